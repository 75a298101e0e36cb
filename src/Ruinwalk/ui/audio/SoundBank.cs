using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// The game's sounds and music, synthesized from simple voices and envelopes. Every clip goes
/// through <see cref="Finish"/>, which sets its loudness, so the recipes only say how a sound is
/// shaped, never how loud it is.
/// </summary>
public static partial class SoundBank
{
    public const int Rate = 22050;
    public const string Sounds = ClipPaths.Sounds;
    public const string Music = ClipPaths.Music;

    /// <summary>How loud a clip is made: short sounds over the music, the loops under them, the hiss of the resting station well under those.</summary>
    public enum Loudness { Short, Loop, Hiss }

    /// <summary>The RMS level, in dB under full scale, each kind of clip is made at.</summary>
    public static double TargetRms(Loudness kind) => kind switch
    {
        Loudness.Short => -16,
        Loudness.Loop => -19,
        _ => -34,
    };

    /// <summary>No clip's peak goes above this, in dB under full scale.</summary>
    public const double PeakCeiling = -1;

    /// <summary>The clip for a resource path, or null when the game has no such sound.</summary>
    public static AudioClip? Make(string path)
    {
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        return path.StartsWith(Music, StringComparison.Ordinal) ? MakeMusic(name)
            : path.StartsWith(Sounds, StringComparison.Ordinal) ? MakeSound(name)
            : null;
    }

    /// <summary>The names of every short sound the bank makes.</summary>
    public static IEnumerable<string> SoundNames => ShortSounds.Keys;

    static readonly Dictionary<string, Func<float[]>> ShortSounds = new()
    {
        ["click"] = () => Tone(0.05f, 880, Wave.Square),
        ["day"] = () => Sweep(0.18f, 300, 520, Wave.Square),
        ["encounter"] = () => Sweep(0.35f, 520, 180, Wave.Saw),
        ["overload"] = () => Sweep(0.3f, 160, 90, Wave.Square),
        ["levelup"] = () => Arp([523, 659, 784, 1046], 0.08f, Wave.Square),
        ["fail"] = () => Sweep(0.25f, 220, 110, Wave.Saw),
        ["success"] = () => Arp([660, 990], 0.07f, Wave.Square),
        ["equip_weapon"] = () => Arp([196, 294, 392], 0.05f, Wave.Square),
        ["equip_clothes"] = () => Sweep(0.22f, 2400, 900, Wave.Noise),
        ["equip_backpack"] = () => Arp([147, 110], 0.08f, Wave.Triangle),
        ["eat"] = () => Pulses(3, 0.07f, 700, Wave.Noise),
        ["drink"] = () => Arp([420, 520, 620, 720], 0.06f, Wave.Sine),
        ["pills"] = () => Pulses(3, 0.05f, 1300, Wave.Square),
        ["syringe"] = () => Sweep(0.25f, 1800, 2600, Wave.Sine),
        ["bandage"] = () => Sweep(0.3f, 3000, 1500, Wave.Noise),
        ["combine"] = () => Arp([330, 440, 660], 0.06f, Wave.Saw),
        // A blow: a burst of noise falling from high to low over a dull thump, gone at once.
        ["attack"] = () => Add(Strike(0.14f, 2600, 350, Wave.Noise, 16), Strike(0.14f, 110, 55, Wave.Sine, 20)),
        // A kill: a slow falling saw figure, the longest of the fight sounds.
        ["kill"] = () => Arp([440, 370, 294, 220], 0.09f, Wave.Saw),
        // The lock gives: bright rising clicks ending on a high note.
        ["lockopen"] = () => Arp([1600, 2100, 3200], 0.05f, Wave.Square),
        // The pick breaks: a low grinding rattle, three dull knocks.
        ["lockfail"] = () => Pulses(3, 0.08f, 160, Wave.Noise),
        ["buy"] = () => Arp([1320, 1760, 2093], 0.045f, Wave.Square),
        ["sell"] = () => Arp([2093, 1568, 1976], 0.045f, Wave.Triangle),
        ["tradefail"] = () => Arp([196, 147], 0.11f, Wave.Saw),
        ["mapclick"] = () => Sweep(0.07f, 1200, 700, Wave.Triangle),
    };

