/*
 * Plays random event panels through text commands and checks which way a choice falls, what it
 * changes in the record, and what it writes to the log and the message. Many tests call Open to
 * show the first panel holding a given choice, then Flags to fix which rewards and punishments
 * apply, then queue random draws with a rig command and choose. Flags must run before the choice,
 * because the outcome is worked out from the flags at that moment. Line(1) is the newest log line,
 * so when a win writes several, the first one written has the highest number.
 */
using Ruinwalk.Encounters;
using Xunit;

namespace Ruinwalk.Tests.Encounters;

public class RandomEventTests
{
    /// <summary>The first event whose panel has this choice, opened with a known day stamp.</summary>
    static (TestGame g, randomEvent e) Open(string role, bool russian = true)
    {
        var g = new TestGame(russian: russian);
        // Counts up from panel 0 until Find returns something, so the role asked for has to exist
        // on some panel or the search has no end of its own.
        int n = 0;
        while (g.Obj("randomEvent" + n).Find(role) == null) n++;
        // The day is fixed so that log lines begin with a known stamp, "[День 4]" or "[Day 4]".
        g.Do($"encounter event {n}", "set day 4");
        return (g, g.Event(n));
    }

    /// <summary>
    /// Sets all six outcome flags at once: one left out becomes false whatever the event's content
    /// says, and the other fields of info keep their values. A test therefore names just the
    /// outcomes it wants, and a retuned event cannot add draws or log lines to it.
    /// </summary>
    static void Flags(randomEvent e, bool item = false, bool caps = false, bool exp = false, bool health = false, bool bleeding = false, bool capsLoss = false)
    {
        e.info = e.info with
        {
            itemReward = item,
            capsReward = caps,
            expReward = exp,
            healthPunish = health,
            bleedingPunish = bleeding,
            capsPunish = capsLoss,
        };
    }

    /// <summary>
    /// Strength 5 with luck 3 gives 5 × 4 + 3 × 2 + 25 = 51. When luck itself is tested it counts
    /// twice over: 10 × 4 + 10 × 2 + 25 = 85. An unknown or empty code gives 0, without the luck
    /// part or the 25, even with every attribute here at 10.
    /// </summary>
    [Theory]
    [InlineData("СИЛ", 5, 1, 3, 51)]
    [InlineData("УДЧ", 1, 1, 10, 85)]
    [InlineData("УДЧ", 1, 1, 1, 31)]
    [InlineData("ИНТ", 1, 10, 1, 67)]
    [InlineData("XYZ", 10, 10, 10, 0)]
    [InlineData("", 10, 10, 10, 0)]
    public void The_chance_is_attribute_times_four_plus_luck_times_two_plus_25(string code, int strength, int intelligence, int luck, int chance)
    {
        var (g, e) = Open("Left");
        g.record.strength = strength;
        g.record.intelligence = intelligence;
        g.record.luck = luck;
        Assert.Equal(chance, e.CalculateChance(code));
    }

    /// <summary>
    /// The chance is 51 and a draw must be below it: 50 wins and 51 loses. The two rows sit on
    /// either side of that edge.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void Strength_five_and_luck_three_win_on_a_draw_of_50_or_less(int draw, bool wins)
    {
        var g = new TestGame();
        // Looks for a panel whose Left choice tests strength, since other panels may test another
        // attribute there. The null check comes first, so First is not run on a panel without a
        // Left choice.
        int n = 0;
        while (g.Obj("randomEvent" + n).Find("Left") == null || g.Event(n).choices.First(c => c.button.GameObject.Name == "Left").test != "СИЛ") n++;
        g.Do($"encounter event {n}", "set day 4", "set strength 5", "set luck 3");
        var e = g.Event(n);
        Flags(e, exp: true, health: true);
        g.record.health = 80;
        g.Do($"rig int {draw}", "choose left");
        // The loss halves health from 80 to 40, while a win leaves it alone. The experience amount
        // is not rigged here, so the winning line is compared just up to the plus sign.
        Assert.Equal(wins ? 80 : 40, g.record.health);
        if (wins) Assert.StartsWith("[День 4] " + e.positiveResultRU + " [EXP: +", g.Line(1));
        else Assert.Equal("[День 4] " + e.negativeResultRU, g.Line(1));
        Assert.False(g.Shown(e.GameObject.Name));
        Assert.True(g.Shown("hero"));
    }

