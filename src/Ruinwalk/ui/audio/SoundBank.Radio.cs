using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>The radio stations: short tunes that loop without a seam, and the resting hiss.</summary>
public static partial class SoundBank
{
    public const int StationCount = 4;
    public static string StationPath(int k) => Music + "station" + k;

    static AudioClip? Station(string name) => name switch
    {
        // A slow minor walk on a triangle voice over a square bass.
        "station0" => Tune(name, 0.25f, [220, 262, 330, 262, 247, 294, 330, 392], [110, 110, 123, 123], Wave.Triangle),
        // A bright square-wave march.
        "station1" => Tune(name, 0.18f, [523, 659, 784, 659, 587, 698, 880, 698, 523, 659, 784, 1046, 988, 784, 659, 587], [131, 131, 147, 165], Wave.Square),
        // The resting station: static between stations, quiet on purpose, well under the music.
        "station2" => Static(name, 3f),
        // A lazy saw-wave blues.
        "station3" => Tune(name, 0.3f, [196, 233, 262, 277, 294, 349, 392, 349], [98, 98, 117, 131], Wave.Saw),
        _ => null,
    };

    /// <summary>A melody over a bass line; the clip length is a whole number of bars so it loops cleanly.</summary>
    static AudioClip Tune(string name, float step, double[] melody, double[] bass, Wave lead)
    {
        float seconds = step * melody.Length * 2;
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double p1 = 0, p2 = 0;
        var noise = new Random(3);
        float bassStep = seconds / (bass.Length * 2);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            int k = (int)(t / step) % melody.Length;
            p1 += melody[k] / Rate;
            p2 += bass[(int)(t / bassStep) % bass.Length] / Rate;
            // Each note, of the bass too, fades a little so repeated notes are heard apart, and
            // both voices are silent where the loop meets itself.
            s[i] = Osc(lead, p1, noise) * 0.18f * NoteEnvelope(t % step, step)
                + Osc(Wave.Square, p2, noise) * 0.07f * NoteEnvelope(t % bassStep, bassStep);
        }
        return Finish(name, s, Loudness.Loop);
    }

    static float NoteEnvelope(double inNote, double length) =>
        (float)(Math.Min(1, Math.Min(inNote / 0.005, (length - inNote) / 0.01)) * (1 - 0.5 * inNote / length));

    /// <summary>
    /// Low-passed noise with a slow swell, as a radio between stations. It is made a little
    /// longer and its tail laid over its head, so the loop has no seam.
    /// </summary>
    static AudioClip Static(string name, float seconds)
    {
        int n = (int)(seconds * Rate), overlap = Rate / 10;
        var s = new float[n + overlap];
        var noise = new Random(11);
        float last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            last = last * 0.85f + (float)(noise.NextDouble() * 2 - 1) * 0.15f;
            s[i] = last * (float)(1 + 0.6 * Math.Sin(2 * Math.PI * i / n));
        }
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (int i = 0; i < overlap; i++)
        {
            double w = (double)i / overlap;
            loop[i] = (float)(s[i] * Math.Sqrt(w) + s[n + i] * Math.Sqrt(1 - w));
        }
        return Finish(name, loop, Loudness.Hiss);
    }
}
