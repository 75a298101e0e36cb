/*
 * Keeps players, runs, replay bytes and server secrets in a SQL database. Reads open a connection,
 * run a query and close it; writes after startup first take the writer semaphore, which all
 * callers of one instance share. SignIn and Secret look first, insert on a miss and then read back
 * what the database holds, so callers racing on one key or name get the same answer. Put decides
 * in a single transaction whether a run is new, replaces a shorter recording, changes nothing or
 * belongs to another player. The constructor creates the schema, so a store is ready once built.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Ruinwalk.Server;

/// <summary>
/// A run as the boards show it. The date is the full UTC time of the stored submission, not the
/// daily run's day, and it moves forward when a longer recording replaces the row.
/// </summary>
public sealed record BoardRow(string nickname, long days, string? cause, string date, string id, bool flagged);

/// <summary>What storing a verified run did.</summary>
public enum Stored { New, Replaced, Kept, OtherPlayer }

/// <summary>
/// Players, runs and their replays, in one embedded SQLite file (WAL mode) or in PostgreSQL, with
/// the same schema; only the type of the replay's bytes differs. The player's key is never
/// stored, only its SHA-256 (keys are 256 random bits, so nothing slower is needed).
/// </summary>
public sealed class RunStore
{
    readonly bool postgres;
    readonly string connection;
    /// <summary>
    /// Set exactly when postgres is true; Open chooses the database by it.
    /// </summary>
    readonly NpgsqlDataSource? pg;
    // SQLite takes one writer at a time; waiting here beats retrying on a busy file.
    readonly SemaphoreSlim writer = new(1);
    /// <summary>
    /// Supplies the stored timestamps, so a caller can pass its own clock to control them.
    /// </summary>
    readonly Ruinwalk.Platform.IClock clock;

    /// <summary>
    /// CreateSchema comes last because it opens a connection, which needs pg or the connection
    /// string in place. A database that cannot be opened therefore makes the constructor throw.
    /// </summary>
    public RunStore(string db, Ruinwalk.Platform.IClock? clock = null)
    {
        this.clock = clock ?? Ruinwalk.Platform.SystemClock.Instance;
        postgres = IsPostgres(db);
        if (postgres)
        {
            pg = NpgsqlDataSource.Create(db);
            connection = db;
        }
        else
        {
            connection = new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 }.ToString();
        }
        CreateSchema();
    }

    /// <summary>
    /// Text that holds Host= or begins with postgres, in any letter case, is taken as a PostgreSQL
    /// connection string; anything else is the path of a SQLite file.
    /// </summary>
    public static bool IsPostgres(string db) => db.Contains("Host=", StringComparison.OrdinalIgnoreCase) || db.StartsWith("postgres", StringComparison.OrdinalIgnoreCase);

    public string kind => postgres ? "PostgreSQL" : "SQLite";

    DbConnection Open()
    {
        if (pg != null) return pg.OpenConnection();
        var c = new SqliteConnection(connection);
        c.Open();
        using var busy = c.CreateCommand();
        busy.CommandText = "PRAGMA busy_timeout = 30000; PRAGMA foreign_keys = ON;";
        busy.ExecuteNonQuery();
        return c;
    }

    /// <summary>
    /// Runs on every start and leaves existing tables as they are, so a column added to this text
    /// does not reach a database that already has the table.
    /// </summary>
    void CreateSchema()
    {
        using var c = Open();
        // The journal mode is stored in the file itself, so setting it here is enough and Open
        // need not repeat it.
        if (!postgres) Exec(c, "PRAGMA journal_mode = WAL;");
        var blob = postgres ? "BYTEA" : "BLOB";
        // The unique index runs_daily holds a player to one run per day, yet allows any number of
        // runs without a day, because both databases treat NULLs as distinct in a unique index.
        // The columns of runs_board follow the filter and the first sort keys of Best.
        Exec(c, $"""
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY,
                key_hash TEXT NOT NULL UNIQUE,
                created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS runs (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                run_id TEXT NOT NULL UNIQUE,
                replay_hash TEXT NOT NULL,
                nickname TEXT NOT NULL,
                days BIGINT NOT NULL,
                cause TEXT,
                frames BIGINT NOT NULL,
                flagged BIGINT NOT NULL,
                content_version TEXT NOT NULL,
                submitted TEXT NOT NULL,
                daily TEXT);
            CREATE INDEX IF NOT EXISTS runs_board ON runs (flagged, days DESC, submitted);
            CREATE INDEX IF NOT EXISTS runs_hash ON runs (replay_hash);
            CREATE UNIQUE INDEX IF NOT EXISTS runs_daily ON runs (player_id, daily);
            CREATE TABLE IF NOT EXISTS secrets (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS replays (
                id TEXT PRIMARY KEY REFERENCES runs(id),
                bytes {blob} NOT NULL);
            """);
    }

    static void Exec(DbConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Values travel as parameters and never as SQL text, with null turned into DBNull. The caller
    /// disposes the command and, inside a transaction, sets its Transaction.
    /// </summary>
    static DbCommand Command(DbConnection c, string sql, params (string name, object? value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Fixed-width UTC text sorts in time order, which the boards rely on to put the earlier of two
    /// equal runs first.
    /// </summary>
    string Now() => clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    /// <summary>
    /// The "N" format gives 32 hex digits without hyphens, which fits the replay route's rule of
    /// letters and digits only.
    /// </summary>
    static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>The player with this key, made on its first sign-in.</summary>
    public async Task<string> SignIn(string keyHash)
    {
        // A known player is answered without waiting for the writer.
        if (Player(keyHash) is { } known) return known;
        await writer.WaitAsync();
        try
        {
            using var c = Open();
            using (var insert = Command(c, "INSERT INTO players (id, key_hash, created) VALUES (@id, @k, @t) ON CONFLICT (key_hash) DO NOTHING",
                ("@id", NewId()), ("@k", keyHash), ("@t", Now())))
                insert.ExecuteNonQuery();
            // Reads the id back instead of returning the new one: if another request or node
            // inserted this key first, the insert did nothing and the row holds that other id.
            return Player(keyHash)!;
        }
        finally { writer.Release(); }
    }

    public string? Player(string keyHash)
    {
        using var c = Open();
        using var q = Command(c, "SELECT id FROM players WHERE key_hash = @k", ("@k", keyHash));
        return q.ExecuteScalar() as string;
    }

    /// <summary>A run already stored under these very bytes.</summary>
    public BoardRow? ByHash(string hash)
    {
        // Finds only the recording a row holds now. Once a longer one has replaced it, the earlier
        // bytes no longer match here; sent again, they reach Put and come out as Kept.
        using var c = Open();
        using var q = Command(c, "SELECT nickname, days, cause, submitted, id, flagged FROM runs WHERE replay_hash = @h", ("@h", hash));
        using var r = q.ExecuteReader();
        return r.Read() ? Row(r) : null;
    }

    /// <summary>
    /// Reads by position, so each SELECT passed to it must list nickname, days, cause, submitted,
    /// id, flagged in this order.
    /// </summary>
    static BoardRow Row(DbDataReader r) =>
        new(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5) != 0);

    /// <summary>A secret of the server made on its first start (the salt of the daily seeds), the same on every node.</summary>
    public async Task<string> Secret(string name)
    {
        using (var c = Open())
        using (var q = Command(c, "SELECT value FROM secrets WHERE name = @n", ("@n", name)))
            if (q.ExecuteScalar() is string known) return known;
        await writer.WaitAsync();
        try
        {
            using var c = Open();
            // Nodes starting together may each offer 32 random bytes, but the first insert wins
            // and the SELECT below gives all of them that value. Replacing a stored secret would
            // change the daily seeds derived from it.
            using (var insert = Command(c, "INSERT INTO secrets (name, value) VALUES (@n, @v) ON CONFLICT (name) DO NOTHING",
                ("@n", name), ("@v", Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)))))
                insert.ExecuteNonQuery();
            using var again = Command(c, "SELECT value FROM secrets WHERE name = @n", ("@n", name));
            return (string)again.ExecuteScalar()!;
        }
        finally { writer.Release(); }
    }

    /// <summary>Stores a verified run: one row per hero's run, replaced only by a longer recording of it. <paramref name="daily"/>: the day whose run it is.</summary>
    public async Task<(Stored what, BoardRow row)> Put(string player, Verdict v, byte[] bytes, string? daily = null)
    {
        await writer.WaitAsync();
        try
        {
            using var c = Open();
            // Leaving without Commit, as on an exception, rolls back, so a run's row and its
            // replay bytes change together or not at all.
            using var t = c.BeginTransaction();
            string? id = null, owner = null;
            long frames = 0;
            // The block closes the reader before the next command, since a PostgreSQL connection
            // cannot run another command while a reader is open.
            using (var q = Command(c, "SELECT id, player_id, frames FROM runs WHERE run_id = @r", ("@r", v.runId)))
            {
                q.Transaction = t;
                using var r = q.ExecuteReader();
                if (r.Read()) { id = r.GetString(0); owner = r.GetString(1); frames = r.GetInt64(2); }
            }
            // Ownership is checked before length, so another player's longer recording never
            // replaces a run. With 5000 frames stored, the owner's 5000 is Kept and 5001 is
            // Replaced.
            Stored what;
            if (id != null && owner != player) what = Stored.OtherPlayer;
            else if (id != null && v.frames <= frames) what = Stored.Kept;
            else
            {
                what = id == null ? Stored.New : Stored.Replaced;
                // Only a player's first run of a day is that day's run; any later one is a run like the others.
                if (daily != null && id == null)
                {
                    // Clearing daily here keeps a second run of the day from breaking the unique
                    // index runs_daily and failing the insert. A replacement takes the day already
                    // on its row instead, whatever the caller passed.
                    using var q = Command(c, "SELECT COUNT(*) FROM runs WHERE player_id = @p AND daily = @d", ("@p", player), ("@d", daily));
                    q.Transaction = t;
                    if (Convert.ToInt64(q.ExecuteScalar(), CultureInfo.InvariantCulture) > 0) daily = null;
                }
                else if (id != null) daily = Daily(c, t, id);
                id ??= NewId();
                // Flags go in as 1 or 0 and days as long because those columns are BIGINT.
                var args = new (string, object?)[] { ("@id", id), ("@p", player), ("@r", v.runId), ("@h", v.hash), ("@n", v.nickname), ("@d", (long)v.days),
                    ("@c", v.cause), ("@f", v.frames), ("@fl", v.flagged ? 1L : 0L), ("@v", v.contentVersion), ("@t", Now()), ("@dy", daily) };
                // On a conflict the player, run_id and daily keep their stored values, while
                // submitted is renewed, so a replaced run ranks by its new time among equals.
                using (var up = Command(c, """
                    INSERT INTO runs (id, player_id, run_id, replay_hash, nickname, days, cause, frames, flagged, content_version, submitted, daily)
                    VALUES (@id, @p, @r, @h, @n, @d, @c, @f, @fl, @v, @t, @dy)
                    ON CONFLICT (id) DO UPDATE SET replay_hash = excluded.replay_hash, nickname = excluded.nickname, days = excluded.days,
                        cause = excluded.cause, frames = excluded.frames, flagged = excluded.flagged, content_version = excluded.content_version,
                        submitted = excluded.submitted
                    """, args)) { up.Transaction = t; up.ExecuteNonQuery(); }
                // Must follow the run's row, which replays.id references.
                using (var rep = Command(c, "INSERT INTO replays (id, bytes) VALUES (@id, @b) ON CONFLICT (id) DO UPDATE SET bytes = excluded.bytes",
                    ("@id", id), ("@b", bytes))) { rep.Transaction = t; rep.ExecuteNonQuery(); }
            }
            t.Commit();
            // The id is set on every path: the first two outcomes require a found row, and the
            // last fills it in. For OtherPlayer the row returned is the other player's.
            return (what, ById(c, id!)!);
        }
        finally { writer.Release(); }
    }

    /// <summary>
    /// Returns null both for a run without a day and for an unknown id, since DBNull is not a
    /// string.
    /// </summary>
    static string? Daily(DbConnection c, DbTransaction t, string id)
    {
        using var q = Command(c, "SELECT daily FROM runs WHERE id = @id", ("@id", id));
        q.Transaction = t;
        return q.ExecuteScalar() as string;
    }

    static BoardRow? ById(DbConnection c, string id)
    {
        using var q = Command(c, "SELECT nickname, days, cause, submitted, id, flagged FROM runs WHERE id = @id", ("@id", id));
        using var r = q.ExecuteReader();
        return r.Read() ? Row(r) : null;
    }

    /// <summary>
    /// Shows either flagged or unflagged runs, never both. Equal days go to the earlier submission,
    /// and the id settles equal times so the order stays stable.
    /// </summary>
    public List<BoardRow> Best(int limit, bool flagged)
    {
        using var c = Open();
        using var q = Command(c, "SELECT nickname, days, cause, submitted, id, flagged FROM runs WHERE flagged = @f ORDER BY days DESC, submitted, id LIMIT @l",
            ("@f", flagged ? 1L : 0L), ("@l", (long)limit));
        using var r = q.ExecuteReader();
        var rows = new List<BoardRow>();
        while (r.Read()) rows.Add(Row(r));
        return rows;
    }

    /// <summary>The day's runs, best first.</summary>
    public List<BoardRow> BestOfDay(string day, int limit)
    {
        using var c = Open();
        // Flagged runs are not filtered out here, unlike in Best; each row carries its flag.
        using var q = Command(c, "SELECT nickname, days, cause, submitted, id, flagged FROM runs WHERE daily = @d ORDER BY days DESC, submitted, id LIMIT @l",
            ("@d", day), ("@l", (long)limit));
        using var r = q.ExecuteReader();
        var rows = new List<BoardRow>();
        while (r.Read()) rows.Add(Row(r));
        return rows;
    }

    public byte[]? Replay(string id)
    {
        using var c = Open();
        using var q = Command(c, "SELECT bytes FROM replays WHERE id = @id", ("@id", id));
        return q.ExecuteScalar() as byte[];
    }

    public long Count(string table)
    {
        using var c = Open();
        // The name only picks one of three fixed statements and never enters the SQL. Any name
        // other than runs or players counts the replays.
        using var q = Command(c, table switch { "runs" => "SELECT COUNT(*) FROM runs", "players" => "SELECT COUNT(*) FROM players", _ => "SELECT COUNT(*) FROM replays" });
        return Convert.ToInt64(q.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
