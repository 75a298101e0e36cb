using System.Globalization;
using Ruinwalk.State;

namespace Ruinwalk.Items;

/// <summary>
/// The numbers a player decides by, written from an item's definition in either language: what a
/// consumable does, a weapon's damage, clothes' radiation armour, a backpack's capacity, the day
/// from which equipment can be worn, weight and price. Each text is made once per item and
/// language and kept, so the cells that show them every step allocate nothing.
/// </summary>
public sealed class ItemNumbers
{
    const string Separator = " · ";

    readonly Caption health, maxHealth, hunger, thirst, rads, mood, immunity;
    readonly Caption stopsBleeding, vigorous, curesIllness, mayCauseIllness, mentats, clearsEffects, healthPerInt, noEffect;
    readonly Caption damage, damageBonus, radArmor, capacity, fromDay, weight, price;

    // Per definition (by reference: a world may swap one for another of the same id) and language.
    readonly Dictionary<ItemInfo, string>[] numbers = [new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance)];
    readonly Dictionary<ItemInfo, (string own, string text)>[] described = [new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance)];
    readonly Dictionary<ItemInfo, string>[] effects = [new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance)];
    readonly Dictionary<(int day, bool ru), string> days = new();

    /// <summary>Asks the caption book for every id at once, so a missing one stops the load.</summary>
    public ItemNumbers(Captions texts)
    {
        health = texts["numbers.health"];
        maxHealth = texts["numbers.maxHealth"];
        hunger = texts["numbers.hunger"];
        thirst = texts["numbers.thirst"];
        rads = texts["numbers.rads"];
        mood = texts["numbers.mood"];
        immunity = texts["numbers.immunity"];
        stopsBleeding = texts["numbers.stopsBleeding"];
        vigorous = texts["numbers.vigorous"];
        curesIllness = texts["numbers.curesIllness"];
        mayCauseIllness = texts["numbers.mayCauseIllness"];
        mentats = texts["numbers.mentats"];
        clearsEffects = texts["numbers.clearsEffects"];
        healthPerInt = texts["numbers.healthPerInt"];
        noEffect = texts["numbers.noEffect"];
        damage = texts["numbers.damage"];
        damageBonus = texts["numbers.damageBonus"];
        radArmor = texts["numbers.radArmor"];
        capacity = texts["numbers.capacity"];
        fromDay = texts["numbers.fromDay"];
        weight = texts["numbers.weight"];
        price = texts["numbers.price"];
    }

    /// <summary>The day from which a weapon, clothes or backpack can be worn; null for a consumable.</summary>
    public static int? EquipDay(ItemInfo item) => item.kind == ItemKind.Consumable ? null : item.day;

    /// <summary>
    /// The item's description as the rule keeps it, followed by its numbers, as the cells show
    /// it. A weapon's description already is its damage, weight and day (the rule writes it from
    /// the hero's attributes), so under it stand only the attribute that adds to the damage and
    /// the price.
    /// </summary>
    public string Describe(ItemMain item, string language)
    {
        bool ru = Lang.IsRU(language);
        var own = item.Description;
        var info = item.info;
        if (described[ru ? 1 : 0].TryGetValue(info, out var kept) && ReferenceEquals(kept.own, own)) return kept.text;
        var extra = info.kind == ItemKind.Weapon
            ? WeaponDamage(info, language) + Separator + Caption.Fill(price.Text(language), Num(info.price))
            : Numbers(info, language);
        var text = own.Length > 0 ? own + "\n" + extra : extra;
        described[ru ? 1 : 0][info] = (own, text);
        return text;
    }

    /// <summary>
    /// Two lines: what the item does (effects, or damage, armour or capacity with its day), then
    /// weight and price.
    /// </summary>
    public string Numbers(ItemInfo item, string language)
    {
        bool ru = Lang.IsRU(language);
        if (numbers[ru ? 1 : 0].TryGetValue(item, out var text)) return text;
        var first = item.kind switch
        {
            ItemKind.Consumable => Effects(item, language) is { Length: > 0 } e ? e : noEffect.Text(language),
            ItemKind.Weapon => WeaponDamage(item, language) + Separator + FromDay(item.day, language),
            ItemKind.Clothes => Caption.Fill(radArmor.Text(language), Num(Clothes.Protection(item.radArmor))) + Separator + FromDay(item.day, language),
            _ => Caption.Fill(capacity.Text(language), Num(item.backpackWeight)) + Separator + FromDay(item.day, language),
        };
        text = first + "\n" + Caption.Fill(weight.Text(language), Num(item.weight)) + Separator + Caption.Fill(price.Text(language), Num(item.price));
        numbers[ru ? 1 : 0][item] = text;
        return text;
    }

    /// <summary>What eating the item does, "+25 HP, -5 RAD, stops bleeding"; "" for anything else or no effect.</summary>
    public string Effects(ItemInfo item, string language)
    {
        if (item.kind != ItemKind.Consumable) return "";
        bool ru = Lang.IsRU(language);
        if (effects[ru ? 1 : 0].TryGetValue(item, out var text)) return text;
        var parts = new List<string>();
        void Add(int n, Caption unit)
        {
            if (n != 0) parts.Add(Signed(n) + " " + unit.Text(language));
        }
        Add(item.health, health);
        Add(item.maxhealth, maxHealth);
        Add(item.hunger, hunger);
        Add(item.thirst, thirst);
        Add(item.rads, rads);
        Add(item.mood, mood);
        // The tags in the order the rule looks at them.
        var tags = item.effect;
        if (tags.Contains(Consumables.StopsBleeding)) parts.Add(stopsBleeding.Text(language));
        if (tags.Contains(Consumables.Vigorous)) parts.Add(Caption.Fill(vigorous.Text(language), Seconds(Consumables.VigorousCooldown)));
        if (tags.Contains(Consumables.CuresIllness)) parts.Add(curesIllness.Text(language));
        if (tags.Contains(Consumables.MayCauseIllness)) parts.Add(Caption.Fill(mayCauseIllness.Text(language), Num(Consumables.IllnessChance)));
        if (tags.Contains(Consumables.Mentats))
            parts.Add(Caption.Fill(mentats.Text(language), Num(Consumables.MentatsDailyExp), Num(Consumables.AddictionChance)));
        if (tags.Contains(Consumables.ClearsEffects)) parts.Add(Caption.Fill(clearsEffects.Text(language), Seconds(Consumables.NormalCooldown)));
        if (tags.Contains(Consumables.HealthFromIntelligence)) parts.Add(Caption.Fill(healthPerInt.Text(language), Num(Consumables.HealthPerIntelligence)));
        if (tags.Contains(Consumables.Vitamins)) parts.Add(Signed(Consumables.VitaminImmunity) + " " + immunity.Text(language));
        text = string.Join(", ", parts);
        effects[ru ? 1 : 0][item] = text;
        return text;
    }

    /// <summary>"From day 35" / "С 35-го дня".</summary>
    public string FromDay(int day, string language)
    {
        bool ru = Lang.IsRU(language);
        if (days.TryGetValue((day, ru), out var text)) return text;
        text = Caption.Fill(fromDay.Text(language), Num(day));
        days[(day, ru)] = text;
        return text;
    }

    /// <summary>The weapon's own damage and the attribute that adds to it, as the rule adds it.</summary>
    string WeaponDamage(ItemInfo item, string language)
    {
        var a = Attributes.ByCode(item.parameter);
        if (a == null) return Caption.Fill(damage.Text(language), Num(item.stockDamage));
        return Caption.Fill(damageBonus.Text(language), Num(item.stockDamage), Lang.Pick(language, a.code, a.english));
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    static string Signed(int n) => n > 0 ? "+" + Num(n) : Num(n);
    static string Seconds(float s) => s.ToString("0.0##", CultureInfo.InvariantCulture);

}
