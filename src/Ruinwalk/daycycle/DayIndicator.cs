/*
 * Keeps the label on the stored day in the current language, rewriting it on show and at each
 * fixed step, while a routine started on show fades the label's colour.
 */
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>The day indicator: shows the day and flashes each time a day passes (it is hidden and shown).</summary>
public sealed class DayIndicator : GameComponent
{
    public Label label = null!;
    public Rgba color = Rgba.White;
    public Rgba flash = Rgba.White;
    public Caption caption = Caption.Empty;

    protected override void OnShow()
    {
        Refresh();
        if (IsActiveAndEnabled) StartRoutine(Flash());
    }

    protected override void FixedStep(float dt) => Refresh();

    void Refresh() => label.Set(caption.Text(arg.language), arg.storage.day);

    IEnumerator<float> Flash()
    {
        const int steps = 8;
        for (int i = 0; i <= steps; i++)
        {
            // Nine passes take t from 0 to 1, so the label starts at flash and ends at color; i =
            // 4 gives 0.5, an even mix.
            float t = i / (float)steps;
            label.Color = new Rgba(flash.R + (color.R - flash.R) * t, flash.G + (color.G - flash.G) * t, flash.B + (color.B - flash.B) * t, 1);
            yield return 0.05f;
        }
    }
}
