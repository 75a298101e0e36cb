using System.Globalization;
using Ruinwalk.Headless.Simulate;
using Xunit;

namespace Ruinwalk.Tests.Simulate;

/// <summary>The referee's counts of what was new, the levels and the fights, on scripted and on real runs.</summary>
public class RefereeTests
{
    static readonly Simulator sim = new(Fixture.Content);

    static (Player player, Referee referee) Start(int seed)
    {
        var p = new Player(sim.NewSession(seed), 1, keepScript: false);
        foreach (var line in Simulator.Opening(seed)) p.Do(line);
        p.Start();
        var referee = new Referee(p.scenario, sim.Items);
        p.referee = referee;
        return (p, referee);
    }

    static int Day(Player p) => p.scenario.arg.storage.day;

    /// <summary>Explores until the given day, each day rigged to bring nothing, the hero kept fed and well.</summary>
    static void QuietUntil(Player p, int day)
    {
        while (Day(p) < day)
        {
            p.Do("set health 100");
            p.Do("set hunger 100");
            p.Do("set thirst 100");
            p.Do("set rads 0");
            p.Do("rig int 0");
            p.Do("explore");
            p.Idle(0.32f);
        }
    }

    [Fact]
    public void A_run_with_a_first_enemy_on_day_10_and_a_level_on_day_30_is_quiet_for_19_days()
    {
        var (p, referee) = Start(5);
        QuietUntil(p, 10);
        p.Do("encounter fight 0 explore");
        Assert.True(p.screen.fighting);
        p.Do("escape");
        QuietUntil(p, 30);
        p.Do("set exp 1000");
        p.Do("explore");
        p.Idle(0.32f);
        Assert.Equal(2, p.scenario.arg.storage.level);
        QuietUntil(p, 40);

        Assert.Equal(30, referee.level2Day);
        Assert.Equal((10, 0, 0, 1), (referee.firstFightDay, referee.firstEventDay, referee.fightsWon, referee.fightsFled));
        // Days 2 to 9, 11 to 29 and 31 to 40 brought nothing new; the longest is 11 to 29.
        Assert.Equal(19, referee.Quiet(40));
        // Past day 100 nothing counts: a run that lived on quietly waits from day 30 to day 100.
        Assert.Equal(70, referee.Quiet(400));
    }

    [Fact]
    public void A_real_run_reaches_level_2_on_the_day_its_replay_shows()
    {
        var (result, script) = sim.RunOne("careful", 1, seed: 11, maxDays: 80, keepScript: true);
        Assert.Null(result.error);
        Assert.InRange(result.level2Day, 1, 80);
        Assert.InRange(result.quiet100, 0, 79);
        Assert.InRange(result.firstFightDay, 1, result.days);

        // Replayed line by line, the record tells the day level 2 came and when a fight first opened.
        var p = new Player(sim.NewSession(result.seed), 1, keepScript: false);
        int level2 = 0, fight = 0;
        bool started = false;
        foreach (var line in script.TakeWhile(l => !l.StartsWith("expect", StringComparison.Ordinal)))
        {
            int day = started ? Day(p) : 1;
            p.Do(line);
            if (!started && line.StartsWith("frames", StringComparison.Ordinal)) { p.Start(); started = true; }
            if (!started) continue;
            if (level2 == 0 && p.scenario.arg.storage.level >= 2) level2 = day;
            if (fight == 0 && p.screen.fighting) fight = day;
        }
        Assert.Equal(level2, result.level2Day);
        Assert.Equal(fight, result.firstFightDay);
        Assert.Contains(",careful,", "," + result.CsvRow());
        Assert.Contains("," + result.level2Day.ToString(CultureInfo.InvariantCulture) + ",", result.CsvRow());
    }
}
