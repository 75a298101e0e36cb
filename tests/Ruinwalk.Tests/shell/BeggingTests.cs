/*
 * Checks what a press of the begging button does to the inventory, health, log line and
 * advertising counter. The first three tests share the Beggar wrapper, which starts a game in a
 * chosen advertising mode, while the last two script a seeded TestGame over many days. Presses are
 * counted across a whole game, so the order of presses decides which one meets the guard.
 */
using Ruinwalk.Content;
using Ruinwalk.Encounters;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>Begging through the hub's real begging button, pressed by the pointer.</summary>
public class BeggingTests
{
    /// <summary>
    /// Holds one started game and short ways to its state. Each test builds its own, so the press
    /// count begins anew.
    /// </summary>
    sealed class Beggar
    {
        public readonly ShellGame game;

        public Beggar(string advertising)
        {
            game = new ShellGame(new Settings { AdvertisingMode = advertising, AdvertisingId = "id-42" });
            // One frame runs before a test reads or presses anything.
            game.session.Frame(1f / 60f);
        }

        /// <summary>One press of the begging button; true when the first tab is open afterwards.</summary>
        public bool Press()
        {
            game.runner.Execute("beg");
            return game.Shown("tab0Log");
        }
        public Globals arg => game.arg;
        public string Line1 => game.Line(1);
        /// <summary>
        /// The cast holds in both modes used here: "none" still gives a LocalAdvertising, only one
        /// that is not initialized.
        /// </summary>
        public LocalAdvertising ads => (LocalAdvertising)game.services.Ads;
    }

    [Fact]
    public void With_a_video_ready_two_presses_give_items_and_the_third_brings_the_guard()
    {
        var b = new Beggar("local");
        Assert.True(b.ads.Initialized);
        Assert.Equal("id-42", b.ads.GameId);
        // Taken before the first press, because the later checks compare against the starting
        // state and not fixed totals.
        int items = b.arg.storage.inventory.Count, health = b.arg.storage.health;

        for (int press = 1; press <= 4; press++)
        {
            Assert.True(b.Press());
            // Presses 1, 2 and 4 give an item and press 3 costs 15 health, hence three items and
            // three videos from four presses.
            if (press == 3) Assert.Equal("[День 1] Охрана заметила меня! [HP: -15]", b.Line1);
            else Assert.StartsWith("[День 1] Мне дали это: [", b.Line1);
        }
        Assert.Equal(items + 3, b.arg.storage.inventory.Count);
        Assert.Equal(health - 15, b.arg.storage.health);
        Assert.Equal(3, b.ads.Shown);

        // The video is a broadcast card the player closes.
        b.game.Do("expect-shown Broadcast true");
        b.game.runner.Click(b.game.Obj("BroadcastClose"), "close");
        Assert.False(b.game.Shown("Broadcast"));
    }

    [Fact]
    public void In_english_a_gift_and_the_guard_are_told_in_english()
    {
        var b = new Beggar("local");
        b.arg.language = "ENG";
        Assert.True(b.Press());
        Assert.StartsWith("[Day 1] I was given this: [", b.Line1);
        // This second press only moves the count on, so that the next one is the guard's.
        Assert.True(b.Press());
        Assert.True(b.Press());
        Assert.Equal("[Day 1] The guard noticed me! [HP: -15]", b.Line1);
    }

    [Fact]
    public void Without_a_video_presses_write_nothing_but_the_guard_still_comes_even_below_zero()
    {
        var b = new Beggar("none");
        Assert.False(b.ads.Initialized);
        // Less than the guard's 15, so the result must pass zero: 10 - 15 = -5.
        b.arg.storage.health = 10;
        b.arg.language = "ENG";
        int items = b.arg.storage.inventory.Count;
        Assert.True(b.Press());
        Assert.True(b.Press());
        Assert.Equal("", b.Line1);
        Assert.Equal(items, b.arg.storage.inventory.Count);
        Assert.True(b.Press());
        Assert.Equal("[Day 1] The guard noticed me! [HP: -15]", b.Line1);
        // A frame passes after the guard's press, so anything that reacts to health on the next
        // frame has had its turn before the check.
        b.game.session.Frame(1f / 60f);
        Assert.Equal(-5, b.arg.storage.health);     // no death check here
        Assert.Equal(0, b.ads.Shown);
        Assert.False(b.game.Shown("Broadcast"));
    }

    [Fact]
    public void The_game_s_own_broadcast_is_ready_once_a_day_so_begging_cannot_be_farmed()
    {
        var game = new TestGame(seed: 5, russian: false);
        var arg = game.world.Globals();
        // Two guard visits in eight presses cost 30 at most, so health cannot cut the run short.
        arg.storage.health = 500;
        var lines = new List<string>();
        int items = 0;
        for (int day = 0; day < 4; day++)
        {
            // Counted anew each day, after the previous day's exploring, so only what begging adds
            // reaches the total.
            int before = arg.storage.inventory.Count;
            for (int press = 0; press < 2; press++) game.Run("beg", "broadcast close");
            items += arg.storage.inventory.Count - before;
            // A quiet day passes.
            Assert.Equal(0, game.Run("rig int 0 0", "explore", "wait 0.35").code);
        }
        // Two presses a day, every third press the guard: at most one gift a day.
        Assert.InRange(items, 3, 4);
    }

    [Fact]
    public void What_begging_gives_comes_from_the_loot_lists_as_every_other_find()
    {
        var game = new TestGame(seed: 9, russian: false);
        var arg = game.world.Globals();
        var c = Fixture.Content.Catalogue;
        var loot = c.Consumables.Concat(c.Weapons).Concat(c.Clothes).Concat(c.Backpacks).Select(i => i.id).ToHashSet();
        var given = new List<string>();
        for (int day = 0; day < 60; day++)
        {
            // Health is refilled and the bag emptied before each press; whatever the last
            // exploration left there is not taken for a gift.
            arg.storage.health = 500;
            arg.storage.inventory.Clear();
            game.Run("beg", "broadcast close");
            given.AddRange(arg.storage.inventory);
            game.Run("rig int 0 0", "explore", "wait 0.35");
        }
        // Sixty presses with every third the guard's leave 60 - 20 = 40 gifts at most.
        Assert.InRange(given.Count, 35, 40);
        Assert.All(given, id => Assert.Contains(id, loot));
    }
}
