using System.Text.RegularExpressions;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Keys;

/// <summary>
/// A small label naming the key of an action (or of several, joined by a slash), or a caption
/// that names keys as {action}; written again when the player rebinds a key or switches the language.
/// </summary>
public sealed partial class KeyCaption : GameComponent
{
    public string[] actions = [];
    /// <summary>When set, the label shows this caption with its {action} names replaced by keys.</summary>
    public Caption? template;
    Label? label;
    int shownVersion = -1;
    string? shownLanguage;

    protected override void OnShow() => Refresh();
    protected override void Frame(float dt) => Refresh();

    public void Refresh()
    {
        label ??= GameObject.Get<Label>();
        var keys = KeyBindings.Of(World);
        if (label == null || (keys.version == shownVersion && ReferenceEquals(arg.language, shownLanguage))) return;
        shownVersion = keys.version;
        shownLanguage = arg.language;
        label.Text = template != null ? Fill(World, template.Text(arg.language)) : Text(World, actions);
    }

    /// <summary>The names of the actions' keys in the current language, each key once.</summary>
    public static string Text(World world, IEnumerable<string> actions)
    {
        var keys = KeyBindings.Of(world);
        var labels = world.Shared<KeyLabels>();
        var language = world.Globals().language;
        return string.Join("/", actions.Select(a => keys[a]).Distinct().Select(k => labels.Text(k, language)));
    }

    /// <summary>A text with each {action} of a known action replaced by the name of its key.</summary>
    public static string Fill(World world, string text) =>
        Placeholder().Replace(text, m => KeyBindings.Find(m.Groups[1].Value) != null ? Text(world, [m.Groups[1].Value]) : m.Value);

    [GeneratedRegex(@"\{([a-z0-9]+)\}", RegexOptions.CultureInvariant)]
    private static partial Regex Placeholder();
}
