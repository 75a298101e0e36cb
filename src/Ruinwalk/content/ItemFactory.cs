/*
 * Turns the loaded catalogue into item objects bound to one Globals. Build runs Make1 over the
 * five catalogue lists, keeping their grouping and order. Make1 picks the class from the entry's
 * kind, fills the fields of that kind and then the shared ones. Each call creates new objects, so
 * two worlds built from one catalogue hold separate items.
 */
using Ruinwalk.Items;
using Ruinwalk.State;

namespace Ruinwalk.Content;

public sealed record ItemLists(List<ItemMain> consumables, List<ItemMain> weapons, List<ItemMain> clothes, List<ItemMain> backpacks, List<ItemMain> recipe);

/// <summary>Makes one world's item definitions from the loaded catalogue.</summary>
public static class ItemFactory
{
    public static ItemLists Build(GameContent content, Globals g)
    {
        var c = content.catalogue;
        List<ItemMain> Make(List<ItemData> list) => list.Select(d => Make1(d, g)).ToList();
        return new ItemLists(Make(c.consumables), Make(c.weapons), Make(c.clothes), Make(c.backpacks), Make(c.recipe));
    }

    public static ItemMain Make1(ItemData d, Globals g)
    {
        // The last arm takes every kind the others don't name, so a new ItemKind becomes
        // Consumables until it gets its own arm. There the effect list is copied, so that changing
        // an item's list leaves the catalogue entry alone.
        ItemMain item = d.kind switch
        {
            ItemKind.Weapon => new Weapons(g) { stockDamage = d.stockDamage, day = d.day, parameter = d.parameter },
            ItemKind.Clothes => new Clothes(g) { num = d.num, day = d.day, radArmor = d.radArmor },
            ItemKind.Backpack => new Backpacks(g) { backpackWeight = d.backpackWeight, day = d.day },
            _ => new Consumables(g)
            {
                health = d.health,
                maxhealth = d.maxhealth,
                hunger = d.hunger,
                thirst = d.thirst,
                rads = d.rads,
                mood = d.mood,
                effect = new List<string>(d.effect),
            },
        };
        item.sprite = d.sprite;
        item.id = d.id;
        item.nameRUS = d.nameRUS;
        item.nameENG = d.nameENG;
        item.descriptionRUS = d.descriptionRUS;
        item.descriptionENG = d.descriptionENG;
        item.price = d.price;
        item.weight = d.weight;
        item.sound = d.sound;
        return item;
    }
}
