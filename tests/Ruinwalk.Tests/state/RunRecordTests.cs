/*
 * Checks what a run leaves on disk: leaderboard rows, log files and the save written on closing.
 * The leaderboard tests report days through one LocalGamesService and read the result through
 * another on the same folder, so that only stored rows count. A ManualClock supplies dates and log
 * stamps where a test compares them, and a scan of the sources keeps other code from reading the
 * time itself. The last test takes a TestGame through closing, relaunching, the menu and a death,
 * and looks at prefs.json after each stage.
 */
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

/// <summary>The leaderboard's rows, the log's files and the clock both read.</summary>
public class RunRecordTests
{
    /// <summary>
    /// Callbacks run at once, and each call builds a new service, which acts as a new launch on the
    /// folder. The nickname and the down flag are passed as functions, so a test can change its
    /// local variable after the service exists and the service sees the new value.
    /// </summary>
    static LocalGamesService Board(string dir, Func<string> nick, Func<bool>? down = null, IClock? clock = null) =>
        new(dir, new MemoryLog(), a => a(), nick, down, clock);

    [Fact]
    public void One_row_per_hero_run_across_launches_with_the_nickname_at_its_death()
    {
        var dir = Fixture.TempDir();
        var clock = new ManualClock();
        string nick = "Вандрикс";
        bool down = false;
        for (int launch = 0; launch < 3; launch++)
        {
            var board = Board(dir, () => nick, () => down, clock);
            // The days run on across launches: 2 to 4, then 5 to 7, then 8 to 10. As no report is
            // lower than the one before it, the new service goes on with the stored row, which
            // ends at 10.
            for (int d = 0; d < 3; d++) board.ReportScore(2 + launch * 3 + d, "b", _ => { });
            clock.Advance(TimeSpan.FromHours(1));
        }
        var games = Board(dir, () => nick, () => down, clock);
        Assert.Equal([("Вандрикс", 10L)], games.BestRuns("b", 10).Select(r => (nickname: r.Nickname, days: r.Days)));

        nick = "Щука";              // renamed just before the death
        games.RunEnded(nick);
        down = true;                // the death panel's stand-in record goes on reporting
        nick = "Wandrix";
        // While down is true this report must neither open a row for Wandrix nor touch the ended
        // one, although a drop from day 10 to day 2 would otherwise look like a new hero.
        games.ReportScore(2, "b", _ => { });
        Assert.Equal([("Щука", 10L)], Board(dir, () => "").BestRuns("b", 10).Select(r => (nickname: r.Nickname, days: r.Days)));

        down = false;               // the new hero's first day
        games.ReportScore(2, "b", _ => { });
        games.ReportScore(3, "b", _ => { });
        Assert.Equal([("Щука", 10L), ("Wandrix", 3L)], Board(dir, () => "").BestRuns("b", 10).Select(r => (nickname: r.Nickname, days: r.Days)));
        // Row 1 is the new hero's, since rows come with the highest day first. The clock has not
        // moved since that report, so the dates must be equal.
        Assert.Equal(clock.Now, Board(dir, () => "").BestRuns("b", 10)[1].Date);
    }

