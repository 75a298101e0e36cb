using System.Numerics;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Ruinwalk.Town;

namespace Ruinwalk.Keys;

/// <summary>The inventory cell whose item the keyboard is about to combine (C), one per game.</summary>
public sealed class PendingCombine
{
    public InventoryCellKeys? first;
}

/// <summary>
/// An inventory cell for the keyboard: confirm drops its picture on the hero (use or equip),
/// combine marks it, and confirm on a second cell drops the marked one there, exactly as the drags do.
/// </summary>
public sealed class InventoryCellKeys : GameComponent, IKeyControl, IKeyCell
{
    public InventorySlot slot = null!;
    /// <summary>Where a use lets go: over the hero, well above the use line.</summary>
    public Vector2 usePoint;

    PendingCombine Pending => World.Shared<PendingCombine>();

    public bool focusable => true;

    // Chosen by the arrows, the cell tells what it holds, as a hold does.
    public void KeyFocus(bool focused) => slot.described = focused;

    public bool KeyAction(string action)
    {
        var pending = Pending;
        switch (action)
        {
            case KeyBindings.Combine:
                pending.first = slot.ShowsItem ? this : null;
                return true;
            case KeyBindings.Confirm:
                var first = pending.first;
                pending.first = null;
                if (first == this) return true;
                if (first != null && first.IsActiveAndEnabled) first.slot.DropAt(GameObject.Position);
                else slot.DropAt(usePoint);
                return true;
            case KeyBindings.Close when pending.first != null:
                pending.first = null;
                return true;
            // Escape puts the description away; the next choice shows it again.
            case KeyBindings.Close when slot.described:
                slot.described = false;
                return true;
        }
        return false;
    }
}

/// <summary>Outlines the cell marked for combining while the inventory shows; the mark ends when it hides.</summary>
public sealed class CombineMarker : GameComponent
{
    public GameObject frame = null!;

    protected override void AfterFrame(float dt)
    {
        var first = World.Shared<PendingCombine>().first;
        bool on = first != null && first.IsActiveAndEnabled;
        frame.SetActive(on);
        if (on) Outline.Fit(frame, first!.GameObject.Position, first.GameObject.Size + new Vector2(0.02f, 0.02f));
    }

    protected override void OnHide()
    {
        World.Shared<PendingCombine>().first = null;
        frame.SetActive(false);
    }
}

/// <summary>A trader's offer for the keyboard: buy (or confirm) drops it below the buy line, as the drag does.</summary>
public sealed class OfferCellKeys : GameComponent, IKeyControl, IKeyCell
{
    public ConsumablesSlot slot = null!;
    public Vector2 dropPoint;

    public bool focusable => true;

    public void KeyFocus(bool focused) => slot.described = focused;

    public bool KeyAction(string action)
    {
        if (action == KeyBindings.Close && slot.described) { slot.described = false; return true; }
        if (action is not (KeyBindings.Buy or KeyBindings.Confirm)) return false;
        slot.DropAt(dropPoint);
        return true;
    }
}

/// <summary>One of the hero's items at the trader, for the keyboard: sell (or confirm) drops it above the sell line.</summary>
public sealed class SaleCellKeys : GameComponent, IKeyControl, IKeyCell
{
    public TraderInventorySlot slot = null!;
    public Vector2 dropPoint;

    public bool focusable => slot.slotNum < arg.storage.inventory.Count;

    public void KeyFocus(bool focused) => slot.described = focused;

    public bool KeyAction(string action)
    {
        if (action == KeyBindings.Close && slot.described) { slot.described = false; return true; }
        if (action is not (KeyBindings.Sell or KeyBindings.Confirm)) return false;
        slot.DropAt(dropPoint);
        return true;
    }
}

/// <summary>An equipment cell of the character screen: chosen by the arrows, it is held where it is, so it tells what it holds.</summary>
public sealed class EquipmentCellKeys : GameComponent, IKeyControl
{
    public WristdeckInventorySlot slot = null!;

    public bool focusable => true;

    public bool KeyAction(string action) => false;

    public void KeyFocus(bool focused)
    {
        slot.heldAt = focused ? GameObject.Position : null;
        slot.TouchSlot(focused);
    }
}
