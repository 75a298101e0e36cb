namespace Ruinwalk.Scene;

/// <summary>Mono 16-bit PCM with a length in seconds.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        this.Name = name;
        this.SampleRate = sampleRate;
        this.Samples = samples;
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
    /// <summary>The volume the voice sounds at now: 0 when it is muted or has ended.</summary>
    float Level(int voice);
}

/// <summary>Silence, for machines without a sound device and for tests; it keeps the levels it is given.</summary>
public sealed class SilentAudio : IAudioOutput
{
    sealed class Voice
    {
        public double end;
        public bool loop, mute;
        public float volume;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly Func<double> clock;
    int next = 1;
    public SilentAudio(Func<double> clock) => this.clock = clock;
    public int Start(AudioClip clip, float volume, bool mute, bool loop)
    {
        voices[next] = new Voice { end = clock() + clip.Length, loop = loop, volume = volume, mute = mute };
        return next++;
    }
    public void Stop(int voice) => voices.Remove(voice);
    public void Update(int voice, float volume, bool mute)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.volume = volume;
        v.mute = mute;
    }
    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.loop || clock() < v.end);
    public float Level(int voice) => IsPlaying(voice) && !voices[voice].mute ? voices[voice].volume : 0;
}

/// <summary>An audio source: a clip, volume, mute, loop and an output group.</summary>
public sealed class AudioSource : Component
{
    float vol = 1;
    bool muted;
    int voice;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnShow;
    /// <summary>Which mixer group the source feeds: <see cref="AudioRouting.SoundGroup"/> or <see cref="AudioRouting.MusicGroup"/>.</summary>
    public string OutputGroup = AudioRouting.SoundGroup;
    /// <summary>
    /// The source's own volume already holds its group's volume (the sound manager's sources,
    /// whose cross-fade runs on it), so the mix applies only the group's mute to it.
    /// </summary>
    public bool CarriesGroupVolume;
    /// <summary>How many times Play was called; tests read what was heard from it.</summary>
    public int PlayCount { get; private set; }
    public AudioClip? LastPlayed { get; private set; }

    public float Volume
    {
        get => vol;
        set { vol = Math.Clamp(value, 0, 1); if (voice != 0) Routing.Update(voice, this); }
    }

    public bool Mute
    {
        get => muted;
        set { muted = value; if (voice != 0) Routing.Update(voice, this); }
    }

    AudioRouting Routing => World.Shared<AudioRouting>();

    public bool IsPlaying => voice != 0 && Routing.Output.IsPlaying(voice);

    /// <summary>The volume the output plays this source at now, after its group: 0 when silent.</summary>
    public float HeardVolume => voice != 0 ? Routing.Output.Level(voice) : 0;

    /// <summary>Plays the clip from the start, cutting off what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        PlayCount++;
        LastPlayed = Clip;
        voice = Routing.Start(this, Clip);
    }

    public void Stop()
    {
        if (voice != 0) Routing.Stop(voice);
        voice = 0;
    }

    protected override void OnShow()
    {
        if (PlayOnShow) Play();
    }

    protected override void OnHide() => Stop();
}

/// <summary>
/// The world's audio: the output the host set, and the mixer in front of it. Every source goes
/// out through a group whose volume and mute switch apply to all it carries, so the sound
/// settings reach every source in one place and no source copies them.
/// </summary>
public sealed class AudioRouting
{
    public const string SoundGroup = "Sound";
    public const string MusicGroup = "Music";

    public IAudioOutput Output = new SilentAudio(() => 0);

    readonly Dictionary<string, (float volume, bool mute)> groups = new();
    // The voices that sound now, so a change of their group reaches them at once.
    readonly Dictionary<int, AudioSource> live = new();

    public float GroupVolume(string group) => groups.TryGetValue(group, out var g) ? g.volume : 1;
    public bool GroupMuted(string group) => groups.TryGetValue(group, out var g) && g.mute;

    public void SetGroup(string group, float volume, bool mute)
    {
        var g = (Math.Clamp(volume, 0, 1), mute);
        if (groups.TryGetValue(group, out var old) && old == g) return;
        groups[group] = g;
        foreach (var (voice, source) in live)
            if (source.OutputGroup == group) Update(voice, source);
    }

    /// <summary>What a source sounds at: its group's volume times its own, muted when either is.</summary>
    public (float volume, bool mute) Mix(AudioSource s)
    {
        float group = s.CarriesGroupVolume ? 1 : GroupVolume(s.OutputGroup);
        return (group * s.Volume, s.Mute || GroupMuted(s.OutputGroup));
    }

    internal int Start(AudioSource s, AudioClip clip)
    {
        var (volume, mute) = Mix(s);
        int voice = Output.Start(clip, volume, mute, s.Loop);
        live[voice] = s;
        return voice;
    }

    internal void Update(int voice, AudioSource s)
    {
        var (volume, mute) = Mix(s);
        Output.Update(voice, volume, mute);
    }

    internal void Stop(int voice)
    {
        live.Remove(voice);
        Output.Stop(voice);
    }
}
