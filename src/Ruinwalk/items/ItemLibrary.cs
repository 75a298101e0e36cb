using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// The catalogue: every item definition in five lists, the carried weight, the start-up
/// equipment and the weapons' damage.
/// </summary>
public sealed class ItemLibrary : GameComponent
{
    public List<ItemMain> ItemBaseConsumables = new();
    public List<ItemMain> ItemBaseWeapons = new();
    public List<ItemMain> ItemBaseClothes = new();
    public List<ItemMain> ItemBaseBackpacks = new();
    public List<ItemMain> ItemBaseRecipe = new();

    /// <summary>Runs after the holder's load, which the scene builder places first.</summary>
    protected override void OnCreate()
    {
        if (ItemBaseWeapons.Count == 0) Fill(Content.ItemFactory.Build(content, arg));
        foreach (var list in new[] { ItemBaseConsumables, ItemBaseWeapons, ItemBaseClothes, ItemBaseBackpacks, ItemBaseRecipe })
            foreach (var item in list) item.library = this;
        var s = arg.storage;
        if (string.IsNullOrEmpty(s.myWeaponID))
        {
            s.myWeaponID = "W0";
            s.myClothesID = "C0";
            s.myBackpackID = "B0";
        }
        OverloadItem();
    }

    void Fill(Content.ItemLists lists)
    {
        ItemBaseConsumables = lists.consumables;
        ItemBaseWeapons = lists.weapons;
        ItemBaseClothes = lists.clothes;
        ItemBaseBackpacks = lists.backpacks;
        ItemBaseRecipe = lists.recipe;
    }

    protected override void FixedStep(float dt) => CalculateWeight();

    public ItemMain? ReturnItem(string? id)
    {
        if (id == null) return null;
        return Find(ItemBaseConsumables, id) ?? Find(ItemBaseWeapons, id) ?? Find(ItemBaseClothes, id)
            ?? Find(ItemBaseBackpacks, id) ?? Find(ItemBaseRecipe, id);
    }

    static ItemMain? Find(List<ItemMain> list, string id)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].id, id, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>Sums the weight of the inventory; ids that name no item weigh nothing.</summary>
    public void CalculateWeight()
    {
        var s = arg.storage;
        s.weight = 0;
        var inv = s.inventory;
        for (int i = 0; i < inv.Count; i++)
        {
            var item = ReturnItem(inv[i]);
            if (item != null) s.weight = unchecked(s.weight + item.weight);
        }
    }

    public void OverloadItem()
    {
        foreach (var w in ItemBaseWeapons) w.Prepare();
    }
}
