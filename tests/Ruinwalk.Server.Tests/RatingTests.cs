/*
 * Opens the menu's rating page by script, with a board that answers, one out of reach and none at
 * all. Menu builds a session around the given board and callbacks and returns it with a runner and
 * the runner's output; DailyMenuTests uses it too. The board answers off the game thread, so Until
 * alternates frames with real delays until the expected text appears.
 */
using Microsoft.Data.Sqlite;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Server.Tests;

/// <summary>The menu's rating with a board set: the shared page filled from a real board, its Watch, and the board out of reach.</summary>
public class RatingTests
{
    /// <summary>
    /// The board delegate gets the session's folders and may return null for no board. The watch
    /// and daily delegates take the place of what the game would do on those clicks. The returned
    /// writer holds the runner's messages, which tests use to explain a failure.
    /// </summary>
    internal static (GameSession session, ScenarioRunner runner, StringWriter output) Menu(string dir, Func<GameFolders, BoardClient?> board, Action<string>? watch,
        Action<bool>? daily = null)
    {
        var folders = GameFolders.InOne(dir);
        var log = new MemoryLog();
        var session = GameSession.Start(Runs.Content.Value, null, folders, 1, false, log, null, Ruinwalk.Ui.MenuScene.Name, openBrowser: false,
            setUp: p => { p.Board = board(folders); p.Watch = watch; p.PlayDaily = daily; }, immediateClips: true);
        var output = new StringWriter();
        var runner = ScenarioRunner.Begin(session, output);
        return (session, runner, output);
    }

    /// <summary>Runs frames, with real time between them, until the scenario line holds (the board answers off the game thread).</summary>
    internal static async Task Until(GameSession session, ScenarioRunner runner, string line)
    {
        // Up to 400 rounds of one frame and a 25 ms pause: at least 10 seconds of real time for
        // the board, but under 7 of game time.
        for (int i = 0; i < 400; i++)
        {
            session.Frame(1f / 60);
            if (runner.Run([line]) == 0) return;
            await Task.Delay(25);
        }
        Assert.Equal(0, runner.Run([line]));
    }

    static Task UntilStatus(GameSession session, ScenarioRunner runner, string text) => Until(session, runner, $"expect-text SharedBoardStatus {text}");

    [Fact]
    public async Task The_shared_page_lists_the_board_s_verified_runs_and_watch_plays_the_row_s_recording()
    {
        using var board = new Board();
        var key = Board.NewKey();
        var (status, row) = await Board.Send(board.Client(key), Runs.Bytes("careful", 1, 40));
        Assert.Equal(System.Net.HttpStatusCode.Created, status);
        var id = row.GetProperty("id").GetString()!;
        // A program's run is shown apart; this one is listed as a player's would be.
        using (var c = new SqliteConnection($"Data Source={board.db}"))
        {
            // Writes to the server's own database file. The update needs no WHERE because the run
            // sent above is the only row.
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "UPDATE runs SET flagged = 0";
            q.ExecuteNonQuery();
        }

        string? watched = null;
        var (session, runner, output) = Menu(Ruinwalk.Testing.TempFolders.Make("rating-"),
            f => BoardClient.Open("http://localhost/", f, new MemoryLog(), board.factory.Server.CreateHandler()), url => watched = url);
        // Asked without waiting, so that the fetching text is seen before the board's answer
        // replaces it.
        Assert.Equal(0, runner.Run(["menu rating", "expect-shown SharedBoard false", "click SharedBoardButton", "expect-shown SharedBoard true",
            "expect-text SharedBoardStatus Fetching the shared board…", "expect-shown SharedWatch0 false"]));
        // An empty status text means that the fetch has ended and there is nothing to report.
        await UntilStatus(session, runner, "");
        var days = row.GetProperty("days").GetInt64();
        // One run on the board fills row 0 and leaves the Watch button of row 1 hidden. The page
        // shows only the first ten characters of the date.
        Assert.True(0 == runner.Run([$"expect-text SharedDays0 {days}", "expect-shown SharedWatch0 true", "expect-shown SharedWatch1 false",
            $"expect-text SharedDate0 {row.GetProperty("date").GetString()![..10]}", "click SharedWatch0"]), output.ToString());
        Assert.Equal($"http://localhost/api/runs/{id}/replay", watched);
        // The watched address is absolute; its path and query are enough for the in-memory client,
        // which has its own base address.
        var replay = await board.Client().GetByteArrayAsync(new Uri(watched!).PathAndQuery);
        Assert.Equal(Runs.Bytes("careful", 1, 40), replay);
        // Back to the local page, and the whole panel closes from the shared one.
        Assert.Equal(0, runner.Run(["click SharedBoardLocal", "expect-shown SharedBoard false", "expect-shown Leaderboard true",
            "click SharedBoardButton", "click SharedBoardClose", "expect-shown Leaderboard false", "menu rating", "expect-shown SharedBoard false"]));
    }

    [Fact]
    public async Task Out_of_reach_the_shared_page_says_so_and_without_a_board_the_rating_is_the_local_one_alone()
    {
        var (session, runner, output) = Menu(Ruinwalk.Testing.TempFolders.Make("rating-"),
            f => BoardClient.Open("http://127.0.0.1:9/", f, new MemoryLog()), null);
        Assert.Equal(0, runner.Run(["menu rating", "click SharedBoardButton"]));
        await UntilStatus(session, runner, "The shared board cannot be reached.");
        // The failed fetch leaves the local page usable, here with its text for an empty list.
        Assert.True(0 == runner.Run(["expect-shown SharedWatch0 false", "click SharedBoardLocal", "expect-text LeaderboardEmpty No one has survived yet."]), output.ToString());

        var (_, local, said) = Menu(Ruinwalk.Testing.TempFolders.Make("rating-"), _ => null, null);
        Assert.Equal(0, local.Run(["menu rating", "expect-shown Leaderboard true"]));
        // Without a board the button does not exist at all, rather than being hidden: the runner
        // returns 2 and names the missing object.
        Assert.Equal(2, local.Run(["click SharedBoardButton"]));
        Assert.Contains("no object 'SharedBoardButton'", said.ToString());
    }
}
