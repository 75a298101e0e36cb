using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The explanation of a number of the status bar: shown while the pointer rests on it, and kept
/// after a click on it until the next press anywhere. Its text is written from the record as it
/// stands, so it follows the place, the numbers and the language while it is shown.
/// </summary>
public sealed class StatusTip : GameComponent
{
    public GameObject target = null!;
    public GameObject panel = null!;
    public Label title = null!, body = null!;
    public Caption titleCaption = Caption.Empty;
    /// <summary>The explanation in the current language.</summary>
    public Func<string> write = () => "";

    bool pinned;
    bool wasDown;

    public bool shown => panel.ActiveSelf;

    /// <summary>Bound to the number's press: pins the explanation, or lets it go when pinned.</summary>
    public void Click() => pinned = !pinned;

    protected override void Frame(float dt)
    {
        var input = World.Input;
        bool over = target.ActiveInHierarchy && target.Contains(input.WorldPosition);
        // A new press elsewhere lets a pinned explanation go; one on the number is the click's.
        if (input.IsDown && !wasDown && !over) pinned = false;
        wasDown = input.IsDown;
        bool show = target.ActiveInHierarchy && (pinned || over);
        if (show != panel.ActiveSelf) panel.SetActive(show);
        if (show) Write();
    }

    void Write()
    {
        var language = arg.language;
        title.Text = titleCaption.Text(language);
        body.Text = write();
    }
}
