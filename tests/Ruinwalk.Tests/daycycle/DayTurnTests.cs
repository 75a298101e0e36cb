/*
 * Exercises what one press of the explore button does: the outcome, the diary line, upkeep,
 * cooldown, level check, rating prompt, sounds and the leaderboard report. Most tests build a
 * TestGame, queue the random draws with "rig int", press "explore" and then read the record, the
 * log lines or the scene. The queue is consumed in a fixed order: the outcome chain, the text row
 * and any picks, then the upkeep draws that Day.QuietUpkeep supplies. A queue in another order
 * would feed a number to the wrong step. A second day needs a wait of 0.3 seconds first, or the
 * press falls into the cooldown.
 */
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

/// <summary>The day cycle's tables and event log, and upkeep draws that change nothing noteworthy.</summary>
static class Day
{
    // Upkeep draws that change nothing noteworthy: health −1, no rads, no spare part, hunger −3,
    // thirst −3, the fewest caps (4 at luck 1), immunity 0, exp +5, no bleeding; then markup 0.
    public const string QuietUpkeep = "1 0 50 3 3 4 0 5 99 0";

    public static EventTexts Events => Fixture.Content.EventTexts;
    public static EventLog Log(TestGame g) => Ruinwalk.Ui.MainScene.Of(g.world)!.Log;
}

public class DayTurnTests
{
    /// <summary>
    /// A test holds when its draw is below its bound: 40 for a plain day, 20 for loot, then 10 each
    /// for escape, random event, locked box and fight. So "40 20 10 10 10 9" fails five tests by
    /// the narrowest margin and passes the sixth, while a final 10 fails that too and leaves a
    /// plain day.
    /// </summary>
    [Theory]
    // The outcome chain, one fresh draw per test: the first test that holds decides.
    [InlineData("39", DayOutcome.NothingHappened)]
    [InlineData("40 19", DayOutcome.Loot)]
    [InlineData("40 20 9", DayOutcome.Escape)]
    [InlineData("99 20 10 9", DayOutcome.RandomEvent)]
    [InlineData("40 99 10 10 9", DayOutcome.LockBreak)]
    [InlineData("40 20 10 10 10 9", DayOutcome.Fight)]
    [InlineData("40 20 10 10 10 10", DayOutcome.NothingHappened)]
    public void Rigged_draws_decide_the_outcome_the_chain_predicts(string chain, DayOutcome expected)
    {
        var g = new TestGame();
        // Rows and picks that follow the chain: row 0 and, for loot, a consumable.
        string rest = expected switch
        {
            DayOutcome.NothingHappened or DayOutcome.RandomEvent => "0",
            DayOutcome.Loot => "0 50 50 50 0",
            DayOutcome.Escape => "0 0",
            DayOutcome.Fight => "0 0", // the fight's enemy and its opening phrase
            _ => "",
        };
        // A locked box needs no further draws, so its empty rest leaves two spaces in a row, which
        // are joined into one before the command is read.
        g.Do($"rig int {chain} {rest} {Day.QuietUpkeep}".Replace("  ", " "), "explore");
        Assert.Equal(expected, Day.Log(g).lastOutcome);
        // Nothing left in the queue shows that the day made at least as many draws as the chain,
        // the picks and the upkeep were given.
        Assert.Equal(0, g.random.PendingInts);
        Assert.Equal(2, g.record.day);
        var scene = g.world.Scene!;
        // Loot and escape are settled by a line in the log, so the hero stays on show; the other
        // three open a panel in the hero's place.
        bool encounter = expected is DayOutcome.RandomEvent or DayOutcome.LockBreak or DayOutcome.Fight;
        Assert.Equal(!encounter, scene.Find("hero")!.ActiveSelf);
        Assert.Equal(expected == DayOutcome.Fight, scene.Find("fight")!.ActiveSelf);
        Assert.Equal(expected == DayOutcome.LockBreak, scene.Find("lockBreak")!.ActiveSelf);
        Assert.Equal(expected == DayOutcome.RandomEvent, scene.Find("randomEvent0")!.ActiveSelf);
    }

