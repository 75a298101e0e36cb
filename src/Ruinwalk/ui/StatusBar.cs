/*
 * Lays out the strip at the top of the screen and hands back the component that runs it. Build
 * makes the bar, gives topInterface its captions and colours, then stores the labels, the health
 * bar and the mood picture in its fields; the texts start empty, so what they show comes from that
 * component and not from here.
 */
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

public static class StatusBar
{
    public static topInterface Build(GameObject root, GameContent content)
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
        // Positions are centres: the left edge -2.7 plus half the width of 1.4, so the health bar
        // beneath shares both edges.
        t.hp = Kit.Text(bar, "StatusHP", "", -2.7f + 0.7f, row1, 1.4f, 0.36f, 18);
        t.sliderHealth = Kit.Bar(bar, "StatusHealthBar", -2.7f + 0.7f, row2 + 0.02f, 1.4f, 0.16f, 0, 100, Theme.Enemy);
        t.rad = Kit.Text(bar, "StatusRAD", "", -0.55f, row1, 1.0f, 0.36f, 18);
        t.hng = Kit.Text(bar, "StatusHNG", "", 0.45f, row1, 1.0f, 0.36f, 18);
        t.thrst = Kit.Text(bar, "StatusTHRST", "", 1.75f, row1, 1.5f, 0.36f, 18);
        t.exp = Kit.Text(bar, "StatusEXP", "", -0.25f, row2, 1.6f, 0.36f, 16, color: Theme.DimText);
        t.location = Kit.Text(bar, "StatusLocation", "", 1.45f, row2, 1.5f, 0.36f, 16, TextAlign.Right, Theme.Accent);
        t.days = Kit.Text(bar, "StatusDay", "", 2.5f, row2, 0.55f, 0.36f, 16, TextAlign.Right);
        // Hidden from the start; topInterface holds the object itself so that it can be shown.
        var mood = Kit.Picture(bar, "StatusMood", content.Sprite("ui/icon_goodmood"), 0.65f, row2, 0.22f, 0.22f);
        t.mood = mood.gameObject;
        mood.gameObject.SetActive(false);
        return t;
    }
}
