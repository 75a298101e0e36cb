namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// The figures of one policy's runs: days survived, what killed the heroes, how far they got.
/// Runs that did not end in a death (alive when time ran out, stuck, failed) are censored: they
/// count as at risk up to their last day and never as survivors beyond it, so the day figures come
/// from the Kaplan-Meier estimate, not from a plain sort of the last days.
/// </summary>
public sealed class Summary
{
    public string policy { get; }
    public int runs { get; }
    public int deaths { get; }
    /// <summary>Runs still alive when time ran out.</summary>
    public int alive { get; }
    public int stuck { get; }
    public int errors { get; }
    public int censored => alive + stuck + errors;
    /// <summary>The day by which half the heroes have died; null when more than half outlive the last day watched.</summary>
    public int? median { get; }
    public int? lowerQuartile { get; }
    public int? upperQuartile { get; }
    public int? p90 { get; }
    /// <summary>The last day any run was watched: where a figure that is never reached stands at least.</summary>
    public int lastDay { get; }
    /// <summary>Causes of death only, with their count and share of the deaths, the most common first.</summary>
    public IReadOnlyList<(string cause, int count, double share)> causes { get; }
    public int medianLevel { get; }
    public int maxLevel { get; }
    public int medianLocation { get; }
    public int maxLocation { get; }
    /// <summary>The median caps held on the day of death, of the heroes who died.</summary>
    public int medianCapsAtDeath { get; }
    /// <summary>The median caps of the heroes still alive when time ran out.</summary>
    public int medianCapsAlive { get; }
    /// <summary>Share of runs that stood in the second location by day 30.</summary>
    public double secondPlaceBy30 { get; }
    /// <summary>Deaths per 1,000 hero-days in days 1 to 100 and 201 to 400 (null: no hero lived into the band).</summary>
    public double? rateEarly { get; }
    public double? rateLate { get; }
    /// <summary>Share of runs that reached level 2 by day 15, and the median day of level 2 of those that did.</summary>
    public double level2By15 { get; }
    public int medianLevel2Day { get; }
    /// <summary>The median of the runs' longest quiet stretch in the first 100 days, and the share of runs with 12 days or more in a row with nothing new.</summary>
    public int medianQuiet100 { get; }
    public double quiet12 { get; }

    public const int Band = 50;

    public Summary(string policy, IReadOnlyList<RunResult> results)
    {
        this.policy = policy;
        runs = results.Count;
        deaths = results.Count(r => r.died);
        alive = results.Count(r => r.cause == "alive");
        stuck = results.Count(r => r.cause == "stuck");
        errors = results.Count(r => r.cause == "error");
        lastDay = results.Count == 0 ? 0 : results.Max(r => r.days);
        var km = KaplanMeier(results);
        median = Quantile(km, 0.5);
        lowerQuartile = Quantile(km, 0.25);
        upperQuartile = Quantile(km, 0.75);
        p90 = Quantile(km, 0.9);
        causes = results.Where(r => r.died).GroupBy(r => r.cause)
            .Select(g => (g.Key, g.Count(), g.Count() / (double)deaths))
            .OrderByDescending(c => c.Item2).ThenBy(c => c.Key, StringComparer.Ordinal).ToList();
        medianLevel = MedianOf(results.Select(r => r.level));
        maxLevel = results.Count == 0 ? 0 : results.Max(r => r.level);
        medianLocation = MedianOf(results.Select(r => r.location));
        maxLocation = results.Count == 0 ? 0 : results.Max(r => r.location);
        medianCapsAtDeath = MedianOf(results.Where(r => r.died).Select(r => r.caps));
        medianCapsAlive = MedianOf(results.Where(r => r.cause == "alive").Select(r => r.caps));
        secondPlaceBy30 = runs == 0 ? 0 : results.Count(r => r.secondPlaceDay is > 0 and <= 30) / (double)runs;
        rateEarly = Rate(results, 1, 100);
        rateLate = Rate(results, 201, 400);
        level2By15 = runs == 0 ? 0 : results.Count(r => r.level2Day is > 0 and <= 15) / (double)runs;
        medianLevel2Day = MedianOf(results.Where(r => r.level2Day > 0).Select(r => r.level2Day));
        medianQuiet100 = MedianOf(results.Select(r => r.quiet100));
        quiet12 = runs == 0 ? 0 : results.Count(r => r.quiet100 >= 12) / (double)runs;
    }

    /// <summary>The largest share any one cause takes of the deaths.</summary>
    public double TopDeathShare => causes.Count == 0 ? 0 : causes.Max(c => c.share);

    /// <summary>Nearest rank on sorted values.</summary>
    public static int Percentile(int[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    static int MedianOf(IEnumerable<int> values) => Percentile(values.Order().ToArray(), 0.5);

    /// <summary>
    /// The Kaplan-Meier estimate: entry t is the share of heroes expected to live past day t
    /// (entry 0 is 1), up to the last day any run was watched. A death on day t counts against
    /// the runs watched on day t; a run censored on day t was at risk that day and leaves after it.
    /// </summary>
    public static double[] KaplanMeier(IReadOnlyList<RunResult> results)
    {
        int last = results.Count == 0 ? 0 : Math.Max(0, results.Max(r => r.days));
        var curve = new double[last + 1];
        curve[0] = 1;
        var deathsOn = new int[last + 1];
        var leaveAfter = new int[last + 1];
        foreach (var r in results)
        {
            int d = Math.Max(0, r.days);
            if (r.died) deathsOn[d]++;
            leaveAfter[d]++;
        }
        int atRisk = results.Count - leaveAfter[0];
        double s = 1;
        for (int t = 1; t <= last; t++)
        {
            if (atRisk > 0 && deathsOn[t] > 0) s *= 1 - deathsOn[t] / (double)atRisk;
            curve[t] = s;
            atRisk -= leaveAfter[t];
        }
        return curve;
    }

    /// <summary>The first day by which a share q of the heroes has died, or null if the curve never gets there.</summary>
    public static int? Quantile(double[] km, double q)
    {
        for (int t = 1; t < km.Length; t++)
            if (km[t] <= 1 - q + 1e-9) return t;
        return null;
    }

    /// <summary>The days (and how many runs) on which censored runs left the watch.</summary>
    public static IReadOnlyList<(int day, int count)> Censorings(IReadOnlyList<RunResult> results) =>
        results.Where(r => !r.died).GroupBy(r => r.days).Select(g => (g.Key, g.Count())).OrderBy(x => x.Key).ToList();

    /// <summary>
    /// Deaths per 1,000 hero-days in days from to to: a hero counts each day it lived into,
    /// its last included; null when no hero lived into the band.
    /// </summary>
    public static double? Rate(IReadOnlyList<RunResult> results, int from, int to)
    {
        long heroDays = 0;
        int died = 0;
        foreach (var r in results)
        {
            int lived = Math.Min(r.days, to) - from + 1;
            if (lived <= 0) continue;
            heroDays += lived;
            if (r.died && r.days <= to) died++;
        }
        return heroDays == 0 ? null : 1000.0 * died / heroDays;
    }

    /// <summary>Deaths per 1,000 hero-days in each band of 50 days up to last (null where no hero lived).</summary>
    public static double?[] Rates(IReadOnlyList<RunResult> results, int last)
    {
        var bands = new double?[(last + Band - 1) / Band];
        for (int b = 0; b < bands.Length; b++) bands[b] = Rate(results, b * Band + 1, Math.Min(last, (b + 1) * Band));
        return bands;
    }
}
