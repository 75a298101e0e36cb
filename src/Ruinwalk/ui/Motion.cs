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
    public GameObject? Breather;

    /// <summary>Tweens playing now.</summary>
    public int Playing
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
        panel.Afterglow = 0;
        panel.Alpha = 0;
        t.length = OpenTime;
    }

    /// <summary>A panel just hidden goes on being drawn a moment, fading out; it takes no pointer meanwhile.</summary>
    public void Close(GameObject panel)
    {
        ref var t = ref Slot(panel, Kind.Open);
        t.kind = Kind.Close;
        t.amount = panel.Alpha;
        panel.Alpha = 1;
        panel.DrawOffset = Vector2.Zero;
        panel.Afterglow = t.amount;
        t.length = CloseTime;
    }

    /// <summary>Washes a picture in a colour that fades out.</summary>
    public void Flash(Image image, Rgba color, float length = HitTime)
    {
        ref var t = ref Slot(image.GameObject, Kind.Flash);
        t.image = image;
        t.length = length;
        image.FlashColor = color;
        image.Flash = 1;
    }

    /// <summary>Two soft flashes of a colour: a level gained.</summary>
    public void Pulse(Image image, Rgba color, float length = LevelTime)
    {
        ref var t = ref Slot(image.GameObject, Kind.Flash);
        t.kind = Kind.Pulse;
        t.image = image;
        t.length = length;
        image.FlashColor = color;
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
        o.Alpha = from;
    }

    /// <summary>
    /// Draws a hidden picture for a while as it fades out, drifting and growing: an enemy killed,
    /// an item used. The object stays hidden throughout, so nothing else sees it.
    /// </summary>
    public void Fade(Image picture, Sprite? sprite, Vector2 at, Vector2 size, Vector2 grownSize, Vector2 drift, float length, bool flash)
    {
        var o = picture.GameObject;
        if (sprite == null) return;
        if (o.ActiveSelf) o.SetActive(false);
        ref var t = ref Slot(o, Kind.Fade);
        t.image = picture;
        t.length = length;
        t.sizeFrom = size;
        t.sizeTo = grownSize;
        t.drift = drift;
        t.amount = flash ? 1 : 0;
        picture.Sprite = sprite;
        picture.FlashColor = Theme.HitFlash;
        picture.Flash = t.amount;
        o.Position = at;
        o.Size = size;
        o.DrawOffset = Vector2.Zero;
        o.Afterglow = 1;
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
        t = new Tween { target = target, kind = kind, start = World.Time };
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
        double now = World.Time;
        for (int i = 0; i < tweens.Length; i++)
        {
            ref var t = ref tweens[i];
            if (t.target == null) continue;
            if (t.target.Destroyed) { t = default; continue; }
            float u = t.length > 0 ? (float)Math.Clamp((now - t.start) / t.length, 0, 1) : 1;
            if (u >= 1) { End(ref t); continue; }
            Apply(ref t, u);
        }
        if (Breather != null)
        {
            bool up = now % BreathPeriod >= BreathPeriod / 2;
            Breather.DrawOffset = new Vector2(0, up ? Pixel : 0);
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
                o.Alpha = e;
                o.DrawOffset = new Vector2(0, -Whole(Rise * Camera.PixelsPerUnit * (1 - e)));
                break;
            case Kind.Close:
                o.Afterglow = t.amount * (1 - u);
                break;
            case Kind.Glow:
                o.Alpha = t.amount * (1 - u);
                break;
            case Kind.Flash:
                t.image!.Flash = (1 - u) * (1 - u);
                break;
            case Kind.Pulse:
                t.image!.Flash = 0.55f * MathF.Abs(MathF.Sin(u * MathF.PI * 2));
                break;
            case Kind.Shake:
                o.DrawOffset = new Vector2(Whole(t.amount * MathF.Sin(u * MathF.PI * 6) * (1 - u)), 0);
                break;
            case Kind.Fade:
                float f = EaseOut(u);
                o.Afterglow = 1 - u;
                o.Size = Vector2.Lerp(t.sizeFrom, t.sizeTo, f);
                o.DrawOffset = new Vector2(Whole(t.drift.X * Camera.PixelsPerUnit * f), Whole(t.drift.Y * Camera.PixelsPerUnit * f));
                t.image!.Flash = t.amount * MathF.Max(0, 1 - 3 * u);
                break;
        }
    }

    /// <summary>Puts a tween's target in its final state and frees the slot.</summary>
    static void End(ref Tween t)
    {
        var o = t.target!;
        switch (t.kind)
        {
            case Kind.Open: o.Alpha = 1; o.DrawOffset = Vector2.Zero; break;
            case Kind.Close: o.Afterglow = 0; break;
            case Kind.Glow: o.Alpha = 0; break;
            case Kind.Flash or Kind.Pulse: t.image!.Flash = 0; break;
            case Kind.Shake: o.DrawOffset = Vector2.Zero; break;
            case Kind.Fade:
                o.Afterglow = 0;
                o.DrawOffset = Vector2.Zero;
                t.image!.Flash = 0;
                break;
        }
        t = default;
    }
}

/// <summary>Opens and closes its panel with the screen's motion whenever it is shown or hidden.</summary>
public sealed class Appears : Component
{
    public Motion Motion = null!;

    protected override void OnShow() => Motion.Open(GameObject);
    protected override void OnHide() => Motion.Close(GameObject);
}
