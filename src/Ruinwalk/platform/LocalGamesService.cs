using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ruinwalk.Platform;

/// <summary>
/// The games service of this desktop build: sign-in always succeeds and every run's best day is
/// kept in leaderboard.json in the data folder. Completions are posted back to the game thread.
/// </summary>
public sealed partial class LocalGamesService : IGamesService
{
    readonly string? path;
    readonly ILog log;
    readonly Action<Action> post;
    readonly Func<string> nickname;
    readonly List<Row> rows = new();
    string runId = NewRunId();

    sealed class Row
    {
        public string board { get; set; } = "";
        public string run { get; set; } = "";
        public string nickname { get; set; } = "";
        public long days { get; set; }
        public DateTime date { get; set; }
        /// <summary>What ended the run ("hunger", "enemy:Rat"); absent while it goes on and in older files.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? cause { get; set; }
    }

    // Generated, so a trimmed build keeps the rows' properties.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(List<Row>))]
    partial class RowsJson : JsonSerializerContext;

    /// <param name="post">Runs a completion later on the game thread.</param>
    public LocalGamesService(string? dataDir, ILog log, Action<Action> post, Func<string> nickname)
    {
        this.log = log;
        this.post = post;
        this.nickname = nickname;
        if (dataDir == null) return;
        path = Path.Combine(dataDir, "leaderboard.json");
        if (!File.Exists(path)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllText(path), RowsJson.Default.ListRow);
            if (loaded != null) rows.AddRange(loaded.Where(r => r != null && r.nickname != null && r.board != null));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            var aside = Quarantine.KeepAside(path, SafeRead(path));
            log.Write($"leaderboard.json is unreadable; kept as {Path.GetFileName(aside)}");
        }
    }

    static string SafeRead(string p) { try { return File.ReadAllText(p); } catch (IOException) { return ""; } }
    static string NewRunId() => Guid.NewGuid().ToString("N");

    public bool signedIn { get; private set; }
    public bool leaderboardShown { get; private set; }
    public Action? onShowLeaderboard;

    public void Activate() { }

    public void SignIn(Action<bool> done)
    {
        signedIn = true;
        post(() => done(true));
    }

    /// <summary>A new run begins (a new hero): later scores go to a new row.</summary>
    public void NewRun() => runId = NewRunId();

    public void ReportScore(long score, string leaderboard, Action<bool> done)
    {
        var row = rows.FirstOrDefault(r => r.run == runId && r.board == leaderboard);
        if (row == null) rows.Add(row = new Row { board = leaderboard, run = runId });
        // A new hero starts over at day 2; that is a new run, not a worse score for this one.
        if (score < row.days) { NewRun(); rows.Add(row = new Row { board = leaderboard, run = runId }); }
        row.days = score;
        row.nickname = nickname();
        row.date = DateTime.Now;
        bool ok = Save();
        post(() => done(ok));
    }

    /// <summary>The run has ended: its row keeps the cause, and the next hero's scores start a row of their own.</summary>
    public void NoteCause(string leaderboard, string cause)
    {
        var row = rows.FirstOrDefault(r => r.run == runId && r.board == leaderboard);
        NewRun();
        if (row == null) return;
        row.cause = cause;
        Save();
    }

    bool Save()
    {
        if (path == null) return true;
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(rows, RowsJson.Default.ListRow));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"cannot write leaderboard.json: {e.Message}");
            return false;
        }
    }

    public void ShowLeaderboard()
    {
        leaderboardShown = true;
        onShowLeaderboard?.Invoke();
    }

    public IReadOnlyList<LeaderboardEntry> BestRuns(string leaderboard, int count) =>
        rows.Where(r => r.board == leaderboard)
            .OrderByDescending(r => r.days).ThenBy(r => r.date)
            .Take(count)
            .Select(r => new LeaderboardEntry(r.nickname, r.days, r.date, r.cause))
            .ToList();
}
