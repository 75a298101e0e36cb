using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Benchmarks;

/// <summary>
/// The start-up phases the game's own code owns: reading and checking the content, and building
/// the world with the menu or the game scene. The cold job runs each phase once in a new process
/// (JIT included, as at a real start); the default job measures the work once warm.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, id: "cold")]
[SimpleJob(id: "warm")]
public class StartupBenchmark
{
    string dir = null!;
    GameContent content = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Repo.ContentDir();
        content = GameContent.Load(dir);
    }

    [Benchmark]
    public GameContent ContentLoad() => GameContent.Load(dir);

    [Benchmark]
    public World MenuScene() => GameSession.Start(content, null, null, 1, false, new MemoryLog(), null).World;

    [Benchmark]
    public World GameScene() => GameSession.ForTests(content, seed: 1).World;
}
