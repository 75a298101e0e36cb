using BenchmarkDotNet.Attributes;
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Headless;
using Ruinwalk.State;

namespace Ruinwalk.Benchmarks;

/// <summary>
/// One accepted press of the explore button in the headless host and the frame that follows it:
/// the outcome, the upkeep, the prices, the leaderboard report, the save, then what the frame
/// does with them (posted completions, routines, fixed steps). A cooldown below zero lets every
/// press pass a day; the flying pictures land at once, as they would before the next press.
/// </summary>
[MemoryDiagnoser]
public class DayTurnBenchmark
{
    const int Presses = 100;
    GameSession game = null!;
    EventLog log = null!;
    Scene.GameObject[] popups = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = Repo.NewGame(GameContent.Load(Repo.ContentDir()));
        game.World.StepFixed();
        log = Ruinwalk.Ui.MainScene.Of(game.World)!.Log;
        var scene = game.World.Scene!;
        popups = [scene.Find("itemCast")!, scene.Find("capsCast")!];
    }

    [Benchmark(OperationsPerInvoke = Presses)]
    public int AcceptedPress()
    {
        var g = game.World.Globals();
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
            game.Frame(1f / 60f);
            Land();
        }
        return g.storage.day;
    }

    void Land()
    {
        foreach (var pop in popups)
            for (int i = pop.Children.Count - 1; i >= 0; i--)
            {
                var c = pop.Children[i];
                if (c.ActiveSelf && c.Name.EndsWith("(copy)", StringComparison.Ordinal)) c.SetActive(false);
            }
    }
}
