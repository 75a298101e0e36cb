/*
 * Checks the game's own enemies and events, then damages copies of the content to see that
 * GameContent.Load stops with a ContentError naming the file, the entry and the field. The
 * damaging tests work in a folder from Fixture.CopyContent and delete it afterwards, so the
 * content the other tests read is left alone. Their cases search for literal text in the JSON
 * files, so an edit to the rat or to rusted_bridge may call for an edit here.
 */
using Ruinwalk.Content;
using Xunit;

namespace Ruinwalk.Tests.Encounters;

public class EncounterContentTests
{
    [Fact]
    public void The_roster_runs_from_vermin_to_the_military_base_and_every_drop_is_a_catalogue_item()
    {
        var roster = Fixture.Content.Get<EnemyRoster>().enemies;
        var ids = Fixture.Content.Catalogue.All.Select(i => i.id).ToHashSet();
        Assert.True(roster.Count >= 12);
        Assert.All(roster, e =>
        {
            // Checked on its own, because Assert.All passes on an empty list.
            Assert.NotEmpty(e.drop);
            Assert.All(e.drop, id => Assert.Contains(id, ids));
            Assert.InRange(e.levelDifficulty, 0, EnemyRoster.DifficultyIcons);
            Assert.True(e.sprite!.Width >= 8 && e.sprite.Height >= 8);
        });
        // The range check above accepts both ends; these two lines demand that the roster really
        // uses them.
        Assert.Contains(roster, e => e.levelDifficulty == 0);
        Assert.Contains(roster, e => e.levelDifficulty == EnemyRoster.DifficultyIcons);
    }

    [Fact]
    public void The_events_use_every_attribute_code_every_flag_and_both_outright_choices()
    {
        var events = Fixture.Content.Get<EventBook>().Events;
        Assert.True(events.Count >= 14);
        var tests = events.SelectMany(e => e.choices.Select(c => c.test)).ToHashSet();
        // The first argument is the part that must be contained in the second, so each attribute
        // code and both outright choices need at least one use somewhere in the events.
        Assert.Superset(Attributes.Codes.Concat([EventBook.Win, EventBook.Lose]).ToHashSet(), tests);
        Assert.Contains(events, e => e.itemReward);
        Assert.Contains(events, e => e.capsReward);
        Assert.Contains(events, e => e.expReward);
        Assert.Contains(events, e => e.healthPunish);
        Assert.Contains(events, e => e.bleedingPunish);
        Assert.Contains(events, e => e.capsPunish);
        Assert.All(events, e => Assert.InRange(e.choices.Count, 2, 3));
    }

    /// <summary>
    /// Each row gives a file, the text to find, its replacement and the start of the expected
    /// message. The difficulty 6 is one above the upper limit of 5. The last row closes the field
    /// as an empty text and opens a field "x" that takes the rest of the sentence, so the JSON
    /// stays valid and only the empty text is at fault.
    /// </summary>
    [Theory]
    [InlineData("enemies/roster.json", "\"drop\": [\"F3\", \"R0\"] }", "\"drop\": [] }", "enemies/roster.json: rat: drop: the drop list is empty")]
    [InlineData("enemies/roster.json", "\"drop\": [\"F3\", \"R0\"] }", "\"drop\": [\"NOPE\"] }", "enemies/roster.json: rat: drop: no item 'NOPE' in the catalogue")]
    [InlineData("enemies/roster.json", "\"levelDifficulty\": 0,", "\"levelDifficulty\": 6,", "enemies/roster.json: rat: levelDifficulty: must lie between 0 and 5")]
    [InlineData("enemies/roster.json", "\"sprite\": \"rat\"", "\"sprite\": \"nothing\"", "enemies/roster.json: rat: sprite: no sprite 'enemies/nothing'")]
    [InlineData("events/wasteland.json", "\"test\": \"ВЫН\"", "\"test\": \"STR\"", "events/wasteland.json: rusted_bridge: choices[0].test: 'STR' is neither")]
    [InlineData("events/wasteland.json", "\"reward\": [\"item\", \"exp\"],", "\"reward\": [\"gold\", \"exp\"],", "events/wasteland.json: rusted_bridge: reward: unknown flag 'gold'")]
    [InlineData("events/wasteland.json", "\"negativeResultRU\": \"Балка", "\"negativeResultRU\": \"\", \"x\": \"", "events/wasteland.json: rusted_bridge: negativeResultRU: empty text")]
    public void A_broken_file_stops_the_load_naming_file_entry_and_field(string file, string find, string replace, string message)
    {
        var dir = Fixture.CopyContent();
        try
        {
            var path = Path.Combine(dir, file);
            var text = File.ReadAllText(path);
            int at = text.IndexOf(find, StringComparison.Ordinal);
            Assert.True(at >= 0, "the case no longer matches the content: " + find);
            // Replaces the first match only, so the entry a row expects in its message must be the
            // first in the file to hold that text.
            File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
            var e = Assert.Throws<ContentError>(() => GameContent.Load(dir));
            Assert.StartsWith(message, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_event_with_one_choice_or_only_outright_choices_is_refused()
    {
        var dir = Fixture.CopyContent();
        try
        {
            // A complete event except for its single choice, so the number of choices is the only
            // rule it breaks.
            var one = """[{ "id": "lonely", "storyRU": "а", "storyENG": "a", "positiveResultRU": "а", "positiveResultENG": "a", "negativeResultRU": "а", "negativeResultENG": "a", "choices": [ { "captionRU": "а", "captionENG": "a", "test": "СИЛ" } ] }]""";
            File.WriteAllText(Path.Combine(dir, "events", "zz.json"), one);
            Assert.StartsWith("events/zz.json: lonely: choices: an event offers two or three choices", Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message);
            // Turns the attribute choice into "win" and adds a "lose" choice. With two choices the
            // count is now right, and the missing attribute test is what stops the load.
            File.WriteAllText(Path.Combine(dir, "events", "zz.json"), one.Replace("\"test\": \"СИЛ\" }", "\"test\": \"win\" }, { \"captionRU\": \"б\", \"captionENG\": \"b\", \"test\": \"lose\" }"));
            Assert.StartsWith("events/zz.json: lonely: choices: at least one choice must test an attribute", Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message);
        }
        finally { Directory.Delete(dir, true); }
    }

}
