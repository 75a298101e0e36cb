/*
 * Checks the upkeep that ends a day: its random draws, their ranges and order, and what each does
 * to the hero. A test sets the hero up by console commands, queues the draws with "rig int",
 * explores once and compares the record and the diary lines with values worked out by hand. The
 * queue is used strictly in order, so a draw added, removed or moved in the day's turn shifts the
 * values behind it and breaks many tests here at once. Upper ends of ranges are exclusive, and a
 * rigged value outside the range asked for throws.
 */
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

public class UpkeepTests
{
    // A quiet day (first draw 0, row 0), then the upkeep's draws in their order.
    static (TestGame g, State.save s) Upkeep(string before, string health, string rads, string spare,
        string hunger, string thirst, string caps, string immunity, string exp, string bleed, string lang = "ru")
    {
        var g = new TestGame();
        var lines = new List<string> { "lang " + lang };
        lines.AddRange(before.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(x => x.Trim()));
        lines.Add($"rig int 0 0 {health} {rads} {spare} {hunger} {thirst} {caps} {immunity} {exp} {bleed} 0");
        lines.Add("explore");
        g.Do(lines.ToArray());
        // An empty queue proves that the day took every rigged value, so none was left over
        // because a draw was skipped.
        Assert.Equal(0, g.random.PendingInts);
        return (g, g.record);
    }

    [Fact]
    public void The_upkeep_applies_each_draw_in_order_before_the_limits()
    {
        // rads 29 of 30: +1; spare part at 30 of 31; hunger 95 − 5 = 90, thirst 20 − 3 = 17: mood + 6 + 1.
        var (g, s) = Upkeep("set hunger 95; set thirst 20; set rads 2; set caps 10", "3", "30", "30", "5", "3", "9", "1", "6", "99");
        // The hero starts with 100 health and the draw of 3 is taken off. The draws for caps and
        // experience are simply added: 10 + 9 = 19 and 0 + 6 = 6. The bleeding draw of 99 is too
        // high to strike.
        Assert.Equal(97, s.health);
        Assert.Equal(3, s.rads);
        Assert.Equal(6, s.sparePart);
        Assert.Equal((90, 17), (s.hunger, s.thirst));
        Assert.Equal(19, s.caps);
        Assert.Equal(1, s.immunity);
        Assert.Equal(6, s.exp);
        Assert.Equal(7, s.mood);
        Assert.False(s.bleeding);
        Assert.Equal(2, s.day);
        // Ten coins fly for the caps; the caps text is not written.
        Assert.Equal(capsCast.Coins, g.world.Scene!.Find("capsCast")!.Children.Count(o => o.Name == "cap (copy)" && o.ActiveSelf));
        Assert.DoesNotContain("Крышки", g.Line(1));
    }

    [Theory]
    // The caps draw spans 2 + 2×luck to D + 2×luck + 9, the exp draw 5 to int + 2×loc + D/2 + 5.
    [InlineData(1, 0, 1)]
    [InlineData(3, 4, 2)]
    public void Caps_and_experience_draws_take_their_full_ranges(int luck, int location, int intelligence)
    {
        // The ranges depend on the weapon's damage, and the draws must be rigged before the day is
        // played, so a first game is started just to read that damage.
        var g0 = new TestGame();
        g0.Do("fixed 1");
        int d = g0.world.Library().weapon!.Damage;
        // These are the highest values the draws can give. Luck 3, location 4 and intelligence 2
        // make capsMax = d + 15 and expMax = d / 2 + 15, with d / 2 rounded down.
        int capsMax = d + 2 * luck + 9, expMax = intelligence + 2 * location + d / 2 + 5;
        // The health draw runs from 1 up to, but not including, location + rads + 2. With no rads
        // its top is location + 1.
        int healthMax = location + 1;
        var (_, s) = Upkeep($"set luck {luck}; set location {location}; set intelligence {intelligence}; set caps 0; fixed 1",
            healthMax.ToString(), "0", "0", "3", "3", capsMax.ToString(), "0", expMax.ToString(), "99");
        Assert.Equal(capsMax, s.caps);
        Assert.Equal(expMax, s.exp);
        Assert.Equal(100 - healthMax, s.health);
    }

