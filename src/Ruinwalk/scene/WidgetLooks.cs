using System.Numerics;

namespace Ruinwalk.Scene;

/// <summary>
/// How each widget looks, as primitives: a painter needs to know rectangles, sprites, lines and
/// text, not what a slider or a toggle is. Sizes are worked out in window pixels and rounded to
/// whole ones where a line must stay sharp.
/// </summary>
public static class WidgetLooks
{
    /// <summary>Everything one shown object draws, in painting order; nothing when it draws nothing.</summary>
    public static void Describe(GameObject o, in DrawPlace place, WidgetPalette palette, ITextMeasure measure, DrawList list)
    {
        Image? image = null;
        Frame? frame = null;
        Label? label = null;
        Slider? slider = null;
        Button? button = null;
        Toggle? toggle = null;
        TextEntry? entry = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image c: image ??= c; break;
                case Label c: label ??= c; break;
                case Slider c: slider ??= c; break;
                case Button c: button ??= c; break;
                case Toggle c: toggle ??= c; break;
                case TextEntry c: entry ??= c; break;
                case Frame c: frame ??= c; break;
            }
        }
        if (image == null && label == null && slider == null && toggle == null && entry == null && frame == null) return;

        var tint = button?.Tint ?? Rgba.White;
        // The game turns counter-clockwise with y up; the window has y down.
        if (image != null) Image(image, -o.Rotation, tint, frame, place, list);
        if (frame != null) Frame(frame, button is { Pressed: true, Interactable: true }, tint, place, list);
        if (slider != null) Slider(slider, place, palette, list);
        if (toggle != null) Toggle(toggle, place, palette, list);
        if (entry != null) Entry(entry, place, palette, measure, list);
        if (label != null)
        {
            // A button's caption fades with the button.
            var owner = button ?? o.Parent?.Get<Button>();
            float alpha = place.Alpha * (owner is { Interactable: false } ? owner.Tints.Disabled.A : 1f);
            if (label.Text.Length > 0)
                list.Add(new Shape { Kind = ShapeKind.Label, Rect = place.Rect, Label = label, Color = Faded(label.Color, alpha) });
        }
    }

    /// <summary>
    /// An image: its sprite or material, washed by its flash, or a filled rectangle. Angle is in
    /// degrees, clockwise on the screen.
    /// </summary>
    public static void Image(Image image, float angle, Rgba state, Frame? frame, in DrawPlace place, DrawList list)
    {
        var colour = Times(image.Color, state);
        var rect = place.Rect;
        if (Invisible(Faded(colour, place.Alpha)) || rect.IsEmpty) return;
        var centre = place.Centre;
        var material = image.Material;
        if (material?.Texture is { } surface)
        {
            list.Add(new Shape { Kind = ShapeKind.Material, Rect = rect, Centre = centre, Angle = angle, Color = Faded(colour, place.Alpha), Material = material, Sprite = surface });
            if (image.Flash > 0)
                list.Add(new Shape { Kind = ShapeKind.Material, Rect = rect, Centre = centre, Angle = angle, Color = FlashColor(image, place.Alpha), Material = material, Sprite = surface, Silhouette = true });
            return;
        }
        if (image.Sprite is { } sprite)
        {
            var dest = rect;
            if (image.PreserveAspect)
            {
                float k = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
                dest = new PixelRect(centre.X - sprite.Width * k / 2, centre.Y - sprite.Height * k / 2, sprite.Width * k, sprite.Height * k);
            }
            list.Add(new Shape { Kind = ShapeKind.Sprite, Rect = dest, Centre = centre, Angle = angle, Color = Faded(colour, place.Alpha), Sprite = sprite });
            if (image.Flash > 0)
                list.Add(new Shape { Kind = ShapeKind.Sprite, Rect = dest, Centre = centre, Angle = angle, Color = FlashColor(image, place.Alpha), Sprite = sprite, Silhouette = true });
            return;
        }
        if (image.Flash > 0) colour = Mix(colour, image.FlashColor, Math.Clamp(image.Flash, 0, 1));
        var fill = Faded(colour, place.Alpha);
        // A framed rectangle leaves the outline's corner pixels out, so its corners read as rounded.
        if (frame != null && frame.Outline.A > 0 && angle == 0)
        {
            float w = Px(frame.Width, place.Scale);
            list.Fill(new PixelRect(rect.X + w, rect.Y, rect.Width - 2 * w, rect.Height), fill);
            list.Fill(new PixelRect(rect.X, rect.Y + w, w, rect.Height - 2 * w), fill);
            list.Fill(new PixelRect(rect.X + rect.Width - w, rect.Y + w, w, rect.Height - 2 * w), fill);
            return;
        }
        if (angle == 0) list.Fill(rect, fill);
        else list.Add(new Shape { Kind = ShapeKind.FillTurned, Rect = rect, Centre = centre, Angle = angle, Color = fill });
    }

    /// <summary>The outline and the bevel, the bevel the other way round while its button is held down.</summary>
    public static void Frame(Frame frame, bool down, Rgba state, in DrawPlace place, DrawList list)
    {
        var r = place.Rect;
        if (r.IsEmpty) return;
        float alpha = place.Alpha * state.A;
        float w = Px(frame.Width, place.Scale), b = Px(frame.Bevel, place.Scale);
        // Rounded to whole window pixels, so every line is as sharp as a sprite's.
        r = new PixelRect(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
        var light = Faded(down ? frame.Shadow : frame.Light, alpha);
        var shadow = Faded(down ? frame.Light : frame.Shadow, alpha);
        float x0 = r.X + w, y0 = r.Y + w, iw = r.Width - 2 * w, ih = r.Height - 2 * w;
        if (b > 0 && iw > 2 * b && ih > 2 * b)
        {
            list.Fill(new PixelRect(x0, y0, iw, b), light);
            list.Fill(new PixelRect(x0, y0 + b, b, ih - b), light);
            list.Fill(new PixelRect(x0 + b, y0 + ih - b, iw - b, b), shadow);
            list.Fill(new PixelRect(x0 + iw - b, y0 + b, b, ih - 2 * b), shadow);
        }
        if (w <= 0) return;
        var line = Faded(frame.Outline, alpha);
        list.Fill(new PixelRect(r.X + w, r.Y, r.Width - 2 * w, w), line);
        list.Fill(new PixelRect(r.X + w, r.Y + r.Height - w, r.Width - 2 * w, w), line);
        list.Fill(new PixelRect(r.X, r.Y + w, w, r.Height - 2 * w), line);
        list.Fill(new PixelRect(r.X + r.Width - w, r.Y + w, w, r.Height - 2 * w), line);
    }

    /// <summary>The track, the filled part up to the value, and the handle of a slider that shows one.</summary>
    public static void Slider(Slider slider, in DrawPlace place, WidgetPalette palette, DrawList list)
    {
        var rect = place.Rect;
        if (rect.IsEmpty) return;
        float alpha = place.Alpha;
        list.Fill(rect, Faded(slider.BackColor, alpha));
        float n = Math.Clamp(slider.Normalized, 0, 1);
        if (n > 0) list.Fill(new PixelRect(rect.X, rect.Y, rect.Width * n, rect.Height), Faded(slider.FillColor, alpha));
        if (!slider.ShowHandle) return;
        float hw = MathF.Max(rect.Height * 0.7f, 4);
        float hh = rect.Height * 1.8f;
        float hx = rect.X + rect.Width * n;
        var handle = new PixelRect(hx - hw / 2, rect.Y + rect.Height / 2 - hh / 2, hw, hh);
        list.Fill(handle, Faded(slider.Interactable ? palette.Handle : palette.HandleDisabled, alpha));
    }

    /// <summary>A square box at the left of the object (a caption beside it shares the rectangle), ticked when on.</summary>
    public static void Toggle(Toggle toggle, in DrawPlace place, WidgetPalette palette, DrawList list)
    {
        var rect = place.Rect;
        float side = MathF.Min(rect.Width, rect.Height);
        if (side <= 0) return;
        float scale = place.Scale;
        var sq = new PixelRect(MathF.Round(rect.X), MathF.Round(rect.Y + (rect.Height - side) / 2), MathF.Round(side), MathF.Round(side));
        float a = (toggle.Interactable ? 1f : 0.5f) * place.Alpha;
        list.Fill(sq, Faded(palette.FieldBack, a));
        list.Outline(sq, MathF.Max(1, MathF.Round(scale * 2)), Faded(palette.FieldLine, a));
        if (!toggle.IsOn) return;
        float t = MathF.Max(2, side * 0.12f);
        var p1 = new Vector2(sq.X + side * 0.22f, sq.Y + side * 0.52f);
        var p2 = new Vector2(sq.X + side * 0.42f, sq.Y + side * 0.72f);
        var p3 = new Vector2(sq.X + side * 0.78f, sq.Y + side * 0.28f);
        var c = Faded(palette.Focus, a);
        list.Line(p1, p2, t, c);
        list.Line(p2, p3, t, c);
    }

    /// <summary>
    /// A field: its ground, its outline (the focus colour while typed in), its text (the end of a
    /// text longer than the field, where the caret is) and, while focused, a caret blinking twice
    /// a second.
    /// </summary>
    public static void Entry(TextEntry entry, in DrawPlace place, WidgetPalette palette, ITextMeasure measure, DrawList list)
    {
        var rect = place.Rect;
        if (rect.IsEmpty) return;
        float scale = place.Scale;
        float a = (entry.Interactable ? 1f : 0.5f) * place.Alpha;
        list.Fill(rect, Faded(palette.FieldBack, a));
        list.Outline(rect, MathF.Max(1, MathF.Round(scale * 1.5f)), Faded(entry.Focused ? palette.Focus : palette.FieldLine, a));

        var text = entry.Text;
        if (!measure.Measure(text, entry.FontSize, out float w, out float h)) return;
        float pad = MathF.Round(6 * scale);
        float room = rect.Width - 2 * pad;
        float x = MathF.Round(rect.X + pad - MathF.Max(0, w - room));
        float y = MathF.Round(rect.Y + (rect.Height - h) / 2);
        if (text.Length > 0)
            list.Add(new Shape { Kind = ShapeKind.Text, Rect = new PixelRect(x, y, w, h), Text = text, FontSize = entry.FontSize, Color = Faded(entry.Color, a), Clip = rect });
        if (!entry.Focused) return;
        // The picture changes by itself at the next half second.
        list.ChangesAt((Math.Floor(place.Clock * 2) + 1) / 2);
        if (((long)(place.Clock * 2) & 1) != 0) return;
        float cx = x + w + MathF.Max(1, scale);
        list.Fill(new PixelRect(cx, y + h * 0.08f, MathF.Max(1, MathF.Round(scale * 1.5f)), h * 0.9f), Faded(entry.Color, place.Alpha));
    }

    /// <summary>Virtual-screen pixels as whole window pixels, at least one.</summary>
    static float Px(float virtualPixels, float scale) => virtualPixels <= 0 ? 0 : MathF.Max(1, MathF.Round(virtualPixels * scale));

    static Rgba Faded(Rgba c, float alpha) => c with { A = c.A * alpha };

    /// <summary>Too faint to leave a trace in 8-bit colour.</summary>
    static bool Invisible(Rgba c) => c.A * 255 + 0.5f < 1;

    static Rgba FlashColor(Image image, float alpha) => Faded(image.FlashColor, alpha * Math.Clamp(image.Flash, 0, 1));

    static Rgba Times(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static Rgba Mix(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
