/*
 * Exercises the lock panel, where a slider sweeps between two ends and the player presses either
 * lockpick or force. Box opens the panel, sets the day, parts and strength, and puts the slider at
 * a chosen value; the press must follow before the sweep starts, or the value would drift. The
 * tests then read the record, the log, the sounds and whether the panel is still shown. A missed
 * lockpick keeps the box open and holds the slider for a while, whereas force closes the box
 * whether or not it works, so repeated force needs a new box.
 */
using Ruinwalk.Encounters;
using Xunit;

namespace Ruinwalk.Tests.Encounters;

public class LockBreakTests
{
    /// <summary>A box just shown: the slider stands still for its first 0.22 seconds.</summary>
    static TestGame Box(float value, int spareParts = 5, int strength = 1, bool russian = true)
    {
        var g = new TestGame(russian: russian);
        g.Do("encounter lock", "set day 3", $"set sparePart {spareParts}", $"set strength {strength}");
        // The value is written after the scenario lines, so the slider is placed as late as
        // possible in its short standstill.
        g.lockBreak.slider.Value = value;
        return g;
    }

    /// <summary>
    /// Both ends of the window count: 16 and 18 open the box, 15.9 and 18.1 miss.
    /// </summary>
    [Theory]
    [InlineData(16f, true)]
    [InlineData(18f, true)]
    [InlineData(17.2f, true)]
    [InlineData(15.9f, false)]
    [InlineData(18.1f, false)]
    public void A_lockpick_opens_the_box_between_16_and_18(float value, bool opens)
    {
        var g = Box(value);
        int items = g.record.inventory.Count;
        g.Do("lockpick");
        // The spare part is spent on a success and on a miss alike.
        Assert.Equal(4, g.record.sparePart);
        Assert.Equal(opens ? items + 1 : items, g.record.inventory.Count);
        Assert.Equal(!opens, g.Shown("lockBreak"));
        Assert.Equal(opens, g.Shown("hero"));
        if (opens) Assert.StartsWith("[День 3] Взломать этот ящик было проще простого. Внутри было это: [", g.Line(1));
        else Assert.Equal("[День 3] Ничего не вышло!", g.Line(1));
    }

    [Fact]
    public void A_miss_holds_the_slider_half_a_second_and_a_press_meanwhile_spends_nothing()
    {
        // Two parts leave one after the miss, so the second press is stopped by the hold and not
        // by a lack of parts.
        var g = Box(10f, spareParts: 2);
        g.Do("lockpick");
        Assert.Equal(LockBreak.Stop, g.lockBreak.beh);
        Assert.Equal(1, g.record.sparePart);
        g.Do("lockpick", "force"); // four frames into the hold
        Assert.Equal(1, g.record.sparePart);
        Assert.Equal("[День 3] Ничего не вышло!", g.Line(1));
        // The empty second line shows that the two presses during the hold logged nothing.
        Assert.Equal("", g.Line(2));
        Assert.True(g.Shown("lockBreak"));
        Assert.Equal(10f, g.lockBreak.slider.Value);
        g.Frames(25); // 29 frames: still held
        Assert.Equal(LockBreak.Stop, g.lockBreak.beh);
        g.Frames(1); // 0.5 s: the word turns, the sweep waits 0.2 s more
        Assert.Equal(LockBreak.Right, g.lockBreak.beh);
        // The wait of 0.2 s is 12 frames: after 11 the slider still stands at 10, and the twelfth
        // makes the first step of 0.3.
        g.Frames(11);
        Assert.Equal(10f, g.lockBreak.slider.Value);
        g.Frames(1);
        Assert.Equal(10.3f, g.lockBreak.slider.Value, 4);
    }

    [Fact]
    public void Force_pressed_during_the_hold_draws_its_number_and_does_nothing_else()
    {
        var g = Box(10f);
        g.Do("lockpick", "rig int 3");
        g.Do("force");
        // No pending integer is left, so the press did take its draw although the box ignored it.
        // A draw rigged for a later press would be used up in the same way.
        Assert.Equal(0, g.random.PendingInts);
        Assert.True(g.Shown("lockBreak"));
        Assert.Equal("[День 3] Ничего не вышло!", g.Line(1));
    }

