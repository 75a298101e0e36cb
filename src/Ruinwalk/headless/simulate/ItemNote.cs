using System.Text.RegularExpressions;

namespace Ruinwalk.Headless.Simulate;

public enum NoteKind { Consumable, Weapon, Clothes, Backpack }

/// <summary>
/// What a player learns of an item by holding it: its name and what its description says,
/// read back into numbers (the last line of a description states what the item does).
/// </summary>
public sealed partial record ItemNote
{
    public string Name { get; init; } = "";
    public string Description { get; init; } = "";
    public NoteKind Kind { get; init; }
    public int Health, MaxHealth, Hunger, Thirst, Rads, Mood;
    public bool StopsBleeding, CuresIllness, MayMakeIll, Energy, ClearsEffects, Chem;
    /// <summary>Weapons: the damage in brackets; clothes: protection in percent; backpacks: capacity.</summary>
    public int Power;
    /// <summary>The first day it can be worn.</summary>
    public int Day;

    /// <summary>True when the item is a consumable that does nothing (a part for a recipe).</summary>
    public bool Inert => Kind == NoteKind.Consumable && Health == 0 && MaxHealth == 0 && Hunger == 0 && Thirst == 0 && Rads == 0
        && !StopsBleeding && !CuresIllness && !Energy && !ClearsEffects && !Chem;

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
        var n = new ItemNote { Name = name, Description = description };
        int Int(Match m) => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        if (DamagePattern().Match(description) is { Success: true } d)
        {
            n = n with { Kind = NoteKind.Weapon };
            n.Power = Int(d);
            if (EquipDayPattern().Match(description) is { Success: true } e) n.Day = Int(e);
            return n;
        }
        if (ProtectionPattern().Match(description) is { Success: true } p) { n = n with { Kind = NoteKind.Clothes }; n.Power = Int(p); }
        else if (CapacityPattern().Match(description) is { Success: true } c) { n = n with { Kind = NoteKind.Backpack }; n.Power = Int(c); }
        if (n.Kind != NoteKind.Consumable)
        {
            if (WornFromPattern().Match(description) is { Success: true } w) n.Day = Int(w);
            return n;
        }
        foreach (Match m in StatPattern().Matches(description))
        {
            int v = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            switch (m.Groups[2].Value)
            {
                case "HP": n.Health = v; break;
                case "max HP": n.MaxHealth = v; break;
                case "hunger": n.Hunger = v; break;
                case "thirst": n.Thirst = v; break;
                case "RAD": n.Rads = v; break;
                case "mood": n.Mood = v; break;
            }
        }
        n.StopsBleeding = description.Contains("stops bleeding", StringComparison.Ordinal);
        n.CuresIllness = description.Contains("cures illness", StringComparison.Ordinal);
        n.MayMakeIll = description.Contains("may make you ill", StringComparison.Ordinal);
        n.Energy = description.Contains("vigour: a day every", StringComparison.Ordinal);
        n.ClearsEffects = description.Contains("clears mentats", StringComparison.Ordinal);
        n.Chem = description.Contains("mentats: ", StringComparison.Ordinal);
        return n;
    }
}
