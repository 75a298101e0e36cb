using Ruinwalk.Scene;

namespace Ruinwalk.Ui;

/// <summary>
/// The menu and game tracks: short looping tunes from a few voices, written as step patterns.
/// A token is a note ("A3", "C#4"), "-" holding the note before, or "." for a rest. Every note
/// fades in and out within its own steps, so the loop point has no click.
/// </summary>
public static partial class SoundBank
{
    /// <summary>The tracks of the menu and the game scene.</summary>
    public static readonly string[] Tracks = ["menu", "wasteland", "night"];

    static AudioClip? ShellMusic(string name) => name switch
    {
        "menu" => Song(name, 0.25f,
            (Wave.Triangle, 0.30f, 0.6f,
                "A3 C4 E4 A4 E4 C4 A3 C4 F3 A3 C4 F4 C4 A3 F3 A3 " +
                "C4 E4 G4 C5 G4 E4 C4 E4 G3 B3 D4 G4 D4 B3 G3 B3"),
            (Wave.Square, 0.12f, 0.2f,
                "A2 - - - - - - - F2 - - - - - - - C3 - - - - - - - G2 - - - - - - -")),
        "wasteland" => Song(name, 0.18f,
            (Wave.Square, 0.14f, 0.5f,
                "E4 . G4 . A4 . G4 E4 D4 . E4 . . . . . E4 . G4 . B4 . A4 G4 E4 . D4 . . . . . " +
                "C4 . E4 . G4 . E4 C4 D4 . F#4 . A4 . . . B3 . D4 . F#4 . E4 D4 E4 . . . . . . ."),
            (Wave.Triangle, 0.32f, 0.3f,
                "E2 . E2 . E3 . E2 . E2 . E2 . E3 . D2 . E2 . E2 . E3 . E2 . E2 . E2 . E3 . D2 . " +
                "C2 . C2 . C3 . C2 . D2 . D2 . D3 . D2 . B1 . B1 . B2 . B1 . E2 . E2 . E3 . E2 ."),
            (Wave.Noise, 0.05f, 0.05f,
                ". . C4 . . . C4 . . . C4 . . . C4 . . . C4 . . . C4 . . . C4 . . . C4 . " +
                ". . C4 . . . C4 . . . C4 . . . C4 . . . C4 . . . C4 . . . C4 . . . C4 .")),
        "night" => Song(name, 0.3f,
            (Wave.Sine, 0.30f, 0.8f,
                "D4 - - F4 - - A4 - - - - - G4 - - E4 - - C4 - - - - - " +
                "D4 - - F4 - - A4 - - C5 - - A4 - - G4 - - D4 - - - - -"),
            (Wave.Triangle, 0.22f, 0.4f,
                "D2 - - - - - - - - - - - C2 - - - - - - - - - - - " +
                "A#1 - - - - - - - - - - - A1 - - - - - - - - - - -")),
        _ => null,
    };

    /// <summary>Mixes voices of equal length; each is (wave, share of the mix, decay per second, pattern).</summary>
    static AudioClip Song(string name, float step, params (Wave w, float amp, float decay, string pattern)[] voices)
    {
        var parsed = voices.Select(v => v.pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int steps = parsed.Max(p => p.Length);
        int total = (int)(steps * step * Rate);
        var mix = new float[total];
        for (int v = 0; v < voices.Length; v++)
        {
            var tokens = parsed[v];
            for (int i = 0; i < tokens.Length; i++)
            {
                if (tokens[i] is "." or "-") continue;
                int len = 1;
                while (i + len < tokens.Length && tokens[i + len] == "-") len++;
                AddNote(mix, i * step, len * step, Midi(tokens[i], name), voices[v].w, voices[v].amp, voices[v].decay);
            }
        }
        return Finish(name, mix, Loudness.Loop);
    }

    static void AddNote(float[] mix, float start, float seconds, int midi, Wave w, float amp, float decay)
    {
        double freq = 440 * Math.Pow(2, (midi - 69) / 12.0);
        int from = (int)(start * Rate), n = (int)(seconds * Rate);
        var noise = new Random(midi);
        double phase = 0;
        for (int i = 0; i < n && from + i < mix.Length; i++)
        {
            double t = i / (double)Rate;
            phase += freq / Rate;
            // Quick attack, a decay that gives each voice its colour, a short release at the end.
            double env = Math.Min(1, Math.Min(t / 0.006, (seconds - t) / 0.03)) * Math.Pow(1 - Math.Min(0.9, decay * 0.5), t * 2);
            mix[from + i] += (float)(Osc(w, phase, noise) * amp * env);
        }
    }

    static int Midi(string note, string track)
    {
        int i = 0;
        int semis = char.ToUpperInvariant(note[i++]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"track {track}: bad note '{note}'"),
        };
        if (i < note.Length && note[i] == '#') { semis++; i++; }
        if (i >= note.Length || !int.TryParse(note[i..], out var octave)) throw new FormatException($"track {track}: bad note '{note}'");
        return 12 * (octave + 1) + semis;
    }
}
