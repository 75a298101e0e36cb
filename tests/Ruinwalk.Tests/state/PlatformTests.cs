/*
 * Checks the services between the game and the machine: random draws, opening a web address, the
 * settings file and the local leaderboard. Each test replaces the outside world with something it
 * can inspect, such as a seeded source, a launcher that only records its arguments, a temporary
 * folder or a list of waiting callbacks. What must survive a launch is read again from the folder
 * by a new object.
 */
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

public class PlatformTests
{
    [Fact]
    public void Rigged_draws_come_first_and_must_lie_in_the_range_of_the_draw()
    {
        var r = new RandomSource(5);
        r.RigInts(0, 99, 5);
        r.RigFloats(1f, 3f);
        Assert.Equal(0, r.RandInt(0, 100));
        Assert.Equal(99, r.RandInt(0, 100));
        Assert.Throws<RiggedDrawException>(() => r.RandInt(0, 5)); // 5 is the excluded upper bound
        Assert.Equal(1f, r.RandFloat(1, 3));
        Assert.Equal(3f, r.RandFloat(1, 3));                       // both bounds are included
        // The refused 5 has left the queue, or the first RandInt(-1, 2) would throw as well. With
        // the rigged values used up, draws come from the seed and keep the same bounds: integers
        // from -1 to 1, floats with both ends.
        for (int i = 0; i < 1000; i++)
        {
            int v = r.RandInt(-1, 2);
            Assert.InRange(v, -1, 1);
            Assert.InRange(r.RandFloat(0.5f, 2f), 0.5f, 2f);
        }
        var a = new RandomSource(9); var b = new RandomSource(9);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.RandInt(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.RandInt(0, 1000)));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://example.org/\n--help", false)]
    public void The_browser_opens_only_http_and_https_addresses(string url, bool opens)
    {
        var log = new MemoryLog();
        var launched = new List<string>();
        var browser = new SafeBrowser(log, (program, args) => { launched.AddRange(args); return true; });
        Assert.Equal(opens, browser.Open(url));
        // An accepted address reaches the launcher as one unchanged argument. A refused one
        // launches nothing and leaves one log line.
        Assert.Equal(opens ? [url] : [], launched);
        if (!opens) Assert.Single(log.Lines);
    }

    [Fact]
    public void Settings_fall_back_to_defaults_for_a_missing_or_malformed_file()
    {
        var dir = Fixture.TempDir();
        var log = new MemoryLog();
        Assert.Equal("local", Settings.Load(dir, log).AdvertisingMode);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"storePage\": 12, ");
        var s = Settings.Load(dir, log);
        Assert.Equal(new Settings().StorePage, s.StorePage);
        // The log is shared with the first load, so one line in total also shows that a missing
        // file is not reported, while a malformed one is.
        Assert.Single(log.Lines);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"advertisingMode\": \"none\" }");
        Assert.Equal("none", Settings.Load(dir, log).AdvertisingMode);
    }

    [Fact]
    public void The_local_leaderboard_keeps_the_best_day_of_each_run()
    {
        var dir = Fixture.TempDir();
        var log = new MemoryLog();
        var posted = new List<Action>();
        string nick = "Wandrix";
        var games = new LocalGamesService(dir, log, posted.Add, () => nick);
        bool? done = null;
        // Eight rising reports, days 2 to 9, belong to one run and must leave a single row holding
        // 9.
        for (int day = 2; day <= 9; day++) games.ReportScore(day, "b", ok => done = ok);
        nick = "Second";
        games.ReportScore(2, "b", _ => { });  // a new hero starts again at day 2
        Assert.Null(done);                    // completions wait for the game thread
        foreach (var p in posted) p();
        Assert.True(done);
        // A second service on the same folder shows that the rows reached the disk. It runs its
        // callbacks at once, so nothing has to be pumped.
        var reread = new LocalGamesService(dir, log, a => a(), () => "");
        var best = reread.BestRuns("b", 10);
        Assert.Equal([("Wandrix", 9L), ("Second", 2L)], best.Select(e => (nickname: e.Nickname, days: e.Days)));
    }
}
