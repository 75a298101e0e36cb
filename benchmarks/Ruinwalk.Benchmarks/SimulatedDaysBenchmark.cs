using BenchmarkDotNet.Attributes;
using Ruinwalk.Content;
using Ruinwalk.Headless.Simulate;

namespace Ruinwalk.Benchmarks;

/// <summary>
/// Whole simulated runs through the real scenes, on every core: the figure is simulated days
/// per second (days played divided by the time of one invocation, reported per operation).
/// </summary>
[MemoryDiagnoser]
public class SimulatedDaysBenchmark
{
    const int Runs = 64, MaxDays = 120;
    Simulator sim = null!;

    [Params("naive", "careful")]
    public string policy = "naive";

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ruinwalk.slnx"))) dir = dir.Parent;
        sim = new Simulator(GameContent.Load(Path.Combine(dir!.FullName, "content")));
    }

    /// <summary>Returns the days played; days per second = result / mean time.</summary>
    [Benchmark]
    public long AllCores() => sim.Run(policy, Runs, seed: 1, MaxDays).Sum(r => (long)r.Days);

    [Benchmark]
    public long OneCore() => sim.Run(policy, Runs / 8, seed: 1, MaxDays, threads: 1).Sum(r => (long)r.Days);
}
