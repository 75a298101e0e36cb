using System.Globalization;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>
/// One entry of the map: the location's name, experience factor and required level. Pressing it
/// asks for confirmation, or refuses when the hero's level is too low.
/// </summary>
public sealed class ChangeLocation : GameComponent
{
    /// <summary>The entry's colour; the builder hands it over from the game's palette.</summary>
    public Rgba entryColor = Rgba.White;
    /// <summary>The entry of the place the hero is in fades to this alpha.</summary>
    public const float HereAlpha = 0.3f;

    public GameObject confirmPanel = null!;
    public GameObject errorPanel = null!;
    public AudioSource source = null!;
    public string nameRU = "";
    public string nameENG = "";
    public float factor;
    public int location;
    public int level;
    public Label nameT = null!, factorT = null!, levelT = null!;
    /// <summary>The captions before the factor and the level.</summary>
    public Caption factorCaption = Caption.Empty, levelCaption = Caption.Empty;

    public string Name => Lang.Pick(arg.language, nameRU, nameENG);

    /// <summary>The factor as the entry writes it: one decimal at least ("1.0", "1.25").</summary>
    public static string FactorText(float f) => f.ToString("0.0##", CultureInfo.InvariantCulture);

    // Written once: a later language switch leaves them as they are.
    protected override void OnFirstActivate()
    {
        nameT.Text = Name;
        factorT.Text = factorCaption.Text(arg.language) + FactorText(factor);
        levelT.Text = levelCaption.Text(arg.language) + level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void FixedStep(float dt)
    {
        var img = GameObject.Get<Image>();
        if (img != null) img.Color = entryColor.WithAlpha(location == arg.storage.location ? HereAlpha : 1f);
    }

    /// <summary>Called by the entry's button.</summary>
    public void Change()
    {
        source.Play();
        if (arg.storage.level < level)
        {
            errorPanel.SetActive(true);
            return;
        }
        World.Shared<Confirm.Choice>().location = location;
        confirmPanel.SetActive(true);
    }
}
