using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

public static class StatusBar
{
    public static topInterface Build(GameObject root, GameContent content, Items.ItemLibrary library)
    {
        var bar = Kit.Panel(root, "topInterface", 0, Layout.StatusY, Layout.ScreenW, Layout.StatusH, Theme.StatusBar, blocks: true);
        Kit.Framed(bar);
        const float row1 = 0.2f, row2 = -0.2f;
        var texts = content.captions;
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
        t.hp = Kit.Text(bar, "StatusHP", "", -2.7f + 0.7f, row1, 1.4f, 0.36f, Theme.LabelSize);
        t.sliderHealth = Kit.Bar(bar, "StatusHealthBar", -2.7f + 0.7f, row2 + 0.02f, 1.4f, 0.16f, 0, 100, Theme.Enemy);
        t.rad = Kit.Text(bar, "StatusRAD", "", -0.55f, row1, 1.0f, 0.36f, Theme.LabelSize);
        t.hng = Kit.Text(bar, "StatusHNG", "", 0.45f, row1, 1.0f, 0.36f, Theme.LabelSize);
        t.thrst = Kit.Text(bar, "StatusTHRST", "", 1.75f, row1, 1.5f, 0.36f, Theme.LabelSize);
        t.exp = Kit.Text(bar, "StatusEXP", "", -0.25f, row2, 1.6f, 0.36f, Theme.SmallSize, color: Theme.DimText);
        t.location = Kit.Text(bar, "StatusLocation", "", 1.45f, row2, 1.5f, 0.36f, Theme.SmallSize, TextAlign.Right, Theme.Accent);
        t.days = Kit.Text(bar, "StatusDay", "", 2.5f, row2, 0.55f, 0.36f, Theme.SmallSize, TextAlign.Right);
        var mood = Kit.Picture(bar, "StatusMood", content.Sprite("ui/icon_goodmood"), 0.65f, row2, 0.22f, 0.22f);
        t.mood = mood.gameObject;
        mood.gameObject.SetActive(false);
        RadiationTip(root, t.rad.gameObject, content, library);
        return t;
    }

    /// <summary>
    /// What radiation costs a day here and now, under the bar, over the hero panel: on hover over
    /// RAD, or pinned by a click on it.
    /// </summary>
    static void RadiationTip(GameObject root, GameObject rad, GameContent content, Items.ItemLibrary library)
    {
        var texts = content.captions;
        var world = root.world;
        var places = content.town.locations.OrderBy(l => l.index).Select(l => new Caption(l.nameRU, l.nameENG)).ToList();
        var cost = new DayCycle.RadiationCost(texts["status.radTipText"], library, content.catalogue.consumables, places);
        world.Shared<TextFills>().Set("{radiation}", () => cost.Text(world.Globals()));

        float h = 1.35f;
        var panel = Kit.Panel(root, "radTip", 0, Layout.ContentTop - h / 2 - 0.05f, Layout.ScreenW - 0.2f, h, Theme.Card);
        Kit.Framed(panel);
        var title = Kit.Text(panel, "radTipTitle", "", 0, h / 2 - 0.22f, Layout.ScreenW - 0.5f, 0.34f, Theme.LabelSize, TextAlign.Left, Theme.Accent);
        var body = Kit.Text(panel, "radTipText", "", 0, -0.17f, Layout.ScreenW - 0.5f, h - 0.5f, Theme.FineSize, TextAlign.Left, Theme.Text, wrap: true);
        panel.SetActive(false);
        var tip = root.Add(new StatusTip
        {
            target = rad,
            panel = panel,
            title = title,
            body = body,
            titleCaption = texts["status.radTip"],
            write = () => cost.Text(world.Globals()),
        });
        rad.Add(new PointerEvents { onPress = tip.Click });
    }
}
