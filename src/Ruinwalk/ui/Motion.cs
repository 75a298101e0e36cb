using System.Numerics;
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// The screen's looks in motion: panels fading in and out, flashes, shakes, fading pictures and
/// the hero's breath. One routine on the game's clock plays every tween; starting one fills a slot
/// of a fixed table, so nothing allocates while they play. Tweens touch only how things are drawn
/// (opacity, a drawing offset, an afterglow, a flash, the size of a picture that is only a look),
/// never what the rules or the pointer read.
/// </summary>
public sealed class Motion : Component
{
    public const float OpenTime = 0.15f;
    public const float CloseTime = 0.12f;
    public const float HitTime = 0.3f;
    public const float KillTime = 0.5f;
    public const float PopTime = 0.4f;
    public const float LevelTime = 0.7f;
    /// <summary>The hero's breath: up one screen pixel for half of each period.</summary>
    public const float BreathPeriod = 1.2f;
    const float Pixel = 1 / Camera.PixelsPerUnit;
    // An opening panel rises into place from this far below.
    const float Rise = 10 * Pixel;
    const int Slots = 48;

    enum Kind : byte { Open, Close, Flash, Pulse, Shake, Glow, Fade }

    struct Tween
    {
        public GameObject? target;
        public Image? image;
        public Kind kind;
        public double start;
        public float length, amount;
        public Vector2 sizeFrom, sizeTo, drift;
    }

    readonly Tween[] tweens = new Tween[Slots];
    Routine? runner;

    /// <summary>The figure that breathes; none when null.</summary>
    public GameObject? breather;

