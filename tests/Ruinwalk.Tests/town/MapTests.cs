/*
 * Tests travel on the map, which is screen 4, and the content that describes its seven places.
 * MapTests drives a TestGame through travel and then confirm or okay, and checks the panels, the
 * record's location, the map entries and the backdrop. LocationContentTests loads location data
 * without a running game and expects a ContentError that names the faulty entry. A location's
 * index ties everything together: it is the saved value, the number in ChangeLocation0 to
 * ChangeLocation6, the position in the backdrop array and the prefix of the picture's file name.
 */
using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Ruinwalk.Town;
using Xunit;

namespace Ruinwalk.Tests.Town;

public class MapTests
{
    static LocationInfo Loc(int i) => Fixture.Content.Get<TownContent>().Locations[i];
    static Material Background(TestGame g) => g.Need<Image>("location").Material!;

    [Theory]
    [InlineData(1, 0, true)]   // a hero whose level equals the requirement may go
    [InlineData(3, 0, true)]
    [InlineData(3, -1, false)] // one level below is refused
    [InlineData(6, -1, false)]
    [InlineData(6, 5, true)]
    public void Travel_needs_the_required_level(int index, int levelOffset, bool allowed)
    {
        var g = new TestGame();
        // The level is taken from the content plus an offset, so retuning the places does not
        // break the cases.
        int level = Loc(index).level + levelOffset;
        g.Do($"set level {level}", $"travel {index}");
        // Exactly one of the two panels opens, the question or the refusal, and the hero is hidden
        // behind either. The entry's sound plays once in both cases.
        Assert.Equal(allowed, g.Obj("Confirm").ActiveSelf);
        Assert.Equal(!allowed, g.Obj("MapError").ActiveSelf);
        Assert.False(g.Obj("hero").ActiveSelf);
        Assert.Equal(1, g.Need<ChangeLocation>("ChangeLocation" + index).source.PlayCount);

        g.Do(allowed ? "confirm yes" : "okay");
        // A refused journey leaves the hero at 0, the starting place.
        Assert.Equal(allowed ? index : 0, g.record.location);
        Assert.True(g.Obj("hero").ActiveSelf);
        Assert.False(g.Obj("Confirm").ActiveSelf || g.Obj("MapError").ActiveSelf);
    }

    [Fact]
    public void After_a_journey_the_new_entry_turns_translucent_the_old_opaque_and_the_backdrop_follows()
    {
        var g = new TestGame();
        // One material per location, in index order. Assert.Same compares references, so the
        // backdrop must be the very object from this array.
        var materials = g.Need<location>("location").sprite;
        Assert.Equal(7, materials.Length);
        Assert.Same(materials[0], Background(g));
        g.Open(4);
        g.Do("set level 30", "fixed 1");
        // The hero starts at location 0, so that entry is the translucent one until the journey
        // ends.
        Assert.Equal(0.3f, g.Need<Image>("ChangeLocation0").Color.A, 4);
        g.Do("travel 5", "confirm yes", "fixed 1");
        Assert.Equal(5, g.record.location);
        Assert.Same(materials[5], Background(g));
        var here = g.Need<Image>("ChangeLocation5").Color;
        Assert.Equal(Ruinwalk.Ui.Theme.MapEntry.WithAlpha(0.3f), here);
        Assert.Equal(1f, g.Need<Image>("ChangeLocation0").Color.A);
        Assert.Equal("Airport", g.arg.LocationName(g.record.location));

        // The place the hero is in can be chosen again: nothing changes.
        g.Do("travel 5", "confirm yes");
        Assert.Equal(5, g.record.location);
        Assert.Same(materials[5], Background(g));

        // Home again, the first backdrop returns; an index without a picture keeps the last one.
        g.Do("travel 0", "confirm yes", "fixed 1");
        Assert.Same(materials[0], Background(g));
        // 7 is one past the last picture, index 6. The record accepts it, and
        // ChangePictureLocation must leave the material alone and not read beyond the array.
        g.Do("set location 7");
        g.Need<location>("location").ChangePictureLocation();
        Assert.Same(materials[0], Background(g));
    }

    [Fact]
    public void No_leaves_the_location_and_brings_the_hero_back_while_an_open_question_keeps_it_hidden()
    {
        var g = new TestGame();
        g.Do("set level 30", "travel 4");
        // The chosen index waits in a shared Choice until it is confirmed; the record's location
        // is still 0 at this point.
        Assert.Equal(4, g.world.Shared<Confirm.Choice>().location);
        g.Obj("hero").SetActive(true); // another panel tries to bring the hero back
        // The open question hides the hero again at each fixed step, so another panel can win only
        // until the next one.
        g.Fixed();
        Assert.False(g.Obj("hero").ActiveSelf);
        g.Do("confirm no");
        Assert.Equal(0, g.record.location);
        Assert.True(g.Obj("hero").ActiveSelf);
        // The choice waits on; a refusal leaves it in place.
        g.Do("set level 1", "travel 6", "okay");
        // Still 4 and not 6: the level check comes before the choice is stored, so a refused place
        // never gets into it.
        Assert.Equal(4, g.world.Shared<Confirm.Choice>().location);
    }

