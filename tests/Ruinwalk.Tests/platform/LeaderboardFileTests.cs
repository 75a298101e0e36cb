/*
 * Holds the leaderboard file to its JSON layout from both directions. One test reports a score
 * through LocalGamesService and parses what lands on disk; the other puts a handwritten file in
 * place first and asks a new service for its best runs. The file in the folder is what joins
 * service and test.
 */
using System.Text.Json;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Tests.PlatformTests;

/// <summary>leaderboard.json keeps the layout that earlier versions wrote, so their files still read.</summary>
public class LeaderboardFileTests
{
    [Fact]
    public void The_file_is_an_indented_list_of_runs_with_the_keys_of_before_and_the_run_s_end()
    {
        var dir = Fixture.TempDir();
        // The third argument runs each action it is given at once, on the calling thread.
        var games = new LocalGamesService(dir, new MemoryLog(), a => a(), () => "Вандрикс");
        games.ReportScore(7, "ruinwalk.days", _ => { });

        var text = File.ReadAllText(Path.Combine(dir, "leaderboard.json"));
        Assert.StartsWith("[\n  {\n    \"board\": \"ruinwalk.days\",", text.ReplaceLineEndings("\n"));
        using var doc = JsonDocument.Parse(text);
        var row = Assert.Single(doc.RootElement.EnumerateArray());
        // The comparison is of sequences, so a reordered key fails as surely as a renamed one.
        Assert.Equal(["board", "run", "nickname", "days", "date", "ended"], row.EnumerateObject().Select(p => p.Name));
        Assert.Equal(7, row.GetProperty("days").GetInt64());
        Assert.Equal("Вандрикс", row.GetProperty("nickname").GetString());
    }

    [Fact]
    public void A_file_from_an_earlier_version_reads_back()
    {
        var dir = Fixture.TempDir();
        File.WriteAllText(Path.Combine(dir, "leaderboard.json"), """
            [
              {
                "board": "ruinwalk.days",
                "run": "0f3c",
                "nickname": "\u0412\u0430\u043D\u0434\u0440\u0438\u043A\u0441",
                "days": 41,
                "date": "2025-11-02T18:04:05.1234567+01:00"
              },
              { "board": "ruinwalk.days", "run": "77aa", "nickname": "Second", "days": 9, "date": "2025-11-03T08:00:00" }
            ]
            """);
        var log = new MemoryLog();
        var best = new LocalGamesService(dir, log, a => a(), () => "").BestRuns("ruinwalk.days", 10);
        // The rows lack "ended", and the second date has no offset, yet both must load, 41 days
        // before 9.
        Assert.Equal([("Вандрикс", 41L), ("Second", 9L)], best.Select(e => (nickname: e.Nickname, days: e.Days)));
        Assert.Empty(log.Lines);
    }
}
