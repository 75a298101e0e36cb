using System.Text.RegularExpressions;

namespace Ruinwalk.KillTest;

/// <summary>
/// Runs a headless game of a few days under strace and reads back what reached the disk: every
/// rename over prefs.json or leaderboard.json comes after an fsync of the renamed file and is
/// followed by an fsync of the folder, and one day turn renames prefs.json once.
/// </summary>
static partial class Syncs
{
    const int Days = 6;

    public static void Run(Game game, Report report)
    {
        var dir = Game.TempDir("syncs");
        var scenario = Path.Combine(Game.TempDir("scn"), "days.scn");
        // Day turns only: nothing else in the run saves.
        File.WriteAllText(scenario, string.Concat(Enumerable.Repeat("rig int 0 0 1 0 99 3 3 4 0 5 99 0\nset health 100\nexplore\nwait 0.35\n", Days)));
        var trace = Path.Combine(Path.GetDirectoryName(scenario)!, "trace.txt");
        var (code, error) = game.Run(["script", scenario, "--data-dir", dir], 120,
            prefix: ["strace", "-f", "-qq", "-e", "trace=openat,fsync,fdatasync,close,rename,renameat,renameat2", "-o", trace, "--"]);
        if (code != 0) { report.Check(false, $"the traced game ran ({code}): {error}"); return; }

        // fd -> path, per process id (threads share descriptors: the trace's pid is a thread id, so one table).
        var open = new Dictionary<int, string>();
        var synced = new HashSet<string>();
        string? lastRename = null;
        int prefsRenames = 0, checkedRenames = 0;
        bool allSyncedFirst = true, allFolderSynced = true;
        foreach (var line in Joined(File.ReadLines(trace)))
        {
            var m = OpenAt().Match(line);
            if (m.Success) { open[int.Parse(m.Groups[2].Value)] = m.Groups[1].Value; continue; }
            m = Sync().Match(line);
            if (m.Success && open.TryGetValue(int.Parse(m.Groups[1].Value), out var file))
            {
                if (lastRename != null && file == Path.GetDirectoryName(lastRename)) lastRename = null;
                synced.Add(file);
                continue;
            }
            m = Close().Match(line);
            if (m.Success) { open.Remove(int.Parse(m.Groups[1].Value)); continue; }
            m = Rename().Match(line);
            if (!m.Success) continue;
            var (from, to) = (m.Groups[1].Value, m.Groups[2].Value);
            if (!to.EndsWith("prefs.json") && !to.EndsWith("leaderboard.json")) continue;
            if (lastRename != null) allFolderSynced = false;
            checkedRenames++;
            if (!synced.Remove(from)) allSyncedFirst = false;
            if (to.EndsWith("prefs.json")) prefsRenames++;
            lastRename = to;
        }
        if (lastRename != null) allFolderSynced = false;
        Console.WriteLine($"{Days} day turns: {prefsRenames} commits of prefs.json, {checkedRenames} renames checked");
        report.Check(checkedRenames > 0 && allSyncedFirst, "every renamed file was synced before its rename");
        report.Check(checkedRenames > 0 && allFolderSynced, "every rename was followed by a sync of its folder");
        report.Check(prefsRenames == Days, $"one commit of prefs.json per day turn ({prefsRenames} for {Days})");
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Calls that other threads interrupted come in two lines; they are put back together.</summary>
    static IEnumerable<string> Joined(IEnumerable<string> lines)
    {
        var pending = new Dictionary<string, string>();
        foreach (var line in lines)
        {
            var pid = line.Split(' ', 2)[0];
            if (line.EndsWith("<unfinished ...>")) { pending[pid] = line[..^"<unfinished ...>".Length]; continue; }
            var m = Resumed().Match(line);
            if (m.Success && pending.Remove(pid, out var start)) { yield return start + line[(m.Index + m.Length)..]; continue; }
            yield return line;
        }
    }

    [GeneratedRegex("""<\.\.\. \w+ resumed>""")]
    private static partial Regex Resumed();

    [GeneratedRegex("""openat\([^,]+, "([^"]+)", [^)]*\)\s+= (\d+)""")]
    private static partial Regex OpenAt();

    [GeneratedRegex("""f(?:data)?sync\((\d+)\)\s+= 0""")]
    private static partial Regex Sync();

    [GeneratedRegex("""close\((\d+)\)""")]
    private static partial Regex Close();

    [GeneratedRegex(""""rename(?:at2?)?\((?:[^,]+, )?"([^"]+)", (?:[^,]+, )?"([^"]+)"""")]
    private static partial Regex Rename();
}
