using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ruinwalk.State;

/// <summary>
/// Writes and reads the hero record as one JSON object with the record's 36 keys in declared
/// order. Reading is strict about types and lenient about keys: unknown keys are ignored and
/// missing ones keep their defaults, so older saves keep loading.
/// </summary>
public static class SaveJson
{
    /// <summary>More entries than any game could gather; a bigger list is not a real save.</summary>
    public const int MaxInventory = 10000;
    public const int MaxText = 256;

    public static readonly FieldInfo[] Fields = typeof(save).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken).ToArray();

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(save s)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var f in Fields)
            {
                w.WritePropertyName(f.Name);
                switch (f.GetValue(s))
                {
                    case List<string> list:
                        w.WriteStartArray();
                        foreach (var id in list) w.WriteStringValue(id);
                        w.WriteEndArray();
                        break;
                    case string text: w.WriteStringValue(text); break;
                    case null: w.WriteNullValue(); break;
                    case int i: w.WriteNumberValue(i); break;
                    case float x: w.WriteNumberValue(x); break;
                    case bool b: w.WriteBooleanValue(b); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Reads a record, or returns null with the reason when the text is not one.</summary>
    public static save? Read(string text, out string? error)
    {
        error = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { error = "not JSON: " + e.Message.Split('\n')[0]; return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return null; }
            var s = new save();
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var f = Array.Find(Fields, x => x.Name == prop.Name);
                if (f == null) continue;
                if (!ReadField(s, f, prop.Value, out error)) { error = $"{prop.Name}: {error}"; return null; }
            }
            return s;
        }
    }

    static bool ReadField(save s, FieldInfo f, JsonElement v, out string? error)
    {
        error = null;
        var t = f.FieldType;
        if (t == typeof(List<string>))
        {
            if (v.ValueKind == JsonValueKind.Null) { f.SetValue(s, new List<string>()); return true; }
            if (v.ValueKind != JsonValueKind.Array) { error = "expected an array"; return false; }
            if (v.GetArrayLength() > MaxInventory) { error = $"more than {MaxInventory} entries"; return false; }
            var list = new List<string>();
            foreach (var e in v.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) { error = "expected item ids as strings"; return false; }
                var id = e.GetString()!;
                if (id.Length > MaxText) { error = "item id too long"; return false; }
                list.Add(id);
            }
            f.SetValue(s, list);
            return true;
        }
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) { f.SetValue(s, null); return true; }
            if (v.ValueKind != JsonValueKind.String) { error = "expected a string"; return false; }
            var text = v.GetString()!;
            if (text.Length > MaxText) { error = "text too long"; return false; }
            f.SetValue(s, text);
            return true;
        }
        if (t == typeof(int))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) { error = "expected a 32-bit integer"; return false; }
            f.SetValue(s, i);
            return true;
        }
        if (t == typeof(float))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var x) || !float.IsFinite(x)) { error = "expected a number"; return false; }
            f.SetValue(s, x);
            return true;
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = "expected true or false"; return false; }
            f.SetValue(s, v.GetBoolean());
            return true;
        }
        error = "unsupported field";
        return false;
    }

    /// <summary>Writes one field from scenario text ("a,b,c" for the inventory).</summary>
    public static bool TrySetField(save s, string name, string value, out string? error)
    {
        error = null;
        var f = Array.Find(Fields, x => x.Name == name);
        if (f == null) { error = $"the record has no field '{name}'"; return false; }
        var t = f.FieldType;
        if (t == typeof(List<string>))
            f.SetValue(s, value.Length == 0 ? new List<string>() : value.Split(',').Select(x => x.Trim()).ToList());
        else if (t == typeof(string)) f.SetValue(s, value);
        else if (t == typeof(int) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) f.SetValue(s, i);
        else if (t == typeof(float) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) f.SetValue(s, x);
        else if (t == typeof(bool) && bool.TryParse(value, out var b)) f.SetValue(s, b);
        else { error = $"'{value}' is not a value for {name}"; return false; }
        return true;
    }

    /// <summary>A field as scenario text, in the same form TrySetField takes.</summary>
    public static string? FieldText(save s, string name)
    {
        var f = Array.Find(Fields, x => x.Name == name);
        return f?.GetValue(s) switch
        {
            null => f == null ? null : "",
            List<string> list => string.Join(",", list),
            float x => x.ToString(CultureInfo.InvariantCulture),
            bool b => b ? "true" : "false",
            IFormattable n => n.ToString(null, CultureInfo.InvariantCulture),
            var o => o.ToString(),
        };
    }
}
