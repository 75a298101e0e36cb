using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;
using Ruinwalk.Town;

namespace Ruinwalk.Ui;

/// <summary>
/// The short messages over the whole screen, made last so they lie above every panel, and the
/// character tab's mark for unspent points.
/// </summary>
public static class MessagesScene
{
    const float RowH = Theme.LineH + Theme.Gap, RowStep = RowH + Theme.HalfGap, RowW = Layout.PanelW, MarkW = Theme.Gap;
    const float FirstRowY = Layout.ContentTop - 0.35f;
    // The points badge: a small tag in the button's top right corner.
    const float BadgeW = 0.36f, BadgeH = Theme.MicroLineH, BadgeMargin = Theme.Hairline;

    public static MessageStack Build(Screen m, GameContent content, tabController tabBar)
    {
        var node = Kit.Node(m.Overlays, "Messages", 0, 0);
        var stack = node.Add(new MessageStack());
        int n = Notices.Kept;
        stack.rows = new GameObject[n];
        stack.labels = new Label[n];
        stack.marks = new Image[n];
        for (int i = 0; i < n; i++)
        {
            var row = stack.rows[i] = Kit.Panel(node, "Message" + i, new Box(0, FirstRowY - i * RowStep, RowW, RowH), Theme.Panel.WithAlpha(1));
            // A coloured mark at the left says what kind of message it is; the text beside it.
            var inside = Kit.BoxOf(row);
            stack.marks[i] = Kit.Panel(row, "Message" + i + "Mark", inside.LeftBand(MarkW), Theme.Accent).Get<Image>()!;
            stack.labels[i] = Kit.Text(row, "Message" + i + "Text", "", inside.TrimLeft(MarkW + Theme.Gap).Inset(Theme.Gap, Theme.FrameInset), Theme.SmallSize, TextAlign.Left, Theme.Text, wrap: true);
        }
        stack.kindColors = [Theme.Accent, Theme.Danger, Theme.Accent, Theme.Trade];

        PointsMark(tabBar, content.Captions);
        return stack;
    }

    /// <summary>A small badge at the top right of the character tab's button while points wait.</summary>
    static void PointsMark(tabController tabBar, Captions texts)
    {
        var button = tabBar.button[Layout.HeroTab];
        float w = button.Size.X, h = button.Size.Y;
        var at = new Box(0, 0, w, h).Inset(BadgeMargin, BadgeMargin / 2).TopBand(BadgeH).RightBand(BadgeW);
        var badge = Kit.Panel(button, "PointsBadge", at, Theme.Trade);
        var count = Kit.Text(badge, "PointsBadgeText", "", Kit.BoxOf(badge), Theme.TinySize, TextAlign.Center, Theme.Ink);
        badge.SetActive(false);
        tabBar.GameObject.Add(new PointsMarker { marker = badge, count = count, caption = texts["character.points"] });
    }
}
