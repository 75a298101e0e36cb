namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// The figures of one policy's runs: days survived, what killed the heroes, how far they got.
/// Runs that did not end in a death (alive when time ran out, stuck, failed) are censored: they
/// count as at risk up to their last day and never as survivors beyond it, so the day figures come
/// from the Kaplan-Meier estimate, not from a plain sort of the last days.
/// </summary>
public sealed class Summary
{
    public string Policy { get; }
    public int Runs { get; }
    public int Deaths { get; }
    /// <summary>Runs still alive when time ran out.</summary>
    public int Alive { get; }
    public int Stuck { get; }
    public int Errors { get; }
    public int Censored => Alive + Stuck + Errors;
    /// <summary>The day by which half the heroes have died; null when more than half outlive the last day watched.</summary>
    public int? Median { get; }
    public int? LowerQuartile { get; }
    public int? UpperQuartile { get; }
    public int? P90 { get; }
    /// <summary>The last day any run was watched: where a figure that is never reached stands at least.</summary>
    public int LastDay { get; }
    /// <summary>Causes of death only, with their count and share of the deaths, the most common first.</summary>
    public IReadOnlyList<(string cause, int count, double share)> Causes { get; }
    public int MedianLevel { get; }
    public int MaxLevel { get; }
    public int MedianLocation { get; }
    public int MaxLocation { get; }
    /// <summary>The median caps held on the day of death, of the heroes who died.</summary>
    public int MedianCapsAtDeath { get; }
    /// <summary>The median caps of the heroes still alive when time ran out.</summary>
    public int MedianCapsAlive { get; }
    /// <summary>Share of runs that stood in the second location by day 30.</summary>
    public double SecondPlaceBy30 { get; }
    /// <summary>Deaths per 1,000 hero-days in days 1 to 100 and 201 to 400 (null: no hero lived into the band).</summary>
    public double? RateEarly { get; }
    public double? RateLate { get; }
    /// <summary>Share of runs that reached level 2 by day 15, and the median day of level 2 of those that did.</summary>
    public double Level2By15 { get; }
    public int MedianLevel2Day { get; }
    /// <summary>The median of the runs' longest quiet stretch in the first 100 days, and the share of runs with 12 days or more in a row with nothing new.</summary>
    public int MedianQuiet100 { get; }
    public double Quiet12 { get; }

    public const int Band = 50;

    public Summary(string policy, IReadOnlyList<RunResult> results)
    {
        this.Policy = policy;
        Runs = results.Count;
        Deaths = results.Count(r => r.Died);
        Alive = results.Count(r => r.Cause == "alive");
        Stuck = results.Count(r => r.Cause == "stuck");
        Errors = results.Count(r => r.Cause == "error");
        LastDay = results.Count == 0 ? 0 : results.Max(r => r.Days);
        var km = KaplanMeier(results);
        Median = Quantile(km, 0.5);
        LowerQuartile = Quantile(km, 0.25);
        UpperQuartile = Quantile(km, 0.75);
        P90 = Quantile(km, 0.9);
        Causes = results.Where(r => r.Died).GroupBy(r => r.Cause)
            .Select(g => (g.Key, g.Count(), g.Count() / (double)Deaths))
            .OrderByDescending(c => c.Item2).ThenBy(c => c.Key, StringComparer.Ordinal).ToList();
        MedianLevel = MedianOf(results.Select(r => r.Level));
        MaxLevel = results.Count == 0 ? 0 : results.Max(r => r.Level);
        MedianLocation = MedianOf(results.Select(r => r.Location));
        MaxLocation = results.Count == 0 ? 0 : results.Max(r => r.Location);
        MedianCapsAtDeath = MedianOf(results.Where(r => r.Died).Select(r => r.Caps));
        MedianCapsAlive = MedianOf(results.Where(r => r.Cause == "alive").Select(r => r.Caps));
        SecondPlaceBy30 = Runs == 0 ? 0 : results.Count(r => r.SecondPlaceDay is > 0 and <= 30) / (double)Runs;
        RateEarly = Rate(results, 1, 100);
        RateLate = Rate(results, 201, 400);
        Level2By15 = Runs == 0 ? 0 : results.Count(r => r.Level2Day is > 0 and <= 15) / (double)Runs;
        MedianLevel2Day = MedianOf(results.Where(r => r.Level2Day > 0).Select(r => r.Level2Day));
        MedianQuiet100 = MedianOf(results.Select(r => r.Quiet100));
        Quiet12 = Runs == 0 ? 0 : results.Count(r => r.Quiet100 >= 12) / (double)Runs;
    }

    /// <summary>The largest share any one cause takes of the deaths.</summary>
    public double TopDeathShare => Causes.Count == 0 ? 0 : Causes.Max(c => c.share);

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
        int last = results.Count == 0 ? 0 : Math.Max(0, results.Max(r => r.Days));
        var curve = new double[last + 1];
        curve[0] = 1;
        var deathsOn = new int[last + 1];
        var leaveAfter = new int[last + 1];
        foreach (var r in results)
        {
            int d = Math.Max(0, r.Days);
            if (r.Died) deathsOn[d]++;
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
        results.Where(r => !r.Died).GroupBy(r => r.Days).Select(g => (g.Key, g.Count())).OrderBy(x => x.Key).ToList();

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
            int lived = Math.Min(r.Days, to) - from + 1;
            if (lived <= 0) continue;
            heroDays += lived;
            if (r.Died && r.Days <= to) died++;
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
