using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The radio: every station plays all the time, looping; choosing one only makes it the audible
/// one. Station 2 is the resting position, the only one without the wave picture.
/// </summary>
public sealed class radio : GameComponent
{
    public const int RestingStation = 2;

    public AudioSource[] source = [];
    public GameObject[] button = [];
    public GameObject wave = null!;
    /// <summary>The stations' buttons, and the one playing; the builder hands them over from the game's palette.</summary>
    public Rgba normalColor = Rgba.White, chosenColor = Rgba.White;

    public int station { get; private set; } = -1;

    protected override void OnFirstActivate() => EnableRadio(RestingStation);

    public void EnableRadio(int k)
    {
        if (k < 0 || k >= source.Length) return;
        DisableAll();
        ColorizedButton();
        source[k].Volume = 1;
        if (k < button.Length && button[k].Get<Image>() is { } img) img.Color = chosenColor;
        station = k;
        wave.SetActive(false);
        if (k != RestingStation) wave.SetActive(true);
    }

    void DisableAll()
    {
        foreach (var s in source) s.Volume = 0;
    }

    void ColorizedButton()
    {
        foreach (var b in button)
            if (b.Get<Image>() is { } img) img.Color = normalColor;
    }
}
