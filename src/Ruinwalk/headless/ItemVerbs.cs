/*
 * Turns slot numbers into pointer drags, so items are used and combined through the same input a
 * player gives. Cell checks each number, opens the inventory tab and finds the cell's object. The
 * use and combine verbs make a whole drag, while hold leaves the pointer down so later commands
 * can run before release drops the item.
 */
using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.Ui;

namespace Ruinwalk.Headless;

/// <summary>The inventory verbs: drags on the grid's cells with the pointer.</summary>
public static class ItemVerbs
{
    /// <summary>Where `use` lets go: over the hero, well above the use line.</summary>
    public static readonly Vector2 UsePoint = new(0, (Layout.UseLine + Layout.HeroTop) / 2);

    public static void Register(ScenarioRunner r)
    {
        r.Add("use", (run, a, _) =>
        {
            const string usage = "use SLOT (0 to 15)";
            ScenarioRunner.Arity(a, 1, 1, usage);
            var cell = Cell(run, a[0], usage);
            run.Drag(cell, UsePoint);
        });
        r.Add("combine", (run, a, _) =>
        {
            const string usage = "combine SLOT TARGET (each 0 to 15)";
            ScenarioRunner.Arity(a, 2, 2, usage);
            var cell = Cell(run, a[0], usage);
            var target = Cell(run, a[1], usage);
            if (cell == target) throw ScenarioRunner.Malformed(usage + ", two different cells");
            run.Drag(cell, target.Position);
        });
        r.Add("hold", (run, a, _) =>
        {
            const string usage = "hold SLOT | hold SLOT TARGET | hold SLOT X Y (screen pixels)";
            ScenarioRunner.Arity(a, 1, 3, usage);
            var cell = Cell(run, a[0], usage);
            run.Press(cell);
            // A target slot is given as a cell's position, three words as raw screen pixels, and a
            // slot alone just stays pressed for two frames.
            if (a.Length == 2) run.MoveTo(Cell(run, a[1], usage).Position);
            else if (a.Length == 3)
            {
                var screen = new Vector2(ScenarioRunner.Float(a[1], usage), ScenarioRunner.Float(a[2], usage));
                run.World.Input.PointerMove(screen);
                run.Frames(3);
            }
            else run.Frames(2);
        });
        r.Add("release", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "release");
            // Only a note: the release is still sent.
            if (!run.World.Input.IsDown) run.Note("nothing is held; the release finds nothing to drop");
            run.Release();
        });
    }

    /// <summary>The cell of a slot number, with the inventory tab opened first as a player would.</summary>
    static GameObject Cell(ScenarioRunner run, string arg, string usage)
    {
        // The range is checked before the tab is opened, so a bad slot number leaves the screen as
        // it was.
        int slot = ScenarioRunner.Int(arg, usage);
        if (slot < 0 || slot >= Ui.ItemsScene.Cells) throw ScenarioRunner.Malformed(usage);
        OpenInventory(run);
        return run.Need("Slot" + slot);
    }

    public static void OpenInventory(ScenarioRunner run) => run.OpenTab(1);
}
