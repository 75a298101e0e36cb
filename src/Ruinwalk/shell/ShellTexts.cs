/*
 * Load fills the dictionary from the content file and must run before any lookup by id. The
 * indexer, RU and EN then read from it and throw on an unknown id, while Texts lists the loaded
 * strings together with those kept in code.
 */
using Ruinwalk.Content;

namespace Ruinwalk.Shell;

/// <summary>
/// The two-language texts of the menu and the shell's panels (content/texts/shell.json), by id.
/// Every id the shell's scenes use must be there, in both languages.
/// </summary>
public sealed class ShellTexts : IContentSection
{
    public const string File = "texts/shell.json";

    public static readonly string[] Required =
    [
        "menu.title", "menu.subtitle", "menu.page", "settings.title", "settings.music", "settings.sound",
        "settings.musicVolume", "settings.soundVolume", "settings.menu", "hub.settings", "hub.beg",
        "feedback.title", "feedback.confirm", "leaderboard.title", "leaderboard.nickname", "leaderboard.days",
        "leaderboard.date", "leaderboard.empty", "leaderboard.noname", "close", "broadcast.title", "broadcast.text",
        "notice.saveFailed", "notice.keptAside", "notice.notKept",
    ];

    readonly Dictionary<string, (string ru, string en)> texts = new();

    public (string ru, string en) this[string id] =>
        texts.TryGetValue(id, out var t) ? t : throw new KeyNotFoundException($"{File}: no text '{id}'");

    public string RU(string id) => this[id].ru;
    public string EN(string id) => this[id].en;

    public void Load(ContentReader reader)
    {
        foreach (var e in reader.Array(File))
        {
            var id = e.Text("id");
            // TryAdd leaves the first entry in place and returns false, so a repeated id stops the
            // load instead of replacing a text.
            if (!texts.TryAdd(id, (e.Text("ru"), e.Text("en")))) throw e.Error("id", "the id is used twice");
        }
        // Runs after the whole array is read, so entries may come in any order. An id outside
        // Required is accepted too, but its absence shows only when it is looked up.
        foreach (var id in Required)
            if (!texts.ContainsKey(id)) throw ContentError.At(File, id, "id", "the text is missing");
    }

    /// <summary>
    /// Evaluated as it is enumerated. Strings held in code are not in the dictionary, so a new one
    /// must be appended here to be listed.
    /// </summary>
    public IEnumerable<string> Texts() =>
        texts.Values.SelectMany(t => new[] { t.ru, t.en })
            .Concat(Language.Captions)
            .Concat(feedback.VerdictRU).Concat(feedback.VerdictENG)
            .Append(feedback.ThanksRU).Append(feedback.ThanksENG)
            .Concat([Encounters.Panhandle.GuardRU, Encounters.Panhandle.GuardENG, Encounters.Panhandle.GivenRU, Encounters.Panhandle.GivenENG]);
}
