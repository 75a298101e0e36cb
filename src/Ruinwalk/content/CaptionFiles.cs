using System.Text.RegularExpressions;
using Ruinwalk.State;

namespace Ruinwalk.Content;

/// <summary>
/// The caption files: every content/texts/*.json, each an array of { "id", "ru", "en" }. An id
/// is "area.name"; all ids of one area live in one file, so a caption the scenes ask for and do
/// not find is reported against that file.
/// </summary>
public sealed partial class CaptionFiles : IContentSection
{
    public const string Folder = "texts";
    static readonly string[] Fields = ["id", "ru", "en"];

    readonly Dictionary<string, Caption> byId = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> fileOfId = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> fileOfArea = new(StringComparer.Ordinal);

    public Captions Book { get; private set; } = null!;

    [GeneratedRegex(@"^[a-z][A-Za-z0-9]*(\.[A-Za-z0-9]+)+$")]
    private static partial Regex IdForm();

    public void Load(ContentReader reader)
    {
        var dir = reader.Path(Folder);
        if (!Directory.Exists(dir)) throw ContentError.At(Folder, "-", "-", "the caption folder is missing");
        foreach (var full in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var file = Folder + "/" + Path.GetFileName(full);
            foreach (var e in reader.Array(file)) Add(file, e);
        }
        Book = new Captions(byId, Missing);
    }

    void Add(string file, Entry e)
    {
        foreach (var p in e.Json.EnumerateObject())
            if (!Fields.Contains(p.Name))
                throw e.Error(p.Name, $"unknown field (a caption has {string.Join(", ", Fields)})");
        var id = e.Text("id");
        if (!IdForm().IsMatch(id)) throw e.Error("id", "expected the form area.name (letters and digits)");
        if (fileOfId.TryGetValue(id, out var first))
            throw e.Error("id", first == file ? "the id is used twice" : $"the id is already used in {first}");
        var area = Area(id);
        if (fileOfArea.TryGetValue(area, out var home) && home != file)
            throw e.Error("id", $"the area '{area}' lives in {home}");
        fileOfArea[area] = file;
        fileOfId[id] = file;
        byId[id] = new Caption(e.Text("ru"), e.Text("en"));
    }

    static string Area(string id) => id[..id.IndexOf('.', StringComparison.Ordinal)];

    /// <summary>The error for an id the scenes need and no file has: named against its area's file.</summary>
    ContentError Missing(string id)
    {
        var dot = id.IndexOf('.', StringComparison.Ordinal);
        var file = dot > 0 && fileOfArea.TryGetValue(id[..dot], out var f) ? f : Folder;
        return ContentError.At(file, id, "id", "the caption is missing");
    }

    public IEnumerable<string> Texts() => byId.Values.SelectMany(c => new[] { c.ru, c.en });
}
