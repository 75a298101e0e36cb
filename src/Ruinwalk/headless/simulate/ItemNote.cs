using System.Text.RegularExpressions;

namespace Ruinwalk.Headless.Simulate;

public enum NoteKind { Consumable, Weapon, Clothes, Backpack }

/// <summary>
/// What a player learns of an item by holding it: its name and what its description says,
/// read back into numbers (the last line of a description states what the item does).
/// </summary>
public sealed partial record ItemNote
{
    public string name { get; init; } = "";
    public string description { get; init; } = "";
    public NoteKind kind { get; init; }
    public int health, maxHealth, hunger, thirst, rads, mood;
    public bool stopsBleeding, curesIllness, mayMakeIll, energy, clearsEffects, chem;
    /// <summary>Weapons: the damage in brackets; clothes: protection in percent; backpacks: capacity.</summary>
    public int power;
    /// <summary>The first day it can be worn.</summary>
    public int day;

    /// <summary>True when the item is a consumable that does nothing (a part for a recipe).</summary>
    public bool inert => kind == NoteKind.Consumable && health == 0 && maxHealth == 0 && hunger == 0 && thirst == 0 && rads == 0
        && !stopsBleeding && !curesIllness && !energy && !clearsEffects && !chem;

    // The numbers every description ends with: "+20 hunger, +3 RAD" ("+5 HP per INT" is no heal).
    [GeneratedRegex(@"([+-]\d+) (max HP|HP|hunger|thirst|RAD|mood)(?! per)")]
    private static partial Regex StatPattern();
    [GeneratedRegex(@"Damage: -?\d+ - \[(-?\d+)\]")]
    private static partial Regex DamagePattern();
    [GeneratedRegex(@"You can equip after: (\d+)")]
    private static partial Regex EquipDayPattern();
    [GeneratedRegex(@"Radiation protection:? (-?\d+)%")]
    private static partial Regex ProtectionPattern();
    [GeneratedRegex(@"Capacity:? (\d+)")]
    private static partial Regex CapacityPattern();
    [GeneratedRegex(@"[Ff]rom day (\d+)")]
    private static partial Regex WornFromPattern();

    /// <summary>Reads an English name and description as the item's panels show them.</summary>
    public static ItemNote Read(string name, string description)
    {
        var n = new ItemNote { name = name, description = description };
        int Int(Match m) => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (DamagePattern().Match(description) is { Success: true } d)
        {
            n = n with { kind = NoteKind.Weapon };
            n.power = Int(d);
            if (EquipDayPattern().Match(description) is { Success: true } e) n.day = Int(e);
            return n;
        }
        if (ProtectionPattern().Match(description) is { Success: true } p) { n = n with { kind = NoteKind.Clothes }; n.power = Int(p); }
        else if (CapacityPattern().Match(description) is { Success: true } c) { n = n with { kind = NoteKind.Backpack }; n.power = Int(c); }
        if (n.kind != NoteKind.Consumable)
        {
            if (WornFromPattern().Match(description) is { Success: true } w) n.day = Int(w);
            return n;
        }
        foreach (Match m in StatPattern().Matches(description))
        {
            int v = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            switch (m.Groups[2].Value)
            {
                case "HP": n.health = v; break;
                case "max HP": n.maxHealth = v; break;
                case "hunger": n.hunger = v; break;
                case "thirst": n.thirst = v; break;
                case "RAD": n.rads = v; break;
                case "mood": n.mood = v; break;
            }
        }
        n.stopsBleeding = description.Contains("stops bleeding", StringComparison.Ordinal);
        n.curesIllness = description.Contains("cures illness", StringComparison.Ordinal);
        n.mayMakeIll = description.Contains("may make you ill", StringComparison.Ordinal);
        n.energy = description.Contains("vigour: a day every", StringComparison.Ordinal);
        n.clearsEffects = description.Contains("clears mentats", StringComparison.Ordinal);
        n.chem = description.Contains("mentats: ", StringComparison.Ordinal);
        return n;
    }
}
