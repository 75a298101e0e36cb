/*
 * Turns hex text into float colours: Hex and Sprite.Parse both go through TryParseHex, which
 * answers bad text with false, while Hex throws a FormatException.
 */
namespace Ruinwalk.Scene;

/// <summary>A colour with float channels in 0..1, as the game's rules write them.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Clear = new(1, 1, 1, 0);
    public static readonly Rgba Black = new(0, 0, 0, 1);

    public Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Parses #rrggbb or #rrggbbaa.</summary>
    public static bool TryParseHex(string text, out Rgba colour)
    {
        colour = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        // At most eight hex digits get through, which fill a uint exactly, so the parse below
        // cannot overflow.
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and become opaque: 102030 turns into
        // 0x102030ff, and the same shifts serve both lengths.
        if (s.Length == 6) v = (v << 8) | 0xff;
        colour = new Rgba(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    public static Rgba Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"bad colour '{text}'");
}
