/*
 * Load reads the JSON object and has Table check and extract each array, then publishes the four
 * results through the static fields. The static properties hand out the arrays themselves, not
 * copies, so callers must not write to them. Texts walks the arrays this instance loaded,
 * whichever instance published last.
 */
using System.Text.Json;
using Ruinwalk.Content;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The fight's phrase tables from texts/events.json: read-only once loaded, shared by every
/// world like the game's static text tables.
/// </summary>
public sealed class Events : IContentSection
{
    const string File = "texts/events.json";
    static string[] start = [], startEng = [], kill = [], killEng = [];

    public static string[] startMes => start;
    public static string[] startMesENG => startEng;
    public static string[] killMes => kill;
    public static string[] killMesENG => killEng;

    string[] loadedStart = [], loadedStartEng = [], loadedKill = [], loadedKillEng = [];

    public void Load(ContentReader r)
    {
        var root = r.Json(File);
        if (root.ValueKind != JsonValueKind.Object) throw ContentError.At(File, "-", "-", "expected a JSON object of tables");
        loadedStart = Table(root, "startMes");
        loadedStartEng = Table(root, "startMesENG");
        loadedKill = Table(root, "killMes");
        loadedKillEng = Table(root, "killMesENG");
        // The shared fields change only after all four tables have passed, so a bad table throws
        // earlier and leaves the previous set whole.
        start = loadedStart;
        startEng = loadedStartEng;
        kill = loadedKill;
        killEng = loadedKillEng;
    }

    static string[] Table(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array)
            throw ContentError.At(File, name, "-", "the table is missing");
        var rows = new List<string>();
        foreach (var x in v.EnumerateArray())
        {
            // The count of rows accepted so far is the zero-based index of the bad one: a number
            // in third place is reported as "row 2".
            if (x.ValueKind != JsonValueKind.String || x.GetString()!.Length == 0)
                throw ContentError.At(File, name, $"row {rows.Count}", "expected a text");
            rows.Add(x.GetString()!);
        }
        if (rows.Count == 0) throw ContentError.At(File, name, "-", "the table is empty");
        return rows.ToArray();
    }

    public IEnumerable<string> Texts() => loadedStart.Concat(loadedStartEng).Concat(loadedKill).Concat(loadedKillEng);
}