    [Theory]
    // hunger before, hunger draw, thirst before, thirst draw → health lost beyond the first point, messages
    [InlineData(3, 3, 50, 3, 0, "")]
    [InlineData(3, 4, 50, 3, 6, "hunger")]
    [InlineData(2, 5, 1, 5, 12, "hunger,thirst")]
    [InlineData(50, 3, 3, 3, 0, "")]              // thirst at exactly 0 costs nothing
    [InlineData(50, 3, 2, 3, 6, "thirst")]
    public void Hunger_and_thirst_below_zero_cost_six_health_each_hunger_first(int hunger, int dh, int thirst, int dt, int lost, string messages)
    {
        var (g, s) = Upkeep($"set hunger {hunger}; set thirst {thirst}", "1", "0", "99", dh.ToString(), dt.ToString(), "4", "0", "5", "99");
        // The 1 is the health draw. With hunger 2 − 5 = −3 and thirst 1 − 5 = −4 both costs apply,
        // and 100 − 1 − 12 = 87 is left.
        Assert.Equal(100 - 1 - lost, s.health);
        var want = messages.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(m => m == "hunger"
            ? "[День 1] Я сильно проголодался. Мне нужно поесть."
            : "[День 1] Я давно не пил. Сейчас бы хоть немного воды!").Reverse().ToList();
        for (int i = 0; i < want.Count; i++) Assert.Equal(want[i], g.Line(i + 1));
        // Without a warning the newest line is still the one about the quiet day, so this also
        // shows that nothing was written after it.
        if (want.Count == 0) Assert.StartsWith("[День 1] " + Day.Events.ordinaryEvent[0], g.Line(1));
    }

    [Theory]
    [InlineData(1, 2, true)]     // chance 4 − 1 = 3: a draw of 2 strikes
    [InlineData(1, 3, false)]
    [InlineData(4, 0, false)]    // endurance 4 or more: never
    public void The_daily_bleeding_roll_strikes_below_four_minus_endurance_and_costs_two_the_same_day(int endurance, int draw, bool bleeds)
    {
        // Hunger and thirst are set high so that they cost no health and write no warning. What is
        // left is the health draw of 1 and, when the roll strikes, 2 more: 100 − 1 − 2 = 97.
        var (g, s) = Upkeep($"set endurance {endurance}; set hunger 99; set thirst 99", "1", "0", "99", "3", "3", "4", "0", "5", draw.ToString(), "en");
        Assert.Equal(bleeds, s.bleeding);
        Assert.Equal(bleeds ? 97 : 99, s.health);
        if (bleeds) Assert.Equal("[Day 1] I have an open wound. I urgently need bandages!", g.Line(1));
    }

    [Theory]
    // clothes worn (their rad armour), the radiation draw → whether the rads rise
    [InlineData("C0", 29, false)]     // no armour: 70 percent, from 30 up
    [InlineData("C0", 30, true)]
    [InlineData("C3", 50, false)]     // armour −21: 49 percent, from 51 up
    [InlineData("C3", 51, true)]
    public void Rad_armour_of_the_worn_clothes_lowers_the_daily_radiation_chance(string clothes, int draw, bool rises)
    {
        // The clothes' armour is negative and is subtracted from 30 to give the lowest draw that
        // raises the rads: C3 has −21, so 30 + 21 = 51.
        var (_, s) = Upkeep($"set day 80; set myClothesID {clothes}; set rads 2; fixed 1", "1", draw.ToString(), "99", "3", "3", "4", "0", "5", "99");
        Assert.Equal(rises ? 3 : 2, s.rads);
    }

