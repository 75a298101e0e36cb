using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Keys;

/// <summary>
/// The settings' Keys page: every action with its key, a page of rows at a time. Pressing an
/// action's key button waits for a key: the next key pressed becomes the action's (an action
/// meeting it that had the key takes the old one), Escape cancels. Reset puts every key back.
/// </summary>
public sealed class KeysPage : GameComponent
{
    public const int Rows = 8;

    public KeyShortcuts shortcuts = null!;
    public Label[] names = [];
    public Label[] keys = [];
    public Label page = null!, message = null!;
    public IReadOnlyDictionary<string, Caption> actionCaptions = new Dictionary<string, Caption>();
    /// <summary>The messages: waiting for a key ({0} the action), a swap ({0} the other action, {1} its key), a refusal, the reset.</summary>
    public Caption waiting = Caption.Empty, swapped = Caption.Empty, refused = Caption.Empty, done = Caption.Empty;

    int index;
    string? capturing;
    Caption? said;
    string[] sayArgs = [];
    int shownVersion = -1;
    string? shownLanguage;

    public int Pages => (KeyBindings.Actions.Count + Rows - 1) / Rows;
    /// <summary>The action waiting for its new key, or null.</summary>
    public string? waitingFor => capturing;

    protected override void OnShow()
    {
        said = null;
        Write();
    }

    protected override void OnHide() => StopWaiting();

    protected override void Frame(float dt)
    {
        if (KeyBindings.Of(World).version != shownVersion || !ReferenceEquals(arg.language, shownLanguage)) Write();
    }

    public void Next() => Turn(1);
    public void Previous() => Turn(-1);

    void Turn(int by)
    {
        StopWaiting();
        index = ((index + by) % Pages + Pages) % Pages;
        said = null;
        Write();
    }

    /// <summary>Bound to the key button of row n: the row's action waits for its new key.</summary>
    public void Pick(int row)
    {
        int i = index * Rows + row;
        if (i >= KeyBindings.Actions.Count) return;
        capturing = KeyBindings.Actions[i].name;
        shortcuts.capture = Captured;
        Say(waiting, Name(capturing));
    }

    public void Reset()
    {
        StopWaiting();
        KeyBindings.Of(World).Reset();
        Say(done);
    }

    bool Captured(Key key)
    {
        var action = capturing;
        StopWaiting();
        if (action == null) return false;
        if (key == Key.Escape)
        {
            said = null;
            Write();
            return true;
        }
        var bindings = KeyBindings.Of(World);
        var others = bindings.Rebind(action, key);
        if (others == null) Say(refused);
        else if (others.Count > 0) Say(swapped, string.Join(", ", others.Select(Name)), KeyCaption.Text(World, [others[0]]));
        else { said = null; Write(); }
        return true;
    }

    void StopWaiting()
    {
        if (capturing == null) return;
        capturing = null;
        if (shortcuts.capture == Captured) shortcuts.capture = null;
        Write();
    }

    string Name(string action) => actionCaptions.TryGetValue(action, out var c) ? c.Text(arg.language) : action;

    void Say(Caption c, params string[] args)
    {
        said = c;
        sayArgs = args;
        Write();
    }

    void Write()
    {
        var language = arg.language;
        shownLanguage = language;
        shownVersion = KeyBindings.Of(World).version;
        for (int r = 0; r < names.Length; r++)
        {
            int i = index * Rows + r;
            bool has = i < KeyBindings.Actions.Count;
            var a = has ? KeyBindings.Actions[i].name : null;
            names[r].Text = a == null ? "" : Name(a);
            keys[r].Text = a == null ? "" : a == capturing ? "…" : KeyCaption.Text(World, [a]);
            keys[r].GameObject.Parent!.SetActive(has);
        }
        page.Text = (index + 1) + " / " + Pages;
        message.Text = said == null ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, said.Text(language), sayArgs);
    }
}

/// <summary>The settings' fullscreen switch: it follows the window (F11 switches it too) and switches the window.</summary>
public sealed class FullscreenSwitch : GameComponent
{
    public Toggle toggle = null!;
    bool syncing;

    protected override void OnCreate() => toggle.OnValueChanged = Changed;
    protected override void OnShow() => Sync();
    protected override void Frame(float dt) => Sync();

    void Changed(bool on)
    {
        if (syncing || on == platform.Display.Fullscreen) return;
        platform.Display.ToggleFullscreen();
    }

    void Sync()
    {
        syncing = true;
        toggle.IsOn = platform.Display.Fullscreen;
        syncing = false;
    }
}
