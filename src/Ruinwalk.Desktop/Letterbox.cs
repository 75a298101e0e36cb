using System.Numerics;
using Ruinwalk.Scene;

namespace Ruinwalk.Desktop;

/// <summary>
/// Fits the 540 x 960 virtual screen into a window of any size: one uniform scale, centred, with
/// black bars on the two sides that are left over.
/// </summary>
public sealed class Letterbox
{
    public int windowWidth { get; private set; }
    public int windowHeight { get; private set; }
    /// <summary>Window pixels per virtual pixel.</summary>
    public float scale { get; private set; } = 1;
    /// <summary>Top left corner of the virtual screen in the window, on whole pixels.</summary>
    public Vector2 offset { get; private set; }

    public bool IsEmpty => windowWidth <= 0 || windowHeight <= 0;

    public void Update(int width, int height)
    {
        windowWidth = width;
        windowHeight = height;
        if (IsEmpty) return;
        scale = MathF.Min(width / (float)Camera.ScreenWidth, height / (float)Camera.ScreenHeight);
        offset = new Vector2(MathF.Round((width - Camera.ScreenWidth * scale) / 2), MathF.Round((height - Camera.ScreenHeight * scale) / 2));
    }

    public Vector2 ToVirtual(Vector2 window) => (window - offset) / scale;

    public Vector2 ToWindow(Vector2 virtualPoint) => offset + virtualPoint * scale;

    /// <summary>The virtual screen's rectangle in window pixels.</summary>
    public (int x, int y, int w, int h) ScreenRect =>
        ((int)offset.X, (int)offset.Y, (int)MathF.Round(Camera.ScreenWidth * scale), (int)MathF.Round(Camera.ScreenHeight * scale));
}