    // Every outfit of the ladder, the drop-only ones too, at the edge its own armour sets: the
    // rads rise from the draw 30 − radArmor up, and never when that is 100 or more.
    public static IEnumerable<object[]> OutfitEdges() =>
        Fixture.Content.Catalogue.All.Where(i => i.kind == Ruinwalk.Items.ItemKind.Clothes).SelectMany(c =>
            30 - c.radArmor >= 100
                ? new[] { new object[] { c.id, 99, false } }
                : [[c.id, 29 - c.radArmor, false], [c.id, 30 - c.radArmor, true]]);

    [Theory]
    [MemberData(nameof(OutfitEdges))]
    public void Each_outfit_keeps_off_the_daily_rise_up_to_its_own_edge(string clothes, int draw, bool rises)
    {
        var (_, s) = Upkeep($"set day 100; set myClothesID {clothes}; set rads 2; fixed 1", "1", draw.ToString(), "99", "3", "3", "4", "0", "5", "99");
        Assert.Equal(rises ? 3 : 2, s.rads);
    }

    [Theory]
    [InlineData(1, 30, true)]         // chance 30 + luck
    [InlineData(1, 31, false)]
    [InlineData(5, 34, true)]
    [InlineData(5, 35, false)]
    public void A_spare_part_comes_below_thirty_plus_luck(int luck, int draw, bool part)
    {
        // The caps draw starts at 2 + 2 × luck, so the rigged value has to move with luck: the 4
        // used elsewhere fits luck 1, but at luck 5 the range starts at 12 and 4 would be refused.
        var (_, s) = Upkeep($"set luck {luck}; set sparePart 4", "1", "0", draw.ToString(), "3", "3", (2 + 2 * luck).ToString(), "0", "5", "99");
        Assert.Equal(part ? 5 : 4, s.sparePart);
    }

