using System.Numerics;
using System.Text;
using Raylib_cs;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>
/// One glyph atlas of the game's font at one pixel size, with a codepoint index of its own
/// (Raylib's lookup walks every glyph).
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    readonly Dictionary<int, int> index;
    readonly int fallback;
    public Font font;
    public int pixelSize => font.BaseSize;
    /// <summary>The version of the set's codepoints this atlas was built with.</summary>
    public int codepointsVersion;

    FontAtlas(Font font)
    {
        this.font = font;
        index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        fallback = index.TryGetValue('?', out var q) ? q : 0;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public static FontAtlas? Load(string path, int pixelSize, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        // Raylib hands back its built-in font when the file cannot be used.
        if (f.GlyphCount == 0 || f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        // Raylib keeps every glyph's bitmap beside the texture; only the texture is drawn from.
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
        return new FontAtlas(f);
    }

    public bool Has(int codepoint) => index.ContainsKey(codepoint);

    public int Glyph(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallback;

    /// <summary>Pen advance of a codepoint, in atlas pixels.</summary>
    public float Advance(int codepoint)
    {
        int i = Glyph(codepoint);
        int a = font.Glyphs[i].AdvanceX;
        return a != 0 ? a : font.Recs[i].Width;
    }

    /// <summary>Width of text[start..start+length] in atlas pixels.</summary>
    public float Measure(string text, int start, int length)
    {
        float w = 0;
        int end = start + length;
        for (int i = start; i < end;)
        {
            int cp = TextRuns.Next(text, ref i);
            if (cp >= 0x20) w += Advance(cp);
        }
        return w;
    }

    /// <summary>Draws a run at a pen position (top of the line box) with k window pixels per atlas pixel.</summary>
    public void Draw(string text, int start, int length, Vector2 pen, float k, Color tint, FontSet owner)
    {
        var tex = font.Texture;
        float pad = font.GlyphPadding;
        int end = start + length;
        for (int i = start; i < end;)
        {
            int cp = TextRuns.Next(text, ref i);
            if (cp < 0x20) continue;
            if (!index.TryGetValue(cp, out var g)) { owner.Missing(cp); g = fallback; }
            var info = font.Glyphs[g];
            var rec = font.Recs[g];
            if (cp != ' ')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pen.X + (info.OffsetX - pad) * k, pen.Y + (info.OffsetY - pad) * k, src.Width * k, src.Height * k);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint);
            }
            pen.X += (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * k;
        }
    }

    public void Dispose() => Raylib.UnloadFont(font);
}

/// <summary>
/// The font at every pixel size in use. Atlases are built for the window's scale, so text is drawn
/// one atlas pixel to one window pixel; after a resize they are rebuilt once the size settles.
/// An atlas is built when its size is first asked for, and holds only the letters the game has
/// shown so far (Latin and Russian to begin with): a text with others adds their whole block, and
/// each atlas is built again when next asked for.
/// </summary>
public sealed class FontSet : IDisposable
{
    // Blocks a new letter brings along, so that a text in another alphabet costs one rebuild.
    static readonly (int from, int to)[] Blocks =
    [
        (0xA0, 0xFF), (0x100, 0x17F), (0x180, 0x24F), (0x400, 0x4FF), (0x2010, 0x2027),
    ];

    readonly string path;
    readonly ILog log;
    readonly Dictionary<int, FontAtlas> atlases = new();
    readonly HashSet<int> codepointSet;
    readonly HashSet<int> reported = new();
    int[] codepoints;
    int codepointsVersion;
    bool rebuild;
    double scaleSeen = -1;
    double scaleSince;

    /// <summary>The window scale the atlases are built for.</summary>
    public float atlasScale { get; private set; } = 1;
    /// <summary>Changes whenever the atlases are rebuilt, so cached layouts know to measure again.</summary>
    public int generation { get; private set; }

    // A font the settings named has been loaded only with these letters: it is never asked for others.
    readonly HashSet<int>? limitedTo;

    FontSet(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        if (FontProbe.Passed(path)) limitedTo = Probed.ToHashSet();
        codepointSet = new HashSet<int>(Core());
        codepoints = Sorted(codepointSet);
    }

    public string file => path;

    public int codepointCount => codepoints.Length;

