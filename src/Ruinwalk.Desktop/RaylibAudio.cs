using Raylib_cs;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Desktop;

/// <summary>
/// The game's audio sources on the sound card, at the levels the world's mixer gives them. Each clip becomes one Raylib sound, made on first
/// use (long clips on a worker thread, so the frame that first plays one does not wait for the
/// conversion); every voice is an alias of it, so one clip can sound several times at once. Raylib
/// mixes on its own thread, so nothing here waits for the device.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    // Clips up to this many seconds convert at once; they take well under a millisecond.
    const float InlineSeconds = 2f;

    sealed class ClipSound
    {
        public Task<Sound>? loading;
        public Sound sound;
        public bool ready, failed;
    }

    sealed class Voice
    {
        public required ClipSound clip;
        public Sound alias;
        public bool started, loop;
        public float volume;
    }

    readonly Dictionary<AudioClip, ClipSound> sounds = new(ReferenceEqualityComparer.Instance);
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

    static unsafe Sound Convert(AudioClip clip)
    {
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib converts the samples into a buffer of its own; ours may move again afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    ClipSound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        s = new ClipSound();
        sounds[clip] = s;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) s.failed = true;
        else if (clip.Length <= InlineSeconds) Settle(s, clip.Name, Convert(clip));
        else s.loading = Task.Run(() => Convert(clip));
        return s;
    }

    void Settle(ClipSound s, string name, Sound sound)
    {
        s.sound = sound;
        s.ready = Raylib.IsSoundValid(sound);
        s.failed = !s.ready;
        if (s.failed) log.Write($"audio: clip '{name}' could not be made into a sound");
    }

    /// <summary>True once the clip's sound is made (or has failed).</summary>
    bool Poll(ClipSound s)
    {
        if (s.ready || s.failed) return true;
        if (s.loading is not { IsCompleted: true } t) return false;
        s.loading = null;
        if (t.IsCompletedSuccessfully) Settle(s, "(long clip)", t.Result);
        else { s.failed = true; log.Write($"audio: a clip could not be converted: {t.Exception?.InnerException?.Message}"); }
        return true;
    }

    public int Start(AudioClip clip, float volume, bool mute, bool loop)
    {
        int id = next++;
        var s = SoundOf(clip);
        if (s.failed) return id;
        var v = new Voice { clip = s, loop = loop, volume = mute ? 0 : volume };
        voices[id] = v;
        if (Poll(s)) Begin(v);
        return id;
    }

    static void Begin(Voice v)
    {
        if (!v.clip.ready) return;
        v.alias = Raylib.LoadSoundAlias(v.clip.sound);
        v.started = true;
        Raylib.SetSoundVolume(v.alias, v.volume);
        Raylib.PlaySound(v.alias);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v) || !v.started) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
    }

    public void Update(int voice, float volume, bool mute)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.volume = mute ? 0 : volume;
        if (v.started) Raylib.SetSoundVolume(v.alias, v.volume);
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.loop || !v.started || Raylib.IsSoundPlaying(v.alias));

    public float Level(int voice) => IsPlaying(voice) ? voices[voice].volume : 0;

    /// <summary>
    /// Once a frame: voices whose clip has just been made start, looping voices that ran out start
    /// again, finished ones are let go.
    /// </summary>
    public void Tick()
    {
        foreach (var (id, v) in voices)
        {
            if (!v.started)
            {
                if (!Poll(v.clip)) continue;
                if (v.clip.failed) { finished.Add(id); continue; }
                Begin(v);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
        finished.Clear();
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToList()) Stop(id);
        foreach (var s in sounds.Values)
        {
            // A conversion still running finishes before the device closes under it.
            if (s.loading != null)
            {
                try { s.loading.Wait(); } catch (AggregateException) { }
                Poll(s);
            }
            if (s.ready) Raylib.UnloadSound(s.sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
