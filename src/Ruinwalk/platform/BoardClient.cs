using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Ruinwalk.Platform;

/// <summary>What the board server said of a recording: the verified day, or its reason.</summary>
public sealed record BoardAnswer(bool Accepted, int Status, int Days, string? Id, string? Reason);

/// <summary>The board's run of the day: its UTC date (yyyy-MM-dd) and seed.</summary>
public sealed record DailySeed(string Date, int Seed);

/// <summary>A verified run on the shared board: who, how many days, what ended it (null while the hero lives), when.</summary>
public sealed record SharedRun(string Id, string Nickname, long Days, string? Cause, string Date);

/// <summary>
/// The game's side of the shared board. Recordings to send wait as files in the data folder's
/// outbox/ and go one at a time from a background task, so no frame ever waits on the network;
/// what the server cannot be reached for stays queued and goes later. The newest copy of a run
/// replaces an older one still waiting. The player's key is made on the first sign-in and kept in
/// the settings folder, readable by the player alone; it is sent only in the Authorization header
/// and never written to the log.
/// </summary>
public sealed class BoardClient : IDisposable
{
    public const string KeyFile = "board.key", Outbox = "outbox";
    /// <summary>The data folder's folder of the runs of the day, one folder per date.</summary>
    public const string DailyFolder = "daily";
    static readonly TimeSpan Retry = TimeSpan.FromSeconds(30);

    readonly Uri root;
    readonly string outbox;
    readonly ILog log;
    readonly HttpClient http;
    readonly string key;
    readonly SemaphoreSlim wake = new(0);
    readonly CancellationTokenSource stop = new();
    Task? sender;

