/*
 * Exercises the fight panel through scripted play: a scenario opens a fight, the numbers are
 * pinned, a press of attack or escape is played, and the record, the log and the panel are read
 * back. The set-ups come first because opening a fight restores the enemy's health, and
 * WeaponDamage runs frames in which the sliders may sweep, so Sliders is called last before the
 * press. Line(1) is the newest log line and Line(2) the one before it. Draws are fixed with "rig"
 * before the press that uses them, and times are checked by counting frames at sixty to the
 * second.
 */
using Ruinwalk.Encounters;
using Xunit;

namespace Ruinwalk.Tests.Encounters;

public class FightTests
{
    /// <summary>
    /// A blow is the full damage times the slider position, cut down to a whole number: 7 × 0.5 =
    /// 3.5 gives 3, and 10 × 0.579 = 5.79 gives 5. A slider at 0 deals nothing and one at 1 deals
    /// the full figure.
    /// </summary>
    [Theory]
    [InlineData(7, 0.5f, 12, 1f, 3, 12)]
    [InlineData(7, 0f, 12, 0f, 0, 0)]
    [InlineData(10, 0.579f, 20, 0.25f, 5, 5)]
    public void Each_press_turns_both_slider_positions_into_simultaneous_blows(int weapon, float me, int maxDamage, float enemy, int myBlow, int enemyBlow)
    {
        // A hundred health on both sides outlasts the largest blow here, 12, so the panel stays
        // open and neither the kill nor the death path runs.
        var g = new TestGame().OpenFight(0, enemyHealth: 100, maxDamage: maxDamage);
        g.WeaponDamage(weapon);
        g.record.health = 100;
        g.Sliders(me, enemy);
        g.Do("attack");
        var name = g.fight.currentEnemie!.nameRUS;
        Assert.Equal($"[День 7] Я наношу [{myBlow}] урона. {name} наносит [{enemyBlow}] урона.", g.Line(1));
        Assert.Equal(100 - enemyBlow, g.record.health);
        Assert.Equal(100 - myBlow, g.fight.currentEnemie!.health);
        Assert.True(g.Shown("fight"));
        // The labels get two frames to be rewritten. The sliders are held for a second after a
        // press, so the percentages still show the positions that made the blows, cut down as
        // well: 0.579 reads 57%.
        g.Frames(2);
        Assert.Equal($"{(int)(me * 100)}%", g.fight.myDamage.Text);
        Assert.Equal($"{(int)(enemy * 100)}%", g.fight.enemieDamage.Text);
        Assert.Equal($"Здоровье  [{name}]  {100 - myBlow}/{g.fight.currentEnemie!.maxHealth}", g.fight.enemieText.Text);
    }

    [Fact]
    public void The_opening_hides_the_hero_restores_the_enemy_and_writes_the_first_line()
    {
        // OpenFight is not used here because it changes the day only after the opening line is
        // logged; this test reads that line, which carries the new game's day 1.
        var g = new TestGame();
        g.Do("encounter fight 2");
        var e = g.fight.currentEnemie!;
        Assert.Same(g.fight.enemie[2], e);
        Assert.Equal(e.maxHealth, e.health);
        Assert.False(g.Shown("hero"));
        Assert.True(g.fight.attackButton.Interactable);
        Assert.Matches(@"^\[День 1\] .+" + e.nameRUS + @"\.$", g.Line(1));
        // The pattern above accepts any phrase before the name; this check demands that it comes
        // from the table of opening phrases.
        Assert.Contains(Fixture.Content.EventTexts.startMes, p => g.Line(1) == "[День 1] " + p + e.nameRUS + ".");

        // The next fight with the same enemy starts from full health again.
        e.health = 3;
        // Roster entries are reused between fights, so the 3 health left on this one would carry
        // over if the opening did not restore it.
        g.Do("escape", "encounter fight 2");
        Assert.Equal(e.maxHealth, g.fight.currentEnemie!.health);
    }