    [Fact]
    public void A_win_with_every_reward_writes_three_lines_experience_item_caps()
    {
        var (g, e) = Open("Win");
        Flags(e, item: true, caps: true, exp: true);
        g.record.intelligence = 1;
        g.record.luck = 1;
        g.record.caps = 200;
        int items = g.record.inventory.Count;
        // The single rigged number goes to the experience draw, as "choose win" makes no attribute
        // draw before it.
        g.Do("rig int 44", "choose win");
        // The loot draw takes fresh numbers; the caps draw comes after it.
        Assert.Equal(44, g.record.exp);
        Assert.Equal(items + 1, g.record.inventory.Count);
        // Experience is written first and so has moved up to Line(3) by the time the item and caps
        // lines follow.
        Assert.Equal("[День 4] " + e.positiveResultRU + " [EXP: +44]", g.Line(3));
        Assert.StartsWith("[День 4] " + e.positiveResultRU + "[", g.Line(2));
        Assert.Matches(@"^\[День 4\] .*\[Крышки: \+(\d+)\]$", g.Line(1));
        int caps = int.Parse(System.Text.RegularExpressions.Regex.Match(g.Line(1), @"\+(\d+)\]$").Groups[1].Value);
        // With luck 1 the caps draw runs from 33 up to but not including 73, so 72 is the highest
        // amount.
        Assert.InRange(caps, 33, 72);
        Assert.Equal(200 + caps, g.record.caps);
    }

    [Theory]
    [InlineData(28)]
    [InlineData(44)]
    public void Experience_at_intelligence_one_is_28_to_44(int n)
    {
        var (g, e) = Open("Win");
        Flags(e, exp: true);
        g.record.intelligence = 1;
        g.Do($"rig int {n}", "choose win");
        Assert.Equal(n, g.record.exp);
        // With just the experience flag set a win writes one line, so nothing stands above it.
        Assert.Equal("", g.Line(2));
    }

    /// <summary>
    /// The whole draw is taken or nothing is. Caps must exceed the draw: 301 against 300 leaves 1,
    /// but 300 against 300 leaves all 300. The balance can thus never reach zero or go below it
    /// through this loss.
    /// </summary>
    [Theory]
    [InlineData(250, 300, 250)]
    [InlineData(300, 300, 300)]
    [InlineData(301, 300, 1)]
    [InlineData(1000, 100, 900)]
    public void A_caps_loss_takes_the_draw_only_from_more_caps_than_it(int caps, int draw, int left)
    {
        var (g, e) = Open("Lose");
        Flags(e, capsLoss: true);
        g.record.caps = caps;
        g.Do($"rig int {draw}", "choose lose");
        Assert.Equal(left, g.record.caps);
        Assert.Equal("[День 4] " + e.negativeResultRU, g.Line(1));
    }

    /// <summary>
    /// The loss is health divided by two and rounded down: 9 loses 4 and keeps 5, and 1 loses 0 and
    /// keeps 1. This punishment alone therefore cannot kill, which is why the death screen must
    /// stay hidden.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(1, 1)]
    public void A_health_punishment_keeps_the_larger_half(int health, int left)
    {
        var (g, e) = Open("Lose");
        Flags(e, health: true);
        g.record.health = health;
        g.Do("choose lose");
        Assert.Equal(left, g.record.health);
        Assert.False(g.Shown("die"));
    }

