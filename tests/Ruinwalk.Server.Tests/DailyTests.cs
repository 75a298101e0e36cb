using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Ruinwalk.Desktop;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Server.Tests;

/// <summary>The run of the day: one seed a day from the board, one run of it per player on that day's board.</summary>
public class DailyTests
{
    /// <summary>A new hero from this seed that explores a few days.</summary>
    static byte[] Explore(int seed, int presses) =>
        ReplayFormat.Write(ScriptRecording.Record(Runs.Content.Value, seed, Enumerable.Range(0, presses).SelectMany(_ => new[] { "explore", "wait 0.5" })));

    [Fact]
    public async Task The_first_run_a_player_makes_from_the_day_s_seed_is_on_the_day_s_board()
    {
        using var board = new Board();
        var daily = await board.Client().GetFromJsonAsync<JsonElement>("/api/daily");
        int seed = daily.GetProperty("seed").GetInt32();
        Assert.Equal(seed, (await board.Client().GetFromJsonAsync<JsonElement>("/api/daily")).GetProperty("seed").GetInt32());

        var key = Board.NewKey();
        var (s1, first) = await Board.Send(board.Client(key), Explore(seed, 6));
        Assert.Equal(HttpStatusCode.Created, s1);
        // A second try of the same seed counts as a run, not as the day's.
        Assert.Equal(HttpStatusCode.Created, (await Board.Send(board.Client(key), Explore(seed, 8))).status);
        // Another seed is no run of the day; another player's run of it is.
        Assert.Equal(HttpStatusCode.Created, (await Board.Send(board.Client(key), Explore(seed ^ 1, 6))).status);
        var (s4, other) = await Board.Send(board.Client(Board.NewKey()), Explore(seed, 7));
        Assert.Equal(HttpStatusCode.Created, s4);

        var day = await board.Client().GetFromJsonAsync<JsonElement>($"/api/boards/daily?date={daily.GetProperty("date").GetString()}");
        Assert.Equal(new[] { first.GetProperty("id").GetString(), other.GetProperty("id").GetString() }.Order(),
            day.EnumerateArray().Select(r => r.GetProperty("id").GetString()).Order());
        Assert.Equal(4, new RunStore(board.db).Count("runs"));
        Assert.Equal(HttpStatusCode.BadRequest, (await board.Client().GetAsync("/api/boards/daily?date=yesterday")).StatusCode);
    }

    [Fact]
    public async Task The_game_starts_the_day_s_run_once_in_a_folder_of_its_own_and_says_why_when_it_cannot()
    {
        using var board = new Board();
        var dir = Ruinwalk.Testing.TempFolders.Make("daily-");
        var folders = GameFolders.InOne(dir);
        var error = new StringWriter();
        Assert.Null(DailyCommand.Prepare(folders, null, error));
        Assert.Contains("no board is set", error.ToString());

        var o = DailyCommand.Prepare(folders, "http://localhost/", error, board.factory.Server.CreateHandler());
        Assert.NotNull(o);
        var daily = await board.Client().GetFromJsonAsync<JsonElement>("/api/daily");
        Assert.Equal(daily.GetProperty("seed").GetInt32(), o!.seed);
        Assert.Equal(Path.Combine(dir, DailyCommand.Folder, daily.GetProperty("date").GetString()!), o.dataDir);
        // The same player and the same board in the day's folder.
        Assert.Equal(File.ReadAllText(Path.Combine(dir, BoardClient.KeyFile)), File.ReadAllText(Path.Combine(o.dataDir!, BoardClient.KeyFile)));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(o.dataDir!, BoardClient.KeyFile)));
        Assert.Equal("http://localhost/", Settings.Load(o.dataDir, new MemoryLog()).Board);

        var again = new StringWriter();
        Assert.Null(DailyCommand.Prepare(folders, "http://localhost/", again, board.factory.Server.CreateHandler()));
        Assert.Contains("started already", again.ToString());
        var offline = new StringWriter();
        Assert.Null(DailyCommand.Prepare(folders, "http://127.0.0.1:9/", offline));
        Assert.Contains("cannot be reached", offline.ToString());
    }
}
