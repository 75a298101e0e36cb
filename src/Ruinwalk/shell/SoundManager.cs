using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Shell;

/// <summary>
/// The sound manager's program-wide state: it outlives the scenes of one game, as the mute
/// switches and the music sources must, but belongs to one world.
/// </summary>
public sealed class SoundManagerState
{
    public SoundManager? _instance;
    public AudioSource? last;
    public AudioSource? current;
    public float musicVolume = 1;
    public float soundVolume = 1;
    public bool muteMusic;
    public bool muteSound;
    /// <summary>Clip requests the manager's routines still wait for (the scenario runner settles them).</summary>
    public readonly List<Task> loading = new();
}

/// <summary>
/// Plays one-shot sounds and looping tracks by name, loading each clip on demand without
/// blocking a frame, and cross-fades from the old track to the new one after every frame.
/// </summary>
public sealed class SoundManager : GameComponent
{
    public string mainFolder = "GameSounds";
    public string soundFolder = "Sounds";
    public string musicFolder = "Music";
    public float fadeSpeed = 3;
    public string musicGroup = AudioRouting.MusicGroup;
    public string soundGroup = AudioRouting.SoundGroup;

    SoundManagerState state => World.Shared<SoundManagerState>();

    /// <summary>The fading source, or null; a source removed with its scene counts as absent.</summary>
    public static AudioSource? Fading(World w) => Alive(w.Shared<SoundManagerState>().last);
    /// <summary>The music source (playing or fading in), or null.</summary>
    public static AudioSource? Current(World w) => Alive(w.Shared<SoundManagerState>().current);

    static AudioSource? Alive(AudioSource? s) => s != null && !s.GameObject.Destroyed ? s : null;

    protected override void OnCreate()
    {
        var st = state;
        st.musicVolume = 1;
        st.soundVolume = 1;
        st._instance = this;
        st.loading.Clear();   // the routines that waited for them ended with their scene
        Mix(World);
    }

    // ---- class-wide operations: they act through the manager created last ----

    static SoundManager? Instance(World w)
    {
        var i = w.Shared<SoundManagerState>()._instance;
        return i != null && !i.GameObject.Destroyed ? i : null;
    }

    public static void PlaySound(World w, string? name) => Instance(w)?.PlaySoundInternal(name);
    public static void PlayMusic(World w, string? name, bool loop) => Instance(w)?.PlayMusicInternal(name, loop);

    public static void SoundVolume(World w, float volume)
    {
        w.Shared<SoundManagerState>().soundVolume = volume;
        Mix(w);
    }

    public static void MusicVolume(World w, float volume)
    {
        w.Shared<SoundManagerState>().musicVolume = volume;
        if (Current(w) is { } music) music.Volume = volume;
        Mix(w);
    }

    public static void MuteSound(World w, bool value)
    {
        w.Shared<SoundManagerState>().muteSound = value;
        Mix(w);
    }

    public static void MuteMusic(World w, bool value)
    {
        w.Shared<SoundManagerState>().muteMusic = value;
        if (Current(w) is { } music) music.Mute = value;
        Mix(w);
    }

    /// <summary>
    /// The settings become the two mixer groups, which every source of the game goes out
    /// through: the panels' sounds, the radio and the manager's own.
    /// </summary>
    static void Mix(World w)
    {
        var st = w.Shared<SoundManagerState>();
        var i = Instance(w);
        var routing = w.Shared<AudioRouting>();
        routing.SetGroup(i?.soundGroup ?? AudioRouting.SoundGroup, st.soundVolume, st.muteSound);
        routing.SetGroup(i?.musicGroup ?? AudioRouting.MusicGroup, st.musicVolume, st.muteMusic);
    }

    // ---- the manager's own operations ----

    public void PlaySoundInternal(string? soundName)
    {
        if (string.IsNullOrEmpty(soundName)) { NoName(); return; }
        StartRoutine(GetSound(soundName));
    }

    public void PlayMusicInternal(string? musicName, bool loop)
    {
        if (string.IsNullOrEmpty(musicName)) { NoName(); return; }
        StartRoutine(GetMusic(musicName, loop));
    }

