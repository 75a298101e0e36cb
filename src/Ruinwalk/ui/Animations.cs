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
        var motion = m.system.Add(new Motion { breather = figure.figure });

        void Animate(GameObject? panel)
        {
            if (panel != null && panel.Get<Appears>() == null) panel.Add(new Appears { motion = motion });
        }
        Animate(encounters.fight);
        Animate(encounters.lockBreak);
        foreach (var e in encounters.randomEvents) Animate(e);
        if (m.tabs[5].Get<habController>() is { } hub)
        {
            Animate(hub.habPanel);
            foreach (var p in hub.allHabTabs) Animate(p);
        }
        // The map's questions and the other layers over the screen.
        Animate(m.overlays.Find("Confirm"));
        Animate(m.overlays.Find("MapError"));
        Animate(shell.feedback);
        Animate(m.popups.Find("Broadcast"));
        Animate(diary.log.die);

        Fight(m, motion, encounters.fight.Need<Fight>());
        UsedItems(m, motion, figure);
        if (status.gameObject.Get<Image>() is { } bar) status.gameObject.Add(new LevelWatch { motion = motion, bar = bar });
        return motion;
    }

    static void Fight(Screen m, Motion motion, Fight fight)
    {
        var panel = fight.gameObject;
        var picture = fight.picture;
        var edge = Kit.Node(panel, "HurtEdge", 0, 0, panel.size.X, panel.size.Y);
        edge.Add(new Frame { outline = Theme.HurtFlash, width = EdgeWidth, bevel = 0 });
        edge.alpha = 0;
        var health = fight.meSliderHealth.gameObject;
        var light = Kit.Node(health, "HurtLight", 0, 0, health.size.X, health.size.Y);
        light.Add(new Image { color = Theme.HurtFlash });
        light.alpha = 0;

        // The killed enemy fades from where it stood, over the screen that comes back.
        var fading = Kit.Picture(m.popups, "EnemyFading", null, 0, 0, 0, 0);
        fading.gameObject.SetActive(false);

        fight.onBlows = (mine, theirs) =>
        {
            if (mine > 0 && picture != null)
            {
                motion.Flash(picture, Theme.HitFlash);
                motion.Shake(picture.gameObject);
            }
            if (theirs > 0)
            {
                motion.Glow(edge, 0.85f);
                motion.Glow(light, 0.9f);
                motion.Shake(health, 4);
                motion.Shake(fight.meText.gameObject, 4);
            }
        };
        fight.onKill = () =>
        {
            if (picture == null) return;
            var o = picture.gameObject;
            motion.Fade(fading, picture.sprite, o.position, o.size, o.size, new Vector2(0, -0.12f), Motion.KillTime, flash: true);
        };
    }

    /// <summary>An item used or put on pops from the hero: its picture grows, rises and fades.</summary>
    static void UsedItems(Screen m, Motion motion, HeroFigure.Parts figure)
    {
        var pop = Kit.Picture(m.popups, "ItemPop", null, 0, 0, 0, 0);
        pop.gameObject.SetActive(false);
        var small = new Vector2(0.6f, 0.6f);
        var large = new Vector2(1.05f, 1.05f);
        Action<ItemMain> used = item => motion.Fade(pop, item.sprite, figure.figure.position + new Vector2(0.15f, 0.2f), small, large,
            new Vector2(0, 0.35f), Motion.PopTime, flash: false);
        foreach (var slot in Under<InventorySlot>(m.tabs[1])) slot.onUsed = used;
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
    public Motion motion = null!;
    public Image bar = null!;
    save? record;
    int level;

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        if (ReferenceEquals(s, record) && s.level > level) motion.Pulse(bar, Theme.LevelFlash);
        record = s;
        level = s.level;
    }
}
