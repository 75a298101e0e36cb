using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>
/// Moves one damage slider back and forth between 0 and 1: small random steps about once a
/// frame, a turn at either end and a random turn every 0.5 to 2 seconds.
/// </summary>
public sealed class SliderChanger : GameComponent
{
    public const string Right = RuleKeys.Sweep.Right;
    public const string Left = RuleKeys.Sweep.Left;

    public string beh = Right;
    public Slider slider = null!;

    protected override void OnFirstActivate() => slider = GameObject.Need<Slider>();

    protected override void OnShow()
    {
        StartRoutine(ChangeSliderValue(0.2f));
        StartRoutine(ChangeDirection(random.RandFloat(1, 3)));
    }

    /// <summary>Holds the slider where the attack found it for a second, then lets it move on.</summary>
    public void StopSlider()
    {
        StopAllRoutines();
        StartRoutine(ChangeSliderValue(1));
        StartRoutine(ChangeDirection(random.RandFloat(0, 1)));
    }

    // Each pass stands for the game's "start a new ChangeSliderValue": the next wait is drawn
    // right after the step, as a fresh routine would draw it.
    public IEnumerator<float> ChangeSliderValue(float timer)
    {
        yield return timer;
        while (true)
        {
            Step();
            yield return random.RandFloat(0.015f, 0.03f);
        }
    }

    void Step()
    {
        slider ??= GameObject.Need<Slider>();
        if (beh == Right)
        {
            slider.Value += random.RandFloat(0.01f, 0.04f);
            if (slider.Value >= 1) beh = Left;
        }
        if (beh == Left)
        {
            slider.Value -= random.RandFloat(0.01f, 0.04f);
            if (slider.Value <= 0) beh = Right;
        }
    }

    public IEnumerator<float> ChangeDirection(float timer)
    {
        yield return timer;
        while (true)
        {
            beh = beh == Right ? Left : Right;
            yield return random.RandFloat(0.5f, 2);
        }
    }
}
