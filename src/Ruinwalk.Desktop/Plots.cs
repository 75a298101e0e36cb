/*
 * Draws simulation results with ScottPlot and writes each chart to a 1000 x 600 PNG at the given
 * path. Survival works from raw runs per policy, while Causes works from finished summaries. Both
 * take colours from one shared palette by position, so a policy has the same colour in both charts
 * only if the two inputs list policies in the same order.
 */
using Ruinwalk.Headless.Simulate;

namespace Ruinwalk.Desktop;

/// <summary>The simulator's two pictures: survival curves and the causes of death.</summary>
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

    /// <summary>The share of heroes alive against the day, one line per policy.</summary>
    public static void Survival(IReadOnlyDictionary<string, RunResult[]> results, int maxDays, string file)
    {
        var plot = new ScottPlot.Plot();
        // The axis ends at the longest run, capped at maxDays. DefaultIfEmpty keeps Max from
        // throwing when there are no runs.
        int last = Math.Min(maxDays, results.Values.SelectMany(r => r).Select(r => r.days).DefaultIfEmpty(1).Max());
        int i = 0;
        foreach (var (name, runs) in results)
        {
            var curve = Summary.Survival(runs, last);
            var xs = Enumerable.Range(1, last).Select(d => (double)d).ToArray();
            // The curve is indexed by day number, so it must reach index last; entry 0 is not
            // drawn.
            var ys = xs.Select(d => curve[(int)d]).ToArray();
            var line = plot.Add.ScatterLine(xs, ys);
            line.LegendText = $"{name} ({runs.Length} runs)";
            line.LineWidth = 2;
            line.Color = Colors[i++ % Colors.Length];
        }
        plot.Title("Heroes alive by day");
        plot.XLabel("day");
        plot.YLabel("share alive");
        // The little room above 1 keeps a line at full survival off the top edge.
        plot.Axes.SetLimits(0, last, 0, 1.02);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.SavePng(file, 1000, 600);
    }

    /// <summary>Causes of death as shares of each policy's deaths, grouped by cause.</summary>
    public static void Causes(IReadOnlyList<Summary> summaries, string file)
    {
        var plot = new ScottPlot.Plot();
        var causes = summaries.SelectMany(s => s.causes.Select(c => c.cause)).Where(c => c is not ("alive" or "stuck" or "error"))
            .Distinct().Order(StringComparer.Ordinal).ToList();
        // At least 1, so the width below never divides by zero.
        int n = Math.Max(1, summaries.Count);
        double width = 0.8 / n;
        for (int p = 0; p < summaries.Count; p++)
        {
            var s = summaries[p];
            // Uses the same exclusions as the cause list, so a policy's bars add up to 1 if it has
            // deaths and lists each cause once.
            int deaths = s.causes.Where(c => c.cause is not ("alive" or "stuck" or "error")).Sum(c => c.count);
            var bars = new List<ScottPlot.Bar>();
            for (int c = 0; c < causes.Count; c++)
            {
                int count = s.causes.FirstOrDefault(x => x.cause == causes[c]).count;
                // Bars are centred as a group on the whole number c. With two policies width is
                // 0.4, so they sit at c - 0.2 and c + 0.2, each 0.38 wide.
                bars.Add(new ScottPlot.Bar
                {
                    Position = c + (p - (n - 1) / 2.0) * width,
                    Value = deaths == 0 ? 0 : count / (double)deaths,
                    Size = width * 0.95,
                    FillColor = Colors[p % Colors.Length],
                });
            }
            var series = plot.Add.Bars(bars);
            series.LegendText = s.policy;
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, causes.Count).Select(c => (double)c).ToArray(), causes.ToArray());
        plot.Title("Causes of death");
        plot.YLabel("share of the policy's deaths");
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.SavePng(file, 1000, 600);
    }
}
