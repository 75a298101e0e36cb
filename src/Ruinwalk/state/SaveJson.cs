using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>
/// Writes and reads the hero record as one JSON object with the record's 36 keys in a fixed
/// order. The keys come from the table below, never from the C# names, so renaming a field
/// cannot change a saved game. Reading is strict about types and lenient about keys: unknown
/// keys are ignored and missing ones keep their defaults, so older saves keep loading.
/// </summary>
public static class SaveJson
{
    /// <summary>The saved keys in their saved order.</summary>
    public static readonly SaveField[] Fields =
    [
        new ListField("inventory", s => s.inventory, (s, v) => s.inventory = v),
        new TextField("myWeaponID", s => s.myWeaponID, (s, v) => s.myWeaponID = v, SaveLimits.ItemId),
        new TextField("myClothesID", s => s.myClothesID, (s, v) => s.myClothesID = v, SaveLimits.ItemId),
        new TextField("myBackpackID", s => s.myBackpackID, (s, v) => s.myBackpackID = v, SaveLimits.ItemId),
        new IntField("strength", s => s.strength, (s, v) => s.strength = v),
        new IntField("endurance", s => s.endurance, (s, v) => s.endurance = v),
        new IntField("intelligence", s => s.intelligence, (s, v) => s.intelligence = v),
        new IntField("charisma", s => s.charisma, (s, v) => s.charisma = v),
        new IntField("luck", s => s.luck, (s, v) => s.luck = v),
        new IntField("health", s => s.health, (s, v) => s.health = v),
        new IntField("maxHealth", s => s.maxHealth, (s, v) => s.maxHealth = v),
        new IntField("stockHealth", s => s.stockHealth, (s, v) => s.stockHealth = v),
        new IntField("rads", s => s.rads, (s, v) => s.rads = v),
        new IntField("hunger", s => s.hunger, (s, v) => s.hunger = v),
        new IntField("thirst", s => s.thirst, (s, v) => s.thirst = v),
        new FloatField("cooldawn", s => s.cooldawn, (s, v) => s.cooldawn = v),
        new IntField("exp", s => s.exp, (s, v) => s.exp = v),
        new IntField("level", s => s.level, (s, v) => s.level = v),
        new IntField("point", s => s.point, (s, v) => s.point = v),
        new IntField("weight", s => s.weight, (s, v) => s.weight = v),
        new IntField("maxWeight", s => s.maxWeight, (s, v) => s.maxWeight = v),
        new IntField("backpackWeight", s => s.backpackWeight, (s, v) => s.backpackWeight = v),
        new IntField("immunity", s => s.immunity, (s, v) => s.immunity = v),
        new IntField("mood", s => s.mood, (s, v) => s.mood = v),
        new IntField("caps", s => s.caps, (s, v) => s.caps = v),
        new IntField("day", s => s.day, (s, v) => s.day = v),
        new TextField("nickname", s => s.nickname, (s, v) => s.nickname = v, SaveLimits.Nickname),
        new IntField("sparePart", s => s.sparePart, (s, v) => s.sparePart = v),
        new IntField("markup", s => s.markup, (s, v) => s.markup = v),
        new IntField("location", s => s.location, (s, v) => s.location = v),
        new FlagField("illness", s => s.illness, (s, v) => s.illness = v),
        new FlagField("bleeding", s => s.bleeding, (s, v) => s.bleeding = v),
        new FlagField("vigorous", s => s.vigorous, (s, v) => s.vigorous = v),
        new FlagField("mentats", s => s.mentats, (s, v) => s.mentats = v),
        new FlagField("addiction", s => s.addiction, (s, v) => s.addiction = v),
        new FlagField("goodMood", s => s.goodMood, (s, v) => s.goodMood = v),
    ];

    static readonly Dictionary<string, SaveField> ByKey = Fields.ToDictionary(f => f.key, StringComparer.Ordinal);

    public static SaveField? Field(string key) => ByKey.GetValueOrDefault(key);

