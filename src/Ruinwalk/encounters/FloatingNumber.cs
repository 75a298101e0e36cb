using System.Numerics;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Encounters;

/// <summary>
/// A number that rises from where a blow landed and fades: the fight's damage over the struck
/// side. Idle, it is hidden and costs nothing a frame.
/// </summary>
public sealed class FloatingNumber : GameComponent
{
    public const float Seconds = 1.1f;
    /// <summary>How far it rises, in world units, over its time.</summary>
    public const float Rise = 0.6f;

    public Label label = null!;
    public Rgba color = Rgba.White;
    Vector2 home;
    float left;
    bool placed;

    public float remaining => left;

    /// <summary>Shows "-12" (a blow of 0 shows "0": a miss is news too).</summary>
    public void Show(int blow)
    {
        var o = label.GameObject;
        if (!placed) { home = o.LocalPosition; placed = true; }
        label.Text = blow > 0 ? "-" + blow.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
        label.Color = color;
        o.LocalPosition = home;
        o.SetActive(true);
        left = Seconds;
    }

    protected override void Frame(float dt)
    {
        if (left <= 0) return;
        left -= dt;
        var o = label.GameObject;
        if (left <= 0)
        {
            o.SetActive(false);
            o.LocalPosition = home;
            return;
        }
        float t = 1 - left / Seconds;
        o.LocalPosition = home + new Vector2(0, Rise * t);
        label.Color = color.WithAlpha(MathF.Min(1, 2 * (1 - t)));
    }

    protected override void OnHide()
    {
        left = 0;
        if (placed) label.GameObject.LocalPosition = home;
        label.GameObject.SetActive(false);
    }
}
