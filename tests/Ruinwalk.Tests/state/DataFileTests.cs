/*
 * Puts a data folder into a bad state, opens a game on it and checks what the game does, what its
 * notice says and which bytes are left on disk. Sh builds the states with shell commands, Menu or
 * TestGame opens the session, and Run plays scenario lines and gives back an exit code with the
 * output. Order carries the meaning: tests of loading spoil the folder before the session opens,
 * while tests of saving first let one good save through and spoil it afterwards. A few tests go
 * through HeadlessHost instead, to see the exit code and message of a refused start.
 */
using System.Diagnostics;
using System.Text;
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

/// <summary>The data folder's files, whatever state they are in: the game starts, tells, keeps the bad file aside and never loses a save.</summary>
public class DataFileTests
{
    static string Prefs(string dir) => Path.Combine(dir, "prefs.json");
    /// <summary>
    /// Reads the label from the loaded scene, so a scene must be up. An empty text means there is
    /// nothing to tell.
    /// </summary>
    static string NoticeIn(TestGame g) => g.world.Scene!.Find("DataNotice")!.Get<Label>()!.Text;

    /// <summary>
    /// Opens the folder at the menu. The language is set before the first frame because the tests
    /// look for English words in the notice.
    /// </summary>
    static TestGame Menu(string dir)
    {
        var g = new TestGame(GameSession.ForTests(Fixture.Content, russian: false, dataDir: dir, firstScene: Boot.Game.MenuScene));
        g.world.Globals().language = "ENG";
        g.Frame(1f / 60f);
        return g;
    }