    /// <summary>Printable ASCII, the Russian alphabet and the signs the game's texts use most.</summary>
    static IEnumerable<int> Core()
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        for (int c = 0x410; c <= 0x44F; c++) yield return c;
        foreach (var c in "ЁёА№—–«»…’“”•×→←↑↓₽€−✓✗") yield return c;
    }

    /// <summary>Every letter an atlas may come to hold without a text asking for one outside: the core and the blocks.</summary>
    public static int[] Probed => Sorted(Core().Concat(Blocks.SelectMany(b => Enumerable.Range(b.from, b.to - b.from + 1))).ToHashSet());

    static int[] Sorted(HashSet<int> set)
    {
        var list = set.ToArray();
        Array.Sort(list);
        return list;
    }

    /// <summary>The first candidate that loads, or null when none does.</summary>
    public static FontSet? Open(IEnumerable<string> candidates, float scale, ILog log)
    {
        foreach (var p in candidates)
        {
            // A three-letter atlas tells whether the file loads; the real ones come when asked for.
            using var probe = FontAtlas.Load(p, 20, ['?', 'A', 'Я']);
            if (probe != null)
            {
                var set = new FontSet(p, log) { atlasScale = scale };
                log.Write($"font: {p} ({set.codepoints.Length} codepoints to begin with)");
                return set;
            }
            log.Write($"font: {p} cannot be loaded; trying the next one");
        }
        return null;
    }

    /// <summary>Called once a frame with the window's scale and the wall clock.</summary>
    public void BeginFrame(float scale, double now)
    {
        if (scale != scaleSeen) { scaleSeen = scale; scaleSince = now; }
        // A window being dragged changes size every frame: wait until it settles.
        bool noticeable = MathF.Abs(scale / atlasScale - 1) > 0.02f;
        if (noticeable && now - scaleSince >= 0.25)
        {
            log.Write($"font: the window's scale is now {scale:0.###}; rebuilding the atlases");
            atlasScale = scale;
            rebuild = true;
        }
        if (!rebuild) return;
        rebuild = false;
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
        generation++;
    }

    /// <summary>The atlas of a pixel size, loaded on first use and again once letters were added.</summary>
    public FontAtlas? Get(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 400);
        if (atlases.TryGetValue(pixelSize, out var a))
        {
            if (a.codepointsVersion == codepointsVersion) return a;
            a.Dispose();
            atlases.Remove(pixelSize);
        }
        a = FontAtlas.Load(path, pixelSize, codepoints);
        if (a == null) return null;
        a.codepointsVersion = codepointsVersion;
        atlases[pixelSize] = a;
        return a;
    }

    /// <summary>
    /// Makes sure the atlases will hold every letter of a text before it is measured or drawn.
    /// Letters the font was asked for before, or that it lacks, change nothing.
    /// </summary>
    public void Prepare(string text)
    {
        for (int i = 0; i < text.Length;)
        {
            int cp = TextRuns.Next(text, ref i);
            if (cp >= 0x20 && !codepointSet.Contains(cp)) Add(cp);
        }
    }

    bool Add(int codepoint)
    {
        if (limitedTo != null && !limitedTo.Contains(codepoint)) return false;
        codepointSet.Add(codepoint);
        foreach (var (from, to) in Blocks)
            if (codepoint >= from && codepoint <= to)
                for (int c = from; c <= to; c++) codepointSet.Add(c);
        codepoints = Sorted(codepointSet);
        codepointsVersion++;
        return true;
    }

    /// <summary>A drawn text uses a codepoint the atlases lack: add it, and rebuild them next frame.</summary>
    public void Missing(int codepoint)
    {
        if (!reported.Add(codepoint) || codepointSet.Contains(codepoint) || !Add(codepoint)) return;
        rebuild = true;
        log.Write($"font: adding U+{codepoint:X4} ({new Rune(codepoint)}) to the atlases");
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
    }
}

public static class TextRuns
{
    /// <summary>The codepoint at i (surrogate pairs joined); advances i past it.</summary>
    public static int Next(string text, ref int i)
    {
        char c = text[i++];
        if (char.IsHighSurrogate(c) && i < text.Length && char.IsLowSurrogate(text[i]))
            return char.ConvertToUtf32(c, text[i++]);
        return c;
    }
}