    [Fact]
    public void A_blow_to_exactly_zero_kills_and_the_drop_lands_even_in_a_full_inventory()
    {
        // Half of 6 is 3, which takes the enemy from 3 to exactly 0, and half of 10 is 5, which
        // takes the hero from 50 to 45.
        var g = new TestGame().OpenFight(0, enemyHealth: 3, maxDamage: 10);
        g.WeaponDamage(6);
        g.record.health = 50;
        // Seventeen items are already carried and the kill must still append an eighteenth. They
        // are copies of a possible drop, so the new item is told by its place at the end of the
        // list, not by its id.
        g.record.inventory = Enumerable.Repeat(g.fight.currentEnemie!.drop[0].id, 17).ToList();
        g.Sliders(0.5f, 0.5f);
        var e = g.fight.currentEnemie!;
        g.Do("attack");
        Assert.Equal(45, g.record.health); // the killing exchange still costs the enemy's blow
        Assert.Equal(18, g.record.inventory.Count);
        // Single also fails if the last item is not one of the enemy's drops, or if two drops
        // share its id.
        var drop = e.drop.Single(d => d.id == g.record.inventory[^1]);
        Assert.Equal($"[День 7] Я наношу [3] урона. {e.nameRUS} наносит [5] урона.", g.Line(2));
        Assert.Contains(Fixture.Content.EventTexts.killMes, p => g.Line(1) == $"[День 7] {p}{e.nameRUS}. Получил: [{drop.nameRUS}].");
        Assert.False(g.Shown("fight"));
        Assert.True(g.Shown("hero"));
        Assert.Equal(2, g.fight.source.PlayCount); // the blow, then the kill
    }

    /// <summary>A kill is told over the screen too: the enemy and the drop by name, in the language.</summary>
    [Theory]
    [InlineData("ru", 0, "Крыса повержен: +1 Сырое мясо")]
    [InlineData("en", 1, "Rat defeated: +1 Cloth Scraps")]
    [InlineData("en", 0, "Rat defeated: +1 Raw Meat")]
    public void A_kill_is_told_in_a_message_with_the_enemy_and_the_drop(string lang, int drop, string message)
    {
        var g = new TestGame().OpenFight(0, enemyHealth: 3, maxDamage: 10);
        g.WeaponDamage(6);
        g.record.health = 50;
        g.Sliders(0.5f, 0.5f);
        // The rigged integer is the draw that picks the drop, used as an index into the enemy's
        // list: 0 is the meat and 1 the cloth. The later draw for the kill phrase is left alone,
        // since the message does not contain the phrase. Exactly one message may appear.
        g.Do($"lang {lang}", $"rig int {drop}", "attack", "expect-messages 1", "expect-message " + message);
    }

    /// <summary>
    /// Each blow stands over the side it struck ("0" for a miss), rises, fades and goes after
    /// 1.1 s, back where it started for the next one.
    /// </summary>
    [Fact]
    public void Each_blow_rises_over_the_side_it_struck_and_fades()
    {
        var g = new TestGame().OpenFight(0, enemyHealth: 100, maxDamage: 10);
        g.WeaponDamage(6);
        g.record.health = 50;
        var hit = g.Obj("enemyHit");
        // The resting place is read before the first press, as the label moves while it is shown.
        var home = hit.LocalPosition;
        g.Sliders(0.5f, 0f);
        g.Do("attack", "expect-text enemyHit -3", "expect-text heroHit 0", "expect-shown enemyHit true");
        // Height and opacity just after the press are the base for the later comparisons, which
        // only ask for a higher and fainter label.
        var (y, alpha) = (hit.LocalPosition.Y, g.Need<Ruinwalk.Scene.Label>("enemyHit").Color.A);
        Assert.True(y > home.Y, $"the blow stands at {y}, not above {home.Y}");
        g.Do("wait 0.7");
        Assert.True(hit.LocalPosition.Y > y, "the blow does not rise");
        Assert.True(g.Need<Ruinwalk.Scene.Label>("enemyHit").Color.A < alpha, "the blow does not fade");
        Assert.InRange(hit.LocalPosition.Y - home.Y, 0.3f, 0.6f);
        // The two waits add up to 1.2 s, just past the 1.1 s the label lasts.
        g.Do("wait 0.5", "expect-shown enemyHit false");
        Assert.Equal(home, hit.LocalPosition);

        // The attack button rests for 1.25 s, longer than the 1.2 s waited so far, so without this
        // pause the second press could be ignored.
        g.Do("wait 1.5");
        g.Sliders(1f, 0.5f);
        g.Do("attack", "expect-text enemyHit -6", "expect-text heroHit -5");
        // The second blow must begin near the resting place again; a rise carried on from the
        // first would already stand at least 0.3 above it.
        Assert.InRange(hit.LocalPosition.Y - home.Y, 0f, 0.1f);
    }