    internal static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // One buffer and writer per thread, reused by every save.
    [ThreadStatic] static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] static Utf8JsonWriter? writer;

    /// <summary>The record's text. Check it with Problem first: a record beyond the limits is not to be saved.</summary>
    public static string Write(save s)
    {
        var b = buffer ??= new ArrayBufferWriter<byte>(2048);
        b.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(b, WriterOptions);
        w.Reset(b);
        w.WriteStartObject();
        foreach (var f in Fields) f.Write(w, s);
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(b.WrittenSpan);
    }

    /// <summary>Why the record cannot be saved (a value the reader would refuse), or null.</summary>
    public static string? Problem(save s)
    {
        foreach (var f in Fields)
            if (f.Problem(s) is { } p) return $"{f.key} {p}";
        return null;
    }

    /// <summary>Reads a record, or returns null with the reason when the text is not one.</summary>
    public static save? Read(string text, out string? error) => Read(text, out error, out _);

    /// <summary>
    /// Reads a record, or returns null with the reason when the text is not one. A record read
    /// with a loss (keys it does not know, a key twice, a number a float cannot hold exactly)
    /// says what was lost: saving it again would not give back the same text.
    /// </summary>
    public static save? Read(string text, out string? error, out string? loss)
    {
        error = null;
        loss = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { error = "not JSON: " + e.Message.Split('\n')[0]; return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return null; }
            var s = new save();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    var name = prop.Name;
                    if (!seen.Add(name)) loss ??= $"the key '{name}' appears twice";
                    var f = Field(name);
                    if (f == null) { loss ??= $"unknown key '{name}'"; continue; }
                    error = f.Read(prop.Value, s, ref loss);
                    if (error != null) { error = $"{name}: {error}"; return null; }
                }
            }
            catch (InvalidOperationException) { error = "a text that is not valid Unicode"; return null; }
            return s;
        }
    }

    /// <summary>Writes one field from scenario text ("a,b,c" for the inventory).</summary>
    public static bool TrySetField(save s, string name, string value, out string? error)
    {
        var f = Field(name);
        if (f == null) { error = $"the record has no field '{name}'"; return false; }
        error = f.Set(s, value);
        return error == null;
    }

    /// <summary>A field as scenario text, in the same form TrySetField takes.</summary>
    public static string? FieldText(save s, string name) => Field(name)?.Text(s);
}

/// <summary>One key of the saved record: its text, how it is written, read and set from a scenario.</summary>
public abstract class SaveField
{
    public readonly string key;
    protected readonly JsonEncodedText encoded;

    protected SaveField(string key)
    {
        this.key = key;
        encoded = JsonEncodedText.Encode(key, SaveJson.WriterOptions.Encoder);
    }

    internal abstract void Write(Utf8JsonWriter w, save s);
    /// <summary>Null when the value was read into the record, else why it was not.</summary>
    internal abstract string? Read(JsonElement v, save s, ref string? loss);
    /// <summary>Why the value cannot be saved, or null.</summary>
    internal virtual string? Problem(save s) => null;
    public abstract string Text(save s);
    public abstract string? Set(save s, string text);
}

sealed class IntField(string key, Func<save, int> get, Action<save, int> set) : SaveField(key)
{
    internal override void Write(Utf8JsonWriter w, save s) => w.WriteNumber(encoded, get(s));

    internal override string? Read(JsonElement v, save s, ref string? loss)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) return "expected a 32-bit integer";
        set(s, i);
        return null;
    }

    public override string Text(save s) => get(s).ToString(CultureInfo.InvariantCulture);

    public override string? Set(save s, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return $"'{text}' is not a value for {key}";
        set(s, i);
        return null;
    }
}

sealed class FloatField(string key, Func<save, float> get, Action<save, float> set) : SaveField(key)
{
    internal override void Write(Utf8JsonWriter w, save s) => w.WriteNumber(encoded, get(s));