    [Theory]
    [InlineData("ru", 3, 5, "[День 1] Спрятался от Диких Собак.")]
    [InlineData("en", 3, 5, "[Day 1] I have hidden from Wild Dogs.")]
    [InlineData("en", 4, 10, null)]
    public void An_escape_day_writes_the_fragment_the_creature_and_a_full_stop(string lang, int run, int creature, string? text)
    {
        var g = new TestGame();
        g.Do("lang " + lang, $"rig int 40 20 0 {run} {creature} {Day.QuietUpkeep}", "explore");
        var e = Day.Events;
        // The two table entries are joined with nothing between them, so any space has to come
        // from the tables themselves.
        text ??= "[Day 1] " + e.runEnentEng[run] + e.enemieEng[creature] + ".";
        Assert.Equal(text, g.Line(1));
    }

    /// <summary>
    /// Each kind has a draw of its own: below 4 is a weapon, then below 7 clothes, then below 7 a
    /// backpack, and otherwise a consumable. "50 7 6" therefore misses the first two and hits the
    /// third.
    /// </summary>
    [Theory]
    // Loot chain values → the list the item comes from.
    [InlineData("3", "weapons")]
    [InlineData("4 6", "clothes")]
    [InlineData("50 7 6", "backpacks")]
    [InlineData("50 7 7", "consumables")]
    public void A_loot_day_appends_the_row_and_the_item_and_puts_the_item_last_in_the_inventory(string kind, string list)
    {
        var g = new TestGame();
        var c = Fixture.Content.Catalogue;
        var items = list switch { "weapons" => c.Weapons, "clothes" => c.Clothes, "backpacks" => c.Backpacks, _ => c.Consumables };
        int pick = items.Count - 1; // the last entry can be drawn
        // Sixteen items already in the bag show that the find goes to the end, as the seventeenth.
        // The huge endurance set below keeps their weight from overloading the hero, which would
        // refuse the day.
        g.record.inventory.AddRange(Enumerable.Repeat(c.Consumables[0].id, 16));
        g.Do("set day 5", "set endurance 10000", $"rig int 40 0 6 {kind} {pick} {Day.QuietUpkeep}", "explore");
        Assert.Equal("[День 5] " + Day.Events.lootEvent[6] + "[" + items[pick].nameRUS + ": +1]", g.Line(1));
        Assert.Equal(17, g.record.inventory.Count);
        Assert.Equal(items[pick].id, g.record.inventory[^1]);
        // One flying picture of the item.
        var flying = g.world.Scene!.Find("itemCast")!.Children.Where(o => o.Name == "item (copy)" && o.ActiveSelf).ToList();
        // The name filter leaves out the popup's own "item" object, which the copies are made
        // from.
        Assert.Single(flying);
        Assert.Same(items[pick].sprite, flying[0].Get<Image>()!.Sprite);
    }

    [Fact]
    public void Every_row_of_a_table_can_be_drawn_and_lines_keep_their_language()
    {
        var g = new TestGame();
        var e = Day.Events;
        // A first draw of 0 ends the chain at once, so the next number is the row. The first day
        // takes the last row in Russian, the second takes row 12 in English, and the older line
        // must stay in Russian when it moves down.
        g.Do($"rig int 0 {e.ordinaryEvent.Length - 1} {Day.QuietUpkeep}", "explore", "wait 0.3", "lang en",
            $"rig int 0 12 {Day.QuietUpkeep}", "explore");
        Assert.Equal("[Day 2] " + e.ordinaryEventEng[12], g.Line(1));
        Assert.Equal("[День 1] " + e.ordinaryEvent[^1], g.Line(2));
    }

    [Fact]
    public void The_log_holds_five_lines_newest_first()
    {
        var g = new TestGame();
        var log = Day.Log(g);
        // NewDay writes a line without passing a day, so all six carry day 1, and the sixth pushes
        // n1 out.
        for (int i = 1; i <= 6; i++) log.NewDay("n" + i);
        Assert.Equal(["[День 1] n6", "[День 1] n5", "[День 1] n4", "[День 1] n3", "[День 1] n2"],
            Enumerable.Range(1, 5).Select(i => g.Line(i)));
        // The older lines still move down, but nothing overwrites the first, so n6 stands in both
        // places.
        g.world.Globals().language = "DE";
        log.NewDay("x");                // another code writes no new first line
        Assert.Equal("[День 1] n6", g.Line(1));
        Assert.Equal("[День 1] n6", g.Line(2));
    }

