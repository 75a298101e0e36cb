using System.Numerics;
using Ruinwalk.Headless;
using Ruinwalk.Scene;
using Ruinwalk.Tests.Encounters;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.SceneToolkit;

/// <summary>
/// The screen's motion on the real game scene, on the manual clock: each look starts with the
/// event that causes it, ends in its resting state within its time, and never stands in the way
/// of the rules or the pointer.
/// </summary>
public class MotionTests
{
    const float Frame = 1f / 60f;

    /// <summary>Frames until the condition holds; the seconds it took, or fails past the limit.</summary>
    static float Until(TestGame g, Func<bool> done, float limit)
    {
        float t = 0;
        while (!done())
        {
            Assert.True(t <= limit + 1e-4f, $"still going after {limit} s");
            g.session.Frame(Frame);
            t += Frame;
        }
        return t;
    }

    [Fact]
    public void A_blow_flashes_and_shakes_both_sides_and_everything_is_still_within_its_time()
    {
        var g = new TestGame(russian: false).OpenFight(5, enemyHealth: 500);
        g.WeaponDamage(10);
        g.Sliders(0.5f, 0.5f);
        g.Do("attack");
        var picture = g.fight.picture!;
        var edge = g.Obj("HurtEdge");
        var light = g.Obj("HurtLight");
        var health = g.fight.meSliderHealth.GameObject;
        Assert.True(picture.Flash > 0.5f);
        Assert.True(edge.Alpha > 0.5f && light.Alpha > 0.5f);
        g.Frames(2);
        Assert.NotEqual(0, picture.GameObject.DrawOffset.X);
        Assert.NotEqual(0, health.DrawOffset.X);

        float took = Until(g, () => picture.Flash == 0 && edge.Alpha == 0 && light.Alpha == 0
            && picture.GameObject.DrawOffset == Vector2.Zero && health.DrawOffset == Vector2.Zero, Motion.HitTime);
        Assert.InRange(took, 0, Motion.HitTime);
        // The looks never touched what the rules and the pointer read.
        Assert.True(g.fight.GameObject.ActiveInHierarchy);
        Assert.Same(g.fight.attackButton.GameObject, g.world.Input.HitTest(g.fight.attackButton.GameObject.Position));
    }

    [Theory]
    [InlineData(0, 10, false, true)]    // only the hero lands a blow: the enemy flashes
    [InlineData(10, 0, true, false)]    // only the enemy does: the hero's side
    [InlineData(0, 0, false, false)]    // a blow of nothing shows nothing
    public void Only_the_side_that_is_struck_shows_it(int enemyDamage, int heroDamage, bool heroSide, bool enemySide)
    {
        var g = new TestGame(russian: false).OpenFight(5, enemyHealth: 500, maxDamage: enemyDamage);
        g.WeaponDamage(heroDamage);
        g.Sliders(1f, 1f);
        g.Do("attack");
        Assert.Equal(enemySide, g.fight.picture!.Flash > 0);
        Assert.Equal(heroSide, g.Obj("HurtEdge").Alpha > 0);
    }

    [Fact]
    public void A_kill_fades_the_enemy_out_where_it_stood_while_the_hero_panel_is_back_at_once()
    {
        var g = new TestGame(russian: false).OpenFight(0, enemyHealth: 1);
        g.WeaponDamage(10);
        g.Sliders(1f, 0f);
        var picture = g.fight.picture!;
        var sprite = picture.Sprite;
        var at = picture.GameObject.Position;
        g.Do("attack", "expect-shown fight false", "expect-shown hero true");
        var fading = g.Obj("EnemyFading");
        Assert.False(fading.ActiveSelf);                       // only drawn: no rule, no verb sees it
        Assert.True(fading.Afterglow > 0);
        Assert.Same(sprite, fading.Need<Image>().Sprite);
        Assert.Equal(at, fading.Position);
        Until(g, () => fading.Afterglow == 0, Motion.KillTime);
    }

    [Fact]
    public void Panels_open_with_a_short_fade_that_ends_at_full_opacity_and_take_clicks_meanwhile()
    {
        var g = new TestGame(russian: false);
        g.Do("encounter event 3");
        var panel = g.Obj("randomEvent3");
        Assert.True(panel.Alpha < 1);
        float took = Until(g, () => panel.Alpha == 1 && panel.DrawOffset == Vector2.Zero, Motion.OpenTime);
        Assert.True(took <= 0.2f);

        // Opened again and chosen from at once, by a pointer that has gone elsewhere meanwhile
        // (one resting on the choice waits out the panel's guard): the choice counts, and the
        // closing afterglow takes no pointer.
        g.Do("choose win", "wait 0.5", "encounter event 3");
        g.world.Input.PointerMove(g.world.Input.ScreenPosition + new Vector2(0, 40));
        Assert.True(panel.Alpha < 1);
        var win = g.Obj("Win");
        var spot = win.Position;
        g.Do("choose win", "expect-shown randomEvent3 false", "expect-shown hero true");
        Assert.True(panel.Afterglow > 0);
        Assert.NotSame(win, g.world.Input.HitTest(spot));
        Until(g, () => panel.Afterglow == 0, Motion.CloseTime);
    }

