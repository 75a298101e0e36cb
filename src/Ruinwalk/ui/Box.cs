namespace Ruinwalk.Ui;

/// <summary>
/// A rectangle of the screen in world units, by its centre and size, as Kit places objects (y
/// up). The builders cut the screen's boxes into smaller ones (bands along an edge, rows,
/// columns, grids, insets) instead of typing each part's coordinates, so that a part moves with
/// the box it was cut from.
/// </summary>
public readonly record struct Box(float X, float Y, float W, float H)
{
    /// <summary>The box between four edges.</summary>
    public static Box Edges(float left, float bottom, float right, float top) =>
        new((left + right) / 2, (bottom + top) / 2, right - left, top - bottom);

    public float Left => X - W / 2;
    public float Right => X + W / 2;
    public float Top => Y + H / 2;
    public float Bottom => Y - H / 2;

    /// <summary>Smaller by the same margin on every side.</summary>
    public Box Inset(float by) => Inset(by, by);

    /// <summary>Smaller by one margin at the left and right, another at the top and bottom.</summary>
    public Box Inset(float dx, float dy) => this with { W = W - 2 * dx, H = H - 2 * dy };

    /// <summary>The band of height h along the top, as wide as the box.</summary>
    public Box TopBand(float h) => this with { Y = Top - h / 2, H = h };

    public Box BottomBand(float h) => this with { Y = Bottom + h / 2, H = h };

    /// <summary>The band of width w along the left, as high as the box.</summary>
    public Box LeftBand(float w) => this with { X = Left + w / 2, W = w };

    public Box RightBand(float w) => this with { X = Right - w / 2, W = w };

    /// <summary>The box as high as this one, w wide, just right of it after a gap.</summary>
    public Box RightOf(float w, float gap = 0) => this with { X = Right + gap + w / 2, W = w };

    public Box LeftOf(float w, float gap = 0) => this with { X = Left - gap - w / 2, W = w };

    /// <summary>The box as wide as this one, h high, just below it after a gap.</summary>
    public Box Below(float h, float gap = 0) => this with { Y = Bottom - gap - h / 2, H = h };

    public Box Above(float h, float gap = 0) => this with { Y = Top + gap + h / 2, H = h };

    /// <summary>What is left of the box once a band of width w is cut off its left.</summary>
    public Box TrimLeft(float w) => this with { X = X + w / 2, W = W - w };

    public Box TrimRight(float w) => this with { X = X - w / 2, W = W - w };

    public Box TrimTop(float h) => this with { Y = Y - h / 2, H = H - h };

    public Box TrimBottom(float h) => this with { Y = Y + h / 2, H = H - h };

    /// <summary>The same box moved.</summary>
    public Box Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    /// <summary>A box of another size on the same centre.</summary>
    public Box Sized(float w, float h) => this with { W = w, H = h };

    public Box Wide(float w) => this with { W = w };

    public Box High(float h) => this with { H = h };

    /// <summary>The box's place relative to a parent box's centre, the way Kit places a child.</summary>
    public Box Within(Box parent) => Shift(-parent.X, -parent.Y);

    /// <summary>Part i of n equal columns, left to right, with gaps between them.</summary>
    public Box Column(int i, int n, float gap = 0)
    {
        float w = (W - gap * (n - 1)) / n;
        return this with { X = Left + w / 2 + i * (w + gap), W = w };
    }

    /// <summary>The left one of two equal columns with a gap between them (a dialog's two answers).</summary>
    public Box LeftHalf(float gap = 0) => Column(0, 2, gap);

    public Box RightHalf(float gap = 0) => Column(1, 2, gap);

    /// <summary>Part i of n equal rows, top to bottom, with gaps between them.</summary>
    public Box Row(int i, int n, float gap = 0)
    {
        float h = (H - gap * (n - 1)) / n;
        return this with { Y = Top - h / 2 - i * (h + gap), H = h };
    }

    /// <summary>Cell i of a grid of equal cells filled row by row, with gaps between them.</summary>
    public Box Cell(int i, int columns, int rows, float gap = 0) =>
        Row(i / columns, rows, gap).Column(i % columns, columns, gap);

    /// <summary>
    /// Cell i of a grid that starts at this box (its first cell) and repeats it a pitch apart,
    /// rightwards along a row of the given columns, then downwards.
    /// </summary>
    public Box Step(int i, int columns, float pitchX, float pitchY) =>
        Shift(i % columns * pitchX, -(i / columns) * pitchY);
}
