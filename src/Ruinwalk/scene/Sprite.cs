namespace Ruinwalk.Scene;

/// <summary>
/// A pixel-art picture: a grid of RGBA pixels, row 0 at the top. Sprites are shared, read-only
/// objects; a renderer may cache one texture per sprite.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, width * height * 4, row-major from the top row.</summary>
    public byte[] Pixels { get; }

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size");
        this.Name = name;
        this.Width = width;
        this.Height = height;
        this.Pixels = pixels;
    }

    /// <summary>
    /// Reads the text form: palette lines "c #rrggbb[aa]" up to a line "---", then rows of palette
    /// characters; '.' is transparent. Returns null and an error text when the text does not parse.
    /// </summary>
    public static Sprite? Parse(string name, string text, out string? error)
    {
        error = null;
        var palette = new Dictionary<char, Rgba>();
        var rows = new List<string>();
        bool inRows = false;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (!inRows)
            {
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (line.Trim() == "---") { inRows = true; continue; }
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || parts[0].Length != 1 || parts[0][0] == '.')
                { error = $"line {lineNo}: palette line must be 'c #rrggbb'"; return null; }
                if (!Rgba.TryParseHex(parts[1], out var c))
                { error = $"line {lineNo}: bad colour '{parts[1]}'"; return null; }
                palette[parts[0][0]] = c;
            }
            else
            {
                if (line.Length == 0) continue;
                rows.Add(line);
            }
        }
        if (!inRows) { error = "no '---' line before the pixel rows"; return null; }
        if (rows.Count == 0) { error = "no pixel rows"; return null; }
        int w = rows[0].Length;
        var px = new byte[w * rows.Count * 4];
        for (int y = 0; y < rows.Count; y++)
        {
            if (rows[y].Length != w) { error = $"pixel row {y + 1} is {rows[y].Length} wide, expected {w}"; return null; }
            for (int x = 0; x < w; x++)
            {
                char ch = rows[y][x];
                if (ch == '.') continue;
                if (!palette.TryGetValue(ch, out var c)) { error = $"pixel row {y + 1}: unknown colour '{ch}'"; return null; }
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.R * 255 + 0.5f);
                px[i + 1] = (byte)(c.G * 255 + 0.5f);
                px[i + 2] = (byte)(c.B * 255 + 0.5f);
                px[i + 3] = (byte)(c.A * 255 + 0.5f);
            }
        }
        return new Sprite(name, w, rows.Count, px);
    }
}
