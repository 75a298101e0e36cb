using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// One item definition. Definitions are made from the content files for each world, so that the
/// weapon values that follow the hero's attributes belong to that world's hero alone.
/// </summary>
public abstract class ItemMain
{
    protected readonly Globals arg;

    protected ItemMain(Globals globals) => arg = globals;

    /// <summary>The catalogue that holds this definition; it leads to the scene and the platform.</summary>
    internal ItemLibrary? library;

    public Sprite? sprite;
    public string nameRUS = "";
    public string nameENG = "";
    public string descriptionRUS = "";
    public string descriptionENG = "";
    public string id = "";
    public int price;
    public int weight;
    /// <summary>Name of the clip played when the item is used or equipped.</summary>
    public string sound = "";

    public string Name => arg.language == "RU" ? nameRUS : nameENG;
    public string Description => arg.language == "RU" ? descriptionRUS : descriptionENG;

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

public class Weapons(Globals g) : ItemMain(g)
{
    public int stockDamage;
    int damage;
    public int day;
    public string parameter = "";
    /// <summary>The hero's weapon display, found when the weapon is equipped.</summary>
    internal GameObject? weapon;

    public int Damage => damage;

    public override void Prepare()
    {
        var s = arg.storage;
        damage = stockDamage + parameter switch
        {
            "СИЛ" => s.strength,
            "ВЫН" => s.endurance,
            "ИНТ" => s.intelligence,
            "ХАР" => s.charisma,
            "УДЧ" => s.luck,
            _ => 0,
        };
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

public class Clothes(Globals g) : ItemMain(g)
{
    public int num;
    public int day;
    public int radArmor;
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

public class Backpacks(Globals g) : ItemMain(g)
{
    public int backpackWeight;
    public int day;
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

public class Consumables(Globals g) : ItemMain(g)
{
    public int health;
    public int maxhealth;
    public int hunger;
    public int thirst;
    public int rads;
    public int mood;
    public List<string> effect = new();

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
        if (effect.Contains("Можно заболеть") && world != null) DayCycle.HeroEffects.Illness(world, 20);
        if (effect.Contains("Ментаты"))
        {
            s.mentats = true;
            if (world != null)
            {
                world.Platform().log.Write("Mentats taken: addiction roll");
                DayCycle.HeroEffects.Addiction(world, 40);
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
