/*
 * Hosts the board server inside the test process, by default on a SQLite file in a temporary
 * folder, and posts recorded runs to it as a player would. Board does the hosting: a test makes
 * its own, takes a client carrying a player key, posts bytes through Send, then reads the result
 * back over HTTP or opens the same database with RunStore to count rows. Since no Board is shared
 * between tests, the counts start from zero. A Board has to outlive the last look at its database,
 * because Dispose stops the server and deletes the folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using CsCheck;
using Microsoft.AspNetCore.Mvc.Testing;
using Ruinwalk.Headless.Replay;
using Xunit;

// Temporary folders go when the tests have ended.
[assembly: TestFramework("Ruinwalk.Testing.CleaningTestFramework", "Ruinwalk.Server.Tests")]

namespace Ruinwalk.Server.Tests;

/// <summary>A board server on a real SQLite file, driven over HTTP as the game drives it.</summary>
public sealed class Board : IDisposable
{
    public readonly string dir = Directory.CreateTempSubdirectory("ruinwalk-board-").FullName;
    public readonly WebApplicationFactory<Program> factory;
    public string db => Path.Combine(dir, "board.db");

    public Board(params (string key, string value)[] settings) : this(null, settings) { }

    /// <summary>
    /// A null database means the SQLite file in dir, while a given string goes to the server
    /// unchanged, which is how PostgresTests passes a connection string.
    /// </summary>
    public Board(string? database, params (string key, string value)[] settings)
    {
        // The server is not started here: the factory builds its host at the first client, handler
        // or StartServer call. ClientTests relies on that to choose Kestrel after the Board is
        // made.
        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(b =>
        {
            b.UseSetting("db", database ?? db);
            b.UseSetting("content", Path.Combine(Runs.RepoRoot, "content"));
            // Both limits are raised well above what a test sends, or the test that posts 80
            // damaged runs under one key could be refused for its pace instead of its content.
            b.UseSetting("limits:playerPerMinute", "1000");
            b.UseSetting("limits:addressPerMinute", "1000");
            // The caller's pairs come last, so they win over the defaults above:
            // ("limits:playerPerMinute", "3") replaces 1000.
            foreach (var (k, v) in settings) b.UseSetting(k, v);
        });
    }

    /// <summary>
    /// The 32 random bytes make 44 Base64 characters, the last a '='. Trimming it leaves 43, and
    /// the two replacements give the URL-safe alphabet. A new key stands for a new player.
    /// </summary>
    public static string NewKey() => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// A null key leaves the Authorization header out. Reading replays and lists works that way,
    /// but posting a run is then answered with 401.
    /// </summary>
    public HttpClient Client(string? key = null)
    {
        var c = factory.CreateClient();
        if (key != null) c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", key);
        return c;
    }

    public static async Task<(HttpStatusCode status, JsonElement body)> Send(HttpClient c, byte[] bytes)
    {
        var r = await c.PostAsync("/api/runs", new ByteArrayContent(bytes));
        var text = await r.Content.ReadAsStringAsync();
        // Parsing throws on a body that is not JSON, so refusals too must carry a JSON body to
        // pass through here. Clone lets the element live on without its JsonDocument.
        return (r.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    public void Dispose()
    {
        // The order matters: the server stops using the database first, then the pooled SQLite
        // connections are closed, since an open handle can keep the folder from being deleted,
        // notably on Windows.
        factory.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A file still in use leaves the folder behind instead of failing a test whose assertions
        // have passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

public class BoardTests
{
    [Fact]
    public async Task A_run_is_verified_listed_and_given_back_and_the_same_run_twice_is_one_row()
    {
        using var board = new Board();
        var key = Board.NewKey();
        var c = board.Client(key);
        var bytes = Runs.Bytes("careful", 1, 40);
        var (status, body) = await Board.Send(c, bytes);
        Assert.Equal(HttpStatusCode.Created, status);
        var id = body.GetProperty("id").GetString()!;
        // The expected day comes from replaying the same bytes here with the same content, so the
        // server's figure is compared with a simulation and not with a constant.
        Assert.Equal(ReplayPlayer.Check(Runs.Content.Value, ReplayFormat.Read(bytes, out _)).Day, body.GetProperty("days").GetInt32());
        // Simulated frames all take 1/60 s to the bit: a program's run, shown apart.
        Assert.True(body.GetProperty("flagged").GetBoolean());

        // Same key and same bytes through a new client: 200 instead of 201, with the first id,
        // shows that the run was recognised and not stored again.
        var again = await Board.Send(board.Client(key), bytes);
        Assert.Equal(HttpStatusCode.OK, again.status);
        Assert.Equal(id, again.body.GetProperty("id").GetString());

        // The query needs flagged=true to see this run; the plain listing a few lines down is
        // empty although the row exists.
        var rows = await c.GetFromJsonAsync<JsonElement>("/api/boards/days?limit=10&flagged=true");
        var row = Assert.Single(rows.EnumerateArray());
        Assert.Equal(id, row.GetProperty("id").GetString());
        Assert.Equal("Wandrix", row.GetProperty("nickname").GetString());
        Assert.Empty((await c.GetFromJsonAsync<JsonElement>("/api/boards/days")).EnumerateArray());

        var back = await board.Client().GetByteArrayAsync($"/api/runs/{id}/replay");
        Assert.Equal(bytes, back);
        Assert.Equal(HttpStatusCode.NotFound, (await c.GetAsync("/api/runs/nosuchrun/replay")).StatusCode);
    }

    [Fact]
    public async Task A_later_longer_recording_of_the_same_run_replaces_its_row_and_an_earlier_one_does_not()
    {
        using var board = new Board();
        var c = board.Client(Board.NewKey());
        var full = Runs.Of("careful", 2, 40);
        // The cut is made from a separate Runs.Of call, not from full, which is sent whole
        // afterwards.
        var early = ReplayFormat.Write(Runs.UpToDay(Runs.Of("careful", 2, 40), 5));
        var (s1, b1) = await Board.Send(c, early);
        Assert.Equal(HttpStatusCode.Created, s1);
        // The argument 5 is not the day reached: the recording cut there verifies as day 7.
        Assert.Equal(7, b1.GetProperty("days").GetInt32());
        var (s2, b2) = await Board.Send(c, ReplayFormat.Write(full));
        Assert.Equal(HttpStatusCode.OK, s2);
        Assert.Equal("replaced", b2.GetProperty("result").GetString());
        Assert.Equal(b1.GetProperty("id").GetString(), b2.GetProperty("id").GetString());
        Assert.Equal(full.LastDay, b2.GetProperty("days").GetInt32());
        // The earlier one again changes nothing.
        var (_, b3) = await Board.Send(c, early);
        Assert.Equal(full.LastDay, b3.GetProperty("days").GetInt32());
        // Someone else sending this run gets no row of it.
        var (s4, _) = await Board.Send(board.Client(Board.NewKey()), ReplayFormat.Write(Runs.UpToDay(Runs.Of("careful", 2, 40), 8)));
        Assert.Equal(HttpStatusCode.Conflict, s4);
        var store = new RunStore(board.db);
        Assert.Equal(1, store.Count("runs"));
    }

    /// <summary>
    /// Each row holds the case name that the test turns into bytes, the status expected, and a
    /// fragment that the reason must contain.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Refusals => new()
    {
        { "forged day", HttpStatusCode.UnprocessableEntity, "does not reproduce" },
        { "other content", HttpStatusCode.UnprocessableEntity, "content version" },
        { "damaged", HttpStatusCode.BadRequest, "cannot be read" },
        { "cut short", HttpStatusCode.BadRequest, "cut short" },
        { "no key", HttpStatusCode.Unauthorized, "key: Authorization: Bearer" },
        { "too large", HttpStatusCode.RequestEntityTooLarge, "at most" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_submission_gets_its_reason_and_changes_nothing(string what, HttpStatusCode want, string reason)
    {
        // The limit lies below the 300,000 bytes of the "too large" case. The other cases must
        // stay under 200,000 to reach their own refusal.
        using var board = new Board(("limits:bytes", "200000"));
        var r = Runs.Of("careful", 1, 40);
        byte[] bytes;
        switch (what)
        {
            case "forged day":
                var d = r.Sittings[0].Days[^1];
                // Only the last day's number changes, by 50, and the file is written properly
                // afterwards. It therefore reads well and is refused with 422 when replayed, not
                // with 400.
                r.Sittings[0].Days[^1] = d with { Day = d.Day + 50 };
                bytes = ReplayFormat.Write(r);
                break;
            case "other content":
                r.ContentVersion = "0.9.0+0000000000000000";
                bytes = ReplayFormat.Write(r);
                break;
            case "damaged":
                bytes = ReplayFormat.Write(r);
                // Flips a single bit a third of the way into the file.
                bytes[bytes.Length / 3] ^= 0x10;
                break;
            case "cut short":
                bytes = ReplayFormat.Write(r)[..^4];
                break;
            case "too large":
                bytes = new byte[300_000];
                break;
            // Only "no key" comes here. Its bytes are a good run, and what makes it bad is the
            // client made without a key below.
            default:
                bytes = ReplayFormat.Write(r);
                break;
        }
        var c = board.Client(what == "no key" ? null : Board.NewKey());
        var (status, body) = await Board.Send(c, bytes);
        Assert.Equal(want, status);
        Assert.Contains(reason, body.GetProperty("reason").GetString());
        Assert.Equal(0, new RunStore(board.db).Count("runs"));
    }

    [Fact]
    public async Task The_server_keeps_only_a_hash_of_the_player_key()
    {
        using var board = new Board();
        var key = Board.NewKey();
        await Board.Send(board.Client(key), Runs.Bytes("careful", 1, 40));
        // The server and its pooled connections are let go first, so that they do not hold the
        // database files while their raw bytes are read.
        board.factory.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var files = Directory.GetFiles(board.dir).SelectMany(File.ReadAllBytes).ToArray();
        // Without this check an empty folder would let the search below pass with nothing
        // searched.
        Assert.True(files.Length > 0);
        // Latin1 turns each byte into one character, so an ASCII key would be found anywhere in
        // the binary data.
        Assert.DoesNotContain(key, System.Text.Encoding.Latin1.GetString(files));
    }

    [Fact]
    public async Task Too_many_submissions_from_one_player_are_refused_for_a_while()
    {
        using var board = new Board(("limits:playerPerMinute", "3"));
        var c = board.Client(Board.NewKey());
        var codes = new List<HttpStatusCode>();
        // Three bytes are no replay, so the first three posts get 400 and the last two 429:
        // submissions that fail to read use up the limit as well.
        for (int i = 0; i < 5; i++) codes.Add((await c.PostAsync("/api/runs", new ByteArrayContent([1, 2, 3]))).StatusCode);
        Assert.Equal([HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], codes);
        // Another player is not held up by the first.
        Assert.Equal(HttpStatusCode.BadRequest, (await board.Client(Board.NewKey()).PostAsync("/api/runs", new ByteArrayContent([1]))).StatusCode);
    }

    [Fact]
    public async Task Damaged_and_forged_submissions_are_never_accepted_and_never_crash_the_server()
    {
        using var board = new Board();
        var key = Board.NewKey();
        var good = Runs.Of("careful", 1, 40);
        var bytes = ReplayFormat.Write(good);
        int accepted = 0, crashed = 0, sent = 0;
        // Draws a position in the file, a byte, a kind of damage and a number. Kinds 0 to 2
        // change, insert or remove raw bytes; 3 and 4 forge a day's record.
        Gen.Select(Gen.Int[0, bytes.Length - 1], Gen.Byte, Gen.Int[0, 4], Gen.Int[0, 1000]).Sample((at, value, how, n) =>
        {
            byte[] b;
            if (how <= 2)
            {
                // Works on a copy, because four threads share the same good bytes.
                var l = bytes.ToList();
                // The | 1 keeps the mask from being zero, so the byte really changes: a value of 0
                // flips the lowest bit. Removal takes 1 to 9 bytes, fewer at the end of the file;
                // n = 1000 asks for 2.
                if (how == 0) l[at] = (byte)(l[at] ^ (value | 1));
                else if (how == 1) l.Insert(at, value);
                else l.RemoveRange(at, Math.Min(1 + n % 9, l.Count - at));
                b = l.ToArray();
            }
            else
            {
                // A forgery that reads well: a record's digest or a day changed, then written properly.
                var r = ReplayFormat.Read(bytes, out _);
                var days = r.Sittings[0].Days;
                int i = n % days.Count;
                // A forged digest is the eight bytes of n as 16 hex digits, padded with zeros to
                // 32. A forged day is 1 to 5 too high; n = 7 adds 3.
                days[i] = how == 3 ? days[i] with { Digest = Convert.ToHexStringLower(BitConverter.GetBytes((long)n)).PadRight(32, '0') } : days[i] with { Day = days[i].Day + 1 + n % 5 };
                b = ReplayFormat.Write(r);
            }
            // Blocks on the task because the sampled delegate is synchronous, and counts with
            // Interlocked because several threads run it at once.
            var (status, _) = Board.Send(board.Client(key), b).GetAwaiter().GetResult();
            Interlocked.Increment(ref sent);
            if ((int)status >= 500) Interlocked.Increment(ref crashed);
            if (status is HttpStatusCode.Created or HttpStatusCode.OK) Interlocked.Increment(ref accepted);
        }, iter: 80, threads: 4);
        Assert.Equal(0, crashed);
        Assert.Equal(0, accepted);
        Assert.Equal(0, new RunStore(board.db).Count("runs"));
        // And the good one still goes in.
        Assert.Equal(HttpStatusCode.Created, (await Board.Send(board.Client(key), bytes)).status);
    }
}
