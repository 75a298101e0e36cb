namespace Ruinwalk.Scene;

/// <summary>
/// The names keys are written with in the player's settings and in scenarios: the enum's own
/// name ("Space", "Up", "A", "F11"), a digit alone for the digit keys ("1").
/// </summary>
public static class KeyNames
{
    public static string Name(Key key) =>
        key is >= Key.D0 and <= Key.D9 ? ((char)('0' + (key - Key.D0))).ToString() : key.ToString();

    /// <summary>The key a name stands for, in any case; false for a name that is none.</summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = default;
        var s = name?.Trim() ?? "";
        if (s.Length == 1 && s[0] is >= '0' and <= '9')
        {
            key = Key.D0 + (s[0] - '0');
            return true;
        }
        // A number would pass for an enum value; only names count.
        if (s.Length == 0 || !char.IsLetter(s[0])) return false;
        return Enum.TryParse(s, ignoreCase: true, out key) && Enum.IsDefined(key);
    }
}
