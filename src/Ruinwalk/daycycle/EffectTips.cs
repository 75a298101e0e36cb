using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The explanation of a status icon: shown while the pointer rests on a shown icon, and kept
/// after a click on it until the next click (on it again, or elsewhere on the tab). Texts are
/// written only when another icon is explained or the language changes.
/// </summary>
public sealed class EffectTips : GameComponent
{
    public GameObject[] icons = [];
    /// <summary>Per icon: its name, and what it does and what ends it.</summary>
    public Caption[] titles = [], bodies = [];
    public GameObject panel = null!;
    public Label title = null!, body = null!;

    int pinned = -1;
    int shownIcon = -1;
    string? shownLanguage;

    public int explained => shownIcon;

    /// <summary>Bound to each icon's press: pins its explanation, or unpins it when already pinned.</summary>
    public void Click(int i) => pinned = pinned == i ? -1 : i;

    /// <summary>A press anywhere else on the tab lets a pinned explanation go.</summary>
    public void Unpin() => pinned = -1;

    protected override void OnHide()
    {
        pinned = -1;
        Show(-1);
    }

    protected override void Frame(float dt)
    {
        if (pinned >= 0 && !icons[pinned].ActiveInHierarchy) pinned = -1;
        int at = pinned >= 0 ? pinned : Hovered();
        Show(at);
    }

    int Hovered()
    {
        var p = World.Input.WorldPosition;
        for (int i = 0; i < icons.Length; i++)
            if (icons[i].ActiveInHierarchy && icons[i].Contains(p)) return i;
        return -1;
    }

    void Show(int i)
    {
        if (i == shownIcon && (i < 0 || ReferenceEquals(shownLanguage, arg.language))) return;
        shownIcon = i;
        panel.SetActive(i >= 0);
        if (i < 0) return;
        shownLanguage = arg.language;
        title.Text = titles[i].Text(arg.language);
        body.Text = bodies[i].Text(arg.language);
    }
}
