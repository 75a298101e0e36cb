using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>The inventory header: backpack, carried weight, entries and spare parts.</summary>
public sealed class Interface : GameComponent
{
    public Label backpackName = null!;
    public Label weight = null!;
    public Label slots = null!;
    public Label sparePart = null!;
    public ItemLibrary itemLibrary = null!;
    public Caption weightCaption = Caption.Empty, slotsCaption = Caption.Empty;

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        // A new record after a death has no backpack until the restart.
        backpackName.Text = itemLibrary.backpack?.Name ?? "";
        weight.Set(weightCaption.Text(arg.language), s.weight, "/", s.maxWeight, "]");
        slots.Set(slotsCaption.Text(arg.language), s.inventory.Count, "/", 16, "]");
        sparePart.Set(s.sparePart);
    }
}

/// <summary>The caps in hand as a plain number, rewritten only when they change.</summary>
public sealed class CapsLabel : GameComponent
{
    public Label label = null!;

    protected override void FixedStep(float dt) => label.Set(arg.storage.caps);
}
