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
    static readonly Rgba StationColor = new(0, 1, 189 / 255f, 1);

    public AudioSource[] source = [];
    public GameObject[] button = [];
    public GameObject wave = null!;

    public int station { get; private set; } = -1;

    protected override void OnFirstActivate() => EnableRadio(RestingStation);

    public void EnableRadio(int k)
    {
        if (k < 0 || k >= source.Length) return;
        DisableAll();
        ColorizedButton();
        source[k].volume = 1;
        if (k < button.Length && button[k].Get<Image>() is { } img) img.color = StationColor with { a = 0.4f };
        station = k;
        wave.SetActive(false);
        if (k != RestingStation) wave.SetActive(true);
    }

    void DisableAll()
    {
        foreach (var s in source) s.volume = 0;
    }

    void ColorizedButton()
    {
        foreach (var b in button)
            if (b.Get<Image>() is { } img) img.color = StationColor;
    }
}

/// <summary>
/// Lights the chosen station: a pale plate behind its button (which the radio dims) and an
/// outline around it, so that it reads as chosen, not as switched off.
/// </summary>
public sealed class StationMark : GameComponent
{
    public radio radio = null!;
    public GameObject plate = null!, outline = null!;

    protected override void AfterFrame(float dt)
    {
        int k = radio.station;
        bool on = k >= 0 && k < radio.button.Length;
        plate.SetActive(on);
        outline.SetActive(on);
        if (!on) return;
        var b = radio.button[k];
        plate.position = b.position;
        plate.size = b.size;
        Outline.Fit(outline, b.position, b.size + new System.Numerics.Vector2(0.12f, 0.12f));
    }
}
