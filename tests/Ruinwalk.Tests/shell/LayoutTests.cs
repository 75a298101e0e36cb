/*
 * Measures scene objects as rectangles and checks that they keep clear of each other or stay
 * inside the screen. Each test starts a fresh game, turns objects into Box values from their
 * position and size, and compares those, so nothing is drawn. Box carries the shared tolerance,
 * and All supplies the whole object tree for the screen check.
 */
using Ruinwalk.Scene;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>Where things lie on the screen: nothing a player reads is covered by, or runs into, another.</summary>
public class LayoutTests
{
    readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        /// <summary>
        /// Position is the centre, so each side lies half the size away from it.
        /// </summary>
        public static Box Of(GameObject o) =>
            new(o.Position.X - o.Size.X / 2, o.Position.Y - o.Size.Y / 2, o.Position.X + o.Size.X / 2, o.Position.Y + o.Size.Y / 2);

        public Box Grown(float by) => new(x0 - by, y0 - by, x1 + by, y1 + by);

        /// <summary>
        /// Boxes must cross by more than 0.001 on both axes, so a shared edge or a rounding error
        /// does not count: with x1 = 2 and b.x0 = 2 they are apart.
        /// </summary>
        public bool Overlaps(Box b) => x0 < b.x1 - 0.001f && b.x0 < x1 - 0.001f && y0 < b.y1 - 0.001f && b.y0 < y1 - 0.001f;
    }

    /// <summary>
    /// Walks depth first, the object itself before its children, without asking whether it is
    /// active.
    /// </summary>
    static IEnumerable<GameObject> All(GameObject o)
    {
        yield return o;
        foreach (var c in o.Children)
            foreach (var d in All(c)) yield return d;
    }

    [Fact]
    public void A_held_items_name_and_description_leave_the_key_line_in_sight()
    {
        var g = new TestGame();
        var keys = Box.Of(g.Obj("InventoryKeys"));
        // No item is picked up; the panels are measured where the scene has placed them.
        for (int i = 0; i < ItemsScene.Cells; i++)
        {
            Assert.False(Box.Of(g.Obj($"Slot{i}NamePanel")).Overlaps(keys), $"Slot{i}NamePanel");
            Assert.False(Box.Of(g.Obj($"Slot{i}DescriptionPanel")).Overlaps(keys), $"Slot{i}DescriptionPanel");
        }
        Assert.True(keys.y0 >= Layout.ContentBottom - 0.001f);
    }

    [Fact]
    public void The_names_under_the_traders_cells_keep_apart_and_the_caps_total_clear_of_the_offers()
    {
        var g = new TestGame();
        // A gap of a tenth of a unit at least (ten pixels) between two names, so two read as two.
        var names = Enumerable.Range(0, TownScene.SellCells).Select(i => Box.Of(g.Obj($"TraderInventorySlot{i}TagName")).Grown(0.05f)).ToList();
        // Starting b after a takes each pair once and never compares a box with itself, which
        // would overlap.
        for (int a = 0; a < names.Count; a++)
            for (int b = a + 1; b < names.Count; b++)
                Assert.False(names[a].Overlaps(names[b]), $"names {a} and {b}");
        var total = Box.Of(g.Obj("CapsTarget"));
        for (int i = 0; i < TownScene.BuyCells; i++)
            Assert.False(total.Overlaps(Box.Of(g.Obj("ConsumablesSlot" + i))), "offer " + i);
    }

    [Fact]
    public void The_inventory_headers_parts_stand_side_by_side()
    {
        var g = new TestGame();
        // Only direct children with a label or a picture count; an image without a sprite is left
        // out.
        var parts = g.Obj("InventoryHeader").Children.Where(c => c.Get<Label>() != null || c.Get<Image>() is { Sprite: not null })
            .Select(c => (name: c.Name, b: Box.Of(c))).ToList();
        // Without a minimum, a header that lost its parts would pass, having no pairs to compare.
        Assert.True(parts.Count >= 7);
        for (int a = 0; a < parts.Count; a++)
            for (int b = a + 1; b < parts.Count; b++)
                Assert.False(parts[a].b.Overlaps(parts[b].b), parts[a].name + " and " + parts[b].name);
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Menu")]
    public void Every_label_lies_within_the_screen(string scene)
    {
        var g = new TestGame();
        if (scene != "Main") g.Do("scene " + scene);
        // Coordinates run from the screen's centre, so the limits are half its width and height
        // either way.
        const float halfW = Layout.ScreenW / 2 + 0.001f, halfH = Layout.ScreenH / 2 + 0.001f;
        // Offenders are gathered as text first, so a failure names them with parent and box
        // instead of stopping at the first.
        var outside = All(g.world.Scene!.Root)
            .Where(o => o.Get<Label>() != null)
            .Select(o => (o, b: Box.Of(o)))
            .Where(t => t.b.x0 < -halfW || t.b.x1 > halfW || t.b.y0 < -halfH || t.b.y1 > halfH)
            .Select(t => $"{t.o.Parent?.Name}/{t.o.Name} {t.b}")
            .ToList();
        Assert.Empty(outside);
    }
}
