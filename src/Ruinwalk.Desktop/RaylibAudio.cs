using Raylib_cs;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Desktop;

/// <summary>
/// The game's audio sources on the sound card. Each clip becomes one Raylib sound, made on first
/// use; every voice is an alias of it, so one clip can sound several times at once. Raylib mixes
/// on its own thread, so nothing here waits for the device.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    sealed class Voice
    {
        public Sound alias;
        public bool loop;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    readonly ILog log;
    int next = 1;

    RaylibAudio(ILog log) => this.log = log;

    /// <summary>The sound card's output, or null (after one log line) when there is none.</summary>
    public static RaylibAudio? Open(ILog log, bool verbose)
    {
        // ALSA writes its complaints about a missing card straight to standard error.
        int saved = verbose ? -1 : Libc.SilenceStandardError();
        try { Raylib.InitAudioDevice(); }
        finally { Libc.RestoreStandardError(saved); }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write("no audio device; the game stays silent");
            return null;
        }
        return new RaylibAudio(log);
    }

    unsafe Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        fixed (short* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib converts the samples into a buffer of its own; ours can move again afterwards.
            s = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(s)) log.Write($"audio: clip '{clip.name}' could not be made into a sound");
        sounds[clip] = s;
        return s;
    }

    public int Start(AudioClip clip, float volume, bool mute, bool loop)
    {
        int id = next++;
        if (clip.samples.Length == 0) return id;
        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound)) return id;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, mute ? 0 : volume);
        Raylib.PlaySound(alias);
        voices[id] = new Voice { alias = alias, loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
    }

    public void Update(int voice, float volume, bool mute)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.alias, mute ? 0 : volume);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.loop || Raylib.IsSoundPlaying(v.alias));

    /// <summary>Once a frame: looping voices that ran out start again, finished ones are let go.</summary>
    public void Tick()
    {
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
        finished.Clear();
    }

    public void Dispose()
    {
        foreach (var v in voices.Values)
        {
            Raylib.StopSound(v.alias);
            Raylib.UnloadSoundAlias(v.alias);
        }
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
