namespace Ruinwalk.Headless.Simulate;

/// <summary>The figures of one policy's runs: days survived, what killed the heroes, how far they got.</summary>
public sealed class Summary
{
    public string policy { get; }
    public int runs { get; }
    public int median { get; }
    public int lowerQuartile { get; }
    public int upperQuartile { get; }
    public int p90 { get; }
    /// <summary>Causes of death (and "alive", "error") with their share of the runs, the most common first.</summary>
    public IReadOnlyList<(string cause, int count, double share)> causes { get; }
    public int medianLevel { get; }
    public int maxLevel { get; }
    public int medianLocation { get; }
    public int maxLocation { get; }
    public int medianCaps { get; }
    /// <summary>Share of runs that stood in the second location by day 30.</summary>
    public double secondPlaceBy30 { get; }
    public int errors { get; }

    public Summary(string policy, IReadOnlyList<RunResult> results)
    {
        this.policy = policy;
        runs = results.Count;
        var days = results.Select(r => r.days).Order().ToArray();
        median = Percentile(days, 0.5);
        lowerQuartile = Percentile(days, 0.25);
        upperQuartile = Percentile(days, 0.75);
        p90 = Percentile(days, 0.9);
        causes = results.GroupBy(r => r.cause)
            .Select(g => (g.Key, g.Count(), runs == 0 ? 0 : g.Count() / (double)runs))
            .OrderByDescending(c => c.Item2).ThenBy(c => c.Key, StringComparer.Ordinal).ToList();
        medianLevel = Percentile(results.Select(r => r.level).Order().ToArray(), 0.5);
        maxLevel = results.Count == 0 ? 0 : results.Max(r => r.level);
        medianLocation = Percentile(results.Select(r => r.location).Order().ToArray(), 0.5);
        maxLocation = results.Count == 0 ? 0 : results.Max(r => r.location);
        medianCaps = Percentile(results.Select(r => r.caps).Order().ToArray(), 0.5);
        secondPlaceBy30 = runs == 0 ? 0 : results.Count(r => r.secondPlaceDay is > 0 and <= 30) / (double)runs;
        errors = results.Count(r => r.cause == "error");
    }

    /// <summary>The largest share any one cause takes of the deaths.</summary>
    public double TopDeathShare
    {
        get
        {
            var deaths = causes.Where(c => c.cause is not ("alive" or "stuck" or "error")).ToList();
            int total = deaths.Sum(c => c.count);
            return total == 0 ? 0 : deaths.Max(c => c.count) / (double)total;
        }
    }

    /// <summary>Nearest rank on sorted values.</summary>
    public static int Percentile(int[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The share of runs still alive at the start of each day from 1 to last.</summary>
    public static double[] Survival(IReadOnlyList<RunResult> results, int last)
    {
        var curve = new double[last + 1];
        if (results.Count == 0) return curve;
        var deathsOn = new int[last + 2];
        foreach (var r in results)
            if (r.died) deathsOn[Math.Clamp(r.days, 0, last + 1)]++;
        int alive = results.Count;
        for (int d = 0; d <= last; d++)
        {
            curve[d] = alive / (double)results.Count;
            alive -= deathsOn[d];
        }
        return curve;
    }
}
