/*
 * Checks that the limits on a saved record agree wherever they are applied: in SaveJson when it
 * writes and reads, in the nickname field, in scenario commands and in the size of the preference
 * file. Two tests use CsCheck to generate awkward records and typing, and require that what passes
 * SaveJson.Problem comes back equal. The others run a TestGame or a FilePreferenceStore on a
 * temporary folder to see what a refused record, the largest allowed record and a long stored name
 * do to the file. AnyRecord is internal, so other tests in the assembly can draw from it.
 */
using CsCheck;
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Xunit;

namespace Ruinwalk.Tests.StateTests;

/// <summary>The saver never writes a record that its reader refuses, and the nickname field never types one.</summary>
public class SaveLimitTests
{
    // Texts of every kind the limits must face: letters, combining marks, pairs, halves of pairs,
    // control characters, escapes, very long runs.
    static readonly Gen<char> AnyChar = Gen.OneOf(
        Gen.Char['a', 'z'], Gen.Char['А', 'я'], Gen.Char['\u0300', '\u036F'], Gen.Char['\0', '\u001F'],
        Gen.Char['\uD800', '\uDFFF'], Gen.Char, Gen.OneOf(Gen.Const('"'), Gen.Const('\\'), Gen.Const('\u2028')));

    /// <summary>
    /// Short texts mostly test the content, long ones the length: 200 to 320 characters spans 257,
    /// which is refused for a nickname below.
    /// </summary>
    static readonly Gen<string> AnyText = Gen.OneOf(
        AnyChar.Array[0, 40].Select(c => new string(c)),
        AnyChar.Array[200, 320].Select(c => new string(c)),
        Gen.Const("😀Щ"), Gen.Const(""));

    /// <summary>
    /// The two short plain ids keep enough records savable; with AnyText alone hardly any long
    /// inventory would pass the limits.
    /// </summary>
    static readonly Gen<string> Id = Gen.OneOf(Gen.Const("F0"), Gen.Const("W1"), AnyText);

    internal static readonly Gen<save> AnyRecord =
        Gen.Select(
            Gen.Select(Id.List[0, 30], Id.Null(), Id.Null(), Id.Null(), AnyText.Null(), Gen.Float, Gen.Int.Array[24]),
            Gen.Bool.Array[6],
            (a, flags) =>
            {
                var s = new save
                {
                    inventory = a.Item1,
                    myWeaponID = a.Item2,
                    myClothesID = a.Item3,
                    myBackpackID = a.Item4,
                    nickname = a.Item5,
                    cooldawn = a.Item6,
                };
                int[] n = a.Item7;
                int i = 0;
                // Numeric fields are found by their default text: if it parses as an integer, the
                // field gets the next of the 24 numbers, starting over when they run out. A field
                // added to SaveJson.Fields with such a default is covered without a change here.
                // cooldawn is left out because it already holds a generated float, which an
                // integer would replace.
                foreach (var f in SaveJson.Fields)
                    if (f.Text(new save()) is var t && int.TryParse(t, out _) && f.key != "cooldawn") f.Set(s, n[i++ % n.Length].ToString(System.Globalization.CultureInfo.InvariantCulture));
                (s.illness, s.bleeding, s.vigorous, s.mentats, s.addiction, s.goodMood) = (flags[0], flags[1], flags[2], flags[3], flags[4], flags[5]);
                return s;
            });

    static void AssertSame(save a, save b)
    {
        foreach (var f in SaveJson.Fields) Assert.Equal(f.Text(a), f.Text(b));
        Assert.Equal(a.inventory, b.inventory);
        // Comparing the bits tells -0 from 0, which an ordinary float comparison treats as equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(a.cooldawn), BitConverter.SingleToInt32Bits(b.cooldawn));
        Assert.Equal(a.nickname, b.nickname);
    }

    [Fact]
    public void Any_record_is_either_refused_by_the_saver_or_read_back_equal()
    {
        int saved = 0;
        AnyRecord.Sample(s =>
        {
            // A refusal is a valid outcome and ends the case; only accepted records must make the
            // round trip.
            if (SaveJson.Problem(s) != null) return;
            saved++;
            var text = SaveJson.Write(s);
            var back = SaveJson.Read(text, out var error, out var loss);
            Assert.True(back != null, error);
            Assert.Null(loss);
            AssertSame(s, back!);
            // Writing the record again must give the same text, so loading and saving does not
            // slowly alter a save.
            Assert.Equal(text, SaveJson.Write(back!));
        }, iter: 2000);
        // Without this count the test would also pass if the saver refused everything.
        Assert.True(saved > 100, "the generator hardly makes savable records");
    }

    [Fact]
    public void Whatever_is_typed_into_the_nickname_field_is_saved_and_read_back()
    {
        Gen.Select(AnyText, AnyText).Sample((first, second) =>
        {
            // The field needs both limits, because one letter with many combining marks is a
            // single letter but many characters.
            var field = new TextEntry { MaxLength = SaveLimits.NicknameField.Letters, MaxChars = SaveLimits.NicknameField.Chars };
            field.Type(first);
            // The first text may end in one half of a surrogate pair and the second begin with the
            // other, so the seam matters as well as each text. Typing again after the backspace
            // tests the same seam at a new place, often with the field nearly full.
            field.Type(second);
            field.Backspace();
            field.Type(second);
            Assert.Null(SaveLimits.NicknameField.Problem(field.Text));
            var s = new save { nickname = field.Text };
            Assert.Null(SaveJson.Problem(s));
            Assert.Equal(field.Text, SaveJson.Read(SaveJson.Write(s), out _)!.nickname);
        }, iter: 2000);
    }

