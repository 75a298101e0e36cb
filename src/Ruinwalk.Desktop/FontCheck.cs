/*
 * Screens a font by parsing just enough of its tables to find a reason to refuse it. Problem reads
 * the bytes and hands them to Check, which walks the table directory and then asks Maps about each
 * required letter; Maps tries the Format4 and Format12 lookups, where glyph 0 means no glyph.
 * Reads go through bounds-checked span slices, so a bad offset throws ArgumentOutOfRangeException,
 * which Problem turns into a refusal.
 */
using System.Buffers.Binary;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>
/// Looks over a font file before Raylib's font loader does, which trusts its input and can crash
/// on a damaged one: the table directory must lie inside the file, and the character map must
/// give a glyph to a Latin and a Cyrillic letter.
/// </summary>
static class FontCheck
{
    const int MaxBytes = 64 << 20;
    static readonly int[] MustShow = ['A', 'Ж'];

    /// <summary>Why the font cannot be used, or null when it can.</summary>
    public static string? Problem(string path)
    {
        var file = DataFile.Read(path, MaxBytes);
        if (file.Bytes == null) return file.Problem ?? "does not exist";
        try { return Check(file.Bytes); }
        catch (ArgumentOutOfRangeException) { return "is damaged (a table lies outside the file)"; }
    }

    static string? Check(ReadOnlySpan<byte> f)
    {
        uint version = U32(f, 0);
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) return "is not a TrueType or OpenType font";
        int tables = U16(f, 4);
        int cmap = -1, cmapLength = 0;
        bool glyphs = false;
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + i * 16;
            uint tag = U32(f, at);
            uint offset = U32(f, at + 8), length = U32(f, at + 12);
            // Testing the offset first keeps the subtraction from going negative, and offset and
            // length are never summed, so they cannot wrap. Passing also means both fit the int
            // casts below.
            if (offset > f.Length || length > f.Length - offset) return "is damaged (a table lies outside the file)";
            if (tag == 0x636D6170) { cmap = (int)offset; cmapLength = (int)length; } // cmap
            if (tag is 0x676C7966 or 0x43464620) glyphs = true;                      // glyf, CFF
        }
        if (cmap < 0 || !glyphs) return "has no glyphs or no character map";
        var map = f.Slice(cmap, cmapLength);
        foreach (var c in MustShow)
            if (!Maps(map, c)) return $"has no glyph for '{(char)c}'";
        return null;
    }

    static bool Maps(ReadOnlySpan<byte> cmap, int c)
    {
        int count = U16(cmap, 2);
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + i * 8), encoding = U16(cmap, 6 + i * 8);
            // Other platform and encoding pairs are skipped because their codes need not be
            // Unicode, which c is.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            var sub = cmap[(int)U32(cmap, 8 + i * 8)..];
            int format = U16(sub, 0);
            if (format == 4 && Format4(sub, c) != 0) return true;
            if (format == 12 && Format12(sub, c) != 0) return true;
        }
        return false;
    }

    static int Format4(ReadOnlySpan<byte> s, int c)
    {
        if (c > 0xFFFF) return 0;
        int segments = U16(s, 6) / 2;
        // Two bytes are skipped after the first array: with 2 segments the four arrays start at
        // 14, 20, 24 and 28.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int i = 0; i < segments; i++)
        {
            if (c > U16(s, ends + i * 2)) continue;
            int start = U16(s, starts + i * 2);
            // Segments are sorted by end code, so this is the first that can hold c; a later start
            // means c lies in a gap.
            if (c < start) return 0;
            int delta = U16(s, deltas + i * 2), range = U16(s, ranges + i * 2);
            // The sum wraps at 16 bits, so a delta can act as negative: c 65 with delta 65507
            // gives glyph 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // A non-zero range is a byte distance counted from its own slot in the ranges array,
            // hence the repeated slot address.
            int g = U16(s, ranges + i * 2 + range + (c - start) * 2);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    static int Format12(ReadOnlySpan<byte> s, int c)
    {
        uint groups = U32(s, 12);
        for (uint i = 0; i < groups && i < 1_000_000; i++)
        {
            int at = checked(16 + (int)i * 12);
            uint start = U32(s, at), end = U32(s, at + 4);
            // Glyphs run on from the group's first: start 0x410 with glyph 500 gives 506 for
            // 0x416.
            if (c >= start && c <= end) return (int)(U32(s, at + 8) + (c - start));
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
