using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.Town;

/// <summary>A headless game with handles on the town's screens.</summary>
sealed class TownGame
{
    public readonly GameSession session;
    public readonly ScenarioRunner run;
    public readonly StringWriter output = new();

    public TownGame(bool english = false)
    {
        session = GameSession.ForTests(Fixture.Content);
        // Before the first frame, so that texts written on first activation use it.
        if (english) session.world.Globals().language = "ENG";
        session.Frame(1f / 60f);
        run = new ScenarioRunner(session, output);
    }

    public World world => session.world;
    public save record => world.Globals().storage;
    public Globals arg => world.Globals();
    public ItemLibrary library => Need<ItemLibrary>("System");

    public GameObject Obj(string name) => world.scene!.Find(name) ?? throw new InvalidOperationException("no object " + name);
    public T Need<T>(string name) where T : class => Obj(name).Need<T>();

    /// <summary>Runs scenario lines and fails the test on a non-zero exit.</summary>
    public string Do(params string[] lines)
    {
        int code = run.Run(lines);
        Assert.True(code == 0, $"scenario stopped with {code}: {run.failure}\n{output}");
        return output.ToString();
    }

    public void Fixed(int n = 1)
    {
        for (int i = 0; i < n; i++) world.StepFixed();
    }

    public void Open(int tab) => run.OpenTab(tab);

    public string Label(string name) => Need<Label>(name).text;
}
