/*
 * Covers what the inventory grid shows and does as an item is pressed, held, dragged and let go.
 * Each test registers its own foods, fills the inventory and moves the pointer, mostly with "hold"
 * and "release". Where the release happens decides the outcome: in the use zone the item is used,
 * over a partner it is combined, and in place nothing happens. Several tests hide the tab or
 * shrink the inventory in the middle of a hold, and AllAtRest then confirms that the grid has
 * settled.
 */
using Ruinwalk.Content;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.ItemGrid;

/// <summary>The inventory grid driven through the pointer: showing, holding, using and its line.</summary>
public class InventoryGridTests
{
    [Fact]
    public void Cells_show_the_entries_they_have_and_the_header_counts_past_sixteen()
    {
        var g = new ItemGame();
        g.Food("t_a");
        g.Inventory("t_a", "t_a", "t_a");
        for (int i = 0; i < 16; i++)
        {
            bool has = i < 3;
            // An empty cell is hidden through the alpha of its picture, 0 against 1, and its
            // button stops taking presses.
            Assert.Equal(has ? 1f : 0f, g.Picture(i).Color.A);
            Assert.Equal(has, g.Obj("Slot" + i).Need<Button>().Interactable);
            Assert.False(g.Shown("Slot" + i + "Border"));
        }
        // Eighteen entries exceed the sixteen cells. The header gives the true count and does not
        // stop at 16.
        g.Inventory(Enumerable.Repeat("t_a", 18).ToArray());
        g.Do("expect-text InventorySlots [СЛОТЫ:18/16]");
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("en")]
    public void The_header_keeps_its_russian_labels_in_both_languages(string lang)
    {
        var g = new ItemGame();
        // The weight limit is endurance plus what the backpack adds, here 2 + backpackWeight, and
        // the emptied inventory weighs 0.
        g.Do($"lang {lang}", "set inventory", "set endurance 2", "set sparePart 7", "fixed 2",
            "expect-text InventoryWeight [ВЕС:0/" + (2 + g.library.backpack!.backpackWeight) + "]",
            "expect-text InventorySlots [СЛОТЫ:0/16]", "expect-text InventorySparePart 7");
        Assert.Equal(g.library.backpack!.Name, g.Obj("InventoryBackpackName").Need<Label>().Text);
    }

    [Fact]
    public void Holding_shows_name_and_description_and_a_release_in_place_changes_nothing()
    {
        var g = new ItemGame();
        g.Food("t_a");
        g.Food("t_b");
        g.Recipes(("t_a", "t_b", "t_a"));
        g.Inventory("t_a", "t_b");
        // A valid recipe and nine parts make a combination possible, so an unchanged inventory
        // shows that releasing in place really does nothing.
        g.record.sparePart = 9;
        g.Do("hold 0");
        Assert.True(g.Shown("Slot0NamePanel") && g.Shown("Slot0DescriptionPanel"));
        Assert.Equal("Тест t_a", g.Obj("Slot0Name").Need<Label>().Text);
        Assert.Equal("Описание t_a\nпри использовании ничего не даёт\nВес 0 · Цена 0", g.Obj("Slot0Description").Need<Label>().Text);
        Assert.True(g.Shown("UseZone"), "the use zone is marked while an item is held");
        Assert.False(g.Shown("Slot0UsePanel"));
        Assert.True(g.Shown("Slot1Border"), "the partner lights up");
        // Holding moves the cell to index 15 among its siblings, and the release does not move it
        // back, so sibling order cannot be used to tell a cell's number.
        Assert.Equal(15, g.Obj("Slot0").SiblingIndex);
        g.Do("release", "fixed 1");
        Assert.Equal(15, g.Obj("Slot0").SiblingIndex);
        Assert.Equal(["t_a", "t_b"], g.record.inventory);
        Assert.Equal(9, g.record.sparePart);
        Assert.Equal(0, g.Sounds(0) + g.CraftSounds(0));
        g.AllAtRest();
    }

