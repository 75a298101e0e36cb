/*
 * Measures the samples that SoundBank.Make returns for the sounds, the music tracks and the radio
 * stations. One lazy table holds each clip with its path and kind, and the tests share it without
 * changing a sample. The kind picks the rule: silent ends for a short sound, a smooth seam for a
 * loop, and a level of its own for the resting station. Db, Peak and Rms turn 16-bit samples into
 * levels relative to full scale, while Centroid runs a small Fourier transform to compare
 * brightness.
 */
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.Audio;

/// <summary>
/// The synthesized clips, measured: none clips, they are levelled by kind, none clicks where it
/// starts, stops or loops, and the fight and lock sounds can be told apart.
/// </summary>
public class SoundBankTests
{
    /// <summary>
    /// RestingStation loops like Loop and passes the same seam check, but it is kept apart so that
    /// its low level does not widen the 3 dB spread of the other loops.
    /// </summary>
    public enum Kind { Short, Loop, RestingStation }

    /// <summary>
    /// Built on first use. A null from Make throws with the path, and Lazy keeps that exception, so
    /// later readers of the table fail with the same message.
    /// </summary>
    static readonly Lazy<(string path, Kind kind, AudioClip clip)[]> clips = new(() =>
        SoundBank.SoundNames.Select(n => (SoundBank.Sounds + n, Kind.Short))
            .Concat(SoundBank.Tracks.Select(t => (SoundBank.Music + t, Kind.Loop)))
            .Concat(Enumerable.Range(0, SoundBank.StationCount)
                .Select(k => (SoundBank.StationPath(k), k == radio.RestingStation ? Kind.RestingStation : Kind.Loop)))
            .Select(c => (c.Item1, c.Item2, SoundBank.Make(c.Item1) ?? throw new InvalidOperationException("no clip for " + c.Item1)))
            .ToArray());

    public static TheoryData<string> Paths() => new(clips.Value.Select(c => c.path));

    /// <summary>
    /// Single throws when a path is absent or listed twice, so a renamed sound fails here.
    /// </summary>
    static (Kind kind, AudioClip clip) Clip(string path) => clips.Value.Where(c => c.path == path).Select(c => (c.kind, c.clip)).Single();

    /// <summary>
    /// Full scale, 1.0, gives 0 dB and 0.5 gives about -6.02; silence gives negative infinity.
    /// </summary>
    static double Db(double amplitude) => 20 * Math.Log10(amplitude);
    /// <summary>
    /// The cast to int comes before Math.Abs, which throws on short.MinValue as a short.
    /// </summary>
    static double Peak(AudioClip c) => c.Samples.Max(s => Math.Abs((int)s)) / 32768.0;
    static double Rms(AudioClip c) => Math.Sqrt(c.Samples.Average(s => (double)s * s)) / 32768.0;

    // One per cent of full scale: a step of that size at a start, an end or a seam is not heard.
    const int NearZero = 328;

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_clip_never_clips_and_starts_stops_or_loops_without_a_step(string path)
    {
        var (kind, clip) = Clip(path);
        var s = clip.Samples;
        // A fiftieth of a second is 20 ms, 441 samples at 22,050 Hz. It also ensures that the
        // first and last samples read below exist.
        Assert.True(s.Length > clip.SampleRate / 50, $"{path} is {s.Length} samples long");
        Assert.DoesNotContain(s, x => x is short.MaxValue or short.MinValue);
        Assert.True(Db(Peak(clip)) <= SoundBank.PeakCeiling + 0.01, $"{path} peaks at {Db(Peak(clip)):F2} dBFS");
        // A short sound meets silence at both ends, so each end is checked alone. A loop's last
        // sample is followed by its first, so only their difference counts: 5000 to 5200 is a step
        // of 200 and passes.
        if (kind == Kind.Short)
            Assert.True(Math.Abs((int)s[0]) <= NearZero && Math.Abs((int)s[^1]) <= NearZero, $"{path} starts at {s[0]} and ends at {s[^1]}");
        else
            Assert.True(Math.Abs(s[^1] - s[0]) <= NearZero, $"{path} loops from {s[^1]} to {s[0]}");
    }

