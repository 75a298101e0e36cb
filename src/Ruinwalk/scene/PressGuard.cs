namespace Ruinwalk.Scene;

/// <summary>
/// Marks a panel that comes up by itself, not at the player's asking (the day turn's fight in
/// place of the explore button, the death panel, a card), under a pointer that may be resting
/// there: for a moment after it shows it ignores presses of that pointer, and a press that began
/// before it showed clicks nothing in it. The second click of a double click, or a click already
/// on its way, must not answer a question the player has not seen yet. A pointer that has gone
/// somewhere else since (beyond a hand's tremble) is the player aiming, and is let through.
/// </summary>
public sealed class PressGuard : Component
{
    /// <summary>How long the panel ignores presses once shown: about a quarter of a second.</summary>
    public const double Seconds = 0.25;
    /// <summary>How far, in virtual screen pixels, the pointer may tremble and still count as resting.</summary>
    public const float Tremble = 8;

    /// <summary>Game time at which the panel last became shown.</summary>
    public double ShownAt { get; private set; } = double.NegativeInfinity;
    System.Numerics.Vector2 pointerAt;
    bool left;

    protected override void OnShow()
    {
        ShownAt = World.Time;
        pointerAt = World.Input.ScreenPosition;
        left = false;
        if (!World.Input.guards.Contains(this)) World.Input.guards.Add(this);
    }

    protected override void OnHide() => World.Input.guards.Remove(this);

    /// <summary>Told every pointer position while the guard lasts: once the pointer has left its place, it is let through.</summary>
    internal void Follow(System.Numerics.Vector2 screen)
    {
        if (System.Numerics.Vector2.Distance(screen, pointerAt) > Tremble) left = true;
    }

    /// <summary>Whether a press at this time is still too soon.</summary>
    public bool Holds(double now) => IsActiveAndEnabled && !left && now - ShownAt < Seconds - 1e-9;

    /// <summary>The guard of the object or of the nearest guarded panel around it, or null.</summary>
    public static PressGuard? Around(GameObject? o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Get<PressGuard>() is { } g) return g;
        return null;
    }
}
