using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// Keeps the hub usable whoever closes a sub-panel: the close control shows only while one is
/// open, and the menu comes back when none is.
/// </summary>
public sealed class HubMenuKeeper : GameComponent
{
    public habController hub = null!;
    public GameObject close = null!;

    protected override void Frame(float dt)
    {
        bool open = hub.OpenSubPanel() != null;
        close.SetActive(open);
        if (!open) hub.habPanel.SetActive(true);
    }
}