    [Fact]
    public void A_lost_save_starts_a_new_row_and_an_unchanged_row_is_not_written_again()
    {
        var dir = Fixture.TempDir();
        var games = Board(dir, () => "A");
        games.ReportScore(9, "b", _ => { });
        var path = Path.Combine(dir, "leaderboard.json");
        var stamp = File.GetLastWriteTimeUtc(path);
        // Moving the stamp back a whole day makes a rewrite visible even where the file system
        // keeps coarse times.
        File.SetLastWriteTimeUtc(path, stamp.AddDays(-1));
        games.ReportScore(9, "b", _ => { });
        Assert.Equal(stamp.AddDays(-1), File.GetLastWriteTimeUtc(path));
        games.ReportScore(3, "b", _ => { });   // a fresh hero whose start no death announced
        Assert.Equal([9L, 3L], Board(dir, () => "").BestRuns("b", 10).Select(r => r.Days));
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_runs_and_the_recent_ones_only()
    {
        var dir = Fixture.TempDir();
        var clock = new ManualClock();
        var games = Board(dir, () => "x", clock: clock);
        for (int run = 0; run < 100; run++)
        {
            // Runs 0, 7, 14 up to 98 score 500 to 598, fifteen high runs spread over the whole
            // sequence; the rest score 2 to 6 days.
            games.ReportScore(run % 7 == 0 ? 500 + run : 2 + run % 5, "b", _ => { });
            games.RunEnded("hero" + run);
            clock.Advance(TimeSpan.FromMinutes(5));
        }
        var all = Board(dir, () => "").BestRuns("b", 1000);
        // A run can be both among the best and among the recent, so the two allowances may overlap
        // and the count has a range instead of one value. The limit of 1000 passed to BestRuns is
        // above the 100 runs played and cuts nothing off.
        Assert.InRange(all.Count, LocalGamesService.KeepRecent, LocalGamesService.KeepBest + LocalGamesService.KeepRecent);
        Assert.Equal(Enumerable.Range(0, 100).Where(r => r % 7 == 0).Select(r => 500L + r).OrderDescending(), all.Where(r => r.Days >= 500).Select(r => r.Days));
        // The last run scored only 2 + 99 % 5 = 6 days, and its row must still be there.
        Assert.Contains(all, r => r.Nickname == "hero99");
    }

    [Fact]
    public void The_log_keeps_the_last_five_starts_in_english_with_the_version_first_and_stamps_from_the_clock()
    {
        var dir = Fixture.TempDir();
        var clock = new ManualClock(new DateTime(2031, 2, 3, 4, 5, 6));
        for (int start = 1; start <= 7; start++)
        {
            // The log is closed at the end of each pass, before the next start has to move the
            // files along.
            using var log = new FileLog(dir, verbose: false, clock);
            log.Write("start " + start);
        }
        var logs = Directory.GetFiles(dir, "ruinwalk*.log").Order().ToArray();
        Assert.Equal(["ruinwalk.1.log", "ruinwalk.2.log", "ruinwalk.3.log", "ruinwalk.4.log", "ruinwalk.log"], logs.Select(Path.GetFileName));
        var lines = File.ReadAllLines(Path.Combine(dir, "ruinwalk.log"));
        Assert.StartsWith("2031-02-03 04:05:06 ruinwalk ", lines[0]);
        Assert.Equal("2031-02-03 04:05:06 start 7", lines[1]);
        // Start 7 is in ruinwalk.log and each higher number is one start older, so file 4 holds
        // start 3; starts 1 and 2 are gone. Index 1 skips the version line.
        Assert.Equal("2031-02-03 04:05:06 start 3", File.ReadAllLines(Path.Combine(dir, "ruinwalk.4.log"))[1]);

        // A game's own lines are English.
        var game = new TestGame(GameSession.Start(Fixture.Content, null, GameFolders.InOne(dir), 1, true, new FileLog(dir, false, clock), null, Boot.Game.MainScene, openBrowser: false));
        game.Run("explore", "wait 0.4", "explore", "wait 0.1");
        ((IDisposable)game.session.Log).Dispose();
        // The log was disposed first, so its file is complete and free to read. Ё and ё are named
        // separately because they lie outside the ranges А-Я and а-я.
        foreach (var line in File.ReadAllLines(Path.Combine(dir, "ruinwalk.log")))
            Assert.DoesNotMatch("[А-Яа-яЁё]", line);
    }

    [Fact]
    public void A_log_that_outgrows_its_bound_while_the_game_runs_goes_on_in_a_new_file()
    {
        var dir = Fixture.TempDir();
        const long bound = 2000;
        using (var log = new FileLog(dir, verbose: false, maxBytes: bound))
            for (int i = 0; i < 1000; i++) log.Write("line " + i + new string('x', 40));
        var logs = Directory.GetFiles(dir, "ruinwalk*.log");
        // A thousand lines of about 68 bytes come to some 68,000, far beyond the bound, so the
        // files turn over many times and the full set must exist. Kept counts ruinwalk.log itself.
        Assert.Equal(FileLog.Kept, logs.Length);
        // The extra 200 bytes leave room for the line that crosses the bound and for the closing
        // note.
        Assert.All(logs, f => Assert.True(new FileInfo(f).Length <= bound + 200, $"{Path.GetFileName(f)} holds {new FileInfo(f).Length} bytes"));
        var last = File.ReadAllLines(Path.Combine(dir, "ruinwalk.log"));
        Assert.EndsWith("line 999" + new string('x', 40), last[^1]);
        Assert.Contains("goes on in a new ruinwalk.log", File.ReadAllLines(Path.Combine(dir, "ruinwalk.1.log"))[^1]);
    }

    [Fact]
    public void Only_the_platform_clock_reads_the_time_of_day()
    {
        var src = Path.Combine(Fixture.RepoRoot, "src");
        // This is a plain text search, so even a comment that names DateTime.Now makes it fail.
        // The separators on both sides of obj skip only a folder of exactly that name.
        var readers = Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.EndsWith("Clock.cs"))
            .Where(f => File.ReadAllText(f).Contains("DateTime.Now") || File.ReadAllText(f).Contains("DateTime.UtcNow"))
            .Select(f => Path.GetRelativePath(src, f));
        Assert.Empty(readers);
    }