    [Theory]
    [InlineData(Kind.Short)]
    [InlineData(Kind.Loop)]
    public void Clips_of_one_kind_are_within_3_dB_of_each_other(Kind kind)
    {
        var levels = clips.Value.Where(c => c.kind == kind).Select(c => (c.path, db: Db(Rms(c.clip)))).OrderBy(l => l.db).ToArray();
        // A single clip would have a spread of zero and prove nothing.
        Assert.True(levels.Length > 1);
        var spread = levels[^1].db - levels[0].db;
        Assert.True(spread <= 3, $"from {levels[0].path} at {levels[0].db:F1} dB to {levels[^1].path} at {levels[^1].db:F1} dB");
    }

    [Fact]
    public void The_resting_station_is_quiet_on_purpose_yet_heard()
    {
        var loops = clips.Value.Where(c => c.kind == Kind.Loop).Select(c => Db(Rms(c.clip))).ToArray();
        var resting = Db(Rms(clips.Value.Single(c => c.kind == Kind.RestingStation).clip));
        // Positive when the station is quieter: loops averaging -20 dB against a station at -35 dB
        // give 15.
        var under = loops.Average() - resting;
        Assert.InRange(under, 10, 20);
        Assert.True(resting > -50, $"the resting station is at {resting:F1} dBFS");
    }

    /// <summary>
    /// A hit, a kill, a lock that opens and a lock that breaks: each pair lies at least half an
    /// octave apart in brightness (spectral centroid), so none is mistaken for another.
    /// </summary>
    [Fact]
    public void The_fight_and_lock_sounds_are_audibly_different()
    {
        string[] names = ["attack", "kill", "lockopen", "lockfail"];
        var centroid = names.ToDictionary(n => n, n => Centroid(Clip(SoundBank.Sounds + n).clip));
        var close = new List<string>();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                // The base-2 logarithm of a frequency ratio is its size in octaves: 1414 Hz
                // against 1000 Hz is about 0.5. Abs makes the order of the pair irrelevant.
                var apart = Math.Abs(Math.Log2(centroid[names[i]] / centroid[names[j]]));
                if (apart < 0.5) close.Add($"{names[i]} ({centroid[names[i]]:F0} Hz) and {names[j]} ({centroid[names[j]]:F0} Hz) are {apart:F2} octaves apart");
            }
        Assert.True(close.Count == 0, string.Join("\n", close));
    }

    /// <summary>The power-weighted mean frequency over Hann-windowed frames.</summary>
    static double Centroid(AudioClip clip)
    {
        // Bin k stands for k * SampleRate / 512 Hz, so at 22,050 Hz the bins lie about 43 Hz
        // apart.
        const int n = 512;
        var cos = new double[n];
        var sin = new double[n];
        var window = new double[n];
        for (int i = 0; i < n; i++)
        {
            cos[i] = Math.Cos(2 * Math.PI * i / n);
            sin[i] = Math.Sin(2 * Math.PI * i / n);
            window[i] = 0.5 - 0.5 * cos[i];
        }
        double weighted = 0, total = 0;
        var frame = new double[n];
        // Frames overlap by half, and a tail shorter than a frame is left out. A clip needs at
        // least 512 samples, or both sums stay zero and the result is NaN.
        for (int start = 0; start + n <= clip.Samples.Length; start += n / 2)
        {
            for (int i = 0; i < n; i++) frame[i] = window[i] * clip.Samples[start + i];
            // Bin 0 is the constant offset, not a tone, and for real samples the bins above n / 2
            // mirror those below.
            for (int k = 1; k < n / 2; k++)
            {
                double re = 0, im = 0;
                for (int i = 0; i < n; i++)
                {
                    // The tables hold one period, so the angle wraps: k = 3 and i = 200 give 600,
                    // which reads entry 88.
                    int a = k * i % n;
                    re += frame[i] * cos[a];
                    im -= frame[i] * sin[a];
                }
                double power = re * re + im * im;
                weighted += power * k * clip.SampleRate / n;
                total += power;
            }
        }
        return weighted / total;
    }
}
