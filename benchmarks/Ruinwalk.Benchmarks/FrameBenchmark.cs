using BenchmarkDotNet.Attributes;
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.State;

namespace Ruinwalk.Benchmarks;

/// <summary>
/// A fixed step and a display frame of the game scene with the inventory tab open, for a hero
/// carrying a few items and one carrying thousands: both must cost the same.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    [Params(10, 10_000)]
    public int Items;

    GameSession game = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameContent.Load(Repo.ContentDir());
        game = Repo.NewGame(content);
        Repo.Run(game, "tab 1");
        var ids = content.Catalogue.Consumables.Select(i => i.id).ToArray();
        var inventory = game.World.Globals().storage.inventory;
        inventory.Clear();
        for (int i = 0; i < Items; i++) inventory.Add(ids[i % ids.Length]);
        // Bars, counters and the carried weight settle; the music has no device to wait for.
        for (int i = 0; i < 300; i++) game.Frame(1f / 60f);
    }

    [Benchmark]
    public void FixedStep() => game.World.StepFixed();

    [Benchmark]
    public void Frame() => game.Frame(1f / 60f);
}
