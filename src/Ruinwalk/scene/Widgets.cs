using System.Globalization;
using System.Text;

namespace Ruinwalk.Scene;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. The renderer wraps it at the object's width when wrap is on.</summary>
public sealed class Label : Component
{
    string value = "";
    // Cached parts of the last composed text, so that texts redrawn every fixed step allocate
    // only when a value changed.
    string? p0, p1, p2;
    long n0 = long.MinValue, n1 = long.MinValue;
    int composedParts = -1;

    Rgba tint = Rgba.White;
    float pixels = 20;
    TextAlign alignment = TextAlign.Left;
    bool wrapped;

    public Rgba Color { get => tint; set { if (tint != value) { tint = value; Redraw(); } } }
    public float FontSize { get => pixels; set { if (pixels != value) { pixels = value; Redraw(); } } }
    public TextAlign Align { get => alignment; set { if (alignment != value) { alignment = value; Redraw(); } } }
    public bool Wrap { get => wrapped; set { if (wrapped != value) { wrapped = value; Redraw(); } } }
    /// <summary>Bumped whenever the text changes; renderers use it to re-measure.</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => value;
        set
        {
            var v = value ?? "";
            composedParts = -1;
            if (v == this.value) return;
            this.value = v;
            Version++;
            Redraw();
        }
    }

    public void Set(string a, long x)
    {
        if (composedParts == 1 && ReferenceEquals(a, p0) && x == n0) return;
        Text = string.Concat(a, x.ToString(CultureInfo.InvariantCulture));
        composedParts = 1; p0 = a; n0 = x;
    }

    public void Set(string a, long x, string b, long y)
    {
        if (composedParts == 2 && ReferenceEquals(a, p0) && x == n0 && ReferenceEquals(b, p1) && y == n1) return;
        Text = string.Concat(a, x.ToString(CultureInfo.InvariantCulture), b, y.ToString(CultureInfo.InvariantCulture));
        composedParts = 2; p0 = a; n0 = x; p1 = b; n1 = y;
    }

    public void Set(string a, long x, string b, long y, string c)
    {
        if (composedParts == 3 && ReferenceEquals(a, p0) && x == n0 && ReferenceEquals(b, p1) && y == n1 && ReferenceEquals(c, p2)) return;
        Text = string.Concat(a, x.ToString(CultureInfo.InvariantCulture), b, y.ToString(CultureInfo.InvariantCulture), c);
        composedParts = 3; p0 = a; n0 = x; p1 = b; n1 = y; p2 = c;
    }

    /// <summary>Writes a number alone, allocating only when it changes.</summary>
    public void Set(long x) => Set("", x);
}

/// <summary>A material whose texture offset can scroll; shared by every image that uses it.</summary>
public sealed class Material
{
    Sprite? picture;
    System.Numerics.Vector2 shift;

    public Material(Sprite? texture) => picture = texture;

    /// <summary>Bumped when the texture or the offset changes. A material belongs to no world, so
    /// renderers compare this for the materials they drew.</summary>
    public int Version { get; private set; }

    public Sprite? Texture { get => picture; set { if (picture != value) { picture = value; Version++; } } }
    public System.Numerics.Vector2 Offset { get => shift; set { if (shift != value) { shift = value; Version++; } } }
}

/// <summary>A picture (or, without a sprite, a filled rectangle) tinted by a colour with alpha.</summary>
public sealed class Image : Component
{
    Sprite? picture;
    Material? surface;
    Rgba tint = Rgba.White;
    bool keepAspect = true;
    float washed;
    Rgba wash = Rgba.White;

    public Sprite? Sprite { get => picture; set { if (picture != value) { picture = value; Redraw(); } } }
    /// <summary>When set, the image shows this material's texture, repeated and offset.</summary>
    public Material? Material { get => surface; set { if (surface != value) { surface = value; Redraw(); } } }
    public Rgba Color { get => tint; set { if (tint != value) { tint = value; Redraw(); } } }
    bool catches;
    /// <summary>Catches the pointer (a panel background keeps clicks from falling through).</summary>
    public bool RaycastTarget { get => catches; set { if (catches != value) { catches = value; Restructure(); } } }
    public bool PreserveAspect { get => keepAspect; set { if (keepAspect != value) { keepAspect = value; Redraw(); } } }
    /// <summary>0..1: how far the picture is washed in flashColor (its silhouette, for a sprite).</summary>
    public float Flash { get => washed; set { if (washed != value) { washed = value; Redraw(); } } }
    public Rgba FlashColor { get => wash; set { if (wash != value) { wash = value; Redraw(); } } }
}

/// <summary>
/// A pixel frame along its object's rectangle: an outline with its corner pixels left out, and a
/// bevel just inside it, light along the top and left, shadow along the bottom and right (the
/// other way round while its button is held down). Widths are virtual-screen pixels.
/// </summary>
public sealed class Frame : Component
{
    Rgba line = Rgba.Clear, lit = Rgba.Clear, dark = Rgba.Clear;
    float lineWidth = 2, bevelWidth = 2;

    public Rgba Outline { get => line; set { if (line != value) { line = value; Redraw(); } } }
    public Rgba Light { get => lit; set { if (lit != value) { lit = value; Redraw(); } } }
    public Rgba Shadow { get => dark; set { if (dark != value) { dark = value; Redraw(); } } }
    public float Width { get => lineWidth; set { if (lineWidth != value) { lineWidth = value; Redraw(); } } }
    public float Bevel { get => bevelWidth; set { if (bevelWidth != value) { bevelWidth = value; Redraw(); } } }
}

