/*
 * Drives drag-and-drop crafting with made-up items and recipes, so the results do not depend on
 * the real content. Game builds a grid with seven known foods and the given inventory; a test then
 * sets recipes as (first, second, result) and a number of spare parts. "combine" drags one cell
 * onto another and drops it, whereas "hold" keeps the item in the air so that hints and borders
 * can be read, and needs a "release" afterwards. Effects on the cells are often read after a fixed
 * step.
 */
using Ruinwalk.Items;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>Combining items by dropping one cell on another.</summary>
public class CraftingTests
{
    /// <summary>
    /// All seven foods are registered even when the inventory leaves some out, because recipes and
    /// hints need the items they name as results.
    /// </summary>
    static ItemGame Game(params string[] ids)
    {
        var g = new ItemGame();
        foreach (var id in new[] { "t_a", "t_b", "t_c", "t_x", "t_y", "t_z", "t_n" }) g.Food(id);
        g.Inventory(ids);
        return g;
    }

    /// <summary>
    /// Both ingredients leave, the result goes to the end of the inventory, and five parts are
    /// paid: 7 − 5 = 2. The unrelated t_n moves up to the front.
    /// </summary>
    [Theory]
    [InlineData("combine 0 1")]
    [InlineData("combine 1 0")]
    public void A_recipe_joins_its_pair_in_either_direction_for_five_parts(string verb)
    {
        var g = Game("t_a", "t_b", "t_n");
        g.Recipes(("t_a", "t_b", "t_c"));
        g.record.sparePart = 7;
        g.Do(verb, "fixed 1");
        Assert.Equal(["t_n", "t_c"], g.record.inventory);
        Assert.Equal(2, g.record.sparePart);
        // The craft sound belongs to the cell that was dragged, not to the one it was dropped on.
        int dragged = verb == "combine 0 1" ? 0 : 1;
        Assert.Equal(1, g.CraftSounds(dragged));
        Assert.Equal("combine", g.Obj($"Slot{dragged}CraftSound").Need<Scene.AudioSource>().LastPlayed?.Name);
        g.AllAtRest();
    }

    [Fact]
    public void Four_parts_are_not_enough_and_nothing_changes()
    {
        var g = Game("t_a", "t_b");
        g.Recipes(("t_a", "t_b", "t_c"));
        g.record.sparePart = 4;
        g.Do("hold 0 1");
        // Too few parts block the drop but not the hint, which still has to tell the price.
        Assert.True(g.Shown("Slot0CombinePanel"));
        Assert.Contains("5", g.Obj("Slot0CombineText").Need<Scene.Label>().Text);
        g.Do("release", "fixed 1");
        Assert.Equal(["t_a", "t_b"], g.record.inventory);
        Assert.Equal(4, g.record.sparePart);
        Assert.Equal(0, g.CraftSounds(0));
    }

    [Theory]
    [InlineData("combine 0 1", "t_y")]   // A onto B: the row (A, B) wins though it stands second
    [InlineData("combine 1 0", "t_x")]
    public void The_dragged_then_target_order_wins_over_an_earlier_reversed_row(string verb, string made)
    {
        var g = Game("t_a", "t_b");
        // Both rows fit the pair, one in each direction. An exact match of dragged and target is
        // preferred over a reversed one, so "combine 1 0" finds (B, A) and makes t_x.
        g.Recipes(("t_b", "t_a", "t_x"), ("t_a", "t_b", "t_y"));
        g.record.sparePart = 5;
        g.Do(verb);
        Assert.Equal([made], g.record.inventory);
    }

    [Fact]
    public void The_first_equal_entries_leave_not_the_cells_that_were_dragged()
    {
        var g = Game("t_n", "t_a", "t_b", "t_n", "t_a");
        g.Recipes(("t_a", "t_b", "t_c"));
        g.record.sparePart = 5;
        // Cell 4 is dropped on cell 2, but the t_a that leaves is the one in cell 1, the first
        // equal entry. Had the dragged cell been removed, the list would read t_n, t_a, t_n, t_c.
        g.Do("combine 4 2");
        Assert.Equal(["t_n", "t_n", "t_a", "t_c"], g.record.inventory);
    }

