using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// The recipe table and the pair being combined. The table and the pair belong to the game, not to
/// one component, so they live in the world's <see cref="CrafterShared"/>; every Crafter of a
/// world works on the same values.
/// </summary>
public sealed class Crafter : GameComponent
{
    /// <summary>CheckCraft's answer when no recipe joins the pair.</summary>
    public const int NoRecipe = 503;
    /// <summary>Spare parts that one combination costs.</summary>
    public const int Cost = 5;

    public List<string> firstCombinableItemInspector = new();
    public List<string> secondCombinableItemInspector = new();
    public List<string> resultInspector = new();

    CrafterShared S => World.Shared<CrafterShared>();

    protected override void OnFirstActivate()
    {
        var s = S;
        s.firstCombinableItem = firstCombinableItemInspector;
        s.secondCombinableItem = secondCombinableItemInspector;
        s.result = resultInspector;
    }

    /// <summary>Records the cell under the pointer; over no cell, or over an empty one, the pair is cleared.</summary>
    public void CheckItemId() => CheckItemId(World.Input.WorldPosition);

    /// <summary>The same for the cell at a world point (where the held picture is).</summary>
    public void CheckItemId(System.Numerics.Vector2 point)
    {
        var s = S;
        var hit = Physics2D.OverlapPoint(World, point);
        var slot = hit?.GameObject.Get<InventorySlot>();
        // Only a cell that shows an item takes part: an empty cell would otherwise be judged by
        // the id it showed last and could make something from a single ingredient.
        if (slot == null || !slot.ShowsItem)
        {
            s.firstCraftItem = "";
            s.secondCraftItem = "";
            s.lastLogged = -1;
            return;
        }
        s.secondCraftItem = slot.itemID;
        s.secondItemSlotNum = slot.slotNum;
        // Written when the target changes, not on every fixed step of the hold.
        if (s.lastLogged != s.secondItemSlotNum)
        {
            s.lastLogged = s.secondItemSlotNum;
            platform.Log.Write("First target: " + s.firstItemSlotNum + "; second target: " + s.secondItemSlotNum);
        }
    }

    /// <summary>The row joining the dragged item and the target; the dragged-then-target order wins.</summary>
    public int CheckCraft() => S.CheckCraft();

    /// <summary>Whether the item id combines with the item being dragged.</summary>
    public bool CheckBorder(string id)
    {
        var s = S;
        var active = World.Shared<InventoryShared>().idActiveInventoryItem;
        for (int r = 0; r < s.firstCombinableItem.Count; r++)
            if (s.firstCombinableItem[r] == id && At(s.secondCombinableItem, r) == active) return true;
        for (int r = 0; r < s.secondCombinableItem.Count; r++)
            if (s.secondCombinableItem[r] == id && At(s.firstCombinableItem, r) == active) return true;
        return false;
    }

    /// <summary>Combines the pair for 5 spare parts; the ingredients leave by value, the result goes last.</summary>
    public bool CraftItem()
    {
        var s = S;
        var st = arg.storage;
        if (s.CheckCraft() == NoRecipe) return false;
        if (st.sparePart <= Cost - 1) return false;
        st.sparePart -= Cost;
        int r = s.CheckCraft();
        RemoveFirst(st.inventory, s.firstCraftItem);
        RemoveFirst(st.inventory, s.secondCraftItem);
        st.inventory.Add(s.result[r]);
        s.firstCraftItem = "";
        s.secondCraftItem = "";
        return true;
    }

    static void RemoveFirst(List<string> inventory, string? id)
    {
        int i = inventory.IndexOf(id!);
        if (i >= 0) inventory.RemoveAt(i);
    }

    static string? At(List<string> list, int r) => r < list.Count ? list[r] : null;
}

/// <summary>The crafter's class-level fields, one set per world.</summary>
public sealed class CrafterShared
{
    public List<string> firstCombinableItem = new();
    public List<string> secondCombinableItem = new();
    public List<string> result = new();
    public string? firstCraftItem;
    public string? secondCraftItem;
    public int firstItemSlotNum;
    public int secondItemSlotNum;
    internal int lastLogged = -1;

    public int CheckCraft()
    {
        // Rows are judged within the shortest column, so a short column cannot be read past its end.
        int n = Math.Min(firstCombinableItem.Count, Math.Min(secondCombinableItem.Count, result.Count));
        for (int r = 0; r < n; r++)
            if (firstCombinableItem[r] == firstCraftItem && secondCombinableItem[r] == secondCraftItem) return r;
        for (int r = 0; r < n; r++)
            if (firstCombinableItem[r] == secondCraftItem && secondCombinableItem[r] == firstCraftItem) return r;
        return Crafter.NoRecipe;
    }
}
