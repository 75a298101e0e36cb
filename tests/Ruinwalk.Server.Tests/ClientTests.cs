/*
 * Tests BoardClient, the game's side of the board, against a hosted Board reached through an
 * in-memory handler, and the replay check against the same server on a real port. The client sends
 * in the background, so the tests poll with Until before they look at files or answers. Key and
 * queue live in the client's folder: the offline test closes one client and opens a second on the
 * same folder to show that both carry over.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Server.Tests;

/// <summary>The game's board client against a real board: its key, its queue on disk while offline, and the sign-in.</summary>
public class ClientTests
{
    /// <summary>A network that is down.</summary>
    sealed class Offline : HttpMessageHandler
    {
        /// <summary>
        /// Lets the test see that a send was really attempted before it closes the client.
        /// </summary>
        public int tries;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            Interlocked.Increment(ref tries);
            throw new HttpRequestException("no route to host");
        }
    }

    /// <summary>
    /// Polls every 50 ms for about 30 seconds at most, then asks once more, so a condition that is
    /// never met fails the test instead of hanging it.
    /// </summary>
    static async Task Until(Func<bool> done)
    {
        for (int i = 0; i < 600 && !done(); i++) await Task.Delay(50);
        Assert.True(done());
    }

    [Fact]
    public async Task A_run_queued_while_offline_waits_on_disk_and_goes_once_the_board_answers()
    {
        using var board = new Board();
        var dir = Ruinwalk.Testing.TempFolders.Make("client-");
        var folders = GameFolders.InOne(dir);
        var run = Path.Combine(dir, "run.rwr");
        File.WriteAllBytes(run, Runs.Bytes("careful", 1, 40));
        var log = new MemoryLog();

        var offline = new Offline();
        using (var c = BoardClient.Open("http://board.test/", folders, log, offline)!)
        {
            c.Enqueue(run, "abc");
            // Waiting for a try shows that the file found in the outbox below survived a failed
            // send, and was not merely left there because nothing had run yet.
            await Until(() => offline.tries > 0);
        }
        Assert.Single(Directory.GetFiles(Path.Combine(dir, BoardClient.Outbox)));
        var keyFile = Path.Combine(dir, BoardClient.KeyFile);
        // The key file may be read and written by its owner alone. Windows is left out because
        // Unix file modes are not supported there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        var key = File.ReadAllText(keyFile).Trim();

        // The next start sends what waited, with the same key.
        using (var c = BoardClient.Open("http://localhost/", folders, log, board.factory.Server.CreateHandler())!)
        {
            c.Start();
            // An empty outbox is the sign that the queued run has been dealt with; the board's
            // list below shows that it arrived.
            await Until(() => Directory.GetFiles(Path.Combine(dir, BoardClient.Outbox)).Length == 0);
            bool? signedIn = null;
            // The first delegate runs the action it is given on the spot. signedIn stays null
            // until the answer comes, which keeps "no answer yet" apart from "refused".
            c.SignIn(a => a(), ok => signedIn = ok);
            await Until(() => signedIn != null);
            Assert.True(signedIn);
        }
        var rows = await board.Client().GetFromJsonAsync<JsonElement>("/api/boards/days?flagged=true");
        Assert.Single(rows.EnumerateArray());
        Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        // The board knows a player by the lower-case hex SHA-256 of the key. Finding this one
        // shows that the second client used the key read from the first client's file.
        Assert.NotNull(new RunStore(board.db).Player(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(key)))));
    }

    [Fact]
    public async Task Submit_prints_the_verified_day_or_the_reason()
    {
        using var board = new Board();
        var dir = Ruinwalk.Testing.TempFolders.Make("client-");
        var log = new MemoryLog();
        using var c = BoardClient.Open("http://localhost/", GameFolders.InOne(dir), log, board.factory.Server.CreateHandler())!;
        var good = await c.Submit(Runs.Bytes("careful", 1, 40));
        Assert.True(good!.Accepted);
        Assert.Equal(ReplayFormat.Read(Runs.Bytes("careful", 1, 40), out _).LastDay, good.Days);
        var bad = await c.Submit([1, 2, 3]);
        Assert.False(bad!.Accepted);
        Assert.Equal((int)HttpStatusCode.BadRequest, bad.Status);
        Assert.Contains("not a Ruinwalk replay", bad.Reason);
    }

    [Fact]
    public async Task A_run_on_the_board_is_checked_from_its_address_as_from_its_file()
    {
        // A real server on the loopback address: the game fetches with its own HTTP client.
        var dir = Ruinwalk.Testing.TempFolders.Make("watch-");
        int port;
        // Port 0 makes the system pick a free port. The listener is closed at the end of the
        // using, before Kestrel binds the same number.
        using (var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; }
        var url = $"http://127.0.0.1:{port}";
        using var board = new Board(("urls", url));
        // Has to come before StartServer and before a client is made, since the factory's host is
        // built only once.
        board.factory.UseKestrel(port);
        board.factory.StartServer();
        var bytes = Runs.Bytes("careful", 1, 40);
        var (_, body) = await Board.Send(board.Client(Board.NewKey()), bytes);
        var id = body.GetProperty("id").GetString();
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Ruinwalk.Desktop.ReplayCommand.Check($"{url}/api/runs/{id}/replay", output, error));
        Assert.StartsWith($"day {body.GetProperty("days").GetInt32()} ", output.ToString());
        // A failed fetch gives exit code 2 with the HTTP status on the error writer, where a run
        // that checks out gives 0.
        Assert.Equal(2, Ruinwalk.Desktop.ReplayCommand.Check($"{url}/api/runs/nosuchrun/replay", output, error));
        Assert.Contains("HTTP 404", error.ToString());
        Directory.Delete(dir);
    }
}
