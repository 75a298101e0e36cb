/*
 * Covers what a death does to the panels, the record, the save and the press counter, and how a
 * restart or a relaunch goes on from there. Deaths are brought about by a fatal upkeep draw, by a
 * fight at 1 health, or by calling the log's Die check directly. The later tests turn to helpers
 * that the day cycle uses: the caps and item popups, the chance draws, the scene opener and the
 * loot draw.
 */
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Scene;
using Ruinwalk.Tests.Encounters;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

public class DeathTests
{
    [Fact]
    public void A_death_in_the_upkeep_leaves_the_panel_up_and_a_new_record_at_day_2_stored_and_reported()
    {
        var g = new TestGame();
        // The first upkeep draw of 1 takes the only health left.
        g.Do("set health 1", "set day 40", "set arg.iterations 10", "rig int 0 0 1 0 99 3 3 4 0 5 99 0", "explore");
        var scene = g.world.Scene!;
        Assert.True(scene.Find("die")!.ActiveInHierarchy);
        Assert.False(scene.Find("hero")!.ActiveSelf);
        var s = g.record;
        // Day 2 instead of 41, full health and no weapon: the death has already replaced the
        // record when the press saves, so the stored game is the replacement. The press counter is
        // not part of that change and goes on from 10 to 11.
        Assert.Equal(2, s.day);
        Assert.Equal(100, s.health);
        Assert.Null(s.myWeaponID);
        var stored = State.SaveJson.Read(g.services.Prefs.GetString("save"), out _)!;
        Assert.Equal(2, stored.day);
        Assert.Equal(11, g.world.Globals().iterations);
        g.Do("wait 0.1");
        // The stand-in record plays no run: the new hero gets its row with its first day.
        Assert.Empty(g.services.Games.BestRuns(g.services.Settings.Leaderboard, 5));

        // Nothing below the death panel can be reached, by pointer or by key.
        g.Do("wait 0.5", "explore", "tab 3");
        // Space passes a day when the main screen can be reached, as the restart test shows, so an
        // unchanged day means that the panel holds keys back too.
        g.world.Input.KeyPress(Key.Space);
        g.Do("wait 0.1");
        Assert.Equal(2, g.record.day);
        Assert.False(scene.Find("traderPanel")!.ActiveSelf);
    }

    /// <summary>
    /// The press counter outlives a death across a close on the death panel: the next start takes
    /// it up though the save stays gone, so the rating prompt does not come round again. The
    /// presses here reach the disk only at the close (the record was beyond the limits, so each
    /// press's save was refused).
    /// </summary>
    [Fact]
    public void A_close_after_a_death_keeps_the_presses_no_save_took()
    {
        var g = new TestGame();
        // A nickname of this length is beyond the limits, so the counter is 2 in memory while the
        // stored one stays at 0.
        g.record.nickname = new string('x', 300);
        g.Do($"rig int 0 0 {Day.QuietUpkeep}", "explore", "wait 0.5", $"rig int 0 0 {Day.QuietUpkeep}", "explore", "expect arg.iterations 2");
        Assert.Equal(0, g.services.Prefs.GetInt("iterations"));
        g.OpenFight(0, maxDamage: 10);
        g.record.health = 1;
        g.Sliders(0f, 1f);
        g.Do("attack", "expect-shown die true");
        // The fatal exchange's line reaches the diary's history by the close too.
        var last = g.arg.diary.Lines[^1];
        // The diary line was read before the relaunch, since it has to be compared with what the
        // new session loads.
        g.Do("relaunch", "expect arg.iterations 2", "expect day 1", "click diaryOpen", "expect-text diaryLine0 " + last);
        Assert.False(g.services.Prefs.HasKey("save"));
    }

