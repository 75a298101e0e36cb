using Ruinwalk.Headless;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

/// <summary>What killed the hero: the loss that took health from above 0 to 0 or below, told by the death panel and kept with the run's row.</summary>
public class DeathCauseTests
{
    const string QuietDay = "rig int 0 0 " + Day.QuietUpkeep;

    static string Text(TestGame g, string name) => g.world.Scene!.Find(name)!.Get<Label>()!.Text;

    [Theory]
    // The day's wear (1 here), with and without radiation.
    [InlineData("set health 1", DeathKind.Wasteland, "the hardships of the road", "тяготы пустоши")]
    [InlineData("set health 1|set rads 5", DeathKind.Radiation, "radiation", "радиация")]
    // 3 - 1 leaves 2, which the open wound takes.
    [InlineData("set health 3|set bleeding true", DeathKind.Bleeding, "bleeding", "кровотечение")]
    // 7 - 1 leaves 6: hunger (or thirst) below 0 takes the rest.
    [InlineData("set health 7|set hunger 0", DeathKind.Hunger, "hunger", "голод")]
    [InlineData("set health 7|set thirst 0", DeathKind.Thirst, "thirst", "жажда")]
    public void The_upkeep_names_the_loss_that_killed(string setup, DeathKind kind, string en, string ru)
    {
        foreach (bool russian in new[] { false, true })
        {
            var g = new TestGame(russian: russian);
            // One day first, so the run has its row on the leaderboard.
            g.Do("set day 40", QuietDay, "explore", "wait 0.4");
            g.Do([.. setup.Split('|'), QuietDay, "explore", "wait 0.1"]);
            Assert.True(g.world.Scene!.Find("die")!.ActiveInHierarchy);
            var run = g.world.Globals().lastRun!;
            Assert.Equal((41, 1, kind), (run.days, run.level, run.cause.kind));
            Assert.Equal(russian ? "Причина: " + ru : "Killed by: " + en, Text(g, "dieCause"));
            Assert.Equal(russian ? "Дней прожито: 41" : "Days survived: 41", Text(g, "dieDays"));
            Assert.Equal(russian ? "Лучший забег: 41 дн." : "Best run so far: day 41", Text(g, "dieBest"));
            var row = g.services.Games.BestRuns(g.services.Settings.Leaderboard, 1)[0];
            Assert.Equal((41L, kind.ToString().ToLowerInvariant()), (row.Days, row.Cause));
            // The new hero's reports go to a row of their own and the cause waits for the next death.
            Assert.Equal(DeathKind.None, g.world.Globals().deathCause.kind);
        }
    }

    [Fact]
    public void A_losing_blow_names_the_enemy_in_the_language_shown()
    {
        var g = new TestGame(russian: false);
        g.Do("set health 1", "encounter fight 0", "wait 1.2", "attack");
        Assert.True(g.world.Scene!.Find("die")!.ActiveInHierarchy);
        Assert.Equal("Killed by: Rat", Text(g, "dieCause"));
        Assert.Equal("enemy:Rat", g.world.Globals().lastRun!.cause.Code);
        g.Do("lang ru", "wait 0.05");
        g.world.Scene!.Find("die")!.SetActive(false);
        g.world.Scene!.Find("die")!.SetActive(true);
        Assert.Equal("Причина: Крыса", Text(g, "dieCause"));
    }

    [Fact]
    public void The_guard_who_took_the_last_health_is_named_though_the_upkeep_ends_the_game()
    {
        var g = new TestGame(russian: false);
        // Two presses bring alms, the third the guard: 10 - 15 leaves the hero at -5 until the next death check.
        g.Do("set health 10", "beg", "beg", "beg", "expect health -5", QuietDay, "explore", "wait 0.1");
        Assert.Equal("Killed by: the guard", Text(g, "dieCause"));
    }

    [Fact]
    public void A_best_run_before_this_one_is_the_best_so_far()
    {
        var g = new TestGame(russian: false);
        g.Do("set day 90", QuietDay, "explore", "wait 0.4", "set health 1", QuietDay, "explore", "wait 0.1", "restart", "wait 0.1");
        g.Do("set day 5", QuietDay, "explore", "wait 0.4", "set health 1", QuietDay, "explore", "wait 0.1");
        Assert.Equal("Days survived: 6", Text(g, "dieDays"));
        Assert.Equal("Best run so far: day 91", Text(g, "dieBest"));
    }
}
