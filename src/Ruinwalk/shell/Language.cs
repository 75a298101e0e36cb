using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The menu's language switch. The language is chosen again from the system language every time
/// the menu first shows; the switch toggles it and shows the flag of the language chosen.
/// </summary>
public sealed class Language : GameComponent
{
    /// <summary>0: the switch's picture while the language is Russian; 1: while it is English.</summary>
    public Sprite?[] sprite = new Sprite?[2];
    public GameObject button = null!;

    protected override void OnFirstActivate()
    {
        if (platform.SystemLanguageRussian) { ShowPicture(0); arg.language = Lang.Russian; }
        else { ShowPicture(1); arg.language = Lang.English; }
    }

    public void ChangeLanguage()
    {
        if (RU) { arg.language = Lang.English; ShowPicture(1); }
        else { arg.language = Lang.Russian; ShowPicture(0); }
    }

    void ShowPicture(int i)
    {
        if (button.Get<Image>() is { } image) image.Sprite = sprite[i];
    }
}
