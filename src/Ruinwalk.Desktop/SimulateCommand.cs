/*
 * Plays the chosen policies through one shared Simulator and turns the results into console
 * tables, CSV files, a Markdown report and plots. Build maps the options to a Request with the
 * defaults filled in, and Run takes it from there: check the output paths, load the content,
 * simulate, summarise, write. Results are kept per policy name, and the Summary and ItemUse lists
 * made from them feed the reports. Tables produces the survival and progress cells as text for
 * both the console and summary.md, so the two show the same figures. A problem found by the checks
 * ends with exit code 2 before a run is played.
 */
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
internal static class SimulateCommand
{
    /// <summary>
    /// The options stay null when not given and Build's action falls back to these; the help texts
    /// quote the same constants, so help and behaviour change together.
    /// </summary>
    const int DefaultRuns = 1000, DefaultSeed = 1, DefaultMaxDays = 1000;
    const string DefaultOut = "simulation";

    /// <summary>
    /// Null means refused. Only a leading sign is allowed besides digits, so "+5" gives 5, while
    /// "1,000", " 5" and a number too big for an int fail to parse; "0" and "-3" parse but fail the
    /// n &gt;= 1 test.
    /// </summary>
    static int? AtLeastOne(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : null;

    /// <summary>The verb and its options; a value it cannot use gets the same message and usage as every other verb.</summary>
    internal static Command Build(GameCommandLine cli)
    {
        var cmd = new Command("simulate", "Play whole runs headless with policies and report how long the heroes survive");
        // Taken from Policy.All, so a policy added there shows up in the help and in the error
        // message without a change here.
        var names = string.Join(", ", Policy.All.Keys);
        var runs = cli.Valued<int?>("--runs", "N", $"Runs per policy (default: {DefaultRuns})", "a whole number of runs, at least 1, such as 1000", AtLeastOne);
        // One name per --policy: with several arguments per token off, comparing two policies
        // means writing the option twice.
        var policy = new Option<string[]>("--policy")
        {
            Description = $"A policy to play ({names}); repeat to compare (default: all of them)",
            HelpName = "NAME",
            AllowMultipleArgumentsPerToken = false,
        };
        // Stops at the first unknown name, so several bad ones still give one message.
        policy.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                if (!Policy.All.ContainsKey(t.Value))
                {
                    r.AddError($"--policy takes one of {names} (got '{t.Value}')");
                    return;
                }
        });
        // Unlike the counts, a seed may be zero or negative; it only has to fit an int.
        var seed = cli.Valued<int?>("--seed", "S", $"Seed of the whole simulation (default: {DefaultSeed})", "a whole number, such as 42",
            t => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null);
        var maxDays = cli.Valued<int?>("--max-days", "D", $"A hero alive on this day stops there (default: {DefaultMaxDays})", "a whole number of days, at least 1, such as 1000", AtLeastOne);
        // A value starting with "--" is refused so that a mistyped option after --out is not taken
        // for a folder name.
        var outDir = cli.Valued<string?>("--out", "DIR", $"Folder for runs.csv, items.csv, summary.md and the plots (default: {DefaultOut})", "the name of a folder",
            t => t.Trim().Length > 0 && !t.StartsWith("--", StringComparison.Ordinal) ? t : null);
        var threads = cli.Valued<int?>("--threads", "N", "Cores to use (default: all)", "a whole number of cores, at least 1, such as 4", AtLeastOne);
        // K and FILE follow a single option token, as in `--write-run 3 run.scn`; that needs both
        // the arity of exactly two and several arguments per token.
        var writeRun = new Option<string[]>("--write-run")
        {
            Description = "Also write run K of the first policy as a scenario FILE.scn that `ruinwalk script` replays, or as a replay FILE.rwr",
            HelpName = "K FILE",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        foreach (var o in new Option[] { runs, policy, seed, maxDays, outDir, threads, writeRun }) cmd.Add(o);
        // An absent --policy can come back as null or as an empty array; the length pattern treats
        // both as "all policies". Threads and writeRun have no default here and may go on as null.
        cmd.SetAction(r => Run(new Request(
            r.GetValue(runs) ?? DefaultRuns, r.GetValue(policy) is { Length: > 0 } p ? p : Policy.All.Keys.ToArray(),
            r.GetValue(seed) ?? DefaultSeed, r.GetValue(maxDays) ?? DefaultMaxDays, r.GetValue(outDir) ?? DefaultOut, r.GetValue(threads), r.GetValue(writeRun))));
        return cmd;
    }

