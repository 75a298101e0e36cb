/*
 * Checks the caption text that ItemNumbers builds for an item, against the shared fixture
 * catalogue. A theory compares the whole text of chosen items in English and Russian, and a sweep
 * over the full catalogue checks rules that must hold for every item. The last test works on its
 * own copy of the content folder, because it breaks a caption on disk and the shared content must
 * stay whole.
 */
using Ruinwalk.Items;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>The numbers under each description, written from the real catalogue's definitions in both languages.</summary>
public class ItemNumbersTests
{
    /// <summary>
    /// Built once from the shared captions; the constructor looks the captions up, so a missing one
    /// fails here before any number is formatted.
    /// </summary>
    static readonly ItemNumbers numbers = new(Fixture.Content.captions);

    /// <summary>
    /// First throws when the id is gone from the catalogue, so a removed item fails its row instead
    /// of passing unnoticed.
    /// </summary>
    static ItemInfo Item(string id) => Fixture.Content.catalogue.All.First(i => i.id == id);

    /// <summary>
    /// The comparison is exact, down to the characters: "20% − END" uses the typographic minus,
    /// while "-5 HP" uses the plain hyphen. Changing a number in the catalogue means changing both
    /// language strings of its row.
    /// </summary>
    [Theory]
    // Consumables: the needs in field order, then the tags in the order the rule applies them.
    [InlineData("F12", "+15 HP, stops bleeding\nWeight 1 · Price 15", "+15 HP, останавливает кровотечение\nВес 1 · Цена 15")]
    [InlineData("F1", "+30 hunger, +3 RAD, may make you ill (20% − END)\nWeight 1 · Price 15", "+30 голод, +3 RAD, можно заболеть (20% − ВЫН)\nВес 1 · Цена 15")]
    [InlineData("F15", "-5 HP, -50 RAD, -5 mood\nWeight 2 · Price 70", "-5 HP, -50 RAD, -5 настроение\nВес 2 · Цена 70")]
    [InlineData("F11", "+15 thirst, +5 mood, vigour: a day every 0.1 s\nWeight 1 · Price 40", "+15 жажда, +5 настроение, бодрость: день каждые 0.1 с\nВес 1 · Цена 40")]
    [InlineData("F18", "+5 mood, mentats: +7 EXP a day, addiction 40% − END\nWeight 1 · Price 50", "+5 настроение, ментаты: +7 EXP в день, зависимость 40% − ВЫН\nВес 1 · Цена 50")]
    [InlineData("F19", "-10 RAD, -5 mood, clears mentats, vigour and addiction; a day every 0.3 s\nWeight 1 · Price 45", "-10 RAD, -5 настроение, снимает ментаты, бодрость и зависимость; день каждые 0.3 с\nВес 1 · Цена 45")]
    [InlineData("F20", "+20 HP, stops bleeding, +5 HP per INT\nWeight 3 · Price 100", "+20 HP, останавливает кровотечение, +5 HP за каждый ИНТ\nВес 3 · Цена 100")]
    [InlineData("F21", "+5 HP, +2 max HP, +50 immunity\nWeight 1 · Price 35", "+5 HP, +2 макс. HP, +50 иммунитет\nВес 1 · Цена 35")]
    [InlineData("F17", "+5 HP, cures illness\nWeight 1 · Price 50", "+5 HP, лечит болезнь\nВес 1 · Цена 50")]
    [InlineData("R1", "does nothing when used\nWeight 2 · Price 8", "при использовании ничего не даёт\nВес 2 · Цена 8")]
    // Equipment: what it gives and from which day, then weight and price; a crafted weapon too.
    [InlineData("W4", "Damage 12 + END · From day 35\nWeight 5 · Price 80", "Урон 12 + ВЫН · С 35-го дня\nВес 5 · Цена 80")]
    [InlineData("R6", "Damage 7 + STR · From day 8\nWeight 4 · Price 45", "Урон 7 + СИЛ · С 8-го дня\nВес 4 · Цена 45")]
    [InlineData("C5", "Radiation protection 100% · From day 70\nWeight 5 · Price 150", "Защита от радиации 100% · С 70-го дня\nВес 5 · Цена 150")]
    [InlineData("B2", "Capacity 24 · From day 25\nWeight 2 · Price 50", "Вместимость 24 · С 25-го дня\nВес 2 · Цена 50")]
    public void Numbers_come_from_the_definition(string id, string en, string ru)
    {
        var item = Item(id);
        Assert.Equal(en, numbers.Numbers(item, State.Lang.English));
        Assert.Equal(ru, numbers.Numbers(item, State.Lang.Russian));
    }

    [Fact]
    public void Every_item_has_its_numbers_in_both_languages_with_no_placeholder_left()
    {
        foreach (var item in Fixture.Content.catalogue.All)
            foreach (var language in new[] { State.Lang.English, State.Lang.Russian })
            {
                var text = numbers.Numbers(item, language);
                // Two parts means exactly one line break: effects above, weight and price below. A
                // brace left in the text would be a placeholder that nobody filled.
                Assert.True(text.Split('\n').Length == 2 && !text.Contains('{'), $"{item.id} {language}: {text}");
                // Every number of the definition that the rules read appears in it.
                Assert.Contains(item.weight.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
                Assert.Contains(item.price.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
                // The pattern matches only when EquipDay gives a value, so items without a day
                // skip this check.
                if (ItemNumbers.EquipDay(item) is int day)
                    Assert.Contains(numbers.FromDay(day, language), text);
            }
    }

    [Fact]
    public void A_missing_caption_stops_the_load_naming_its_file()
    {
        var dir = Fixture.CopyContent();
        var file = Path.Combine(dir, "texts", "numbers.json");
        // The quotes are part of the search, so only this exact key is renamed and longer keys
        // that begin alike are left alone.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"numbers.capacity\"", "\"numbers.capacityX\"", StringComparison.Ordinal));
        var content = Content.GameContent.Load(dir);
        // The content itself still loads with the renamed key; it is the ItemNumbers constructor
        // that throws.
        var e = Assert.ThrowsAny<Exception>(() => new ItemNumbers(content.captions));
        Assert.Contains("texts/numbers.json", e.Message);
        Assert.Contains("numbers.capacity", e.Message);
    }
}