    /// <summary>Tweens playing now.</summary>
    public int playing
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.target != null) n++;
            return n;
        }
    }

    protected override void OnFirstActivate() => runner ??= StartRoutine(Run());

    IEnumerator<float> Run()
    {
        while (true)
        {
            Step();
            yield return 0;
        }
    }

    // ---- what the builders and the panels start ----

    /// <summary>A panel just shown rises a little into place and fades in.</summary>
    public void Open(GameObject panel)
    {
        ref var t = ref Slot(panel, Kind.Open);
        panel.afterglow = 0;
        panel.alpha = 0;
        t.length = OpenTime;
    }

    /// <summary>A panel just hidden goes on being drawn a moment, fading out; it takes no pointer meanwhile.</summary>
    public void Close(GameObject panel)
    {
        ref var t = ref Slot(panel, Kind.Open);
        t.kind = Kind.Close;
        t.amount = panel.alpha;
        panel.alpha = 1;
        panel.drawOffset = Vector2.Zero;
        panel.afterglow = t.amount;
        t.length = CloseTime;
    }

    /// <summary>Washes a picture in a colour that fades out.</summary>
    public void Flash(Image image, Rgba color, float length = HitTime)
    {
        ref var t = ref Slot(image.gameObject, Kind.Flash);
        t.image = image;
        t.length = length;
        image.flashColor = color;
        image.flash = 1;
    }

    /// <summary>Two soft flashes of a colour: a level gained.</summary>
    public void Pulse(Image image, Rgba color, float length = LevelTime)
    {
        ref var t = ref Slot(image.gameObject, Kind.Flash);
        t.kind = Kind.Pulse;
        t.image = image;
        t.length = length;
        image.flashColor = color;
    }

    /// <summary>Shakes an object from side to side, less and less, by whole screen pixels.</summary>
    public void Shake(GameObject o, float pixels = 6, float length = HitTime)
    {
        ref var t = ref Slot(o, Kind.Shake);
        t.amount = pixels;
        t.length = length;
    }

    /// <summary>Shows an object at an opacity that fades to nothing (a red edge, a light).</summary>
    public void Glow(GameObject o, float from = 1, float length = HitTime)
    {
        ref var t = ref Slot(o, Kind.Open);
        t.kind = Kind.Glow;
        t.amount = from;
        t.length = length;
        o.alpha = from;
    }

    /// <summary>
    /// Draws a hidden picture for a while as it fades out, drifting and growing: an enemy killed,
    /// an item used. The object stays hidden throughout, so nothing else sees it.
    /// </summary>
    public void Fade(Image picture, Sprite? sprite, Vector2 at, Vector2 size, Vector2 grownSize, Vector2 drift, float length, bool flash)
    {
        var o = picture.gameObject;
        if (sprite == null) return;
        if (o.ActiveSelf) o.SetActive(false);
        ref var t = ref Slot(o, Kind.Fade);
        t.image = picture;
        t.length = length;
        t.sizeFrom = size;
        t.sizeTo = grownSize;
        t.drift = drift;
        t.amount = flash ? 1 : 0;
        picture.sprite = sprite;
        picture.flashColor = Theme.HitFlash;
        picture.flash = t.amount;
        o.position = at;
        o.size = size;
        o.drawOffset = Vector2.Zero;
        o.afterglow = 1;
    }

    /// <summary>Ends every tween at once, each in its final state.</summary>
    public void Settle()
    {
        for (int i = 0; i < tweens.Length; i++)
            if (tweens[i].target != null) End(ref tweens[i]);
    }

    // ---- the table ----

    /// <summary>The slot of a target's tween of the same family (a new one replaces it), or a free one.</summary>
    ref Tween Slot(GameObject target, Kind kind)
    {
        int family = Family(kind), free = -1;
        for (int i = 0; i < tweens.Length; i++)
        {
            ref var t = ref tweens[i];
            if (t.target == null) { if (free < 0) free = i; continue; }
            if (ReferenceEquals(t.target, target) && Family(t.kind) == family) return ref Fresh(ref t, target, kind);
        }
        if (free < 0)
        {
            // A full table ends its oldest tween to make room.
            free = 0;
            for (int i = 1; i < tweens.Length; i++) if (tweens[i].start < tweens[free].start) free = i;
            End(ref tweens[free]);
        }
        return ref Fresh(ref tweens[free], target, kind);
    }

    ref Tween Fresh(ref Tween t, GameObject target, Kind kind)
    {
        t = new Tween { target = target, kind = kind, start = world.time };
        return ref t;
    }

    // Tweens of one family write the same looks of their target.
    static int Family(Kind k) => k switch
    {
        Kind.Open or Kind.Close or Kind.Glow => 0,
        Kind.Flash or Kind.Pulse => 1,
        Kind.Shake => 2,
        _ => 3,
    };

    void Step()
    {
        double now = world.time;
        for (int i = 0; i < tweens.Length; i++)
        {
            ref var t = ref tweens[i];
            if (t.target == null) continue;
            if (t.target.destroyed) { t = default; continue; }
            float u = t.length > 0 ? (float)Math.Clamp((now - t.start) / t.length, 0, 1) : 1;
            if (u >= 1) { End(ref t); continue; }
            Apply(ref t, u);
        }
        if (breather != null)
        {
            bool up = now % BreathPeriod >= BreathPeriod / 2;
            breather.drawOffset = new Vector2(0, up ? Pixel : 0);
        }
    }

    static float EaseOut(float u) => 1 - (1 - u) * (1 - u);

    static float Whole(float pixels) => MathF.Round(pixels) * Pixel;

    static void Apply(ref Tween t, float u)
    {
        var o = t.target!;
        switch (t.kind)
        {
            case Kind.Open:
                float e = EaseOut(u);
                o.alpha = e;
                o.drawOffset = new Vector2(0, -Whole(Rise * Camera.PixelsPerUnit * (1 - e)));
                break;
            case Kind.Close:
                o.afterglow = t.amount * (1 - u);
                break;
            case Kind.Glow:
                o.alpha = t.amount * (1 - u);
                break;
            case Kind.Flash:
                t.image!.flash = (1 - u) * (1 - u);
                break;
            case Kind.Pulse:
                t.image!.flash = 0.55f * MathF.Abs(MathF.Sin(u * MathF.PI * 2));
                break;
            case Kind.Shake:
                o.drawOffset = new Vector2(Whole(t.amount * MathF.Sin(u * MathF.PI * 6) * (1 - u)), 0);
                break;
            case Kind.Fade:
                float f = EaseOut(u);
                o.afterglow = 1 - u;
                o.size = Vector2.Lerp(t.sizeFrom, t.sizeTo, f);
                o.drawOffset = new Vector2(Whole(t.drift.X * Camera.PixelsPerUnit * f), Whole(t.drift.Y * Camera.PixelsPerUnit * f));
                t.image!.flash = t.amount * MathF.Max(0, 1 - 3 * u);
                break;
        }
    }

    /// <summary>Puts a tween's target in its final state and frees the slot.</summary>
    static void End(ref Tween t)
    {
        var o = t.target!;
        switch (t.kind)
        {
            case Kind.Open: o.alpha = 1; o.drawOffset = Vector2.Zero; break;
            case Kind.Close: o.afterglow = 0; break;
            case Kind.Glow: o.alpha = 0; break;
            case Kind.Flash or Kind.Pulse: t.image!.flash = 0; break;
            case Kind.Shake: o.drawOffset = Vector2.Zero; break;
            case Kind.Fade:
                o.afterglow = 0;
                o.drawOffset = Vector2.Zero;
                t.image!.flash = 0;
                break;
        }
        t = default;
    }
}

/// <summary>Opens and closes its panel with the screen's motion whenever it is shown or hidden.</summary>
public sealed class Appears : Component
{
    public Motion motion = null!;

    protected override void OnShow() => motion.Open(gameObject);
    protected override void OnHide() => motion.Close(gameObject);
}
