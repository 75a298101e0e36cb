using Ruinwalk.Headless;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests;

/// <summary>
/// A headless game on the manual clock, driven through scenario lines as a player would, with
/// handles on its scene. Every test game is one of these; a subsystem adds its own few helpers as
/// extension methods, or a thin subclass where it needs its own set-up.
/// </summary>
public class TestGame
{
    public readonly GameSession session;
    public readonly ScenarioRunner runner;
    readonly StringWriter output;

    /// <summary>A fresh game in memory, in the game scene unless another is named, after its first frame, as a scenario starts.</summary>
    public TestGame(int seed = 1, bool russian = true, string? dataDir = null, string? scene = null)
        : this(ScenarioRunner.Open(Fixture.Content, new StringWriter(), seed, russian, dataDir, scene)) { }

    /// <summary>Drives a session the test made itself, as it is (no frame is run).</summary>
    public TestGame(GameSession session) : this(new ScenarioRunner(session, new StringWriter())) { }

    TestGame(ScenarioRunner runner)
    {
        this.runner = runner;
        session = runner.Session;
        output = (StringWriter)runner.Output;
    }

    public World world => session.World;
    public Globals arg => world.Globals();
    public save record => arg.storage;
    public RandomSource random => session.Random;
    public PlatformServices services => session.Services;
    public MemoryLog log => (MemoryLog)session.Log;
    public ItemLibrary library => Need<ItemLibrary>("System");
    /// <summary>Everything the scenario lines printed so far.</summary>
    public string Output => output.ToString();

    /// <summary>Runs scenario lines and returns the exit code and what they printed.</summary>
    public (int code, string output) Run(params string[] lines)
    {
        int start = output.GetStringBuilder().Length;
        int code = runner.Run(lines);
        return (code, output.ToString()[start..]);
    }

    /// <summary>Runs scenario lines; a failure fails the test with what the run printed. Returns what they printed.</summary>
    public string Do(params string[] lines)
    {
        var (code, printed) = Run(lines);
        Assert.True(code == 0, $"stopped with code {code}: {runner.Failure}\n{Output}");
        return printed;
    }

    public GameObject Obj(string name) => world.Scene!.Find(name) ?? throw new InvalidOperationException("no object " + name);
    public T Need<T>(string name) where T : class => Obj(name).Need<T>();
    public bool Shown(string name) => Obj(name).ActiveInHierarchy;
    /// <summary>The text of a label.</summary>
    public string Text(string name) => Need<Label>(name).Text;
    /// <summary>Line i of the event log, 1 the newest.</summary>
    public string Line(int i) => CoreVerbs.LogLine(runner, i);

    public void Frames(int n) => runner.Frames(n);

    /// <summary>One frame of the given length, outside the runner's frame time.</summary>
    public void Frame(float dt) => session.Frame(dt);

    /// <summary>Ends this world and starts a new one on the same store, as a player reopening the game.</summary>
    public void Relaunch() => session.Relaunch();

    /// <summary>Runs fixed steps outside the frame clock.</summary>
    public void Fixed(int n = 1)
    {
        for (int i = 0; i < n; i++) world.StepFixed();
    }
}
