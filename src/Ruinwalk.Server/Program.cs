/*
 * Serves the web API of the game's boards: players sign in with a key and send recordings of runs,
 * and the boards, the daily seed and stored replays can be read without one. Startup reads the
 * options and loads the content, then builds the store and the verifier that the handlers share. A
 * submission passes the rate limits, the key check and the size limit, then a lookup by hash, and
 * goes through Verifier before RunStore.Put decides what becomes of it. Player keys are hashed
 * before they reach the store.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Ruinwalk.Content;
using Ruinwalk.Server;

// ruinwalk-server --urls URL --db FILE|CONNECTION-STRING
var builder = WebApplication.CreateBuilder(args);
var config = builder.Configuration;
var options = ServerOptions.From(config);
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

GameContent content;
// Content is loaded before the store is built, so a broken content file ends the process with code
// 2 before any database is opened or created.
try { content = GameContent.Load(config["content"] ?? GameContent.FindDir()); }
catch (ContentError e)
{
    Console.Error.WriteLine("ruinwalk-server: " + e.Message);
    return 2;
}
Ruinwalk.Platform.IClock clock = Ruinwalk.Platform.SystemClock.Instance;
var store = new RunStore(options.db, clock);
var verifier = new Verifier(content, options.maxFrames, options.workers);
builder.Services.AddSingleton(store);
builder.Services.AddSingleton(verifier);
builder.Services.AddSingleton(options);
builder.Services.AddRateLimiter(o =>
{
    o.RejectionStatusCode = 429;
    // The middleware has already set the status here. The content type must come before the write,
    // because writing the body starts the response.
    o.OnRejected = async (ctx, token) =>
    {
        ctx.HttpContext.Response.ContentType = "application/json";
        await ctx.HttpContext.Response.WriteAsync("{\"reason\":\"too many submissions; try again in a minute\"}", token);
    };
    // Both limits hold: one per player key (as its hash) and one per address.
    o.AddPolicy("submit", ctx => RateLimitPartition.GetFixedWindowLimiter("address:" + Address(ctx),
        _ => new FixedWindowRateLimiterOptions { PermitLimit = options.perAddressPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    // Consulted for every request ahead of the endpoint's policy, but it counts only POSTs with a
    // well-formed key. With the default of 20, a player's 21st POST in one window is refused at
    // once, even from a new address, since QueueLimit 0 lets nothing wait.
    o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        ctx.Request.Method == "POST" && KeyOf(ctx) is { } key
            ? RateLimitPartition.GetFixedWindowLimiter("player:" + HashKey(key),
                _ => new FixedWindowRateLimiterOptions { PermitLimit = options.perPlayerPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 })
            : RateLimitPartition.GetNoLimiter("free"));
});

var app = builder.Build();
app.UseRateLimiter();
app.Logger.LogInformation("ruinwalk-server: {Kind} store, content {Version}", store.kind, verifier.contentVersion);

app.MapPost("/api/signin", async (HttpContext ctx) =>
{
    if (KeyOf(ctx) is not { } key) return Reason(401, "sign in with a player key: Authorization: Bearer KEY");
    var player = await store.SignIn(HashKey(key));
    return Results.Json(new { player });
}).RequireRateLimiting("submit");

// Cheap refusals come first and the costly verification last. The player is signed in after the
// body is read, so an oversized upload creates no player row.
app.MapPost("/api/runs", async (HttpContext ctx) =>
{
    if (KeyOf(ctx) is not { } key) return Reason(401, "a run is sent with the player's key: Authorization: Bearer KEY");
    var bytes = await Body(ctx.Request, options.maxBytes);
    if (bytes == null) return Reason(413, $"a recording may have at most {options.maxBytes} bytes");
    var player = await store.SignIn(HashKey(key));
    var hash = Verifier.Hash(bytes);
    // The very same bytes again: the row they made, without another replay.
    if (store.ByHash(hash) is { } same) return Results.Json(Answer(same, "known"));
    var v = await verifier.Verify(bytes, options.maxBytes);
    if (!v.ok)
    {
        app.Logger.LogInformation("refused a run from player {Player}: {Reason}", player, v.reason);
        return Reason(v.status, v.reason!);
    }
    // A run from the seed of today (or of yesterday, finished after midnight), begun on no saved game, is that day's run.
    string? daily = null;
    // A seed that matches neither day leaves daily null, and the run is stored without a day. Put
    // may still clear a match if the player already has a run for that day.
    if (v.freshStart)
        foreach (var day in new[] { Today(), Today(-1) })
            if (v.seed == await DailySeed(day)) { daily = day; break; }
    var (what, row) = await store.Put(player, v, bytes, daily);
    if (what == Stored.OtherPlayer) return Reason(409, "another player sent this run first");
    app.Logger.LogInformation("run {Run} of player {Player}: day {Days} ({What})", row.id, player, v.days, what);
    // The lower-case enum name is the result clients see, so renaming a member of Stored changes
    // the API.
    return Results.Json(Answer(row, what.ToString().ToLowerInvariant()), statusCode: what == Stored.New ? 201 : 200);
}).RequireRateLimiting("submit");

app.MapGet("/api/boards/days", (HttpContext ctx) =>
{
    int limit = 20;
    // NumberStyles.None takes digits alone, so "-1" and "+5" are refused, as are 0 and 101. An
    // absent limit leaves 20, and of repeated values the first counts.
    if (ctx.Request.Query["limit"] is { Count: > 0 } l && !(int.TryParse(l[0], NumberStyles.None, CultureInfo.InvariantCulture, out limit) && limit is >= 1 and <= 100))
        return Reason(400, "limit is a whole number from 1 to 100");
    bool flagged = ctx.Request.Query["flagged"] == "true";
    return Results.Json(store.Best(limit, flagged).Select(r => Answer(r, null)));
});

app.MapGet("/api/daily", async () =>
{
    var day = Today();
    return Results.Json(new { date = day, seed = await DailySeed(day) });
});

app.MapGet("/api/boards/daily", (HttpContext ctx) =>
{
    var day = ctx.Request.Query["date"] is { Count: > 0 } d ? d[0]! : Today();
    // The day is compared as text with the stored daily column, so it must have the exact form
    // Today writes; the parsed date is discarded.
    if (!DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        return Reason(400, "date is a day written as YYYY-MM-DD");
    int limit = 20;
    if (ctx.Request.Query["limit"] is { Count: > 0 } l && !(int.TryParse(l[0], NumberStyles.None, CultureInfo.InvariantCulture, out limit) && limit is >= 1 and <= 100))
        return Reason(400, "limit is a whole number from 1 to 100");
    return Results.Json(store.BestOfDay(day, limit).Select(r => Answer(r, null)));
});

// The id's length and characters are checked before it reaches the query or the download's file
// name. A malformed id gets the same 404 as an unknown one.
app.MapGet("/api/runs/{id}/replay", (string id) =>
    id.Length is > 0 and <= 64 && id.All(char.IsAsciiLetterOrDigit) && store.Replay(id) is { } bytes
        ? Results.Bytes(bytes, "application/octet-stream", id + ".rwr")
        : Reason(404, "no run with this id"));

app.Run();
return 0;

// The day's seed: the same for every player and every node, and not to be guessed before the day.
async Task<int> DailySeed(string day)
{
    var salt = Convert.FromHexString(await store.Secret("daily"));
    // Reads the first four bytes of the HMAC as an int and clears the sign bit, so the seed lies
    // from 0 to 2147483647; bytes that read as -1 give 2147483647. Day and salt alone decide it,
    // so the submit handler recomputes it for comparison.
    return BitConverter.ToInt32(HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(day))) & int.MaxValue;
}

// The day is counted in UTC. Its text is the HMAC's input and the daily column's value, so another
// format would change the seeds and no longer match stored days.
string Today(int days = 0) => clock.UtcNow.AddDays(days).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

static object Answer(BoardRow r, string? result) => new { id = r.id, nickname = r.nickname, days = r.days, cause = r.cause, date = r.date, flagged = r.flagged, result };

static IResult Reason(int status, string reason) => Results.Json(new { reason }, statusCode: status);

// Returns null for a missing header, another scheme or a key of the wrong length or characters,
// which the handlers answer with 401. The 7 characters skipped are "Bearer " with its space.
static string? KeyOf(HttpContext ctx)
{
    var h = ctx.Request.Headers.Authorization.ToString();
    if (!h.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
    var key = h[7..].Trim();
    return key.Length is >= 32 and <= 128 && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? key : null;
}

// Players are looked up by this text, so another hash or letter case would cut existing players
// off from their rows.
static string HashKey(string key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? IPAddress.None.ToString();

static async Task<byte[]?> Body(HttpRequest request, long max)
{
    // Without a Content-Length the comparison with null is false, and the count in the loop
    // decides.
    if (request.ContentLength > max) return null;
    using var o = new MemoryStream();
    var buffer = new byte[81920];
    int n;
    while ((n = await request.Body.ReadAsync(buffer)) > 0)
    {
        o.Write(buffer, 0, n);
        // Checked after each chunk, so at most one buffer beyond the limit is held. A body of
        // exactly max bytes passes.
        if (o.Length > max) return null;
    }
    return o.ToArray();
}

/// <summary>The server's settings: --db, and limits that a test or a deployment may change.</summary>
public sealed record ServerOptions(string db, long maxBytes, long maxFrames, int perPlayerPerMinute, int perAddressPerMinute, int? workers)
{
    /// <summary>
    /// An unset workers value stays null, while one that is set but unusable becomes the processor
    /// count. The default size limit, 4L &lt;&lt; 20, is 4,194,304 bytes.
    /// </summary>
    public static ServerOptions From(IConfiguration c) => new(
        c["db"] is { Length: > 0 } db ? db : "ruinwalk-board.db",
        Long(c["limits:bytes"], 4L << 20),
        Long(c["limits:frames"], 3_000_000),
        (int)Long(c["limits:playerPerMinute"], 20),
        (int)Long(c["limits:addressPerMinute"], 60),
        c["workers"] is { } w ? (int)Long(w, Environment.ProcessorCount) : null);

    /// <summary>
    /// Missing, malformed, zero or negative text gives the fallback: "60" yields 60, while "0" and
    /// "-5" do not count.
    /// </summary>
    static long Long(string? text, long fallback) => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}

public partial class Program;
