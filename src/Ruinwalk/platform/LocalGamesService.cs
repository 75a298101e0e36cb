using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ruinwalk.Platform;

/// <summary>
/// The games service of this desktop build: sign-in always succeeds and every hero's run is one
/// row of leaderboard.json in the data folder, its best day and its nickname as at its death.
/// Completions are posted back to the game thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "leaderboard.json";
    public const int MaxBytes = 1 << 20;
    /// <summary>Rows kept per leaderboard: the best runs and the most recent ones.</summary>
    public const int KeepBest = 20, KeepRecent = 20;

    /// <summary>
    /// The relaxed encoder leaves letters such as é and signs such as &amp; unescaped, so nicknames
    /// stay legible in the file.
    /// </summary>
    static readonly JsonWriterOptions FileOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly string? path;
    readonly ILog log;
    readonly Action<Action> post;
    readonly Func<string> nickname;
    readonly Func<bool> heroDown;
    readonly IClock clock;
    readonly DataNotices notices;
    readonly List<Row> rows = new();
    // A file that could not be read whole and not yet be kept aside: it is not written over.
    (byte[]? bytes, string reason)? unkept;

    sealed class Row
    {
        public string board = "", run = "", nickname = "";
        public long days;
        public DateTime date;
        /// <summary>The hero died (or was replaced): later days belong to a new row.</summary>
        public bool ended;
        /// <summary>What ended the run ("hunger", "enemy:Rat"); absent while it goes on and in older files.</summary>
        public string? cause;
    }

    /// <param name="post">Runs a completion later on the game thread.</param>
    /// <param name="heroDown">True from a death until the new hero starts: the stand-in record plays no run.</param>
    public LocalGamesService(string? dataDir, ILog log, Action<Action> post, Func<string> nickname,
        Func<bool>? heroDown = null, IClock? clock = null, DataNotices? notices = null)
    {
        this.log = log;
        this.post = post;
        this.nickname = nickname;
        this.heroDown = heroDown ?? (() => false);
        this.clock = clock ?? SystemClock.Instance;
        this.notices = notices ?? new DataNotices();
        if (dataDir == null) return;
        path = Path.Combine(dataDir, FileName);
        var file = DataFile.Read(path, MaxBytes);
        if (file.Kind == FileKind.Missing) return;
        if (file.Kind == FileKind.Directory) { log.Write($"{FileName} is a folder; the leaderboard is not kept"); return; }
        var problem = file.Bytes == null ? file.Problem : Parse(file.Bytes);
        if (problem == null) return;
        log.Write($"{FileName} could not be read whole ({problem})");
        unkept = (file.Bytes, problem);
        KeepAside();
    }

    /// <summary>
    /// Returns null when every row was taken, else the first problem met. A bad row does not stop
    /// the loop: for a good row, one with a number as its board, and another good row, two rows are
    /// added and the result is "a row has an unusable 'board'".
    /// </summary>
    string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return "it is not a JSON array";
            string? loss = null;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var row = ReadRow(e, out var why);
                if (row != null) rows.Add(row);
                loss ??= why;
            }
            return loss;
        }
        catch (JsonException e) { return "it is not JSON (" + e.Message.Split('\n')[0] + ")"; }
        catch (InvalidOperationException) { return "it holds a text that is not valid UTF-8 or Unicode"; }
        catch (ArgumentException) { return "it is not valid UTF-8 text"; }
    }

    /// <summary>
    /// Takes a row whole or not at all: a repeated, unknown or wrongly typed property gives null
    /// and a reason. Only "ended" and "cause" may be absent; a row without "ended" counts as still
    /// open.
    /// </summary>
    static Row? ReadRow(JsonElement e, out string? loss)
    {
        loss = null;
        if (e.ValueKind != JsonValueKind.Object) { loss = "a row is not an object"; return null; }
        var row = new Row();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) { loss = $"a row has '{p.Name}' twice"; return null; }
            var v = p.Value;
            bool ok = p.Name switch
            {
                "board" => Text(v, out row.board),
                "run" => Text(v, out row.run),
                "nickname" => Text(v, out row.nickname),
                "days" => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out row.days),
                "date" => v.ValueKind == JsonValueKind.String && v.TryGetDateTime(out row.date),
                "ended" => Flag(v, out row.ended),
                "cause" => Text(v, out var cause) && (row.cause = cause) != null,
                _ => false,
            };
            if (!ok) { loss = $"a row has an unusable '{p.Name}'"; return null; }
        }
        if (!seen.IsSupersetOf(["board", "run", "nickname", "days", "date"])) { loss = "a row lacks a value"; return null; }
        return row;
    }

    static bool Text(JsonElement v, out string text)
    {
        text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        return v.ValueKind == JsonValueKind.String;
    }

    static bool Flag(JsonElement v, out bool flag)
    {
        flag = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    static string NewRunId() => Guid.NewGuid().ToString("N");

    public bool SignedIn { get; private set; }
    public bool LeaderboardShown { get; private set; }
    public Action? OnShowLeaderboard;
    /// <summary>Told of every day reported and every run ended, before the service does its own work (a recording of the run).</summary>
    public Action? OnReport, OnRunEnded;

    public void Activate() { }

    /// <summary>With a shared board set, the sign-in goes there; its outcome comes back on the game thread.</summary>
    public Action<Action<bool>>? SignInRemotely;

    public void SignIn(Action<bool> done)
    {
        SignedIn = true;
        if (SignInRemotely != null) SignInRemotely(done);
        else post(() => done(true));
    }

    /// <summary>
    /// Among open rows the one changed last wins; null when the board has none.
    /// </summary>
    Row? Open(string board) => rows.Where(r => r.board == board && !r.ended).MaxBy(r => r.date);

    public void ReportScore(long score, string leaderboard, Action<bool> done)
    {
        OnReport?.Invoke();
        if (heroDown()) { post(() => done(true)); return; }
        var row = Open(leaderboard);
        // A hero at fewer days than the open run is a new hero whose start no death announced
        // (its save was lost): that run is over.
        if (row != null && score < row.days) { row.ended = true; row = null; }
        bool changed = row == null;
        if (row == null) rows.Add(row = new Row { board = leaderboard, run = NewRunId() });
        var name = nickname();
        changed |= row.days != score || row.nickname != name;
        bool ok = true;
        if (changed)
        {
            row.days = score;
            row.nickname = name;
            row.date = clock.Now;
            ok = Save();
        }
        post(() => done(ok));
    }

    /// <summary>The run is ending: its open row keeps what ended it.</summary>
    public void NoteCause(string leaderboard, string cause)
    {
        if (Open(leaderboard) is not { } row || row.cause == cause) return;
        row.cause = cause;
        Save();
    }

    /// <summary>The hero died: the open run ends with the nickname it had.</summary>
    public void RunEnded(string nickname)
    {
        OnRunEnded?.Invoke();
        bool changed = false;
        foreach (var r in rows.Where(r => !r.ended))
        {
            r.ended = true;
            r.nickname = nickname;
            changed = true;
        }
        if (changed) Save();
    }

    void Prune()
    {
        // The board names are copied first, because RemoveAll changes the list they are drawn
        // from.
        foreach (var board in rows.Select(r => r.board).Distinct().ToList())
        {
            var mine = rows.Where(r => r.board == board).ToList();
            // A row survives if it is among the best, among the latest or still open. With 50
            // ended rows on a board and 5 in both groups of 20, 35 remain. The set compares rows
            // by reference, so two rows with equal values are still distinct.
            var keep = mine.OrderByDescending(r => r.days).ThenBy(r => r.date).Take(KeepBest)
                .Concat(mine.OrderByDescending(r => r.date).Take(KeepRecent))
                .Concat(mine.Where(r => !r.ended))
                .ToHashSet();
            rows.RemoveAll(r => r.board == board && !keep.Contains(r));
        }
    }

    /// <summary>
    /// True means nothing stands in the way of writing the file. After a failure unkept stays set,
    /// so each Save tries again.
    /// </summary>
    bool KeepAside()
    {
        if (unkept is not { } u || path == null) return true;
        try
        {
            var aside = DataFile.KeepAside(path, u.bytes, clock);
            log.Write($"{FileName} was kept as {aside}");
            notices.Kept(path, aside, u.reason);
            unkept = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"{FileName} could not be kept aside ({e.Message}); it is not written over");
            notices.Kept(path, null, u.reason);
            return false;
        }
    }

    bool Save()
    {
        Prune();
        if (path == null) return true;
        // Must precede the write, which would otherwise replace the only copy of a file that could
        // not be read whole.
        if (!KeepAside()) return false;
        try
        {
            DataFile.Write(path, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"cannot write {FileName}: {e.Message}");
            return false;
        }
    }

    byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        // The writer has to be disposed before the buffer is read, as disposing flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer, FileOptions))
        {
            w.WriteStartArray();
            foreach (var r in rows)
            {
                // ReadRow refuses names it does not know, so a property added here must be added
                // there too, or every saved row is dropped at the next start.
                w.WriteStartObject();
                w.WriteString("board", r.board);
                w.WriteString("run", r.run);
                w.WriteString("nickname", r.nickname);
                w.WriteNumber("days", r.days);
                w.WriteString("date", r.date);
                w.WriteBoolean("ended", r.ended);
                // Left out when null: it would be written as a JSON null, which ReadRow does not
                // accept as a text.
                if (r.cause != null) w.WriteString("cause", r.cause);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public void ShowLeaderboard()
    {
        LeaderboardShown = true;
        OnShowLeaderboard?.Invoke();
    }

    /// <summary>
    /// Runs still going on are listed too. Ties in days go to the earlier date, the same order
    /// Prune uses for its best rows.
    /// </summary>
    public IReadOnlyList<LeaderboardEntry> BestRuns(string leaderboard, int count) =>
        rows.Where(r => r.board == leaderboard)
            .OrderByDescending(r => r.days).ThenBy(r => r.date)
            .Take(count)
            .Select(r => new LeaderboardEntry(r.nickname, r.days, r.date, r.cause))
            .ToList();
}
