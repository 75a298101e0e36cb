/*
 * Checks the tables of event texts: chosen rows against their exact wording, the loader's refusal
 * of a damaged table, and the presence of the rows in the set of texts the fonts are made for. The
 * tests that just read use the shared Fixture.Content. The refusal tests rewrite the table file
 * inside a folder from Fixture.CopyContent and load that folder with GameContent.Load, which must
 * throw a ContentError naming the table.
 */
using System.Text.Json.Nodes;
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

public class EventTextTests
{
    [Fact]
    public void The_tables_hold_the_quoted_rows_as_they_stand()
    {
        var e = Fixture.Content.EventTexts;
        Assert.Equal("День прошёл спокойно, ничего выдающегося не произошло.", e.ordinaryEvent[0]);
        Assert.Equal("The day has passed calmly. I have not even killed anyone.", e.ordinaryEventEng[12]);
        Assert.Equal("Нашёл пару крышек, но ничего интересного.", e.ordinaryEvent[13]);
        Assert.Equal("I have had to kill a few ghouls to get : ", e.lootEventEng[1]);
        Assert.Equal("Обнаружил в рюкзаке мёртвого мародёра: ", e.lootEvent[5]);
        Assert.Equal(["Убежал от ", "Унёс ноги от ", "Еле-еле свалил от ", "Спрятался от ", "Сегодня пришлось убегать от "], e.runEnent);
        // One index picks the same creature in both languages, so a row moved in one table alone
        // would pair the wrong names. The Russian names stand in the case the fragments ask for,
        // as in "Убежал от " with "Гулей".
        Assert.Equal(("Гулей", "Ghouls", "Диких Собак", "Wild Dogs", "Червей", "Giant Worms"),
            (e.enemie[2], e.enemieEng[2], e.enemie[5], e.enemieEng[5], e.enemie[9], e.enemieEng[9]));
        Assert.Equal("I was attacked ", e.startMesENG[2]);
        Assert.Equal("Расстрелял ", e.killMes[4]);
        // Fragments carry their own trailing space or colon.
        Assert.All(e.lootEvent.Concat(e.lootEventEng), r => Assert.EndsWith(" ", r));
        Assert.All(e.runEnent.Concat(e.runEnentEng).Concat(e.startMes).Concat(e.killMesENG), r => Assert.EndsWith(" ", r));
    }

    [Theory]
    [InlineData("ordinaryEvent", 32)]
    [InlineData("enemieEng", 12)]
    [InlineData("killMesENG", 0)]
    public void A_table_with_the_wrong_number_of_rows_stops_the_game_naming_the_table(string table, int rows)
    {
        var dir = Fixture.CopyContent();
        var path = Path.Combine(dir, EventTextsSection.File);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // The new rows are filled with plain text, "row 0" and on, so their number is what the
        // loader objects to. With 0 rows the table is still present, but as an empty list.
        var arr = new JsonArray(Enumerable.Range(0, rows).Select(i => (JsonNode)JsonValue.Create("row " + i)!).ToArray());
        root[table] = arr;
        File.WriteAllText(path, root.ToJsonString());
        var e = Assert.Throws<ContentError>(() => GameContent.Load(dir));
        Assert.StartsWith(EventTextsSection.File + ": " + table + ": ", e.Message);
        Assert.Contains("exactly", e.Message);
    }

    [Fact]
    public void A_missing_table_or_an_empty_row_is_refused()
    {
        var dir = Fixture.CopyContent();
        var path = Path.Combine(dir, EventTextsSection.File);
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // A lone space counts as an empty row, and the row number in the message counts from 0
        // like the index here.
        root["lootEvent"]![3] = " ";
        File.WriteAllText(path, root.ToJsonString());
        var first = Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message;
        Assert.True(first.Contains("lootEvent: row 3"), first);
        // The bad row is mended before the table is removed; otherwise the second load could stop
        // at row 3 again and not reach the missing table.
        root["lootEvent"]![3] = "Нашёл: ";
        root.Remove("runEnentEng");
        File.WriteAllText(path, root.ToJsonString());
        Assert.Contains("runEnentEng", Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message);
    }

    [Fact]
    public void Every_row_of_every_table_is_among_the_texts_the_fonts_are_made_for()
    {
        var e = Fixture.Content.EventTexts;
        var all = Fixture.Content.AllTexts().ToHashSet();
        string[][] tables = [e.ordinaryEvent, e.ordinaryEventEng, e.lootEvent, e.lootEventEng, e.runEnent, e.runEnentEng,
            e.enemie, e.enemieEng, e.startMes, e.startMesENG, e.killMes, e.killMesENG];
        // The list above is written by hand. Comparing its length with EventTexts.Tables makes the
        // test fail when a table is added to the game but not to this list.
        Assert.Equal(EventTexts.Tables.Length, tables.Length);
        foreach (var row in tables.SelectMany(t => t)) Assert.Contains(row, all);
    }
}