    [Fact]
    public void The_restart_brings_a_fresh_game_in_a_new_scene()
    {
        var g = new TestGame();
        g.Do("set health 1", "set day 9", "rig int 0 0 1 0 99 3 3 4 0 5 99 0", "explore");
        var old = g.world.Scene;
        g.Do("restart", "wait 0.05");
        Assert.NotSame(old, g.world.Scene);
        var s = g.record;
        // The restarted hero has the starting weapon, outfit and backpack, unlike the record left
        // behind the death panel, which has no weapon.
        Assert.Equal((1, 100, "W0", "C0", "B0"), (s.day, s.health, s.myWeaponID, s.myClothesID, s.myBackpackID));
        Assert.False(g.services.Prefs.HasKey("save"));
        Assert.False(g.Shown("die"));
        Assert.True(g.Shown("hero"));
        // The new scene plays on: a day passes and the old scene's keys are gone.
        g.Do("rig int 0 0 1 0 99 3 3 4 0 5 99 0");
        // The draws that were fatal at 1 health cost a fresh hero 1 of 100, so this day passes
        // normally.
        g.world.Input.KeyPress(Key.Space);
        g.Do("wait 0.05");
        Assert.Equal(2, g.record.day);
        Assert.Equal(0, g.random.PendingInts);
        // Closing and reopening before another press starts fresh as well.
        g.Do("wait 0.3", "set health 1", "rig int 0 0 1 0 99 3 3 4 0 5 99 0", "explore", "restart", "relaunch", "wait 0.05", "expect day 1");
    }

    [Fact]
    public void A_death_in_a_fight_deletes_the_saved_game_so_a_reopened_game_starts_fresh()
    {
        var g = new TestGame();
        g.Do("set day 9", "set caps 321", $"rig int 0 0 {Day.QuietUpkeep}", "explore", "wait 0.3");
        // 321 caps and the 4 of a quiet upkeep make 325. Seeing them stored first shows that there
        // was a save for the death to delete.
        Assert.Contains("\"caps\":325", g.services.Prefs.GetString("save"));
        g.OpenFight(0, enemyHealth: 500, maxDamage: 10);
        // Health is set after the fight has opened, so that one enemy blow is enough.
        g.record.health = 1;
        g.Sliders(0, 1f);
        g.Do("attack");
        Assert.True(g.Shown("die"));
        Assert.False(g.services.Prefs.HasKey("save"));
        g.Do("relaunch", "wait 0.05", "expect day 1");
        Assert.NotEqual(325, g.record.caps);
    }

    /// <summary>
    /// Die is a check and not a command: with 1 health it leaves the record and the open panels
    /// alone. At 0 it opens the death panel, closes the others and puts a record with 100 health in
    /// place.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_death_check_ends_the_game_at_zero_health(int health, bool dies)
    {
        var g = new TestGame();
        var scene = g.world.Scene!;
        scene.Find("feedback")!.SetActive(true);
        scene.Find("randomEvent0")!.SetActive(true);
        g.record.health = health;
        Day.Log(g).Die();
        Assert.Equal(dies, scene.Find("die")!.ActiveSelf);
        Assert.Equal(!dies, scene.Find("feedback")!.ActiveSelf);
        Assert.Equal(!dies, scene.Find("randomEvent0")!.ActiveSelf);
        Assert.Equal(dies ? 100 : 1, g.record.health);
    }

    [Fact]
    public void The_caps_popup_adds_past_the_limit_until_the_next_fixed_step()
    {
        var g = new TestGame();
        var s = g.record;
        // 99990 + 20 goes over the limit of 100000. Cast adds the sum as it is, and the next fixed
        // step cuts it back.
        s.caps = 99990;
        var caps = g.world.Scene!.Find("capsCast")!.Get<capsCast>()!;
        Assert.Equal("[Крышки: +20]", caps.Cast(20));
        Assert.Equal(100010, s.caps);
        g.Do("fixed 1");
        Assert.Equal(100000, s.caps);
        g.world.Globals().language = "ENG";
        Assert.Equal("[Caps: +5]", caps.Cast(5));
        // Two payments are in flight at once, each with its own set of coins.
        Assert.Equal(capsCast.Coins * 2, g.world.Scene!.Find("capsCast")!.Children.Count(o => o.Name == "cap (copy)" && o.ActiveSelf));
        // The coins fly off and land out of sight.
        g.Do("wait 1.6");
        Assert.Equal(0, g.world.Scene!.Find("capsCast")!.Children.Count(o => o.Name == "cap (copy)" && o.ActiveSelf));
        // The landed coins fly again: the next payment makes no new ones.
        caps.Cast(1);
        var copies = g.Obj("capsCast").Children.Where(o => o.Name == "cap (copy)").ToList();
        // The total stays at two sets while one flies, so landed coins are switched off and kept
        // for reuse instead of being destroyed.
        Assert.Equal(capsCast.Coins * 2, copies.Count);
        Assert.Equal(capsCast.Coins, copies.Count(o => o.ActiveSelf));
        // Shown again mid-flight, the popup's coins count as landed and are taken again.
        g.Obj("capsCast").SetActive(false);
        g.Obj("capsCast").SetActive(true);
        caps.Cast(1);
        Assert.Equal(capsCast.Coins * 2, g.Obj("capsCast").Children.Count(o => o.Name == "cap (copy)"));
    }

