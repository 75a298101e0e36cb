using System.Diagnostics;
using System.Globalization;
using Ruinwalk.Platform;
using Ruinwalk.State;

namespace Ruinwalk.KillTest;

/// <summary>
/// Checks the saves against the worst a player's machine does to them:
///   kill   [--kills N] [--seed S]  SIGKILL a headless game at random moments while it saves
///   syncs                           trace one game's writes: each file and its folder synced, one commit a day
///   window                          (under a display) close button, signals, a minimised window, a second copy
/// Every check prints one line; the exit code is the number of failed checks (0: all passed).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var game = Option(args, "--game") ?? Game.Find();
        if (game == null) { Console.Error.WriteLine("killtest: the game is not built (dotnet build src/Ruinwalk.Desktop), or name it with --game"); return 2; }
        var command = args.Length > 0 ? args[0] : "";
        var report = new Report();
        switch (command)
        {
            case "kill":
                Kills.Run(new Game(game), int.Parse(Option(args, "--kills") ?? "20", CultureInfo.InvariantCulture),
                    int.Parse(Option(args, "--seed") ?? "1", CultureInfo.InvariantCulture), report);
                break;
            case "syncs": Syncs.Run(new Game(game), report); break;
            case "window": Window.Run(new Game(game), report); break;
            default:
                Console.Error.WriteLine("usage: killtest kill [--kills N] [--seed S] | syncs | window  [--game PATH]");
                return 2;
        }
        Console.WriteLine($"{report.passed} passed, {report.failed} failed");
        return report.failed;
    }

    static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

public sealed class Report
{
    public int passed, failed;

    public void Check(bool ok, string what)
    {
        if (ok) passed++; else failed++;
        Console.WriteLine((ok ? "ok   " : "FAIL ") + what);
    }
}

/// <summary>The built game, started as a player or a script would.</summary>
public sealed class Game(string path)
{
    public static string? Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            foreach (var config in new[] { "Release", "Debug" })
            {
                var exe = Path.Combine(d.FullName, "src", "Ruinwalk.Desktop", "bin", config, "net10.0", "ruinwalk");
                if (File.Exists(exe)) return exe;
            }
        return null;
    }

    /// <param name="prefix">A program that runs the game (strace, xvfb-run) and its arguments.</param>
    public Process Start(IEnumerable<string> args, string? stdout = null, Dictionary<string, string>? env = null, string[]? prefix = null)
    {
        var psi = new ProcessStartInfo(prefix?[0] ?? path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (prefix != null)
        {
            foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(path);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        var output = stdout != null ? new StreamWriter(stdout) { AutoFlush = true } : null;
        bool closed = false;
        p.OutputDataReceived += (_, e) =>
        {
            lock (p) if (e.Data != null && !closed) output?.WriteLine(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (p) Errors(p).Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.Exited += (_, _) =>
        {
            lock (p)
            {
                closed = true;
                output?.Dispose();
            }
        };
        p.EnableRaisingEvents = true;
        return p;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Process, List<string>> errors = new();
    public static List<string> Errors(Process p) => errors.GetValue(p, _ => new List<string>());
    public static string ErrorText(Process p) { lock (p) return string.Join("\n", Errors(p)); }

    /// <summary>Runs to the end; the exit code and standard error.</summary>
    public (int code, string error) Run(IEnumerable<string> args, int seconds = 60, Dictionary<string, string>? env = null, string[]? prefix = null)
    {
        using var p = Start(args, null, env, prefix);
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(entireProcessTree: true); return (-1, "timed out"); }
        p.WaitForExit();
        return (p.ExitCode, ErrorText(p));
    }

    public static string TempDir(string what) => Directory.CreateTempSubdirectory("killtest-" + what + "-").FullName;

    /// <summary>What is on disk, read the way the game reads it, from a copy so that nothing is kept aside in the folder itself.</summary>
    public static (bool whole, save? record, string why) Stored(string dataDir)
    {
        var copy = TempDir("read");
        try
        {
            foreach (var name in new[] { FilePreferenceStore.FileName, LocalGamesService.FileName })
                if (File.Exists(Path.Combine(dataDir, name))) File.Copy(Path.Combine(dataDir, name), Path.Combine(copy, name));
            var notices = new DataNotices();
            var prefs = new FilePreferenceStore(copy, new MemoryLog(), notices);
            _ = new LocalGamesService(copy, new MemoryLog(), a => a(), () => "", null, null, notices);
            if (notices.KeptAside.Count > 0) return (false, null, string.Join("; ", notices.KeptAside.Select(k => $"{Path.GetFileName(k.File)}: {k.Reason}")));
            var text = prefs.GetString(Globals.SaveKey);
            if (text.Length == 0) return (true, null, "");
            var record = SaveJson.Read(text, out var error, out var loss);
            return (record != null && loss == null, record, error ?? loss ?? "");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }
}
