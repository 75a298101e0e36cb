/*
 * Checks the short text that states an item's effects, weight and price, in English and in
 * Russian. One ItemNumbers, built from the shared content's captions, serves the layout tests:
 * chosen ids are compared word for word, then the whole catalogue is swept for looser rules. A
 * played game shows that using an item reports the same effect wording in the current language.
 * The last test breaks a caption in its own copy of the content, so the shared content stays
 * usable for the others.
 */
using Ruinwalk.Items;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>The numbers under each description, written from the real catalogue's definitions in both languages.</summary>
public class ItemNumbersTests
{
    /// <summary>
    /// Building this already needs the captions to be complete, since the constructor throws when
    /// one is absent; a bad caption table therefore fails the tests that touch this class's
    /// statics, not just one row.
    /// </summary>
    static readonly ItemNumbers numbers = new(Fixture.Content.Captions);

    /// <summary>
    /// First throws on an id the catalogue does not hold, so a removed item shows up as an error
    /// and not as a wrong text.
    /// </summary>
    static ItemInfo Item(string id) => Fixture.Content.Catalogue.All.First(i => i.id == id);

    /// <summary>
    /// Effect amounts, protection and capacity are literal in these rows, so retuning them in the
    /// content means editing the row as well; only the four names in braces follow the definition.
    /// </summary>
    [Theory]
    // Consumables: the needs in field order, then the tags in the order the rule applies them.
    [InlineData("F12", "+8 HP, stops bleeding\nWeight {weight} · Price {price}", "+8 HP, останавливает кровотечение\nВес {weight} · Цена {price}")]
    [InlineData("F1", "+30 hunger, +3 RAD, may make you ill (20% − END)\nWeight {weight} · Price {price}", "+30 голод, +3 RAD, можно заболеть (20% − ВЫН)\nВес {weight} · Цена {price}")]
    [InlineData("F15", "-5 HP, -50 RAD, -5 mood\nWeight {weight} · Price {price}", "-5 HP, -50 RAD, -5 настроение\nВес {weight} · Цена {price}")]
    [InlineData("F11", "+15 thirst, +5 mood, vigour: a day every 0.1 s\nWeight {weight} · Price {price}", "+15 жажда, +5 настроение, бодрость: день каждые 0.1 с\nВес {weight} · Цена {price}")]
    [InlineData("F18", "+5 mood, mentats: +7 EXP a day, addiction 40% − END\nWeight {weight} · Price {price}", "+5 настроение, ментаты: +7 EXP в день, зависимость 40% − ВЫН\nВес {weight} · Цена {price}")]
    [InlineData("F19", "-10 RAD, -5 mood, clears mentats, vigour and addiction; a day every 0.3 s\nWeight {weight} · Price {price}", "-10 RAD, -5 настроение, снимает ментаты, бодрость и зависимость; день каждые 0.3 с\nВес {weight} · Цена {price}")]
    [InlineData("F20", "+20 HP, stops bleeding, +5 HP per INT\nWeight {weight} · Price {price}", "+20 HP, останавливает кровотечение, +5 HP за каждый ИНТ\nВес {weight} · Цена {price}")]
    [InlineData("F21", "+5 HP, +2 max HP, +50 immunity\nWeight {weight} · Price {price}", "+5 HP, +2 макс. HP, +50 иммунитет\nВес {weight} · Цена {price}")]
    [InlineData("F17", "+5 HP, cures illness\nWeight {weight} · Price {price}", "+5 HP, лечит болезнь\nВес {weight} · Цена {price}")]
    [InlineData("R1", "does nothing when used\nWeight {weight} · Price {price}", "при использовании ничего не даёт\nВес {weight} · Цена {price}")]
    // Equipment: what it gives and from which day, then weight and price; a crafted weapon too.
    // The plain numbers of the definition (weight, price, day, damage) are filled in from it, so
    // that a retuning of the content leaves the layout under test.
    [InlineData("W4", "Damage {damage} + END · From day {day}\nWeight {weight} · Price {price}", "Урон {damage} + ВЫН · С {day}-го дня\nВес {weight} · Цена {price}")]
    [InlineData("R6", "Damage {damage} + STR · From day {day}\nWeight {weight} · Price {price}", "Урон {damage} + СИЛ · С {day}-го дня\nВес {weight} · Цена {price}")]
    [InlineData("C5", "Radiation protection 50% · From day {day}\nWeight {weight} · Price {price}", "Защита от радиации 50% · С {day}-го дня\nВес {weight} · Цена {price}")]
    [InlineData("B2", "Capacity 24 · From day {day}\nWeight {weight} · Price {price}", "Вместимость 24 · С {day}-го дня\nВес {weight} · Цена {price}")]
    public void Numbers_come_from_the_definition(string id, string en, string ru)
    {
        var item = Item(id);
        Assert.Equal(Filled(en, item), numbers.Numbers(item, State.Lang.English));
        Assert.Equal(Filled(ru, item), numbers.Numbers(item, State.Lang.Russian));
    }