    static AudioClip? MakeSound(string name) =>
        ShortSounds.TryGetValue(name, out var make) ? Finish(name, make(), Loudness.Short) : null;

    static AudioClip? MakeMusic(string name) => ShellMusic(name) ?? Station(name);

    public enum Wave { Square, Saw, Triangle, Noise, Sine }

    static float Osc(Wave w, double phase, Random noise) => w switch
    {
        Wave.Square => phase % 1 < 0.5 ? 1 : -1,
        Wave.Saw => (float)(2 * (phase % 1) - 1),
        Wave.Triangle => (float)(4 * Math.Abs(phase % 1 - 0.5) - 1),
        Wave.Noise => (float)(noise.NextDouble() * 2 - 1),
        _ => (float)Math.Sin(phase * 2 * Math.PI),
    };

    /// <summary>
    /// Scales a mix to its kind's loudness, held under the peak ceiling, and makes it 16-bit.
    /// A short sound also gets a few milliseconds of fade at both ends, so none starts or stops
    /// on a step; loops are made to meet themselves at the seam.
    /// </summary>
    static AudioClip Finish(string name, float[] mix, Loudness kind)
    {
        if (kind == Loudness.Short)
        {
            int edge = Math.Min(mix.Length / 2, Rate * 3 / 1000);
            for (int i = 0; i < edge; i++)
            {
                float w = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / edge));
                mix[i] *= w;
                mix[^(i + 1)] *= w;
            }
        }
        double sum = 0, peak = 0;
        foreach (var v in mix)
        {
            sum += v * (double)v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        double rms = mix.Length > 0 ? Math.Sqrt(sum / mix.Length) : 0;
        double gain = rms > 0 ? Math.Min(FromDb(TargetRms(kind)) / rms, FromDb(PeakCeiling) / peak) : 0;
        var samples = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            samples[i] = (short)Math.Round(Math.Clamp(mix[i] * gain, -1, 1) * short.MaxValue);
        return new AudioClip(name, Rate, samples);
    }

    static double FromDb(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// One voice over time. Noise is band-passed around the voice's frequency, so a noise sweep
    /// is heard to move: from hiss to rumble, or the other way.
    /// </summary>
    static float[] Render(float seconds, Func<double, (double freq, float amp)> voice, Wave w)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0, low = 0, band = 0;
        var noise = new Random(7);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            var (f, a) = voice(t);
            phase += f / Rate;
            double x = Osc(w, phase, noise);
            if (w == Wave.Noise)
            {
                // A state-variable band-pass; above about Rate / 6 it would run away.
                double k = 2 * Math.Sin(Math.PI * Math.Min(f, Rate / 7.0) / Rate);
                low += k * band;
                band += k * (x - low - 0.7 * band);
                x = band;
            }
            // Short attack and release so no clip starts or ends with a click.
            float env = (float)Math.Min(1, Math.Min(t / 0.004, (seconds - t) / 0.02));
            s[i] = (float)x * a * env;
        }
        return s;
    }

    static float[] Tone(float seconds, double freq, Wave w) =>
        Render(seconds, t => (freq, (float)(1 - t / seconds)), w);

    static float[] Sweep(float seconds, double from, double to, Wave w) =>
        Render(seconds, t => (from + (to - from) * t / seconds, (float)(1 - 0.6 * t / seconds)), w);

    /// <summary>A sweep that dies away fast: <paramref name="decay"/> per second, exponentially.</summary>
    static float[] Strike(float seconds, double from, double to, Wave w, double decay) =>
        Render(seconds, t => (from * Math.Pow(to / from, t / seconds), (float)Math.Exp(-decay * t)), w);

    /// <summary>Short bursts with silence between them (chewing, rattling pills).</summary>
    static float[] Pulses(int count, float each, double freq, Wave w) =>
        Render(each * count, t => (freq, (t % each) < each * 0.55 ? (float)(1 - (t % each) / each) : 0f), w);

    static float[] Arp(double[] notes, float each, Wave w) =>
        Render(each * notes.Length, t => (notes[Math.Min(notes.Length - 1, (int)(t / each))], 1f), w);

    /// <summary>Two voices sounding together, the second under the first; as long as the longer one.</summary>
    static float[] Add(float[] a, float[] b)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++) s[i] = (i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] * 0.6f : 0);
        return s;
    }
}