    /// <summary>
    /// The bleeding chance is 60 minus endurance, so endurance 10 gives 50: a draw of 49 strikes
    /// and 50 does not.
    /// </summary>
    [Theory]
    [InlineData(49, true)]
    [InlineData(50, false)]
    public void Bleeding_at_endurance_ten_strikes_with_half_chance(int draw, bool bleeds)
    {
        var (g, e) = Open("Lose");
        Flags(e, bleeding: true);
        g.record.endurance = 10;
        g.Do($"rig int {draw}", "choose lose");
        Assert.Equal(bleeds, g.record.bleeding);
    }

    /// <summary>
    /// What a choice gave or cost stands in one message over the screen: the won item by its
    /// name, a bleeding only when the roll starts one, "nothing lost" when the loss took nothing.
    /// Endurance 1: a bleeding strikes on a draw below 59.
    /// </summary>
    [Theory]
    [InlineData("en", 3, "", "win", "99 99 99 0", "Success: +1 Canned Beans", false)]
    [InlineData("ru", 3, "", "win", "99 99 99 0", "Удача: +1 Консервированные бобы", false)]
    [InlineData("ru", 3, "", "win", "0 0", "Удача: +1 Ржавый нож", false)]
    [InlineData("en", 7, "", "left", "0 30 40", "Success: +30 EXP, +40 caps", false)]
    [InlineData("en", 4, "", "left", "99 0", "Failure: bleeding", true)]
    [InlineData("ru", 4, "", "left", "99 58", "Неудача: кровотечение", true)]
    [InlineData("en", 4, "", "left", "99 59", "Failure: nothing lost", false)]
    [InlineData("en", 4, "set bleeding true", "left", "99 0", "Failure: nothing lost", true)]
    [InlineData("en", 0, "set health 9", "left", "99 0", "Failure: −4 HP, bleeding", true)]
    [InlineData("en", 1, "set caps 100", "lose", "200", "Failure: nothing lost", false)]
    public void A_choice_tells_in_one_message_what_it_gave_or_cost(string lang, int n, string setup, string choice, string draws, string message, bool bleeding)
    {
        var g = new TestGame();
        g.Do($"lang {lang}", "set endurance 1");
        if (setup != "") g.Do(setup);
        // The event's own flags are used here, so each row depends on what the content gives that
        // event number.
        g.Do($"encounter event {n}", "wait 0.25", $"rig int {draws}", $"choose {choice}",
            "expect-messages 1", "expect-message " + message, "expect bleeding " + (bleeding ? "true" : "false"));
    }

    /// <summary>
    /// The two outcomes differ on purpose: a win writes a line per reward and so may write none,
    /// but a loss writes its text even when nothing is taken.
    /// </summary>
    [Fact]
    public void A_win_without_reward_flags_writes_nothing_and_a_loss_always_writes_its_text()
    {
        var (g, e) = Open("Win");
        Flags(e);
        g.Do("choose win", "expect-no-message");
        Assert.Equal("", g.Line(1));
        (g, e) = Open("Lose");
        Flags(e);
        g.Do("choose lose", "expect-message Неудача: обошлось без потерь");
        Assert.Equal("[День 4] " + e.negativeResultRU, g.Line(1));
    }

    [Fact]
    public void A_choice_bound_to_no_attribute_code_always_loses()
    {
        var (g, e) = Open("Left");
        Flags(e, health: true);
        g.record.health = 20;
        // Zero is the luckiest draw there is, yet the unknown code has a chance of 0 and 0 is not
        // below 0, so the choice still loses.
        g.random.RigInts(0);
        e.Left("СИЛА");
        Assert.Equal(10, g.record.health);
        // The stamp "[День 4] " is nine characters long, and the slice drops it to leave the bare
        // result text.
        Assert.Equal(e.NegativeResult, g.Line(1)[9..]);
    }

