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

    /// <summary>The trade price: s is a trade mode word, buy or sell; never below 1.</summary>
    public virtual int CalculatePrice(string s)
    {
        var st = arg.storage;
        int result;
        unchecked
        {
            if (s == RuleKeys.TradeMode.Buy) result = price + st.markup - 2 * st.charisma;
            else if (s == RuleKeys.TradeMode.Sell) result = price + 2 * st.charisma + st.markup - 20;
            else result = 0;
        }
        return result < 1 ? 5 : result;
    }

    /// <summary>Uses or equips the item; true when it must leave the inventory.</summary>
    public virtual bool UseItem() => false;

    public override string ToString() => id;

    /// <summary>
    /// Equips the item from its day on. The worn one goes to the end of the inventory, appended
    /// before the caller removes the used entry by position so that position holds, and the
    /// hero's picture follows.
    /// </summary>
    protected bool Equip(int day, EquipSlot slot)
    {
        var s = arg.storage;
        if (s.day < day) return false;
        var worn = slot switch
        {
            EquipSlot.Weapon => s.myWeaponID,
            EquipSlot.Clothes => s.myClothesID,
            _ => s.myBackpackID,
        };
        if (worn != null) s.inventory.Add(worn);
        switch (slot)
        {
            case EquipSlot.Weapon: s.myWeaponID = id; break;
            case EquipSlot.Clothes: s.myClothesID = id; break;
            default: s.myBackpackID = id; break;
        }
        library?.Display(slot)?.Change();
        return true;
    }
}

/// <summary>The three kinds of equipment the hero wears.</summary>
public enum EquipSlot { Weapon, Clothes, Backpack }

public class Weapons(Globals g, ItemInfo info) : ItemMain(g, info)
{
    public int stockDamage => info.stockDamage;
    int damage;
    public int day => info.day;
    public string parameter => info.parameter;

    public int Damage => damage;

    // Both languages are kept, as for every other item; taken from the captions at the first need.
    Caption? describe;

    public override void Prepare()
    {
        var s = arg.storage;
        damage = unchecked(stockDamage + (Attributes.ByCode(parameter)?.read(s) ?? 0));
        describe ??= arg.captions["inventory.weaponDescription"];
        string stock = Num(stockDamage), now = Num(damage), kg = Num(weight), from = Num(day);
        descriptionRUS = Caption.Fill(describe.ru, stock, now, kg, from);
        descriptionENG = Caption.Fill(describe.en, stock, now, kg, from);
    }

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Equips the weapon from its day on; the old one goes to the end of the inventory.</summary>
    public override bool UseItem() => Equip(day, EquipSlot.Weapon);
}

public class Clothes(Globals g, ItemInfo info) : ItemMain(g, info)
{
    public int num => info.num;
    public int day => info.day;
    public int radArmor => info.radArmor;

    /// <summary>
    /// The share of the days' radiation rises that armour keeps off, in percent: the daily roll
    /// raises radiation with a chance of 70 + radArmor percent, so -70 keeps off all of them.
    /// </summary>
    public static int Protection(int radArmor) => Math.Clamp(radArmor * 100 / FullProtection, -100, 100);

    /// <summary>Radiation armour at which the daily rise never comes.</summary>
    public const int FullProtection = -70;

    public override bool UseItem() => Equip(day, EquipSlot.Clothes);
}

public class Backpacks(Globals g, ItemInfo info) : ItemMain(g, info)
{
    public int backpackWeight => info.backpackWeight;
    public int day => info.day;

    public override bool UseItem() => Equip(day, EquipSlot.Backpack);
}

public class Consumables(Globals g, ItemInfo info) : ItemMain(g, info)
{
    // The effect tags and the numbers they carry; the item descriptions read the same values.
    public const string StopsBleeding = RuleKeys.EffectTag.StopsBleeding;
    public const string Vigorous = RuleKeys.EffectTag.Vigorous;
    public const string CuresIllness = RuleKeys.EffectTag.CuresIllness;
    public const string MayCauseIllness = RuleKeys.EffectTag.MayCauseIllness;
    public const string Mentats = RuleKeys.EffectTag.Mentats;
    public const string ClearsEffects = RuleKeys.EffectTag.ClearsEffects;
    public const string HealthFromIntelligence = RuleKeys.EffectTag.HealthFromIntelligence;
    public const string Vitamins = RuleKeys.EffectTag.Vitamins;
    public const float VigorousCooldown = 0.1f;
    public const float NormalCooldown = 0.3f;
    public const int IllnessChance = 20;
    public const int AddictionChance = 40;
    public const int HealthPerIntelligence = 5;
    public const int VitaminImmunity = 50;
    /// <summary>The experience the mentats effect adds every day (the upkeep pays it).</summary>
    public const int MentatsDailyExp = 7;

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
        if (effect.Contains(StopsBleeding)) s.bleeding = false;
        if (effect.Contains(Vigorous)) { s.cooldawn = VigorousCooldown; s.vigorous = true; }
        if (effect.Contains(CuresIllness)) s.illness = false;
        var world = library?.World;
        if (effect.Contains(MayCauseIllness) && world != null) Inflictions.Illness(world, IllnessChance);
        if (effect.Contains(Mentats))
        {
            s.mentats = true;
            if (world != null)
            {
                world.Platform().Log.Write("Mentats taken: addiction roll");
                Inflictions.Addiction(world, AddictionChance);
            }
        }
        if (effect.Contains(ClearsEffects))
        {
            s.cooldawn = NormalCooldown;
            s.mentats = false;
            s.vigorous = false;
            s.addiction = false;
        }
        if (effect.Contains(HealthFromIntelligence)) s.health = unchecked(s.health + HealthPerIntelligence * s.intelligence);
        if (effect.Contains(Vitamins)) s.immunity = unchecked(s.immunity + VitaminImmunity);
        return true;
    }
}
