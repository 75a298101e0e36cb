using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ruinwalk.Scene;
using Material = Ruinwalk.Scene.Material;

namespace Ruinwalk.Desktop;

/// <summary>
/// Draws the shown objects of a world's scene (and the afterglow of hidden ones) through the
/// letterbox: parents before children, later siblings on top, each at the opacity and shift its
/// parents hand down. Pictures keep their pixels sharp (nearest neighbour); text is drawn from
/// atlases built at the window's scale, so it stays crisp at any size. What each object looks like
/// comes from the toolkit as primitives in the world's palette; this class only paints them, and
/// keeps the textures, the fonts and the boxes that need painting again.
/// </summary>
/// <remarks>
/// The picture is kept in a texture of the screen's size. Each frame the scene is recorded as a
/// list of drawing steps and compared with the last one; only the boxes where steps differ are
/// painted again, from the topmost opaque step that covers each box, and a frame in which nothing
/// drawn has changed paints nothing at all. The software rasteriser then fills the full screen
/// once a shown frame (the copy to the window), not once for every full-screen layer.
/// </remarks>
public sealed class SceneRenderer : IDisposable, ITextMeasure
{
    sealed class SpriteTexture
    {
        public Texture2D texture;
        public long lastUsed;
        public bool opaque;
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

    readonly FontSet fonts;
    readonly Dictionary<Sprite, SpriteTexture> textures = new(ReferenceEqualityComparer.Instance);
    // White copies of sprites for their flashes, made on a sprite's first flash.
    readonly Dictionary<Sprite, SpriteTexture> silhouettes = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> stale = new();
    readonly ConditionalWeakTable<Label, LabelLayout> layouts = new();
    readonly Ruinwalk.Scene.Scene.DrawVisitor visit;
    readonly Func<int, float> advanceOfCurrent;
    readonly Damage damage = new();
    // The primitives of the object being recorded, and what the widgets are drawn with.
    readonly DrawList shapes = new();
    readonly ITextMeasure measure;
    WidgetPalette palette = WidgetPalette.Unthemed;
    // This frame's steps and the last frame's, swapped after each recording.
    List<DrawStep> steps = new(1024), last = new(1024);
    // Steps of the last recording that show a material, and the material's version then: a
    // scrolling background changes nothing the world counts, and only these steps are redone.
    readonly List<(int step, Material material, int version)> materials = new();
    FontAtlas? measuring;
    RenderTexture2D canvas;
    bool hasCanvas, repaintAll = true;
    float scale = 1;
    PixelBox screen;
    Camera camera = new();
    long recordings;
    double now;
    // What the last recording saw, so an unchanged frame is known without walking the scene.
    long seenDrawVersion = -1;
    Scene.Scene? seenScene;
    int seenGeneration = -1;
    double timedChangeAt = double.PositiveInfinity;

    public SceneRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        visit = Visit;
        advanceOfCurrent = cp => measuring!.Advance(cp);
        measure = this;
    }

    public int cachedTextures => textures.Count;

    /// <summary>Wall-clock time at which the picture changes by itself (a caret blinks); +infinity when never.</summary>
    public double nextTimedChange => timedChangeAt;

    /// <summary>
    /// Brings the kept picture up to date with the world. Returns false when nothing drawn has
    /// changed, so the window may keep showing what it shows.
    /// </summary>
    public bool Update(World world, Letterbox box, double wallClock)
    {
        now = wallClock;
        if (box.IsEmpty) return false;
        fonts.BeginFrame(box.scale, wallClock);
        var (_, _, w, h) = box.ScreenRect;
        if (!hasCanvas || canvas.Texture.Width != w || canvas.Texture.Height != h)
        {
            if (hasCanvas) Raylib.UnloadRenderTexture(canvas);
            canvas = Raylib.LoadRenderTexture(Math.Max(1, w), Math.Max(1, h));
            Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Point);
            hasCanvas = true;
            repaintAll = true;
        }
        if (scale != box.scale)
        {
            scale = box.scale;
            repaintAll = true;
        }
        screen = new PixelBox(0, 0, canvas.Texture.Width, canvas.Texture.Height);
        if (fonts.generation != seenGeneration) repaintAll = true;

        var scene = world.Scene;
        if (!repaintAll && world.DrawVersion == seenDrawVersion && ReferenceEquals(scene, seenScene) && wallClock < timedChangeAt)
        {
            if (!Scrolled(out bool onlyScrolled) && onlyScrolled) return false;
            if (onlyScrolled)
            {
                Paint(last);
                return true;
            }
        }

