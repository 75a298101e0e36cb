using System.Numerics;

namespace Ruinwalk.Scene;

/// <summary>
/// The portrait virtual screen: 540 x 960 pixels, 96 pixels per world unit, world origin at the
/// centre with y up. Screen pixels have their origin at the top left with y down.
/// </summary>
public sealed class Camera
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;
    public const float PixelsPerUnit = 96f;
    public const float HalfWidthUnits = ScreenWidth / 2f / PixelsPerUnit;   // 2.8125
    public const float HalfHeightUnits = ScreenHeight / 2f / PixelsPerUnit; // 5

    public Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - ScreenWidth / 2f) / PixelsPerUnit, (ScreenHeight / 2f - screen.Y) / PixelsPerUnit);

    public Vector2 WorldToScreen(Vector2 world) =>
        new(world.X * PixelsPerUnit + ScreenWidth / 2f, ScreenHeight / 2f - world.Y * PixelsPerUnit);
}