    [Fact]
    public void Without_spare_parts_the_lockpick_is_dim_and_does_nothing_but_force_still_works()
    {
        // The only part goes on a miss, so the next lockpick is tried with none.
        var g = Box(10f, spareParts: 1);
        g.Do("lockpick");
        Assert.Equal(0, g.record.sparePart);
        Assert.Equal(0.5f, g.Obj("lockpickButton").Get<Ruinwalk.Scene.Image>()!.Color.A);
        g.Do("wait 0.5");
        // The half-second hold is over but the sweep has not started yet, so the slider stays at
        // 3, inside the window for force.
        g.lockBreak.slider.Value = 3;
        g.Do("lockpick");
        Assert.Equal(0, g.record.sparePart);
        // A miss would have set the word to Stop; it still reads Right, so the press was ignored
        // and not counted as another miss.
        Assert.Equal(LockBreak.Right, g.lockBreak.beh);
        Assert.Equal("[День 3] Ничего не вышло!", g.Line(1));
        g.Do("rig int 0", "force");
        Assert.StartsWith("[День 3] Пришлось сломать ящик силой. Внутри было это: [", g.Line(1));
        Assert.False(g.Shown("lockBreak"));
        // The message names what the log found in the box.
        var found = System.Text.RegularExpressions.Regex.Match(g.Line(1), @"\[([^\]]+): \+1\]$").Groups[1].Value;
        // A failed match gives an empty group, so this check is what proves that the log line ends
        // with an item name and its count.
        Assert.NotEmpty(found);
        g.Do("expect-message Ящик открыт: +1 " + found);
    }

    [Fact]
    public void Force_at_strength_one_in_the_window_opens_six_boxes_in_fifteen()
    {
        int opened = 0;
        // Plays each draw from 0 to 14 once, with the slider at 3 inside the window. Six openings
        // in fifteen make the 40 %, and the other nine must log the broken lock.
        for (int r = 0; r < 15; r++)
        {
            var g = Box(3f, strength: 1);
            g.Do($"rig int {r}", "force");
            if (g.Line(1).StartsWith("[День 3] Пришлось сломать ящик силой.", StringComparison.Ordinal)) opened++;
            else Assert.Equal("[День 3] Черт! Замок сломался.", g.Line(1));
            Assert.False(g.Shown("lockBreak"));
            Assert.True(g.Shown("hero"));
        }
        Assert.Equal(6, opened); // 40 %
    }

    /// <summary>
    /// Force needs the slider between 2 and 4, both ends included. Strength 10 does not help
    /// outside it, not even at 17, where a lockpick would succeed.
    /// </summary>
    [Theory]
    [InlineData(3f, 10, true)]
    [InlineData(2f, 10, true)]
    [InlineData(4f, 10, true)]
    [InlineData(1.9f, 10, false)]
    [InlineData(4.1f, 10, false)]
    [InlineData(17f, 10, false)]
    public void Force_opens_only_in_the_window_whatever_the_strength(float value, int strength, bool opens)
    {
        var g = Box(value, strength: strength);
        int items = g.record.inventory.Count;
        g.Do("force");
        Assert.Equal(opens ? items + 1 : items, g.record.inventory.Count);
        // Force costs no spare part, whatever its outcome.
        Assert.Equal(5, g.record.sparePart);
        Assert.False(g.Shown("lockBreak"));
    }

    /// <summary>
    /// The two ends turn differently. From 19.9 one frame ends at 19.7, which is 0.3 below 20 and
    /// already heading left. From 0.1 or 0.2 the slider stops at 0 and only the word turns, so the
    /// first step up comes a frame later.
    /// </summary>
    [Theory]
    [InlineData(19.9f, LockBreak.Right, 19.7f, LockBreak.Left)]
    [InlineData(0.1f, LockBreak.Left, 0f, LockBreak.Right)]
    [InlineData(0.2f, LockBreak.Left, 0f, LockBreak.Right)]
    [InlineData(5f, LockBreak.Right, 5.3f, LockBreak.Right)]
    public void The_sweep_turns_at_the_ends(float from, string word, float to, string after)
    {
        var g = Box(0f);
        // The wait outlasts the standstill of 0.22 s; before that, a single frame would not move
        // the slider.
        g.Do("wait 0.25"); // the sweep runs
        g.lockBreak.slider.Value = from;
        g.lockBreak.beh = word;
        g.Frames(1);
        Assert.Equal(to, g.lockBreak.slider.Value, 4);
        Assert.Equal(after, g.lockBreak.beh);
    }

    [Fact]
    public void The_sweep_moves_once_a_frame_and_a_new_box_starts_where_the_last_one_stopped()
    {
        var g = new TestGame();
        g.Do("encounter lock");
        Assert.Equal("[5]", g.lockBreak.sparePart.Text);
        g.Do("wait 0.2");
        Assert.Equal(0f, g.lockBreak.slider.Value); // still waiting for the sweep to begin
        g.Do("wait 0.1");
        float v = g.lockBreak.slider.Value;
        g.Frames(10);
        // Ten frames at 0.3 each make 3, so the sweep steps once a frame.
        Assert.Equal(v + 3f, g.lockBreak.slider.Value, 3);
        g.Do("force");
        Assert.False(g.Shown("lockBreak"));
        float left = g.lockBreak.slider.Value;
        g.Do("encounter lock");
        // A new box does not reset the slider, so a test that needs a certain position has to set
        // it.
        Assert.Equal(left, g.lockBreak.slider.Value);
    }