    /// <summary>
    /// The settings with defaults applied. Policies may hold the same name twice, and its first
    /// entry is the one --write-run plays.
    /// </summary>
    sealed record Request(int runs, string[] policies, int seed, int maxDays, string outDir, int? threads, string[]? writeRun);

    /// <summary>
    /// The message goes to standard error, which keeps it out of a redirected report; the 2 is
    /// returned so that a caller can pass it straight on as the exit code.
    /// </summary>
    static int Bad(string message)
    {
        Console.Error.WriteLine("ruinwalk: " + message);
        return 2;
    }

    /// <summary>
    /// Returns 0 even when single runs ended in an error, since those are reported and counted. It
    /// returns 2 for whatever Bad reports, which includes a replay that cannot be recorded after
    /// the reports are already on disk.
    /// </summary>
    static int Run(Request q)
    {
        // Everything is checked before the first run starts.
        // The option parsers have checked the numbers and the policy names.
        int writeK = -1;
        string? writeFile = null;
        if (q.writeRun is { Length: 2 })
        {
            // NumberStyles.None accepts digits only, so "-1" fails to parse and no test for a
            // negative number is needed. Runs count from 0: with 1000 runs, 999 is the last one
            // accepted.
            if (!int.TryParse(q.writeRun[0], NumberStyles.None, CultureInfo.InvariantCulture, out writeK) || writeK >= q.runs)
                return Bad($"--write-run takes a run number from 0 to {q.runs - 1} and a file (got '{q.writeRun[0]}')");
            writeFile = Path.GetFullPath(q.writeRun[1]);
            // For a root path the directory name is null; CreateDirectory then throws an
            // ArgumentNullException, which Unwritable catches as an ArgumentException and reports.
            if (Unwritable(Path.GetDirectoryName(writeFile)!, out var why)) return Bad($"cannot write {writeFile}: {why}");
        }
        var outDir = Path.GetFullPath(q.outDir);
        // The check also creates the folder, which the writes further down rely on.
        if (Unwritable(outDir, out var reason)) return Bad($"cannot write to the output folder {outDir}: {reason}");
        GameContent content;
        try { content = GameContent.Load(GameContent.FindDir()); }
        catch (ContentError e) { return Bad(e.Message); }

        // One instance serves all policies, and its Items is the index that the item numbers in
        // the use tables and in unwanted refer to.
        var sim = new Simulator(content);
        // Keyed by policy name, which is why both branches go through Distinct: a repeated name
        // would be played again only to overwrite its own entry.
        var results = new Dictionary<string, RunResult[]>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (Piped)
        {
            // No bar to redraw: one line per policy as it finishes.
            foreach (var name in q.policies.Distinct())
            {
                var took = System.Diagnostics.Stopwatch.StartNew();
                // The null is the progress callback; there is no bar to feed here.
                results[name] = sim.Run(name, q.runs, q.seed, q.maxDays, null, q.threads);
                Say($"{name}: {q.runs} runs in {took.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s");
            }
        }
        else
            AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(ctx =>
                {
                    foreach (var name in q.policies.Distinct())
                    {
                        // The maximum is the number of runs, so one finished run is one step of
                        // the bar.
                        var task = ctx.AddTask(name, maxValue: q.runs);
                        // Captured by the callback below, which may be called from several worker
                        // threads, hence Interlocked for writing and Volatile for reading.
                        // Declared inside the loop, so each policy counts from zero.
                        int done = 0;
                        // The simulation runs on another thread so that this one can update the
                        // bar every 100 ms. If it throws, Wait rethrows the exception here wrapped
                        // in an AggregateException.
                        var work = Task.Run(() => sim.Run(name, q.runs, q.seed, q.maxDays, () => Interlocked.Increment(ref done), q.threads));
                        while (!work.Wait(100)) task.Value = Volatile.Read(ref done);
                        // Runs that finished after the last poll are not on the bar yet, so it is
                        // set to full by hand.
                        task.Value = q.runs;
                        // A finished bar keeps the time it took, not the time since it started.
                        task.StopTask();
                        results[name] = work.Result;
                    }
                });
        // Read before the summaries are built, so the days per second measure the simulation
        // alone.
        var elapsed = watch.Elapsed;

        var summaries = results.Select(kv => new Summary(kv.Key, kv.Value)).ToList();
        var uses = results.Select(kv => new ItemUse(kv.Key, sim.Items, kv.Value)).ToList();
        var unwanted = ItemUse.Unwanted(uses);
        WriteTables(summaries);
        // Summed as long because int would overflow on large jobs: 3,000,000 runs of 1,000 days
        // make 3 billion, above the int limit of about 2.1 billion.
        long days = results.Values.SelectMany(r => r).Sum(r => (long)r.Days);
        // The floor of 0.001 s avoids dividing by zero on a tiny job. 250,000 days in 12.5 s print
        // as 20,000 days/s.
        Say(string.Create(CultureInfo.InvariantCulture, $"{days:N0} days in {elapsed.TotalSeconds:0.0} s: {days / Math.Max(0.001, elapsed.TotalSeconds):N0} days/s on {q.threads ?? Environment.ProcessorCount} cores"));
        // A failed run does not stop the command. Its seed and last actions are printed here, and
        // it still has its row in runs.csv.
        foreach (var r in results.Values.SelectMany(x => x).Where(r => r.Cause == "error"))
            Say($"run {r.Run} of {r.Policy} (seed {r.Seed}) failed: {r.Error}\n  last actions: {string.Join(" ; ", r.LastActions)}");

        // All policies share one file, one row per run, with the header put in front; an existing
        // file is overwritten.
        File.WriteAllLines(Path.Combine(outDir, "runs.csv"),
            results.Values.SelectMany(r => r).Select(r => r.CsvRow()).Prepend(RunResult.CsvHeader));
        Say(unwanted.Count == 0 ? "every item was bought, used, equipped, crafted or put into a recipe by some policy"
            : $"no policy ever bought, used, equipped, crafted or combined: {string.Join(", ", unwanted.Select(i => ItemName(sim.Items, i)))}");
        File.WriteAllText(Path.Combine(outDir, "summary.md"), Markdown(summaries, q) + ItemsMarkdown(uses, unwanted));
        File.WriteAllLines(Path.Combine(outDir, "items.csv"), ItemsCsv(uses));
        // Drawn after the text files are written, so a missing native library costs only the
        // pictures. Other exceptions are not caught here.
        try
        {
            Plots.Survival(results, q.maxDays, Path.Combine(outDir, "survival.png"));
            Plots.Causes(summaries, Path.Combine(outDir, "causes.png"));
            Plots.Rates(results, q.maxDays, Path.Combine(outDir, "rates.png"));
            Say($"wrote runs.csv, items.csv, summary.md, survival.png, causes.png and rates.png in {outDir}");
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException)
        {
            // The player's archive leaves the plotting library out; the figures are all in the CSV.
            Say($"wrote runs.csv, items.csv and summary.md in {outDir}; the plots need the drawing library, which this build does not carry");
        }

        if (writeFile != null)
        {
            var name = q.policies[0];
            // The batch results carry no full script, so the one run is played again with
            // keepScript, using the same policy, seed and day limit as the batch.
            var (result, script) = sim.RunOne(name, writeK, q.seed, q.maxDays, keepScript: true);
            // A .rwr file gets the run as a replay, played once more through the input and recorded.
            if (writeFile.EndsWith(Headless.Replay.ReplayFormat.Extension, StringComparison.OrdinalIgnoreCase))
            {
                // The recording needs the seed of this run, result.Seed, not the simulation seed
                // q.seed.
                try { File.WriteAllBytes(writeFile, Headless.Replay.ReplayFormat.Write(Headless.Replay.ScriptRecording.Record(content, result.Seed, script))); }
                catch (Headless.Replay.ReplayError e) { return Bad($"run {writeK} cannot be written as a replay: {e.Message}"); }
            }
            else File.WriteAllText(writeFile, ScenarioOf(result, script, name, q));
            Say($"wrote run {writeK} of {name} ({result.Days} days, {result.Cause}) to {writeFile}");
        }
        return 0;
    }

