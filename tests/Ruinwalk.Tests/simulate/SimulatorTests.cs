/*
 * Plays whole runs through one shared Simulator and holds one computation against another: the CSV
 * rows of two batches, a recorded run against its replay, and run seeds derived twice. The replay
 * goes through disk, where the script is written as a scenario and HeadlessHost plays it in a
 * session of its own. Exit code 0 is then the verdict, with the collected output shown on failure.
 */
using Ruinwalk.Headless;
using Ruinwalk.Headless.Simulate;
using Xunit;

namespace Ruinwalk.Tests.Simulate;

/// <summary>Whole runs played by the policies: the same seed gives the same runs, and a written run replays.</summary>
public class SimulatorTests
{
    static readonly Simulator sim = new(Fixture.Content);

    [Theory]
    [InlineData("naive")]
    [InlineData("careful")]
    [InlineData("expert")]
    [InlineData("random")]
    public void The_same_seed_gives_the_same_runs_on_one_core_or_many(string policy)
    {
        var one = sim.Run(policy, 6, seed: 3, maxDays: 45, threads: 1).Select(r => r.CsvRow()).ToList();
        var many = sim.Run(policy, 6, seed: 3, maxDays: 45, threads: 4).Select(r => r.CsvRow()).ToList();
        Assert.Equal(one, many);
        // Zip pairs the rows by position, so their order counts here as well as their content.
        Assert.All(sim.Run(policy, 6, seed: 3, maxDays: 45).Zip(one), x => Assert.Equal(x.Second, x.First.CsvRow()));
        Assert.DoesNotContain(one, row => row.Contains(",error,"));
        // Another seed plays other runs.
        Assert.NotEqual(one, sim.Run(policy, 6, seed: 4, maxDays: 45).Select(r => r.CsvRow()).ToList());
    }

    [Theory]
    [InlineData("careful", 1, 80)]
    [InlineData("expert", 3, 120)]
    [InlineData("naive", 0, 400)]
    [InlineData("random", 2, 400)]
    public void A_written_run_replays_to_the_same_end_state(string policy, int run, int maxDays)
    {
        var (result, script) = sim.RunOne(policy, run, seed: 11, maxDays, keepScript: true);
        Assert.Null(result.Error);
        // The replay is judged by expect lines like this one; without them a clean exit would say
        // nothing about the end state.
        Assert.Contains(script, l => l.StartsWith("expect day ", StringComparison.Ordinal));
        var file = Path.Combine(Fixture.TempDir(), "run.scn");
        // The scenario carries the run's own seed, result.Seed, not the 11 the simulation was
        // started with.
        File.WriteAllLines(file, Simulator.AsScenario(script, result.Seed));
        var output = new StringWriter();
        int code = HeadlessHost.RunScript(file, result.Seed, null, output, output);
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Run_seeds_differ_from_run_to_run_and_follow_the_simulation_seed()
    {
        var seeds = Enumerable.Range(0, 1000).Select(k => Simulator.RunSeed(7, k)).ToList();
        Assert.Equal(1000, seeds.Distinct().Count());
        Assert.Equal(seeds, Enumerable.Range(0, 1000).Select(k => Simulator.RunSeed(7, k)));
        Assert.NotEqual(seeds[0], Simulator.RunSeed(8, 0));
    }
}
