using System.Numerics;

namespace Ruinwalk.Scene;

/// <summary>A rectangle in window pixels: origin at the top left of the screen, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>What one primitive paints.</summary>
public enum ShapeKind : byte
{
    /// <summary>A filled rectangle.</summary>
    Fill,
    /// <summary>A filled rectangle turned by Angle degrees about Centre.</summary>
    FillTurned,
    /// <summary>The outline of a rectangle, Thickness wide, inside it.</summary>
    Outline,
    /// <summary>A straight line from (Rect.X, Rect.Y) to (Rect.Width, Rect.Height), Thickness wide.</summary>
    Line,
    /// <summary>A sprite stretched over Rect, turned by Angle about Centre; Silhouette: its shape in one colour.</summary>
    Sprite,
    /// <summary>A material's texture repeated over Rect at its offset, turned like a sprite.</summary>
    Material,
    /// <summary>A line of text with its pen at the top left of Rect, Rect.Width wide, cut to Clip when Clip is not empty.</summary>
    Text,
    /// <summary>A label's text, laid out by the painter within Rect (wrapped, shrunk to fit, aligned).</summary>
    Label,
}

/// <summary>One simple thing to paint, in window pixels, its colour final (opacity included).</summary>
public struct Shape
{
    public ShapeKind Kind;
    public PixelRect Rect;
    public Rgba Color;
    public float Thickness;
    public float Angle;
    public Vector2 Centre;
    public bool Silhouette;
    public Sprite? Sprite;
    public Material? Material;
    public Label? Label;
    public string? Text;
    public float FontSize;
    public PixelRect Clip;
}

/// <summary>
/// Measures a line of text as the painter will draw it, so that a widget can place what stands
/// beside its text (a field's caret, the end of a long entry).
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width and height of the text at a type size (virtual pixels) in window pixels; false when no font shows it.</summary>
    bool Measure(string text, float fontSize, out float width, out float height);
}

/// <summary>
/// The colours widgets draw themselves in, handed to the world by the game's composition root
/// (the toolkit does not know the game's theme). Unset, everything is white, which shows at once.
/// </summary>
public sealed class WidgetPalette
{
    /// <summary>What a world without a palette draws with.</summary>
    public static readonly WidgetPalette Unthemed = new();

    /// <summary>The inside of a text field and of a toggle's box.</summary>
    public Rgba FieldBack { get; init; } = Rgba.White;
    /// <summary>The outline of a text field and of a toggle's box.</summary>
    public Rgba FieldLine { get; init; } = Rgba.White;
    /// <summary>The outline of the field being typed in, and a toggle's tick.</summary>
    public Rgba Focus { get; init; } = Rgba.White;
    /// <summary>The handle of a slider the player can drag.</summary>
    public Rgba Handle { get; init; } = Rgba.White;
    /// <summary>The handle of a slider that cannot be dragged now.</summary>
    public Rgba HandleDisabled { get; init; } = Rgba.White;
}

/// <summary>Where and how an object is drawn this frame.</summary>
public readonly struct DrawPlace
{
    /// <summary>The object's rectangle in window pixels.</summary>
    public PixelRect Rect { get; init; }
    /// <summary>The object's centre in window pixels (the pivot of a turned object).</summary>
    public Vector2 Centre { get; init; }
    /// <summary>Window pixels per virtual-screen pixel.</summary>
    public float Scale { get; init; }
    /// <summary>The opacity the object's parents hand down.</summary>
    public float Alpha { get; init; }
    /// <summary>Wall-clock seconds, for what blinks.</summary>
    public double Clock { get; init; }
}

/// <summary>
/// The primitives that the shown widgets turn into, in painting order, and when the picture next
/// changes by itself. One list is reused frame after frame, so describing allocates nothing.
/// </summary>
public sealed class DrawList
{
    Shape[] items = new Shape[16];

    public int Count { get; private set; }
    public ref readonly Shape this[int i] => ref items[i];

    /// <summary>Wall-clock time at which something described blinks; +infinity when nothing does.</summary>
    public double NextChange { get; private set; } = double.PositiveInfinity;

    /// <summary>Forgets the shapes; the next change time is kept until <see cref="Reset"/>.</summary>
    public void Clear() => Count = 0;

    /// <summary>Forgets the shapes and the next change time, at the start of a frame.</summary>
    public void Reset()
    {
        Count = 0;
        NextChange = double.PositiveInfinity;
    }

    public void ChangesAt(double time) => NextChange = Math.Min(NextChange, time);

    public void Add(in Shape shape)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = shape;
    }

    public void Fill(PixelRect r, Rgba c)
    {
        if (c.A <= 0 || r.IsEmpty) return;
        Add(new Shape { Kind = ShapeKind.Fill, Rect = r, Color = c });
    }

    public void Outline(PixelRect r, float thickness, Rgba c) =>
        Add(new Shape { Kind = ShapeKind.Outline, Rect = r, Thickness = thickness, Color = c });

    public void Line(Vector2 p, Vector2 q, float thickness, Rgba c) =>
        Add(new Shape { Kind = ShapeKind.Line, Rect = new PixelRect(p.X, p.Y, q.X, q.Y), Thickness = thickness, Color = c });
}
