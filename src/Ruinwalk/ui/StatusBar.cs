/*
 * Builds the strip of hero readings near the top of the game screen, together with the radiation
 * tip that opens from it. Build lays out two rows inside one framed panel and hands the labels,
 * health bar and mood icon to a topInterface component, which it returns. The labels start empty,
 * so their text has to come from that component later. RadiationTip runs last because it hangs its
 * click handler on the finished RAD label.
 */
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

public static class StatusBar
{
    /// <summary>
    /// Sizes are in world units. ThirstW also sets the width of the place label, so changing it
    /// moves both rows.
    /// </summary>
    const float HealthW = 1.4f, HealthLineH = 0.16f, NeedW = 1.0f, ThirstW = 1.5f, ExpW = 1.6f, DayW = 0.55f, MoodW = 0.22f, TipH = 1.35f, TipTitleH = Theme.LineH;

    public static topInterface Build(GameObject root, GameContent content, Items.ItemLibrary library)
    {
        var bar = Kit.Panel(root, "topInterface", 0, Layout.StatusY, Layout.ScreenW, Layout.StatusH, Theme.StatusBar, blocks: true);
        Kit.Framed(bar);
        // Two rows: the health, radiation, hunger and thirst above; the health line, experience,
        // mood, place and day below.
        var inner = Kit.BoxOf(bar).Inset(Theme.Gap, Theme.HalfGap);
        var row1 = inner.TopBand(Theme.LineH);
        var row2 = inner.BottomBand(Theme.LineH);
        var texts = content.Captions;
        var t = bar.Add(new topInterface
        {
            normalColor = Theme.Text,
            dangerColor = Theme.Danger,
            hpCaption = texts["status.hp"],
            radCaption = texts["status.rad"],
            hungerCaption = texts["status.hunger"],
            thirstCaption = texts["status.thirst"],
            expCaption = texts["status.exp"],
        });
        var hp = row1.LeftBand(HealthW);
        t.hp = Kit.Text(bar, "StatusHP", "", hp, Theme.LabelSize);
        // Health runs from 0 to 100.
        t.sliderHealth = Kit.Bar(bar, "StatusHealthBar", row2.LeftBand(HealthW).High(HealthLineH), 0, 100, Theme.Enemy);
        // The gap is 0.15 + 0.1 = 0.25, wider than the one before thirst (0.05), which sets health
        // apart from the needs.
        var rad = hp.RightOf(NeedW, Theme.Pad + Theme.Gap);
        t.rad = Kit.Text(bar, "StatusRAD", "", rad, Theme.LabelSize);
        var hng = rad.RightOf(NeedW);
        t.hng = Kit.Text(bar, "StatusHNG", "", hng, Theme.LabelSize);
        t.thrst = Kit.Text(bar, "StatusTHRST", "", hng.RightOf(ThirstW, Theme.HalfGap), Theme.LabelSize);
        // Both rows start at the same left edge, so trimming by RAD's offset lines experience up
        // under RAD, clear of the health line, which is only HealthW wide.
        var exp = row2.TrimLeft(rad.Left - row2.Left).LeftBand(ExpW);
        t.exp = Kit.Text(bar, "StatusEXP", "", exp, Theme.SmallSize, color: Theme.DimText);
        // Day and place are measured from the right edge, unlike the rest of the row, so a wider
        // DayW pushes the place left.
        var day = row2.RightBand(DayW);
        t.location = Kit.Text(bar, "StatusLocation", "", day.LeftOf(ThirstW), Theme.SmallSize, TextAlign.Right, Theme.Accent);
        t.days = Kit.Text(bar, "StatusDay", "", day, Theme.SmallSize, TextAlign.Right);
        var mood = Kit.Picture(bar, "StatusMood", content.Sprite("ui/icon_goodmood"), exp.RightOf(MoodW).High(MoodW));
        t.mood = mood.GameObject;
        // Hidden from the start; topInterface holds the object itself, so it can switch the icon
        // on.
        mood.GameObject.SetActive(false);
        RadiationTip(root, t.rad.GameObject, content, library);
        return t;
    }

    /// <summary>
    /// What radiation costs a day here and now, under the bar, over the hero panel: on hover over
    /// RAD, or pinned by a click on it.
    /// </summary>
    static void RadiationTip(GameObject root, GameObject rad, GameContent content, Items.ItemLibrary library)
    {
        var texts = content.Captions;
        var world = root.World;
        // Sorted by index, so a name's position follows the location's index and not the order in
        // the content.
        var places = content.Town.Locations.OrderBy(l => l.index).Select(l => new Caption(l.nameRU, l.nameENG)).ToList();
        var cost = new DayCycle.RadiationCost(texts["status.radTipText"], library, content.Catalogue.Consumables, places);
        // The text is worked out on each call from the current globals, and the tip's write below
        // uses the same cost object, so both give the same wording.
        world.Shared<TextFills>().Set("{radiation}", () => cost.Text(world.Globals()));

        var at = Layout.Content.TopBand(TipH).Shift(0, -Theme.HalfGap).Wide(Layout.LineW);
        var panel = Kit.Panel(root, "radTip", at, Theme.Card);
        Kit.Framed(panel);
        var inner = Kit.BoxOf(panel).Inset(Theme.Pad, Theme.HalfGap);
        var title = Kit.Text(panel, "radTipTitle", "", inner.TopBand(TipTitleH), Theme.LabelSize, TextAlign.Left, Theme.Accent);
        // The body gets what the title leaves: 1.35 - 2 × 0.05 - 0.4 - 0.04 = 0.81 units, so
        // longer text needs a larger TipH.
        var body = Kit.Text(panel, "radTipText", "", inner.TrimTop(TipTitleH + Theme.FrameInset), Theme.FineSize, TextAlign.Left, Theme.Text, wrap: true);
        panel.SetActive(false);
        // The component sits on root, not on the panel, which has just been made inactive.
        var tip = root.Add(new StatusTip
        {
            target = rad,
            panel = panel,
            title = title,
            body = body,
            titleCaption = texts["status.radTip"],
            write = () => cost.Text(world.Globals()),
        });
        rad.Add(new PointerEvents { OnPress = tip.Click });
    }
}
