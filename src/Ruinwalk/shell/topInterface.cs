using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>The status bar: the hero's vital numbers, redrawn from the record every fixed step.</summary>
public sealed class topInterface : GameComponent
{
    public Rgba normalColor;
    public Rgba dangerColor;
    public Label hp = null!, rad = null!, hng = null!, thrst = null!, exp = null!, location = null!, days = null!;
    public Slider sliderHealth = null!;
    public GameObject mood = null!;
    /// <summary>The captions before the numbers: health, radiation, hunger, thirst, experience.</summary>
    public Caption hpCaption = Caption.Empty, radCaption = Caption.Empty, hungerCaption = Caption.Empty,
        thirstCaption = Caption.Empty, expCaption = Caption.Empty;
    bool barPlaced;

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        var language = arg.language;
        hp.Set(hpCaption.Text(language), s.health, "/", s.maxHealth);
        rad.Set(radCaption.Text(language), s.rads);
        hng.Set(hungerCaption.Text(language), s.hunger);
        thrst.Set(thirstCaption.Text(language), s.thirst);
        exp.Set(expCaption.Text(language), s.exp, "/", unchecked((long)s.level * 400));
        location.Text = arg.LocationName(s.location);
        days.Set(s.day);

        sliderHealth.MaxValue = s.maxHealth;
        // The bar starts where the hero stands, so a loaded game does not fill it up from empty.
        if (!barPlaced) { sliderHealth.Value = s.health; barPlaced = true; }
        if (sliderHealth.Value < s.health) sliderHealth.Value += 1;
        if (sliderHealth.Value > s.health) sliderHealth.Value -= 1;

        hp.Color = s.health < 30 ? dangerColor : normalColor;
        rad.Color = s.rads >= 8 ? dangerColor : normalColor;
        hng.Color = s.hunger < 0 ? dangerColor : normalColor;
        thrst.Color = s.thirst < 0 ? dangerColor : normalColor;
        mood.SetActive(s.goodMood);
    }
}
