using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// One world's item: the read-only definition it refers to, and for weapons the values that follow
/// that world's hero (damage and the description that shows it).
/// </summary>
public abstract class ItemMain
{
    protected readonly Globals arg;
    public readonly ItemInfo info;

    protected ItemMain(Globals globals, ItemInfo info)
    {
        arg = globals;
        this.info = info;
        descriptionRUS = info.descriptionRUS;
        descriptionENG = info.descriptionENG;
    }

    /// <summary>The catalogue that holds this definition; it leads to the scene and the platform.</summary>
    internal ItemLibrary? library;

    public Sprite? sprite => info.sprite;
    public string nameRUS => info.nameRUS;
    public string nameENG => info.nameENG;
    public string descriptionRUS { get; protected set; }
    public string descriptionENG { get; protected set; }
    public string id => info.id;
    public int price => info.price;
    public int weight => info.weight;
    /// <summary>Name of the clip played when the item is used or equipped.</summary>
    public string sound => info.sound;

    public string Name => Lang.Pick(arg.language, nameRUS, nameENG);
    public string Description => Lang.Pick(arg.language, descriptionRUS, descriptionENG);

    /// <summary>Recomputes derived values; only weapons have any.</summary>
    public virtual void Prepare() { }

    /// <summary>The trade price: s is "Купить" (buy) or "Продать" (sell); never below 1.</summary>
    public virtual int CalculatePrice(string s)
    {
        var st = arg.storage;
        int result;
        unchecked
        {
            if (s == "Купить") result = price + st.markup - 2 * st.charisma;
            else if (s == "Продать") result = price + 2 * st.charisma + st.markup - 20;
            else result = 0;
        }
        return result < 1 ? 5 : result;
    }

    /// <summary>Uses or equips the item; true when it must leave the inventory.</summary>
    public virtual bool UseItem() => false;

    public override string ToString() => id;

    /// <summary>The hero figure's display object of that name carrying T, or null outside a scene.</summary>
    internal GameObject? FindDisplay<T>(string name) where T : class
    {
        var root = library?.world.scene?.root;
        return root == null ? null : FindWith<T>(root, name);
    }

    static GameObject? FindWith<T>(GameObject o, string name) where T : class
    {
        if (o.name == name && o.Get<T>() != null) return o;
        foreach (var c in o.Children)
            if (FindWith<T>(c, name) is { } hit) return hit;
        return null;
    }
}

public class Weapons(Globals g, ItemInfo info) : ItemMain(g, info)
{
    public int stockDamage => info.stockDamage;
    int damage;
    public int day => info.day;
    public string parameter => info.parameter;
    /// <summary>The hero's weapon display, found when the weapon is equipped.</summary>
    internal GameObject? weapon;

    public int Damage => damage;

    public override void Prepare()
    {
        var s = arg.storage;
        damage = unchecked(stockDamage + (Attributes.ByCode(parameter)?.read(s) ?? 0));
        descriptionRUS = "Урон: " + stockDamage + " - [" + damage + "]\nВес: " + weight + "\nМожно экипировать после: " + day + " дней.";
        descriptionENG = "Damage: " + stockDamage + " - [" + damage + "]\nWeight: " + weight + "\nYou can equip after: " + day + " days.";
    }

    /// <summary>Equips the weapon from its day on; the old one goes to the end of the inventory.</summary>
    public override bool UseItem()
    {
        var s = arg.storage;
        if (s.day < day) return false;
        // Appended before the caller removes the used entry by position, so that position holds.
        if (s.myWeaponID != null) s.inventory.Add(s.myWeaponID);
        weapon = FindDisplay<heroGun>("Оружие");
        s.myWeaponID = id;
        weapon?.Get<heroGun>()?.Change();
        return true;
    }
}

public class Clothes(Globals g, ItemInfo info) : ItemMain(g, info)
{
    public int num => info.num;
    public int day => info.day;
    public int radArmor => info.radArmor;
    internal GameObject? heroClothes;

    public override bool UseItem()
    {
        var s = arg.storage;
        if (s.day < day) return false;
        if (s.myClothesID != null) s.inventory.Add(s.myClothesID);
        heroClothes = FindDisplay<Items.heroClothes>("Герой");
        s.myClothesID = id;
        heroClothes?.Get<Items.heroClothes>()?.Change();
        return true;
    }
}

public class Backpacks(Globals g, ItemInfo info) : ItemMain(g, info)
{
    public int backpackWeight => info.backpackWeight;
    public int day => info.day;
    internal GameObject? backpack;

    public override bool UseItem()
    {
        var s = arg.storage;
        if (s.day < day) return false;
        if (s.myBackpackID != null) s.inventory.Add(s.myBackpackID);
        backpack = FindDisplay<heroBackpack>("Рюкзак");
        s.myBackpackID = id;
        backpack?.Get<heroBackpack>()?.Change();
        return true;
    }
}

public class Consumables(Globals g, ItemInfo info) : ItemMain(g, info)
{
    public int health => info.health;
    public int maxhealth => info.maxhealth;
    public int hunger => info.hunger;
    public int thirst => info.thirst;
    public int rads => info.rads;
    public int mood => info.mood;
    public IReadOnlyList<string> effect => info.effect;

    /// <summary>Eats the item: the needs change at once, the limits follow on the next fixed step.</summary>
    public override bool UseItem()
    {
        var s = arg.storage;
        unchecked
        {
            s.health += health;
            s.stockHealth += maxhealth;
            s.hunger += hunger;
            s.thirst += thirst;
            s.rads += rads;
            s.mood += mood;
        }
        // Each tag is looked at once, in this order, whatever order the item lists them in.
        if (effect.Contains("Убирает кровотечение")) s.bleeding = false;
        if (effect.Contains("Полон энергии")) { s.cooldawn = 0.1f; s.vigorous = true; }
        if (effect.Contains("Лечит болезнь")) s.illness = false;
        var world = library?.world;
        if (effect.Contains("Можно заболеть") && world != null) Inflictions.Illness(world, 20);
        if (effect.Contains("Ментаты"))
        {
            s.mentats = true;
            if (world != null)
            {
                world.Platform().log.Write("Тут");
                Inflictions.Addiction(world, 40);
            }
        }
        if (effect.Contains("Снимает эффекты"))
        {
            s.cooldawn = 0.3f;
            s.mentats = false;
            s.vigorous = false;
            s.addiction = false;
        }
        if (effect.Contains("Здоровье от интеллекта")) s.health = unchecked(s.health + 5 * s.intelligence);
        if (effect.Contains("Витамины")) s.immunity = unchecked(s.immunity + 50);
        return true;
    }
}
