using System.Numerics;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// Scrolls a background's texture endlessly along one axis. The offset follows the running time,
/// so a background shown again continues where the clock puts it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "the game's own names: the enum ProjectMode and its field projectMode")]
public sealed class Scroll : GameComponent
{
    public enum ProjectMode { moveX = 0, moveY = 1 }

    public ProjectMode projectMode = ProjectMode.moveX;
    /// <summary>The background whose material scrolls; may be absent.</summary>
    public Image? firstBG;
    /// <summary>Texture widths (or heights) per second.</summary>
    public float firstBGSpeed = 0.01f;
    public Vector2 savedFirst;

    protected override void OnCreate()
    {
        if (firstBG?.Material is { } m) savedFirst = m.Offset;
    }

    protected override void Frame(float dt)
    {
        if (firstBG != null) Move(firstBG, savedFirst, firstBGSpeed);
    }

    protected override void OnHide()
    {
        if (firstBG?.Material is { } m) m.Offset = savedFirst;
    }

    void Move(Image mesh, Vector2 savedOffset, float speed)
    {
        if (mesh.Material is not { } m) return;
        double t = World.Time * speed;
        float v = (float)(t - Math.Floor(t));
        if (v >= 1) v = 0;
        m.Offset = projectMode == ProjectMode.moveX ? new Vector2(v, savedOffset.Y) : new Vector2(savedOffset.X, v);
    }
}