    /// <summary>
    /// A command that ends with a nonzero code fails the test with its error text, so a state that
    /// was not set up cannot pass for one the game handled.
    /// </summary>
    static void Sh(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("sh", ["-c", command]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>A folder nothing can be written in, even by root (tests run as root here).</summary>
    static IDisposable ReadOnly(string dir)
    {
        // Root passes over permission bits, so root needs the immutable flag while other users get
        // by with mode 555. Both stop entries from being created, renamed or deleted in the
        // folder; a file already there keeps its own permissions.
        Sh(Environment.UserName == "root" ? $"chattr +i '{dir}'" : $"chmod 555 '{dir}'");
        return new Undo(() => Sh(Environment.UserName == "root" ? $"chattr -i '{dir}'" : $"chmod 755 '{dir}'"));
    }

    /// <summary>
    /// Used through a using block, so the folder is released even when an assertion inside throws.
    /// </summary>
    sealed class Undo(Action a) : IDisposable { public void Dispose() => a(); }

    /// <summary>
    /// This is the record as bare JSON. The save key holds a record as text, so pasting this in
    /// without quotes makes the object case below.
    /// </summary>
    const string GoodRecord = "{\"caps\":4321,\"day\":17}";

    /// <summary>
    /// The value is pasted in as it stands, so the caller brings a whole JSON value: 12 gives
    /// {"iterations":5,"save":12}, and a record as text needs its own quotes and escapes. The
    /// iterations key lets a test see whether the values beside the save were read.
    /// </summary>
    static byte[] PrefsWith(string saveJsonValue) => Encoding.UTF8.GetBytes("{\"iterations\":5,\"save\":" + saveJsonValue + "}");

    /// <summary>
    /// The cases break at different depths: the bytes as UTF-8 or JSON, the type of the save value,
    /// or the record inside the save text. Some records parse but cannot be kept exactly, as with
    /// 0.1000000001, which a float rounds to the same value as 0.1.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "the save is a number", PrefsWith("12") },
        { "the save is an object", PrefsWith(GoodRecord) },
        { "invalid UTF-8", [.. "{\"save\":\""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "a duplicate key", Encoding.UTF8.GetBytes("{\"save\":\"{}\",\"save\":\"{}\"}") },
        { "an escaped lone surrogate", Encoding.UTF8.GetBytes("{\"save\":\"\\ud800\"}") },
        { "a lone surrogate inside the record", PrefsWith("\"{\\\"nickname\\\":\\\"\\\\udc00\\\"}\"") },
        { "a key the record does not have", PrefsWith("\"{\\\"caps\\\":4321,\\\"future\\\":1}\"") },
        { "a key twice in the record", PrefsWith("\"{\\\"caps\\\":4321,\\\"caps\\\":1}\"") },
        { "a cooldown a float cannot keep", PrefsWith("\"{\\\"cooldawn\\\":0.1000000001}\"") },
        { "a record of the wrong type", PrefsWith("\"{\\\"caps\\\":\\\"many\\\"}\"") },
        { "not JSON", "{ torn"u8.ToArray() },
        { "a BOM and a text", [0xEF, 0xBB, 0xBF, .. "\"text\""u8] },
        { "a deep nest", Encoding.UTF8.GetBytes("{\"a\":" + new string('[', 100) + new string(']', 100) + "}") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_not_read_whole_is_kept_aside_byte_for_byte_and_the_menu_says_where(string why, byte[] bytes)
    {
        var dir = Fixture.TempDir();
        File.WriteAllBytes(Prefs(dir), bytes);
        var menu = Menu(dir);
        var aside = Directory.GetFiles(dir, "prefs.unreadable-*.json");
        Assert.True(aside.Length == 1, why);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.Contains(aside[0], NoticeIn(menu));

        // Playing on and saving leaves the copy as it was, and no second copy is made.
        menu.world.LoadScene(Boot.Game.MainScene);
        var (code, output) = menu.Run("wait 0.4", "explore", "relaunch", "wait 0.05");
        Assert.True(code == 0, output);
        // The relaunch opened the folder a second time, and Single throws if that left another
        // copy beside the first.
        Assert.Equal(bytes, File.ReadAllBytes(Directory.GetFiles(dir, "prefs.unreadable-*.json").Single()));
        // The UTF-8 preamble is the three bytes EF BB BF, so this expression is 1 exactly when the
        // saved file starts with them. Expecting 0 demands a file without that mark.
        Assert.Equal(0, Encoding.UTF8.GetPreamble().Length == 3 && File.ReadAllBytes(Prefs(dir)).AsSpan().StartsWith(Encoding.UTF8.GetPreamble()) ? 1 : 0);
    }

    [Fact]
    public void A_record_read_with_a_loss_still_loads_and_its_file_is_kept()
    {
        var dir = Fixture.TempDir();
        File.WriteAllBytes(Prefs(dir), PrefsWith("\"{\\\"caps\\\":4321,\\\"future\\\":1}\""));
        var game = new TestGame(russian: false, dataDir: dir);
        // What could be read comes through, 4321 from inside the record and 5 from the key beside
        // it, although the record has no place for future.
        Assert.Equal(4321, game.world.Globals().storage.caps);
        Assert.Equal(5, game.world.Globals().iterations);
        Assert.Single(Directory.GetFiles(dir, "prefs.unreadable-*.json"));
    }

    /// <summary>
    /// {0} is the path of the data file itself. A plain read would wait on a pipe without a writer,
    /// would find no end in /dev/zero, and would fail on the link loop. The last case is only just
    /// too big: 4,200,000 bytes against 4,194,304 in 4 MiB.
    /// </summary>
    public static TheoryData<string, string> Special => new()
    {
        { "a pipe", "mkfifo '{0}'" },
        { "a device", "ln -s /dev/zero '{0}'" },
        { "a link to a pipe", "mkfifo '{0}.fifo' && ln -s '{0}.fifo' '{0}'" },
        { "a link loop (cannot be read)", "ln -s '{0}' '{0}'" },
        { "a file over 4 MiB", "head -c 4200000 /dev/zero | tr '\\0' ' ' > '{0}'" },
    };

    [Theory]
    [MemberData(nameof(Special))]
    public void A_data_file_that_is_no_plain_file_is_moved_aside_unread_and_the_game_starts(string what, string make)
    {
        foreach (var name in new[] { "prefs.json", "leaderboard.json", "settings.json" })
        {
            // Each name gets a folder of its own, so one damaged file is tested at a time.
            var dir = Fixture.TempDir();
            var path = Path.Combine(dir, name);
            Sh(string.Format(make, path));
            var game = new TestGame(russian: false, dataDir: dir);
            var (code, output) = game.Run("wait 0.4", "explore", "wait 0.05");
            Assert.True(code == 0, $"{what} as {name}: {output}");
            // A new record starts on day 1, so day 2 shows that the game started fresh and the one
            // explore went through.
            Assert.Equal(2, game.world.Globals().storage.day);
            if (name == "settings.json") continue; // never written by the game: left where it is
            // All entries are searched, not just files, since what was moved may be a pipe or a
            // link.
            Assert.True(Directory.GetFileSystemEntries(dir, Path.GetFileNameWithoutExtension(name) + ".unreadable-*").Length == 1, $"{what} as {name}");
            // A regular file now stands at the old path, so the game has written there again after
            // the move.
            Assert.Equal(FileKind.Regular, DataFile.KindOf(path));
        }
    }

    [Fact]
    public async Task A_wav_override_that_is_damaged_or_no_file_plays_the_built_in_sound()
    {
        var dir = Fixture.TempDir();
        var sounds = Path.Combine(dir, "GameSounds", "Sounds");
        Directory.CreateDirectory(sounds);
        // Builds the 20 bytes up to and including the length of the format chunk. That length is
        // written in one byte followed by three zeros, so fmtSize must stay below 256.
        byte[] Header(int fmtSize) => [.. "RIFF"u8, 0, 1, 0, 0, .. "WAVE"u8, .. "fmt "u8, (byte)fmtSize, 0, 0, 0];
        // In the first case the format chunk declares 4 bytes, fewer than the 16 of a plain PCM
        // format; the case cut short declares 16 and ends right there. The noise comes from a
        // formula, so it is the same on every run: 11, 48, 85 and so on, wrapping at 256.
        var damaged = new Dictionary<string, byte[]>
        {
            ["short format"] = [.. Header(4), 1, 0, 1, 0, .. "data"u8, 4, 0, 0, 0, 1, 2, 3, 4],
            ["text in the ids"] = [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, 0xFF, 0xFE, 0xC3, 0x28, 4, 0, 0, 0],
            // Half of a three-byte UTF-8 letter where "RIFF" ends: reading the id as text threw.
            ["a torn letter in the first id"] = Convert.FromHexString("524946ED2C1E000057415656666D7420100000000100010022560000" +
                "44AC0000020010006461746108000000" + "0000000000000000"),
            ["cut short"] = Header(16),
            ["noise"] = Enumerable.Range(0, 400).Select(i => (byte)(i * 37 + 11)).ToArray(),
        };
        var library = new ClipLibrary(dir, new MemoryLog());
        // A library without a folder has no overrides to find, so it gives the answer to compare
        // with.
        var builtIn = new ClipLibrary(null, new MemoryLog());
        foreach (var (what, bytes) in damaged)
        {
            var name = "case" + what.Replace(" ", "");
            File.WriteAllBytes(Path.Combine(sounds, name + ".wav"), bytes);
            // The ten-second limit turns a load that hangs into a failed test.
            var clip = await library.LoadAsync(SoundBank.Sounds + name).WaitAsync(TimeSpan.FromSeconds(10));
            var expected = await builtIn.LoadAsync(SoundBank.Sounds + name);
            // Either clip may be null. Null then has to meet null, so a damaged override must not
            // yield a clip where the built-in library has none.
            Assert.Equal(expected?.Samples.Length, clip?.Samples.Length);
        }
        Sh($"mkfifo '{Path.Combine(sounds, "pipe.wav")}'");
        await library.LoadAsync(SoundBank.Sounds + "pipe").WaitAsync(TimeSpan.FromSeconds(10)); // a pipe must not hang the load
    }

    /// <summary>
    /// Here {0} is the data folder. The two cases block different paths of a save: a folder cannot
    /// be written as a file, whether it has the temporary's name or the final one.
    /// </summary>
    public static TheoryData<string, string> WriteFailures => new()
    {
        { "prefs.json is a folder", "mkdir '{0}/prefs.json'" },
        { "a leftover temporary that is a folder", "mkdir '{0}/prefs.json.tmp'" },
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_save_that_cannot_be_written_is_shown_keeps_the_last_good_one_and_is_tried_again(string what, string make)
    {
        var dir = Fixture.TempDir();
        var game = new TestGame(russian: false, dataDir: dir);
        game.Run("set caps 1111", "wait 0.4", "explore");
        // The first save left a file here, and mkdir needs the name to be free.
        File.Delete(Prefs(dir));
        Sh(string.Format(make, dir));
        var (code, output) = game.Run("set caps 2222", "wait 0.4", "explore", "wait 0.05");
        // The scenario itself still ends with 0: a failed save is told in the notice and does not
        // stop play.
        Assert.True(code == 0, output);
        var notice = NoticeIn(game);
        Assert.True(notice.Contains("could not be saved") && notice.Contains("last good save is kept"), $"{what}: '{notice}' {game.services.Notices.SaveFailure} {string.Join("|", ((MemoryLog)game.log).Lines)}");
        Assert.Contains("prefs.json", notice);

        // Clears whichever folder the case made; rm -rf passes over the name that is not there.
        Sh($"rm -rf '{dir}/prefs.json' '{dir}/prefs.json.tmp'");
        game.world.Globals().saveTheGame(); // the next save: the next day's, or the one on closing
        game.Frame(1f / 60f);
        Assert.Equal("", NoticeIn(game));
        // A new store reads the file again, so this compares the record in memory with what really
        // reached the disk.
        Assert.Equal(game.world.Globals().storage.caps, SaveJson.Read(new FilePreferenceStore(dir, new MemoryLog()).GetString("save"), out _)!.caps);
    }

    [Fact]
    public void A_read_only_folder_keeps_the_last_good_save_and_says_so()
    {
        var dir = Fixture.TempDir();
        var game = new TestGame(russian: false, dataDir: dir);
        game.Run("set caps 1111", "wait 0.4", "explore");
        var good = File.ReadAllBytes(Prefs(dir));
        using (ReadOnly(dir))
        {
            var (code, output) = game.Run("set caps 2222", "wait 0.4", "explore", "wait 0.05");
            Assert.True(code == 0, output);
            Assert.Contains("could not be saved", NoticeIn(game));
            // SaveBeforeExit reports whether the save was written: false while the folder is
            // locked, true once the block has ended and the folder is open again.
            Assert.False(game.world.Globals().SaveBeforeExit());
            Assert.Equal(good, File.ReadAllBytes(Prefs(dir)));
        }
        Assert.True(game.world.Globals().SaveBeforeExit());
        game.Frame(1f / 60f);
        Assert.Equal("", NoticeIn(game));
    }

    [Fact]
    public void An_unreadable_save_in_a_read_only_folder_is_left_untouched_and_the_game_starts_fresh()
    {
        var dir = Fixture.TempDir();
        var bytes = PrefsWith("7");
        File.WriteAllBytes(Prefs(dir), bytes);
        using (ReadOnly(dir))
        {
            var menu = Menu(dir);
            // The bad file cannot be moved out of the way here, so the notice differs from the one
            // that names a copy.
            Assert.Contains("could not be kept aside", NoticeIn(menu));
            menu.world.LoadScene(Boot.Game.MainScene);
            var (code, output) = menu.Run("wait 0.4", "explore", "wait 0.05");
            Assert.True(code == 0, output);
            Assert.Equal(2, menu.world.Globals().storage.day);
            // The old bytes still stand after a day was played, so the game did not save over a
            // file it had failed to keep aside.
            Assert.Equal(bytes, File.ReadAllBytes(Prefs(dir)));
        }
        // Once the folder can be written again, the file is kept aside before the save goes over it.
        var again = new TestGame(russian: false, dataDir: dir);
        again.Run("wait 0.4", "explore");
        Assert.Equal(bytes, File.ReadAllBytes(Directory.GetFiles(dir, "prefs.unreadable-*.json").Single()));
    }

    [Fact]
    public void A_full_disk_keeps_the_last_good_save_and_a_log_that_cannot_be_written_stops_nothing()
    {
        if (Environment.UserName != "root") return; // a small file system needs mount
        var dir = Fixture.TempDir();
        Sh($"mount -t tmpfs -o size=40k tmpfs '{dir}'");
        try
        {
            // The log lives in the same small file system as the save, so both run out of room
            // together.
            var log = new FileLog(dir, verbose: false);
            var game = new TestGame(GameSession.Start(Fixture.Content, null, GameFolders.InOne(dir), 1, false, log, null, Boot.Game.MainScene, openBrowser: false));
            game.Frame(1f / 60f);
            game.Run("set caps 1111", "wait 0.4", "explore");
            var good = File.ReadAllBytes(Prefs(dir));
            // The filler asks for 100,000 bytes where 40k exist, so head is bound to fail; || true
            // keeps Sh from taking that for a broken setup.
            Sh($"head -c 100000 /dev/zero > '{dir}/filler' || true");
            for (int i = 0; i < 200; i++) log.Write(new string('x', 500)); // the log hits the full disk first
            var (code, output) = game.Run("set caps 2222", "wait 0.4", "explore", "wait 0.05");
            Assert.True(code == 0, output);
            Assert.Contains("could not be saved", NoticeIn(game));
            Assert.Equal(good, File.ReadAllBytes(Prefs(dir)));
            // A temporary cut off by the full disk must be removed, not left beside the good save.
            Assert.False(File.Exists(Prefs(dir) + ".tmp"));
            // The log is closed before the unmount, since an open file keeps a file system busy.
            log.Dispose();
        }
        finally
        {
            Sh($"umount '{dir}'");
        }
    }

    [Fact]
    public void One_day_turn_is_one_commit_a_death_in_it_too()
    {
        var game = new TestGame(russian: false, dataDir: Fixture.TempDir());
        var prefs = (FilePreferenceStore)game.services.Prefs;
        // Opening the game may have committed already, so the difference is checked and not the
        // total.
        int before = prefs.Commits;
        game.Run("explore");
        Assert.Equal(before + 1, prefs.Commits);

        var dying = new TestGame(russian: false, dataDir: Fixture.TempDir());
        prefs = (FilePreferenceStore)dying.services.Prefs;
        before = prefs.Commits;
        dying.Run("set health 1", "rig int 0 0 1 0 99 3 3 4 0 5 99 0", "explore");
        // Makes sure the rigged turn really killed the hero; otherwise the count below would only
        // repeat the first half.
        Assert.True(dying.world.Scene!.Find("die")!.ActiveInHierarchy);
        Assert.Equal(before + 1, prefs.Commits);
    }

    [Theory]
    [InlineData("the data folder is a file", "touch '{0}'")]
    [InlineData("the data folder cannot be made", "touch '{0}.parent' && true")]
    [InlineData("the lock file is a folder", "mkdir -p '{0}/ruinwalk.lock'")]
    public void A_data_folder_the_game_cannot_use_stops_it_with_a_message(string what, string make)
    {
        // TempDir makes the outer folder only, so each command is free to decide what stands at
        // data.
        var dir = Path.Combine(Fixture.TempDir(), "data");
        Sh(string.Format(make, dir));
        // The command made a file at this .parent path. Moving the data folder beneath it gives a
        // folder whose parent is a file, which no mkdir can create.
        if (what.Contains("made")) dir = Path.Combine(dir + ".parent", "data");
        var scenario = Path.Combine(Fixture.TempDir(), "s.scn");
        File.WriteAllText(scenario, "wait 0.1\n");
        var error = new StringWriter();
        Assert.Equal(1, HeadlessHost.RunScript(scenario, 1, dir, TextWriter.Null, error));
        // Picks the message by case: the .parent path gives "cannot be made", the lock case "in
        // the way", and the remaining one "is a file".
        Assert.Contains(dir.Contains(".parent") ? "cannot be made" : what.Contains("lock") ? "in the way" : "is a file", error.ToString());
    }

    [Theory]
    [InlineData("mkfifo '{0}'", "is not a regular file")]
    [InlineData("mkdir '{0}'", "is not a regular file")]
    [InlineData("true", "no scenario file")]
    public void A_scenario_that_is_no_plain_file_is_refused(string make, string message)
    {
        var path = Path.Combine(Fixture.TempDir(), "s.scn");
        Sh(string.Format(make, path));
        var error = new StringWriter();
        // A refused scenario gives code 2, while an unusable data folder gives 1. The command true
        // makes nothing, which leaves the path missing.
        Assert.Equal(2, HeadlessHost.RunScript(path, 1, null, TextWriter.Null, error));
        Assert.Contains(message, error.ToString());
    }

    /// <summary>
    /// NaN needs its own row: it compares false with every limit, so a check for "greater than the
    /// bound" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("wait 1e30")]
    [InlineData("wait NaN")]
    [InlineData("wait 3601")]
    [InlineData("fixed 2000000000")]
    [InlineData("fixed -1")]
    public void Waits_and_fixed_steps_have_an_upper_bound(string line)
    {
        var (code, output) = new TestGame().Run(line);
        Assert.True(code == 2, output);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_told_and_stops()
    {
        var dir = Fixture.TempDir();
        var scenario = Path.Combine(Fixture.TempDir(), "s.scn");
        File.WriteAllText(scenario, "wait 0.1\n");
        // The lock is held for this block only. The host is refused inside it, though it runs in
        // the same process, and the run after the block shows that disposing the lock frees the
        // folder.
        using (var first = DataFolderLock.Take(dir, null, out var problem))
        {
            Assert.NotNull(first);
            var error = new StringWriter();
            Assert.Equal(1, HeadlessHost.RunScript(scenario, 1, dir, TextWriter.Null, error));
            Assert.Contains("already running on the data folder", error.ToString());
        }
        Assert.Equal(0, HeadlessHost.RunScript(scenario, 1, dir, TextWriter.Null, TextWriter.Null));
    }
}
