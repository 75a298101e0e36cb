using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// Keyboard shortcuts for desktop players. A key does exactly what a click on its control does,
/// and only when a click could: the control is shown, takes clicks, and is what the pointer would
/// find at its centre (a panel above it keeps the key from reaching it too).
/// </summary>
public sealed class KeyShortcuts : GameComponent
{
    public Button? explore;
    /// <summary>The tab buttons: digit keys 1 to 6 press buttons 0 to 5.</summary>
    public Button[] tabs = [];
    /// <summary>Close controls, the topmost first: Escape presses the first that can be clicked.</summary>
    public List<Button> closers = new();

    protected override void OnShow() => world.Input.onKey += OnKey;
    protected override void OnHide() => world.Input.onKey -= OnKey;

    void OnKey(Key key)
    {
        if (gameObject.destroyed) { world.Input.onKey -= OnKey; return; }
        switch (key)
        {
            case Key.Space or Key.Enter:
                if (explore != null) Click(explore);
                break;
            case >= Key.D1 and <= Key.D9:
                int i = key - Key.D1;
                if (i < tabs.Length) Click(tabs[i]);
                break;
            case Key.Escape:
                foreach (var c in closers)
                    if (Click(c)) break;
                break;
        }
    }

    /// <summary>Clicks the control if a pointer click at its centre would reach it.</summary>
    public bool Click(Button b)
    {
        var o = b.gameObject;
        if (o.destroyed || !b.isActiveAndEnabled || !b.interactable) return false;
        if (world.Input.HitTest(o.position) != o) return false;
        b.onClick?.Invoke();
        return true;
    }
}
