using Ruinwalk.Scene;

namespace Ruinwalk.Items;

public enum ItemKind { Weapon, Clothes, Backpack, Consumable }

/// <summary>One item as the data files describe it; read-only once loaded and shared by every world.</summary>
public sealed record ItemInfo
{
    public ItemKind kind { get; init; }
    public string id { get; init; } = "";
    public string nameRUS { get; init; } = "";
    public string nameENG { get; init; } = "";
    public string descriptionRUS { get; init; } = "";
    public string descriptionENG { get; init; } = "";
    public int price { get; init; }
    public int weight { get; init; }
    /// <summary>Name of the clip played when the item is used or equipped.</summary>
    public string sound { get; init; } = "";
    public Sprite? sprite { get; init; }

    // Weapons, clothes and backpacks: the day from which the item can be equipped.
    public int day { get; init; }
    public int stockDamage { get; init; }
    /// <summary>The attribute code whose value adds to a weapon's damage.</summary>
    public string parameter { get; init; } = "";
    /// <summary>The hero outfit sprite worn with these clothes.</summary>
    public int num { get; init; }
    public int radArmor { get; init; }
    public int backpackWeight { get; init; }

    // Consumables.
    public int health { get; init; }
    public int maxhealth { get; init; }
    public int hunger { get; init; }
    public int thirst { get; init; }
    public int rads { get; init; }
    public int mood { get; init; }
    public IReadOnlyList<string> effect { get; init; } = [];
}
