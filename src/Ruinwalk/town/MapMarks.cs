using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Town;

/// <summary>
/// What a map entry tells before it is pressed: "You are here" on the hero's location, and a lock
/// with the level it needs on a location the hero cannot reach yet. Rewritten only when the
/// location, the level or the language change.
/// </summary>
public sealed class LocationMark : GameComponent
{
    public int location;
    public int level;
    public Label mark = null!;
    /// <summary>The lock's picture, and the dim layer over a locked entry.</summary>
    public GameObject lockIcon = null!, shade = null!;
    public Caption here = Caption.Empty, locked = Caption.Empty;
    public Rgba hereColor = Rgba.White, lockedColor = Rgba.White;

    enum State { Unknown, Here, Locked, Open }
    State shown;
    string? shownLanguage;

    public bool isHere => shown == State.Here;
    public bool isLocked => shown == State.Locked;

    protected override void OnShow() => Refresh();
    protected override void FixedStep(float dt) => Refresh();

    void Refresh()
    {
        var s = arg.storage;
        var now = location == s.location ? State.Here : s.level < level ? State.Locked : State.Open;
        if (now == shown && ReferenceEquals(shownLanguage, arg.language)) return;
        shown = now;
        shownLanguage = arg.language;
        lockIcon.SetActive(now == State.Locked);
        shade.SetActive(now == State.Locked);
        switch (now)
        {
            case State.Here:
                mark.Text = here.Text(arg.language);
                mark.Color = hereColor;
                break;
            case State.Locked:
                mark.Text = Caption.Fill(locked.Text(arg.language), level.ToString(System.Globalization.CultureInfo.InvariantCulture));
                mark.Color = lockedColor;
                break;
            default:
                mark.Text = "";
                break;
        }
    }
}

/// <summary>A mark on the character tab's button while attribute points are left to spend.</summary>
public sealed class PointsMarker : GameComponent
{
    public GameObject marker = null!;
    public Label count = null!;
    public Caption caption = Caption.Empty;
    int shownPoints = int.MinValue;
    string? shownLanguage;

    protected override void FixedStep(float dt)
    {
        int p = arg.storage.point;
        marker.SetActive(p > 0);
        if (p <= 0 || (p == shownPoints && ReferenceEquals(shownLanguage, arg.language))) return;
        shownPoints = p;
        shownLanguage = arg.language;
        count.Text = Caption.Fill(caption.Text(arg.language), p.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// Beside the caps counter while it still counts: the exact total it is counting towards, so the
/// player knows what is in hand before the next purchase.
/// </summary>
public sealed class CapsTarget : GameComponent
{
    public CupsPanel counter = null!;
    public Label target = null!;

    protected override void FixedStep(float dt)
    {
        int caps = arg.storage.caps;
        bool counting = counter.caps != caps;
        target.GameObject.SetActive(counting);
        if (counting) target.Set("→ ", caps);
    }
}