    [Theory]
    [InlineData(false, 1, "Центр города", "Множитель EXP: \u04451.1", "Требуемый уровень: {level}")]
    [InlineData(true, 1, "City centre", "EXP factor: \u04451.1", "Required level: {level}")]
    [InlineData(true, 0, "Forest", "EXP factor: \u04451.0", "Required level: {level}")]      // one decimal at least
    [InlineData(false, 3, "Руины", "Множитель EXP: \u04451.3", "Требуемый уровень: {level}")]
    public void An_entry_writes_its_name_factor_and_level_in_the_language_of_its_first_showing(bool english, int index, string name, string factor, string level)
    {
        // The level each place needs is tuned in the content; the caption around it is under test.
        level = level.Replace("{level}", Fixture.Content.Get<TownContent>().Locations[index].level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var g = new TestGame(russian: !english);
        // The texts are written when the map is first shown, in the language of that moment, so
        // the language has to be set when the game is created.
        g.Open(4);
        var entry = g.Obj("ChangeLocation" + index);
        Assert.Equal(name, entry.Find("name")!.Need<Label>().Text);
        Assert.Equal(factor, entry.Find("factor")!.Need<Label>().Text);
        Assert.Equal(level, entry.Find("requiredLevel")!.Need<Label>().Text);
        // The multiplication sign is the Cyrillic letter х and not the Latin x, which looks the
        // same. The index skips the colon and the space after it.
        Assert.Equal('\u0445', factor[factor.IndexOf(':') + 2]);
        // Written once: a later switch leaves them.
        g.Do(english ? "lang ru" : "lang en", "fixed 2");
        Assert.Equal(name, entry.Find("name")!.Need<Label>().Text);
    }

    [Fact]
    public void The_backdrop_shows_the_saved_location_when_the_game_starts()
    {
        var g = new TestGame();
        g.Do("set level 10", "set location 3");
        g.arg.saveTheGame();
        g.Do("relaunch", "wait 0.02");
        // The relaunch builds a new world, so the backdrop is looked up again from the session and
        // not through objects fetched earlier.
        var again = g.session.World;
        var bg = again.Scene!.Find("location")!;
        Assert.Same(bg.Need<location>().sprite[3], bg.Need<Image>().Material);
    }

    [Fact]
    public void A_location_index_without_a_picture_keeps_the_backdrop()
    {
        var g = new TestGame();
        var before = Background(g);
        // Set directly on the record, with the picture refreshed by hand, so no travel check or
        // fixed step takes part.
        g.record.location = 9;
        g.Need<location>("location").ChangePictureLocation();
        Assert.Same(before, Background(g));
    }
}

public class LocationContentTests
{
    [Fact]
    public void The_seven_locations_match_the_status_bar_names_and_their_levels_rise_from_1()
    {
        var town = Fixture.Content.Get<TownContent>();
        // The names exist in three places: the status bar's list, the content's keys and
        // locations.json. The saved game holds only an index, so all three must agree in order as
        // well as in spelling.
        var names = new Globals(new World()).location;
        Assert.Equal(names, TownContent.LocationKeys);
        Assert.Equal(names, town.Locations.Select(l => l.key));
        Assert.Equal(Enumerable.Range(0, 7), town.Locations.Select(l => l.index));
        Assert.Equal(1, town.Locations[0].level);
        Assert.True(town.Locations[6].level > town.Locations[1].level);
        // Zip pairs each place with the next, from 0 and 1 up to 5 and 6. Neighbours may share a
        // level, but a later place may not ask for less.
        Assert.True(town.Locations.Zip(town.Locations.Skip(1)).All(p => p.First.level <= p.Second.level));
    }

    const string Good = """{ "index": 0, "key": "Forrest", "nameRU": "Лес", "nameENG": "Forest", "factor": 1.0, "level": 1 }""";

    /// <summary>
    /// With two dollar signs only doubled braces insert a value, so the single ones stay as JSON.
    /// The factor is passed as text to let a case write any number it needs.
    /// </summary>
    static string Entry(int i, string key, int level, string factor = "1.5") =>
        $$"""{ "index": {{i}}, "key": "{{key}}", "nameRU": "Место", "nameENG": "Place", "factor": {{factor}}, "level": {{level}} }""";

