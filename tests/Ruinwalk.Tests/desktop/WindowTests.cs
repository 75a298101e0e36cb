/*
 * Runs the built game as a process of its own on an Xvfb screen and judges it from outside, by its
 * exit code, standard error, log, saved files and the windows on the screen. StartScreen has to
 * come first, because StartGame needs the display name it returns. Each test uses a fresh folder
 * as both working and data folder, so logs and settings do not mix. The processes are killed in
 * finally blocks, since a failed assertion would otherwise leave them running. Where a needed
 * program or font is missing, a test returns early and counts as passed.
 */
using System.Buffers.Binary;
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
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output, so screens started at the same time do not collide.
        var server = Process.Start(new ProcessStartInfo(Xvfb, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // The handler ignores the text, but reading it keeps the error pipe from filling up, which
        // would block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Blocks until the server reports its number, which it does once it accepts connections.
        // If it ends before that, the line is null and the next check fails.
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb named no display");
        return (server, ":" + number!.Trim());
    }

    static Process StartGame(string display, string dir, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "ruinwalk.dll");
        // The arguments go over as a list, so paths with spaces need no quoting.
        var psi = new ProcessStartInfo("dotnet", [exe, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dir,
        };
        // Set for the child only; the test process keeps its own DISPLAY.
        psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Asks every 100 ms until the condition holds or the time is up. The last call after the
    /// deadline catches a change that came during the final sleep.
    /// </summary>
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
        // A log that is not there yet reads as empty, so a caller can poll from the moment the
        // game starts.
        if (!File.Exists(path)) return "";
        // The game may still hold the log open for writing, so the reader has to allow that
        // sharing.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }

    [Fact]
    public async Task Losing_the_display_still_saves_what_changed_since_the_last_day()
    {
        if (!File.Exists(Xvfb)) return;
        var dir = Fixture.TempDir();
        // 777 is the mark that is looked for in prefs.json at the end; only this scenario puts it
        // there.
        File.WriteAllText(Path.Combine(dir, "s.scn"), "set caps 777\n");
        var (server, display) = StartScreen();
        // Ten million frames are far more than the test waits for, so the game is still running
        // when the screen goes.
        using var game = StartGame(display, dir, "smoke", "--frames", "10000000", "--screenshot", Path.Combine(dir, "x.png"),
            "--script", Path.Combine(dir, "s.scn"), "--data-dir", dir);
        // Reading starts before the wait, so a full pipe cannot stall the game. The task ends when
        // the game closes the stream.
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The game loop runs once the scenario has, and the font is loaded before it.
            Assert.True(Until(() => Log(dir).Contains("font: ", StringComparison.Ordinal), 60), Log(dir));
            // The font line appears before the scenario runs, so this pause gives the scenario
            // time to finish and the loop time to start.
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
        // The text searched for is \"caps\":777 with its backslashes, because the saved state lies
        // in prefs.json as a string with escaped quotes.
        Assert.Contains("\\\"caps\\\":777", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Assert.Contains("the connection to the display was lost", Log(dir));
    }

    const string SystemFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Where a table of a font file lies.</summary>
    static (int offset, int length) Table(byte[] f, string tag)
    {
        // A font file has its table count at byte 4 and 16-byte records from byte 12: the tag,
        // then the offset at +8 and the length at +12, high byte first. For i = 2 the record
        // starts at 44, its offset is at 52 and its length at 56.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(f, 12 + i * 16, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(12 + i * 16 + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(12 + i * 16 + 12)));
        throw new InvalidOperationException("no table " + tag);
    }

    /// <summary>Damage the file checks let through, each of which crashed the font loader inside the game.</summary>
    public static TheoryData<string> Damages => new() { "", "composite", "loca-format" };

    /// <summary>
    /// Returns the system font with one kind of damage. The empty name matches no case and gives
    /// the bytes unchanged, as the control.
    /// </summary>
    static byte[] Damaged(string damage)
    {
        var f = File.ReadAllBytes(SystemFont);
        var (head, _) = Table(f, "head");
        // Byte 50 of "head" gives the width of the "loca" entries: 1 for 32-bit offsets, 0 for
        // 16-bit ones that hold half the offset.
        bool longLoca = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(head + 50)) == 1;
        switch (damage)
        {
            case "composite":
                // The letters' glyphs claim to be built of other glyphs, with no such parts behind.
                var (loca, _) = Table(f, "loca");
                var (glyf, _) = Table(f, "glyf");
                for (int g = 30; g < 200; g++)
                {
                    // Finds where glyph g starts. Glyph 30 has its entry at loca + 120 in the long
                    // format and at loca + 60 in the short one, where the stored value is doubled.
                    int at = longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca + 4 * g)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * g));
                    // A glyph starts with its contour count, and a negative count marks a
                    // composite. The old outline bytes behind it are then read as a list of parts.
                    BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(glyf + at), -1);
                }
                break;
            case "loca-format":
                // Only the flag is turned over, so the unchanged entries are read with the wrong
                // width and point to wrong places.
                BinaryPrimitives.WriteInt16BigEndian(f.AsSpan(head + 50), (short)(longLoca ? 0 : 1));
                break;
        }
        return f;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_font_in_the_settings_is_refused_and_the_system_font_used(string damage)
    {
        if (!File.Exists(Xvfb) || !File.Exists(SystemFont)) return;
        var dir = Fixture.TempDir();
        File.WriteAllBytes(Path.Combine(dir, "mine.ttf"), Damaged(damage));
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"font\": \"mine.ttf\" }");
        var (server, display) = StartScreen();
        try
        {
            using var game = StartGame(display, dir, "smoke", "--frames", "5", "--screenshot", Path.Combine(dir, "x.png"), "--data-dir", dir);
            var stderr = game.StandardError.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000));
            var said = await stderr;
            // A refused font must not end the game, so 0 is expected with and without damage. The
            // error text is shown if it fails.
            Assert.True(game.ExitCode == 0, said);
            // Single also fails when the log has no font line or more than one.
            var font = Log(dir).Split('\n').Single(l => l.Contains(" font: ", StringComparison.Ordinal));
            if (damage == "")
            {
                // The control shows that the setting is followed when the font is sound, so a
                // refusal in the other cases comes from the damage.
                Assert.Contains(Path.Combine(dir, "mine.ttf"), font);
                return;
            }
            // A busy machine may take longer than the probe waits: that refusal counts as well.
            Assert.Matches("the font 'mine.ttf' named in settings.json (is damaged|takes too long to load)", said);
            Assert.DoesNotContain("mine.ttf", font);
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }

    static int WindowsNamedRuinwalk(string display)
    {
        using var p = Process.Start(new ProcessStartInfo("xwininfo", ["-display", display, "-root", "-tree"]) { RedirectStandardOutput = true })!;
        // The output is read to its end before the wait; the other way round, a long window tree
        // could fill the pipe and block both sides.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The title must be exactly Ruinwalk, as the closing quote is part of the search.
        return text.Split('\n').Count(l => l.Contains("\"Ruinwalk\": (", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_started_without_a_terminal_says_so_in_a_window_of_its_own()
    {
        if (!File.Exists(Xvfb) || !File.Exists("/usr/bin/xwininfo")) return;
        var dir = Fixture.TempDir();
        var (server, display) = StartScreen();
        Process? first = null, second = null;
        try
        {
            first = StartGame(display, dir, "play", "--data-dir", dir);
            // The second copy may start only after this, or it would not be certain which of the
            // two came first.
            Assert.True(Until(() => WindowsNamedRuinwalk(display) == 1, 60), "the first copy opened no window");
            // Standard error goes to a pipe, as from a desktop entry: no terminal shows it.
            second = StartGame(display, dir, "play", "--data-dir", dir);
            // Also stops when the second copy exits, so that the next check reports it at once
            // instead of after 60 seconds.
            Assert.True(Until(() => WindowsNamedRuinwalk(display) == 2 || second.HasExited, 60));
            Assert.False(second.HasExited, "the second copy ended without a word on the screen");
            Assert.Equal(2, WindowsNamedRuinwalk(display));
        }
        finally
        {
            // The pattern is false for null, so this also works when a start failed and one or
            // both copies do not exist.
            foreach (var p in new[] { second, first })
                if (p is { HasExited: false }) p.Kill();
            second?.Dispose();
            first?.Dispose();
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
    }
}
