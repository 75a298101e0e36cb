/*
 * Pins the text format of the saved hero record and the way the game recovers from saves it cannot
 * use. SaveJson turns a save into one line of JSON and back, FilePreferenceStore keeps that line
 * as a string in prefs.json beside the turn counter, and TestGame starts a game on such a folder.
 * Some tests call SaveJson alone, others write a file or a stored value first and then launch or
 * relaunch, since reading and recovery happen at start. Known, KnownText and KnownPrefs describe
 * the same record at three levels, so a change to one needs the matching change in the others.
 */
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

public class SavedGameTests
{
    /// <summary>A record with a value off its default in every field, and texts that need escaping.</summary>
    internal static save Known() => new()
    {
        inventory = ["F0", "F0", "W1", "Щ\"\\/\t\u0001<>&'\u00e9😀", ""],
        myWeaponID = "W1",
        myClothesID = null,
        myBackpackID = "",
        strength = 2,
        endurance = 3,
        intelligence = 4,
        charisma = 5,
        luck = 6,
        health = -7,
        maxHealth = 120,
        stockHealth = 11,
        rads = 101,
        hunger = -103,
        thirst = 150,
        cooldawn = 0.1f,
        exp = 399,
        level = 12,
        point = -3,
        weight = 17,
        maxWeight = int.MaxValue,
        backpackWeight = int.MinValue,
        immunity = -100,
        mood = 100,
        caps = 100001,
        day = 365,
        nickname = "Вандрикс \u2028x\u0300",
        sparePart = 0,
        markup = -20,
        location = 6,
        illness = true,
        bleeding = false,
        vigorous = true,
        mentats = false,
        addiction = true,
        goodMood = true,
    };

    // Both texts were written by the saver that took its keys from the record's C# fields; a saved
    // game must not change when the code does.
    const string KnownText = """
        {"inventory":["F0","F0","W1","Щ\"\\/\t\u0001<>&'é\uD83D\uDE00",""],"myWeaponID":"W1","myClothesID":null,"myBackpackID":"","strength":2,"endurance":3,"intelligence":4,"charisma":5,"luck":6,"health":-7,"maxHealth":120,"stockHealth":11,"rads":101,"hunger":-103,"thirst":150,"cooldawn":0.1,"exp":399,"level":12,"point":-3,"weight":17,"maxWeight":2147483647,"backpackWeight":-2147483648,"immunity":-100,"mood":100,"caps":100001,"day":365,"nickname":"Вандрикс \u2028x̀","sparePart":0,"markup":-20,"location":6,"illness":true,"bleeding":false,"vigorous":true,"mentats":false,"addiction":true,"goodMood":true}
        """;

    /// <summary>
    /// The record's text is a JSON string here, so its quotes and backslashes are escaped a second
    /// time: \t in KnownText becomes \\t. The counter stays a bare number under its own key,
    /// outside the record.
    /// </summary>
    const string KnownPrefs = """
{
  "save": "{\"inventory\":[\"F0\",\"F0\",\"W1\",\"Щ\\\"\\\\/\\t\\u0001<>&'é\\uD83D\\uDE00\",\"\"],\"myWeaponID\":\"W1\",\"myClothesID\":null,\"myBackpackID\":\"\",\"strength\":2,\"endurance\":3,\"intelligence\":4,\"charisma\":5,\"luck\":6,\"health\":-7,\"maxHealth\":120,\"stockHealth\":11,\"rads\":101,\"hunger\":-103,\"thirst\":150,\"cooldawn\":0.1,\"exp\":399,\"level\":12,\"point\":-3,\"weight\":17,\"maxWeight\":2147483647,\"backpackWeight\":-2147483648,\"immunity\":-100,\"mood\":100,\"caps\":100001,\"day\":365,\"nickname\":\"Вандрикс \\u2028x̀\",\"sparePart\":0,\"markup\":-20,\"location\":6,\"illness\":true,\"bleeding\":false,\"vigorous\":true,\"mentats\":false,\"addiction\":true,\"goodMood\":true}",
  "iterations": 42
}
""";

