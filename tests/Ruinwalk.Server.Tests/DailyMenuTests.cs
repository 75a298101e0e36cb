/*
 * Drives the menu scene against a board and checks whether it shows the run-of-the-day button or
 * the line saying why not. Menu and Until come from RatingTests: the first starts a session with a
 * scripted runner, the second runs frames until a line holds. Whatever depends on the board's
 * answer goes through Until; the rest is asked of the runner directly, which returns 0 when its
 * lines hold.
 */
using Ruinwalk.Desktop;
using Ruinwalk.Platform;
using Xunit;
using static Ruinwalk.Server.Tests.RatingTests;

namespace Ruinwalk.Server.Tests;

/// <summary>The menu's run of the day against a real board: offered once a day, and one line why when it is not.</summary>
public class DailyMenuTests
{
    [Fact]
    public async Task The_menu_offers_the_day_s_run_until_it_is_played_and_says_why_when_it_is_not_offered()
    {
        using var board = new Board();
        var dir = Ruinwalk.Testing.TempFolders.Make("daily-menu-");
        bool? started = null;
        var (session, runner, output) = Menu(dir, f => BoardClient.Open("http://localhost/", f, new MemoryLog(), board.factory.Server.CreateHandler()), null,
            russian => started = russian);
        // The button is hidden until the board has answered, so this is asked before a frame is
        // run here.
        Assert.Equal(0, runner.Run(["expect-shown DailyButton false"]));
        await Until(session, runner, "expect-shown DailyButton true");
        Assert.True(0 == runner.Run(["expect-shown DailyWhy false", "click DailyButton", "expect-shown DailyButton false",
            "expect-text DailyWhy Today's run of the day is played already."]), output.ToString());
        // The click must have called the delegate with false. Had it not been called, started
        // would still be null, and Assert.False fails on null too.
        Assert.False(started);

        // Once the day's folder is there (as `ruinwalk daily` makes it), a new menu does not offer it again.
        var folders = GameFolders.InOne(dir);
        Assert.NotNull(DailyCommand.Prepare(folders, "http://localhost/", new StringWriter(), board.factory.Server.CreateHandler()));
        Assert.Equal(0, runner.Run(["scene Menu"]));
        await Until(session, runner, "expect-text DailyWhy Today's run of the day is played already.");
        Assert.Equal(0, runner.Run(["expect-shown DailyButton false"]));

        // The test counts on nothing listening at this loopback port, so the connection fails.
        var (offSession, offline, _) = Menu(Ruinwalk.Testing.TempFolders.Make("daily-menu-"), f => BoardClient.Open("http://127.0.0.1:9/", f, new MemoryLog()), null, _ => { });
        await Until(offSession, offline, "expect-text DailyWhy Run of the day: the board cannot be reached.");
        Assert.Equal(0, offline.Run(["expect-shown DailyButton false"]));

        // A null client means that no board is set. The reason is there without waiting for an
        // answer, so Until is not needed.
        var (_, none, _) = Menu(Ruinwalk.Testing.TempFolders.Make("daily-menu-"), _ => null, null, _ => { });
        Assert.Equal(0, none.Run(["expect-text DailyWhy Run of the day: no board is set.", "expect-shown DailyButton false"]));
    }
}
