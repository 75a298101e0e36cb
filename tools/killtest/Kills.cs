using System.Diagnostics;
using System.Globalization;
using Ruinwalk.State;

namespace Ruinwalk.KillTest;

/// <summary>
/// Starts a headless game on one data folder again and again, each time killed with SIGKILL at
/// a random moment of a run that saves every few milliseconds. After each kill the files must
/// read whole, and the next start must load exactly what is on disk (its first act prints the
/// record it loaded).
/// </summary>
static class Kills
{
    const string Block = "explore\nwait 0.35\nescape\nforce\nchoose left\nrate 5\nrate confirm\nrestart\n";

    // Recomputed from the rest as the scene starts, whatever the file says.
    static readonly string[] Derived = ["maxHealth", "point", "weight", "maxWeight"];

    /// <summary>
    /// The record as the game scene has it once started: the derived values left out, and a hero
    /// without a weapon given the start-up equipment (the catalogue does that on creation).
    /// </summary>
    static string Comparable(save s)
    {
        var fields = SaveJson.Fields.Where(f => !Derived.Contains(f.key)).Select(f => f.key + "=" + f.Text(s)).ToList();
        if (string.IsNullOrEmpty(s.myWeaponID))
            fields = fields.Select(f => f.StartsWith("myWeaponID=") ? "myWeaponID=W0" : f.StartsWith("myClothesID=") ? "myClothesID=C0"
                : f.StartsWith("myBackpackID=") ? "myBackpackID=B0" : f).ToList();
        return string.Join(", ", fields);
    }

    /// <summary>The turn counter on disk: every press saves it, and no death resets it.</summary>
    static int Presses(string dir)
    {
        var copy = Game.TempDir("count");
        var prefs = Path.Combine(dir, Platform.FilePreferenceStore.FileName);
        if (File.Exists(prefs)) File.Copy(prefs, Path.Combine(copy, Platform.FilePreferenceStore.FileName));
        int n = new Platform.FilePreferenceStore(copy, new Platform.MemoryLog()).GetInt(Globals.IterationsKey);
        Directory.Delete(copy, recursive: true);
        return n;
    }

    public static void Run(Game game, int kills, int seed, Report report)
    {
        var dir = Game.TempDir("data");
        var scenario = Path.Combine(Game.TempDir("scn"), "many.scn");
        File.WriteAllText(scenario, "dump record\n" + string.Concat(Enumerable.Repeat(Block, 4000)));
        var random = new Random(seed);
        int torn = 0, misloaded = 0, saves = 0, fresh = 0;
        var firstFailure = "";
        var clock = Stopwatch.StartNew();
        for (int k = 0; k < kills; k++)
        {
            var (whole, record, why) = Game.Stored(dir);
            if (!whole) { torn++; firstFailure = firstFailure.Length > 0 ? firstFailure : $"kill {k}: the files do not read whole: {why}"; }
            var expected = record != null ? Comparable(record) : null;
            if (record == null) fresh++;

            var stdout = Path.Combine(Path.GetDirectoryName(scenario)!, $"out{k % 2}.txt");
            using var p = game.Start(["script", scenario, "--data-dir", dir, "--seed", (k + 1).ToString(CultureInfo.InvariantCulture)], stdout);
            // Long enough to start and load (about half a second), then anywhere within a run of saves.
            Thread.Sleep(150 + random.Next(900));
            if (p.HasExited) { firstFailure = firstFailure.Length > 0 ? firstFailure : $"kill {k}: the game ended by itself ({p.ExitCode}): {Game.ErrorText(p)}"; misloaded++; continue; }
            p.Kill();
            p.WaitForExit();
            Thread.Sleep(20);
            var first = File.Exists(stdout) ? File.ReadLines(stdout).FirstOrDefault() : null;
            if (first == null) continue; // killed before it printed: nothing to compare this time
            saves++;
            var loaded = SaveJson.Read(first, out _);
            if (expected != null && (loaded == null || Comparable(loaded) != expected))
            {
                misloaded++;
                firstFailure = firstFailure.Length > 0 ? firstFailure : $"kill {k}: the next start loaded\n  {first}\nbut the disk held\n  {expected}";
            }
            if (Directory.GetFiles(dir, "*.unreadable-*").Length > 0) { torn++; firstFailure = firstFailure.Length > 0 ? firstFailure : $"kill {k}: a file was kept aside"; }
        }
        var (wholeAtEnd, last, whyAtEnd) = Game.Stored(dir);
        if (!wholeAtEnd) torn++;
        Console.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s: {saves} starts compared with the disk, {fresh} starts on no save, " +
            $"{torn} torn or unreadable files, {misloaded} loads that differ; {Presses(dir)} presses of the explore button saved in all, the last hero on day {last?.day.ToString(CultureInfo.InvariantCulture) ?? "-"}");
        if (firstFailure.Length > 0) Console.WriteLine(firstFailure);
        report.Check(torn == 0, "every kill left files that read whole" + (wholeAtEnd ? "" : $" (at the end: {whyAtEnd})"));
        report.Check(misloaded == 0, "every next start loaded exactly the saved record");
        report.Check(saves > kills / 2, "most runs started, loaded and saved before the kill");
        Directory.Delete(dir, recursive: true);
    }
}
