using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// One hint of the first-run guide. Its text may name keys as {action}; they are written with the
/// player's current keys.
/// </summary>
public sealed record Hint(string id, Caption title, Caption text)
{
    /// <summary>The text in a language, with the names of the actions' keys and the numbers of the moment put in.</summary>
    public string Write(World world, string language) => world.Shared<TextFills>().Fill(text.Text(language));
}

/// <summary>
/// Numbers of the moment that a hint's text names by a placeholder ("{radiation}"): each is
/// written when the hint is, from the record as it stands then. The builders register them.
/// </summary>
public sealed class TextFills
{
    readonly List<(string name, Func<string> write)> fills = new();

    /// <summary>
    /// Writes the actions a text names as {action} with the player's keys, before the placeholders.
    /// The keyboard stands above the shell, so the composition root hands it in.
    /// </summary>
    public Func<string, string> keys = text => text;

    /// <summary>Registers a placeholder; a scene built again replaces the writer its last build left.</summary>
    public void Set(string name, Func<string> write)
    {
        fills.RemoveAll(f => f.name == name);
        fills.Add((name, write));
    }

    public string Fill(string text)
    {
        text = keys(text);
        foreach (var (name, write) in fills)
            if (text.Contains(name, StringComparison.Ordinal)) text = text.Replace(name, write(), StringComparison.Ordinal);
        return text;
    }
}

/// <summary>
/// The first-run guide: the first time a panel with hints can be seen (nothing covers its
/// centre), a card shows its first hint not yet shown, then the next, one at a time. What has been
/// shown is kept in the preference store under its own key, never in the saved game, so a hint
/// never comes back. Hosts that drive the game by script switch the guide off.
/// </summary>
public sealed class HintGuide : GameComponent
{
    public const string PrefsKey = "hints";

    /// <summary>The card's layer (the dim ground with the card on it), hidden between hints.</summary>
    public GameObject card = null!;
    public Label title = null!, text = null!;
    /// <summary>The panels and their hints, in the order they are looked at.</summary>
    public readonly List<(GameObject panel, Hint[] hints)> watches = new();

    HashSet<string>? shown;
    Hint? showing;

    /// <summary>The hint on the card, or null.</summary>
    public Hint? current => card.ActiveInHierarchy ? showing : null;

    /// <summary>The ids of the hints shown so far, as the store keeps them.</summary>
    public static HashSet<string> Shown(Platform.IPreferenceStore prefs) =>
        prefs.GetString(PrefsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);

    protected override void Frame(float dt)
    {
        if (!platform.FirstRunHints || card.ActiveSelf) return;
        shown ??= Shown(platform.Prefs);
        foreach (var (panel, hints) in watches)
        {
            if (!InSight(panel)) continue;
            foreach (var h in hints)
                if (!shown.Contains(h.id))
                {
                    Show(h);
                    return;
                }
        }
    }

    /// <summary>Shown, and what the pointer finds at its centre is the panel's own (or nothing): no other panel covers it.</summary>
    bool InSight(GameObject panel)
    {
        if (!panel.ActiveInHierarchy) return false;
        var hit = World.Input.HitTest(panel.Position);
        for (var o = hit; o != null; o = o.Parent)
            if (o == panel) return true;
        return hit == null;
    }

    void Show(Hint h)
    {
        shown!.Add(h.id);
        platform.Prefs.SetString(PrefsKey, string.Join(",", shown));
        showing = h;
        var language = arg.language;
        title.Text = h.title.Text(language);
        text.Text = h.Write(World, language);
        card.SetActive(true);
    }

    /// <summary>Bound to the card's button (and to the keys that answer a dialog).</summary>
    public void Close()
    {
        card.SetActive(false);
        showing = null;
    }
}
