using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// The encounter panels' titles lie in a layer of their own above the flying coins and pictures,
/// which pass over the panels but beneath their titles; each title shows while its panel does.
/// </summary>
public static class EncounterTitles
{
    public static void Raise(Screen m, EncounterPanels panels)
    {
        var layer = Kit.Node(m.Root, "EncounterTitles", 0, 0);
        layer.SetSiblingIndex(m.Popups.SiblingIndex + 1);
        var follow = layer.Add(new ShownWith());
        var titled = new List<(GameObject panel, string title)> { (panels.Fight, "enemieName"), (panels.LockBreak, "lockTitle") };
        titled.AddRange(panels.RandomEvents.Select(p => (p, "eventTitle")));
        foreach (var (panel, name) in titled)
        {
            var title = panel.Children.FirstOrDefault(c => c.Name == name);
            if (title == null) continue;
            var holder = Kit.Node(layer, panel.Name + "Title", 0, 0);
            title.SetParent(holder);
            holder.SetActive(panel.ActiveSelf);
            follow.Pairs.Add((panel, holder));
        }
    }
}
