using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>
/// The limits of a saved record, in one place: the saver refuses a record beyond them, the
/// reader refuses a text beyond them, and the nickname field stops typing at them. A record the
/// game writes therefore always reads back.
/// </summary>
public static class SaveLimits
{
    /// <summary>More entries than any game could gather; a bigger list is not a real save.</summary>
    public const int Inventory = 10000;
    /// <summary>Item ids of the catalogue are a few letters long.</summary>
    public static readonly TextLimit ItemId = TextLimit.OfChars(32);
    public static readonly TextLimit Nickname = TextLimit.OfChars(256);
    /// <summary>What the character screen lets the player type.</summary>
    public static readonly TextLimit NicknameField = Nickname with { Letters = 24 };

    /// <summary>The cooldowns the game sets: 0.1 s while vigorous, 0.3 s otherwise.</summary>
    public const float CooldownMin = 0.1f, CooldownMax = 0.3f;

    /// <summary>
    /// Brings a read cooldown the game never sets back within its range, so a damaged or edited
    /// save cannot hold the day back for an hour or for good. Says what it changed, or null.
    /// </summary>
    public static string? MendCooldown(save s)
    {
        float v = s.cooldawn;
        if (v >= CooldownMin && v <= CooldownMax) return null;
        s.cooldawn = v < CooldownMin ? CooldownMin : CooldownMax;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"the saved cooldown {v:R} s is out of range ({CooldownMin:R} to {CooldownMax:R}); {s.cooldawn:R} s is used");
    }
}