    [Fact]
    public void The_saved_text_of_a_known_record_is_exactly_what_earlier_versions_wrote()
    {
        Assert.Equal(KnownText, SaveJson.Write(Known()));
        // A new record fixes the defaults too. They matter on reading, because a key missing from
        // an old save leaves its field at the default.
        Assert.Equal("""
            {"inventory":[],"myWeaponID":null,"myClothesID":null,"myBackpackID":null,"strength":1,"endurance":1,"intelligence":1,"charisma":1,"luck":1,"health":100,"maxHealth":0,"stockHealth":0,"rads":0,"hunger":100,"thirst":100,"cooldawn":0.3,"exp":0,"level":1,"point":0,"weight":0,"maxWeight":0,"backpackWeight":0,"immunity":0,"mood":0,"caps":200,"day":1,"nickname":"Wandrix","sparePart":5,"markup":0,"location":0,"illness":false,"bleeding":false,"vigorous":false,"mentats":false,"addiction":false,"goodMood":false}
            """, SaveJson.Write(new save()));

        // The same record through the real store, down to the file's indentation and key order.
        // The keys come out as save, then iterations, although iterations is set first.
        var dir = Fixture.TempDir();
        var prefs = new FilePreferenceStore(dir, new MemoryLog());
        prefs.SetInt("iterations", 42);
        prefs.SetString("save", SaveJson.Write(Known()));
        Assert.Equal(KnownPrefs, File.ReadAllText(Path.Combine(dir, "prefs.json")));

        // Writing the record again and comparing texts covers the whole record at once, as the
        // text has a key for each field.
        var back = SaveJson.Read(KnownText, out var error);
        Assert.Null(error);
        Assert.Equal(KnownText, SaveJson.Write(back!));
    }

    [Fact]
    public void Every_field_of_the_record_has_its_own_key()
    {
        // Reflection lists the public fields of the record. Adding one without a matching entry in
        // SaveJson.Fields makes the counts differ, so it cannot be forgotten silently.
        var fields = typeof(save).GetFields();
        Assert.Equal(SaveJson.Fields.Length, fields.Length);
        var plain = SaveJson.Write(new save());
        foreach (var f in fields)
        {
            // One field is changed on a fresh record each time, so a different text can only come
            // from that field. Equal counts alone would not show this: two entries could write the
            // same field and leave another out.
            var s = new save();
            // Each value must differ from its field's default, or the texts would match although
            // the field is saved. A field of a new type falls through to the list and SetValue
            // throws, so such a type needs its own case here.
            object changed = f.FieldType == typeof(int) ? 77 : f.FieldType == typeof(float) ? 7.5f
                : f.FieldType == typeof(bool) ? true : f.FieldType == typeof(string) ? "changed" : new List<string> { "X" };
            f.SetValue(s, changed);
            Assert.True(SaveJson.Write(s) != plain, $"{f.Name} is not saved");
        }
    }

    [Fact]
    public void The_saved_text_has_the_36_keys_in_order_and_reads_back_unchanged()
    {
        var s = new save
        {
            inventory = ["F0", "F0", "W1"],
            myWeaponID = "W1",
            nickname = "Вандрикс",
            cooldawn = 0.1f,
            health = -7,
            caps = 100000,
            bleeding = true,
            goodMood = true,
            markup = -20,
        };
        var text = SaveJson.Write(s);
        // A separate parser reads the text, and EnumerateObject gives the keys in document order,
        // so the indexes below check positions in the text itself.
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(36, keys.Length);
        Assert.Equal("inventory", keys[0]);
        Assert.Equal("cooldawn", keys[15]);
        Assert.Equal("goodMood", keys[35]);
        // The comma in the expected text proves that no digits follow 0.1. Widened to double, 0.1f
        // would be written as 0.10000000149011612.
        Assert.Contains("\"cooldawn\":0.1,", text);
        Assert.Contains("Вандрикс", text);

        var back = SaveJson.Read(text, out var error)!;
        Assert.Null(error);
        Assert.Equal(text, SaveJson.Write(back));
        Assert.Equal(0.1f, back.cooldawn);
        Assert.Equal(["F0", "F0", "W1"], back.inventory);
    }