    [Fact]
    public void Closing_saves_the_day_so_far_but_not_before_the_save_was_read_nor_after_a_death()
    {
        var dir = Fixture.TempDir();
        var game = new TestGame(dataDir: dir);
        game.Run("explore", "set caps 777", "set sparePart 42");
        Assert.True(game.world.Globals().SaveBeforeExit());       // the close button, a quit from the menu, a signal
        game.Relaunch();
        game.Run("wait 0.05", "expect caps 777", "expect sparePart 42");

        // Closing from the menu before the game was opened writes nothing over the save.
        var before = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        var menu = GameSession.ForTests(Fixture.Content, dataDir: dir, firstScene: Boot.Game.MenuScene);
        menu.Frame(1f / 60f);
        // SaveBeforeExit answers true here as well: having nothing to save is not a failure.
        Assert.True(menu.World.Globals().SaveBeforeExit());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));

        // Back to the menu from the game, then closing: the game is saved.
        game.world.Globals().storage.caps = 888;
        game.world.LoadScene(Boot.Game.MenuScene);
        game.Frame(1f / 60f);
        Assert.True(game.world.Globals().SaveBeforeExit());
        // A new store reads the folder again, so 888 must have come from the file and not from the
        // running game's memory.
        Assert.Equal(888, SaveJson.Read(new FilePreferenceStore(dir, new MemoryLog()).GetString("save"), out _)!.caps);

        // On the death panel: closing never brings the dead hero back.
        game.world.LoadScene(Boot.Game.MainScene);
        // One point of health and the rigged draws make this exploration end in death; the next
        // line confirms it by the panel. The 999 caps mark the dead hero, so the 200 expected
        // after the relaunch can only be a new one's.
        var (code, output) = game.Run("wait 0.4", "set health 1", "set caps 999", "rig int 0 0 1 0 99 3 3 4 0 5 99 0", "explore");
        Assert.True(game.world.Scene!.Find("die")!.ActiveInHierarchy, output);
        Assert.True(game.world.Globals().SaveBeforeExit());
        Assert.False(new FilePreferenceStore(dir, new MemoryLog()).HasKey("save"));
        game.Relaunch();
        game.Run("wait 0.05", "expect day 1", "expect caps 200");
    }
}
