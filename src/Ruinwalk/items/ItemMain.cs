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
}

public class Clothes(Globals g) : ItemMain(g)
{
    public int num;
    public int day;
    public int radArmor;
    internal GameObject? heroClothes;
}

public class Backpacks(Globals g) : ItemMain(g)
{
    public int backpackWeight;
    public int day;
    internal GameObject? backpack;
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
}
