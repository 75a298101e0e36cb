using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Ui;

/// <summary>
/// The seven location backdrops, generated as wide pixel-art strips that tile horizontally, so a
/// slowly scrolling texture offset moves the land behind the hero.
/// </summary>
public static class Backgrounds
{
    public const int Width = 256;
    public const int Height = 64;

    sealed record Look(string sky, string haze, string far, string near, string ground, int seed, int kind);

    // Forest, city centre, factory, ruins, museum, airport, military base.
    static readonly Look[] Looks =
    [
        new("#3b4a3a", "#56674e", "#2c3b2a", "#1f2b1e", "#3a3324", 11, 0),
        new("#4a4640", "#6b645a", "#3a3632", "#2a2724", "#3b3630", 23, 1),
        new("#5a4a36", "#7a6446", "#3e342a", "#2c251e", "#40362a", 37, 2),
        new("#4b4b52", "#6a6a70", "#38383e", "#26262b", "#3a3834", 41, 3),
        new("#3e3a4c", "#5c566e", "#302c3c", "#221f2b", "#36303a", 53, 4),
        new("#4c5660", "#6e7a84", "#39424a", "#262d33", "#3c3f3e", 67, 5),
        new("#3c4434", "#586448", "#2e3527", "#1f251a", "#343826", 79, 6),
    ];

    static readonly Dictionary<int, Sprite> cache = new();

    public static Sprite Location(int index)
    {
        index = Math.Clamp(index, 0, Looks.Length - 1);
        lock (cache)
        {
            if (!cache.TryGetValue(index, out var s)) cache[index] = s = Make(index, Looks[index]);
            return s;
        }
    }

    public static int Count => Looks.Length;

    static Sprite Make(int index, Look look)
    {
        var px = new byte[Width * Height * 4];
        var rng = new Random(look.seed);
        Rgba sky = Rgba.Hex(look.sky), haze = Rgba.Hex(look.haze), far = Rgba.Hex(look.far), near = Rgba.Hex(look.near), ground = Rgba.Hex(look.ground);

        void Put(int x, int y, Rgba c)
        {
            x = ((x % Width) + Width) % Width;
            if (y < 0 || y >= Height) return;
            int i = (y * Width + x) * 4;
            px[i] = (byte)(c.r * 255); px[i + 1] = (byte)(c.g * 255); px[i + 2] = (byte)(c.b * 255); px[i + 3] = 255;
        }

        // Sky fading into haze towards the horizon, with a few dithered bands.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float t = y / (float)(Height - 1);
                bool dither = ((x + y) & 1) == 0 && Math.Abs(t * 6 % 1 - 0.5f) < 0.12f;
                Put(x, y, t > 0.55f || dither && t > 0.3f ? haze : sky);
            }

        // Far silhouettes and near silhouettes: periodic in x so the strip tiles.
        int[] farH = Skyline(rng, look.kind, 18, 34);
        int[] nearH = Skyline(rng, look.kind + 7, 10, 22);
        for (int x = 0; x < Width; x++)
        {
            for (int y = Height - 1 - farH[x]; y < Height; y++) Put(x, y, far);
            for (int y = Height - 1 - nearH[x]; y < Height; y++) Put(x, y, near);
        }
        // Lit windows in the near buildings of built-up places.
        if (look.kind is 1 or 2 or 3 or 4 or 5)
            for (int n = 0; n < 40; n++)
            {
                int x = rng.Next(Width), top = Height - 1 - nearH[x];
                int y = top + 2 + rng.Next(Math.Max(1, nearH[x] - 6));
                if (y < Height - 8) Put(x, y, Rgba.Hex("#c8a850"));
            }
        // Ground strip with pebbles.
        for (int y = Height - 6; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Put(x, y, rng.Next(9) == 0 ? near : ground);
        return new Sprite($"backgrounds/location_{index}", Width, Height, px);
    }

    static int[] Skyline(Random rng, int kind, int min, int max)
    {
        var h = new int[Width];
        int x = 0;
        while (x < Width)
        {
            int w = (kind % 7) switch
            {
                0 => rng.Next(3, 7),     // trees: narrow spikes
                5 => rng.Next(12, 30),   // airport: long low halls
                _ => rng.Next(6, 16),
            };
            int top = rng.Next(min, max);
            for (int i = 0; i < w && x < Width; i++, x++)
            {
                int v = top;
                if (kind % 7 == 0) v = top - Math.Abs(i - w / 2) * 3;          // pointed crowns
                if (kind % 7 == 3 && rng.Next(4) == 0) v -= rng.Next(6);         // broken edges
                if (kind % 7 == 2 && i == w / 2) v += 8;                         // chimneys
                h[x] = Math.Max(2, v);
            }
        }
        // Blend the seam so the strip tiles.
        for (int i = 0; i < 4; i++) h[Width - 1 - i] = (h[Width - 1 - i] + h[0]) / 2;
        return h;
    }
}
