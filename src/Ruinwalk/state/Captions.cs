namespace Ruinwalk.State;

/// <summary>One caption of the game in its two languages.</summary>
public sealed record Caption(string ru, string en)
{
    /// <summary>Nothing in either language: what a component shows until its builder gives it a caption.</summary>
    public static readonly Caption Empty = new("", "");

    /// <summary>The Russian text for "RU", the English one for any other code.</summary>
    public string Text(string language) => Lang.Pick(language, ru, en);

    /// <summary>The Russian text for "RU", the English one for "ENG"; null (the line is not written) for any other code.</summary>
    public string? Strict(string language) => Lang.Strict(language, ru, en);

    /// <summary>
    /// Puts the values in place of {0}, {1}... in one pass, so a value that itself holds braces
    /// (a player's nickname) is never filled again.
    /// </summary>
    public static string Fill(string text, params string[] values)
    {
        if (values.Length == 0 || text.IndexOf('{', StringComparison.Ordinal) < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '{')
            {
                int close = text.IndexOf('}', i + 1);
                if (close > i + 1 && int.TryParse(text.AsSpan(i + 1, close - i - 1), System.Globalization.NumberStyles.None,
                        System.Globalization.CultureInfo.InvariantCulture, out var n) && n < values.Length)
                {
                    sb.Append(values[n]);
                    i = close;
                    continue;
                }
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }
}

/// <summary>
/// Every caption a player sees, by id ("area.name"), read from the caption files once at start-up
/// and never changed. Asking for an id that is not there throws the loader's error, which names
/// the file of the id's area.
/// </summary>
public sealed class Captions
{
    /// <summary>A book without captions: what a holder has until the game's content is given to it.</summary>
    public static readonly Captions None = new(new Dictionary<string, Caption>(), id => new KeyNotFoundException($"no captions are loaded (asked for '{id}')"));

    readonly IReadOnlyDictionary<string, Caption> byId;
    readonly Func<string, Exception> missing;

    public Captions(IReadOnlyDictionary<string, Caption> byId, Func<string, Exception> missing)
    {
        this.byId = byId;
        this.missing = missing;
    }

    public Caption this[string id] => byId.TryGetValue(id, out var c) ? c : throw missing(id);

    public bool Has(string id) => byId.ContainsKey(id);

    public IEnumerable<string> Ids => byId.Keys;

    public IEnumerable<Caption> All => byId.Values;
}
