namespace Ruinwalk.State;

/// <summary>
/// One of the hero's five attributes: its code in weapons and random events, its key on the
/// character screen, its short English label, and how it is read from and written to the record.
/// </summary>
public sealed record Attribute(string code, string key, string english, Func<save, int> read, Action<save, int> write);

/// <summary>The one table of attributes that the item rules, the random events, the character screen and the content check share.</summary>
public static class Attributes
{
    public static readonly IReadOnlyList<Attribute> All =
    [
        new(RuleKeys.AttributeCode.Strength, RuleKeys.AttributeKey.Strength, "STR", s => s.strength, (s, v) => s.strength = v),
        new(RuleKeys.AttributeCode.Endurance, RuleKeys.AttributeKey.Endurance, "END", s => s.endurance, (s, v) => s.endurance = v),
        new(RuleKeys.AttributeCode.Intelligence, RuleKeys.AttributeKey.Intelligence, "INT", s => s.intelligence, (s, v) => s.intelligence = v),
        new(RuleKeys.AttributeCode.Charisma, RuleKeys.AttributeKey.Charisma, "CHA", s => s.charisma, (s, v) => s.charisma = v),
        new(RuleKeys.AttributeCode.Luck, RuleKeys.AttributeKey.Luck, "LCK", s => s.luck, (s, v) => s.luck = v),
    ];

    public static readonly IReadOnlyList<string> Codes = All.Select(a => a.code).ToArray();

    public static bool IsCode(string code) => ByCode(code) != null;

    // Index loops: screens look attributes up every fixed step, and an enumerator of the list allocates.
    public static Attribute? ByCode(string code)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].code == code) return All[i];
        return null;
    }

    public static Attribute? ByKey(string key)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].key == key) return All[i];
        return null;
    }
}
