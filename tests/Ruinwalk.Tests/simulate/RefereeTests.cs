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
        var referee = new Referee(p.Scenario, sim.Items);
        p.Referee = referee;
        return (p, referee);
    }

    static int Day(Player p) => p.Scenario.Arg.storage.day;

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
        Assert.True(p.Screen.Fighting);
        p.Do("escape");
        QuietUntil(p, 30);
        p.Do("set exp 1000");
        p.Do("explore");
        p.Idle(0.32f);
        Assert.Equal(2, p.Scenario.Arg.storage.level);
        QuietUntil(p, 40);

        Assert.Equal(30, referee.Level2Day);
        Assert.Equal((10, 0, 0, 1), (referee.FirstFightDay, referee.FirstEventDay, referee.FightsWon, referee.FightsFled));
        // Days 2 to 9, 11 to 29 and 31 to 40 brought nothing new; the longest is 11 to 29.
        Assert.Equal(19, referee.Quiet(40));
        // Past day 100 nothing counts: a run that lived on quietly waits from day 30 to day 100.
        Assert.Equal(70, referee.Quiet(400));
    }

    [Fact]
    public void A_real_run_reaches_level_2_on_the_day_its_replay_shows()
    {
        var (result, script) = sim.RunOne("careful", 1, seed: 11, maxDays: 80, keepScript: true);
        Assert.Null(result.Error);
        Assert.InRange(result.Level2Day, 1, 80);
        Assert.InRange(result.Quiet100, 0, 79);
        Assert.InRange(result.FirstFightDay, 1, result.Days);

        // Replayed line by line, the record tells the day level 2 came and when a fight first opened.
        var p = new Player(sim.NewSession(result.Seed), 1, keepScript: false);
        int level2 = 0, fight = 0;
        bool started = false;
        foreach (var line in script.TakeWhile(l => !l.StartsWith("expect", StringComparison.Ordinal)))
        {
            int day = started ? Day(p) : 1;
            p.Do(line);
            if (!started && line.StartsWith("frames", StringComparison.Ordinal)) { p.Start(); started = true; }
            if (!started) continue;
            if (level2 == 0 && p.Scenario.Arg.storage.level >= 2) level2 = day;
            if (fight == 0 && p.Screen.Fighting) fight = day;
        }
        Assert.Equal(level2, result.Level2Day);
        Assert.Equal(fight, result.FirstFightDay);
        Assert.Contains(",careful,", "," + result.CsvRow());
        Assert.Contains("," + result.Level2Day.ToString(CultureInfo.InvariantCulture) + ",", result.CsvRow());
    }
}

/// <summary>What the referee reads off the record for each item action.</summary>
public class ItemTallyTests
{
    static readonly Simulator sim = new(Fixture.Content);

    [Fact]
    public void Crafting_using_equipping_buying_and_selling_are_each_counted_for_their_item()
    {
        var p = new Player(sim.NewSession(7), 1, keepScript: false);
        foreach (var line in Simulator.Opening(7)) p.Do(line);
        p.Start();
        var referee = new Referee(p.Scenario, sim.Items);
        p.Referee = referee;
        var s = p.Scenario.Arg.storage;
        foreach (var line in new[] { "set day 300", "set hunger 40", "set caps 5000", "set sparePart 5", "set inventory R0,F23,F0,W1,F7", "fixed 2" }) p.Do(line);

        p.Do("combine 0 1");
        Assert.Equal(["F0", "W1", "F7", "F12"], s.inventory);
        p.Do("use 0");
        Assert.Equal(["W1", "F7", "F12"], s.inventory);
        p.Do("use 0");
        Assert.Equal("W1", s.myWeaponID);
        Assert.Equal(["F7", "F12", "W0"], s.inventory);
        p.Do("buy 0");
        var bought = s.inventory[^1];
        Assert.Equal(4, s.inventory.Count);
        p.Do("sell 0");
        Assert.Equal(3, s.inventory.Count);
        // A look holds the item and lets go where nothing happens: no act at all.
        p.Do("look slot 0");

        var use = new ItemUse("test", sim.Items, [new RunResult { Days = 1, ItemActs = referee.ItemActs() }]);
        int I(string id) => sim.Items.Of(id);
        var counted = Enumerable.Range(0, sim.Items.Count)
            .SelectMany(i => Enum.GetValues<ItemAct>().Where(a => use.Count(i, a) > 0).Select(a => (sim.Items.Items[i].id, a, use.Count(i, a))))
            .ToHashSet();
        var expected = new HashSet<(string, ItemAct, long)>
        {
            ("R0", ItemAct.Combined, 1), ("F23", ItemAct.Combined, 1), ("F12", ItemAct.Crafted, 1),
            ("F0", ItemAct.Used, 1), ("W1", ItemAct.Equipped, 1), ("F7", ItemAct.Sold, 1),
        };
        // The bought item may be one of those already counted.
        if (expected.RemoveWhere(e => e.Item1 == bought && e.Item2 == ItemAct.Bought) == 0) expected.Add((bought, ItemAct.Bought, 1));
        Assert.Equal(expected.OrderBy(e => e.ToString()), counted.OrderBy(e => e.ToString()));
        Assert.Equal(1000, use.PerThousandDays(I("F0"), ItemAct.Used));
        Assert.Equal(1, use.ShareOfRuns(I("W1"), ItemAct.Equipped));
        Assert.DoesNotContain(I("F12"), ItemUse.Unwanted([use]));
        Assert.Contains(I("C0"), ItemUse.Unwanted([use]));
    }
}
