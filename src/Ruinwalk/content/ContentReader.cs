using System.Text.Json;
using Ruinwalk.Scene;

namespace Ruinwalk.Content;

/// <summary>
/// Reads the data files of the content folder. Every problem becomes a ContentError naming the
/// file (relative to the content folder), the entry and the field.
/// </summary>
public sealed class ContentReader(string dir)
{
    public string Dir { get; } = dir;
    readonly Dictionary<string, Sprite> sprites = new();

    public string Path(string relative) => System.IO.Path.Combine(Dir, relative);

    public JsonElement Json(string relative)
    {
        var full = Path(relative);
        if (!File.Exists(full)) throw ContentError.At(relative, "-", "-", "file is missing");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(full), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement.Clone();
            CheckTexts(relative, root);
            return root;
        }
        catch (JsonException e)
        {
            throw ContentError.At(relative, $"line {e.LineNumber + 1}", "-", "not valid JSON: " + e.Message.Split('\n')[0]);
        }
    }

    /// <summary>
    /// JSON lets a text hold half of a surrogate pair ("\udfff"), which no .NET string can be
    /// read into: every text and key is tried once here, so such a file is refused by name
    /// before any reader meets it.
    /// </summary>
    static void CheckTexts(string file, JsonElement root)
    {
        if (root.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var e in root.EnumerateArray())
            {
                string entry = $"#{i++}";
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String && Whole(id))
                    entry = id.GetString()!;
                CheckTexts(file, entry, "-", e);
            }
        }
        else CheckTexts(file, "-", "-", root);
    }

    static void CheckTexts(string file, string entry, string field, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!Whole(e)) throw ContentError.At(file, entry, field, "the text holds half of a surrogate pair (an escape such as \\udfff alone), which is not a letter");
                break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) CheckTexts(file, entry, field, x);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { throw ContentError.At(file, entry, field, "a key holds half of a surrogate pair"); }
                    CheckTexts(file, entry, field == "-" ? name : field + "." + name, p.Value);
                }
                break;
        }
    }

    static bool Whole(JsonElement text)
    {
        try { return Scene.TextLimit.IsWholeUnicode(text.GetString()); }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>The entries of a file holding a JSON array of objects.</summary>
    public IEnumerable<Entry> Array(string relative)
    {
        var root = Json(relative);
        if (root.ValueKind != JsonValueKind.Array) throw ContentError.At(relative, "-", "-", "expected a JSON array");
        int i = 0;
        foreach (var e in root.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) throw ContentError.At(relative, $"#{i}", "-", "expected an object");
            yield return new Entry(this, relative, i++, e);
        }
    }

    /// <summary>
    /// A sprite by its name under content/sprites ("items/knife"), loaded once. A picture that does
    /// not parse is reported against its own file, or with blameEntry against the entry that needs it
    /// (a picture found by the entry's id rather than named in a field).
    /// </summary>
    public Sprite Sprite(string name, string file, string entry, string field, bool blameEntry = false)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        var rel = System.IO.Path.Combine("sprites", name + ".txt");
        var full = Path(rel);
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || !File.Exists(full))
            throw ContentError.At(file, entry, field, $"no sprite '{name}' ({rel})");
        var parsed = Scene.Sprite.Parse(name, File.ReadAllText(full), out var error)
            ?? throw (blameEntry ? ContentError.At(file, entry, field, $"{rel} does not parse: {error}") : ContentError.At(rel, name, "pixels", error!));
        sprites[name] = parsed;
        return parsed;
    }

    public IReadOnlyDictionary<string, Sprite> LoadedSprites => sprites;

    /// <summary>Every sprite file under a folder of content/sprites, by name ("ui/cap").</summary>
    public void LoadAllSprites(string folder)
    {
        var root = Path(System.IO.Path.Combine("sprites", folder));
        if (!Directory.Exists(root)) return;
        foreach (var f in Directory.GetFiles(root, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = System.IO.Path.GetRelativePath(Path("sprites"), f).Replace('\\', '/');
            Sprite(rel[..^4], "sprites/" + rel, "-", "-");
        }
    }
}

/// <summary>One object of a data file, with typed field readers that report what is wrong.</summary>
public readonly struct Entry(ContentReader reader, string file, int index, JsonElement e)
{
    public string File { get; } = file;
    public int Index { get; } = index;
    public JsonElement Json { get; } = e;
    public string Name => Json.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()! : $"#{Index}";

    public ContentError Error(string field, string problem) => ContentError.At(File, Name, field, problem);

    public bool Has(string field) => Json.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    public string Text(string field, bool allowEmpty = false)
    {
        if (!Json.TryGetProperty(field, out var v)) throw Error(field, "missing");
        if (v.ValueKind != JsonValueKind.String) throw Error(field, "expected a text");
        var s = v.GetString()!;
        if (!allowEmpty && s.Trim().Length == 0) throw Error(field, "empty text");
        return s;
    }

    public string OptText(string field, string fallback = "") => Has(field) ? Text(field, allowEmpty: true) : fallback;

    public int Int(string field)
    {
        if (!Json.TryGetProperty(field, out var v)) throw Error(field, "missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error(field, "expected a whole number");
        return i;
    }

    public int OptInt(string field, int fallback = 0) => Has(field) ? Int(field) : fallback;

    public float Float(string field)
    {
        if (!Json.TryGetProperty(field, out var v)) throw Error(field, "missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Error(field, "expected a number");
        return f;
    }

    public bool Bool(string field, bool fallback = false)
    {
        if (!Json.TryGetProperty(field, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field, "expected true or false"),
        };
    }

    public List<string> Texts(string field, bool required = false)
    {
        if (!Json.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
            return required ? throw Error(field, "missing") : new List<string>();
        if (v.ValueKind != JsonValueKind.Array) throw Error(field, "expected a list of texts");
        var list = new List<string>();
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.String) throw Error(field, "expected a list of texts");
            list.Add(x.GetString()!);
        }
        return list;
    }

    public Sprite Sprite(string field, string folder) => reader.Sprite(folder + "/" + Text(field), File, Name, field);
}