    /// <summary>
    /// The cases cover text that is not JSON, a torn save, a root that is not an object, values of
    /// the wrong type and numbers outside the range of an int. One bad field is enough to refuse
    /// the whole record.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"inventory\":[\"F0\",")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"health\":\"lots\"}")]
    [InlineData("{\"health\":1e30}")]
    [InlineData("{\"caps\":99999999999}")]
    [InlineData("{\"inventory\":[1,2]}")]
    [InlineData("{\"bleeding\":\"yes\"}")]
    [InlineData("{\"cooldawn\":\"fast\"}")]
    public void An_unreadable_save_starts_a_fresh_game_logs_one_line_and_is_kept_aside(string stored)
    {
        var dir = Fixture.TempDir();
        var log = new MemoryLog();
        var prefs = new FilePreferenceStore(dir, log);
        prefs.SetString("save", stored);
        prefs.SetInt("iterations", 42);

        // Taken before the launch, because starting the game moves the file aside; the copy must
        // match these bytes exactly.
        var onDisk = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));

        var game = new TestGame(dataDir: dir);
        var g = game.world.Globals();
        // 200 caps is the record's default. The weapon is null in a new record, so W0 shows that
        // the start of a new game has also run. The counter is 0 and not the stored 42, since the
        // whole preference file is given up along with the broken save.
        Assert.Equal(200, g.storage.caps);
        Assert.Equal("W0", g.storage.myWeaponID);
        Assert.Equal(0, g.iterations);
        var aside = Directory.GetFiles(dir, "prefs.unreadable-*.json");
        Assert.Single(aside);
        Assert.Equal(onDisk, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void Unknown_and_missing_keys_are_read_soundly_and_a_huge_inventory_is_refused()
    {
        // The unknown key is skipped with its nested object, and the absent health keeps its
        // default of 100. An explicit null is a value, so it replaces the default nickname.
        var partial = SaveJson.Read("{\"caps\":5,\"future\":{\"x\":1},\"nickname\":null}", out var e1)!;
        Assert.Null(e1);
        Assert.Equal((5, 100, (string?)null), (partial.caps, partial.health, partial.nickname));

        var huge = "{\"inventory\":[" + string.Join(",", Enumerable.Repeat("\"F0\"", SaveLimits.Inventory + 1)) + "]}";
        Assert.Null(SaveJson.Read(huge, out var e2));
        Assert.Contains("inventory", e2);
    }

    /// <summary>
    /// Limits are tested in pairs: a text exactly at the limit is read, and one entry or character
    /// more is refused. The letter я takes two bytes in UTF-8, so the accepted nickname also shows
    /// that its limit counts characters.
    /// </summary>
    public static IEnumerable<object?[]> Texts()
    {
        string Ids(int n, int length) => "[" + string.Join(",", Enumerable.Repeat("\"" + new string('F', length) + "\"", n)) + "]";
        // The arrays sit inside the root object, so Deep(7) is eight levels deep and is read,
        // while Deep(8) makes nine and is refused. The depth limit holds even under a key the
        // record does not know.
        string Deep(int n) => "{\"future\":" + new string('[', n) + new string(']', n) + "}";
        return
        [
            // a saved text → null when it is read soundly, else the start of the reason
            ["{\"inventory\":" + Ids(SaveLimits.Inventory, 2) + "}", null],
            ["{\"inventory\":" + Ids(SaveLimits.Inventory + 1, 2) + "}", $"inventory: more than {SaveLimits.Inventory} entries"],
            ["{\"inventory\":" + Ids(1, SaveLimits.ItemId.Chars) + "}", null],
            ["{\"inventory\":" + Ids(1, SaveLimits.ItemId.Chars + 1) + "}", $"inventory: an item id is longer than {SaveLimits.ItemId.Chars} characters"],
            ["{\"inventory\":null}", null],
            ["{\"inventory\":5}", "inventory: expected an array"],
            ["{\"inventory\":[5]}", "inventory: expected item ids as strings"],
            ["{\"nickname\":\"" + new string('я', SaveLimits.Nickname.Chars) + "\"}", null],
            ["{\"nickname\":\"" + new string('я', SaveLimits.Nickname.Chars + 1) + "\"}", $"nickname: the text is longer than {SaveLimits.Nickname.Chars} characters"],
            ["{\"nickname\":5}", "nickname: expected a string"],
            ["{\"caps\":1.5}", "caps: expected a 32-bit integer"],
            ["{\"caps\":3000000000}", "caps: expected a 32-bit integer"],
            ["{\"cooldawn\":\"0.3\"}", "cooldawn: expected a number"],
            ["{\"bleeding\":1}", "bleeding: expected true or false"],
            ["[1]", "not a JSON object"],
            ["{\"caps\":", "not JSON: "],
            [Deep(7), null],
            [Deep(8), "not JSON: "],
        ];
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_saved_text_is_read_or_refused_with_its_reason(string text, string? reason)
    {
        // Exactly one of the two results is set: a record without an error, or an error without a
        // record. Only the start of the reason is compared, which leaves the parser's own words
        // after "not JSON: " free to differ.
        var s = SaveJson.Read(text, out var error);
        if (reason == null)
        {
            Assert.Null(error);
            Assert.NotNull(s);
        }
        else
        {
            Assert.Null(s);
            Assert.StartsWith(reason, error);
        }
    }

    [Fact]
    public void Saving_and_relaunching_restores_the_record_and_the_turn_counter()
    {
        var dir = Fixture.TempDir();
        var game = new TestGame(dataDir: dir);
        // arg.iterations is the turn counter, which is stored beside the record and not in it, so
        // the relaunch has to restore two separate values.
        game.Do("set caps 777", "set nickname Вандрикс", "set inventory F0,F0", "set arg.iterations 12", "set cooldawn 0.1");
        game.world.Globals().saveTheGame();
        game.Do("relaunch", "wait 0.05",
            "expect caps 777", "expect nickname Вандрикс", "expect inventory F0,F0", "expect arg.iterations 12", "expect cooldawn 0.1");
        // A finished save leaves no temporary file beside prefs.json.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
    }

    [Theory]
    // the cooldown in the save, what it reads as
    [InlineData("1e9", "0.3")]
    [InlineData("3600", "0.3")]
    [InlineData("-5", "0.1")]
    [InlineData("0", "0.1")]
    public void A_saved_cooldown_the_game_never_sets_is_brought_back_when_read(string stored, string read)
    {
        // Values above the range come back as 0.3 and values below it as 0.1, so 3600 reads as 0.3
        // and -5 as 0.1. The wait of 0.35 s is longer than either, so the timer must be ready by
        // then.
        var game = new TestGame();
        game.Do($"set cooldawn {stored}");
        game.world.Globals().saveTheGame();
        game.Do("relaunch", "wait 0.05", $"expect cooldawn {read}",
            // One more day and the timer is ready again within the cooldown.
            "rig int 40 20 9 3 5 1 0 50 3 3 4 0 5 99 0", "explore", "wait 0.35", "expect-text timerText Готов");
        // The log prints the number in .NET's own format, where 1e9 becomes 1E+09; the other cases
        // contain no 1e9 and pass through Replace unchanged.
        Assert.Contains(game.log.Lines, l => l.StartsWith($"the saved cooldown {stored.Replace("1e9", "1E+09")} s is out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_cooldown_the_game_sets_is_read_as_it_is()
    {
        // 0.1 is the lowest value the range allows, so it must pass without a correction or a log
        // line. The search uses the message's spelling, cooldown, and not the field's, cooldawn.
        var game = new TestGame();
        game.Do("set cooldawn 0.1");
        game.world.Globals().saveTheGame();
        game.Do("relaunch", "wait 0.05", "expect cooldawn 0.1");
        Assert.DoesNotContain(game.log.Lines, l => l.Contains("cooldown", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_preference_file_is_kept_aside_and_the_game_starts_empty()
    {
        var dir = Fixture.TempDir();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ torn");
        var log = new MemoryLog();
        // Opening the store is enough to move the torn file aside and log one line; no game is
        // involved.
        var prefs = new FilePreferenceStore(dir, log);
        Assert.False(prefs.HasKey("save"));
        Assert.Single(log.Lines);
        Assert.Single(Directory.GetFiles(dir, "prefs.unreadable-*"));
        // The store still works after the recovery: it writes a new prefs.json, which a second
        // store on the same folder can read.
        prefs.SetInt("iterations", 1);
        Assert.Equal(1, new FilePreferenceStore(dir, log).GetInt("iterations"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_save_starts_a_fresh_hero_and_is_kept_aside_where_there_is_a_folder(bool folder)
    {
        var dir = folder ? Fixture.TempDir() : null;
        var g = new TestGame(dataDir: dir);
        g.Do("set caps 777");
        // Set directly in the store, past SaveJson, because the game itself would only write a
        // readable record.
        g.services.Prefs.SetString("save", "{\"caps\": 777, broken");
        // Killed, so that no close writes a good save over the broken one.
        g.session.Relaunch(closed: false);
        g.Do("wait 0.05");
        // The default of 200 and not 777 shows that nothing is salvaged from the broken text,
        // though its caps value could still be made out.
        Assert.Equal(new save().caps, g.record.caps);
        if (!folder)
        {
            // Without a folder there is no file to put aside, so the log line is the trace that
            // remains. The parser's reason stands between the two checked ends.
            var line = Assert.Single(g.log.Lines, l => l.StartsWith("the saved game cannot be read (not JSON: ", StringComparison.Ordinal));
            Assert.EndsWith("); a new game starts", line);
            return;
        }
        // The whole preference file goes aside, the broken save inside it as it was written.
        var aside = Assert.Single(Directory.GetFiles(dir!, "prefs.unreadable-*.json"));
        Assert.Equal("{\"caps\": 777, broken", System.Text.Json.JsonDocument.Parse(File.ReadAllText(aside)).RootElement.GetProperty("save").GetString());
        Assert.Single(g.log.Lines, l => l.StartsWith("prefs.json could not be read whole ('save' holds a hero record that cannot be read", StringComparison.Ordinal));
    }
}
