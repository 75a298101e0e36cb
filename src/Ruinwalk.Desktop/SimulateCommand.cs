using System.CommandLine;
using System.Globalization;
using System.Text;
using Ruinwalk.Content;
using Ruinwalk.Headless.Simulate;
using Spectre.Console;

namespace Ruinwalk.Desktop;

/// <summary>
/// `ruinwalk simulate`: plays many whole runs headless with one or more policies and reports
/// how long the heroes lived, what killed them and how far they got.
/// </summary>
public static class SimulateCommand
{
    public static Command Build()
    {
        var cmd = new Command("simulate", "Play whole runs headless with policies and report how long the heroes survive");
        var runs = new Option<int>("--runs") { Description = "Runs per policy", HelpName = "N", DefaultValueFactory = _ => 1000 };
        var policy = new Option<string[]>("--policy") { Description = "A policy to play (naive, careful, random); repeat to compare", HelpName = "NAME", AllowMultipleArgumentsPerToken = false };
        var seed = new Option<int>("--seed") { Description = "Seed of the whole simulation", HelpName = "S", DefaultValueFactory = _ => 1 };
        var maxDays = new Option<int>("--max-days") { Description = "A hero alive on this day stops there", HelpName = "D", DefaultValueFactory = _ => 1000 };
        var outDir = new Option<string>("--out") { Description = "Folder for runs.csv, summary.md and the plots", HelpName = "DIR", DefaultValueFactory = _ => "simulation" };
        var threads = new Option<int?>("--threads") { Description = "Cores to use (default: all)", HelpName = "N" };
        var writeRun = new Option<string[]>("--write-run")
        {
            Description = "Also write run K of the first policy as a scenario FILE.scn that `ruinwalk script` replays, or as a replay FILE.rwr",
            HelpName = "K FILE",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        foreach (var o in new Option[] { runs, policy, seed, maxDays, outDir, threads, writeRun }) cmd.Add(o);
        cmd.SetAction(r => Run(new Request(
            r.GetValue(runs), r.GetValue(policy) is { Length: > 0 } p ? p : ["naive", "careful", "random"],
            r.GetValue(seed), r.GetValue(maxDays), r.GetValue(outDir)!, r.GetValue(threads), r.GetValue(writeRun))));
        return cmd;
    }

    sealed record Request(int runs, string[] policies, int seed, int maxDays, string outDir, int? threads, string[]? writeRun);

    static int Bad(string message)
    {
        Console.Error.WriteLine("ruinwalk simulate: " + message);
        return 2;
    }

    static int Run(Request q)
    {
        // Everything is checked before the first run starts.
        foreach (var p in q.policies)
            if (!Policy.All.ContainsKey(p)) return Bad($"unknown policy '{p}' (known: {string.Join(", ", Policy.All.Keys)})");
        if (q.runs < 1) return Bad($"--runs must be 1 or more (got {q.runs})");
        if (q.maxDays < 1) return Bad($"--max-days must be 1 or more (got {q.maxDays})");
        if (q.threads is < 1) return Bad($"--threads must be 1 or more (got {q.threads})");
        int writeK = -1;
        string? writeFile = null;
        if (q.writeRun is { Length: 2 })
        {
            if (!int.TryParse(q.writeRun[0], NumberStyles.None, CultureInfo.InvariantCulture, out writeK) || writeK >= q.runs)
                return Bad($"--write-run takes a run number from 0 to {q.runs - 1} and a file (got '{q.writeRun[0]}')");
            writeFile = Path.GetFullPath(q.writeRun[1]);
            if (Unwritable(Path.GetDirectoryName(writeFile)!, out var why)) return Bad($"cannot write {writeFile}: {why}");
        }
        var outDir = Path.GetFullPath(q.outDir);
        if (Unwritable(outDir, out var reason)) return Bad($"cannot write to the output folder {outDir}: {reason}");
        GameContent content;
        try { content = GameContent.Load(GameContent.FindDir()); }
        catch (ContentError e) { return Bad(e.Message); }

        var sim = new Simulator(content);
        var results = new Dictionary<string, RunResult[]>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        AnsiConsole.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                foreach (var name in q.policies.Distinct())
                {
                    var task = ctx.AddTask(name, maxValue: q.runs);
                    int done = 0;
                    var work = Task.Run(() => sim.Run(name, q.runs, q.seed, q.maxDays, () => Interlocked.Increment(ref done), q.threads));
                    while (!work.Wait(100)) task.Value = Volatile.Read(ref done);
                    task.Value = q.runs;
                    results[name] = work.Result;
                }
            });
        var elapsed = watch.Elapsed;

