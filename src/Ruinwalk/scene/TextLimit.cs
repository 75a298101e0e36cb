using System.Globalization;

namespace Ruinwalk.Scene;

/// <summary>
/// How long a text may be, in letters (what the player sees as one) and in UTF-16 units (what a
/// file has to hold), and that it is whole Unicode, with no half of a surrogate pair.
/// </summary>
public readonly record struct TextLimit(int Letters, int Chars)
{
    public static TextLimit OfChars(int chars) => new(int.MaxValue, chars);

    /// <summary>Why the text does not fit, or null when it does.</summary>
    public string? Problem(string text)
    {
        if (text.Length > Chars) return $"longer than {Chars} characters";
        if (!IsWholeUnicode(text)) return "not valid Unicode text";
        if (Letters != int.MaxValue && new StringInfo(text).LengthInTextElements > Letters) return $"longer than {Letters} letters";
        return null;
    }

    public bool Fits(string text) => Problem(text) == null;

    public static bool IsWholeUnicode(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }
}
