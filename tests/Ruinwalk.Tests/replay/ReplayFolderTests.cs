using Ruinwalk.Headless;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Tests.Replay;

/// <summary>
/// The data folder's replays/ as the window keeps it: a run recorded across closes and kills is one
/// file that replays to the record of every day; a file that cannot be written is told, and play goes on.
/// </summary>
public class ReplayFolderTests
{
    static readonly string Version = ContentVersion.Of(Fixture.ContentDir);

    /// <summary>One sitting of the program on the folder: the menu first, as a player starts it.</summary>
    static (GameSession session, ReplayKeeper keeper) Sit(string dir, int seed, List<string>? told = null)
    {
        var session = GameSession.Start(Fixture.Content, null, GameFolders.InOne(dir), seed, false, new MemoryLog(), null, null,
            openBrowser: false, hints: true, immediateClips: true);
        var keeper = new ReplayKeeper(dir, Version, new MemoryLog(), new ManualClock(), m => told?.Add(m));
        keeper.Begin(session, seed, false, hints: true, firstScene: null);
        return (session, keeper);
    }

    static void Play(GameSession s, ReplayKeeper k, int seed, int frames)
    {
        // Enter plays from the menu.
        s.World.Input.KeyPress(Scene.Key.Enter);
        ReplayTests.Drive(s, new Random(seed), frames, k.AfterFrame);
    }

    static Recording ReadOnly(string dir)
    {
        var files = Directory.GetFiles(Path.Combine(dir, ReplayKeeper.Folder), "*" + ReplayFormat.Extension);
        var f = Assert.Single(files.OrderByDescending(File.GetLastWriteTimeUtc).Take(1));
        return ReplayFormat.Read(File.ReadAllBytes(f), out _);
    }

    [Fact]
    public void A_run_over_a_close_and_a_kill_is_one_file_that_replays_to_every_day()
    {
        var dir = Fixture.TempDir();
        var (s1, k1) = Sit(dir, 5);
        Play(s1, k1, 5, 2500);
        Assert.True(s1.World.Globals().SaveBeforeExit());
        k1.Close();
        int daysAfterFirst = ReadOnly(dir).LastDay;
        Assert.True(daysAfterFirst >= 2, $"{daysAfterFirst} days");

        // The second sitting is killed: nothing closes it.
        var (s2, k2) = Sit(dir, 6);
        Play(s2, k2, 6, 2500);
        var (s3, k3) = Sit(dir, 7);
        Play(s3, k3, 7, 1500);
        s3.World.Globals().SaveBeforeExit();
        k3.Close();

        // Every run of the folder replays to each of its days; some run went on over the sittings.
        var runs = Directory.GetFiles(Path.Combine(dir, ReplayKeeper.Folder), "*" + ReplayFormat.Extension)
            .Select(f => ReplayFormat.Read(File.ReadAllBytes(f), out _)).ToList();
        Assert.Contains(runs, r => r.Sittings.Count >= 2);
        foreach (var r in runs)
        {
            var p = ReplayPlayer.Check(Fixture.Content, r);
            Assert.True(p.Divergence == null, p.Divergence);
            Assert.Equal(r.LastDay, p.Day);
        }
        Assert.True(runs.Max(r => r.LastDay) > daysAfterFirst || runs.Any(r => r.Death != null));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_and_the_game_goes_on()
    {
        var dir = Fixture.TempDir();
        // A plain file where the folder should be.
        File.WriteAllText(Path.Combine(dir, ReplayKeeper.Folder), "");
        var told = new List<string>();
        var (s, k) = Sit(dir, 3, told);
        Play(s, k, 3, 1500);
        Assert.NotEmpty(told);
        Assert.Contains("cannot be written", told[0]);
        Assert.True(s.World.Globals().storage.day >= 2);
    }

    [Fact]
    public void The_folder_keeps_the_best_and_the_latest_runs()
    {
        var dir = Fixture.TempDir();
        for (int i = 0; i < 30; i++)
        {
            var f = Path.Combine(dir, $"run-{i:00}.d{(i * 7) % 30}{ReplayFormat.Extension}");
            File.WriteAllBytes(f, new byte[10]);
            File.SetLastWriteTimeUtc(f, new DateTime(2026, 1, 1).AddMinutes(i));
        }
        ReplayKeeper.Prune(dir, new MemoryLog());
        var left = Directory.GetFiles(dir).Select(f => int.Parse(Path.GetFileName(f)[4..6], System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        // The latest ten and the ten with the most days; nothing else.
        var best = Enumerable.Range(0, 30).OrderByDescending(i => (i * 7) % 30).Take(10);
        Assert.Equal(Enumerable.Range(20, 10).Concat(best).ToHashSet(), left);
    }
}