    [Fact]
    public void WinOrLose_holds_for_exactly_the_draws_below_the_chance()
    {
        var g = new TestGame();
        var log = Day.Log(g);
        int wins = 0;
        // Each of the three calls takes one draw, so three equal values are queued per round. A
        // chance of 50 holds for 0 to 49, a chance of 0 fails even on a draw of 0, and 100 holds
        // even on 99.
        for (int v = 0; v < 100; v++) { g.random.RigInts(v, v, v); wins += log.WinOrLose(50) ? 1 : 0; Assert.False(log.WinOrLose(0)); Assert.True(log.WinOrLose(100)); }
        Assert.Equal(50, wins);
        g.random.RigFloats(0.25f);
        Assert.Equal(0.25f, log.Randomiser(0f, 1f));
    }

    [Fact]
    public void The_item_popup_shows_an_item_by_id_or_by_consumable_index_and_ignores_bad_ones()
    {
        var g = new TestGame();
        var cast = g.world.Scene!.Find("itemCast")!;
        var ic = cast.Get<ItemCast>()!;
        ic.Cast("W0");
        ic.Cast(0);
        ic.Cast("no-such-item");
        ic.Cast(-1);
        int count = g.library.ItemBaseConsumables.Count;
        ic.Cast(count);
        // Two of the five calls named a real item. The popup's own picture still shows the last
        // good one, so a refused call changes nothing on screen.
        Assert.Equal(2, cast.Children.Count(o => o.Name == "item (copy)" && o.ActiveSelf));
        Assert.Same(Fixture.Content.Catalogue.Consumables[0].sprite, cast.Find("item")!.Get<Image>()!.Sprite);
        Assert.Contains("ItemCast: no consumable at -1", g.log.Lines);
        Assert.Contains($"ItemCast: no consumable at {count}", g.log.Lines);
        // The last valid index works, which puts the limit exactly at the list's count.
        ic.Cast(count - 1);
        Assert.Equal(3, cast.Children.Count(o => o.Name == "item (copy)" && o.ActiveSelf));
    }

    [Fact]
    public void OpenScene_loads_a_known_scene_and_logs_an_unknown_one()
    {
        var g = new TestGame();
        var old = g.world.Scene;
        var opener = g.world.Scene!.Root.AddChild("opener").Add(new openScene());
        opener.OpenScene("Nowhere");
        Assert.Same(old, g.world.Scene);
        Assert.Contains(g.log.Lines, l => l.Contains("Nowhere"));
        // The counter belongs to the world's globals and not to the scene, so it must come through
        // the change of scene unaltered.
        int iterations = g.world.Globals().iterations = 7;
        opener.OpenScene(Boot.Game.MainScene);
        Assert.NotSame(old, g.world.Scene);
        Assert.Equal(iterations, g.world.Globals().iterations);
    }

    [Fact]
    public void Loot_from_the_logs_own_empty_list_finds_nothing_and_says_so_in_the_platform_log()
    {
        var g = new TestGame();
        // With nothing to draw from, the result is an empty id and the inventory is left
        // untouched.
        Assert.Equal("", Day.Log(g).LootItem());
        Assert.Empty(g.record.inventory);
        Assert.Contains(g.log.Lines, l => l.StartsWith("LootItem"));
    }
}
