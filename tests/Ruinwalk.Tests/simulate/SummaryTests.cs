using Ruinwalk.Headless.Simulate;
using Xunit;

namespace Ruinwalk.Tests.Simulate;

/// <summary>The survival figures of a small table of runs whose answer is worked out by hand.</summary>
public class SummaryTests
{
    static RunResult Run(int days, string cause, int caps = 0) => new() { Days = days, Cause = cause, Caps = caps };

    // Deaths on days 2 and 4; a run stuck on day 3 and one failed that day; one alive at the end, day 10.
    static readonly RunResult[] Fixture =
    [
        Run(2, "fight", caps: 100), Run(3, "stuck"), Run(4, "radiation", caps: 300), Run(3, "error"), Run(10, "alive", caps: 5000),
    ];

    [Theory]
    [InlineData("alive", true)]
    [InlineData("stuck", true)]
    [InlineData("error", true)]
    [InlineData("fight", false)]
    [InlineData("radiation", false)]
    [InlineData("medicine", false)]
    public void Only_a_death_is_a_death_every_other_end_is_censored(string cause, bool censored)
    {
        var r = Run(5, cause);
        Assert.Equal(censored, r.Censored);
        Assert.Equal(!censored, r.Died);
        Assert.EndsWith(censored ? ",1,0,0,0,0,0,0" : ",0,0,0,0,0,0,0", r.CsvRow());
    }

    [Fact]
    public void Kaplan_meier_drops_at_each_death_by_the_share_of_the_runs_still_watched()
    {
        var km = Summary.KaplanMeier(Fixture);
        // Day 2: 1 of 5 dies. Day 4: 1 of the 2 still watched (the stuck and the failed run left after day 3).
        double[] expected = [1, 1, 0.8, 0.8, 0.4, 0.4, 0.4, 0.4, 0.4, 0.4, 0.4];
        Assert.Equal(expected.Length, km.Length);
        for (int t = 0; t < km.Length; t++) Assert.Equal(expected[t], km[t], 9);
        // Counted as survivors, the stuck and failed runs would have kept three in five alive.
        Assert.Equal([(3, 2), (10, 1)], Summary.Censorings(Fixture));
    }

    [Fact]
    public void The_summary_reads_its_days_off_the_curve_and_keeps_the_censored_runs_out_of_the_causes()
    {
        var s = new Summary("careful", Fixture);
        Assert.Equal((5, 2, 1, 1, 1, 3), (s.Runs, s.Deaths, s.Alive, s.Stuck, s.Errors, s.Censored));
        Assert.Equal(4, s.Median);
        Assert.Equal(4, s.LowerQuartile);
        // Sixty per cent are expected to outlive the last day watched: the upper figures are never reached.
        Assert.Null(s.UpperQuartile);
        Assert.Null(s.P90);
        Assert.Equal(10, s.LastDay);
        Assert.Equal([("fight", 1, 0.5), ("radiation", 1, 0.5)], s.Causes);
        Assert.Equal(0.5, s.TopDeathShare);
        Assert.Equal(100, s.MedianCapsAtDeath);
        Assert.Equal(5000, s.MedianCapsAlive);
    }

    [Fact]
    public void Without_censoring_the_median_is_the_middle_death()
    {
        var runs = new[] { 7, 3, 9, 1, 5 }.Select(d => Run(d, "hunger")).ToList();
        var s = new Summary("naive", runs);
        Assert.Equal((5, 3, 7, 9), (median: s.Median, lowerQuartile: s.LowerQuartile, upperQuartile: s.UpperQuartile, p90: s.P90));
    }

    [Fact]
    public void Death_rates_count_each_day_a_hero_lived_into_the_band()
    {
        // Days 1 to 100: 2 + 3 + 4 + 3 + 10 = 22 hero-days and 2 deaths.
        Assert.Equal(2000.0 / 22, Summary.Rate(Fixture, 1, 100)!.Value, 9);
        // Days 4 to 10: the radiation death lived 1 of them, the alive one 7.
        Assert.Equal(1000.0 / 8, Summary.Rate(Fixture, 4, 10)!.Value, 9);
        // Days 5 to 10: only the alive one lived them, and nobody died.
        Assert.Equal(0, Summary.Rate(Fixture, 5, 10)!.Value, 9);
        Assert.Null(Summary.Rate(Fixture, 11, 50));
        var long_ = new[] { Run(60, "fight"), Run(120, "alive") };
        // Band 1-50: 100 hero-days, no death; 51-100: 60 days, one; 101-120: 20 days, none.
        Assert.Equal([0.0, 1000.0 / 60, 0.0], Summary.Rates(long_, 120).Select(r => r!.Value));
    }
}
