using CsCheck;
using Ruinwalk.Desktop;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.Audio;

/// <summary>
/// A player's own sounds: each kind of file the desktop reads comes out as the tone it holds, the
/// clip it replaces is named in the log, and any damage to a file is a refusal in the log, never a
/// crash (the damaged files go through raylib's own decoders after our checks).
/// </summary>
public class SoundFileTests
{
    static string Sample(string file) => Path.Combine(Fixture.RepoRoot, "tests", "Ruinwalk.Tests", "audio", "files", file);

    // A 440 Hz sine at half of full scale, 22,050 frames a second (sox made them).
    public static TheoryData<string, float> Files => new()
    {
        { "tone24.wav", 0.1f },     // 24-bit PCM, in the extensible format
        { "tonefloat.wav", 0.1f },  // 32-bit floating point
        { "tone.ogg", 0.25f },
        { "tone.mp3", 0.25f },      // (the decoder adds its own padding at the start)
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_kind_of_file_decodes_to_the_tone_it_holds(string file, float seconds)
    {
        var clip = SoundFiles.Reader.Read(Sample(file), "tone", out var error);
        Assert.True(clip != null, error);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, seconds - 0.01f, seconds + 0.08f);
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 0.4 * 32767, 0.6 * 32767);
        // Crossings of zero upwards: 440 a second, so the decoded samples are the tone, not noise.
        int ups = clip.Samples.Zip(clip.Samples.Skip(1)).Count(p => p.First < 0 && p.Second >= 0);
        Assert.InRange(ups / clip.Length, 400, 480);
        if (file.EndsWith(".wav"))
        {
            // The game's own WAV reader, for headless runs, reads the same samples.
            var mine = Wav.Reader.Read(Sample(file), "tone", out error)!;
            Assert.True(mine != null, error);
            Assert.Equal(clip.Samples.Length, mine.Samples.Length);
            Assert.All(clip.Samples.Zip(mine.Samples), p => Assert.InRange(p.First - p.Second, -2, 2));
        }
    }

    [Fact]
    public async Task A_players_file_replaces_its_clip_by_name_and_a_file_not_read_leaves_the_built_in_one()
    {
        var dir = Fixture.TempDir();
        var sounds = Path.Combine(dir, "GameSounds", "Sounds");
        var music = Path.Combine(dir, "GameSounds", "Music");
        Directory.CreateDirectory(sounds);
        Directory.CreateDirectory(music);
        File.Copy(Sample("tone.ogg"), Path.Combine(sounds, "click.ogg"));
        File.Copy(Sample("tone24.wav"), Path.Combine(music, "menu.wav"));
        File.Copy(Sample("tone.mp3"), Path.Combine(music, "menu.mp3")); // the WAV comes first
        File.Copy(Sample("tone.flac"), Path.Combine(sounds, "day.flac"));
        File.WriteAllBytes(Path.Combine(sounds, "encounter.mp3"), [0xFF, 0xFB, 0x90, 0x00, 1, 2, 3]);
        // tone.ogg with a few bytes changed: raylib's Vorbis decoder corrupted its memory on it.
        File.Copy(Sample("damaged.ogg"), Path.Combine(sounds, "overload.ogg"));
        var log = new MemoryLog();
        var library = new ClipLibrary(dir, log) { Reader = SoundFiles.Reader };
        var builtIn = new ClipLibrary(null, new MemoryLog());

        async Task<(AudioClip? mine, AudioClip? theirs)> Load(string path) =>
            (await library.LoadAsync(path).WaitAsync(TimeSpan.FromSeconds(10)), await builtIn.LoadAsync(path));

        var (click, _) = await Load(SoundBank.Sounds + "click");
        Assert.InRange(click!.Length, 0.24f, 0.33f);
        var (menu, _) = await Load("GameSounds/Music/menu");
        Assert.InRange(menu!.Length, 0.09f, 0.11f);
        foreach (var refused in new[] { "day", "encounter", "overload" })
        {
            var (mine, theirs) = await Load(SoundBank.Sounds + refused);
            Assert.Equal(theirs!.Samples, mine!.Samples);
        }
        var lines = string.Join("\n", log.Lines);
        Assert.Contains($"click.ogg replaces the built-in clip {SoundBank.Sounds}click", lines);
        Assert.Contains("menu.wav replaces the built-in clip GameSounds/Music/menu", lines);
        Assert.Contains("day.flac: this build reads no .flac files; using the built-in sound", lines);
        Assert.Contains("encounter.mp3:", lines);
        Assert.Contains("overload.ogg: an Ogg page whose checksum is wrong; using the built-in sound", lines);
        Assert.DoesNotContain("menu.mp3", lines);
    }

    static readonly (string ext, byte[] bytes)[] Templates =
        [(".wav", File.ReadAllBytes(Sample("tone24.wav"))), (".wav", File.ReadAllBytes(Sample("tonefloat.wav"))),
         (".ogg", File.ReadAllBytes(Sample("tone.ogg"))), (".mp3", File.ReadAllBytes(Sample("tone.mp3")))];

    /// <summary>A real file with some bytes changed, inserted, cut short or with its header's numbers made huge.</summary>
    static readonly Gen<(string ext, byte[] bytes)> Damaged = Gen.Select(Gen.Int[0, Templates.Length - 1],
        Gen.Select(Gen.Int[0, 100000], Gen.Byte).Array[1, 8], Gen.Int[0, 3], (t, edits, how) =>
        {
            var (ext, original) = Templates[t];
            var b = original.ToList();
            foreach (var (at, value) in edits)
            {
                // Most edits land in the first bytes, where the headers the decoders trust are.
                int i = at % (at % 3 == 0 ? b.Count : Math.Min(b.Count, 96));
                if (how == 1) b.Insert(i, value);
                else if (how == 3) b[i] = 0xFF;
                else b[i] = value;
            }
            if (how == 2) b.RemoveRange(b.Count / 3, b.Count - b.Count / 3);
            return (ext, b.ToArray());
        });

    [Fact]
    public void A_damaged_file_is_refused_or_read_within_the_limits_and_never_crashes()
    {
        Damaged.Sample(f =>
        {
            var clip = SoundFiles.Decode(f.bytes, f.ext, "x", out var error);
            if (f.ext == ".wav")
            {
                var mine = Wav.Read(f.bytes, "x", out var why);
                Assert.True(mine != null || why != null);
                if (mine == null) Assert.Null(clip); // what our header check refuses never reaches raylib
            }
            if (clip == null) Assert.False(string.IsNullOrEmpty(error));
            else
            {
                Assert.InRange(clip.SampleRate, 8000, 192000);
                Assert.InRange(clip.Length, 0, Wav.MaxSeconds);
            }
        }, iter: 3000);
    }
}
