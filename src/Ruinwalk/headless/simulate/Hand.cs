namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// A person's hand on a moving slider. The eye follows the slider frame by frame and guesses
/// where it will stand a reaction time from now; a press decided now lands after a reaction
/// delay drawn for each press (about 180 to 350 ms) with an error in the guess of that delay,
/// so presses are never frame-perfect and a slider that turns meanwhile spoils the aim.
/// </summary>
public sealed class Hand(Random rng)
{
    public const float FrameSeconds = 1f / 60;
    const float ShortestDelay = 0.18f, LongestDelay = 0.35f;
    // How far off a player's feel for the moment of its own press is (one standard deviation).
    const float AimSpread = 0.035f;

    /// <summary>Frames ahead the player aims: its usual reaction time.</summary>
    public static int LeadFrames => (int)MathF.Round((ShortestDelay + LongestDelay) / 2 / FrameSeconds);

    /// <summary>Frames from the decision until the press lands, drawn afresh for every press.</summary>
    public int PressDelayFrames()
    {
        double delay = ShortestDelay + rng.NextDouble() * (LongestDelay - ShortestDelay) + Gaussian() * AimSpread;
        return Math.Max(1, (int)Math.Round(Math.Max(ShortestDelay / 2, delay) / FrameSeconds));
    }

    double Gaussian()
    {
        double u = 1 - rng.NextDouble(), v = rng.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
    }
}

/// <summary>A slider as the eye follows it: where it stood on the last frame and how fast it moved.</summary>
public sealed class SliderWatch(float min, float max)
{
    float last = float.NaN, velocity;

    /// <summary>Takes in this frame's reading.</summary>
    public void See(float value)
    {
        velocity = float.IsNaN(last) ? 0 : value - last;
        last = value;
    }

    /// <summary>Starts afresh, as after a press stops the slider.</summary>
    public void Forget()
    {
        last = float.NaN;
        velocity = 0;
    }

    /// <summary>Where the slider should stand after this many frames if it keeps its pace, turning at the ends.</summary>
    public float Ahead(int frames)
    {
        if (float.IsNaN(last)) return 0;
        float span = max - min, x = last - min + velocity * frames;
        if (span <= 0) return last;
        x %= 2 * span;
        if (x < 0) x += 2 * span;
        if (x > span) x = 2 * span - x;
        return min + x;
    }
}
