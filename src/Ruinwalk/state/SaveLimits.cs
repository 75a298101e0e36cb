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
    public static readonly TextLimit NicknameField = Nickname with { letters = 24 };
}
