using System.Runtime.CompilerServices;
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// Pictures made from the content's for a place on screen: a backdrop cut to the hero panel, the
/// menu's scene with sky added above it. Each is made once per source picture and kept, so a scene
/// built again shows the same texture.
/// </summary>
public static class Pictures
{
    static readonly ConditionalWeakTable<Sprite, Sprite> tops = new();
    static readonly ConditionalWeakTable<Sprite, Sprite> skies = new();

    /// <summary>The top rows of a picture.</summary>
    public static Sprite Top(Sprite s, int rows)
    {
        rows = Math.Clamp(rows, 1, s.Height);
        lock (tops)
        {
            if (tops.TryGetValue(s, out var made) && made.Height == rows) return made;
            var px = new byte[s.Width * rows * 4];
            Array.Copy(s.Pixels, px, px.Length);
            made = new Sprite(s.Name + " (top)", s.Width, rows, px);
            tops.AddOrUpdate(s, made);
            return made;
        }
    }

    /// <summary>
    /// The picture with more sky above it: its top rows (plain sky and stars) repeated upwards,
    /// every other copy mirrored so that the stars do not line up.
    /// </summary>
    public static Sprite WithSky(Sprite s, int skyRows, int addedRows)
    {
        skyRows = Math.Clamp(skyRows, 1, s.Height);
        lock (skies)
        {
            if (skies.TryGetValue(s, out var made) && made.Height == s.Height + addedRows) return made;
            int w = s.Width, row = w * 4;
            var px = new byte[row * (s.Height + addedRows)];
            for (int y = 0; y < addedRows; y++)
            {
                // Counted up from the picture's top, so the copy next to it continues it.
                int fromTop = addedRows - 1 - y;
                int copy = fromTop / skyRows;
                int src = skyRows - 1 - fromTop % skyRows;
                for (int x = 0; x < w; x++)
                {
                    int sx = copy % 2 == 0 ? w - 1 - x : x;
                    Array.Copy(s.Pixels, src * row + sx * 4, px, y * row + x * 4, 4);
                }
            }
            Array.Copy(s.Pixels, 0, px, addedRows * row, s.Pixels.Length);
            made = new Sprite(s.Name + " (sky)", w, s.Height + addedRows, px);
            skies.AddOrUpdate(s, made);
            return made;
        }
    }
}
