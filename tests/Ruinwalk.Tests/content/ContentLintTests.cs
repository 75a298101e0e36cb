/*
 * Proves that GameContent.Load refuses damaged data with a message that leads to the fault. Most
 * tests copy the real content, apply one small change to the copy and compare the ContentError it
 * causes. The changes are delegates that take the folder, so a table row can describe its damage
 * before the copy exists. EditFirst changes parsed JSON, LoneSurrogate changes raw text, and Write
 * replaces a sprite. Two tests skip the loader and call Sprite.Parse directly, and one checks the
 * unaltered content.
 */
using System.Text.Json.Nodes;
using Ruinwalk.Content;
using Xunit;

namespace Ruinwalk.Tests.ContentTests;

/// <summary>A broken data file stops the game with one line naming the file, the entry and the field.</summary>
public class ContentLintTests
{
    [Fact]
    public void The_game_content_loads_and_every_text_exists_in_both_languages()
    {
        var c = Fixture.Content;
        foreach (var item in c.Catalogue.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(item.nameRUS), item.id);
            Assert.False(string.IsNullOrWhiteSpace(item.nameENG), item.id);
        }
        // The range covers the Russian letters except Ё and ё. One match is enough to show that
        // Russian texts reach AllTexts.
        Assert.Contains(c.AllTexts(), t => t.Any(ch => ch is >= 'А' and <= 'я'));
    }


    /// <summary>
    /// Needs a file whose root is an array with an object first. The whole file is written anew, so
    /// its layout changes, but only the edited entry differs in content.
    /// </summary>
    static void EditFirst(string dir, string file, Action<JsonObject> edit)
    {
        var path = Path.Combine(dir, file);
        var arr = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(arr[0]!.AsObject());
        File.WriteAllText(path, arr.ToJsonString());
    }

    /// <summary>
    /// Each row holds the file, the field the message must name and the damage. The casts are
    /// needed because a lambda has no type of its own inside an object array.
    /// </summary>
    public static IEnumerable<object[]> Breakages() =>
    [
        ["items/consumables.json", "nameENG", (Action<string>)(d => EditFirst(d, "items/consumables.json", o => o.Remove("nameENG")))],
        ["items/consumables.json", "descriptionRUS", (Action<string>)(d => EditFirst(d, "items/consumables.json", o => o["descriptionRUS"] = " "))],
        ["items/weapons.json", "parameter", (Action<string>)(d => EditFirst(d, "items/weapons.json", o => o["parameter"] = "STR"))],
        ["items/weapons.json", "price", (Action<string>)(d => EditFirst(d, "items/weapons.json", o => o["price"] = "cheap"))],
        ["items/clothes.json", "id", (Action<string>)(d => EditFirst(d, "items/clothes.json", o => o["id"] = "C-none"))],
        ["items/consumables.json", "sprite", (Action<string>)(d => EditFirst(d, "items/consumables.json", o => o["sprite"] = "no-such-picture"))],
        ["items/consumables.json", "effect", (Action<string>)(d => EditFirst(d, "items/consumables.json", o => o["effect"] = new JsonArray("Лечит всё")))],
        ["items/backpacks.json", "id", (Action<string>)(d => EditFirst(d, "items/backpacks.json", o => o["id"] = "W0"))],
        ["items/consumables.json", "id", (Action<string>)(d => EditFirst(d, "items/consumables.json", o => o["id"] = new string('F', 33)))],
    ];

    /// <summary>Puts a lone surrogate escape into the text of the first entry's field, as a hand edit could.</summary>
    static Action<string> LoneSurrogate(string file, string field) => d =>
    {
        var path = Path.Combine(d, file);
        var text = File.ReadAllText(path);
        // Finds the first place where the quoted field name occurs, then the colon after it, then
        // the quote that opens the value. The field must be present, as a search from -1 throws.
        int at = text.IndexOf($"\"{field}\"", StringComparison.Ordinal);
        int open = text.IndexOf('"', text.IndexOf(':', at) + 1);
        File.WriteAllText(path, text[..(open + 1)] + "\\udfff" + text[(open + 1)..]);
    };

    /// <summary>
    /// One file each from items, texts, enemies and events, so the check is proved for four kinds
    /// of content.
    /// </summary>
    public static IEnumerable<object[]> LoneSurrogates() =>
    [
        ["items/consumables.json", "descriptionENG"],
        ["texts/shell.json", "en"],
        ["enemies/roster.json", "nameRUS"],
        ["events/wasteland.json", "captionRU"],
    ];

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void A_lone_surrogate_escape_in_a_text_is_refused_with_its_file_entry_and_field(string file, string field)
    {
        var dir = Fixture.CopyContent();
        try
        {
            // The first call only builds the edit; the second applies it to the copy.
            LoneSurrogate(file, field)(dir);
            var e = Assert.Throws<ContentError>(() => GameContent.Load(dir));
            Assert.StartsWith(file + ": ", e.Message);
            Assert.Contains(field + ": the text holds half of a surrogate pair", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_entry_is_refused_with_its_file_and_field(string file, string field, Action<string> breakIt)
    {
        var dir = Fixture.CopyContent();
        breakIt(dir);
        var e = Assert.Throws<ContentError>(() => GameContent.Load(dir));
        Assert.StartsWith(file + ": ", e.Message);
        // The colons on both sides match the name only where the message puts its field, so 'id'
        // is not found inside another word.
        Assert.Contains(": " + field + ": ", e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void A_sprite_that_does_not_parse_is_named_in_the_message()
    {
        var dir = Fixture.CopyContent();
        var sprite = Directory.GetFiles(Path.Combine(dir, "sprites", "items"))[0];
        // The extra line lands after the pixel rows, so it is read as one more row of the picture
        // and refused.
        File.AppendAllText(sprite, "\nZZ\n");
        var e = Assert.Throws<ContentError>(() => GameContent.Load(dir));
        Assert.Contains(Path.GetFileNameWithoutExtension(sprite), e.Message);
        Assert.Contains("pixel row", e.Message);
    }

    /// <summary>
    /// Makes a valid sprite in one colour: a palette line, the separator, then h rows of w letters.
    /// Blank(2, 2) ends in two rows of 'kk'.
    /// </summary>
    static string Blank(int w, int h) => "k #1c1a17\n---\n" + string.Concat(Enumerable.Repeat(new string('k', w) + "\n", h));

    /// <summary>
    /// The sprite name is its path under the sprites folder, without the extension.
    /// </summary>
    static Action<string> Write(string sprite, string text) =>
        d => File.WriteAllText(Path.Combine(d, "sprites", sprite + ".txt"), text);

    /// <summary>
    /// An enemy needs at least 24x40: 16x16 fails on both sides, 20x48 on width alone and 40x39 by
    /// a single row. The caravan_toll row relies on a picture of 64 rows, each 96 wide, so the
    /// appended 'kk' becomes row 65; resizing that picture means changing the message. The menu and
    /// icon sprites belong to no entry, hence the dashes.
    /// </summary>
    public static IEnumerable<object[]> BadPictures() =>
    [
        ["enemies/roster.json: rat: sprite: the picture is 16x16; an enemy is drawn at least 24x40", Write("enemies/rat", Blank(16, 16))],
        ["enemies/roster.json: rat: sprite: the picture is 20x48", Write("enemies/rat", Blank(20, 48))],
        ["enemies/roster.json: rat: sprite: the picture is 40x39", Write("enemies/rat", Blank(40, 39))],
        ["events/wasteland.json: rusted_bridge: illustration: no sprite 'events/rusted_bridge' (sprites/events/rusted_bridge.txt)",
            (Action<string>)(d => File.Delete(Path.Combine(d, "sprites", "events", "rusted_bridge.txt")))],
        ["events/wasteland.json: caravan_toll: illustration: sprites/events/caravan_toll.txt does not parse: pixel row 65 is 2 wide, expected 96",
            (Action<string>)(d => File.AppendAllText(Path.Combine(d, "sprites", "events", "caravan_toll.txt"), "kk\n"))],
        ["events/wasteland.json: dead_merchant: illustration: sprites/events/dead_merchant.txt does not parse: pixel row 1: unknown colour 'z'",
            Write("events/dead_merchant", "k #1c1a17\n---\nkz\n")],
        ["sprites/menu/scene.txt: -: -: no sprite 'menu/scene'", (Action<string>)(d => File.Delete(Path.Combine(d, "sprites", "menu", "scene.txt")))],
        ["sprites/ui/icon.txt: -: -: no sprite 'ui/icon'", (Action<string>)(d => File.Delete(Path.Combine(d, "sprites", "ui", "icon.txt")))],
    ];

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_is_missing_too_small_or_broken_is_refused_naming_file_entry_and_field(string message, Action<string> breakIt)
    {
        var dir = Fixture.CopyContent();
        try
        {
            breakIt(dir);
            var e = Assert.Throws<ContentError>(() => GameContent.Load(dir));
            // Only the beginning is compared, which lets some rows give just the part of the
            // message that differs.
            Assert.StartsWith(message, e.Message);
            Assert.DoesNotContain("\n", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_sprite_file_parses_also_those_the_game_does_not_show_yet()
    {
        var root = Path.Combine(Fixture.ContentDir, "sprites");
        // Goes through the folder and not through the data, so a sprite that no entry names is
        // parsed as well.
        foreach (var f in Directory.GetFiles(root, "*.txt", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(root, f);
            // Parse reports failure by returning null and filling in the error, which is shown
            // here with the file's relative path.
            Assert.True(Ruinwalk.Scene.Sprite.Parse(name, File.ReadAllText(f), out var error) != null, $"{name}: {error}");
        }
    }

    /// <summary>
    /// The cases are a colour with two digits, a missing separator, a second row shorter than the
    /// first, which sets the width of 2, and a dot used as a palette letter.
    /// </summary>
    [Theory]
    [InlineData("k #12\n---\nkk", "bad colour")]
    [InlineData("k #112233", "no '---'")]
    [InlineData("k #112233\n---\nkk\nk", "expected 2")]
    [InlineData(". #112233\n---\n..", "palette line")]
    public void Sprite_text_errors_say_what_is_wrong(string text, string problem)
    {
        Assert.Null(Ruinwalk.Scene.Sprite.Parse("x", text, out var error));
        Assert.Contains(problem, error);
    }
}
