/*
 * Tests the character screen, which is screen 2 of the game: raising attributes, the needs and
 * level display, the equipment cells and the nickname field. Each test builds its own TestGame,
 * sets the record through text commands, opens the screen and reads labels, sliders and panels
 * back by object name. Timing matters throughout: some values change at once with a press, some at
 * the next fixed step, and some only when the screen is shown again.
 */
using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.Town;
using Xunit;

namespace Ruinwalk.Tests.Town;

public class CharacterTests
{
    static readonly string[] Keys = ["Сила", "Выносливость", "Интеллект", "Харизма", "Удача"];
    /// <summary>
    /// These names serve both the set command and, with a capital first letter, the names of the
    /// screen's objects. Their order is also the order of the signs in the expected patterns below.
    /// </summary>
    static readonly string[] Fields = ["strength", "endurance", "intelligence", "charisma", "luck"];

    /// <summary>
    /// Maps strength to CharStrengthPlus and so on. ActiveSelf reads the control's own switch,
    /// whatever the state of its parents.
    /// </summary>
    static bool[] PlusShown(TestGame g) =>
        Fields.Select(f => g.Obj("Char" + char.ToUpperInvariant(f[0]) + f[1..] + "Plus").ActiveSelf).ToArray();

    [Theory]
    [InlineData(1, "1,1,1,1,1", "-----")]   // a new hero has no free point
    [InlineData(2, "1,1,1,1,1", "+++++")]
    [InlineData(22, "10,1,1,1,1", "-++++")] // 12 points, but strength is at its top
    [InlineData(60, "10,10,10,10,10", "-----")]
    [InlineData(40, "9,10,1,1,10", "+-++-")]
    [InlineData(40, "1,1,10,9,1", "++-++")]
    [InlineData(40, "1,9,9,10,1", "+++-+")]
    public void A_plus_control_shows_while_a_point_can_raise_an_attribute_below_10(int level, string attributes, string shown)
    {
        var g = new TestGame();
        var values = attributes.Split(',');
        // Free points follow from the level and the raises already made: each level above 1 gives
        // one and each attribute step above 1 costs one. Level 22 with strength 10 leaves 21 - 9 =
        // 12. The fixed steps let the game work this out before the screen opens.
        g.Do(Fields.Select((f, i) => $"set {f} {values[i]}").Append($"set level {level}").Append("fixed 2").ToArray());
        g.Open(2);
        g.Fixed();
        Assert.Equal(shown.Select(c => c == '+').ToArray(), PlusShown(g));
    }

    [Fact]
    public void At_level_2_a_press_raises_the_attribute_and_the_next_step_hides_every_plus()
    {
        var g = new TestGame();
        g.Do("set level 2", "upgrade Харизма");
        Assert.Equal(2, g.record.charisma);
        // The attribute rises with the press itself, but the pluses are hidden only by the fixed
        // step, so that step has to come before the check.
        g.Do("fixed 1", "expect point 0");
        Assert.All(PlusShown(g), Assert.False);
        // A press on a hidden plus changes nothing.
        g.Do("upgrade Харизма", "expect charisma 2");
        Assert.Equal("2", g.Text("CharCharisma"));
    }

    [Fact]
    public void A_raise_recomputes_the_weapons_at_once()
    {
        var g = new TestGame();
        // Links the code in a weapon's data to the key that upgrade takes, so the test follows
        // whichever attribute the first weapon uses.
        var codes = new Dictionary<string, string> { ["СИЛ"] = "Сила", ["ВЫН"] = "Выносливость", ["ИНТ"] = "Интеллект", ["ХАР"] = "Харизма", ["УДЧ"] = "Удача" };
        var weapon = g.library.ItemBaseWeapons.Cast<Weapons>().First();
        g.Do("set level 5", "fixed 1", $"upgrade {codes[weapon.parameter]}", $"upgrade {codes[weapon.parameter]}");
        // The attribute starts at 1 and is raised twice, which adds 3 to the stock damage. No
        // fixed step runs after the presses, so the raise itself must refresh both the damage and
        // the bracketed number in the description.
        Assert.Equal(weapon.stockDamage + 3, weapon.Damage);
        Assert.Contains("[" + weapon.Damage + "]", weapon.descriptionENG);
    }

    [Fact]
    public void An_unknown_key_raises_nothing()
    {
        var g = new TestGame();
        var up = g.Obj("Attribute0").Need<heroUpgrade>();
        // Upgrade knows the attributes by their Russian names, so even the field name strength
        // counts as unknown. The sum of 5 means that all five attributes are still 1.
        up.Upgrade("Мощь");
        up.Upgrade("strength");
        Assert.Equal(5, g.record.strength + g.record.endurance + g.record.intelligence + g.record.charisma + g.record.luck);
        // A control watching no attribute leaves its plus as it is, shown or hidden.
        var stray = g.Obj("Attribute0").AddChild("StrayPlus");
        g.Obj("Attribute0").Add(new heroUpgrade { plusPanel = stray, itemLibrary = g.library, parameter = "Мощь" });
        g.Do("set level 9", "fixed 3");
        Assert.True(stray.ActiveSelf);
        // The command line refuses the key before it reaches the game, with exit code 2 and a
        // usage text.
        var (code, output) = g.Run("upgrade Мощь");
        Assert.Equal(2, code);
        Assert.Contains("usage", output);
    }