    [Fact]
    public void An_exchange_that_kills_both_leaves_the_death_panel_and_gives_the_new_hero_nothing()
    {
        // Both blows are fatal: 8 against 2 health and 10 against 4. The hero's death must win, so
        // there is no drop and no kill line.
        var g = new TestGame().OpenFight(0, enemyHealth: 2, maxDamage: 10);
        g.WeaponDamage(8);
        g.record.health = 4;
        // Death replaces the record object, so the old one is kept to prove that the swap took
        // place.
        var dead = g.record;
        var e = g.fight.currentEnemie!;
        g.Sliders(1f, 1f);
        g.Do("attack");
        var fresh = g.record;
        Assert.NotSame(dead, fresh);
        Assert.True(g.Shown("die"));
        Assert.False(g.Shown("fight"));
        Assert.False(g.Shown("hero"));
        // The new record must not hold any of the enemy's possible drops, whichever one a kill
        // would have drawn.
        Assert.DoesNotContain(fresh.inventory, id => e.drop.Any(d => d.id == id));
        Assert.DoesNotContain(Fixture.Content.EventTexts.killMes, p => g.Line(1).Contains(p + e.nameRUS));
        // The fatal exchange is told, after the death check, and nothing follows it.
        Assert.Equal($"[День 1] Я наношу [8] урона. {e.nameRUS} наносит [10] урона.", g.Line(1));
        // Two more seconds give anything delayed a chance to close the death panel or bring the
        // hero back. The play count then stays at 1, where an ordinary kill plays a second sound.
        g.Do("wait 2");
        Assert.True(g.Shown("die"));
        Assert.False(g.Shown("hero"));
        Assert.Equal(1, g.fight.source.PlayCount);
    }

    [Fact]
    public void A_fatal_blow_runs_the_death_check_before_the_exchange_line()
    {
        // No weapon is set up because a slider at 0 makes the hero's blow 0 with any weapon. The
        // enemy's full 10 takes the hero from 10 to exactly 0, which is already death.
        var g = new TestGame().OpenFight(0, enemyHealth: 500, maxDamage: 10);
        g.record.health = 10;
        g.Sliders(0, 1f);
        g.Do("attack");
        Assert.True(g.Shown("die"));
        // This is the health of the new record; the old one ended at 0.
        Assert.Equal(100, g.record.health);
        Assert.StartsWith("[День 1] Я наношу [0] урона.", g.Line(1)); // stamped on the new record's day
    }

    /// <summary>
    /// The half that is kept rounds up: 7 leaves 4 and 100 leaves 50. A hero with 1 health keeps
    /// it, so an escape cannot kill.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(1, 1)]
    [InlineData(100, 50)]
    public void Escaping_keeps_the_larger_half_of_the_health(int health, int left)
    {
        var g = new TestGame().OpenFight(3);
        g.record.health = health;
        g.Do("escape");
        Assert.Equal(left, g.record.health);
        // The enemy can still be read from currentEnemie after the escape has closed the panel.
        Assert.Equal($"[День 7] Я сбежал от {g.fight.currentEnemie!.nameRUS}.", g.Line(1));
        Assert.False(g.Shown("fight"));
        Assert.True(g.Shown("hero"));
    }

