/*
 * Checks item data in two ways. The first test reads the loaded catalogue and compares each
 * outfit's radiation figure with its neighbours and with the caption text in both languages. The
 * other tests work on a copy of the content folder: they spoil one value, or take one ingredient
 * away, and expect GameContent.Load to throw a ContentError naming the file, the entry and the
 * field at fault. Edit does the spoiling for single items, and Untruths supplies its cases.
 */
using System.Text.Json.Nodes;
using Ruinwalk.Content;
using Xunit;

namespace Ruinwalk.Tests.ContentTests;

/// <summary>
/// Descriptions tell the truth about what an item does, outfits protect rather than harm, and
/// every recipe's ingredients can be found somewhere.
/// </summary>
public class ItemTruthTests
{
    [Fact]
    public void Every_protective_outfit_lowers_radiation_and_says_by_how_much_in_both_languages()
    {
        // The loot list's outfits and the drop-only ones kept among the recipe items.
        var outfits = Fixture.Content.Catalogue.All.Where(i => i.kind == Ruinwalk.Items.ItemKind.Clothes).ToList();
        Assert.Contains(outfits, c => c.id == "C5");
        // A ladder: each later outfit keeps off more than the one before, and none keeps off all.
        var ladder = outfits.OrderBy(c => c.day).ToList();
        // Protection is a negative radArmor, so the better outfit has the lower number. The
        // comparison is strict: two neighbours with equal figures fail.
        for (int i = 1; i < ladder.Count; i++)
            Assert.True(ladder[i].radArmor < ladder[i - 1].radArmor, $"{ladder[i].id} protects no more than {ladder[i - 1].id}");
        Assert.All(outfits, c => Assert.True(c.radArmor > Ruinwalk.Items.Clothes.FullProtection, $"{c.id} keeps off all the radiation"));
        var numbers = new Ruinwalk.Items.ItemNumbers(Fixture.Content.Captions);
        foreach (var c in outfits.Where(c => c.id != "C0"))
        {
            Assert.True(c.radArmor < 0, $"{c.id} does not protect");
            // 70 points stand for 100%, so -7 reads 10% and -35 reads 50%. C0 is left out of this
            // loop and may therefore have a figure of 0.
            int percent = -c.radArmor * 100 / 70;
            Assert.Contains($"Radiation protection {percent}%", numbers.Numbers(c, Lang.English));
            Assert.Contains($"Защита от радиации {percent}%", numbers.Numbers(c, Lang.Russian));
        }
    }

    /// <summary>
    /// First throws when no entry has the id, so a renamed item breaks the test here instead of
    /// leaving the file unspoiled.
    /// </summary>
    static void Edit(string dir, string file, string id, Action<JsonObject> edit)
    {
        var path = Path.Combine(dir, file);
        var arr = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(arr.Select(n => n!.AsObject()).First(o => (string?)o["id"] == id));
        File.WriteAllText(path, arr.ToJsonString());
    }

    /// <summary>
    /// 7 breaks the sign rule. -10 passes it, but would come to 14.28%, which integer division
    /// would show as 14.
    /// </summary>
    public static IEnumerable<object[]> Untruths() =>
    [
        ["items/clothes.json", "C1", (Action<JsonObject>)(o => o["radArmor"] = 7), "items/clothes.json: C1: radArmor: must be 0 or below"],
        ["items/clothes.json", "C1", (Action<JsonObject>)(o => o["radArmor"] = -10), "items/clothes.json: C1: radArmor: must be a multiple of -7"],
    ];

    [Theory]
    [MemberData(nameof(Untruths))]
    public void Radiation_armour_that_harms_or_is_no_whole_percent_stops_the_start(string file, string id, Action<JsonObject> edit, string message)
    {
        var dir = Fixture.CopyContent();
        Edit(dir, file, id, edit);
        Assert.StartsWith(message, Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message);
    }

    [Fact]
    public void An_outfit_that_only_drops_still_needs_its_figure_on_the_hero()
    {
        var dir = Fixture.CopyContent();
        Edit(dir, "items/recipe.json", "C6", o => o["num"] = 9);
        Assert.Equal("items/recipe.json: C6: num: no hero outfit sprite hero/outfit_9", Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message);
    }

    [Fact]
    public void An_ingredient_that_nothing_yields_stops_the_start()
    {
        var dir = Fixture.CopyContent();
        var path = Path.Combine(dir, "enemies", "roster.json");
        var roster = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        foreach (var e in roster)
        {
            var drop = e!["drop"]!.AsArray();
            // The matches are listed before any is removed, because changing a JsonArray while
            // walking it throws.
            foreach (var d in drop.Where(d => (string?)d == "R9").ToList()) drop.Remove(d);
        }
        File.WriteAllText(path, roster.ToJsonString());
        // This holds while enemy drops are the sole source of R9; give it another source and the
        // load succeeds, so the test needs a different ingredient.
        Assert.Equal("items/recipes.json: #1: second: 'R9' (Matchbox) is found nowhere: no loot list, trader, enemy drop or makeable recipe yields it",
            Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message);
    }
}