    [Fact]
    public void A_release_before_any_fixed_step_of_the_hold_does_not_act_on_an_old_pair()
    {
        var g = new ItemGame();
        g.Food("t_a");
        g.Food("t_b");
        g.Food("t_c");
        g.Recipes(("t_a", "t_b", "t_c"));
        g.Inventory("t_a", "t_b", "t_c");
        // A combination refused for want of parts leaves its pair behind.
        g.record.sparePart = 4;
        g.Do("combine 0 1");
        Assert.Equal(["t_a", "t_b", "t_c"], g.record.inventory);
        // With ten parts the old pair could now be paid for, so a leftover pair acted on at
        // release would show in both the inventory and the parts.
        g.record.sparePart = 10;
        // Press and release on the third cell within one frame: no fixed step sees the hold.
        var at = g.world.Camera.WorldToScreen(g.Obj("Slot2").Position);
        // The pointer is moved by direct input calls because all three events have to fall before
        // the next frame.
        g.world.Input.PointerMove(at);
        g.world.Input.PointerDown(at);
        g.world.Input.PointerUp(at);
        g.Do("wait 0.1");
        Assert.Equal(["t_a", "t_b", "t_c"], g.record.inventory);
        Assert.Equal(10, g.record.sparePart);
    }

    /// <summary>
    /// Screen y grows downwards here: 278.3 lies above the line and uses the item, while 278.4 and
    /// 300 lie below it. Use raises hunger from 50 to 60, removes one of the two entries and plays
    /// one sound.
    /// </summary>
    [Theory]
    [InlineData(278.4f, false)]   // exactly 2.1: below the line, a combination is tried
    [InlineData(278.3f, true)]    // a tenth of a pixel higher: in the use zone
    [InlineData(300f, false)]
    public void The_use_line_lies_at_2_1_and_belongs_to_the_grid(float screenY, bool used)
    {
        var g = new ItemGame();
        g.Food("t_a", hunger: 10);
        // A row that joins the item with itself: a drop on the line would combine, never use.
        g.Recipes(("t_a", "t_a", "t_a"));
        g.Inventory("t_a", "t_a");
        g.record.hunger = 50;
        // Without parts the self-pairing recipe is refused, so below the line both entries stay.
        g.record.sparePart = 0;
        // The invariant culture keeps the decimal point; a culture with a decimal comma would
        // write 278,4 into the command.
        g.Do($"hold 0 270 {screenY.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        Assert.Equal(used, g.Shown("Slot0UsePanel"));
        g.Do("release");
        Assert.Equal(used ? 60 : 50, g.record.hunger);
        Assert.Equal(used ? 1 : 2, g.record.inventory.Count);
        Assert.Equal(used ? 1 : 0, g.Sounds(0));
        g.Do("fixed 1");
        g.AllAtRest();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_item_is_named_described_and_its_use_offered_in_the_language(bool russian)
    {
        var g = new ItemGame(russian);
        g.Food("t_a", hunger: 10);
        g.Inventory("t_a");
        g.Do("hold 0");
        Assert.Equal(russian ? "Тест t_a" : "Test t_a", g.Text("Slot0Name"));
        Assert.Equal(russian ? "Описание t_a\n+10 голод\nВес 0 · Цена 0" : "About t_a\n+10 hunger\nWeight 0 · Price 0", g.Text("Slot0Description"));
        Assert.Equal(russian ? "Перетащите сюда, чтобы использовать" : "Drag here to use", g.Text("UseZoneCaption"));
        Assert.False(g.Shown("Slot0UsePanel"));
        // The second hold ends at y 100, well above the use line, so a normal release there would
        // use the item.
        g.Do("release", "hold 0 270 100");
        Assert.True(g.Shown("Slot0UsePanel"));
        Assert.Equal(russian ? "Отпустите, чтобы использовать" : "Release to use", g.Text("Slot0UsePanelCaption"));
        // Still held, both offers follow a switch of the language.
        g.Do(russian ? "lang en" : "lang ru", "wait 0.04");
        Assert.Equal(russian ? "Release to use" : "Отпустите, чтобы использовать", g.Text("Slot0UsePanelCaption"));
        Assert.Equal(russian ? "Drag here to use" : "Перетащите сюда, чтобы использовать", g.Text("UseZoneCaption"));
        // Hidden with its tab mid-hold, the picture is home at once and the texts are cleared.
        g.Obj("tab1Inventory").SetActive(false);
        Assert.Equal(g.Obj("Slot0").Position, g.Obj("Slot0Image").Position);
        Assert.Equal(("", ""), (g.Text("Slot0Name"), g.Text("Slot0Description")));
        // The cell resets itself as soon as the tab is hidden, but the use zone is checked after
        // one more frame.
        g.Frames(1);
        Assert.False(g.Shown("UseZone"));
        g.Do("release");
        g.Obj("tab1Inventory").SetActive(true);
        g.Do("fixed 1");
        // The release came while the tab was hidden, so the food is not eaten, even after the tab
        // returns and a fixed step runs.
        Assert.Equal(["t_a"], g.record.inventory);
        g.AllAtRest();
    }

    [Fact]
    public void An_emptied_cell_shows_nothing_lights_nothing_and_cannot_be_pressed()
    {
        var g = new ItemGame();
        g.Food("t_a");
        g.Food("t_b");
        g.Recipes(("t_a", "t_b", "t_a"));
        g.Inventory("t_a", "t_b", "t_b");
        g.Do("hold 0 1");
        Assert.True(g.Shown("Slot2Border"));
        // The inventory shrinks during the hold, so cell 2 loses a lit partner. The next fixed
        // step has to clear its border, picture and button although cell 0 is still held.
        g.record.inventory = ["t_a", "t_b"];
        g.Fixed();
        Assert.False(g.Shown("Slot2Border"));
        Assert.Null(g.Picture(2).Sprite);
        Assert.Equal(0, g.Picture(2).Color.A);
        Assert.False(g.Obj("Slot2").Need<Button>().Interactable);
        g.Do("release");
    }

    [Fact]
    public void Hiding_the_tab_during_a_hold_puts_the_picture_home_and_the_release_does_nothing()
    {
        var g = new ItemGame();
        g.Food("t_a", hunger: 10);
        g.Inventory("t_a");
        g.record.hunger = 50;
        // The item is held inside the use zone, where a release would normally add 10 hunger.
        // Hiding the tab first cancels the hold, so hunger stays at 50 and the entry remains.
        g.Do("hold 0 270 100");
        g.Obj("tab1Inventory").SetActive(false);
        g.Do("release");
        g.Obj("tab1Inventory").SetActive(true);
        g.Do("fixed 1");
        Assert.Equal(50, g.record.hunger);
        Assert.Single(g.record.inventory);
        g.AllAtRest();
    }

    [Fact]
    public void The_picture_is_home_and_no_border_is_lit_in_the_frame_of_the_release()
    {
        var g = new ItemGame();
        g.Food("t_a");
        g.Food("t_b");
        g.Recipes(("t_a", "t_b", "t_a"));
        g.Inventory("t_a", "t_b", "t_b");
        g.Do("hold 0 270 600");
        // Both t_b cells are partners of the held t_a, which makes two lit borders.
        Assert.Equal(2, g.LitBorders());
        // Release and run exactly one frame with no fixed step in it.
        g.world.Input.PointerUp(g.world.Input.ScreenPosition);
        // One millisecond is meant to be too short for a fixed step, so the cleanup has to come
        // from the release or the frame itself.
        g.world.Frame(0.001f);
        Assert.Equal(0, g.LitBorders());
        Assert.Equal(g.Obj("Slot0").Position, g.Obj("Slot0Image").Position);
        Assert.False(g.Shown("UseZone"));
    }
}