    [Fact]
    public void The_needs_and_the_level_are_a_snapshot_taken_when_the_screen_is_shown()
    {
        var g = new TestGame();
        g.Do("set hunger -40", "set mood 70", "set level 3");
        g.Open(2);
        var hunger = g.Need<Slider>("CharHungerBar");
        Assert.Equal(-40, hunger.Value);
        Assert.Equal("-40", g.Text("CharHunger"));
        Assert.Equal("70", g.Text("CharMood"));
        Assert.Equal("3 level", g.Text("CharLevel"));
        Assert.Equal(-100, hunger.MinValue);
        Assert.Equal(100, hunger.MaxValue);

        // Both values change while the screen stays open, yet only the strength label moves; the
        // hunger label and bar keep the values from the opening.
        g.Do("set hunger 20", "set strength 4", "fixed 2");
        Assert.Equal(-40, hunger.Value);
        Assert.Equal("-40", g.Text("CharHunger"));
        Assert.Equal("4", g.Text("CharStrength")); // the attributes follow every fixed step

        // Going to another screen and back shows this one again, which takes a new snapshot.
        g.Open(4);
        g.Open(2);
        Assert.Equal(20, hunger.Value);
        Assert.Equal("20", g.Text("CharHunger"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_need_shows_its_number_its_bar_and_its_caption_in_the_language(bool russian)
    {
        var g = new TestGame(russian: russian);
        var town = Fixture.Content.Get<TownContent>();
        var needs = new (string id, int value)[] { ("hunger", -40), ("thirst", 35), ("immunity", -7), ("mood", 61) };
        g.Do(needs.Select(n => $"set {n.id} {n.value}").ToArray());
        g.Open(2);
        foreach (var (id, value) in needs)
        {
            // For hunger this leads to the label CharHunger and the slider CharHungerBar, while
            // the caption object keeps the small letter: hungerCaption.
            var title = char.ToUpperInvariant(id[0]) + id[1..];
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Text("Char" + title));
            Assert.Equal(value, g.Need<Slider>("Char" + title + "Bar").Value);
            var (ru, en) = Fixture.Content.Captions["character." + id];
            Assert.Equal(russian ? ru : en, g.Text(id + "Caption"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Holding_an_equipment_cell_shows_the_item_and_letting_go_changes_nothing(bool english)
    {
        var g = new TestGame(russian: !english);
        g.Fixed();
        g.Open(2);
        var cell = g.Need<WristdeckInventorySlot>("WristdeckInventorySlotweapon");
        // The whole record as text, so the comparison at the end catches a change in any saved
        // field.
        var before = Ruinwalk.State.SaveJson.Write(g.record);
        // Press without Release keeps the cell held. The panels show only during the hold, so the
        // checks on them must come before the release.
        g.runner.Press(cell.GameObject);
        g.runner.MoveTo(new Vector2(0.5f, 0.5f));
        var weapon = g.world.Library().weapon!;
        Assert.Same(weapon, cell.obj);
        Assert.Equal(english ? weapon.nameENG : weapon.nameRUS, cell.itemName.Text);
        // The rule's weapon text, then what it leaves out: the attribute behind the bracket and the price.
        var (stock, price) = (weapon.info.stockDamage, weapon.info.price);
        Assert.Equal((english ? weapon.descriptionENG : weapon.descriptionRUS) + (english ? $"\nDamage {stock} + STR · Price {price}" : $"\nУрон {stock} + СИЛ · Цена {price}"), cell.itemDescription.Text);
        Assert.True(cell.namePanel.ActiveInHierarchy && cell.descriptionPanel.ActiveInHierarchy);
        // The picture follows the pointer while held, and after the release it must be back at its
        // cell's position.
        Assert.Equal(0.5f, cell.image.GameObject.Position.Y, 2);
        g.runner.Release();
        g.Fixed();
        Assert.False(cell.namePanel.ActiveSelf || cell.descriptionPanel.ActiveSelf);
        Assert.Equal(cell.GameObject.Position, cell.image.GameObject.Position);
        Assert.Equal(before, Ruinwalk.State.SaveJson.Write(g.record));
        Assert.Same(g.world.Library().clothes, g.Need<WristdeckInventorySlot>("WristdeckInventorySlotclothes").obj);
        Assert.Same(g.world.Library().backpack, g.Need<WristdeckInventorySlot>("WristdeckInventorySlotbackpack").obj);
    }

    [Theory]
    [InlineData("Вася", "Вася")]
    [InlineData("Ёжик в тумане", "Ёжик в тумане")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")] // 24 at most
    [InlineData("", "")]
    public void The_nickname_field_writes_the_stored_nickname(string typed, string stored)
    {
        var g = new TestGame();
        Assert.Equal("[Wandrix]", "[" + g.Need<TextEntry>("NicknameField").Text + "]");
        // The empty case sends the command with nothing after the space, which clears the name and
        // does not bring the default back.
        g.Do("nickname " + typed);
        Assert.Equal(stored, g.record.nickname);
        Assert.Equal(stored, g.Need<TextEntry>("NicknameField").Text);
    }

    [Fact]
    public void Backspace_removes_the_last_letter_and_the_record_follows()
    {
        var g = new TestGame();
        g.Do("nickname Щука");
        var field = g.Obj("NicknameField");
        // The click gives the field the focus, without which the key and the typed letter would
        // not reach it.
        g.runner.Click(field, "field");
        g.runner.Key(Key.Backspace);
        Assert.Equal("Щук", g.record.nickname);
        g.world.Input.TextInput("и");
        // The letter is only handed to the input here; the frame after it lets the field take it
        // and update the record.
        g.runner.Frames(1);
        Assert.Equal("Щуки", g.record.nickname);
    }
}
