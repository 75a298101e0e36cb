using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>A caption of the town screens, written in the current language each time it is shown.</summary>
public sealed class LocalText : GameComponent
{
    public string russian = "";
    public string english = "";

    protected override void OnShow()
    {
        var label = gameObject.Get<Label>();
        if (label != null) label.text = arg.language == "RU" ? russian : english;
    }
}