    internal override string? Read(JsonElement v, save s, ref string? loss)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var x) || !float.IsFinite(x)) return "expected a number";
        // 0.1 stands for the float nearest to it; 0.1000000001 names a value the float cannot keep.
        if (v.TryGetDouble(out var d) && double.Parse(x.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) != d)
            loss ??= $"{key} {v.GetRawText()} is not kept exactly";
        set(s, x);
        return null;
    }

    internal override string? Problem(save s) => float.IsFinite(get(s)) ? null : "is not a finite number";

    public override string Text(save s) => get(s).ToString(CultureInfo.InvariantCulture);

    public override string? Set(save s, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return $"'{text}' is not a value for {key}";
        set(s, x);
        return null;
    }
}

sealed class FlagField(string key, Func<save, bool> get, Action<save, bool> set) : SaveField(key)
{
    internal override void Write(Utf8JsonWriter w, save s) => w.WriteBoolean(encoded, get(s));

    internal override string? Read(JsonElement v, save s, ref string? loss)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "expected true or false";
        set(s, v.GetBoolean());
        return null;
    }

    public override string Text(save s) => get(s) ? "true" : "false";

    public override string? Set(save s, string text)
    {
        if (!bool.TryParse(text, out var b)) return $"'{text}' is not a value for {key}";
        set(s, b);
        return null;
    }
}

sealed class TextField(string key, Func<save, string?> get, Action<save, string?> set, TextLimit limit) : SaveField(key)
{
    internal override void Write(Utf8JsonWriter w, save s)
    {
        var v = get(s);
        if (v == null) w.WriteNull(encoded); else w.WriteString(encoded, v);
    }

    internal override string? Read(JsonElement v, save s, ref string? loss)
    {
        if (v.ValueKind == JsonValueKind.Null) { set(s, null); return null; }
        if (v.ValueKind != JsonValueKind.String) return "expected a string";
        var text = v.GetString()!;
        if (limit.Problem(text) is { } p) return "the text is " + p;
        set(s, text);
        return null;
    }

    internal override string? Problem(save s) => get(s) is { } v && limit.Problem(v) is { } p ? "is " + p : null;

    public override string Text(save s) => get(s) ?? "";

    public override string? Set(save s, string text)
    {
        if (limit.Problem(text) is { } p) return $"{key} would be {p}";
        set(s, text);
        return null;
    }
}

sealed class ListField(string key, Func<save, List<string>> get, Action<save, List<string>> set) : SaveField(key)
{
    internal override void Write(Utf8JsonWriter w, save s)
    {
        w.WriteStartArray(encoded);
        foreach (var id in get(s)) w.WriteStringValue(id);
        w.WriteEndArray();
    }

    internal override string? Read(JsonElement v, save s, ref string? loss)
    {
        if (v.ValueKind == JsonValueKind.Null) { set(s, new List<string>()); return null; }
        if (v.ValueKind != JsonValueKind.Array) return "expected an array";
        if (v.GetArrayLength() > SaveLimits.Inventory) return $"more than {SaveLimits.Inventory} entries";
        var list = new List<string>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) return "expected item ids as strings";
            var id = e.GetString()!;
            if (SaveLimits.ItemId.Problem(id) is { } p) return "an item id is " + p;
            list.Add(id);
        }
        set(s, list);
        return null;
    }

    internal override string? Problem(save s)
    {
        var list = get(s);
        if (list == null) return "is missing";
        if (list.Count > SaveLimits.Inventory) return $"has more than {SaveLimits.Inventory} entries";
        foreach (var id in list)
            if (id == null) return "holds an empty entry";
            else if (SaveLimits.ItemId.Problem(id) is { } p) return "holds an item id " + p;
        return null;
    }

    public override string Text(save s) => string.Join(",", get(s));

    public override string? Set(save s, string text)
    {
        var list = text.Length == 0 ? new List<string>() : text.Split(',').Select(x => x.Trim()).ToList();
        if (list.Count > SaveLimits.Inventory) return $"{key} would have more than {SaveLimits.Inventory} entries";
        foreach (var id in list)
            if (SaveLimits.ItemId.Problem(id) is { } p) return $"the item id '{id}' is {p}";
        set(s, list);
        return null;
    }
}