    /// <summary>A client for the address, or null (with a log line) when it is no http or https address.</summary>
    public static BoardClient? Open(string url, GameFolders folders, ILog log, HttpMessageHandler? handler = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            log.Write("settings.json: board is not an http or https address; the local board is used");
            return null;
        }
        var key = PlayerKey(folders.Config, log);
        return key == null ? null : new BoardClient(uri, Path.Combine(folders.Data, Outbox), key, log, handler);
    }

    BoardClient(Uri root, string outbox, string key, ILog log, HttpMessageHandler? handler)
    {
        this.root = root;
        this.outbox = outbox;
        this.key = key;
        this.log = log;
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.Timeout = TimeSpan.FromSeconds(60);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", key);
    }

    /// <summary>The player's key from the settings folder, made there (mode 0600) when missing; null when it can be neither read nor made.</summary>
    public static string? PlayerKey(string configDir, ILog log)
    {
        var path = Path.Combine(configDir, KeyFile);
        try
        {
            if (DataFile.KindOf(path) == FileKind.Regular)
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length is >= 32 and <= 128 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return text;
                log.Write($"{KeyFile} holds no player key; it is kept as it is and the board is not used");
                return null;
            }
            var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            Directory.CreateDirectory(configDir);
            var opts = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) opts.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(path, opts))
            {
                fs.Write(System.Text.Encoding.ASCII.GetBytes(made + "\n"));
                fs.Flush(flushToDisk: true);
            }
            log.Write($"made a player key for the board in {KeyFile}");
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"the player key cannot be kept ({e.Message}); the board is not used");
            return null;
        }
    }

    /// <summary>Signs the player in, in the background; done gets the outcome through post (the game thread).</summary>
    public void SignIn(Action<Action> post, Action<bool> done)
    {
        _ = Task.Run(async () =>
        {
            bool ok;
            try { ok = (await http.PostAsync(new Uri(root, "api/signin"), null, stop.Token)).IsSuccessStatusCode; }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException) { ok = false; }
            post(() => done(ok));
        });
    }

    /// <summary>Fetches the best verified runs in the background; done gets them (null: the board could not be read) through post.</summary>
    public void FetchBest(int limit, Action<Action> post, Action<IReadOnlyList<SharedRun>?> done)
    {
        _ = Task.Run(async () =>
        {
            var runs = await Best(limit);
            post(() => done(runs));
        });
    }

    /// <summary>The best verified runs, best first; null when the board cannot be reached or answers no list.</summary>
    public async Task<IReadOnlyList<SharedRun>?> Best(int limit)
    {
        // A board that does not answer soon is told as offline; the screen does not wait a minute.
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        wait.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            using var r = await http.GetAsync(new Uri(root, $"api/boards/days?limit={Math.Clamp(limit, 1, 100)}"), wait.Token);
            if (!r.IsSuccessStatusCode) { log.Write($"board: the list was refused (HTTP {(int)r.StatusCode})"); return null; }
            using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync(wait.Token));
            var runs = new List<SharedRun>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String) continue;
                runs.Add(new SharedRun(id.GetString()!,
                    e.TryGetProperty("nickname", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "",
                    e.TryGetProperty("days", out var d) && d.TryGetInt64(out var days) ? days : 0,
                    e.TryGetProperty("cause", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null,
                    e.TryGetProperty("date", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : ""));
            }
            return runs;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or JsonException or InvalidOperationException)
        {
            log.Write($"board: the list cannot be read from {root.Host} ({e.GetType().Name})");
            return null;
        }
    }

    /// <summary>Asks the board for the run of the day in the background; done gets it (null: out of reach or no day) through post.</summary>
    public void FetchDaily(Action<Action> post, Action<DailySeed?> done)
    {
        _ = Task.Run(async () =>
        {
            DailySeed? day = null;
            using var wait = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            wait.CancelAfter(TimeSpan.FromSeconds(10));
            try
            {
                using var doc = JsonDocument.Parse(await http.GetStringAsync(new Uri(root, "api/daily"), wait.Token));
                var e = doc.RootElement;
                if (e.TryGetProperty("date", out var d) && d.ValueKind == JsonValueKind.String && e.TryGetProperty("seed", out var s) && s.TryGetInt32(out var seed)
                    && DateOnly.TryParseExact(d.GetString(), "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _))
                    day = new DailySeed(d.GetString()!, seed);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or JsonException or InvalidOperationException)
            {
                log.Write($"board: the run of the day cannot be read from {root.Host} ({e.GetType().Name})");
            }
            post(() => done(day));
        });
    }

    /// <summary>Where a run's recording is fetched from, to watch it.</summary>
    public string ReplayUrl(string id) => new Uri(root, "api/runs/" + Uri.EscapeDataString(id) + "/replay").AbsoluteUri;

    /// <summary>Queues a copy of the recording as it is now under its run's name, and wakes the sender.</summary>
    public void Enqueue(string recording, string runName)
    {
        try
        {
            Directory.CreateDirectory(outbox);
            DataFile.Write(Path.Combine(outbox, runName + ".rwr"), File.ReadAllBytes(recording));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"board: the run cannot be queued ({e.Message})");
            return;
        }
        Start();
        wake.Release();
    }

    /// <summary>Starts sending what waits in the outbox.</summary>
    public void Start() => sender ??= Task.Run(Send);

    async Task Send()
    {
        while (!stop.IsCancellationRequested)
        {
            bool reachable = true;
            foreach (var file in Waiting())
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(file); }
                catch (IOException) { continue; }
                var answer = await Submit(bytes, stop.Token);
                if (answer == null || answer.Status is 429 or >= 500) { reachable = false; break; }
                log.Write(answer.Accepted ? $"board: {Path.GetFileName(file)} counts day {answer.Days}" : $"board: {Path.GetFileName(file)} was refused ({answer.Reason})");
                // Sent as it was: gone from the queue, unless a newer copy came meanwhile.
                try { if (File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) File.Delete(file); }
                catch (IOException) { }
            }
            try { await wake.WaitAsync(reachable ? Timeout.InfiniteTimeSpan : Retry, stop.Token); }
            catch (OperationCanceledException) { return; }
        }
    }

    IEnumerable<string> Waiting()
    {
        try { return Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.rwr").Order(StringComparer.Ordinal).ToList() : []; }
        catch (IOException) { return []; }
    }

    /// <summary>Sends one recording; null when the server could not be reached.</summary>
    public async Task<BoardAnswer?> Submit(byte[] bytes, CancellationToken token = default)
    {
        try
        {
            using var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            using var r = await http.PostAsync(new Uri(root, "api/runs"), content, token);
            var text = await r.Content.ReadAsStringAsync(token);
            return Answer((int)r.StatusCode, text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException)
        {
            log.Write($"board: {root.Host} cannot be reached ({e.GetType().Name})");
            return null;
        }
    }

    static BoardAnswer Answer(int status, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var e = doc.RootElement;
            if (status is >= 200 and < 300)
                return new BoardAnswer(true, status, e.TryGetProperty("days", out var d) && d.TryGetInt32(out var n) ? n : 0,
                    e.TryGetProperty("id", out var id) ? id.GetString() : null, null);
            return new BoardAnswer(false, status, 0, null, e.TryGetProperty("reason", out var why) ? why.GetString() : $"HTTP {status}");
        }
        catch (JsonException)
        {
            return new BoardAnswer(false, status, 0, null, $"HTTP {status}: not the board's answer");
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        http.Dispose();
    }
}
