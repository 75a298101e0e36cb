using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>A label with a Russian and an English text that follows the language at once.</summary>
public sealed class LocalizedCaption : GameComponent
{
    public string ru = "", en = "";

    Label? label => gameObject.Get<Label>();

    protected override void OnCreate() => Refresh();
    protected override void OnShow() => Refresh();
    protected override void Frame(float dt) => Refresh();

    public void Refresh()
    {
        if (label is { } l) l.text = arg.language == "RU" ? ru : en;
    }
}
