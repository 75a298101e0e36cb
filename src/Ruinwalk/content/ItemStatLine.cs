using Ruinwalk.Items;

namespace Ruinwalk.Content;

/// <summary>
/// The last line of an item's description states what the item does, so the player can tell
/// one can of food from another. The check holds each such line to the item's own numbers:
/// a description never promises what the item does not do.
/// </summary>
public static class ItemStatLine
{
    /// <summary>Radiation armour at which the daily rise never comes (the chance is 70 + radArmor percent).</summary>
    public const int FullProtection = -70;

    static readonly (string tag, string en, string ru)[] Tags =
    [
        ("Убирает кровотечение", "stops bleeding", "останавливает кровь"),
        ("Полон энергии", "full of energy", "прилив сил"),
        ("Лечит болезнь", "cures illness", "лечит болезнь"),
        ("Можно заболеть", "may make you ill", "можно заболеть"),
        ("Ментаты", "sharper mind, addictive", "ясный ум, вызывает привыкание"),
        ("Снимает эффекты", "clears chem effects", "снимает действие химии"),
        ("Здоровье от интеллекта", "heals more with intelligence", "лечит лучше с интеллектом"),
        ("Витамины", "immunity +50", "иммунитет +50"),
    ];

    /// <summary>The share of the days' radiation that an outfit keeps off, in percent.</summary>
    public static int Protection(int radArmor) => -radArmor * 100 / -FullProtection;

    /// <summary>The line the description must end with; empty for an item that needs none (weapons write their own).</summary>
    public static string Expected(ItemInfo it, bool ru)
    {
        switch (it.kind)
        {
            case ItemKind.Clothes:
                return ru ? $"Защита от радиации: {Protection(it.radArmor)}%, можно надеть с {it.day}-го дня"
                    : $"Radiation protection: {Protection(it.radArmor)}%, can be worn from day {it.day}";
            case ItemKind.Backpack:
                return ru ? $"Вместимость: {it.backpackWeight}, можно надеть с {it.day}-го дня"
                    : $"Capacity: {it.backpackWeight}, can be worn from day {it.day}";
            case ItemKind.Consumable:
                var parts = new List<string>();
                foreach (var (v, en, r) in new[]
                {
                    (it.health, "Health", "Здоровье"), (it.maxhealth, "Max health", "Макс. здоровье"),
                    (it.hunger, "Hunger", "Голод"), (it.thirst, "Thirst", "Жажда"),
                    (it.rads, "Radiation", "Радиация"), (it.mood, "Mood", "Настроение"),
                })
                    if (v != 0) parts.Add($"{(ru ? r : en)} {(v > 0 ? "+" : "-")}{Math.Abs((long)v)}");
                foreach (var (tag, en, r) in Tags)
                    if (it.effect.Contains(tag)) parts.Add(ru ? r : en);
                return string.Join(", ", parts);
            default:
                return "";
        }
    }

    /// <summary>Refuses an outfit that raises radiation and a description whose last line says other than the numbers.</summary>
    public static void Check(string file, ItemInfo it)
    {
        if (it.kind == ItemKind.Clothes)
        {
            if (it.radArmor > 0)
                throw ContentError.At(file, it.id, "radArmor", "must be 0 or below: the daily radiation chance is 70 + radArmor percent, so protection is negative");
            if (it.radArmor * 100 % FullProtection != 0)
                throw ContentError.At(file, it.id, "radArmor", $"must be a multiple of {FullProtection / 10}, so its protection is a whole percent");
        }
        foreach (var (field, text, ru) in new[] { ("descriptionENG", it.descriptionENG, false), ("descriptionRUS", it.descriptionRUS, true) })
        {
            var want = Expected(it, ru);
            int nl = text.LastIndexOf('\n');
            var last = nl < 0 ? "" : text[(nl + 1)..];
            if (want.Length == 0 && it.kind != ItemKind.Consumable) continue;
            if (last != want)
                throw ContentError.At(file, it.id, field, want.Length == 0
                    ? $"the description states \"{last}\", but the item does nothing"
                    : $"the last line must state what the item does: \"{want}\" (found \"{last}\")");
        }
    }
}