    [Fact]
    public void A_letter_with_three_hundred_marks_stops_at_the_field_and_the_name_survives_a_restart()
    {
        var dir = Fixture.TempDir();
        var game = new TestGame(dataDir: dir);
        // This is one letter in 301 characters, so a limit on letters alone would let it through.
        var typed = "Z" + new string('\u0301', 300);
        var (code, output) = game.Run("nickname " + typed, "wait 0.4", "explore");
        Assert.True(code == 0, output);
        var name = game.world.Globals().storage.nickname!;
        Assert.True(name.Length <= SaveLimits.Nickname.Chars && name.StartsWith('Z'), name.Length.ToString());
        game.Relaunch();
        game.Frame(1f / 60f);
        Assert.Equal(name, game.world.Globals().storage.nickname);
    }

    [Theory]
    // field, length, the character repeated (a half of a pair: 0xD800, 0xDC00)
    [InlineData("nickname", 257, 'Z')]
    [InlineData("nickname", 1, 0xD800)]
    [InlineData("myWeaponID", 33, 'W')]
    [InlineData("inventory", 1, 0xDC00)]
    public void A_record_beyond_the_limits_is_not_saved_over_the_last_good_save(string field, int count, int unit)
    {
        var dir = Fixture.TempDir();
        var game = new TestGame(dataDir: dir);
        game.Run("set caps 321", "wait 0.4", "explore");
        var good = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        var value = new string((char)unit, count);
        // The value goes straight into the live record, past the nickname field and the scenario
        // commands, so that only the saver is left to refuse it.
        var s = game.world.Globals().storage;
        if (field == "inventory") s.inventory.Add(value);
        else if (field == "nickname") s.nickname = value;
        else s.myWeaponID = value;
        Assert.NotNull(SaveJson.Problem(s));
        Assert.False(SaveJson.TrySetField(new save(), field, value, out _)); // a scenario cannot set it either
        game.Run("wait 0.4", "explore", "wait 0.05");
        // Exploring brings on the next save, which must be refused as a whole: the file keeps its
        // bytes, and the player is told which field is to blame.
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        Assert.Contains(field, game.services.Notices.SaveFailure);
        Assert.Contains(field, game.world.Scene!.Find("DataNotice")!.Get<Label>()!.Text);
    }

    [Fact]
    public void The_largest_record_the_limits_allow_fits_the_preference_file_and_every_catalogue_id_fits()
    {
        // JSON writes this character as a six-character escape in the save text. That text is
        // itself a string in prefs.json, where the backslash is escaped again, which makes at
        // least seven bytes for one character.
        var worst = new string('\u0001', SaveLimits.ItemId.Chars);  // escaped twice: the most bytes per character
        var s = new save
        {
            inventory = Enumerable.Repeat(worst, SaveLimits.Inventory).ToList(),
            myWeaponID = worst,
            myClothesID = worst,
            myBackpackID = worst,
            nickname = new string('\u0001', SaveLimits.Nickname.Chars),
        };
        Assert.Null(SaveJson.Problem(s));
        var dir = Fixture.TempDir();
        var prefs = new FilePreferenceStore(dir, new MemoryLog());
        prefs.SetString("save", SaveJson.Write(s));
        Assert.True(prefs.Commit());
        Assert.InRange(new FileInfo(Path.Combine(dir, "prefs.json")).Length, 1, FilePreferenceStore.MaxBytes);

        // An item whose id broke the limit would make the record of a hero carrying it unsavable,
        // so all four catalogues are checked.
        var lib = new TestGame().world.Scene!.Find("System")!.Get<Items.ItemLibrary>()!;
        foreach (var item in lib.ItemBaseConsumables.Concat(lib.ItemBaseWeapons).Concat(lib.ItemBaseClothes).Concat(lib.ItemBaseBackpacks))
            Assert.True(SaveLimits.ItemId.Fits(item.id), item.id);
    }

    [Fact]
    public void A_stored_nickname_is_shown_whole_and_opening_the_character_screen_changes_nothing()
    {
        var dir = Fixture.TempDir();
        var game = new TestGame(dataDir: dir);
        var longName = "Вандрикс Первый из Пустошей Южных";  // 33 letters: more than the field lets anyone type
        game.world.Globals().storage.nickname = longName;
        game.world.Globals().saveTheGame();

        game.Relaunch();
        // Visiting the character screen and leaving it gives the field a chance to write its text
        // back. The limit holds for typing only: the field must show all 33 letters, or the
        // shortened name could replace the stored one.
        var (code, output) = game.Run("wait 0.05", "tab 2", "wait 0.1", "tab 0", "wait 0.1");
        Assert.True(code == 0, output);
        Assert.Equal(longName, game.world.Globals().storage.nickname);
        Assert.Equal(longName, game.world.Scene!.Find("NicknameField")!.Get<TextEntry>()!.Text);
        Assert.True(game.world.Globals().SaveBeforeExit());
        var stored = new FilePreferenceStore(dir, new MemoryLog()).GetString("save");
        Assert.Equal(longName, SaveJson.Read(stored, out _)!.nickname);
    }
}
