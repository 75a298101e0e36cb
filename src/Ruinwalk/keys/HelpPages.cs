using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;

namespace Ruinwalk.Keys;

/// <summary>
/// The hub's Help: every hint of the guide again, a page each, then the keys, with the player's
/// current keys, in the current language each time a page is shown.
/// </summary>
public sealed class HelpPages : GameComponent
{
    public Hint[] hints = [];
    public Label title = null!, text = null!, page = null!;
    /// <summary>The keys pages: the actions on the left, their keys on the right.</summary>
    public Label keyNames = null!, keyKeys = null!;
    public Caption keysTitle = Caption.Empty;
    /// <summary>The fullscreen key that no rebinding moves, named after the fullscreen action's own.</summary>
    public Caption alsoFullscreen = Caption.Empty;
    /// <summary>Captions of the actions, by action name.</summary>
    public IReadOnlyDictionary<string, Caption> actionCaptions = new Dictionary<string, Caption>();
    public const int KeysPerPage = 12;

    int index;
    int shownVersion = -1;
    string? shownLanguage;

    int KeyPages => (KeyBindings.Actions.Count + KeysPerPage - 1) / KeysPerPage;
    public int Pages => hints.Length + KeyPages;
    public int Index => index;

    protected override void OnShow() => Write();

    protected override void Frame(float dt)
    {
        if (KeyBindings.Of(World).version != shownVersion || !ReferenceEquals(arg.language, shownLanguage)) Write();
    }

    public void Next() => Turn(1);
    public void Previous() => Turn(-1);

    void Turn(int by)
    {
        index = ((index + by) % Pages + Pages) % Pages;
        Write();
    }

    void Write()
    {
        var language = arg.language;
        shownLanguage = language;
        shownVersion = KeyBindings.Of(World).version;
        page.Text = (index + 1) + " / " + Pages;
        bool keys = index >= hints.Length;
        text.GameObject.SetActive(!keys);
        keyNames.GameObject.SetActive(keys);
        keyKeys.GameObject.SetActive(keys);
        if (!keys)
        {
            title.Text = hints[index].title.Text(language);
            text.Text = hints[index].Write(World, language);
            return;
        }
        int k = index - hints.Length;
        title.Text = keysTitle.Text(language) + (KeyPages > 1 ? " (" + (k + 1) + "/" + KeyPages + ")" : "");
        var rows = KeyBindings.Actions.Skip(k * KeysPerPage).Take(KeysPerPage).ToList();
        keyNames.Text = string.Join("\n", rows.Select(a => actionCaptions.TryGetValue(a.name, out var c) ? c.Text(language) : a.name));
        keyKeys.Text = string.Join("\n", rows.Select(a =>
            KeyCaption.Text(World, [a.name]) + (a.name == KeyBindings.Fullscreen ? ", " + alsoFullscreen.Text(language) : "")));
    }
}
