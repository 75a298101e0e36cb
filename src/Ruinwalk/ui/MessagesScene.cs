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
    const float RowH = 0.5f, RowStep = 0.56f, RowW = Layout.ScreenW - 0.3f;
    const float FirstRowY = Layout.ContentTop - 0.35f;

    public static MessageStack Build(Screen m, GameContent content, tabController tabBar)
    {
        var node = Kit.Node(m.overlays, "Messages", 0, 0);
        var stack = node.Add(new MessageStack());
        int n = Notices.Kept;
        stack.rows = new GameObject[n];
        stack.labels = new Label[n];
        stack.marks = new Image[n];
        for (int i = 0; i < n; i++)
        {
            var row = stack.rows[i] = Kit.Panel(node, "Message" + i, 0, FirstRowY - i * RowStep, RowW, RowH, Theme.Panel.WithAlpha(1));
            stack.marks[i] = Kit.Panel(row, "Message" + i + "Mark", -RowW / 2 + 0.05f, 0, 0.1f, RowH, Theme.Accent).Get<Image>()!;
            stack.labels[i] = Kit.Text(row, "Message" + i + "Text", "", 0.08f, 0, RowW - 0.36f, RowH - 0.06f, Theme.SmallSize, TextAlign.Left, Theme.Text, wrap: true);
        }
        stack.kindColors = [Theme.Accent, Theme.Danger, Theme.Accent, Theme.Trade];

        PointsMark(tabBar, content.captions);
        return stack;
    }

    /// <summary>A small badge at the top right of the character tab's button while points wait.</summary>
    static void PointsMark(tabController tabBar, Captions texts)
    {
        var button = tabBar.button[2];
        float w = button.size.X, h = button.size.Y;
        var badge = Kit.Panel(button, "PointsBadge", w / 2 - 0.2f, h / 2 - 0.13f, 0.36f, 0.24f, Theme.Trade);
        var count = Kit.Text(badge, "PointsBadgeText", "", 0, 0, 0.34f, 0.24f, Theme.TinySize, TextAlign.Center, Theme.Ink);
        badge.SetActive(false);
        tabBar.gameObject.Add(new PointsMarker { marker = badge, count = count, caption = texts["character.points"] });
    }
}