    [Fact]
    public void The_attack_button_rests_for_one_and_a_quarter_seconds_and_the_sliders_hold_for_one()
    {
        // With 1000 health on the enemy and no damage from it, the exchange ends neither side, and
        // the panel stays open for the whole count.
        var g = new TestGame().OpenFight(0, enemyHealth: 1000, maxDamage: 0);
        g.Do("wait 1");
        g.Sliders(0.5f, 0.4f);
        g.Do("attack");
        // Counted in frames from the one whose release made the press.
        float me = g.fight.meSliderDamage.Value, enemy = g.fight.enemieSliderDamage.Value;
        Assert.Equal(0.5f, me);
        Assert.False(g.fight.attackButton.Interactable);
        g.Do("attack"); // a press on the resting button does nothing (frames 1 and 2)
        Assert.Equal(1, g.fight.source.PlayCount);
        // The ignored press took 2 frames, so this reaches frame 59, the last one before the hold
        // ends at 60.
        g.Frames(57);
        Assert.Equal(me, g.fight.meSliderDamage.Value);
        Assert.Equal(enemy, g.fight.enemieSliderDamage.Value);
        Assert.Equal("50%", g.fight.myDamage.Text);
        g.Frames(1); // one second
        Assert.NotEqual(me, g.fight.meSliderDamage.Value);
        Assert.NotEqual(enemy, g.fight.enemieSliderDamage.Value);
        // This is frame 74; the button comes back on the next, 75 / 60 = 1.25 s. The sliders are
        // therefore moving again a quarter of a second before the next press is possible.
        g.Frames(14);
        Assert.False(g.fight.attackButton.Interactable);
        g.Frames(1); // 1.25 seconds
        Assert.True(g.fight.attackButton.Interactable);
    }

