/*
 * Loads the recipe table from items/recipes.json and checks both ends of its way: the three
 * columns that reach the crafter's shared state, and the error raised when the table is broken.
 * The failing and custom tables are written into a fresh copy of the content, never into the
 * shared one.
 */
using Ruinwalk.Content;
using Ruinwalk.Items;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>The recipe table as content: checked at start-up and handed to the crafter.</summary>
public class RecipeContentTests
{
    [Fact]
    public void The_table_reaches_the_crafter_and_every_result_is_a_full_catalogue_item()
    {
        var recipes = Fixture.Content.Get<Recipes>();
        // A lower bound, so recipes can be added without touching this test.
        Assert.True(recipes.First.Count >= 15);
        var g = new ItemGame();
        var s = g.world.Shared<CrafterShared>();
        // The three lists are parallel: index i in each belongs to the same recipe, so order
        // counts as much as content.
        Assert.Equal(recipes.First, s.firstCombinableItem);
        Assert.Equal(recipes.Second, s.secondCombinableItem);
        Assert.Equal(recipes.Result, s.result);
        foreach (var id in recipes.Result)
        {
            // Looked up through the game's library, which shows that a crafted id can really be
            // turned into an item with a picture and texts in both languages.
            var item = g.library.ReturnItem(id);
            Assert.NotNull(item?.sprite);
            Assert.NotEmpty(item!.nameRUS);
            Assert.NotEmpty(item.nameENG);
            Assert.NotEmpty(item.descriptionRUS);
            Assert.NotEmpty(item.descriptionENG);
        }
    }

    /// <summary>
    /// The message reads file, row, field, problem. Rows count from zero, so a fault in the second
    /// row is "#1"; a fault of the whole table has "-" for both row and field.
    /// </summary>
    [Theory]
    [InlineData("""[{"first":"F0","second":"F7","result":"NOPE"}]""", "items/recipes.json: #0: result: unknown item id 'NOPE'")]
    [InlineData("""[{"first":"F0","second":"F7","result":"F6"},{"first":"ZZ","second":"F7","result":"F6"}]""", "items/recipes.json: #1: first: unknown item id 'ZZ'")]
    [InlineData("""[{"first":"F0","result":"F6"}]""", "items/recipes.json: #0: second: missing")]
    [InlineData("""[]""", "items/recipes.json: -: -: the recipe table is empty")]
    [InlineData("""{"first":"F0"}""", "items/recipes.json: -: -: expected a JSON array")]
    public void A_broken_table_stops_the_start_with_one_clear_line(string json, string message)
    {
        var dir = Fixture.CopyContent();
        File.WriteAllText(Path.Combine(dir, "items", "recipes.json"), json);
        // Throws accepts exactly ContentError and no derived type, and the message must match in
        // full.
        Assert.Equal(message, Assert.Throws<ContentError>(() => GameContent.Load(dir)).Message);
    }

    [Fact]
    public void A_row_may_join_items_of_every_list()
    {
        var dir = Fixture.CopyContent();
        File.WriteAllText(Path.Combine(dir, "items", "recipes.json"),
            """[{"first":"W1","second":"C1","result":"B1"},{"first":"R0","second":"F23","result":"F12"}]""");
        // The rows are turned into columns: W1 + C1 = B1 and R0 + F23 = F12 give First as W1, R0.
        // The first row mixes a weapon, clothes and a backpack, so ids are not limited to one kind
        // of item.
        var recipes = GameContent.Load(dir).Get<Recipes>();
        Assert.Equal(["W1", "R0"], recipes.First);
        Assert.Equal(["C1", "F23"], recipes.Second);
        Assert.Equal(["B1", "F12"], recipes.Result);
    }
}