        var summaries = results.Select(kv => new Summary(kv.Key, kv.Value)).ToList();
        AnsiConsole.Write(Table(summaries));
        long days = results.Values.SelectMany(r => r).Sum(r => (long)r.days);
        AnsiConsole.MarkupLine($"[grey]{days:N0} days in {elapsed.TotalSeconds:0.0} s: {days / Math.Max(0.001, elapsed.TotalSeconds):N0} days/s on {q.threads ?? Environment.ProcessorCount} cores[/]");
        foreach (var r in results.Values.SelectMany(x => x).Where(r => r.cause == "error"))
            AnsiConsole.MarkupLine(Markup.Escape($"run {r.run} of {r.policy} (seed {r.seed}) failed: {r.error}\n  last actions: {string.Join(" ; ", r.lastActions)}"));

        File.WriteAllLines(Path.Combine(outDir, "runs.csv"),
            results.Values.SelectMany(r => r).Select(r => r.CsvRow()).Prepend(RunResult.CsvHeader));
        File.WriteAllText(Path.Combine(outDir, "summary.md"), Markdown(summaries, q));
        try
        {
            Plots.Survival(results, q.maxDays, Path.Combine(outDir, "survival.png"));
            Plots.Causes(summaries, Path.Combine(outDir, "causes.png"));
            AnsiConsole.MarkupLine(Markup.Escape($"wrote runs.csv, summary.md, survival.png and causes.png in {outDir}"));
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException)
        {
            // The player's archive leaves the plotting library out; the figures are all in the CSV.
            AnsiConsole.MarkupLine(Markup.Escape($"wrote runs.csv and summary.md in {outDir}; the plots need the drawing library, which this build does not carry"));
        }

        if (writeFile != null)
        {
            var name = q.policies[0];
            var (result, script) = sim.RunOne(name, writeK, q.seed, q.maxDays, keepScript: true);
            // A .rwr file gets the run as a replay, played once more through the input and recorded.
            if (writeFile.EndsWith(Headless.Replay.ReplayFormat.Extension, StringComparison.OrdinalIgnoreCase))
            {
                try { File.WriteAllBytes(writeFile, Headless.Replay.ReplayFormat.Write(Headless.Replay.ScriptRecording.Record(content, result.seed, script))); }
                catch (Headless.Replay.ReplayError e) { return Bad($"run {writeK} cannot be written as a replay: {e.Message}"); }
            }
            else File.WriteAllText(writeFile, ScenarioOf(result, script, name, q));
            AnsiConsole.MarkupLine(Markup.Escape($"wrote run {writeK} of {name} ({result.days} days, {result.cause}) to {writeFile}"));
        }
        return 0;
    }

    static bool Unwritable(string dir, out string reason)
    {
        reason = "";
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".ruinwalk-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return true;
        }
    }

    static Spectre.Console.Table Table(List<Summary> summaries)
    {
        var t = new Spectre.Console.Table().Border(TableBorder.Rounded);
        foreach (var c in new[] { "policy", "runs", "median day", "quartiles", "90th pct", "causes of death", "level (median/max)", "place (median/max)", "2nd place by day 30", "caps at death (median)" })
            t.AddColumn(c);
        foreach (var s in summaries)
            t.AddRow(
                s.policy, s.runs.ToString(CultureInfo.InvariantCulture), s.median.ToString(CultureInfo.InvariantCulture),
                $"{s.lowerQuartile}–{s.upperQuartile}", s.p90.ToString(CultureInfo.InvariantCulture),
                Markup.Escape(Causes(s)), $"{s.medianLevel}/{s.maxLevel}", $"{s.medianLocation}/{s.maxLocation}",
                s.secondPlaceBy30.ToString("P0", CultureInfo.InvariantCulture), s.medianCaps.ToString(CultureInfo.InvariantCulture));
        return t;
    }

    static string Causes(Summary s) =>
        string.Join(", ", s.causes.Select(c => $"{c.cause} {c.share.ToString("P0", CultureInfo.InvariantCulture)}"));

    static string Markdown(List<Summary> summaries, Request q)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Runs per policy: {q.runs}, seed {q.seed}, at most {q.maxDays} days.");
        sb.AppendLine();
        sb.AppendLine("| policy | runs | median day | quartiles | 90th pct | causes of death | level (median/max) | place (median/max) | 2nd place by day 30 | caps at death (median) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var s in summaries)
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {s.policy} | {s.runs} | {s.median} | {s.lowerQuartile}–{s.upperQuartile} | {s.p90} | {Causes(s)} | {s.medianLevel}/{s.maxLevel} | {s.medianLocation}/{s.maxLocation} | {s.secondPlaceBy30.ToString("P0", CultureInfo.InvariantCulture)} | {s.medianCaps} |");
        return sb.ToString();
    }

    static string ScenarioOf(RunResult r, IReadOnlyList<string> script, string policy, Request q)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"# Run {r.run} of the {policy} policy (simulation seed {q.seed}, run seed {r.seed}): {r.cause} on day {r.days}.");
        sb.AppendLine("# Replay: ruinwalk script FILE   or in the window: ruinwalk smoke --frames 60 --screenshot end.png --script FILE");
        foreach (var line in script) sb.AppendLine(line);
        return sb.ToString();
    }
}