    /// <summary>
    /// Valid entries from the given index up to 6, with levels 4, 8 and so on to 24. They never
    /// fall, so a case fails only for the fault it adds.
    /// </summary>
    static IEnumerable<string> Rest(int from = 1) =>
        Enumerable.Range(from, 7 - from).Select(i => Entry(i, TownContent.LocationKeys[i], i * 4));

    /// <summary>
    /// Each case breaks one rule in an otherwise valid list. In the messages #n is the position in
    /// the file, counted from 0, while "index n" is the place itself: the second entry for index 3
    /// stands last and is reported as #7.
    /// </summary>
    public static IEnumerable<object[]> Broken()
    {
        yield return ["[" + string.Join(",", Rest().Prepend(Good).Take(6)) + "]", "location 6 (Military Base) is missing"];
        yield return ["[" + string.Join(",", Rest().Prepend(Entry(0, "Forest", 1))) + "]", "#0: key: location 0 is \"Forrest\""];
        yield return ["[" + string.Join(",", Rest().Prepend(Good).Append(Entry(3, "Ruins", 12))) + "]", "#7: index: index 3 is used twice"];
        // Place 1 asks for level 40 and place 2 for 8, so the error is reported at index 2, where
        // the level falls.
        yield return ["[" + string.Join(",", Rest(2).Prepend(Entry(1, "Center", 40)).Prepend(Good)) + "]", "index 2: level: required levels must not fall"];
        yield return ["[" + string.Join(",", Rest().Prepend(Entry(0, "Forrest", 2))) + "]", "the starting location must require level 1"];
        yield return ["[" + string.Join(",", Rest().Prepend(Entry(0, "Forrest", 1, "0"))) + "]", "#0: factor:"];
        yield return ["[" + string.Join(",", Rest().Prepend(Entry(7, "Forrest", 1))) + "]", "#0: index: 7 is outside 0 to 6"];
        // A name made only of spaces counts as empty.
        yield return ["[" + string.Join(",", Rest().Prepend(Good.Replace("\"Лес\"", "\"  \""))) + "]", "nameRU: empty text"];
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_locations_file_names_the_entry_and_the_field(string json, string message)
    {
        var dir = Fixture.TempDir();
        // The folder holds nothing but this file, so the faults must be found from its entries
        // alone, before any picture is looked for.
        File.WriteAllText(Path.Combine(dir, "locations.json"), json);
        var e = Assert.Throws<ContentError>(() => new TownContent().Load(new ContentReader(dir)));
        Assert.StartsWith("locations.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    static string Backdrop(string dir, string name) => Path.Combine(dir, "sprites", TownContent.BackdropFolder, name + ".txt");

    /// <summary>
    /// A valid picture of one colour: a palette line, the separator, then h rows of w letters. Only
    /// its size can be wrong.
    /// </summary>
    static string Blank(int w, int h) => "k #1c1a17\n---\n" + string.Concat(Enumerable.Repeat(new string('k', w) + "\n", h));

    /// <summary>
    /// Each case is an action that damages a content folder and the error it must cause: no
    /// picture, two for one index, 60 rows where 80 are needed, and an extra row after the 80th.
    /// The action runs later, on the test's own copy.
    /// </summary>
    public static IEnumerable<object[]> BrokenBackdrops() =>
    [
        [(Action<string>)(d => File.Delete(Backdrop(d, "3_ruins"))), "locations.json: index 3: backdrop: no picture sprites/locations/3_<name>.txt"],
        [(Action<string>)(d => File.Copy(Backdrop(d, "3_ruins"), Backdrop(d, "3_ruins_old"))), "locations.json: index 3: backdrop: 2 pictures sprites/locations/3_*.txt, expected one"],
        [(Action<string>)(d => File.WriteAllText(Backdrop(d, "5_airport"), Blank(135, 60))), "locations.json: index 5: backdrop: sprites/locations/5_airport.txt is 135x60; a backdrop is 135x80"],
        [(Action<string>)(d => File.AppendAllText(Backdrop(d, "0_forrest"), "kk\n")), "locations.json: index 0: backdrop: sprites/locations/0_forrest.txt does not parse: pixel row 81"],
    ];

    [Theory]
    [MemberData(nameof(BrokenBackdrops))]
    public void A_location_without_its_one_backdrop_of_the_right_size_is_refused(Action<string> breakIt, string message)
    {
        // A full copy, because GameContent.Load reads all the content and the damage must not
        // touch the files other tests use. The finally block removes it even when an assertion
        // fails.
        var dir = Fixture.CopyContent();
        try
        {
            breakIt(dir);
            var e = Assert.Throws<ContentError>(() => GameContent.Load(dir));
            Assert.StartsWith(message, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