    [Fact]
    public void Each_tested_choice_shows_the_chance_it_offers_and_follows_the_attributes()
    {
        var (g, e) = Open("Left");
        var left = e.choices.First(c => c.button.GameObject.Name == "Left");
        g.Do("wait 0.05");
        Assert.Equal(e.ChanceText(left.test, e.CalculateChance(left.test), true), left.chance!.Text);
        int before = e.CalculateChance(left.test);
        g.record.luck = 4;
        g.Do("wait 0.05");
        // Luck goes from 1 to 4. Those 3 points add 3 × 2 = 6 to any chance, and another 3 × 4 =
        // 12 when luck is the tested attribute, which makes 18.
        Assert.Equal(before + (left.test == "УДЧ" ? 18 : 6), e.CalculateChance(left.test));
        Assert.EndsWith($" {e.CalculateChance(left.test)}%", left.chance.Text);
        // Choices with a fixed outcome offer no roll, so they have no chance label to fill.
        Assert.All(e.choices.Where(c => c.test is "win" or "lose"), c => Assert.Null(c.chance));
        g.Do("lang en", "wait 0.05");
        Assert.Equal(left.captionENG, left.caption.Text);
        Assert.StartsWith("[" + randomEvent.EnglishCode(left.test) + "] chance ", left.chance.Text);
    }

    [Fact]
    public void In_english_the_english_results_are_written()
    {
        var (g, e) = Open("Lose", russian: false);
        g.Do("choose lose");
        Assert.Equal("[Day 4] " + e.negativeResultENG, g.Line(1));
        Assert.Equal(e.storyENG, e.story!.Text);
    }

    [Theory]
    [InlineData("win", "")]
    [InlineData("left", "rig int 0")]       // a tested choice that wins
    [InlineData("lose", "")]
    public void A_choice_closes_the_panel_so_its_outcome_is_taken_once(string choice, string rig)
    {
        // The command takes the choice in lower case but the panel's object is capitalised, so
        // "win" becomes "Win".
        var (g, e) = Open(choice == "left" ? "Left" : char.ToUpperInvariant(choice[0]) + choice[1..]);
        Flags(e, exp: true, health: true);
        g.record.intelligence = 1;
        g.record.health = 80;
        if (rig != "") g.Do(rig);
        // Rigged numbers queue up. For "left" the earlier 0 wins the test and this 30 becomes the
        // experience; for "win" the 30 is used straight away; "lose" with these flags draws
        // nothing.
        g.Do("rig int 30", "choose " + choice);
        Assert.False(g.Shown(e.GameObject.Name));
        Assert.True(g.Shown("hero"));
        var once = (g.record.exp, g.record.health, g.Line(1));
        // A second press finds no event: nothing more is given or taken.
        var printed = g.Do("rig int 30", "choose " + choice);
        Assert.Contains("no random event is shown", printed);
        // Drops the number queued for the refused press, which no outcome has used.
        g.random.ClearRig();
        Assert.Equal(once, (g.record.exp, g.record.health, g.Line(1)));
        Assert.Equal(choice == "lose" ? (0, 40) : (30, 80), (g.record.exp, g.record.health));
    }

