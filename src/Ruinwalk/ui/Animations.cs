using System.Numerics;
using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>
/// Puts the screen's motion on the panels the other builders made, once they are all there: the
/// panels open and close with a short fade, a blow flashes and shakes the struck side, a kill
/// fades the enemy out, a used item pops from the hero, a level gained flashes the status bar and
/// the hero breathes.
/// </summary>
public static class Animations
{
    // The hero's side of a fight: a red edge round the panel and a light on the health line.
    const float EdgeWidth = 5;

    public static Motion Build(Screen m, HeroFigure.Parts figure, topInterface status, EncounterPanels encounters, Diary diary, ShellParts shell)
    {
        var motion = m.System.Add(new Motion { Breather = figure.Figure });

        void Animate(GameObject? panel)
        {
            if (panel != null && panel.Get<Appears>() == null) panel.Add(new Appears { Motion = motion });
        }
        Animate(encounters.Fight);
        Animate(encounters.LockBreak);
        foreach (var e in encounters.RandomEvents) Animate(e);
        if (m.Tabs[Layout.HubTab].Get<habController>() is { } hub)
        {
            Animate(hub.habPanel);
            foreach (var p in hub.allHabTabs) Animate(p);
        }
        // The map's questions and the other layers over the screen.
        Animate(m.Overlays.Find("Confirm"));
        Animate(m.Overlays.Find("MapError"));
        Animate(shell.Feedback);
        Animate(m.Popups.Find("Broadcast"));
        Animate(diary.Log.die);

        Fight(m, motion, encounters.Fight.Need<Fight>());
        UsedItems(m, motion, figure);
        if (status.GameObject.Get<Image>() is { } bar) status.GameObject.Add(new LevelWatch { Motion = motion, Bar = bar });
        return motion;
    }

    static void Fight(Screen m, Motion motion, Fight fight)
    {
        var panel = fight.GameObject;
        var picture = fight.picture;
        var edge = Kit.Node(panel, "HurtEdge", 0, 0, panel.Size.X, panel.Size.Y);
        edge.Add(new Frame { Outline = Theme.HurtFlash, Width = EdgeWidth, Bevel = 0 });
        edge.Alpha = 0;
        var health = fight.meSliderHealth.GameObject;
        var light = Kit.Node(health, "HurtLight", 0, 0, health.Size.X, health.Size.Y);
        light.Add(new Image { Color = Theme.HurtFlash });
        light.Alpha = 0;

        // The killed enemy fades from where it stood, over the screen that comes back.
        var fading = Kit.Picture(m.Popups, "EnemyFading", null, 0, 0, 0, 0);
        fading.GameObject.SetActive(false);

        fight.onBlows = (mine, theirs) =>
        {
            if (mine > 0 && picture != null)
            {
                motion.Flash(picture, Theme.HitFlash);
                motion.Shake(picture.GameObject);
            }
            if (theirs > 0)
            {
                motion.Glow(edge, 0.85f);
                motion.Glow(light, 0.9f);
                motion.Shake(health, 4);
                motion.Shake(fight.meText.GameObject, 4);
            }
        };
        fight.onKill = () =>
        {
            if (picture == null) return;
            var o = picture.GameObject;
            motion.Fade(fading, picture.Sprite, o.Position, o.Size, o.Size, new Vector2(0, -0.12f), Motion.KillTime, flash: true);
        };
    }

    /// <summary>An item used or put on pops from the hero: its picture grows, rises and fades.</summary>
    static void UsedItems(Screen m, Motion motion, HeroFigure.Parts figure)
    {
        var pop = Kit.Picture(m.Popups, "ItemPop", null, 0, 0, 0, 0);
        pop.GameObject.SetActive(false);
        var small = new Vector2(0.6f, 0.6f);
        var large = new Vector2(1.05f, 1.05f);
        Action<ItemMain> used = item => motion.Fade(pop, item.sprite, figure.Figure.Position + new Vector2(0.15f, 0.2f), small, large,
            new Vector2(0, 0.35f), Motion.PopTime, flash: false);
        foreach (var slot in Under<InventorySlot>(m.Tabs[Layout.ItemsTab])) slot.onUsed = used;
    }

    static IEnumerable<T> Under<T>(GameObject o) where T : class
    {
        if (o.Get<T>() is { } c) yield return c;
        foreach (var child in o.Children)
            foreach (var x in Under<T>(child)) yield return x;
    }
}

/// <summary>Flashes the status bar when the hero's level rises (not when a new hero starts lower).</summary>
public sealed class LevelWatch : GameComponent
{
    public Motion Motion = null!;
    public Image Bar = null!;
    save? record;
    int level;

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        if (ReferenceEquals(s, record) && s.level > level) Motion.Pulse(Bar, Theme.LevelFlash);
        record = s;
        level = s.level;
    }
}
