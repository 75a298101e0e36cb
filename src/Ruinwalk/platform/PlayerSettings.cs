using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ruinwalk.Platform;

/// <summary>A window's place on the desktop: its top-left corner and its size, in screen pixels.</summary>
public readonly record struct WindowRect([property: JsonPropertyName("x")] int X, [property: JsonPropertyName("y")] int Y, [property: JsonPropertyName("width")] int Width, [property: JsonPropertyName("height")] int Height)
{
    public bool Inside(WindowRect outer) =>
        X >= outer.X && Y >= outer.Y && X + Width <= outer.X + outer.Width && Y + Height <= outer.Y + outer.Height;
}

/// <summary>
/// What the desktop program remembers for the player between runs, in player.json in the settings
/// folder: fullscreen or a window, where the window was, and the key of each action.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "player.json";

    [JsonPropertyName("fullscreen")]
    public bool Fullscreen { get; set; }
    /// <summary>The window's last place outside fullscreen; null until it has had one.</summary>
    [JsonPropertyName("window")]
    public WindowRect? Window { get; set; }
    /// <summary>Action name to key name. Actions the game does not know are kept as they are.</summary>
    [JsonPropertyName("keys")]
    public Dictionary<string, string> Keys { get; set; } = DefaultKeys();

    /// <summary>Every action of the game with its first-start key, in the order the Keys page lists them.</summary>
    public static Dictionary<string, string> DefaultKeys() => new()
    {
        ["explore"] = "Space",
        ["confirm"] = "Enter",
        ["close"] = "Escape",
        ["up"] = "Up",
        ["down"] = "Down",
        ["left"] = "Left",
        ["right"] = "Right",
        ["tab1"] = "1",
        ["tab2"] = "2",
        ["tab3"] = "3",
        ["tab4"] = "4",
        ["tab5"] = "5",
        ["tab6"] = "6",
        ["fullscreen"] = "F11",
        ["attack"] = "A",
        ["escape"] = "E",
        ["lockpick"] = "L",
        ["force"] = "F",
        ["choice1"] = "1",
        ["choice2"] = "2",
        ["choice3"] = "3",
        ["combine"] = "C",
        ["buy"] = "B",
        ["sell"] = "S",
    };

    /// <summary>
    /// The file in the folder, or the defaults: silently when there is none; with one log line
    /// when it cannot be read, and then an unreadable file is kept aside under a new name.
    /// </summary>
    public static PlayerSettings Load(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new PlayerSettings();
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"cannot read {FileName} ({e.Message}); using the defaults");
            return new PlayerSettings();
        }
        try
        {
            var s = JsonSerializer.Deserialize(bytes, PlayerJson.Default.PlayerSettings) ?? throw new JsonException("the file holds null");
            var keys = DefaultKeys();
            foreach (var (action, key) in s.Keys ?? [])
                if (!string.IsNullOrEmpty(key)) keys[action] = key;
            s.Keys = keys;
            return s;
        }
        catch (JsonException e)
        {
            log.Write($"{FileName} is unreadable ({e.Message.Split('\n')[0]}); using the defaults, {KeepAside(path)}");
            return new PlayerSettings();
        }
    }

    /// <summary>Renames the file out of the way, so its bytes stay as they were; says where it went.</summary>
    static string KeepAside(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? ".";
        var stamp = SystemClock.Instance.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            var aside = Path.Combine(dir, $"player.unreadable-{stamp}{(n == 0 ? "" : "-" + n)}.json");
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside);
                return $"the file is kept as {Path.GetFileName(aside)}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"the file stays as it is ({e.Message})";
            }
        }
        return "the file stays as it is";
    }

    /// <summary>Writes the file whole or not at all: a temporary file, flushed to disk, renamed over the old one.</summary>
    public bool Save(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(JsonSerializer.SerializeToUtf8Bytes(this, PlayerJson.Default.PlayerSettings));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"cannot write {FileName}: {e.Message}");
            try { File.Delete(tmp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// Where the window opens: its remembered place while that lies whole on one of the monitors
    /// (the primary one first), else that size centred on the primary monitor when it fits
    /// there, else null, for the first-start size.
    /// </summary>
    public static WindowRect? Place(WindowRect? saved, IReadOnlyList<WindowRect> monitors, int minWidth, int minHeight)
    {
        if (saved is not { } w || monitors.Count == 0 || w.Width < minWidth || w.Height < minHeight) return null;
        if (monitors.Any(m => w.Inside(m))) return w;
        var primary = monitors[0];
        if (w.Width > primary.Width || w.Height > primary.Height) return null;
        return w with { X = primary.X + (primary.Width - w.Width) / 2, Y = primary.Y + (primary.Height - w.Height) / 2 };
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PlayerSettings))]
internal partial class PlayerJson : JsonSerializerContext;
