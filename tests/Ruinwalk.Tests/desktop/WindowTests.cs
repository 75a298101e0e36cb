using System.Diagnostics;
using Xunit;

namespace Ruinwalk.Tests.Desktop;

/// <summary>The real window on a virtual screen of the test's own (skipped where Xvfb is not installed).</summary>
public class WindowTests
{
    const string Xvfb = "/usr/bin/Xvfb";

    /// <summary>A virtual screen on a free display number, and that number.</summary>
    static (Process server, string display) StartScreen()
    {
        var server = Process.Start(new ProcessStartInfo(Xvfb, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb named no display");
        return (server, ":" + number!.Trim());
    }

    static Process StartGame(string display, string dir, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "ruinwalk.dll");
        var psi = new ProcessStartInfo("dotnet", [exe, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }

    static bool Until(Func<bool> done, int seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }

    static string Log(string dir)
    {
        var path = Path.Combine(dir, "ruinwalk.log");
        if (!File.Exists(path)) return "";
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }

    [Fact]
    public async Task Losing_the_display_still_saves_what_changed_since_the_last_day()
    {
        if (!File.Exists(Xvfb)) return;
        var dir = Fixture.TempDir();
        File.WriteAllText(Path.Combine(dir, "s.scn"), "set caps 777\n");
        var (server, display) = StartScreen();
        using var game = StartGame(display, dir, "smoke", "--frames", "10000000", "--screenshot", Path.Combine(dir, "x.png"),
            "--script", Path.Combine(dir, "s.scn"), "--data-dir", dir);
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The game loop runs once the scenario has, and the font is loaded before it.
            Assert.True(Until(() => Log(dir).Contains("font: ", StringComparison.Ordinal), 60), Log(dir));
            Thread.Sleep(1500);
            Assert.False(game.HasExited, "the game ended before the display was lost");
            server.Kill();
            Assert.True(game.WaitForExit(30_000));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        Assert.Equal(1, game.ExitCode);
        Assert.Contains("the connection to the display was lost; the game was saved before closing", await stderr);
        Assert.Contains("\\\"caps\\\":777", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Assert.Contains("the connection to the display was lost", Log(dir));
    }
}
