using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ruinwalk.Scene;
using Image = Ruinwalk.Scene.Image;

namespace Ruinwalk.Desktop;

/// <summary>
/// Draws the shown objects of a world's scene in window pixels through the letterbox: parents
/// before children, later siblings on top. Pictures keep their pixels sharp (nearest neighbour);
/// text is drawn from atlases built at the window's scale, so it stays crisp at any size.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    sealed class SpriteTexture
    {
        public Texture2D texture;
        public long lastUsed;
    }

    /// <summary>A label's lines, kept until its text, size, rectangle or the atlases change.</summary>
    sealed class LabelLayout
    {
        public int version = -1, generation = -1;
        public float fontSize, width, height;
        public bool wrap;
        public int pixelSize;
        public readonly List<TextLine> lines = new();
    }

    static readonly Color EntryBack = new(16, 21, 18, 255);
    static readonly Color EntryFrame = new(143, 163, 138, 255);
    static readonly Color EntryFocus = new(118, 241, 186, 255);
    static readonly Color HandleColor = new(216, 230, 200, 255);
    static readonly Color ToggleBack = new(16, 21, 18, 255);

    readonly FontSet fonts;
    readonly Dictionary<Sprite, SpriteTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> stale = new();
    readonly ConditionalWeakTable<Label, LabelLayout> layouts = new();
    readonly Action<GameObject> visit;
    readonly Func<int, float> advanceOfCurrent;
    FontAtlas? measuring;
    Letterbox box = new();
    Camera camera = new();
    long frame;
    double now;

    public SceneRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        visit = Visit;
        advanceOfCurrent = cp => measuring!.Advance(cp);
    }

    public int cachedTextures => textures.Count;

    /// <summary>Draws one frame; the caller has begun drawing and ends it.</summary>
    public void Draw(World world, Letterbox letterbox, double wallClock)
    {
        frame++;
        now = wallClock;
        box = letterbox;
        camera = world.Camera;
        Raylib.ClearBackground(Color.Black);
        if (letterbox.IsEmpty) return;
        fonts.BeginFrame(letterbox.scale, wallClock);
        var scene = world.scene;
        if (scene != null)
        {
            SetClip(letterbox.ScreenRect);
            scene.VisitShown(visit);
            Raylib.EndScissorMode();
        }
        if (frame % 600 == 0) DropUnusedTextures();
    }

    static void SetClip((int x, int y, int w, int h) r) => Raylib.BeginScissorMode(r.x, r.y, r.w, r.h);

    void Visit(GameObject o)
    {
        Image? image = null;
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
            }
        }
        if (image == null && label == null && slider == null && toggle == null && entry == null) return;

        var centre = box.ToWindow(camera.WorldToScreen(o.position));
        var size = o.size * Camera.PixelsPerUnit * box.scale;
        var rect = new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

        if (image != null) DrawImage(o, image, button, rect, centre);
        if (slider != null) DrawSlider(slider, rect);
        if (toggle != null) DrawToggle(toggle, rect);
        if (entry != null) DrawEntry(entry, rect);
        if (label != null)
        {
            // A button's caption fades with the button.
            var owner = button ?? o.parent?.Get<Button>();
            float alpha = owner is { interactable: false } ? 0.5f : 1f;
            DrawLabel(label, rect, alpha);
        }
    }

    static Color ToColor(Rgba c, float alpha = 1, float shade = 1) => new(
        (byte)Math.Clamp(c.r * shade * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.g * shade * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * shade * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.a * alpha * 255 + 0.5f, 0, 255));

    void DrawImage(GameObject o, Image image, Button? button, Rectangle rect, Vector2 centre)
    {
        float shade = button is { pressed: true, interactable: true } ? 0.78f : 1f;
        float alpha = button is { interactable: false } ? 0.5f : 1f;
        var tint = ToColor(image.color, alpha, shade);
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float angle = -o.rotation; // the game turns counter-clockwise with y up; the window has y down
        var material = image.material;
        if (material?.texture != null)
        {
            var tex = TextureOf(material.texture);
            // The texture spans the rectangle once; the offset shifts it in whole-texture units.
            float u = material.offset.X - MathF.Floor(material.offset.X);
            float v = material.offset.Y - MathF.Floor(material.offset.Y);
            var src = new Rectangle(u * tex.Width, -v * tex.Height, tex.Width, tex.Height);
            DrawTurned(tex, src, rect, centre, angle, tint);
            return;
        }
        if (image.sprite != null)
        {
            var tex = TextureOf(image.sprite);
            var dest = rect;
            if (image.preserveAspect)
            {
                float k = MathF.Min(rect.Width / tex.Width, rect.Height / tex.Height);
                dest = new Rectangle(centre.X - tex.Width * k / 2, centre.Y - tex.Height * k / 2, tex.Width * k, tex.Height * k);
            }
            DrawTurned(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, centre, angle, tint);
            return;
        }
        if (angle == 0) Raylib.DrawRectangleRec(rect, tint);
        else Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), new Vector2(rect.Width / 2, rect.Height / 2), angle, tint);
    }

    static void DrawTurned(Texture2D tex, Rectangle src, Rectangle dest, Vector2 centre, float angle, Color tint)
    {
        if (angle == 0) { Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, tint); return; }
        // Turn about the object's centre.
        var origin = new Vector2(centre.X - dest.X, centre.Y - dest.Y);
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, dest.Width, dest.Height), origin, angle, tint);
    }

    unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (!textures.TryGetValue(sprite, out var entry))
        {
            Texture2D tex;
            fixed (byte* px = sprite.pixels)
            {
                var img = new Raylib_cs.Image
                {
                    Data = px,
                    Width = sprite.width,
                    Height = sprite.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            textures[sprite] = entry = new SpriteTexture { texture = tex };
        }
        entry.lastUsed = frame;
        return entry.texture;
    }

    /// <summary>Pictures of objects that are gone (a flying picture, a replaced sprite) are let go.</summary>
    void DropUnusedTextures()
    {
        stale.Clear();
        foreach (var (sprite, t) in textures)
            if (frame - t.lastUsed > 600) stale.Add(sprite);
        foreach (var s in stale)
        {
            Raylib.UnloadTexture(textures[s].texture);
            textures.Remove(s);
        }
        stale.Clear();
    }

    static void DrawSlider(Slider slider, Rectangle rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Raylib.DrawRectangleRec(rect, ToColor(slider.backColor));
        float n = Math.Clamp(slider.normalized, 0, 1);
        if (n > 0) Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * n, rect.Height), ToColor(slider.fillColor));
        if (!slider.showHandle) return;
        float hw = MathF.Max(rect.Height * 0.7f, 4);
        float hh = rect.Height * 1.8f;
        float hx = rect.X + rect.Width * n;
        var handle = new Rectangle(hx - hw / 2, rect.Y + rect.Height / 2 - hh / 2, hw, hh);
        Raylib.DrawRectangleRec(handle, slider.interactable ? HandleColor : ToColor(new Rgba(0.85f, 0.9f, 0.8f), 0.5f));
    }

    void DrawToggle(Toggle toggle, Rectangle rect)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        if (side <= 0) return;
        // The box sits at the left of the object, so a caption beside it can share the rectangle.
        var sq = new Rectangle(MathF.Round(rect.X), MathF.Round(rect.Y + (rect.Height - side) / 2), MathF.Round(side), MathF.Round(side));
        byte a = toggle.interactable ? (byte)255 : (byte)128;
        Raylib.DrawRectangleRec(sq, ToggleBack with { A = a });
        float line = MathF.Max(1, MathF.Round(box.scale * 2));
        Raylib.DrawRectangleLinesEx(sq, line, EntryFrame with { A = a });
        if (!toggle.isOn) return;
        float t = MathF.Max(2, side * 0.12f);
        var p1 = new Vector2(sq.X + side * 0.22f, sq.Y + side * 0.52f);
        var p2 = new Vector2(sq.X + side * 0.42f, sq.Y + side * 0.72f);
        var p3 = new Vector2(sq.X + side * 0.78f, sq.Y + side * 0.28f);
        var c = EntryFocus with { A = a };
        Raylib.DrawLineEx(p1, p2, t, c);
        Raylib.DrawLineEx(p2, p3, t, c);
    }

    void DrawEntry(TextEntry entry, Rectangle rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        byte a = entry.interactable ? (byte)255 : (byte)128;
        Raylib.DrawRectangleRec(rect, EntryBack with { A = a });
        float line = MathF.Max(1, MathF.Round(box.scale * 1.5f));
        Raylib.DrawRectangleLinesEx(rect, line, (entry.focused ? EntryFocus : EntryFrame) with { A = a });

        var text = entry.text;
        fonts.Prepare(text);
        var atlas = fonts.Get((int)MathF.Round(entry.fontSize * fonts.atlasScale));
        if (atlas == null) return;
        float k = box.scale / fonts.atlasScale;
        float pad = MathF.Round(6 * box.scale);
        float w = atlas.Measure(text, 0, text.Length) * k;
        float room = rect.Width - 2 * pad;
        // A text longer than the field shows its end, where the caret is.
        float x = MathF.Round(rect.X + pad - MathF.Max(0, w - room));
        float h = atlas.pixelSize * k;
        float y = MathF.Round(rect.Y + (rect.Height - h) / 2);
        var clip = Intersect(rect, box.ScreenRect);
        SetClip(clip);
        atlas.Draw(text, 0, text.Length, new Vector2(x, y), k, ToColor(entry.color, a / 255f), fonts);
        if (entry.focused && ((long)(now * 2) & 1) == 0)
        {
            float cx = x + w + MathF.Max(1, box.scale);
            Raylib.DrawRectangleRec(new Rectangle(cx, y + h * 0.08f, MathF.Max(1, MathF.Round(box.scale * 1.5f)), h * 0.9f), ToColor(entry.color));
        }
        SetClip(box.ScreenRect);
    }

    static (int x, int y, int w, int h) Intersect(Rectangle r, (int x, int y, int w, int h) s)
    {
        int x0 = Math.Max((int)MathF.Floor(r.X), s.x), y0 = Math.Max((int)MathF.Floor(r.Y), s.y);
        int x1 = Math.Min((int)MathF.Ceiling(r.X + r.Width), s.x + s.w), y1 = Math.Min((int)MathF.Ceiling(r.Y + r.Height), s.y + s.h);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void DrawLabel(Label label, Rectangle rect, float alpha)
    {
        var text = label.text;
        if (text.Length == 0) return;
        var tint = ToColor(label.color, alpha);
        if (tint.A == 0) return;
        var layout = LayoutOf(label, rect);
        var atlas = fonts.Get(layout.pixelSize);
        if (atlas == null || layout.lines.Count == 0) return;
        float k = box.scale / fonts.atlasScale;
        float lineH = TextLayout.LineHeight(atlas.pixelSize) * k;
        float blockH = TextLayout.BlockHeight(layout.lines.Count, atlas.pixelSize) * k;
        float y = MathF.Round(rect.Y + (rect.Height - blockH) / 2);
        foreach (var line in layout.lines)
        {
            float w = line.width * k;
            float x = label.align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X,
            };
            atlas.Draw(text, line.start, line.length, new Vector2(MathF.Round(x), y), k, tint, fonts);
            y = MathF.Round(y + lineH);
        }
    }

    /// <summary>
    /// Lines of a label at the largest pixel size (down to a little over half the asked size) at
    /// which they stay inside the rectangle: wrapped lines within its width and height, an
    /// unwrapped line within its width.
    /// </summary>
    LabelLayout LayoutOf(Label label, Rectangle rect)
    {
        var l = layouts.GetOrCreateValue(label);
        float width = rect.Width / box.scale, height = rect.Height / box.scale; // virtual pixels
        if (l.version == label.version && l.generation == fonts.generation && l.fontSize == label.fontSize
            && l.wrap == label.wrap && MathF.Abs(l.width - width) < 0.01f && MathF.Abs(l.height - height) < 0.01f)
            return l;
        l.version = label.version;
        l.generation = fonts.generation;
        l.fontSize = label.fontSize;
        l.wrap = label.wrap;
        l.width = width;
        l.height = height;

        float s = fonts.atlasScale;
        float maxW = width * s, maxH = height * s; // atlas pixels
        int asked = Math.Max(4, (int)MathF.Round(label.fontSize * s));
        int smallest = Math.Max(4, (int)MathF.Round(asked * 0.55f));
        var text = label.text;
        fonts.Prepare(text);
        var first = fonts.Get(asked);
        if (first == null) { l.lines.Clear(); l.pixelSize = asked; return l; }
        // Try smaller sizes with the asked atlas's widths scaled, so only the chosen size is loaded.
        int px = asked;
        for (; ; px--)
        {
            float f = px / (float)asked;
            float widest = Break(first, text, maxW / f, label.wrap, l.lines) * f;
            bool fitsW = maxW <= 0 || widest <= maxW + 0.5f;
            bool fitsH = maxH <= 0 || l.lines.Count <= 1 || TextLayout.BlockHeight(l.lines.Count, px) <= maxH + 0.5f;
            if ((fitsW && fitsH) || px <= smallest) break;
        }
        l.pixelSize = px;
        if (px != asked)
        {
            var chosen = fonts.Get(px);
            if (chosen != null) Break(chosen, text, maxW, label.wrap, l.lines);
            else { l.pixelSize = asked; Break(first, text, maxW, label.wrap, l.lines); }
        }
        return l;
    }

    float Break(FontAtlas atlas, string text, float maxW, bool wrap, List<TextLine> lines)
    {
        measuring = atlas;
        float widest = TextLayout.Break(text, advanceOfCurrent, maxW, wrap, lines);
        measuring = null;
        return widest;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.texture);
        textures.Clear();
    }
}