    [Fact]
    public void In_english_the_lines_are_english()
    {
        var g = Box(17f, russian: false);
        g.Do("lockpick");
        Assert.StartsWith("[Day 3] Hacking this box was easy. Inside it was: [", g.Line(1));
        // At 0 the slider is outside both windows, so the lockpick misses and the later force
        // fails without a rigged draw.
        g = Box(0f, russian: false);
        g.Do("lockpick");
        Assert.Equal("[Day 3] Nothing happened!", g.Line(1));
        // The hold must end first, as a force pressed during it would log nothing.
        g.Do("wait 0.5", "force");
        Assert.Equal("[Day 3] Shit! Damn the lock broke.", g.Line(1));
    }

    /// <summary>
    /// At strength 1 a draw of 5 still opens and 6 fails. The last row gives force the draw 0,
    /// which opens a box inside the window, and it fails because the slider stands at 5.
    /// </summary>
    [Theory]
    // language, verb, slider, the force draw ("" for none) → opens, the log line's start, the sound
    [InlineData(true, "lockpick", 17f, "", true, "Взломать этот ящик было проще простого. Внутри было это: [", 0)]
    [InlineData(false, "lockpick", 17f, "", true, "Hacking this box was easy. Inside it was: [", 0)]
    [InlineData(false, "lockpick", 10f, "", false, "Nothing happened!", 1)]
    [InlineData(true, "force", 3f, "5", true, "Пришлось сломать ящик силой. Внутри было это: [", 0)]
    [InlineData(false, "force", 3f, "5", true, "I had to break the box by force. Inside was this: [", 0)]
    [InlineData(false, "force", 3f, "6", false, "Shit! Damn the lock broke.", 1)]
    [InlineData(true, "force", 5f, "0", false, "Черт! Замок сломался.", 1)]
    public void Each_way_into_the_box_tells_its_outcome_in_the_language_with_its_sound(bool russian, string verb, float slider, string draw,
        bool opens, string line, int sound)
    {
        var g = Box(slider, russian: russian);
        int items = g.record.inventory.Count;
        // Only the rows for force carry a number to rig; the lockpick rows leave the draws alone.
        if (draw != "") g.Do("rig int " + draw);
        g.Do(verb);
        Assert.StartsWith((russian ? "[День 3] " : "[Day 3] ") + line, g.Line(1));
        Assert.Equal(opens ? items + 1 : items, g.record.inventory.Count);
        // The first clip belongs to an opened box and the second to a failure, with lockpick and
        // force alike.
        Assert.Same(g.lockBreak.clip[sound], g.lockBreak.source.LastPlayed);
        Assert.Equal(1, g.lockBreak.source.PlayCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_reads_in_the_language_and_the_lockpick_dims_without_spare_parts(bool russian)
    {
        var g = Box(10f, spareParts: 1, russian: russian);
        g.Do("fixed 1");
        Assert.All(g.CaptionsOf(g.lockBreak.GameObject), c => Assert.Equal(russian ? c.ru : c.en, c.label.Text));
        var pick = g.Obj("lockpickButton").Need<Scene.Image>();
        Assert.Equal(1f, pick.Color.A);
        g.Do("lockpick", "fixed 1");
        Assert.Equal("[0]", g.lockBreak.sparePart.Text);
        Assert.Equal(0.5f, pick.Color.A);
        // The wait passes the half-second hold before the box is called up again with one part.
        g.Do("set sparePart 1", "wait 0.6", "encounter lock");   // one part is enough
        Assert.Equal(1f, pick.Color.A);
    }

    [Fact]
    public void A_new_box_waits_a_moment_then_sweeps_up_by_three_tenths_a_step()
    {
        var g = new TestGame();
        g.Do("encounter lock");
        float start = g.lockBreak.slider.Value;
        g.Do("wait 0.2");
        Assert.Equal(start, g.lockBreak.slider.Value);
        Assert.Equal(LockBreak.Right, g.lockBreak.beh);
        g.Do("wait 0.1");
        Assert.True(g.lockBreak.slider.Value > start, $"still at {g.lockBreak.slider.Value}");
        // Shown again by anyone, the box starts over: one sweep, not two on top of each other,
        // and its spare parts are written at once.
        g.Obj("lockBreak").SetActive(false);
        g.Do("set sparePart 7");
        g.Obj("lockBreak").SetActive(true);
        // No frame runs between showing the panel and this check, so the count must be written as
        // the panel is shown.
        Assert.Equal("[7]", g.lockBreak.sparePart.Text);
        float again = g.lockBreak.slider.Value;
        g.Frames(16);   // past the waits of 0.22 s, then three steps of one sweep
        // The standstill of 0.22 s takes 13 of the 16 frames and leaves three steps, 3 × 0.3 =
        // 0.9. Two sweeps running together would give 1.8.
        Assert.Equal(0.9f, g.lockBreak.slider.Value - again, 3);
    }
}
