/*
 * Steps the shown number by one towards the stored caps, which trades change at once; CapsTarget
 * compares the two to detect counting.
 */
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>The caps counter: runs one cap per timer seconds towards the hero's caps.</summary>
public sealed class CupsPanel : GameComponent
{
    public Label capsText = null!;
    public float timer = 0.01f;
    public float t;
    public int caps;

    protected override void OnFirstActivate()
    {
        // Starts at the current total, so opening does not count up from 0.
        caps = arg.storage.caps;
        capsText.Set(caps);
        t = timer;
    }

    protected override void FixedStep(float dt)
    {
        t -= dt;
        // Once the numbers match, t is not rearmed and stays negative, so a later change starts
        // counting without delay.
        if (t >= 0) return;
        var target = arg.storage.caps;
        if (target < caps)
        {
            caps--;
            capsText.Set(caps);
            t = timer;
        }
        if (caps < target)
        {
            caps++;
            capsText.Set(caps);
            t = timer;
        }
    }
}