    [Theory]
    [InlineData("hub 0", "radioPanel")]
    [InlineData("travel 3", "MapError")]
    public void The_hubs_sub_panels_and_the_maps_questions_fade_in(string open, string panel)
    {
        var g = new TestGame(russian: false);
        g.Do(open);
        var p = g.Obj(panel);
        Assert.True(p.ActiveInHierarchy);
        Assert.True(p.Alpha < 1);
        Until(g, () => p.Alpha == 1, Motion.OpenTime);
    }

    [Fact]
    public void A_used_item_pops_from_the_hero_and_a_level_gained_flashes_the_status_bar()
    {
        var g = new TestGame(russian: false);
        g.Do("set inventory F0", "fixed 1", "use 0", "expect inventory");
        var pop = g.Obj("ItemPop");
        Assert.False(pop.ActiveSelf);
        Assert.True(pop.Afterglow > 0);
        Assert.Same(g.world.Library().ReturnItem("F0")!.sprite, pop.Need<Image>().Sprite);
        Until(g, () => pop.Afterglow == 0, Motion.PopTime);

        var bar = g.Obj("topInterface").Need<Image>();
        g.Do("set exp 401", "tab 0", "explore", "expect level 2");
        float lit = 0;
        Until(g, () => (lit = Math.Max(lit, bar.Flash)) > 0 && bar.Flash == 0, Motion.LevelTime + 0.05f);
        Assert.True(lit > 0.3f);

        // A new hero starting at level 1 is no level gained.
        g.Do("set level 1", "fixed 2");
        Assert.Equal(0, bar.Flash);
    }

    [Fact]
    public void The_hero_breathes_one_pixel_and_settles_back()
    {
        var g = new TestGame();
        var figure = g.Obj("HeroFigure");
        var seen = new HashSet<float>();
        for (int i = 0; i < 90; i++)
        {
            g.session.Frame(Frame);
            seen.Add(figure.DrawOffset.Y * Camera.PixelsPerUnit);
        }
        Assert.Equal([0f, 1f], seen.Order().Select(v => MathF.Round(v, 3)));
        Assert.Equal(Vector2.Zero, figure.DrawOffset with { Y = 0 });
    }

    /// <summary>
    /// The window keeps its picture until the world counts a drawn change, so every frame of a
    /// look in motion must be one, on a screen where nothing else moves.
    /// </summary>
    [Theory]
    [InlineData("opening panel")]
    [InlineData("closing panel")]
    [InlineData("killed enemy")]
    public void Every_frame_of_a_look_in_motion_is_a_change_the_window_draws(string look)
    {
        TestGame g;
        Func<bool> moving;
        if (look == "killed enemy")
        {
            var fight = new TestGame(russian: false).OpenFight(0, enemyHealth: 1);
            fight.WeaponDamage(10);
            fight.Sliders(1f, 0f);
            fight.Do("attack", "expect-shown fight false");
            var fading = fight.Obj("EnemyFading");
            g = fight;
            moving = () => fading.Afterglow > 0;
        }
        else
        {
            g = new TestGame(russian: false);
            g.Do(look == "opening panel" ? ["encounter event 3"] : ["encounter event 3", "wait 0.5", "choose win"]);
            var panel = g.Obj("randomEvent3");
            moving = () => panel.Alpha < 1 || panel.Afterglow > 0;
        }
        Assert.True(moving());
        int frames = 0;
        while (moving())
        {
            long before = g.world.DrawVersion;
            g.session.Frame(Frame);
            Assert.NotEqual(before, g.world.DrawVersion);
            Assert.True(++frames < 60, "the look never ended");
        }
    }

    [Fact]
    public void A_fight_with_its_looks_playing_allocates_nothing_per_frame()
    {
        var g = new TestGame(russian: false).OpenFight(5, enemyHealth: 100000, maxDamage: 1);
        g.WeaponDamage(5);
        g.Do("wait 1.3");
        // Every look of a blow is under way while frames are measured; the quietest of three
        // blows counts, so that a one-time cost of the test process is not taken for the frames'.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            g.Sliders(1f, 1f);
            g.Do("attack");
            for (int i = 0; i < 5; i++) g.session.Frame(Frame);
            Assert.True(g.world.Scene!.Find("System")!.Need<Motion>().Playing >= 4);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 12; i++) g.session.Frame(Frame);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            g.Do("wait 1.3");
        }
        Assert.Equal(0, least);
        // And after them, the fight on its own.
        g.Do("wait 1");
        Assert.Equal(0, SteadyStateTests.Steady(() => { for (int i = 0; i < 120; i++) g.session.Frame(Frame); }) / 120);
    }
}
