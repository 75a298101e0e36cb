/*
 * Picks each item's class from its definition's kind, leaving library null and a weapon's Damage 0
 * until the caller sets one and runs Prepare.
 */
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>Makes one world's items from the shared definitions.</summary>
public static class ItemFactory
{
    /// <summary>
    /// ToList makes the items once, in the definitions' order; a lazy sequence would make new ones,
    /// without their library, on every pass.
    /// </summary>
    public static List<ItemMain> Make(IEnumerable<ItemInfo> infos, Globals g) => infos.Select(i => Make(i, g)).ToList();

    public static ItemMain Make(ItemInfo info, Globals g) => info.kind switch
    {
        ItemKind.Weapon => new Weapons(g, info),
        ItemKind.Clothes => new Clothes(g, info),
        ItemKind.Backpack => new Backpacks(g, info),
        _ => new Consumables(g, info),
    };
}
