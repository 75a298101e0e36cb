namespace Ruinwalk.State;

/// <summary>One caption of the game in its two languages.</summary>
public sealed record Caption(string ru, string en)
{
    /// <summary>Nothing in either language: what a component shows until its builder gives it a caption.</summary>
    public static readonly Caption Empty = new("", "");

    /// <summary>The Russian text for "RU", the English one for any other code.</summary>
    public string Text(string language) => Lang.Pick(language, ru, en);
}

/// <summary>
/// Every caption a player sees, by id ("area.name"), read from the caption files once at start-up
/// and never changed. Asking for an id that is not there throws the loader's error, which names
/// the file of the id's area.
/// </summary>
public sealed class Captions
{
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
