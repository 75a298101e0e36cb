/*
 * Fills the diary's tables from one JSON object whose properties are lists of texts. The names and
 * row counts come from EventTexts.Tables, so Load and Texts both walk that list, and GameContent
 * hands the filled Tables on.
 */
using System.Text.Json;
using Ruinwalk.DayCycle;

namespace Ruinwalk.Content;

/// <summary>The diary's text tables, read from diary.json.</summary>
public sealed class EventTextsSection : IContentSection
{
    public const string File = "diary.json";

    public EventTexts Tables { get; } = new();

    public void Load(ContentReader reader)
    {
        var root = reader.Json(File);
        if (root.ValueKind != JsonValueKind.Object) throw ContentError.At(File, "-", "-", "expected a JSON object of tables");
        // Walks the expected tables, not the file's properties, so an extra property in the file
        // goes unnoticed.
        foreach (var (name, rows) in EventTexts.Tables)
        {
            if (!root.TryGetProperty(name, out var t)) throw ContentError.At(File, name, "-", "the table is missing");
            if (t.ValueKind != JsonValueKind.Array) throw ContentError.At(File, name, "-", "expected a list of texts");
            var list = new List<string>();
            foreach (var row in t.EnumerateArray())
            {
                // The row in the message counts from 0, as list.Count is the number of rows
                // accepted so far.
                if (row.ValueKind != JsonValueKind.String || row.GetString()!.Trim().Length == 0)
                    throw ContentError.At(File, name, $"row {list.Count}", "expected a text that is not empty");
                list.Add(row.GetString()!);
            }
            // Both too few and too many rows are refused.
            if (list.Count != rows)
                throw ContentError.At(File, name, "-", $"has {list.Count} rows; the game needs exactly {rows}");
            Tables.Set(name, list.ToArray());
        }
    }

    /// <summary>The tables; the fixed lines the rules write are captions.</summary>
    public IEnumerable<string> Texts() => EventTexts.Tables.SelectMany(t => Tables.Table(t.name));
}