    /// <summary>
    /// Puts the definition's own numbers into the expected text. With a weight of 2 and a price of
    /// 15, "Weight {weight} · Price {price}" becomes "Weight 2 · Price 15". A placeholder that a
    /// row does not use is simply not found, so the same four replacements serve food and
    /// equipment.
    /// </summary>
    static string Filled(string text, ItemInfo item)
    {
        // The invariant culture keeps the digits and sign the same whatever the machine's regional
        // settings are.
        string N(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text.Replace("{weight}", N(item.weight), StringComparison.Ordinal)
            .Replace("{price}", N(item.price), StringComparison.Ordinal)
            .Replace("{day}", N(item.day), StringComparison.Ordinal)
            .Replace("{damage}", N(item.stockDamage), StringComparison.Ordinal);
    }

    /// <summary>What a used item did is told in the language of the moment, the other language's words kept apart.</summary>
    [Fact]
    public void A_use_tells_its_effects_in_the_language_of_the_moment()
    {
        // Three bandages are needed because each use takes one out of the bag; the next one then
        // stands at index 0, so "use 0" works each time. Going back to Russian at the end shows
        // that the switch works both ways.
        var g = new TestGame();
        g.Do("set inventory F12,F12,F12", "set health 50", "use 0", "expect-message Бинт: +8 HP, останавливает кровотечение",
            "wait 2.5", "lang en", "use 0", "expect-message Bandage: +8 HP, stops bleeding",
            "wait 2.5", "lang ru", "use 0", "expect-message Бинт: +8 HP, останавливает кровотечение");
    }

    [Fact]
    public void Every_item_has_its_numbers_in_both_languages_with_no_placeholder_left()
    {
        // Looping over the catalogue covers newly added items without a new row in the table
        // above.
        foreach (var item in Fixture.Content.Catalogue.All)
            foreach (var language in new[] { State.Lang.English, State.Lang.Russian })
            {
                var text = numbers.Numbers(item, language);
                // Two parts after splitting mean exactly one line break, and a '{' left in the
                // text would be a caption argument that was not filled in. The message carries the
                // id and language, since one test covers many items.
                Assert.True(text.Split('\n').Length == 2 && !text.Contains('{'), $"{item.id} {language}: {text}");
                // Every number of the definition that the rules read appears in it.
                Assert.Contains(item.weight.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
                Assert.Contains(item.price.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
                // EquipDay gives null for an item without a day to report, and the pattern then
                // skips the check.
                if (ItemNumbers.EquipDay(item) is int day)
                    Assert.Contains(numbers.FromDay(day, language), text);
            }
    }

    [Fact]
    public void A_missing_caption_stops_the_load_naming_its_file()
    {
        var dir = Fixture.CopyContent();
        var file = Path.Combine(dir, "texts", "numbers.json");
        // The quotes are part of the search, so just the exact key is renamed. The JSON stays well
        // formed, which lets the load on the next line succeed.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"numbers.capacity\"", "\"numbers.capacityX\"", StringComparison.Ordinal));
        var content = Content.GameContent.Load(dir);
        // The caption is looked up when ItemNumbers is built, so the error comes at construction
        // and not when a backpack's text is first asked for.
        var e = Assert.ThrowsAny<Exception>(() => new ItemNumbers(content.Captions));
        Assert.Contains("texts/numbers.json", e.Message);
        Assert.Contains("numbers.capacity", e.Message);
    }
}
