using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The menu's language switch. The language is chosen again from the system language every time
/// the menu first shows; the switch toggles it and the menu's captions follow every fixed step.
/// </summary>
public sealed class Language : GameComponent
{
    /// <summary>0: the switch's picture while the language is Russian; 1: while it is English.</summary>
    public Sprite?[] sprite = new Sprite?[2];
    public GameObject button = null!;
    public LanguageChanger? name_;
    public Label textLanguage = null!;
    public Label playText = null!;
    public Label ratingText = null!;

    protected override void OnFirstActivate()
    {
        if (platform.systemLanguageRussian) { ShowPicture(0); arg.language = "RU"; }
        else { ShowPicture(1); arg.language = "ENG"; }
    }

    public void ChangeLanguage()
    {
        if (arg.language == "RU") { arg.language = "ENG"; ShowPicture(1); }
        else { arg.language = "RU"; ShowPicture(0); }
        name_?.Refresh();
    }

    void ShowPicture(int i)
    {
        if (button.Get<Image>() is { } image) image.sprite = sprite[i];
    }

    protected override void FixedStep(float dt)
    {
        if (arg.language == "RU")
        {
            textLanguage.text = "RU";
            playText.text = "ИГРАТЬ";
            ratingText.text = "РЕЙТИНГ ВЫЖИВШИХ";
        }
        else if (arg.language == "ENG")
        {
            textLanguage.text = "ENG[BETA]";
            playText.text = "PLAY";
            ratingText.text = "SURVIVAL RATING";
        }
    }

    /// <summary>The captions above, for the font atlas.</summary>
    public static readonly string[] Captions = ["RU", "ИГРАТЬ", "РЕЙТИНГ ВЫЖИВШИХ", "ENG[BETA]", "PLAY", "SURVIVAL RATING"];
}

/// <summary>
/// A label that carries both of its texts and writes the one of the current language on its
/// first activation, and again only when asked to.
/// </summary>
public sealed class LanguageChanger : GameComponent
{
    public string? russian;
    public string? english;

    protected override void OnFirstActivate() => Refresh();

    public void Refresh()
    {
        var label = gameObject.Get<Label>();
        if (label == null) return;
        if (arg.language == "RU") label.text = russian ?? "";
        if (arg.language == "ENG") label.text = english ?? "";
    }
}
