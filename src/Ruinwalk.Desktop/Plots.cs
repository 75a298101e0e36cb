using System.Globalization;
using Ruinwalk.Headless.Simulate;

namespace Ruinwalk.Desktop;

/// <summary>The simulator's pictures: survival curves, the causes of death and the death rate by age.</summary>
static class Plots
{
    /// <summary>
    /// Indexed modulo its length: a sixth policy gets the first colour again.
    /// </summary>
    static readonly ScottPlot.Color[] Colors =
    [
        ScottPlot.Color.FromHex("#1f77b4"), ScottPlot.Color.FromHex("#2ca02c"), ScottPlot.Color.FromHex("#d62728"),
        ScottPlot.Color.FromHex("#9467bd"), ScottPlot.Color.FromHex("#ff7f0e"),
    ];

    static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Ticks at 1, 2, 5, 10, 20, 50... on an axis that holds the logarithm of the value.</summary>
    static void LogTicks(ScottPlot.IAxis axis, double low, double high, Func<double, string> label)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (double decade = Math.Pow(10, Math.Floor(Math.Log10(low))); decade <= high; decade *= 10)
            foreach (var m in new[] { 1.0, 2, 5 })
            {
                double v = decade * m;
                if (v >= low * 0.999 && v <= high * 1.001) ticks.AddMajor(Math.Log10(v), label(v));
            }
        axis.TickGenerator = ticks;
    }

    /// <summary>
    /// The Kaplan-Meier share of heroes alive against the day, one step line per policy, the days
    /// on a log scale so that an early drop shows beside a late one; a cross marks where censored
    /// runs left the watch, and a dashed line the last day played.
    /// </summary>
    public static void Survival(IReadOnlyDictionary<string, RunResult[]> results, int maxDays, string file)
    {
        var plot = new ScottPlot.Plot();
        int last = Math.Max(2, Math.Min(maxDays, results.Values.SelectMany(r => r).Select(r => r.Days).DefaultIfEmpty(1).Max()));
        int i = 0;
        foreach (var (name, runs) in results)
        {
            var color = Colors[i++ % Colors.Length];
            var km = Summary.KaplanMeier(runs);
            var xs = new List<double> { 0 };
            var ys = new List<double> { 100 };
            for (int t = 1; t < km.Length; t++)
                if (km[t] != km[t - 1] || t == km.Length - 1)
                {
                    xs.Add(Math.Log10(t));
                    ys.Add(100 * km[t]);
                }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.ConnectStyle = ScottPlot.ConnectStyle.StepHorizontal;
            line.MarkerSize = 0;
            int censored = runs.Count(r => !r.Died);
            line.LegendText = $"{name} ({runs.Length} runs, {censored} censored)";
            line.LineWidth = 2;
            line.Color = color;

            var cut = Summary.Censorings(runs).Where(c => c.day >= 1 && c.day < km.Length).ToList();
            if (cut.Count > 0)
            {
                var marks = plot.Add.Markers(cut.Select(c => Math.Log10(c.day)).ToArray(), cut.Select(c => 100 * km[c.day]).ToArray());
                marks.MarkerShape = ScottPlot.MarkerShape.Cross;
                marks.MarkerSize = 11;
                marks.MarkerLineWidth = 2;
                marks.Color = color;
            }
        }
        var end = plot.Add.VerticalLine(Math.Log10(maxDays));
        end.LinePattern = ScottPlot.LinePattern.Dashed;
        end.Color = ScottPlot.Colors.Gray;
        end.LegendText = $"--max-days {maxDays}: the runs still alive are censored (+)";
        plot.Title("Heroes alive by day (Kaplan-Meier; + a run censored: time ran out, stuck or failed)");
        plot.XLabel("day (log scale)");
        plot.YLabel("heroes alive (%)");
        LogTicks(plot.Axes.Bottom, 1, Math.Max(last, maxDays), v => Text(v));
        // The last day played gets its own tick unless it is one of 1, 2, 5, 10...
        double lead = maxDays / Math.Pow(10, Math.Floor(Math.Log10(maxDays)));
        if (lead is not (1 or 2 or 5) && plot.Axes.Bottom.TickGenerator is ScottPlot.TickGenerators.NumericManual days)
            days.AddMajor(Math.Log10(maxDays), Text(maxDays));
        plot.Axes.SetLimits(0, Math.Log10(Math.Max(last, maxDays)) + 0.02, 0, 102);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        plot.SavePng(file, 1100, 650);
    }

    /// <summary>Deaths by cause, as counts, the most frequent cause first; each bar says its share of the policy's deaths.</summary>
    public static void Causes(IReadOnlyList<Summary> summaries, string file)
    {
        var plot = new ScottPlot.Plot();
        var causes = summaries.SelectMany(s => s.Causes).GroupBy(c => c.cause)
            .OrderByDescending(g => g.Sum(c => c.count)).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key).ToList();
        int n = Math.Max(1, summaries.Count);
        double width = 0.8 / n;
        int top = 1;
        for (int p = 0; p < summaries.Count; p++)
        {
            var s = summaries[p];
            var bars = new List<ScottPlot.Bar>();
            for (int c = 0; c < causes.Count; c++)
            {
                var (_, count, share) = s.Causes.FirstOrDefault(x => x.cause == causes[c]);
                top = Math.Max(top, count);
                bars.Add(new ScottPlot.Bar
                {
                    Position = c + (p - (n - 1) / 2.0) * width,
                    Value = count,
                    Size = width * 0.95,
                    FillColor = Colors[p % Colors.Length],
                    Label = count == 0 ? "" : SimulateCommand.Share(share),
                });
            }
            var series = plot.Add.Bars(bars);
            series.LegendText = $"{s.Policy} ({s.Deaths} deaths of {s.Runs} runs)";
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, causes.Count).Select(c => (double)c).ToArray(), causes.ToArray());
        plot.Title("Causes of death (bars: deaths; labels: share of the policy's deaths)");
        plot.YLabel("deaths");
        plot.Axes.SetLimits(-0.6, Math.Max(1, causes.Count) - 0.4, 0, top * 1.12);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.SavePng(file, 1100, 650);
    }

    /// <summary>
    /// Deaths per 1,000 hero-days in each band of 50 days, one line per policy, on a log scale;
    /// a band in which heroes lived but none died gets an open circle on the floor of the plot,
    /// a band no hero lived into has no point.
    /// </summary>
    public static void Rates(IReadOnlyDictionary<string, RunResult[]> results, int maxDays, string file)
    {
        var plot = new ScottPlot.Plot();
        int last = Math.Min(maxDays, results.Values.SelectMany(r => r).Select(r => r.Days).DefaultIfEmpty(1).Max());
        var all = results.ToDictionary(kv => kv.Key, kv => Summary.Rates(kv.Value, last));
        var positive = all.Values.SelectMany(b => b).Where(r => r > 0).Select(r => r!.Value).ToList();
        double low = positive.Count == 0 ? 0.1 : Math.Pow(10, Math.Floor(Math.Log10(positive.Min())));
        double high = positive.Count == 0 ? 1 : Math.Pow(10, Math.Ceiling(Math.Log10(positive.Max())));
        // The floor for the bands without a death lies a little under the lowest tick.
        double floor = Math.Log10(low) - 0.15;
        int i = 0;
        foreach (var (name, bands) in all)
        {
            var color = Colors[i++ % Colors.Length];
            var xs = new List<double>();
            var ys = new List<double>();
            var zeros = new List<double>();
            for (int b = 0; b < bands.Length; b++)
            {
                double mid = b * Summary.Band + Summary.Band / 2.0;
                if (bands[b] is > 0 and var rate) { xs.Add(mid); ys.Add(Math.Log10(rate)); }
                else if (bands[b] == 0) zeros.Add(mid);
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = name;
            line.LineWidth = 2;
            line.MarkerSize = 7;
            line.Color = color;
            if (zeros.Count > 0)
            {
                var none = plot.Add.Markers(zeros.ToArray(), zeros.Select(_ => floor).ToArray());
                none.MarkerShape = ScottPlot.MarkerShape.OpenCircle;
                none.MarkerSize = 9;
                none.Color = color;
            }
        }
        var bandTicks = new ScottPlot.TickGenerators.NumericManual();
        for (int b = 0; b * Summary.Band < last; b++)
            if (last <= 500 || b % 2 == 0) bandTicks.AddMajor(b * Summary.Band, (b * Summary.Band).ToString(CultureInfo.InvariantCulture));
        plot.Axes.Bottom.TickGenerator = bandTicks;
        LogTicks(plot.Axes.Left, low, high, v => v.ToString(v < 1 ? "0.###" : "0", CultureInfo.InvariantCulture));
        plot.Axes.SetLimits(0, Math.Max(Summary.Band, (last + Summary.Band - 1) / Summary.Band * Summary.Band), floor - 0.1, Math.Log10(high) + 0.05);
        plot.Title("Deaths per 1,000 hero-days, by 50-day band (log scale; o: heroes lived in the band, none died)");
        plot.XLabel("day (a point stands at the middle of its band)");
        plot.YLabel("deaths per 1,000 hero-days");
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.SavePng(file, 1100, 650);
    }
}