    /// <summary>
    /// An item paired with itself needs two entries and uses up both, leaving the t_n between them
    /// in place.
    /// </summary>
    [Fact]
    public void Two_equal_entries_combine_into_one()
    {
        var g = Game("t_a", "t_n", "t_a");
        g.Recipes(("t_a", "t_a", "t_z"));
        g.record.sparePart = 5;
        g.Do("combine 2 0");
        Assert.Equal(["t_n", "t_z"], g.record.inventory);
    }

    [Fact]
    public void A_drop_over_empty_background_or_an_empty_cell_combines_nothing()
    {
        var g = Game("t_a", "t_b", "t_a");
        g.Recipes(("t_a", "t_b", "t_c"), ("t_a", "t_a", "t_z"));
        g.record.sparePart = 20;
        // Background of the tab beside the grid.
        g.Do("hold 0 530 500", "release");
        // Cell 3 is empty; cell 2 last showed t_a, which would pair. Shrinking the inventory
        // leaves cell 2 empty with that id.
        g.record.inventory = ["t_a", "t_b"];
        g.Do("fixed 1");
        // Makes sure the cell really still carries the old id; without that, the hold below would
        // prove nothing about empty cells.
        Assert.Equal("t_a", g.Slot(2).itemID);
        g.Do("hold 0 2");
        Assert.False(g.Shown("Slot0CombinePanel"));
        g.Do("release", "combine 0 3", "fixed 1");
        Assert.Equal(["t_a", "t_b"], g.record.inventory);
        Assert.Equal(20, g.record.sparePart);
    }

    [Fact]
    public void While_dragging_exactly_the_partners_light_and_the_hint_shows_only_over_one()
    {
        var g = Game("t_a", "t_b", "t_n", "t_c", "t_x", "t_b");
        // t_a pairs with t_b (second column) and with t_c (first column); t_x only with t_n.
        g.Recipes(("t_a", "t_b", "t_z"), ("t_c", "t_a", "t_z"), ("t_x", "t_n", "t_z"));
        g.Do("hold 0 530 500");
        var lit = Enumerable.Range(0, 16).Where(i => g.Shown("Slot" + i + "Border")).ToArray();
        // Cells 1 and 5 hold t_b and cell 3 holds t_c. Cells 2 and 4 would pair with each other
        // but not with the held t_a, so they stay dark, and so does cell 0.
        Assert.Equal([1, 3, 5], lit);
        Assert.False(g.Shown("Slot0CombinePanel"));
        g.Do("release", "hold 0 2");
        Assert.False(g.Shown("Slot0CombinePanel"));
        g.Do("release", "hold 0 3");
        Assert.True(g.Shown("Slot0CombinePanel"));
        g.Do("release");
        Assert.Equal(0, g.LitBorders());
        // Further fixed steps must not light the borders again once the item is let go.
        g.Do("fixed 3");
        Assert.Equal(0, g.LitBorders());
    }

