namespace Ruinwalk.Items;

/// <summary>The item definitions of the game in their five lists, in file order.</summary>
public sealed record ItemCatalogue(
    IReadOnlyList<ItemInfo> consumables,
    IReadOnlyList<ItemInfo> weapons,
    IReadOnlyList<ItemInfo> clothes,
    IReadOnlyList<ItemInfo> backpacks,
    IReadOnlyList<ItemInfo> recipe);
