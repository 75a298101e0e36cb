using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>The game's sounds and music, synthesized from simple voices and envelopes.</summary>
public static partial class SoundBank
{
    public const int Rate = 22050;
    public const string Sounds = ClipPaths.Sounds;
    public const string Music = ClipPaths.Music;

    /// <summary>The clip for a resource path, or null when the game has no such sound.</summary>
    public static AudioClip? Make(string path)
    {
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        return path.StartsWith(Music, StringComparison.Ordinal) ? MakeMusic(name)
            : path.StartsWith(Sounds, StringComparison.Ordinal) ? MakeSound(name)
            : null;
    }

    static AudioClip? MakeSound(string name) => name switch
    {
        "click" => Tone(name, 0.05f, 880, Wave.Square, 0.25f),
        "day" => Sweep(name, 0.18f, 300, 520, Wave.Square, 0.25f),
        "encounter" => Sweep(name, 0.35f, 520, 180, Wave.Saw, 0.3f),
        "overload" => Sweep(name, 0.3f, 160, 90, Wave.Square, 0.3f),
        "levelup" => Arp(name, [523, 659, 784, 1046], 0.08f, Wave.Square, 0.25f),
        "fail" => Sweep(name, 0.25f, 220, 110, Wave.Saw, 0.3f),
        "success" => Arp(name, [660, 990], 0.07f, Wave.Square, 0.25f),
        "equip_weapon" => Arp(name, [196, 294, 392], 0.05f, Wave.Square, 0.25f),
        "equip_clothes" => Sweep(name, 0.22f, 900, 400, Wave.Noise, 0.2f),
        "equip_backpack" => Arp(name, [147, 110], 0.08f, Wave.Triangle, 0.35f),
        "eat" => Pulses(name, 3, 0.07f, 240, Wave.Noise, 0.22f),
        "drink" => Arp(name, [420, 520, 620, 720], 0.06f, Wave.Sine, 0.3f),
        "pills" => Pulses(name, 3, 0.05f, 1300, Wave.Square, 0.12f),
        "syringe" => Sweep(name, 0.25f, 1800, 2600, Wave.Sine, 0.2f),
        "bandage" => Sweep(name, 0.3f, 2000, 1200, Wave.Noise, 0.15f),
        "combine" => Arp(name, [330, 440, 660], 0.06f, Wave.Saw, 0.22f),
        "attack" => Sweep(name, 0.12f, 900, 140, Wave.Noise, 0.35f),
        "kill" => Arp(name, [392, 330, 262, 196], 0.09f, Wave.Saw, 0.28f),
        "lockopen" => Arp(name, [1200, 1600, 2000], 0.05f, Wave.Square, 0.22f),
        "lockfail" => Sweep(name, 0.22f, 180, 70, Wave.Noise, 0.3f),
        "buy" => Arp(name, [1320, 1760, 2093], 0.045f, Wave.Square, 0.2f),
        "sell" => Arp(name, [2093, 1568, 1976], 0.045f, Wave.Triangle, 0.3f),
        "tradefail" => Arp(name, [196, 147], 0.11f, Wave.Saw, 0.28f),
        "mapclick" => Sweep(name, 0.07f, 1200, 700, Wave.Triangle, 0.3f),
        _ => null,
    };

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

    static short[] Render(float seconds, Func<double, (double freq, float amp)> voice, Wave w)
    {
        int n = (int)(seconds * Rate);
        var s = new short[n];
        double phase = 0;
        var noise = new Random(7);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            var (f, a) = voice(t);
            phase += f / Rate;
            // Short attack and release so no clip starts or ends with a click.
            float env = (float)Math.Min(1, Math.Min(t / 0.004, (seconds - t) / 0.02));
            s[i] = (short)(Math.Clamp(Osc(w, phase, noise) * a * env, -1, 1) * 32000);
        }
        return s;
    }

    public static AudioClip Tone(string name, float seconds, double freq, Wave w, float amp) =>
        new(name, Rate, Render(seconds, t => (freq, amp * (float)(1 - t / seconds)), w));

    public static AudioClip Sweep(string name, float seconds, double from, double to, Wave w, float amp) =>
        new(name, Rate, Render(seconds, t => (from + (to - from) * t / seconds, amp * (float)(1 - 0.6 * t / seconds)), w));

    /// <summary>Short bursts with silence between them (chewing, rattling pills).</summary>
    public static AudioClip Pulses(string name, int count, float each, double freq, Wave w, float amp) =>
        new(name, Rate, Render(each * count, t => (freq, (t % each) < each * 0.55 ? amp * (float)(1 - (t % each) / each) : 0f), w));

    public static AudioClip Arp(string name, double[] notes, float each, Wave w, float amp) =>
        new(name, Rate, Render(each * notes.Length, t => (notes[Math.Min(notes.Length - 1, (int)(t / each))], amp), w));
}
