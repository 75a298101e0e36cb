using System.Text.Json;
using System.Text.Json.Serialization;
using Ruinwalk.Platform;

namespace Ruinwalk.State;

/// <summary>
/// Every line the event log has shown, the newest last, beyond the five it keeps: what the player
/// has read survives a trip to the menu, a death and a restart of the program. It is kept with
/// the preferences under its own key, never in the saved game, and written with the saves of the
/// day turn and of the close, in their commit.
/// </summary>
public sealed class DiaryHistory
{
    public const string PrefsKey = "diary";
    /// <summary>The lines kept; older ones leave as new ones come.</summary>
    public const int MaxLines = 300;
    /// <summary>The letters kept of one line, so the history stays small beside the saved game.</summary>
    public const int MaxLineLength = 400;

    // The lines stay readable in the store, Cyrillic included; the generated reader keeps the native build free of reflection.
    static readonly DiaryJson Json = new(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All) });

    readonly Func<PlatformServices> platform;
    List<string>? lines;
    bool changed;

    public DiaryHistory(Func<PlatformServices> platform) => this.platform = platform;

    /// <summary>The lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => Load();

    /// <summary>Bumped with every line, so a display knows when to write itself again.</summary>
    public int version { get; private set; }

    public void Add(string line)
    {
        var l = Load();
        l.Add(Cut(line.ReplaceLineEndings(" ")));
        if (l.Count > MaxLines) l.RemoveRange(0, l.Count - MaxLines);
        changed = true;
        version++;
    }

    /// <summary>Puts the lines into the store when they changed; the caller's commit writes them.</summary>
    public void Store()
    {
        if (!changed || lines == null) return;
        platform().Prefs.SetString(PrefsKey, JsonSerializer.Serialize(lines, Json.ListString));
        changed = false;
    }

    // Cut between letters, never inside a surrogate pair.
    static string Cut(string line) =>
        line.Length <= MaxLineLength ? line : line[..(char.IsHighSurrogate(line[MaxLineLength - 1]) ? MaxLineLength - 1 : MaxLineLength)];

    List<string> Load()
    {
        if (lines != null) return lines;
        var p = platform();
        var text = p.Prefs.GetString(PrefsKey);
        lines = new List<string>();
        if (text.Length == 0) return lines;
        try
        {
            var read = JsonSerializer.Deserialize(text, Json.ListString);
            if (read != null) lines.AddRange(read.Where(l => l != null).Select(l => Cut(l!)).TakeLast(MaxLines));
        }
        catch (JsonException e)
        {
            // A damaged history is only reading matter: start a new one, the saved game untouched.
            p.Log.Write($"the diary history is unreadable ({e.Message}); it starts anew");
        }
        return lines;
    }
}

[JsonSerializable(typeof(List<string>))]
internal partial class DiaryJson : JsonSerializerContext;
