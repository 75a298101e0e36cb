using BenchmarkDotNet.Attributes;
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Headless;
using Ruinwalk.State;

namespace Ruinwalk.Benchmarks;

/// <summary>
/// One accepted press of the explore button in the headless host: the outcome, the upkeep, the
/// prices, the leaderboard report and the save. A cooldown below zero lets every press pass a day.
/// </summary>
[MemoryDiagnoser]
public class DayTurnBenchmark
{
    const int Presses = 100;
    GameSession game = null!;
    EventLog log = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameContent.Load(ContentDir());
        game = GameSession.ForTests(content, seed: 7);
        game.Frame(1f / 60f);
        game.world.StepFixed();
        log = Ruinwalk.Ui.MainScene.Of(game.world)!.log;
    }

    static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ruinwalk.slnx"))) return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }

    [Benchmark(OperationsPerInvoke = Presses)]
    public int AcceptedPress()
    {
        var g = game.world.Globals();
        for (int i = 0; i < Presses; i++)
        {
            // A hero who never dies, starves or fills the inventory, so every press is the same kind of day.
            var s = g.storage;
            s.cooldawn = -1;
            s.health = 100;
            s.hunger = s.thirst = 100;
            s.rads = 0;
            s.bleeding = false;
            s.inventory.Clear();
            log.ButtonResearch();
        }
        // What the frames would do between presses: the flying pictures land, a fixed step runs.
        var scene = game.world.scene!;
        foreach (var name in new[] { "itemCast", "capsCast" })
        {
            var pop = scene.Find(name)!;
            for (int i = pop.Children.Count - 1; i >= 0; i--)
                if (pop.Children[i].name.EndsWith("(copy)", StringComparison.Ordinal)) pop.Children[i].SetActive(false);
        }
        game.world.StepFixed();
        return g.storage.day;
    }
}
