using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ruinwalk.Scene;
using Image = Ruinwalk.Scene.Image;
using Material = Ruinwalk.Scene.Material;

namespace Ruinwalk.Desktop;

/// <summary>
/// Draws the shown objects of a world's scene (and the afterglow of hidden ones) through the
/// letterbox: parents before children, later siblings on top, each at the opacity and shift its
/// parents hand down. Pictures keep their pixels sharp (nearest neighbour); text is drawn from
/// atlases built at the window's scale, so it stays crisp at any size.
/// </summary>
/// <remarks>
/// The picture is kept in a texture of the screen's size. Each frame the scene is recorded as a
/// list of drawing steps and compared with the last one; only the boxes where steps differ are
/// painted again, from the topmost opaque step that covers each box, and a frame in which nothing
/// drawn has changed paints nothing at all. The software rasteriser then fills the full screen
/// once a shown frame (the copy to the window), not once for every full-screen layer.
/// </remarks>
public sealed class SceneRenderer : IDisposable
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

    static readonly Color EntryBack = new(16, 21, 18, 255);
    static readonly Color EntryFrame = new(143, 163, 138, 255);
    static readonly Color EntryFocus = new(118, 241, 186, 255);
    static readonly Color HandleColor = new(216, 230, 200, 255);
    static readonly Color ToggleBack = new(16, 21, 18, 255);

    readonly FontSet fonts;
    readonly Dictionary<Sprite, SpriteTexture> textures = new(ReferenceEqualityComparer.Instance);
    // White copies of sprites for their flashes, made on a sprite's first flash.
    readonly Dictionary<Sprite, SpriteTexture> silhouettes = new(ReferenceEqualityComparer.Instance);
    readonly List<Sprite> stale = new();
    readonly ConditionalWeakTable<Label, LabelLayout> layouts = new();
    readonly Ruinwalk.Scene.Scene.DrawVisitor visit;
    readonly Func<int, float> advanceOfCurrent;
    readonly Damage damage = new();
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

        var scene = world.scene;
        if (!repaintAll && world.drawVersion == seenDrawVersion && ReferenceEquals(scene, seenScene) && wallClock < timedChangeAt)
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
        seenDrawVersion = world.drawVersion;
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
            if (m.version == v) continue;
            ref var step = ref list[index];
            if (m.texture is not { } surface || !ReferenceEquals(surface, step.source)) { onlyScrolled = false; return false; }
            materials[i] = (index, m, m.version);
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
        float u = material.offset.X - MathF.Floor(material.offset.X);
        float v = material.offset.Y - MathF.Floor(material.offset.Y);
        u = MathF.Round(u * rect.Width) / rect.Width;
        v = MathF.Round(v * rect.Height) / rect.Height;
        return new Rectangle(u * surface.width, -v * surface.height, surface.width, surface.height);
    }

    void Record(World world, Scene.Scene? scene)
    {
        recordings++;
        camera = world.Camera;
        steps.Clear();
        materials.Clear();
        timedChangeAt = double.PositiveInfinity;
        scene?.VisitDrawn(visit);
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

        // Canvas pixels: the virtual screen at the window's scale, origin at its top left. The
        // steps (and so the damaged boxes) lie where the object is drawn, its shift included.
        var centre = camera.WorldToScreen(o.position + offset) * scale;
        var size = o.size * Camera.PixelsPerUnit * scale;
        var rect = new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

        var tint = button?.tint ?? Rgba.White;
        if (image != null) RecordImage(o, image, tint, alpha, frame, rect, centre);
        if (frame != null) RecordFrame(frame, button is { pressed: true, interactable: true }, tint, alpha, rect);
        if (slider != null) RecordSlider(slider, rect, alpha);
        if (toggle != null) RecordToggle(toggle, rect, alpha);
        if (entry != null) RecordEntry(entry, rect, alpha);
        if (label != null)
        {
            // A button's caption fades with the button.
            var owner = button ?? o.parent?.Get<Button>();
            RecordLabel(label, rect, alpha * (owner is { interactable: false } ? owner.tints.disabled.a : 1f));
        }
    }

    static Color ToColor(Rgba c, float alpha = 1, float shade = 1) => new(
        (byte)Math.Clamp(c.r * shade * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.g * shade * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * shade * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.a * alpha * 255 + 0.5f, 0, 255));

    static Rgba Times(Rgba a, Rgba b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static Rgba Mix(Rgba a, Rgba b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a);

    void RecordImage(GameObject o, Image image, Rgba state, float alpha, Frame? frame, Rectangle rect, Vector2 centre)
    {
        var colour = Times(image.color, state);
        var tint = ToColor(colour, alpha);
        if (tint.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float angle = -o.rotation; // the game turns counter-clockwise with y up; the window has y down
        var material = image.material;
        if (material?.texture is { } surface)
        {
            var src = ScrollSource(material, surface, rect);
            RecordScrolled(material, surface, src, rect, centre, angle, tint, DrawOp.Texture);
            if (image.flash > 0) RecordScrolled(material, surface, src, rect, centre, angle, FlashColor(image, alpha), DrawOp.Silhouette);
            return;
        }
        if (image.sprite is { } sprite)
        {
            var dest = rect;
            if (image.preserveAspect)
            {
                float k = MathF.Min(rect.Width / sprite.width, rect.Height / sprite.height);
                dest = new Rectangle(centre.X - sprite.width * k / 2, centre.Y - sprite.height * k / 2, sprite.width * k, sprite.height * k);
            }
            var src = new Rectangle(0, 0, sprite.width, sprite.height);
            RecordTexture(sprite, src, dest, centre, angle, tint);
            if (image.flash > 0) RecordTexture(sprite, src, dest, centre, angle, FlashColor(image, alpha), DrawOp.Silhouette);
            return;
        }
        if (image.flash > 0) tint = ToColor(Mix(colour, image.flashColor, Math.Clamp(image.flash, 0, 1)), alpha);
        // A framed rectangle leaves the outline's corner pixels out, so its corners read as rounded.
        if (frame != null && frame.outline.a > 0 && angle == 0)
        {
            float w = Px(frame.width);
            Fill(new Rectangle(rect.X + w, rect.Y, rect.Width - 2 * w, rect.Height), tint);
            Fill(new Rectangle(rect.X, rect.Y + w, w, rect.Height - 2 * w), tint);
            Fill(new Rectangle(rect.X + rect.Width - w, rect.Y + w, w, rect.Height - 2 * w), tint);
            return;
        }
        if (angle == 0) Fill(rect, tint);
        else
        {
            var turned = new Rectangle(centre.X, centre.Y, rect.Width, rect.Height);
            Add(new DrawStep
            {
                op = DrawOp.FillTurned,
                a = turned,
                origin = new Vector2(rect.Width / 2, rect.Height / 2),
                angle = angle,
                color = tint,
                bounds = TurnedBounds(centre, rect, angle),
            });
        }
    }

    /// <summary>A step that shows a material, noted so that its scrolling alone redoes it.</summary>
    void RecordScrolled(Material material, Sprite surface, Rectangle src, Rectangle rect, Vector2 centre, float angle, Color tint, DrawOp op)
    {
        int at = steps.Count;
        RecordTexture(surface, src, rect, centre, angle, tint, op);
        if (steps.Count > at) materials.Add((at, material, material.version));
    }

    static Color FlashColor(Image image, float alpha) =>
        ToColor(image.flashColor, alpha * Math.Clamp(image.flash, 0, 1));

    /// <summary>Virtual-screen pixels as whole window pixels, at least one.</summary>
    float Px(float virtualPixels) => virtualPixels <= 0 ? 0 : MathF.Max(1, MathF.Round(virtualPixels * scale));

    void RecordFrame(Frame frame, bool down, Rgba state, float alpha, Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float w = Px(frame.width), b = Px(frame.bevel);
        // Rounded to whole window pixels, so every line is as sharp as a sprite's.
        r = new Rectangle(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
        var light = ToColor(down ? frame.shadow : frame.light, alpha * state.a);
        var shadow = ToColor(down ? frame.light : frame.shadow, alpha * state.a);
        float x0 = r.X + w, y0 = r.Y + w, iw = r.Width - 2 * w, ih = r.Height - 2 * w;
        if (b > 0 && iw > 2 * b && ih > 2 * b)
        {
            Fill(new Rectangle(x0, y0, iw, b), light);
            Fill(new Rectangle(x0, y0 + b, b, ih - b), light);
            Fill(new Rectangle(x0 + b, y0 + ih - b, iw - b, b), shadow);
            Fill(new Rectangle(x0 + iw - b, y0 + b, b, ih - 2 * b), shadow);
        }
        var line = ToColor(frame.outline, alpha * state.a);
        if (w <= 0) return;
        Fill(new Rectangle(r.X + w, r.Y, r.Width - 2 * w, w), line);
        Fill(new Rectangle(r.X + w, r.Y + r.Height - w, r.Width - 2 * w, w), line);
        Fill(new Rectangle(r.X, r.Y + w, w, r.Height - 2 * w), line);
        Fill(new Rectangle(r.X + r.Width - w, r.Y + w, w, r.Height - 2 * w), line);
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
            var pixels = sprite.pixels;
            for (int i = 3; i < pixels.Length && opaque; i += 4) opaque = pixels[i] == 255;
            textures[sprite] = entry = new SpriteTexture { texture = Upload(pixels, sprite.width, sprite.height), opaque = opaque };
        }
        entry.lastUsed = recordings;
        return entry;
    }

    /// <summary>The sprite in white, its transparency kept: drawn over it, tinted, it washes the picture in a colour.</summary>
    SpriteTexture SilhouetteOf(Sprite sprite)
    {
        if (!silhouettes.TryGetValue(sprite, out var entry))
        {
            var px = (byte[])sprite.pixels.Clone();
            for (int i = 0; i < px.Length; i += 4) px[i] = px[i + 1] = px[i + 2] = 255;
            silhouettes[sprite] = entry = new SpriteTexture { texture = Upload(px, sprite.width, sprite.height) };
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

    void RecordSlider(Slider slider, Rectangle rect, float alpha)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Fill(rect, ToColor(slider.backColor, alpha));
        float n = Math.Clamp(slider.normalized, 0, 1);
        if (n > 0) Fill(new Rectangle(rect.X, rect.Y, rect.Width * n, rect.Height), ToColor(slider.fillColor, alpha));
        if (!slider.showHandle) return;
        float hw = MathF.Max(rect.Height * 0.7f, 4);
        float hh = rect.Height * 1.8f;
        float hx = rect.X + rect.Width * n;
        var handle = new Rectangle(hx - hw / 2, rect.Y + rect.Height / 2 - hh / 2, hw, hh);
        Fill(handle, slider.interactable ? HandleColor with { A = (byte)(255 * alpha) } : ToColor(new Rgba(0.85f, 0.9f, 0.8f), 0.5f * alpha));
    }

    void Outline(Rectangle r, float thickness, Color c) =>
        Add(new DrawStep { op = DrawOp.Outline, a = r, angle = thickness, color = c, bounds = r });

    void RecordToggle(Toggle toggle, Rectangle rect, float alpha)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        if (side <= 0) return;
        // The box sits at the left of the object, so a caption beside it can share the rectangle.
        var sq = new Rectangle(MathF.Round(rect.X), MathF.Round(rect.Y + (rect.Height - side) / 2), MathF.Round(side), MathF.Round(side));
        byte a = (byte)((toggle.interactable ? 255 : 128) * alpha);
        Fill(sq, ToggleBack with { A = a });
        Outline(sq, MathF.Max(1, MathF.Round(scale * 2)), EntryFrame with { A = a });
        if (!toggle.isOn) return;
        float t = MathF.Max(2, side * 0.12f);
        var p1 = new Vector2(sq.X + side * 0.22f, sq.Y + side * 0.52f);
        var p2 = new Vector2(sq.X + side * 0.42f, sq.Y + side * 0.72f);
        var p3 = new Vector2(sq.X + side * 0.78f, sq.Y + side * 0.28f);
        var c = EntryFocus with { A = a };
        Line(p1, p2, t, c);
        Line(p2, p3, t, c);
    }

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

    void RecordEntry(TextEntry entry, Rectangle rect, float alpha)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        byte a = (byte)((entry.interactable ? 255 : 128) * alpha);
        Fill(rect, EntryBack with { A = a });
        Outline(rect, MathF.Max(1, MathF.Round(scale * 1.5f)), (entry.focused ? EntryFocus : EntryFrame) with { A = a });

        var text = entry.text;
        fonts.Prepare(text);
        var atlas = fonts.Get((int)MathF.Round(entry.fontSize * fonts.atlasScale));
        if (atlas == null) return;
        float k = scale / fonts.atlasScale;
        float pad = MathF.Round(6 * scale);
        float w = atlas.Measure(text, 0, text.Length) * k;
        float room = rect.Width - 2 * pad;
        // A text longer than the field shows its end, where the caret is.
        float x = MathF.Round(rect.X + pad - MathF.Max(0, w - room));
        float h = atlas.pixelSize * k;
        float y = MathF.Round(rect.Y + (rect.Height - h) / 2);
        var cut = PixelBox.Around(rect).Intersect(screen);
        if (!cut.IsEmpty && text.Length > 0)
            Text(atlas, text, 0, text.Length, new Vector2(x, y), k, w, ToColor(entry.color, a / 255f), (cut.x0 + 1, cut.y0 + 1, cut.width - 2, cut.height - 2));
        if (!entry.focused) return;
        // The caret blinks twice a second: the picture changes at the next half second by itself.
        timedChangeAt = Math.Min(timedChangeAt, (Math.Floor(now * 2) + 1) / 2);
        if (((long)(now * 2) & 1) == 0)
        {
            float cx = x + w + MathF.Max(1, scale);
            Fill(new Rectangle(cx, y + h * 0.08f, MathF.Max(1, MathF.Round(scale * 1.5f)), h * 0.9f), ToColor(entry.color, alpha));
        }
    }

    void RecordLabel(Label label, Rectangle rect, float alpha)
    {
        var text = label.text;
        if (text.Length == 0) return;
        var tint = ToColor(label.color, alpha);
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
            float x = over ? rect.X : label.align switch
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
        foreach (var t in silhouettes.Values) Raylib.UnloadTexture(t.texture);
        textures.Clear();
        silhouettes.Clear();
        if (hasCanvas) Raylib.UnloadRenderTexture(canvas);
        hasCanvas = false;
    }
}
