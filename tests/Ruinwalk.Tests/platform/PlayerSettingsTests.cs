/*
 * Exercises player.json through Load and Save against real files, then the pure placement rule in
 * Place. Load has to return usable settings whatever the file holds: missing parts take defaults,
 * and an unreadable file is moved aside with one log line. Save reports failure by returning false
 * and logging. The placement cases run on two fixed monitor rectangles, so they need no real
 * screen.
 */
using System.Text;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Tests.PlatformTests;

/// <summary>player.json: the window and the keys, kept from one run to the next.</summary>
public class PlayerSettingsTests
{
    [Fact]
    public void What_is_saved_loads_back_and_unknown_actions_survive()
    {
        var dir = Fixture.TempDir();
        var log = new MemoryLog();
        var fresh = PlayerSettings.Load(dir, log);
        Assert.Equal((false, (WindowRect?)null), (fresh.Fullscreen, fresh.Window));
        Assert.Equal(PlayerSettings.DefaultKeys(), fresh.Keys);

        fresh.Fullscreen = true;
        // The negative x is a window on a monitor left of the primary one, and must not be clamped
        // on the way through the file.
        fresh.Window = new WindowRect(-1200, 40, 600, 900);
        fresh.Keys["explore"] = "Enter";
        fresh.Keys["jump"] = "J";
        Assert.True(fresh.Save(dir, log));
        // Listing the whole folder also shows that the save left no temporary file behind.
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));

        var back = PlayerSettings.Load(dir, log);
        Assert.Equal((true, new WindowRect(-1200, 40, 600, 900)), (fullscreen: back.Fullscreen, window: back.Window));
        Assert.Equal(fresh.Keys, back.Keys);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_written_by_hand_may_leave_things_out()
    {
        var dir = Fixture.TempDir();
        // The text holds a comment and a trailing comma, which strict JSON refuses, so the reader
        // must allow both.
        File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), """
            {
              // the other keys keep their defaults
              "keys": { "close": "Q", "tab1": "" },
            }
            """);
        var s = PlayerSettings.Load(dir, new MemoryLog());
        Assert.Equal((false, (WindowRect?)null), (s.Fullscreen, s.Window));
        // A binding is merged key by key: "close" takes the file's Q, the blank "tab1" falls back
        // to 1, and "explore", not mentioned, stays Space.
        Assert.Equal(("Q", "1", "Space"), (s.Keys["close"], s.Keys["tab1"], s.Keys["explore"]));

        // An explicit null for keys or window counts as left out; a null for fullscreen makes the
        // file unreadable, as the cases of the next test show.
        File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), "{ \"keys\": null, \"window\": null }");
        Assert.Equal(PlayerSettings.DefaultKeys(), PlayerSettings.Load(dir, new MemoryLog()).Keys);
    }

    /// <summary>
    /// The cases range from broken syntax to valid JSON of the wrong shape. One field of the wrong
    /// type is enough to reject the whole file, so no half-read settings come back.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"fullscreen\": ")]
    [InlineData("null")]
    [InlineData("[true]")]
    [InlineData("{ \"fullscreen\": \"yes\" }")]
    [InlineData("{ \"fullscreen\": null }")]
    [InlineData("{ \"window\": 5 }")]
    [InlineData("{ \"window\": { \"x\": \"left\", \"y\": 0, \"width\": 540, \"height\": 960 } }")]
    [InlineData("{ \"keys\": { \"explore\": 32 } }")]
    [InlineData("{ \"keys\": [\"Space\"] }")]
    public void An_unreadable_file_gives_the_defaults_one_log_line_and_is_kept_aside_byte_for_byte(string text)
    {
        var dir = Fixture.TempDir();
        var path = Path.Combine(dir, PlayerSettings.FileName);
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(path, bytes);
        var log = new MemoryLog();

        var s = PlayerSettings.Load(dir, log);
        Assert.Equal((false, (WindowRect?)null), (s.Fullscreen, s.Window));
        Assert.Equal(PlayerSettings.DefaultKeys(), s.Keys);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("player.json is unreadable (", line);
        var aside = Assert.Single(Directory.GetFiles(dir, "player.unreadable-*.json"));
        Assert.EndsWith($"using the defaults, the file is kept as {Path.GetFileName(aside)}", line);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The file was renamed rather than copied, which leaves the name free for the next save.
        Assert.False(File.Exists(path));

        // The next save writes a good file beside the kept one.
        Assert.True(s.Save(dir, log));
        // Except compares key and value together, so a binding that came back with another value
        // would be left over here.
        Assert.Empty(PlayerSettings.Load(dir, log).Keys.Except(PlayerSettings.DefaultKeys()));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Bytes_that_are_not_text_are_kept_aside_as_they_are()
    {
        var dir = Fixture.TempDir();
        // 0xff never occurs in UTF-8, so keeping the file by decoding and rewriting it as text
        // would alter it; comparing raw bytes catches that.
        byte[] bytes = [0xff, 0xfe, 0x00, 0x7b, 0xc3];
        File.WriteAllBytes(Path.Combine(dir, PlayerSettings.FileName), bytes);
        var log = new MemoryLog();
        Assert.False(PlayerSettings.Load(dir, log).Fullscreen);
        Assert.Single(log.Lines);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "player.unreadable-*"))));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_leaves_no_temporary_file()
    {
        var dir = Fixture.TempDir();
        // A plain file stands where the save needs a parent folder, so the folder below it cannot
        // be created.
        var blocked = Path.Combine(dir, "file");
        File.WriteAllText(blocked, "");
        var log = new MemoryLog();
        Assert.False(new PlayerSettings().Save(Path.Combine(blocked, "below"), log));
        Assert.StartsWith("cannot write player.json", Assert.Single(log.Lines));

        // A folder in the way of the file itself: the rename fails after the temporary file was written.
        Directory.CreateDirectory(Path.Combine(dir, PlayerSettings.FileName));
        Assert.False(new PlayerSettings().Save(dir, log));
        Assert.False(File.Exists(Path.Combine(dir, PlayerSettings.FileName + ".tmp")));
    }

    /// <summary>
    /// Left covers x from -1280 up to 0 and touches the primary monitor's left edge, so a window
    /// across x = 0 is wholly on neither.
    /// </summary>
    static readonly WindowRect Primary = new(0, 0, 1920, 1080), Left = new(-1280, 0, 1280, 1024);

    /// <summary>
    /// Each row is the saved rectangle, then the expected one. Centring 540 by 960 on 1920 by 1080
    /// gives x = (1920 - 540) / 2 = 690 and y = (1080 - 960) / 2 = 60. The window at x = -300
    /// reaches to 240, so it spans both monitors and is centred too.
    /// </summary>
    public static TheoryData<WindowRect?, WindowRect?> Places => new()
    {
        // On the primary monitor, or wholly on the other one: where it was.
        { new WindowRect(100, 50, 540, 960), new WindowRect(100, 50, 540, 960) },
        { new WindowRect(-1000, 30, 540, 960), new WindowRect(-1000, 30, 540, 960) },
        // Its monitor is gone, or it hangs over an edge: centred on the primary one.
        { new WindowRect(2500, 100, 540, 960), new WindowRect(690, 60, 540, 960) },
        { new WindowRect(-300, 100, 540, 960), new WindowRect(690, 60, 540, 960) },
        // Too big for the primary monitor, too small to use, or never saved: the first-start size.
        { new WindowRect(3000, 0, 2000, 1200), null },
        { new WindowRect(0, 0, 20, 20), null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_window_goes_back_only_where_a_monitor_is_now(WindowRect? saved, WindowRect? expected)
    {
        // The 20 by 20 row lies on the primary monitor and still gives null, being below 135 by
        // 240.
        Assert.Equal(expected, PlayerSettings.Place(saved, [Primary, Left], 135, 240));
        // With no monitors known there is nowhere to put a window, so even a good saved place
        // gives null.
        Assert.Null(PlayerSettings.Place(saved, [], 135, 240));
    }
}
