using Ruinwalk.Items;

namespace Ruinwalk.Content;

/// <summary>
/// Radiation armour as the daily roll reads it: the chance of a rise is 70 + radArmor percent, so
/// an outfit that protects carries a negative value; the screen shows it as a share kept off
/// (the numbers every description ends with are written by the game from the definitions).
/// </summary>
public static class ItemStatLine
{
    /// <summary>Radiation armour at which the daily rise never comes (the chance is 70 + radArmor percent).</summary>
    public const int FullProtection = -70;

    /// <summary>Refuses an outfit that raises radiation, or whose protection is no whole percent.</summary>
    public static void Check(string file, ItemInfo it)
    {
        if (it.kind != ItemKind.Clothes) return;
        if (it.radArmor > 0)
            throw ContentError.At(file, it.id, "radArmor", "must be 0 or below: the daily radiation chance is 70 + radArmor percent, so protection is negative");
        if (it.radArmor * 100 % FullProtection != 0)
            throw ContentError.At(file, it.id, "radArmor", $"must be a multiple of {FullProtection / 10}, so its protection is a whole percent");
    }
}
