using System.Numerics;
using Raylib_cs;

namespace Ruinwalk.Desktop;

/// <summary>What one drawing step does; the renderer records a frame as a list of these.</summary>
enum DrawOp : byte { Fill, FillTurned, Texture, Silhouette, Outline, Line, Text }

/// <summary>
/// One drawing step with everything that decides its pixels, so that two frames can be compared
/// step by step, and the window-pixel box it may touch.
/// </summary>
struct DrawStep
{
    public DrawOp op;
    /// <summary>Fill, Outline, Texture: the destination; FillTurned: the centre and size; Line: the two ends; Text: pen and line size.</summary>
    public Rectangle a;
    /// <summary>Texture: the source rectangle in texels.</summary>
    public Rectangle b;
    public Vector2 origin;
    /// <summary>Degrees for turned steps, the thickness of outlines and lines, the scale of text.</summary>
    public float angle;
    public Color color;
    /// <summary>Texture and Silhouette: its sprite; Text: its string.</summary>
    public object? source;
    public int start, length, pixelSize;
    /// <summary>Text of a field is cut to the field: x, y, width, height (width 0: not cut).</summary>
    public (int x, int y, int w, int h) clip;
    /// <summary>Every pixel of <see cref="a"/> comes out opaque, so what lies beneath need not be drawn.</summary>
    public bool opaque;
    public Rectangle bounds;

    public readonly bool SameAs(in DrawStep o) =>
        op == o.op && a.X == o.a.X && a.Y == o.a.Y && a.Width == o.a.Width && a.Height == o.a.Height
        && b.X == o.b.X && b.Y == o.b.Y && b.Width == o.b.Width && b.Height == o.b.Height
        && origin == o.origin && angle == o.angle
        && color.R == o.color.R && color.G == o.color.G && color.B == o.color.B && color.A == o.color.A
        && start == o.start && length == o.length && pixelSize == o.pixelSize && clip == o.clip
        && (ReferenceEquals(source, o.source) || (source is string s && o.source is string t && string.Equals(s, t, StringComparison.Ordinal)));

    /// <summary>This step alone paints every pixel of the box with opaque colour.</summary>
    public readonly bool Covers(in PixelBox r) =>
        opaque && a.X <= r.x0 && a.Y <= r.y0 && a.X + a.Width >= r.x1 && a.Y + a.Height >= r.y1;
}

/// <summary>A box of whole pixels, x0 and y0 included, x1 and y1 not.</summary>
readonly record struct PixelBox(int x0, int y0, int x1, int y1)
{
    public int width => x1 - x0;
    public int height => y1 - y0;
    public long area => (long)width * height;
    public bool IsEmpty => x1 <= x0 || y1 <= y0;

    /// <summary>The whole pixels a drawn rectangle may touch, with a pixel to spare for rounding.</summary>
    public static PixelBox Around(Rectangle r) =>
        new((int)MathF.Floor(r.X) - 1, (int)MathF.Floor(r.Y) - 1, (int)MathF.Ceiling(r.X + r.Width) + 1, (int)MathF.Ceiling(r.Y + r.Height) + 1);

    public PixelBox Union(PixelBox o) => new(Math.Min(x0, o.x0), Math.Min(y0, o.y0), Math.Max(x1, o.x1), Math.Max(y1, o.y1));

    public PixelBox Intersect(PixelBox o) => new(Math.Max(x0, o.x0), Math.Max(y0, o.y0), Math.Min(x1, o.x1), Math.Min(y1, o.y1));

    public bool Touches(PixelBox o) => x0 <= o.x1 && o.x0 <= x1 && y0 <= o.y1 && o.y0 <= y1;

    public bool Overlaps(Rectangle r) => r.X < x1 && r.X + r.Width > x0 && r.Y < y1 && r.Y + r.Height > y0;
}

/// <summary>
/// The parts of the picture that changed between two frames, as a few boxes: what differs in the
/// two lists of steps, where it was and where it is now.
/// </summary>
sealed class Damage
{
    // A handful of boxes keeps two small changes far apart (a counter at the top, a button at the
    // bottom) from repainting everything between them.
    const int MaxBoxes = 4;
    readonly List<PixelBox> boxes = new(MaxBoxes + 1);
    PixelBox screen;

    public int Count => boxes.Count;
    public PixelBox this[int i] => boxes[i];
    public bool IsEmpty => boxes.Count == 0;

    public void Reset(PixelBox screen)
    {
        this.screen = screen;
        boxes.Clear();
    }

    public void All()
    {
        boxes.Clear();
        boxes.Add(screen);
    }

    public void Add(Rectangle bounds)
    {
        var b = PixelBox.Around(bounds).Intersect(screen);
        if (b.IsEmpty) return;
        // Touching boxes join; past the limit, the new box joins the one it grows least.
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Touches(b)) { Join(i, b); return; }
        if (boxes.Count < MaxBoxes) { boxes.Add(b); return; }
        int best = 0;
        long growth = long.MaxValue;
        for (int i = 0; i < boxes.Count; i++)
        {
            long g = boxes[i].Union(b).area - boxes[i].area;
            if (g < growth) { growth = g; best = i; }
        }
        Join(best, b);
    }

    void Join(int i, PixelBox b)
    {
        var u = boxes[i].Union(b);
        boxes.RemoveAt(i);
        // The grown box may now touch others.
        for (int j = boxes.Count - 1; j >= 0; j--)
            if (boxes[j].Touches(u)) { u = u.Union(boxes[j]); boxes.RemoveAt(j); }
        boxes.Add(u);
    }

    /// <summary>The changes between the last frame's steps and this frame's.</summary>
    public void Compare(List<DrawStep> before, List<DrawStep> now)
    {
        int n = now.Count, m = before.Count;
        int head = 0;
        while (head < n && head < m && now[head].SameAs(before[head])) head++;
        if (head == n && head == m) return;
        int tail = 0;
        while (tail < n - head && tail < m - head && now[n - 1 - tail].SameAs(before[m - 1 - tail])) tail++;
        if (n == m)
        {
            // Same number of steps: only the pairs that differ.
            for (int i = head; i < n - tail; i++)
                if (!now[i].SameAs(before[i])) { Add(now[i].bounds); Add(before[i].bounds); }
        }
        else
        {
            // Steps came or went in between: everything there, before and now.
            for (int i = head; i < n - tail; i++) Add(now[i].bounds);
            for (int i = head; i < m - tail; i++) Add(before[i].bounds);
        }
        // Mostly changed: one repaint of the whole screen costs less than several large pieces.
        long area = 0;
        foreach (var b in boxes) area += b.area;
        if (area * 2 > screen.area) All();
    }
}
