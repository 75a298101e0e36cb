namespace Ruinwalk.Scene;

/// <summary>Mono 16-bit PCM with a length in seconds.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int sampleRate { get; }
    public short[] samples { get; }
    public float length => samples.Length / (float)sampleRate;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        this.samples = samples;
    }
}

/// <summary>Where audio sources send their sound: a real device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its handle.</summary>
    int Start(AudioClip clip, float volume, bool mute, bool loop);
    void Stop(int voice);
    void Update(int voice, float volume, bool mute);
    bool IsPlaying(int voice);
}

/// <summary>Silence, for machines without a sound device and for tests.</summary>
public sealed class SilentAudio : IAudioOutput
{
    readonly Dictionary<int, (double end, bool loop)> voices = new();
    readonly Func<double> clock;
    int next = 1;
    public SilentAudio(Func<double> clock) => this.clock = clock;
    public int Start(AudioClip clip, float volume, bool mute, bool loop)
    {
        voices[next] = (clock() + clip.length, loop);
        return next++;
    }
    public void Stop(int voice) => voices.Remove(voice);
    public void Update(int voice, float volume, bool mute) { }
    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.loop || clock() < v.end);
}

/// <summary>An audio source: a clip, volume, mute, loop and an output group.</summary>
public sealed class AudioSource : Component
{
    float vol = 1;
    bool muted;
    int voice;

    public AudioClip? clip;
    public bool loop;
    public bool playOnShow;
    /// <summary>"Music" or "Sound": which mixer group the source feeds.</summary>
    public string outputGroup = "Sound";
    /// <summary>How many times Play was called; tests read what was heard from it.</summary>
    public int playCount { get; private set; }
    public AudioClip? lastPlayed { get; private set; }

    public float volume
    {
        get => vol;
        set { vol = Math.Clamp(value, 0, 1); if (voice != 0) Output.Update(voice, vol, muted); }
    }

    public bool mute
    {
        get => muted;
        set { muted = value; if (voice != 0) Output.Update(voice, vol, muted); }
    }

    IAudioOutput Output => world.TryShared<AudioRouting>()?.output ?? NoOutput;
    static readonly IAudioOutput NoOutput = new SilentAudio(() => 0);

    public bool isPlaying => voice != 0 && Output.IsPlaying(voice);

    /// <summary>Plays the clip from the start, cutting off what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (clip == null) return;
        playCount++;
        lastPlayed = clip;
        voice = Output.Start(clip, vol, muted, loop);
    }

    public void Stop()
    {
        if (voice != 0) Output.Stop(voice);
        voice = 0;
    }

    protected override void OnShow()
    {
        if (playOnShow) Play();
    }

    protected override void OnHide() => Stop();
}

/// <summary>The world's audio output, set by the host.</summary>
public sealed class AudioRouting
{
    public IAudioOutput output = new SilentAudio(() => 0);
}
