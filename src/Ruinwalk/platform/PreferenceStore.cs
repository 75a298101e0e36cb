using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ruinwalk.Platform;

/// <summary>Preferences kept in memory only (tests, a world without a data folder).</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, string> texts = new();
    protected readonly Dictionary<string, int> ints = new();

    public string GetString(string key, string fallback = "") => texts.TryGetValue(key, out var v) ? v : fallback;
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public bool HasKey(string key) => texts.ContainsKey(key) || ints.ContainsKey(key);
    public void SetString(string key, string value) { ints.Remove(key); texts[key] = value; Changed(); }
    public void SetInt(string key, int value) { texts.Remove(key); ints[key] = value; Changed(); }
    public void DeleteKey(string key) { if (texts.Remove(key) | ints.Remove(key)) Changed(); }
    protected virtual void Changed() { }
}

/// <summary>
/// Preferences in one JSON file of the data folder. Every change is committed by writing a
/// temporary file, flushing it to disk and renaming it over the old one, so a crash leaves the
/// old or the new contents and never a torn file.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";
    readonly string path;
    readonly ILog log;

    public FilePreferenceStore(string dataDir, ILog log)
    {
        this.log = log;
        Directory.CreateDirectory(dataDir);
        path = Path.Combine(dataDir, FileName);
        Read();
    }

    void Read()
    {
        if (!File.Exists(path)) return;
        string raw;
        try { raw = File.ReadAllText(path, Encoding.UTF8); }
        catch (IOException e) { log.Write($"cannot read {FileName}: {e.Message}"); return; }
        try
        {
            if (JsonNode.Parse(raw) is not JsonObject obj) throw new JsonException("not an object");
            foreach (var (key, node) in obj)
            {
                if (node is JsonValue v && v.TryGetValue<string>(out var s)) texts[key] = s;
                else if (node is JsonValue n && n.TryGetValue<int>(out var i)) ints[key] = i;
                else log.Write($"{FileName}: key '{key}' has an unusable value and is ignored");
            }
        }
        catch (JsonException e)
        {
            // Keep the unreadable file aside before anything can overwrite it.
            var aside = Quarantine.KeepAside(path, raw);
            log.Write($"{FileName} is not readable ({e.Message.Split('\n')[0]}); kept as {Path.GetFileName(aside)}, starting empty");
            texts.Clear();
            ints.Clear();
        }
    }

    protected override void Changed() => Commit();

    public void Commit()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in texts) obj[k] = v;
        foreach (var (k, v) in ints) obj[k] = v;
        var bytes = Encoding.UTF8.GetBytes(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"cannot write {FileName}: {e.Message}");
        }
    }
}

/// <summary>Keeps an unreadable text under a new, unused name next to its file.</summary>
public static class Quarantine
{
    public static string KeepAside(string nextTo, string text)
    {
        var dir = Path.GetDirectoryName(nextTo) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(nextTo);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside;
        int n = 0;
        do aside = Path.Combine(dir, $"{stem}.unreadable-{stamp}{(n == 0 ? "" : "-" + n)}.txt"); while (File.Exists(aside) && ++n < 1000);
        File.WriteAllText(aside, text, Encoding.UTF8);
        return aside;
    }
}