    /// <summary>Standard output goes to a file or a pipe, not a terminal: plain lines, nothing wrapped to a width.</summary>
    static bool Piped => Console.IsOutputRedirected;

    /// <summary>
    /// On a terminal the text passes through Spectre's markup parser, so it is escaped; otherwise
    /// square brackets in an item name or error text would be read as style tags.
    /// </summary>
    static void Say(string text)
    {
        if (Piped) Console.Out.WriteLine(text);
        else AnsiConsole.MarkupLine(Markup.Escape(text));
    }

    /// <summary>
    /// Finds out by trying: it creates the folder, then writes and deletes a small file. True means
    /// failure, with the reason filled in. The folder stays behind after a successful check.
    /// </summary>
    static bool Unwritable(string dir, out string reason)
    {
        reason = "";
        try
        {
            Directory.CreateDirectory(dir);
            // The process id keeps two commands that check the same folder at once from sharing a
            // probe file.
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

    /// <summary>
    /// A null day means the point was not reached within the observed days, so a bound is shown:
    /// with LastDay 1000, null reads "&gt; 1000" and 212 reads "212".
    /// </summary>
    static string Day(int? day, Summary s) => day?.ToString(CultureInfo.InvariantCulture) ?? $"> {s.LastDay}";

    /// <summary>
    /// The dash marks a rate that does not exist, as distinct from a real zero, which reads "0.00".
    /// </summary>
    static string Rate(double? rate) => rate?.ToString("0.00", CultureInfo.InvariantCulture) ?? "–";

    /// <summary>A share in whole per cent; one that is not nothing never reads 0 %.</summary>
    internal static string Share(double share) => share is > 0 and < 0.005 ? "<1 %" : share.ToString("P0", CultureInfo.InvariantCulture);

    static string Causes(Summary s) => s.Causes.Count == 0 ? "none"
        : string.Join(", ", s.Causes.Select(c => $"{c.cause} {c.count} ({Share(c.share)})"));

    static string Censored(Summary s) => $"{s.Censored}: alive {s.Alive}, stuck {s.Stuck}, error {s.Errors}";

    /// <summary>The two tables of the report, as headers and rows of text: survival, then progress.</summary>
    static IEnumerable<(string title, string[] headers, List<string[]> rows)> Tables(List<Summary> summaries)
    {
        // Cells belong to headers by position only, so a new column needs its header and its cell
        // at the same place in both lists. The quartiles collapse to a single bound when even the
        // lower one is null.
        yield return ("Survival (Kaplan-Meier: runs that did not end in a death are censored on their last day)",
            ["policy", "runs", "deaths", "censored", "median day", "quartiles", "90 % dead by", "deaths/1000 hero-days 1–100", "201–400", "causes of death"],
            summaries.Select(s => new[]
            {
                s.Policy, s.Runs.ToString(CultureInfo.InvariantCulture), s.Deaths.ToString(CultureInfo.InvariantCulture), Censored(s),
                Day(s.Median, s), s.LowerQuartile == null ? Day(null, s) : $"{Day(s.LowerQuartile, s)} – {Day(s.UpperQuartile, s)}", Day(s.P90, s),
                Rate(s.RateEarly), Rate(s.RateLate), Causes(s),
            }).ToList());
        // Caps at death need at least one death and caps at the end at least one survivor; without
        // them the cell is a dash, not a median of nothing.
        yield return ("Progress",
            ["policy", "level (median/max)", "place (median/max)", "2nd place by day 30", "level 2 by day 15", "level 2 day (median)", "quiet_100 (median)", "quiet_100 ≥ 12", "caps at death (median)", "caps alive at the end (median)"],
            summaries.Select(s => new[]
            {
                s.Policy, $"{s.MedianLevel}/{s.MaxLevel}", $"{s.MedianLocation}/{s.MaxLocation}", Share(s.SecondPlaceBy30),
                Share(s.Level2By15), s.MedianLevel2Day.ToString(CultureInfo.InvariantCulture), s.MedianQuiet100.ToString(CultureInfo.InvariantCulture),
                Share(s.Quiet12), s.Deaths == 0 ? "–" : s.MedianCapsAtDeath.ToString(CultureInfo.InvariantCulture),
                s.Alive == 0 ? "–" : s.MedianCapsAlive.ToString(CultureInfo.InvariantCulture),
            }).ToList());
    }

    /// <summary>The tables: on a terminal drawn to its width, in a pipe as plain columns as wide as they need.</summary>
    static void WriteTables(List<Summary> summaries)
    {
        if (Piped)
        {
            foreach (var (title, headers, rows) in Tables(summaries))
            {
                Console.Out.WriteLine(title);
                // Each column is as wide as its longest cell or its header. Including the header
                // length also keeps Max from throwing when there are no rows.
                var widths = headers.Select((h, c) => rows.Select(r => r[c].Length).Append(h.Length).Max()).ToArray();
                // Every cell is padded to its column, then TrimEnd removes the padding left after
                // the last one.
                string Line(string[] cells) => string.Join("  ", cells.Select((t, c) => t.PadRight(widths[c]))).TrimEnd();
                Console.Out.WriteLine(Line(headers));
                Console.Out.WriteLine(Line(widths.Select(w => new string('-', w)).ToArray()));
                foreach (var row in rows) Console.Out.WriteLine(Line(row));
                Console.Out.WriteLine();
            }
            return;
        }
        foreach (var (title, headers, rows) in Tables(summaries))
        {
            var t = new Spectre.Console.Table().Border(TableBorder.Rounded).Title(Markup.Escape(title));
            foreach (var h in headers) t.AddColumn(Markup.Escape(h));
            // Cells are parsed as markup too, so they are escaped like the headers.
            foreach (var row in rows) t.AddRow(row.Select(Markup.Escape).ToArray());
            AnsiConsole.Write(t);
        }
    }

    static string Markdown(List<Summary> summaries, Request q)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Runs per policy: {q.runs}, seed {q.seed}, at most {q.maxDays} days.");
        foreach (var (title, headers, rows) in Tables(summaries))
        {
            sb.AppendLine();
            sb.AppendLine(CultureInfo.InvariantCulture, $"### {title}");
            sb.AppendLine();
            sb.AppendLine("| " + string.Join(" | ", headers) + " |");
            // One "---|" per header gives the separator row Markdown needs under the headings,
            // such as "|---|---|" for two columns.
            sb.AppendLine("|" + string.Concat(headers.Select(_ => "---|")));
            foreach (var row in rows) sb.AppendLine("| " + string.Join(" | ", row) + " |");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Here i is a position in the index, not the item's id; the id is what appears in the
    /// brackets.
    /// </summary>
    static string ItemName(ItemIndex index, int i) => $"{index.Items[i].nameENG} ({index.Items[i].id})";

    /// <summary>
    /// Sets the column order in summary.md and the row order in items.csv, so a new ItemAct value
    /// appears in both by itself.
    /// </summary>
    static readonly ItemAct[] Acts = Enum.GetValues<ItemAct>();

    /// <summary>
    /// Used both as a table heading and as the act field in items.csv, so renaming an enum member
    /// changes the output.
    /// </summary>
    static string ActName(ItemAct a) => a.ToString().ToLowerInvariant();

    /// <summary>Per item and policy: how often each act came per 1,000 hero-days, and the share of runs that did it at least once.</summary>
    static string ItemsMarkdown(List<ItemUse> uses, IReadOnlyList<int> unwanted)
    {
        var sb = new StringBuilder();
        if (uses.Count == 0) return "";
        // Run builds each ItemUse from the same sim.Items, so the first one's index holds for all
        // of them.
        var index = uses[0].Index;
        sb.AppendLine();
        sb.AppendLine("### Items");
        sb.AppendLine();
        sb.AppendLine("Each cell: times per 1,000 hero-days (share of runs that did it at least once). Combined: put into a recipe as an ingredient.");
        sb.AppendLine();
        sb.AppendLine("| item | kind | policy | " + string.Join(" | ", Acts.Select(ActName)) + " |");
        sb.AppendLine("|---|---|---|" + string.Concat(Acts.Select(_ => "---|")));
        // Item outside, policy inside, so the policies stand in neighbouring rows for comparison.
        // An act that never happened gets a dash instead of zeros.
        for (int i = 0; i < index.Count; i++)
            foreach (var u in uses)
                sb.AppendLine($"| {ItemName(index, i)} | {index.Items[i].kind.ToString().ToLowerInvariant()} | {u.Policy} | "
                    + string.Join(" | ", Acts.Select(a => u.Count(i, a) == 0 ? "–"
                        : $"{u.PerThousandDays(i, a).ToString("0.###", CultureInfo.InvariantCulture)} ({Share(u.ShareOfRuns(i, a))})")) + " |");
        sb.AppendLine();
        sb.AppendLine("### Items no policy wants");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Never bought, used, equipped, crafted or put into a recipe by {string.Join(", ", uses.Select(u => u.Policy))}:");
        sb.AppendLine();
        if (unwanted.Count == 0) sb.AppendLine("none.");
        // Selling does not count as wanting, so an item that was sold but never otherwise used is
        // still listed, marked "only sold".
        foreach (var i in unwanted)
            sb.AppendLine($"- {ItemName(index, i)}, {index.Items[i].kind.ToString().ToLowerInvariant()}"
                + (uses.Any(u => u.Count(i, ItemAct.Sold) > 0) ? ": only sold" : ""));
        return sb.ToString();
    }

    static IEnumerable<string> ItemsCsv(List<ItemUse> uses)
    {
        yield return "policy,item,name,kind,act,count,per_1000_hero_days,share_of_runs";
        // Writes a row for each policy, item and act, also when the count is 0, so the file always
        // has a full grid. The name is quoted and its inner quotes doubled: 6" pipe becomes "6""
        // pipe".
        foreach (var u in uses)
            for (int i = 0; i < u.Index.Count; i++)
                foreach (var a in Acts)
                    yield return string.Join(",", u.Policy, u.Index.Items[i].id, "\"" + u.Index.Items[i].nameENG.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"",
                        u.Index.Items[i].kind.ToString().ToLowerInvariant(), ActName(a), u.Count(i, a).ToString(CultureInfo.InvariantCulture),
                        u.PerThousandDays(i, a).ToString("0.####", CultureInfo.InvariantCulture), u.ShareOfRuns(i, a).ToString("0.####", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The "#" lines name two seeds: the simulation seed that the whole batch used and the run's
    /// own seed. The replay commands and AsScenario take the run's own.
    /// </summary>
    static string ScenarioOf(RunResult r, IReadOnlyList<string> script, string policy, Request q)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"# Run {r.Run} of the {policy} policy (simulation seed {q.seed}, run seed {r.Seed}): {r.Cause} on day {r.Days}.");
        sb.AppendLine(CultureInfo.InvariantCulture, $"# Replay: ruinwalk script --seed {r.Seed} FILE   or in the window: ruinwalk smoke --seed {r.Seed} --frames 60 --screenshot end.png --script FILE");
        foreach (var line in Headless.Simulate.Simulator.AsScenario(script, r.Seed)) sb.AppendLine(line);
        return sb.ToString();
    }
}
