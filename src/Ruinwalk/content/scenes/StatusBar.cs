/*
 * Builds the bar along the top edge and returns its topInterface component. The labels, health bar
 * and mood icon are created here with empty or starting values and handed to that component's
 * fields.
 */
using Ruinwalk.Scene;
using Ruinwalk.Shell;

namespace Ruinwalk.Content.Scenes;

public static class StatusBar
{
    public static topInterface Build(GameObject root, GameContent content)
    {
        var bar = Ui.Panel(root, "topInterface", 0, Layout.StatusY, Layout.ScreenW, Layout.StatusH, Rgba.Hex("#111814"), blocks: true);
        // Offsets from the bar's centre. Texts 0.36 high reach 0.38 at most, inside the bar's half
        // height of 0.45, and the rows stay 0.04 apart.
        const float row1 = 0.2f, row2 = -0.2f;
        var t = bar.Add(new topInterface { normalColor = Ui.TextColor, dangerColor = Ui.Danger });
        // Left edge plus half the width: -2.7 + 0.7 puts the centre at -2.0. The health bar below
        // uses the same sum to line up.
        t.hp = Ui.Text(bar, "StatusHP", "", -2.7f + 0.7f, row1, 1.4f, 0.36f, 18);
        t.sliderHealth = Ui.Bar(bar, "StatusHealthBar", -2.7f + 0.7f, row2 + 0.02f, 1.4f, 0.16f, 0, 100, Rgba.Hex("#c8463c"));
        t.rad = Ui.Text(bar, "StatusRAD", "", -0.55f, row1, 1.0f, 0.36f, 18);
        t.hng = Ui.Text(bar, "StatusHNG", "", 0.45f, row1, 1.0f, 0.36f, 18);
        t.thrst = Ui.Text(bar, "StatusTHRST", "", 1.75f, row1, 1.5f, 0.36f, 18);
        t.exp = Ui.Text(bar, "StatusEXP", "", -0.25f, row2, 1.6f, 0.36f, 16, color: Ui.DimText);
        t.location = Ui.Text(bar, "StatusLocation", "", 1.45f, row2, 1.5f, 0.36f, 16, TextAlign.Right, Ui.Accent);
        t.days = Ui.Text(bar, "StatusDay", "", 2.5f, row2, 0.55f, 0.36f, 16, TextAlign.Right);
        var mood = Ui.Picture(bar, "StatusMood", content.Sprite("ui/icon_goodmood"), 0.65f, row2, 0.22f, 0.22f);
        t.mood = mood.gameObject;
        mood.gameObject.SetActive(false);
        return t;
    }
}