    [Fact]
    public void Presses_within_the_cooldown_pass_one_day_but_each_counts_and_saves()
    {
        var g = new TestGame();
        var prefs = g.services.Prefs;
        // Draws are queued for one day only, as the second press falls into the cooldown. It still
        // raises the counter to 2 and stores it.
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore", "explore", "expect day 2", "expect arg.iterations 2");
        Assert.Equal(2, prefs.GetInt("iterations"));
        Assert.Contains("\"day\":2", prefs.GetString("save"));
        g.Do("wait 0.3", $"rig int 0 0 {Day.QuietUpkeep}", "explore", "expect day 3");
    }

    [Fact]
    public void The_timer_reads_ready_in_the_language_once_the_cooldown_has_run_out()
    {
        var g = new TestGame();
        var timer = Day.Log(g).timerText;
        Assert.Equal("", timer.Text);                    // no fixed step yet
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore");
        Assert.Equal(0.3f, Day.Log(g).Timer, 3);
        // The float's own text, step by step as the timer counts, its rounding shown.
        float left = Day.Log(g).Timer;
        g.Do("fixed 1");
        // The steps are subtracted one at a time, because float rounding builds up and a single
        // subtraction of the total could give another text.
        left -= 0.02f;
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), timer.Text);
        g.Do("fixed 7");
        for (int i = 0; i < 7; i++) left -= 0.02f;
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), timer.Text);
        Assert.Equal("0.14000002", timer.Text);       // 0.3 less eight steps, as the float reads
        // Sixteen steps of 0.02 come to 0.32 seconds, which is past the 0.3 of the cooldown.
        g.Do("fixed 8");
        Assert.Equal("Готов", timer.Text);
        // The new language reaches the text with the next fixed step, hence the one step here.
        g.Do("lang en", "fixed 1");
        Assert.Equal("Ready", timer.Text);
    }

    [Fact]
    public void A_press_before_the_first_fixed_step_passes_no_day()
    {
        // Unlike the other tests, this one starts from a session that has run no frame. The press
        // is counted all the same.
        var g = new TestGame(GameSession.ForTests(Fixture.Content));   // no frame yet
        Day.Log(g).ButtonResearch();
        Assert.Equal(1, g.record.day);
        Assert.Equal(1, g.world.Globals().iterations);
    }

    [Fact]
    public void An_overloaded_hero_refuses_with_sound_2_and_no_level_check()
    {
        var g = new TestGame();
        var light = Fixture.Content.Catalogue.Consumables.First(i => i.weight > 0);
        var s = g.record;
        g.Do("fixed 1");
        // Integer division plus one gives the smallest number of items that weighs too much: with
        // a capacity of 50 and a weight of 3, 17 items weigh 51.
        int room = s.maxWeight / light.weight + 1;                // just over the capacity
        s.inventory.AddRange(Enumerable.Repeat(light.id, room));
        // 500 is above the 400 that level 1 requires, so the level would rise if the refused press
        // ran the check.
        s.exp = 500;
        // The fixed step brings the carried weight up to date before the press looks at it.
        g.Do("fixed 1", "explore");
        Assert.True(s.weight > s.maxWeight);
        Assert.Equal("[День 1] Я перегружен и не могу сдвинуться с места! Нужно продать пару ненужных предметов.", g.Line(1));
        Assert.Equal(1, s.day);
        Assert.Equal(1, s.level);
        Assert.Equal(1, g.world.Globals().iterations);
        Assert.Equal("overload", Day.Log(g).source.LastPlayed?.Name);
        Assert.NotNull(g.services.Prefs.GetString("save"));
        g.Do("lang en", "explore");
        Assert.Equal("[Day 1] I have a lot of weight! I need to sell a couple of items from my inventory.", g.Line(1));
    }

    [Fact]
    public void Weight_equal_to_the_capacity_still_explores()
    {
        var g = new TestGame();
        var s = g.record;
        g.Do("fixed 1");
        var item = Fixture.Content.Catalogue.Consumables.First(i => i.weight > 0);
        // Capacity is endurance plus what the backpack holds. With a backpack of 20 and a weight
        // of 3, n is 7 and endurance becomes 1, so the capacity is 21, exactly seven items. The
        // endurance found this way is at least 1.
        int backpack = s.maxWeight - s.endurance;
        int n = backpack / item.weight + 1;
        s.endurance = n * item.weight - backpack;     // a capacity of exactly n items
        s.inventory.AddRange(Enumerable.Repeat(item.id, n));
        g.Do("fixed 1", $"rig int 0 0 {Day.QuietUpkeep}", "explore");
        Assert.Equal(s.weight, s.maxWeight);
        Assert.Equal(2, s.day);
    }

    /// <summary>
    /// The level rises when exp is above 400 × level, not at it. Exp then starts again from 0 and
    /// the excess is lost: 1300 at level 1 would also cover level 2's 800, yet gains one level.
    /// </summary>
    [Theory]
    [InlineData(1, 400, 1, 400)]
    [InlineData(1, 401, 2, 0)]
    [InlineData(1, 1300, 2, 0)]
    [InlineData(3, 1201, 4, 0)]
    [InlineData(3, 1200, 3, 1200)]     // the threshold grows with the level: 400 × 3
    [InlineData(5, 2001, 6, 0)]
    public void The_level_check_gains_at_most_one_level(int level, int exp, int newLevel, int newExp)
    {
        var g = new TestGame();
        var s = g.record;
        // A day is passed first, so that the press under test lands in the cooldown and the
        // upkeep's own exp cannot blur the figures set below.
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore", "wait 0.1");
        (s.level, s.exp) = (level, exp);
        g.Do("explore");                  // in the cooldown: no day, but the check runs
        Assert.Equal((newLevel, newExp), (s.level, s.exp));
        Assert.Equal(2, s.day);
    }

    /// <summary>
    /// The count is compared as it stood before the press, and for equality, so both 79 and 81 miss
    /// the prompt. The press itself is added afterwards in all three cases.
    /// </summary>
    [Theory]
    [InlineData(80, true)]
    [InlineData(79, false)]
    [InlineData(81, false)]
    public void The_rating_prompt_opens_when_a_day_passes_at_80_earlier_presses(int iterations, bool opens)
    {
        var g = new TestGame();
        g.Do("set arg.iterations " + iterations, $"rig int 0 0 {Day.QuietUpkeep}", "explore");
        Assert.Equal(opens, g.world.Scene!.Find("feedback")!.ActiveSelf);
        Assert.Equal(!opens, g.world.Scene!.Find("hero")!.ActiveSelf);
        Assert.Equal(iterations + 1, g.world.Globals().iterations);
    }

    /// <summary>
    /// The 5 after the random event's chain is its row, which selects panel randomEvent5; the
    /// locked box takes no row.
    /// </summary>
    [Theory]
    [InlineData("99 20 10 9 5", "randomEvent5")]
    [InlineData("40 99 10 10 9", "lockBreak")]
    public void The_prompt_at_80_presses_covers_the_encounter_the_same_day_opened(string chain, string panel)
    {
        var g = new TestGame();
        g.Do("set arg.iterations 80", $"rig int {chain} {Day.QuietUpkeep}", "explore");
        Assert.Equal(("encounter", 2), (Day.Log(g).source.LastPlayed?.Name, Day.Log(g).source.PlayCount));   // the day, then the panel
        Assert.True(g.Shown("feedback"));
        Assert.False(g.Shown(panel));
        Assert.False(g.Shown("hero"));
    }

    [Theory]
    [InlineData("99 20 10 9 5", "randomEvent5")]
    [InlineData("40 99 10 10 9", "lockBreak")]
    [InlineData("40 20 10 10 10 9 0 0", "fight")]
    public void A_death_in_the_upkeep_closes_the_encounter_the_same_day_opened(string chain, string panel)
    {
        var g = new TestGame();
        // The first upkeep draw takes 1 health, the hero's last. The fight's extra "0 0" are its
        // enemy and opening phrase.
        g.Do("set health 1", $"rig int {chain} 1 0 99 3 3 4 0 5 99 0", "explore");
        Assert.True(g.Shown("die"));
        Assert.False(g.Shown(panel));
        Assert.False(g.Shown("hero"));
        // The upkeep uses up its remaining draws after the fatal loss, including the markup's;
        // stopping early would leave numbers for the next day to pick up.
        Assert.Equal(0, g.random.PendingInts);
    }

    [Theory]
    [InlineData("ru", "День ")]
    [InlineData("en", "Day ")]
    public void The_day_indicator_counts_in_the_language_and_flashes_from_white_when_a_day_passes(string lang, string word)
    {
        var g = new TestGame();
        var days = g.Need<Label>("days");
        var settled = g.Need<DayCycle.DayIndicator>("days").color;
        // If the settled colour were white, the flash could not be told from rest and the checks
        // below would prove nothing.
        Assert.NotEqual(Rgba.White, settled);
        g.Do("lang " + lang, "set day 41", "fixed 1");
        Assert.Equal(word + "41", days.Text);
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore");
        Assert.Equal(word + "42", days.Text);
        Assert.Equal(Rgba.White, days.Color);
        g.Do("wait 0.2");   // half of the eight steps: half way back
        // The colour moves in a straight line from white, so half way is the mean of 1 and the
        // settled channel: 0.4 would read 0.7.
        Assert.Equal((1 + settled.R) / 2, days.Color.R, 3);
        Assert.Equal((1 + settled.G) / 2, days.Color.G, 3);
        Assert.Equal((1 + settled.B) / 2, days.Color.B, 3);
        g.Do("wait 0.3");
        Assert.Equal(settled.R, days.Color.R, 4);
        Assert.Equal(settled.G, days.Color.G, 4);
        Assert.Equal(settled.B, days.Color.B, 4);
    }

    [Fact]
    public void A_press_in_the_cooldown_at_80_does_not_open_the_prompt()
    {
        var g = new TestGame();
        // The counter is set after the day has passed, so the second press meets 80 inside the
        // cooldown. The prompt needs a passed day as well as the count.
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore", "set arg.iterations 80", "explore");
        Assert.False(g.world.Scene!.Find("feedback")!.ActiveSelf);
    }

    [Fact]
    public void Every_passed_day_is_reported_to_the_leaderboard_and_the_first_success_logged()
    {
        var g = new TestGame();
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore", "wait 0.3", $"rig int 0 0 {Day.QuietUpkeep}", "explore", "wait 0.1");
        var board = g.services.Settings.Leaderboard;
        // Single also checks that both reports went to one row, which holds the later day, and the
        // log line below is written for the first report alone.
        Assert.Equal(3, g.services.Games.BestRuns(board, 1).Single().Days);
        Assert.Single(g.log.Lines, l => l.StartsWith("Leaderboard updated", StringComparison.Ordinal));
    }

    [Fact]
    public void Quiet_days_add_nothing_to_the_log()
    {
        var g = new TestGame();
        void Days(int n)
        {
            for (int i = 0; i < n; i++) g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore", "wait 0.35");
        }
        // Two days come first so that messages written once, such as the first leaderboard
        // success, are already in the log.
        Days(2);
        // ToList takes a copy, so the comparison at the end is not the log against itself.
        var after2 = g.log.Lines.ToList();
        Days(30);
        Assert.Equal(after2, g.log.Lines);
    }

    [Fact]
    public void The_advertising_service_is_prepared_on_first_activation()
    {
        var g = new TestGame();
        // Preparation happens once the game runs, so a few steps must pass before the service is
        // asked.
        g.Do("wait 0.05");
        var ads = (LocalAdvertising)g.services.Ads;
        Assert.True(ads.Initialized);
        Assert.Equal(g.services.Settings.AdvertisingId, ads.GameId);
    }

    [Fact]
    public void Turn_sounds_mark_the_day_the_encounter_and_the_level()
    {
        var g = new TestGame();
        var source = Day.Log(g).source;
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore");
        Assert.Equal(("day", 1), (source.LastPlayed?.Name, source.PlayCount));
        // Three draws of 99 miss a plain day, loot and escape, 5 hits the random event and 13 is
        // its row. The source counts plays over its lifetime, so this day adds two.
        g.Do("wait 0.3", $"rig int 99 99 99 5 13 {Day.QuietUpkeep}", "explore");
        Assert.Equal(("encounter", 3), (source.LastPlayed?.Name, source.PlayCount));   // the day, then the panel
        // The event covers the explore button: a choice closes it first (13 loses outright, without draws).
        g.Do("choose lose", "set exp 1000", "explore");
        Assert.Equal(("encounter", 4), (source.LastPlayed?.Name, source.PlayCount));   // the level, in the cooldown
        Assert.Equal(2, g.record.level);
    }
}