    [Theory]
    [InlineData("ru", "bleeding", "У меня сильное кровотечение. Мне срочно нужны бинты!")]
    [InlineData("en", "bleeding", "I have an open wound. I urgently need bandages!")]
    [InlineData("ru", "hunger", "Я сильно проголодался. Мне нужно поесть.")]
    [InlineData("en", "hunger", "I am very hungry. I need to eat.")]
    [InlineData("ru", "thirst", "Я давно не пил. Сейчас бы хоть немного воды!")]
    [InlineData("en", "thirst", "I haven't drunk for a long time. Now I need a little water!")]
    [InlineData("ru", "rads", "Мой уровень радиации поднялся высоко. По-моему, меня тошнит.")]
    [InlineData("en", "rads", "My radiation level went up high. I think I'm sick.")]
    public void Each_upkeep_warning_is_written_in_the_language(string lang, string cause, string text)
    {
        // Each setting is just enough to bring out its own warning: hunger or thirst of 1 falls to
        // −2 by the draw of 3, and 12 rads are above the limit of 8.
        var before = cause switch
        {
            "bleeding" => "set bleeding true",
            "hunger" => "set hunger 1",
            "thirst" => "set thirst 1",
            _ => "set rads 12",
        };
        var (g, _) = Upkeep(before, "1", "0", "99", "3", "3", "4", "0", "5", "99", lang);
        Assert.Equal((lang == "ru" ? "[День 1] " : "[Day 1] ") + text, g.Line(1));
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void Radiation_above_eight_writes_the_warning(int rads, bool warns)
    {
        // The rads draw of 0 adds nothing (0 < 30).
        var (g, _) = Upkeep($"set rads {rads}", "1", "0", "99", "3", "3", "4", "0", "5", "99", "en");
        // The comparison is itself the expected value, so the case of 8 rads checks that the
        // newest line is something other than the warning.
        Assert.Equal(warns, g.Line(1) == "[Day 1] My radiation level went up high. I think I'm sick.");
    }

    [Fact]
    public void Mentats_add_seven_experience_and_mood_falls_with_deep_hunger()
    {
        // The experience is the rigged draw of 5 and the 7 from the mentats. Hunger and thirst
        // fall from −17 to −20 before the mood is worked out.
        var (_, s) = Upkeep("set mentats true; set hunger -17; set thirst -17", "1", "0", "99", "3", "3", "4", "0", "5", "99");
        Assert.Equal(12, s.exp);
        Assert.Equal(-2, s.mood);     // −20/15 + −20/15, truncated toward zero
    }

    [Fact]
    public void The_markup_is_drawn_from_minus_20_to_19()
    {
        var g = new TestGame();
        g.Do($"rig int 0 0 1 0 99 3 3 4 0 5 99 19", "explore");
        Assert.Equal(19, g.record.markup);
        // The second day repeats the first one's draws, apart from a markup of 20, one past the
        // top. The exception therefore comes from the markup, the last draw in the queue.
        g.random.RigInts(0, 0, 1, 0, 99, 3, 3, 4, 0, 5, 99, 20);
        // The wait lets the cooldown pass, so that the button really starts a second day.
        Assert.Throws<Platform.RiggedDrawException>(() => { g.Do("wait 0.4"); Day.Log(g).ButtonResearch(); });
    }

    [Theory]
    [InlineData(4, 1, 2, true)]
    [InlineData(4, 1, 3, false)]
    [InlineData(60, 1, 58, true)]
    [InlineData(60, 1, 59, false)]
    [InlineData(60, 70, 0, false)]
    public void Infliction_rolls_strike_below_chance_minus_endurance_and_never_clear(int chance, int endurance, int draw, bool strikes)
    {
        var g = new TestGame();
        var s = g.record;
        s.endurance = endurance;
        // Each infliction takes one draw, so the same value is queued three times. Chance 4 and
        // endurance 1 leave 3: a draw of 2 strikes and 3 does not. Endurance 70 against chance 60
        // leaves −10, which even a draw of 0 cannot get below.
        g.random.RigInts(draw, draw, draw);
        Inflictions.Bleeding(g.world, chance);
        Inflictions.Illness(g.world, chance);
        Inflictions.Addiction(g.world, chance);
        Assert.Equal((strikes, strikes, strikes), (s.bleeding, s.illness, s.addiction));
        // A roll that misses must leave a flag that is already set: 99 is above what any of these
        // cases needs, and the bleeding stays.
        s.bleeding = true;
        g.random.RigInts(99);
        Inflictions.Bleeding(g.world, chance);
        Assert.True(s.bleeding);
    }

    [Fact]
    public void Each_effect_icon_shows_exactly_while_its_flag_is_set()
    {
        var g = new TestGame();
        string[] flags = ["illness", "bleeding", "vigorous", "mentats", "addiction", "goodMood"];
        foreach (var f in flags)
        {
            // A flag is set alone and cleared again before the next one, so an icon left over from
            // another effect would fail the inner loop. The icon names are in lower case, as in
            // "icon_goodmood" for goodMood.
            g.Do($"set {f} true", "fixed 1");
            foreach (var other in flags)
                Assert.Equal(other == f, g.world.Scene!.Find("icon_" + other.ToLowerInvariant())!.ActiveSelf);
            g.Do($"set {f} false");
        }
    }
}

/// <summary>
/// Plays one day and compares the log of random draws with a full table of expected ranges, which
/// pins down the number of draws, their order and both ends of each range. A change to the upkeep's
/// or the restocking's formulas needs the same change in this table.
/// </summary>
public class UpkeepDrawTests
{
    [Fact]
    public void One_day_turn_asks_for_exactly_these_ranges_in_this_order_and_reaches_each_top()
    {
        // A hero of level 5 in real gear: the Wanderer's Duster (rad armour −21) and the W3 weapon
        // (its stock damage + strength), the free points spent through the character screen, so
        // that the weapon's damage follows them as in play.
        var g = new TestGame();
        // The last "fixed 1" comes after the points are spent, because the weapon's damage has to
        // take in the new strength before it is read below.
        g.Do("set day 30", "set level 5", "set location 2", "set rads 3", "set myWeaponID W3", "set myClothesID C3", "tab 2", "fixed 1",
            "upgrade Сила", "upgrade Сила", "upgrade Удача", "upgrade Интеллект", "fixed 1");
        // The 3 is the strength after the two upgrades. The tuple compared next checks it, so a
        // change in the starting stats shows up here and not as a puzzling draw range later.
        int damage = Fixture.Content.Catalogue.Weapons.First(w => w.id == "W3").stockDamage + 3;
        Assert.Equal((3, 2, 2, damage, -21), (g.record.strength, g.record.luck, g.record.intelligence, g.library.weapon!.Damage, g.library.clothes!.radArmor));
        int rows = Day.Events.ordinaryEvent.Length, goods = g.library.ItemBaseConsumables.Count;

        (string what, int min, int max)[] asked =
        [
            ("outcome", 0, 100),
            ("row of the quiet day", 0, rows),
            ("health", 1, 7),                   // location 2 + rads 3 + 2
            ("radiation", 0, 100),
            ("spare part", 0, 100),
            ("hunger", 3, 6),
            ("thirst", 3, 6),
            ("caps", 6, damage + 14),           // 2 + 2 × luck to damage + 2 × luck + 10
            ("immunity", -1, 2),
            ("experience", 5, damage / 2 + 12), // intelligence + 2 × location + damage / 2 + 6
            ("bleeding", 0, 100),
            ("markup", -20, 20),
            .. Enumerable.Range(0, 5).Select(i => ($"goods of buy cell {i}", 0, goods)),
        ];
        // Every draw takes the top of its range (the outcome the top of "nothing happened"); a
        // rigged value outside a range stops the run.
        var values = asked.Select(d => d.what == "outcome" ? 39 : d.max - 1).ToArray();
        var cells = Enumerable.Range(0, 5).Select(i => g.Need<Ruinwalk.Town.ConsumablesSlot>("ConsumablesSlot" + i)).ToArray();
        var first = g.library.ItemBaseConsumables[0].id;
        // The cells start with the first of the goods while the restocking is rigged to pick the
        // last, so that a cell left alone by the day would be noticed.
        foreach (var c in cells) c.itemID = first;
        var r = g.record;
        // The values are taken out before the day is played, because the expected results are
        // worked out as differences from them.
        var before = (r.health, r.rads, r.sparePart, r.hunger, r.thirst, r.caps, r.immunity, r.exp);
        // The log is started after the setup, so that it holds the draws of this one turn and its
        // length can be compared with the table.
        g.random.DrawLog = new();
        g.Do("rig int " + string.Join(' ', values), "explore");

        var log = g.random.DrawLog;
        Assert.Equal(asked.Length, log.Count);
        for (int i = 0; i < asked.Length; i++)
            Assert.True(log[i] == new Draw(DrawKind.Int, asked[i].min, asked[i].max, values[i]),
                $"draw {i} ({asked[i].what}): expected RandInt({asked[i].min}, {asked[i].max}) = {values[i]}, was {log[i]}");
        var s = g.record;
        // The radiation draw of 99 is above the edge of 51 that the −21 armour gives, so one rad
        // is added. The spare part draw of 99 is far above 30 + luck, so the count stays as it
        // was.
        Assert.Equal((before.health - 6, before.rads + 1, before.sparePart, before.hunger - 5, before.thirst - 5),
            (s.health, s.rads, s.sparePart, s.hunger, s.thirst));
        // The gains are the tops of the ranges: caps damage + 14 − 1 and experience damage / 2 +
        // 12 − 1. The bleeding draw of 99 does not strike.
        Assert.Equal((before.caps + damage + 13, before.immunity + 1, before.exp + damage / 2 + 11, 19, false),
            (s.caps, s.immunity, s.exp, s.markup, s.bleeding));
        // The trader restocked: every buy cell offers the last of the goods, and sells it.
        var last = g.library.ItemBaseConsumables[^1];
        Assert.All(cells, c => Assert.Equal(last.id, c.itemID));
        // Plenty of caps makes the price and the markup of 19 no obstacle, and the emptied
        // inventory lets the next line check that the purchase is the one thing in it.
        g.Do("set caps 100000", "set inventory", "buy 4");
        Assert.Equal([last.id], g.record.inventory);
    }
}
