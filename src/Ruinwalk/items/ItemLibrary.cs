using System.Runtime.CompilerServices;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// The catalogue: every item definition in five lists, the carried weight, the start-up
/// equipment and the weapons' damage.
/// </summary>
public sealed class ItemLibrary : GameComponent, IEquipment
{
    /// <summary>The catalogue's definitions, handed over by the scene builder.</summary>
    public required ItemCatalogue catalogue { get; init; }

    public List<ItemMain> ItemBaseConsumables = new();
    public List<ItemMain> ItemBaseWeapons = new();
    public List<ItemMain> ItemBaseClothes = new();
    public List<ItemMain> ItemBaseBackpacks = new();
    public List<ItemMain> ItemBaseRecipe = new();

    /// <summary>Runs after the holder's load, which the scene builder places first.</summary>
    protected override void OnCreate()
    {
        var g = arg;
        ItemBaseConsumables = ItemFactory.Make(catalogue.consumables, g);
        ItemBaseWeapons = ItemFactory.Make(catalogue.weapons, g);
        ItemBaseClothes = ItemFactory.Make(catalogue.clothes, g);
        ItemBaseBackpacks = ItemFactory.Make(catalogue.backpacks, g);
        ItemBaseRecipe = ItemFactory.Make(catalogue.recipe, g);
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

    /// <summary>What the hero wears, looked up from the record's ids on every fixed step.</summary>
    public Weapons? weapon { get; private set; }
    public Clothes? clothes { get; private set; }
    public Backpacks? backpack { get; private set; }

    public void Refresh(save record)
    {
        weapon = ReturnItem(record.myWeaponID) as Weapons;
        clothes = ReturnItem(record.myClothesID) as Clothes;
        backpack = ReturnItem(record.myBackpackID) as Backpacks;
    }

    public int backpackCapacity => backpack?.backpackWeight ?? 0;

    readonly IEquipDisplay?[] displays = new IEquipDisplay?[3];

    /// <summary>The hero figure's display of one kind of equipment, handed over by the scene builder.</summary>
    public IEquipDisplay? Display(EquipSlot slot) => displays[(int)slot];

    public void SetDisplay(EquipSlot slot, IEquipDisplay display) => displays[(int)slot] = display;

    protected override void FixedStep(float dt) => CalculateWeight();

    public ItemMain? ReturnItem(string? id)
    {
        if (id == null) return null;
        // Every cell and panel asks on every fixed step: an index of the lists answers at once,
        // and is built again whenever a list is replaced or changed.
        var lists = (ItemBaseConsumables, ItemBaseWeapons, ItemBaseClothes, ItemBaseBackpacks, ItemBaseRecipe);
        var versions = (ListChangeCount(ItemBaseConsumables), ListChangeCount(ItemBaseWeapons), ListChangeCount(ItemBaseClothes),
            ListChangeCount(ItemBaseBackpacks), ListChangeCount(ItemBaseRecipe));
        if (!ReferenceEquals(indexedLists.Item1, lists.Item1) || !ReferenceEquals(indexedLists.Item2, lists.Item2)
            || !ReferenceEquals(indexedLists.Item3, lists.Item3) || !ReferenceEquals(indexedLists.Item4, lists.Item4)
            || !ReferenceEquals(indexedLists.Item5, lists.Item5) || versions != indexedVersions)
        {
            byId.Clear();
            foreach (var list in new[] { ItemBaseConsumables, ItemBaseWeapons, ItemBaseClothes, ItemBaseBackpacks, ItemBaseRecipe })
                foreach (var item in list)
                    if (item.id != null) byId.TryAdd(item.id, item);
            indexedLists = lists;
            indexedVersions = versions;
        }
        return byId.GetValueOrDefault(id);
    }

    readonly Dictionary<string, ItemMain> byId = new(StringComparer.Ordinal);
    (List<ItemMain>?, List<ItemMain>?, List<ItemMain>?, List<ItemMain>?, List<ItemMain>?) indexedLists;
    (int, int, int, int, int) indexedVersions;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    static extern ref int ListChangeCount(List<ItemMain> list);

    // The sum of the inventory last counted, and what it was counted for: the list, its change
    // count and the catalogue's lists. A fixed step with nothing changed costs the same for any size.
    List<string>? weighed;
    int weighedVersion;
    int weighedCatalogue;
    int weightSum;
    readonly Dictionary<string, int> weightOf = new(StringComparer.Ordinal);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    static extern ref int ChangeCount(List<string> list);

    /// <summary>Sums the weight of the inventory; ids that name no item weigh nothing.</summary>
    public void CalculateWeight()
    {
        var s = arg.storage;
        var inv = s.inventory;
        int catalogue = CatalogueStamp();
        if (catalogue != weighedCatalogue || weightOf.Count == 0) IndexWeights(catalogue);
        int version = ChangeCount(inv);
        if (!ReferenceEquals(inv, weighed) || version != weighedVersion)
        {
            int sum = 0;
            for (int i = 0; i < inv.Count; i++)
                if (inv[i] is { } id && weightOf.TryGetValue(id, out var w)) sum = unchecked(sum + w);
            weightSum = sum;
            weighed = inv;
            weighedVersion = version;
        }
        s.weight = weightSum;
    }

    int CatalogueStamp() => HashCode.Combine(
        HashCode.Combine(ItemBaseConsumables, ItemBaseConsumables.Count, ItemBaseWeapons, ItemBaseWeapons.Count),
        HashCode.Combine(ItemBaseClothes, ItemBaseClothes.Count, ItemBaseBackpacks, ItemBaseBackpacks.Count),
        HashCode.Combine(ItemBaseRecipe, ItemBaseRecipe.Count));

    /// <summary>The weight of every id, the first list that names it winning, as ReturnItem finds it.</summary>
    void IndexWeights(int catalogue)
    {
        weightOf.Clear();
        foreach (var list in new[] { ItemBaseConsumables, ItemBaseWeapons, ItemBaseClothes, ItemBaseBackpacks, ItemBaseRecipe })
            foreach (var item in list)
                if (item.id != null) weightOf.TryAdd(item.id, item.weight);
        weighedCatalogue = catalogue;
        weighed = null;
    }

    /// <summary>Every weapon's damage and description follow the hero, the crafted ones of the recipe list too.</summary>
    public void OverloadItem()
    {
        foreach (var w in ItemBaseWeapons) w.Prepare();
        foreach (var item in ItemBaseRecipe)
            if (item is Weapons w) w.Prepare();
    }
}
