using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>The hub: a menu whose buttons each open one sub-panel in its place, and the community pages.</summary>
public sealed class habController : GameComponent
{
    public GameObject habPanel = null!;
    public GameObject[] allHabTabs = [];

    public void OpenTab(GameObject obj)
    {
        habPanel.SetActive(false);
        obj.SetActive(true);
    }

    /// <summary>Hides every sub-panel; the close control shows the menu again itself.</summary>
    public void CloseAllTabs()
    {
        foreach (var t in allHabTabs) t.SetActive(false);
    }

    /// <summary>The sub-panel that is open, or null while the menu shows.</summary>
    public GameObject? OpenSubPanel()
    {
        foreach (var t in allHabTabs)
            if (t.ActiveSelf) return t;
        return null;
    }

    /// <summary>What the player reads when a page cannot be opened ({0} the address).</summary>
    public Caption cannotOpen = Caption.Empty;

    public void OpenVK() => OpenURL.Open(World, platform.Settings.CommunityPage, cannotOpen);

    public void OpenDiscord() => OpenURL.Open(World, platform.Settings.ChatInvite, cannotOpen);
}