        Record(world, scene);
        damage.Reset(screen);
        if (repaintAll) damage.All();
        else damage.Compare(last, steps);
        (last, steps) = (steps, last);
        seenDrawVersion = world.DrawVersion;
        seenScene = scene;
        seenGeneration = fonts.generation;
        repaintAll = false;
        if (recordings % 600 == 0) DropUnusedTextures();
        if (damage.IsEmpty) return false;
        Paint(last);
        return true;
    }

    /// <summary>Shows the kept picture in the window; the caller has begun drawing and ends it.</summary>
    public void Present(Letterbox box)
    {
        var (x, y, w, h) = box.ScreenRect;
        // Black bars, if the window is not of the screen's shape.
        if (x > 0 || y > 0 || w < box.windowWidth || h < box.windowHeight) Raylib.ClearBackground(Color.Black);
        if (!hasCanvas) return;
        var t = canvas.Texture;
        Rlgl.DrawRenderBatchActive();
        // A plain copy: the kept picture is the whole screen, nothing beneath it shows.
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), new Vector2(x, y), Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Brings the steps of scrolled materials up to date, marking where their pictures moved.
    /// False for onlyScrolled when a material changed more than its offset (a new texture).
    /// </summary>
    bool Scrolled(out bool onlyScrolled)
    {
        onlyScrolled = true;
        bool any = false;
        var list = CollectionsMarshal.AsSpan(last);
        damage.Reset(screen);
        for (int i = 0; i < materials.Count; i++)
        {
            var (index, m, v) = materials[i];
            if (m.Version == v) continue;
            ref var step = ref list[index];
            if (m.Texture is not { } surface || !ReferenceEquals(surface, step.source)) { onlyScrolled = false; return false; }
            materials[i] = (index, m, version: m.Version);
            var src = ScrollSource(m, surface, step.a);
            if (src.X == step.b.X && src.Y == step.b.Y) continue;
            step.b = src;
            damage.Add(step.bounds);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// The texture spans the rectangle once; the offset shifts it in whole-texture units, here
    /// rounded to whole window pixels: the picture moves when a pixel's worth has passed.
    /// </summary>
    static Rectangle ScrollSource(Material material, Sprite surface, Rectangle rect)
    {
        float u = material.Offset.X - MathF.Floor(material.Offset.X);
        float v = material.Offset.Y - MathF.Floor(material.Offset.Y);
        u = MathF.Round(u * rect.Width) / rect.Width;
        v = MathF.Round(v * rect.Height) / rect.Height;
        return new Rectangle(u * surface.Width, -v * surface.Height, surface.Width, surface.Height);
    }

    void Record(World world, Scene.Scene? scene)
    {
        recordings++;
        camera = world.Camera;
        palette = world.Shared<WidgetPalette>();
        steps.Clear();
        materials.Clear();
        shapes.Reset();
        scene?.VisitDrawn(visit);
        timedChangeAt = shapes.NextChange;
    }

    void Paint(List<DrawStep> list)
    {
        Raylib.BeginTextureMode(canvas);
        for (int b = 0; b < damage.Count; b++)
        {
            var box = damage[b];
            Raylib.BeginScissorMode(box.x0, box.y0, box.width, box.height);
            int first = -1;
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].Covers(box)) { first = i; break; }
            if (first < 0)
            {
                Raylib.ClearBackground(Color.Black);
                first = 0;
            }
            else
            {
                // The step that covers the box replaces what was there: no blending needed.
                Rlgl.DisableColorBlend();
                Run(list[first], box);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                first++;
            }
            for (int i = first; i < list.Count; i++)
                if (box.Overlaps(list[i].bounds)) Run(list[i], box);
        }
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    void Run(in DrawStep s, PixelBox box)
    {
        switch (s.op)
        {
            case DrawOp.Fill:
                Raylib.DrawRectangleRec(s.a, s.color);
                break;
            case DrawOp.FillTurned:
                Raylib.DrawRectanglePro(s.a, s.origin, s.angle, s.color);
                break;
            case DrawOp.Texture:
                Raylib.DrawTexturePro(TextureOf((Sprite)s.source!).texture, s.b, s.a, s.origin, s.angle, s.color);
                break;
            case DrawOp.Silhouette:
                Raylib.DrawTexturePro(SilhouetteOf((Sprite)s.source!).texture, s.b, s.a, s.origin, s.angle, s.color);
                break;
            case DrawOp.Outline:
                Raylib.DrawRectangleLinesEx(s.a, s.angle, s.color);
                break;
            case DrawOp.Line:
                Raylib.DrawLineEx(new Vector2(s.a.X, s.a.Y), new Vector2(s.a.Width, s.a.Height), s.angle, s.color);
                break;
            case DrawOp.Text:
                var atlas = fonts.Get(s.pixelSize);
                if (atlas == null) break;
                bool cut = s.clip.w > 0;
                if (cut)
                {
                    var c = new PixelBox(s.clip.x, s.clip.y, s.clip.x + s.clip.w, s.clip.y + s.clip.h).Intersect(box);
                    if (c.IsEmpty) break;
                    Raylib.BeginScissorMode(c.x0, c.y0, c.width, c.height);
                }
                atlas.Draw((string)s.source!, s.start, s.length, new Vector2(s.a.X, s.a.Y), s.angle, s.color, fonts);
                if (cut) Raylib.BeginScissorMode(box.x0, box.y0, box.width, box.height);
                break;
        }
    }

    void Add(DrawStep s) => steps.Add(s);

    void Fill(Rectangle r, Color c)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        Add(new DrawStep { op = DrawOp.Fill, a = r, color = c, opaque = c.A == 255, bounds = r });
    }

    void Visit(GameObject o, float alpha, Vector2 offset)
    {
        // Canvas pixels: the virtual screen at the window's scale, origin at its top left. The
        // steps (and so the damaged boxes) lie where the object is drawn, its shift included.
        var centre = camera.WorldToScreen(o.Position + offset) * scale;
        var size = o.Size * Camera.PixelsPerUnit * scale;
        var place = new DrawPlace
        {
            Rect = new PixelRect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y),
            Centre = centre,
            Scale = scale,
            Alpha = alpha,
            Clock = now,
        };
        shapes.Clear();
        WidgetLooks.Describe(o, place, palette, measure, shapes);
        for (int i = 0; i < shapes.Count; i++) Record(in shapes[i]);
    }

    /// <summary>One primitive as drawing steps.</summary>
    void Record(in Shape s)
    {
        var rect = ToRectangle(s.Rect);
        var colour = ToColor(s.Color);
        switch (s.Kind)
        {
            case ShapeKind.Fill:
                Fill(rect, colour);
                break;
            case ShapeKind.FillTurned:
                Add(new DrawStep
                {
                    op = DrawOp.FillTurned,
                    a = new Rectangle(s.Centre.X, s.Centre.Y, rect.Width, rect.Height),
                    origin = new Vector2(rect.Width / 2, rect.Height / 2),
                    angle = s.Angle,
                    color = colour,
                    bounds = TurnedBounds(s.Centre, rect, s.Angle),
                });
                break;
            case ShapeKind.Outline:
                Outline(rect, s.Thickness, colour);
                break;
            case ShapeKind.Line:
                Line(new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), s.Thickness, colour);
                break;
            case ShapeKind.Sprite:
                var sprite = s.Sprite!;
                RecordTexture(sprite, new Rectangle(0, 0, sprite.Width, sprite.Height), rect, s.Centre, s.Angle, colour, s.Silhouette ? DrawOp.Silhouette : DrawOp.Texture);
                break;
            case ShapeKind.Material:
                var surface = s.Sprite!;
                RecordScrolled(s.Material!, surface, ScrollSource(s.Material!, surface, rect), rect, s.Centre, s.Angle, colour, s.Silhouette ? DrawOp.Silhouette : DrawOp.Texture);
                break;
            case ShapeKind.Text:
                RecordText(s.Text!, s.FontSize, rect, ToRectangle(s.Clip), colour);
                break;
            case ShapeKind.Label:
                RecordLabel(s.Label!, rect, colour);
                break;
        }
    }

    static Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(c.R * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * 255 + 0.5f, 0, 255));

    /// <summary>A step that shows a material, noted so that its scrolling alone redoes it.</summary>
    void RecordScrolled(Material material, Sprite surface, Rectangle src, Rectangle rect, Vector2 centre, float angle, Color tint, DrawOp op)
    {
        int at = steps.Count;
        RecordTexture(surface, src, rect, centre, angle, tint, op);
        if (steps.Count > at) materials.Add((at, material, version: material.Version));
    }

    /// <summary>A line of text with its pen at the rectangle's top left, cut to the clip when it has one.</summary>
    void RecordText(string text, float fontSize, Rectangle pen, Rectangle clip, Color tint)
    {
        var atlas = fonts.Get((int)MathF.Round(fontSize * fonts.atlasScale));
        if (atlas == null) return;
        var cut = default((int, int, int, int));
        if (clip.Width > 0)
        {
            var box = PixelBox.Around(clip).Intersect(screen);
            if (box.IsEmpty) return;
            cut = (box.x0 + 1, box.y0 + 1, box.width - 2, box.height - 2);
        }
        Text(atlas, text, 0, text.Length, new Vector2(pen.X, pen.Y), scale / fonts.atlasScale, pen.Width, tint, cut);
    }

    bool ITextMeasure.Measure(string text, float fontSize, out float width, out float height)
    {
        fonts.Prepare(text);
        var atlas = fonts.Get((int)MathF.Round(fontSize * fonts.atlasScale));
        if (atlas == null) { width = height = 0; return false; }
        float k = scale / fonts.atlasScale;
        width = atlas.Measure(text, 0, text.Length) * k;
        height = atlas.pixelSize * k;
        return true;
    }

    void RecordTexture(Sprite sprite, Rectangle src, Rectangle dest, Vector2 centre, float angle, Color tint, DrawOp op = DrawOp.Texture)
    {
        if (tint.A == 0) return;
        // A silhouette is the sprite's shape in one colour: it never hides what lies beneath outright.
        bool opaque = op == DrawOp.Texture && TextureOf(sprite).opaque && tint.A == 255;
        if (angle == 0)
        {
            Add(new DrawStep
            {
                op = op,
                a = dest,
                b = src,
                color = tint,
                source = sprite,
                opaque = opaque,
                bounds = dest,
            });
            return;
        }
        // Turn about the object's centre.
        Add(new DrawStep
        {
            op = op,
            a = new Rectangle(centre.X, centre.Y, dest.Width, dest.Height),
            b = src,
            origin = new Vector2(centre.X - dest.X, centre.Y - dest.Y),
            angle = angle,
            color = tint,
            source = sprite,
            bounds = TurnedBounds(centre, dest, angle),
        });
    }

    /// <summary>The upright box around a rectangle turned about a point.</summary>
    static Rectangle TurnedBounds(Vector2 pivot, Rectangle r, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector2> corners = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X, r.Y + r.Height), new(r.X + r.Width, r.Y + r.Height)];
        foreach (var c in corners)
        {
            var d = c - pivot;
            float x = pivot.X + d.X * cos - d.Y * sin, y = pivot.Y + d.X * sin + d.Y * cos;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y); x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    SpriteTexture TextureOf(Sprite sprite)
    {
        if (!textures.TryGetValue(sprite, out var entry))
        {
            bool opaque = true;
            var pixels = sprite.Pixels;
            for (int i = 3; i < pixels.Length && opaque; i += 4) opaque = pixels[i] == 255;
            textures[sprite] = entry = new SpriteTexture { texture = Upload(pixels, sprite.Width, sprite.Height), opaque = opaque };
        }
        entry.lastUsed = recordings;
        return entry;
    }

    /// <summary>The sprite in white, its transparency kept: drawn over it, tinted, it washes the picture in a colour.</summary>
    SpriteTexture SilhouetteOf(Sprite sprite)
    {
        if (!silhouettes.TryGetValue(sprite, out var entry))
        {
            var px = (byte[])sprite.Pixels.Clone();
            for (int i = 0; i < px.Length; i += 4) px[i] = px[i + 1] = px[i + 2] = 255;
            silhouettes[sprite] = entry = new SpriteTexture { texture = Upload(px, sprite.Width, sprite.Height) };
        }
        entry.lastUsed = recordings;
        return entry;
    }

    static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        Texture2D tex;
        fixed (byte* px = pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = px,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>Pictures of objects that are gone (a flying picture, a replaced sprite) are let go.</summary>
    void DropUnusedTextures()
    {
        DropUnused(textures);
        DropUnused(silhouettes);
    }

    void DropUnused(Dictionary<Sprite, SpriteTexture> cache)
    {
        stale.Clear();
        foreach (var (sprite, t) in cache)
            if (recordings - t.lastUsed > 600) stale.Add(sprite);
        foreach (var s in stale)
        {
            Raylib.UnloadTexture(cache[s].texture);
            cache.Remove(s);
        }
        stale.Clear();
    }

    void Outline(Rectangle r, float thickness, Color c) =>
        Add(new DrawStep { op = DrawOp.Outline, a = r, angle = thickness, color = c, bounds = r });

    void Line(Vector2 p, Vector2 q, float thickness, Color c)
    {
        float x0 = MathF.Min(p.X, q.X) - thickness, y0 = MathF.Min(p.Y, q.Y) - thickness;
        var bounds = new Rectangle(x0, y0, MathF.Abs(p.X - q.X) + 2 * thickness, MathF.Abs(p.Y - q.Y) + 2 * thickness);
        Add(new DrawStep { op = DrawOp.Line, a = new Rectangle(p.X, p.Y, q.X, q.Y), angle = thickness, color = c, bounds = bounds });
    }

    void Text(FontAtlas atlas, string text, int start, int length, Vector2 pen, float k, float width, Color tint, (int, int, int, int) clip = default)
    {
        float lineH = TextLayout.LineHeight(atlas.pixelSize) * k;
        // Glyphs reach a little past the pen's box (accents, descenders, padding).
        float pad = MathF.Ceiling(atlas.pixelSize * k * 0.35f) + 2;
        Add(new DrawStep
        {
            op = DrawOp.Text,
            a = new Rectangle(pen.X, pen.Y, width, lineH),
            angle = k,
            color = tint,
            source = text,
            start = start,
            length = length,
            pixelSize = atlas.pixelSize,
            clip = clip,
            bounds = new Rectangle(pen.X - pad, pen.Y - pad, width + 2 * pad, lineH + 2 * pad),
        });
    }

    void RecordLabel(Label label, Rectangle rect, Color tint)
    {
        var text = label.Text;
        if (text.Length == 0) return;
        if (tint.A == 0) return;
        var layout = LayoutOf(label, rect);
        var atlas = fonts.Get(layout.pixelSize);
        if (atlas == null || layout.lines.Count == 0) return;
        float k = scale / fonts.atlasScale;
        float lineH = TextLayout.LineHeight(atlas.pixelSize) * k;
        float blockH = TextLayout.BlockHeight(layout.lines.Count, atlas.pixelSize) * k;
        float y = MathF.Round(rect.Y + (rect.Height - blockH) / 2);
        foreach (var line in layout.lines)
        {
            float w = line.width * k;
            // A line too wide for its rectangle even at the smallest size (a word longer than the
            // box) starts at the left edge and is cut at the right one, never running into its
            // neighbour.
            bool over = w > rect.Width + 1;
            float x = over ? rect.X : label.Align switch
            {
                TextAlign.Center => rect.X + (rect.Width - w) / 2,
                TextAlign.Right => rect.X + rect.Width - w,
                _ => rect.X,
            };
            var clip = default((int, int, int, int));
            if (over)
            {
                var cut = new PixelBox((int)MathF.Floor(rect.X), (int)MathF.Floor(y - lineH), (int)MathF.Ceiling(rect.X + rect.Width), (int)MathF.Ceiling(y + 2 * lineH)).Intersect(screen);
                if (!cut.IsEmpty) clip = (cut.x0, cut.y0, cut.width, cut.height);
            }
            if (line.length > 0) Text(atlas, text, line.start, line.length, new Vector2(MathF.Round(x), y), k, w, tint, clip);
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
        float width = rect.Width / scale, height = rect.Height / scale; // virtual pixels
        if (l.version == label.Version && l.generation == fonts.generation && l.fontSize == label.FontSize
            && l.wrap == label.Wrap && MathF.Abs(l.width - width) < 0.01f && MathF.Abs(l.height - height) < 0.01f)
            return l;
        l.version = label.Version;
        l.generation = fonts.generation;
        l.fontSize = label.FontSize;
        l.wrap = label.Wrap;
        l.width = width;
        l.height = height;

        float s = fonts.atlasScale;
        float maxW = width * s, maxH = height * s; // atlas pixels
        int asked = Math.Max(4, (int)MathF.Round(label.FontSize * s));
        int smallest = Math.Max(4, (int)MathF.Round(asked * 0.55f));
        var text = label.Text;
        fonts.Prepare(text);
        var first = fonts.Get(asked);
        if (first == null) { l.lines.Clear(); l.pixelSize = asked; return l; }
        // Try smaller sizes with the asked atlas's widths scaled, so only the chosen size is loaded.
        int px = asked;
        for (; ; px--)
        {
            float f = px / (float)asked;
            float widest = Break(first, text, maxW / f, label.Wrap, l.lines) * f;
            bool fitsW = maxW <= 0 || widest <= maxW + 0.5f;
            bool fitsH = maxH <= 0 || l.lines.Count <= 1 || TextLayout.BlockHeight(l.lines.Count, px) <= maxH + 0.5f;
            if ((fitsW && fitsH) || px <= smallest) break;
        }
        l.pixelSize = px;
        if (px != asked)
        {
            var chosen = fonts.Get(px);
            if (chosen != null) Break(chosen, text, maxW, label.Wrap, l.lines);
            else { l.pixelSize = asked; Break(first, text, maxW, label.Wrap, l.lines); }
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
        foreach (var t in silhouettes.Values) Raylib.UnloadTexture(t.texture);
        textures.Clear();
        silhouettes.Clear();
        if (hasCanvas) Raylib.UnloadRenderTexture(canvas);
        hasCanvas = false;
    }
}
