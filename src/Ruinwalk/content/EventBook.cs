/*
 * Reads the random events from the JSON files under events/ and turns each entry into an
 * EventInfo. Load checks the reward and punishment words through Flags and the buttons through
 * Choices, then attaches the picture found by the event's id. Its rules need no other section, so
 * there is no Check of its own. Texts hands the stories, results and captions to
 * GameContent.AllTexts.
 */
using System.Text.Json;
using Ruinwalk.Encounters;
using Ruinwalk.State;

namespace Ruinwalk.Content;

/// <summary>The random events: every file under events/, each an array of events.</summary>
public sealed class EventBook : IContentSection
{
    /// <summary>
    /// A choice's test holds one of these two words or an attribute code; Choices refuses anything
    /// else.
    /// </summary>
    public const string Win = randomEvent.Win;
    public const string Lose = randomEvent.Lose;
    /// <summary>
    /// Flags accepts these words, but Load maps each one to a bool by its own literal. A word added
    /// here alone would pass the check and have no effect.
    /// </summary>
    public static readonly string[] Rewards = ["item", "caps", "exp"];
    public static readonly string[] Punishments = ["health", "bleeding", "caps"];
    /// <summary>Every event has a picture of its scene in this sprite folder, named by its id.</summary>
    public const string Illustrations = "events";

    readonly List<EventInfo> list = new();
    public IReadOnlyList<EventInfo> Events => list;

    public void Load(ContentReader r)
    {
        var dir = r.Path("events");
        if (!Directory.Exists(dir)) throw ContentError.At("events", "-", "-", "the events folder is missing");
        var seen = new Dictionary<string, string>();
        foreach (var full in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var file = "events/" + Path.GetFileName(full);
            foreach (var e in r.Array(file))
            {
                // Both lists are optional: an absent or null one gives no flags, so its three
                // bools stay false.
                var reward = Flags(e, "reward", Rewards);
                var punish = Flags(e, "punish", Punishments);
                var d = new EventInfo
                {
                    file = file,
                    id = e.Text("id"),
                    storyRU = e.Text("storyRU"),
                    storyENG = e.Text("storyENG"),
                    positiveResultRU = e.Text("positiveResultRU"),
                    positiveResultENG = e.Text("positiveResultENG"),
                    negativeResultRU = e.Text("negativeResultRU"),
                    negativeResultENG = e.Text("negativeResultENG"),
                    choices = Choices(e),
                    itemReward = reward.Contains("item"),
                    capsReward = reward.Contains("caps"),
                    expReward = reward.Contains("exp"),
                    healthPunish = punish.Contains("health"),
                    bleedingPunish = punish.Contains("bleeding"),
                    capsPunish = punish.Contains("caps"),
                };
                if (!seen.TryAdd(d.id, file)) throw e.Error("id", $"the id is already used in {seen[d.id]}");
                // The picture is looked up by id, so this waits until the id is known to be
                // unique. With blameEntry, a picture that does not parse is reported against this
                // event instead of the sprite file.
                d = d with { illustration = r.Sprite(Illustrations + "/" + d.id, file, d.id, "illustration", blameEntry: true) };
                list.Add(d);
            }
        }
        if (list.Count == 0) throw ContentError.At("events", "-", "-", "there are no random events");
    }

    /// <summary>
    /// Works on the raw JSON because Entry's readers reach just the top-level fields. An absent,
    /// null or non-list value gives the same error.
    /// </summary>
    static List<EventChoiceInfo> Choices(Entry e)
    {
        if (!e.Json.TryGetProperty("choices", out var arr) || arr.ValueKind != JsonValueKind.Array)
            throw e.Error("choices", "expected a list of choices");
        var list = new List<EventChoiceInfo>();
        int i = 0;
        foreach (var c in arr.EnumerateArray())
        {
            string field = $"choices[{i++}]";
            if (c.ValueKind != JsonValueKind.Object) throw e.Error(field, "expected an object");
            // Reads from the current choice and puts its position in the error, such as
            // "choices[1].captionRU". Blank text counts as empty, but accepted text is returned
            // untrimmed.
            string Text(string name)
            {
                if (!c.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Trim().Length == 0)
                    throw e.Error(field + "." + name, "missing or empty text");
                return v.GetString()!;
            }
            var test = Text("test");
            if (test != Win && test != Lose && !Attributes.IsCode(test))
                throw e.Error(field + ".test", $"'{test}' is neither an attribute code ({string.Join(", ", Attributes.Codes)}) nor {Win} or {Lose}");
            list.Add(new EventChoiceInfo(Text("captionRU"), Text("captionENG"), test));
        }
        if (list.Count is < 2 or > 3) throw e.Error("choices", "an event offers two or three choices");
        // The loop has already refused unknown tests, so whatever is neither Win nor Lose is an
        // attribute code.
        int tests = list.Count(c => c.test != Win && c.test != Lose);
        if (tests == 0) throw e.Error("choices", "at least one choice must test an attribute");
        // The panel has one left and one right attribute button, one sure win and one sure loss.
        if (tests > 2) throw e.Error("choices", "at most two choices may test an attribute");
        // Together these limits leave six mixes: one attribute with Win, Lose or both, or two
        // attributes alone, with Win or with Lose. One attribute and two Wins passes the count of
        // three but stops here.
        if (list.Count(c => c.test == Win) > 1) throw e.Error("choices", $"at most one choice may be {Win}");
        if (list.Count(c => c.test == Lose) > 1) throw e.Error("choices", $"at most one choice may be {Lose}");
        return list;
    }

    /// <summary>
    /// Returns the flag words of a field after checking them against the allowed ones, by exact
    /// case.
    /// </summary>
    static List<string> Flags(Entry e, string field, string[] allowed)
    {
        var flags = e.Texts(field);
        foreach (var f in flags)
            if (!allowed.Contains(f)) throw e.Error(field, $"unknown flag '{f}' ({string.Join(", ", allowed)})");
        // For example, ["caps", "caps"] has one distinct word but a count of two, so it is
        // refused.
        if (flags.Distinct().Count() != flags.Count) throw e.Error(field, "a flag is named twice");
        return flags;
    }

    /// <summary>
    /// The last string is fixed and comes from no data file; it is added so that its letters reach
    /// the font too.
    /// </summary>
    public IEnumerable<string> Texts() =>
        Events.SelectMany(d => new[] { d.storyRU, d.storyENG, d.positiveResultRU, d.positiveResultENG, d.negativeResultRU, d.negativeResultENG }
            .Concat(d.choices.SelectMany(c => new[] { c.captionRU, c.captionENG })))
        .Concat(["STR END INT CHA LCK"]);
}