    void NoName() => platform.Log.Write(GameObject.Name + " :: Имя файла не указанно.");
    void NotFound(string name) => platform.Log.Write(GameObject.Name + " :: Файл не найден: " + name);

    public Task<AudioClip?> LoadAsync(string name_) => platform.Clips.LoadAsync(mainFolder + "/" + name_);

    static AudioClip? Result(Task<AudioClip?> request) =>
        request.Status == TaskStatus.RanToCompletion ? request.Result : null;

    public IEnumerator<float> GetSound(string soundName)
    {
        var request = LoadAsync(soundFolder + "/" + soundName);
        state.loading.Add(request);
        while (!request.IsCompleted) yield return 0;
        state.loading.Remove(request);
        var clip = Result(request);
        if (clip == null) { NotFound(soundName); yield break; }
        var st = state;
        var obj = GameObject.AddChild("Sound: " + soundName);
        var source = obj.Add(new AudioSource
        {
            OutputGroup = soundGroup,
            CarriesGroupVolume = true,
            PlayOnShow = false,
            Loop = false,
            Mute = st.muteSound,
            Volume = st.soundVolume,
            Clip = clip,
        });
        source.Play();
        obj.Destroy(clip.Length);
    }

    public IEnumerator<float> GetMusic(string musicName, bool loop)
    {
        var request = LoadAsync(musicFolder + "/" + musicName);
        state.loading.Add(request);
        while (!request.IsCompleted) yield return 0;
        state.loading.Remove(request);
        var clip = Result(request);
        if (clip == null) { NotFound(musicName); yield break; }
        var st = state;
        // A track that starts while an older one still fades out leaves that one behind: the
        // cross-fade would never follow it again, so it goes now instead of playing on forever.
        if (Alive(st.last) is { } abandoned) abandoned.GameObject.Destroy();
        st.last = Alive(st.current);
        var obj = GameObject.AddChild("Music: " + musicName);
        var source = obj.Add(new AudioSource
        {
            OutputGroup = musicGroup,
            CarriesGroupVolume = true,
            PlayOnShow = false,
            Loop = loop,
            Mute = st.muteMusic,
            Clip = clip,
            Volume = st.last == null ? st.musicVolume : 0,
        });
        source.Play();
        st.current = source;
    }

    protected override void AfterFrame(float dt) => Fader();

    /// <summary>One step of the cross-fade: both volumes close the same share of their distance.</summary>
    public void Fader()
    {
        var st = state;
        var fading = Alive(st.last);
        if (fading == null) { st.last = null; return; }
        float t = Math.Clamp(fadeSpeed * World.DeltaTime, 0, 1);
        fading.Volume = Lerp(fading.Volume, 0, t);
        if (Alive(st.current) is { } music) music.Volume = Lerp(music.Volume, st.musicVolume, t);
        if (fading.Volume < 0.05f)
        {
            fading.Volume = 0;
            fading.GameObject.Destroy();
            st.last = null;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>The sound manager's operations as the scene's controls call them.</summary>
public sealed class SoundManagerComponent : Component
{
    /// <summary>Tracks started from a control always loop.</summary>
    public void PlayMusic(string name) => SoundManager.PlayMusic(World, name, true);
    public void PlaySound(string name) => SoundManager.PlaySound(World, name);
    public void SoundVolume(float volume) => SoundManager.SoundVolume(World, volume);
    public void MusicVolume(float volume) => SoundManager.MusicVolume(World, volume);
    /// <summary>A toggle that is on means music on.</summary>
    public void ToggleMusicMuted(bool value) => SoundManager.MuteMusic(World, !value);
    public void ToggleSoundMuted(bool value) => SoundManager.MuteSound(World, !value);
}

/// <summary>Starts a looping track when its scene first shows (scene content: which track).</summary>
public sealed class MusicOnStart : Component
{
    public string track = "";
    protected override void OnFirstActivate() => SoundManager.PlayMusic(World, track, true);
}