    [Fact]
    public void The_damage_sliders_sweep_between_0_and_1_every_frame_or_two()
    {
        var g = new TestGame(seed: 3).OpenFight(0);
        // The extremes start at the opposite ends, so the first value read replaces both of them.
        float min = 1, max = 0, last = g.fight.meSliderDamage.Value;
        int moves = 0, frames = 600;
        g.Frames(12);
        for (int i = 0; i < frames; i++)
        {
            g.Frames(1);
            float v = g.fight.meSliderDamage.Value;
            Assert.InRange(v, 0f, 1f);
            if (v != last) moves++;
            last = v;
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // A move on at least each second frame would give about 300 in 600; the limit of 270
        // leaves some slack for uneven steps. The two checks after it ask the sweep to come within
        // 0.04 of either end.
        Assert.True(moves > frames * 0.45, $"moved on {moves} of {frames} frames");
        Assert.True(min <= 0.04f, $"fell only to {min}");
        Assert.True(max >= 0.96f, $"reached only {max}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void The_difficulty_lights_that_many_icons(int level, int lit)
    {
        var g = new TestGame();
        g.Do("wait 0.05");
        // The level is set on the whole roster before the fight opens, so the icons are checked
        // against a known number.
        foreach (var e in g.fight.enemie) e.levelDifficulty = level;
        g.Do("encounter fight 1");
        var icons = g.fight.difficultIcon;
        Assert.Equal(5, icons.Length);
        // Icons light from the first one on: level 3 lights indexes 0 to 2 and leaves 3 and 4 dim;
        // level 0 lights none and level 5 all of them.
        for (int i = 0; i < icons.Length; i++) Assert.Equal(i < lit ? Fight.LitColor : Fight.DimColor, icons[i].Color);
    }

    [Fact]
    public void A_roster_of_one_gives_that_enemy_at_full_health_in_every_fight()
    {
        var g = new TestGame(seed: 5);
        var only = g.fight.enemie[4];
        // With one entry in the roster, an encounter called without a number can only choose that
        // enemy, whatever is drawn.
        g.fight.enemie = [only];
        for (int i = 0; i < 4; i++)
        {
            // The wait of 1.3 s outlasts the button's rest of 1.25 s, so the attack of the next
            // round is not swallowed.
            g.Do("encounter fight", "attack", "wait 1.3");
            Assert.Same(only, g.fight.currentEnemie);
            g.record.health = 100;
            // The attack may have killed the enemy and closed the panel, so the escape is played
            // only while the fight is still shown.
            if (g.Shown("fight")) g.Do("escape");
        }
        g.Do("encounter fight");
        Assert.Equal(only.maxHealth, only.health);
    }

    [Fact]
    public void In_english_the_labels_and_lines_use_the_english_name()
    {
        var g = new TestGame(russian: false).OpenFight(1, enemyHealth: 40, maxDamage: 4);
        var e = g.fight.currentEnemie!;
        g.record.health = 60;
        g.Frames(2);
        Assert.Equal(e.nameENG, g.fight.enemieName.Text);
        Assert.Equal($"Health  [{e.nameENG}]  40/{e.maxHealth}", g.fight.enemieText.Text);
        Assert.Equal($"My health 60/{g.record.maxHealth}", g.fight.meText.Text);
        // The hero's slider at 0 makes his blow 0 with any weapon, and the enemy's at 1 deals its
        // full 4.
        g.Sliders(0, 1);
        g.Do("attack");
        Assert.Equal($"[Day 7] I caused [0] damage. {e.nameENG} deals [4] damage.", g.Line(1));
        g.Do("escape");
        Assert.Equal($"[Day 7] I run away from {e.nameENG}.", g.Line(1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_opening_the_exchange_and_the_kill_are_told_in_the_language(bool russian)
    {
        var g = new TestGame(russian: russian);
        var texts = Fixture.Content.EventTexts;
        // The day is set before the encounter, unlike in OpenFight, so that the opening line
        // already carries day 12.
        g.Do("set day 12", "encounter fight 1");
        var e = g.fight.currentEnemie!;
        string day = russian ? "[День 12] " : "[Day 12] ", name = russian ? e.nameRUS : e.nameENG;
        var openings = russian ? texts.startMes : texts.startMesENG;
        Assert.Contains(openings, p => g.Line(1) == day + p + name + ".");

        // Health is lowered only now, because the opening has just filled it up. The blows are
        // then 6 × 0.5 = 3, which kills, and 10 × 0.5 = 5.
        e.health = 3;
        e.maxDamage = 10;
        g.WeaponDamage(6);
        g.record.health = 50;
        g.Sliders(0.5f, 0.5f);
        var kills = russian ? texts.killMes : texts.killMesENG;
        // The drop is the last of the enemy's, the phrase the last of the table.
        g.Do($"rig int {e.drop.Count - 1} {kills.Length - 1}", "attack");
        var drop = e.drop[^1];
        Assert.Equal(day + (russian ? $"Я наношу [3] урона. {name} наносит [5] урона." : $"I caused [3] damage. {name} deals [5] damage."), g.Line(2));
        // The kill draws the drop first and the phrase second, in the order they were rigged, so
        // the whole line can be compared exactly.
        Assert.Equal(day + kills[^1] + name + (russian ? ". Получил: [" + drop.nameRUS + "]." : ". I got: [" + drop.nameENG + "]."), g.Line(1));
        Assert.Equal(drop.id, g.record.inventory[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_shows_the_enemy_its_captions_and_the_last_line_and_follows_a_language_switch(bool russian)
    {
        var g = new TestGame(russian: russian).OpenFight(2, enemyHealth: 20);
        var e = g.fight.currentEnemie!;
        g.record.health = 70;
        g.Do("fixed 1");
        // Without this check, an enemy with no picture would pass the next line by comparing null
        // with null.
        Assert.NotNull(e.sprite);
        Assert.Same(e.sprite, g.Need<Scene.Image>("enemiePicture").Sprite);
        Assert.All(g.CaptionsOf(g.fight.GameObject), c => Assert.Equal(russian ? c.ru : c.en, c.label.Text));
        Assert.Equal(g.Line(1), g.Text("fightLastLine"));
        Assert.Equal(russian ? $"Здоровье  [{e.nameRUS}]  20/{e.maxHealth}" : $"Health  [{e.nameENG}]  20/{e.maxHealth}", g.fight.enemieText.Text);
        Assert.Equal((russian ? "Моё здоровье 70/" : "My health 70/") + g.record.maxHealth, g.fight.meText.Text);

        // The language changes while the panel is open, and the labels must follow without a new
        // fight. From here on the expected texts are those of the other language.
        g.Do(russian ? "lang en" : "lang ru", "fixed 1");
        Assert.All(g.CaptionsOf(g.fight.GameObject), c => Assert.Equal(russian ? c.en : c.ru, c.label.Text));
        Assert.Equal(!russian ? $"Здоровье  [{e.nameRUS}]  20/{e.maxHealth}" : $"Health  [{e.nameENG}]  20/{e.maxHealth}", g.fight.enemieText.Text);
        Assert.StartsWith(!russian ? "Моё здоровье 70/" : "My health 70/", g.fight.meText.Text);
        // Another enemy in the same language gets its own name.
        g.Do("escape", "encounter fight 0", "fixed 1");
        // The label must follow the enemy as well as the language: entry 0 replaces entry 2 here
        // while the language stays the same.
        Assert.Contains("[" + (russian ? g.fight.currentEnemie!.nameENG : g.fight.currentEnemie!.nameRUS) + "]", g.fight.enemieText.Text);
        Assert.Equal(g.Line(1), g.Text("fightLastLine"));
    }

    [Fact]
    public void A_kill_sends_a_picture_of_the_drop_flying()
    {
        var g = new TestGame().OpenFight(0, enemyHealth: 1, maxDamage: 0);
        g.WeaponDamage(5);
        g.Sliders(1f, 0f);
        var e = g.fight.currentEnemie!;
        // The rigged pair picks the last drop and then the first kill phrase, so the picture to
        // expect is known.
        g.Do($"rig int {e.drop.Count - 1} 0", "attack");
        // Only active copies count as flying, and there must be exactly one for the one drop.
        var flying = g.Obj("itemCast").Children.Where(o => o.Name == "item (copy)" && o.ActiveSelf).ToList();
        Assert.Single(flying);
        Assert.Same(e.drop[^1].sprite, flying[0].Need<Scene.Image>().Sprite);
    }

    [Fact]
    public void After_an_exchange_each_slider_holds_a_second_and_turns_round_when_its_drawn_time_comes()
    {
        var g = new TestGame().OpenFight(0, enemyHealth: 1000, maxDamage: 0);
        g.Do("wait 0.5");
        // The component that steers a slider sits on the slider's own object and keeps its
        // direction in beh.
        var me = g.fight.meSliderDamage.GameObject.Need<SliderChanger>();
        var enemy = g.fight.enemieSliderDamage.GameObject.Need<SliderChanger>();
        (me.beh, enemy.beh) = (SliderChanger.Right, SliderChanger.Left);
        // The turns come 0.25 s and 0.75 s after the press.
        g.Do("rig float 0.25 0.75", "attack");
        // The press itself turns neither slider. The first rigged time belongs to the hero's
        // slider and the second to the enemy's.
        Assert.Equal((SliderChanger.Right, SliderChanger.Left), (me.beh, enemy.beh));
        g.Do("wait 0.3");
        Assert.Equal((SliderChanger.Left, SliderChanger.Left), (me.beh, enemy.beh));
        // The waits add up to 0.8 s, past the enemy's 0.75 s but inside the one-second hold, so
        // the direction changes while the slider is still standing.
        g.Do("wait 0.5");
        Assert.Equal((SliderChanger.Left, SliderChanger.Right), (me.beh, enemy.beh));
    }
}