    [Theory]
    // language, intelligence, luck → the ranges the rewards are drawn from (max exclusive)
    [InlineData("ru", 1, 1, 28, 45, 33, 73)]
    [InlineData("en", 4, 3, 37, 60, 39, 89)]
    public void A_win_draws_experience_loot_and_caps_from_these_ranges_and_tells_them_in_the_language(
        string lang, int intelligence, int luck, int expMin, int expMax, int capsMin, int capsMax)
    {
        var (g, e) = Open("Win");
        Flags(e, item: true, caps: true, exp: true);
        // "set inventory" without ids empties it, so the final comparison sees just the item that
        // was won.
        g.Do("lang " + lang, $"set intelligence {intelligence}", $"set luck {luck}", "set caps 10", "set exp 0", "set inventory");
        var goods = g.library.ItemBaseConsumables;
        // The log starts after the setup, so it holds the draws of the choice alone.
        g.random.DrawLog = new();
        // The tops of the experience and caps draws; the loot is a consumable, the last one.
        g.Do($"rig int {expMax - 1} 99 99 99 {goods.Count - 1} {capsMax - 1}", "choose win");
        Assert.Equal(
            [(expMin, expMax), (0, 100), (0, 100), (0, 100), (0, goods.Count), (capsMin, capsMax)],
            g.random.DrawLog.Select(d => ((int)d.Min, (int)d.Max)));
        bool ru = lang == "ru";
        var won = ru ? e.positiveResultRU : e.positiveResultENG;
        var day = ru ? "[День 4] " : "[Day 4] ";
        Assert.Equal(day + won + " [EXP: +" + (expMax - 1) + "]", g.Line(3));
        Assert.Equal(day + won + "[" + (ru ? goods[^1].nameRUS : goods[^1].nameENG) + ": +1]", g.Line(2));
        Assert.Equal(day + won + (ru ? "[Крышки: +" : "[Caps: +") + (capsMax - 1) + "]", g.Line(1));
        Assert.Equal((expMax - 1, 10 + capsMax - 1), (g.record.exp, g.record.caps));
        Assert.Equal([goods[^1].id], g.record.inventory);
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("en")]
    public void A_loss_draws_the_caps_it_takes_from_100_to_399_and_tells_it_in_the_language(string lang)
    {
        var (g, e) = Open("Lose");
        Flags(e, capsLoss: true, bleeding: true, health: true);
        g.Do("lang " + lang, "set caps 1000", "set health 50", "set endurance 1");
        g.random.DrawLog = new();
        // Bleeding is rolled before the caps are drawn, so 58 goes to the first and 399 to the
        // second. Halving the health takes no draw. The results are 1000 − 399 = 601 caps and 50 −
        // 25 = 25 health.
        g.Do("rig int 58 399", "choose lose");
        Assert.Equal([(0, 100), (100, 400)], g.random.DrawLog.Select(d => ((int)d.Min, (int)d.Max)));
        Assert.Equal((601, 25, true), (g.record.caps, g.record.health, g.record.bleeding));   // 58 < 60 − 1
        Assert.Equal((lang == "ru" ? "[День 4] " + e.negativeResultRU : "[Day 4] " + e.negativeResultENG), g.Line(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_event_reads_in_the_language_and_its_tested_choices_show_their_attribute_code_and_chance(bool russian)
    {
        var english = new Dictionary<string, string> { ["СИЛ"] = "STR", ["ВЫН"] = "END", ["ИНТ"] = "INT", ["ХАР"] = "CHA", ["УДЧ"] = "LCK" };
        // Each attribute has a value of its own, so a choice that read the wrong one would show
        // another percentage. Strength 2 with luck 6 gives 8 + 12 + 25 = 45, and luck itself gives
        // 24 + 12 + 25 = 61.
        var value = new Dictionary<string, int> { ["СИЛ"] = 2, ["ВЫН"] = 3, ["ИНТ"] = 4, ["ХАР"] = 5, ["УДЧ"] = 6 };
        var g = new TestGame(russian: russian);
        g.Do("set strength 2", "set endurance 3", "set intelligence 4", "set charisma 5", "set luck 6");
        var seen = new HashSet<string>();
        // Walks the panels by number and stops at the first one missing, so panels must be
        // numbered without a gap to be covered.
        for (int n = 0; g.world.Scene!.Find("randomEvent" + n) != null; n++)
        {
            g.Do($"encounter event {n}", "fixed 1");
            var e = g.Event(n);
            Assert.Equal(russian ? e.storyRU : e.storyENG, e.story!.Text);
            foreach (var c in g.Event(n).choices.Where(c => c.chance != null))
            {
                int chance = value[c.test] * 4 + 6 * 2 + 25;
                Assert.Equal(russian ? $"[{c.test}] шанс {chance}%" : $"[{english[c.test]}] chance {chance}%", c.chance!.Text);
                Assert.Equal(russian ? c.captionRU : c.captionENG, c.caption.Text);
                seen.Add(c.test);
            }
            // No choice is made here to close the panel, so it is hidden by hand before the next
            // one opens.
            g.Obj("randomEvent" + n).SetActive(false);
        }
        // All five codes must turn up somewhere among the events. Both sides are sorted because a
        // set promises no order.
        Assert.Equal(english.Keys.Order(), seen.Order());
    }
}
