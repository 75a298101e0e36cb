/*
 * Repeats the core board checks on PostgreSQL: a new run, its longer version, a repeat and a
 * forgery. The attribute looks for the connection string when it is constructed and marks the test
 * skipped if there is none; the test then reads the same variable. It drops the board's tables at
 * the start, so the variable must name a database whose contents may be lost.
 */
using System.Net;
using Npgsql;
using Ruinwalk.Headless.Replay;
using Xunit;

namespace Ruinwalk.Server.Tests;

/// <summary>Runs only with a PostgreSQL to talk to: RUINWALK_TEST_POSTGRES holds its connection string (.ci/run gives one).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "RUINWALK_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        // A Skip text makes xUnit report the test as skipped with this reason instead of running
        // it.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"no PostgreSQL: set {Variable} to a connection string (as .ci/run does) to run this test";
    }
}

public class PostgresTests
{
    [PostgresFact]
    public async Task The_board_on_PostgreSQL_keeps_runs_as_on_SQLite()
    {
        var connection = Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)!;
        // Rows left by an earlier run would upset the counts below. The tables go before the Board
        // is made, so the server has to create them anew.
        await using (var ds = NpgsqlDataSource.Create(connection))
        await using (var c = ds.CreateCommand("DROP TABLE IF EXISTS replays; DROP TABLE IF EXISTS runs; DROP TABLE IF EXISTS players;"))
            await c.ExecuteNonQueryAsync();
        using var board = new Board(connection);
        var key = Board.NewKey();
        var early = ReplayFormat.Write(Runs.UpToDay(Runs.Of("careful", 2, 40), 5));
        var full = Runs.Bytes("careful", 2, 40);
        Assert.Equal(HttpStatusCode.Created, (await Board.Send(board.Client(key), early)).status);
        var (status, body) = await Board.Send(board.Client(key), full);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("replaced", body.GetProperty("result").GetString());
        Assert.Equal(HttpStatusCode.OK, (await Board.Send(board.Client(key), full)).status);
        var store = new RunStore(connection);
        // Guards against a pass on the wrong database, since RunStore takes both file paths and
        // connection strings.
        Assert.Equal("PostgreSQL", store.kind);
        Assert.Equal(1, store.Count("runs"));
        Assert.Equal(full, await board.Client().GetByteArrayAsync($"/api/runs/{body.GetProperty("id").GetString()}/replay"));
        var forged = Runs.Of("careful", 1, 40);
        forged.Sittings[0].Days[^1] = forged.Sittings[0].Days[^1] with { Day = 999 };
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Board.Send(board.Client(key), ReplayFormat.Write(forged))).status);
        Assert.Equal(1, store.Count("runs"));
    }
}