    [Theory]
    // language, spare parts → the hint over a partner, in the colour of whether they suffice
    [InlineData(true, 5, "Создать: Тест t_z (5 деталей)", true)]
    [InlineData(true, 4, "Создать: Тест t_z (нужно 5 деталей)", false)]
    [InlineData(false, 5, "Make: Test t_z (5 spare parts)", true)]
    [InlineData(false, 4, "Make: Test t_z (needs 5 spare parts)", false)]
    public void The_combine_hint_names_the_result_and_the_cost_in_the_language(bool russian, int parts, string hint, bool affordable)
    {
        // The hint's first line; the result's numbers follow it.
        static string Head(string text) => text.Split('\n')[0];
        var g = Game("t_a", "t_b");
        g.Recipes(("t_a", "t_b", "t_z"));
        g.Do(russian ? "lang ru" : "lang en", $"set sparePart {parts}", "hold 0 1");
        var cell = g.Slot(0);
        Assert.True(g.Shown("Slot0CombinePanel"));
        Assert.StartsWith(hint + "\n", cell.combineText!.Text);
        Assert.Equal(affordable ? cell.affordableColor : cell.shortColor, cell.combineText.Color);
        // While held the hint follows the parts, then the language, each on its own.
        g.Do($"set sparePart {9 - parts}", "fixed 1");
        Assert.Equal(affordable ? cell.shortColor : cell.affordableColor, cell.combineText.Color);
        Assert.NotEqual(hint, Head(cell.combineText.Text));
        Assert.StartsWith(russian ? "Создать: Тест t_z (" : "Make: Test t_z (", cell.combineText.Text);
        g.Do(russian ? "lang en" : "lang ru", "fixed 1");
        Assert.StartsWith(russian ? "Make: Test t_z (" : "Создать: Тест t_z (", cell.combineText.Text);
        // The language switch changes the words alone; the colour stays as the parts left it.
        Assert.Equal(affordable ? cell.shortColor : cell.affordableColor, cell.combineText.Color);
        g.Do("release");
    }

    [Fact]
    public void The_hint_names_the_result_of_the_partner_under_the_pointer()
    {
        var g = Game("t_a", "t_b", "t_c");
        g.Recipes(("t_a", "t_b", "t_z"), ("t_a", "t_c", "t_n"));
        g.Do("set sparePart 5", "hold 0 1");
        Assert.StartsWith("Создать: Тест t_z (5 деталей)\n", g.Slot(0).combineText!.Text);
        // The pointer goes to another partner without a release between, so the hint has to follow
        // within the same hold.
        g.Do("hold 0 2");
        Assert.StartsWith("Создать: Тест t_n (5 деталей)\n", g.Slot(0).combineText!.Text);
        g.Do("release");
    }

    [Fact]
    public void The_log_notes_each_new_target_of_a_hold_once()
    {
        var g = Game("t_a", "t_b", "t_c");
        string Note(int second) => "First target: 0; second target: " + second;
        g.Do("hold 0 1", "fixed 3");
        // Three fixed steps over one cell still leave a single note, as a note is made when the
        // target changes and not on every step.
        Assert.Single(g.log.Lines, Note(1));
        g.Do("hold 0 2", "fixed 2");
        Assert.Single(g.log.Lines, Note(2));
        // Over no item the target is forgotten: coming back to the same cell notes it again.
        g.Do("hold 0 530 900", "hold 0 1", "fixed 1");
        // This counts both visits to cell 1: the first one and the return after the pointer was
        // over no item.
        Assert.Equal(2, g.log.Lines.Count(l => l == Note(1)));
        g.Do("release");
    }

    /// <summary>
    /// The recipe columns are separate lists joined by index. With two ingredients rows but one
    /// result, row 1 is passed over and costs nothing, while row 0 still works.
    /// </summary>
    [Fact]
    public void A_recipe_table_with_a_short_column_judges_only_its_full_rows()
    {
        var g = Game("t_x", "t_y", "t_a", "t_b");
        g.Recipes(("t_a", "t_b", "t_z"), ("t_x", "t_y", "t_n"));
        var s = g.world.Shared<CrafterShared>();
        s.result.RemoveAt(1);                 // the second row has no result
        g.record.sparePart = 10;
        g.Do("combine 0 1", "fixed 1");
        Assert.Equal(["t_x", "t_y", "t_a", "t_b"], g.record.inventory);
        Assert.Equal(10, g.record.sparePart);
        g.Do("combine 2 3", "fixed 1");
        Assert.Equal(["t_x", "t_y", "t_z"], g.record.inventory);
    }
}