/// <summary>A value kept within [minValue, maxValue].</summary>
public sealed class Slider : Component
{
    float v;
    float max = 1;
    float min;
    bool enabled = true;
    // Plain until the game gives the slider its colours (its builders always do).
    Rgba fill = Rgba.White;
    Rgba back = Rgba.Black;
    bool handle;
    public bool WholeNumbers;
    public Action<float>? OnValueChanged;

    public float MinValue { get => min; set { if (min != value) { min = value; Redraw(); } } }
    public bool Interactable { get => enabled; set { if (enabled != value) { enabled = value; Redraw(); } } }
    public Rgba FillColor { get => fill; set { if (fill != value) { fill = value; Redraw(); } } }
    public Rgba BackColor { get => back; set { if (back != value) { back = value; Redraw(); } } }
    public bool ShowHandle { get => handle; set { if (handle != value) { handle = value; Redraw(); } } }

    public float MaxValue
    {
        get => max;
        set
        {
            if (max != value) { max = value; Redraw(); }
            this.Value = v;
        }
    }

    public float Value
    {
        get => v;
        set
        {
            float c = Math.Clamp(value, MinValue, Math.Max(MinValue, max));
            if (WholeNumbers) c = MathF.Round(c);
            if (c == v) return;
            v = c;
            Redraw();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>0..1 position of the value within the range.</summary>
    public float Normalized => max > MinValue ? (v - MinValue) / (max - MinValue) : 0;
}

/// <summary>What a button's image is multiplied by in each state; channels above 1 brighten.</summary>
public readonly record struct ButtonTints(Rgba Hover, Rgba Pressed, Rgba Disabled)
{
    public static readonly ButtonTints Plain = new(Rgba.White, new Rgba(0.78f, 0.78f, 0.78f), new Rgba(1, 1, 1, 0.5f));
}

/// <summary>A clickable control; its look comes from an Image on the same object.</summary>
public sealed class Button : Component
{
    bool enabled = true, down;
    public bool Interactable { get => enabled; set { if (enabled != value) { enabled = value; Redraw(); } } }
    public Action? OnClick;
    ButtonTints looks = ButtonTints.Plain;
    bool over;
    /// <summary>What the button's image is multiplied by in each state.</summary>
    public ButtonTints Tints { get => looks; set { if (looks != value) { looks = value; Redraw(); } } }
    public bool Pressed { get => down; internal set { if (down != value) { down = value; Redraw(); } } }
    /// <summary>The pointer rests on it (the topmost control under the pointer).</summary>
    public bool Hovered { get => over; internal set { if (over != value) { over = value; Redraw(); } } }

    /// <summary>The tint of the state it is in.</summary>
    public Rgba Tint => !Interactable ? Tints.Disabled : Pressed ? Tints.Pressed : Hovered ? Tints.Hover : Rgba.White;
}

/// <summary>Press and release reach these handlers whether or not a button is interactable.</summary>
public sealed class PointerEvents : Component
{
    public Action? OnPress;
    public Action? OnRelease;
}

public sealed class Toggle : Component
{
    bool on = true;
    bool enabled = true;
    public bool Interactable { get => enabled; set { if (enabled != value) { enabled = value; Redraw(); } } }
    public Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => on;
        set { if (on == value) return; on = value; Redraw(); OnValueChanged?.Invoke(on); }
    }
}

/// <summary>
/// A one-line text field: typing, backspace, a length limit. The limit holds for what is typed;
/// a text the game sets is shown as it is.
/// </summary>
public sealed class TextEntry : Component
{
    string value = "";
    bool enabled = true, hasFocus;
    float pixels = 20;
    Rgba tint = Rgba.White;
    public int MaxLength = 24;
    /// <summary>UTF-16 units: a letter may carry any number of combining marks, a file may not.</summary>
    public int MaxChars = int.MaxValue;
    public bool Interactable { get => enabled; set { if (enabled != value) { enabled = value; Redraw(); } } }
    public float FontSize { get => pixels; set { if (pixels != value) { pixels = value; Redraw(); } } }
    public Rgba Color { get => tint; set { if (tint != value) { tint = value; Redraw(); } } }
    public Action<string>? OnValueChanged;
    public Action<string>? OnEndEdit;
    public bool Focused { get => hasFocus; internal set { if (hasFocus != value) { hasFocus = value; Redraw(); } } }

    public TextLimit Limit => new(MaxLength, MaxChars);

    public string Text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v == this.value) return;
            this.value = v;
            Redraw();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Typed characters: control characters and halves of a pair are ignored, the limit holds.</summary>
    public void Type(string chars)
    {
        if (!Interactable) return;
        var limit = this.Limit;
        var typed = value;
        for (int i = 0; i < chars.Length;)
        {
            var status = Rune.DecodeFromUtf16(chars.AsSpan(i), out var rune, out int used);
            i += used;
            if (status != System.Buffers.OperationStatus.Done || Rune.IsControl(rune)) continue;
            var longer = typed + rune.ToString();
            if (!limit.Fits(longer)) break;
            typed = longer;
        }
        Text = typed;
    }

    public void Backspace()
    {
        if (!Interactable || value.Length == 0) return;
        var info = new System.Globalization.StringInfo(value);
        Text = info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    public void EndEdit()
    {
        if (!Focused) return;
        Focused = false;
        OnEndEdit?.Invoke(value);
    }

    protected override void OnHide() => EndEdit();
}

/// <summary>A 2D collider for point queries: the rectangle of its object.</summary>
public sealed class Collider2D : Component
{
    public bool Enabled = true;
}
