/*
 * Runs the sound manager inside a headless game and checks music cross-fades, one-shot sounds,
 * mute switches, volumes and clip loading. PlayMusic makes the new track current and turns the
 * previous one into the fading track, both living as named children of the manager object;
 * session.Frame then moves the fade on. The later tests work the settings panel with clicks and
 * drags and read HeardVolume, the level after the group's volume and switch. The last ones replace
 * the clip loader or call the clip library directly.
 */
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.Ui;
using Xunit;

namespace Ruinwalk.Tests.Shell;

/// <summary>The sound manager on the headless host's real frame clock (1/60 s frames).</summary>
public class SoundManagerTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// A test game with shortcuts to the manager. They look the object up on every use, so they
    /// also find the new manager after a scene has been loaded again.
    /// </summary>
    sealed class Game : TestGame
    {
        public GameObject manager => Obj("SoundManager");
        public SoundManagerComponent adapter => manager.Need<SoundManagerComponent>();

        /// <summary>
        /// One frame runs before a test begins, so the scene's first track is already playing when
        /// the test asks for it.
        /// </summary>
        public Game() => Step();

        public void Step() => session.Frame(SoundManagerTests.Frame);

        /// <summary>Headless clips are ready when asked for, so the track starts at once.</summary>
        public AudioSource StartMusic(string name)
        {
            adapter.PlayMusic(name);
            var current = SoundManager.Current(world)!;
            Assert.Equal("Music: " + name, current.GameObject.Name);
            return current;
        }

        /// <summary>
        /// Names of the manager's direct children with this prefix, in child order. "Music: " and
        /// "Sound: " tell tracks from one-shot sounds, and a removed source no longer appears.
        /// </summary>
        public string[] Children(string prefix) =>
            manager.Children.Where(c => c.Name.StartsWith(prefix, StringComparison.Ordinal)).Select(c => c.Name).ToArray();
    }

    /// <summary>
    /// The numbers match a fade that closes a twentieth of the remaining gap in each 1/60 s frame:
    /// 0.95 to the power 58 is about 0.051, still at or above 0.05, and to the power 59 about
    /// 0.0485. The old track goes on that frame, with the new one at about 0.9515. Another frame
    /// length would change the count.
    /// </summary>
    [Fact]
    public void The_old_track_fades_out_in_59_frames_while_the_new_one_fades_in_to_just_over_095()
    {
        var g = new Game();
        var first = SoundManager.Current(g.world)!;
        Assert.Equal("Music: " + ShellScene.Music, first.GameObject.Name);
        Assert.Equal(1f, first.Volume);           // the first track plays at once at full volume
        Assert.True(first.IsPlaying);
        Assert.True(first.Loop);

        var second = g.StartMusic("night");
        Assert.Equal(0f, second.Volume);          // a later one starts silent
        Assert.Same(first, SoundManager.Fading(g.world));

        int frames = 0;
        // The limit of 200 makes a fade that never ends fail the count below instead of hanging
        // the test.
        while (!first.GameObject.Destroyed && frames < 200)
        {
            g.session.Frame(Frame);
            frames++;
            if (frames == 58) Assert.True(first.Volume >= 0.05f, $"after 58 frames the old track is at {first.Volume}");
        }
        Assert.Equal(59, frames);
        Assert.Null(SoundManager.Fading(g.world));
        Assert.InRange(second.Volume, 0.95f, 0.952f);
        Assert.Equal(["Music: night"], g.Children("Music: "));

        // The fade-in stopped with the fade-out: the new track keeps that volume.
        for (int i = 0; i < 30; i++) g.session.Frame(Frame);
        Assert.InRange(second.Volume, 0.95f, 0.952f);
    }

    /// <summary>
    /// Only one track can be fading out at a time. When a third starts, the first is removed at
    /// once, and the second turns from fading in to fading out, starting at the volume it had
    /// reached so that there is no jump.
    /// </summary>
    [Fact]
    public void A_track_started_during_a_cross_fade_removes_the_source_that_was_fading_out()
    {
        var g = new Game();
        var first = SoundManager.Current(g.world)!;
        var second = g.StartMusic("night");
        for (int i = 0; i < 10; i++) g.session.Frame(Frame);
        float reached = second.Volume;

        var third = g.StartMusic("menu");
        Assert.True(first.GameObject.Destroyed);
        Assert.Same(second, SoundManager.Fading(g.world));
        Assert.Equal(reached, second.Volume);
        Assert.Equal(0f, third.Volume);
        Assert.Equal(["Music: night", "Music: menu"], g.Children("Music: "));

        // 120 frames are about twice the 59 that a fade from full volume takes, so the second
        // track must be gone.
        for (int i = 0; i < 120; i++) g.session.Frame(Frame);
        Assert.True(second.GameObject.Destroyed);
        Assert.Equal(["Music: menu"], g.Children("Music: "));
    }

    [Fact]
    public void Music_volume_during_a_fade_sets_the_new_track_at_once_and_the_fade_then_holds_it()
    {
        var g = new Game();
        var second = g.StartMusic("night");
        for (int i = 0; i < 20; i++) g.session.Frame(Frame);
        // The track must already be above 0.5, so that the change below lowers it and a fade still
        // aiming at 1 would show by raising it again.
        Assert.True(second.Volume > 0.5f);
        g.adapter.MusicVolume(0.5f);
        Assert.Equal(0.5f, second.Volume);
        for (int i = 0; i < 5; i++) g.session.Frame(Frame);
        Assert.Equal(0.5f, second.Volume, 5);
    }

    /// <summary>
    /// An empty name and an unknown one give different log lines. In both cases the request ends
    /// there: the current track stays current at full volume, no fade begins and no source object
    /// is left behind.
    /// </summary>
    [Theory]
    [InlineData("sound", "")]
    [InlineData("music", "")]
    [InlineData("sound", "no-such-sound")]
    [InlineData("music", "no-such-track")]
    public void A_missing_name_or_clip_is_logged_and_the_music_plays_on(string kind, string name)
    {
        var g = new Game();
        var music = SoundManager.Current(g.world)!;
        if (kind == "sound") g.adapter.PlaySound(name); else g.adapter.PlayMusic(name);
        g.Step();
        var expected = name.Length == 0 ? "SoundManager :: Имя файла не указанно." : "SoundManager :: Файл не найден: " + name;
        Assert.Contains(expected, g.log.Lines);
        Assert.Same(music, SoundManager.Current(g.world));
        Assert.Equal(1f, music.Volume);
        Assert.Null(SoundManager.Fading(g.world));
        Assert.Empty(g.Children("Sound: "));
    }

    [Fact]
    public void A_sound_started_while_muted_stays_muted_and_lives_for_its_clip()
    {
        var g = new Game();
        // The argument is the state of the switch, not of the mute: false silences sounds and true
        // lets them be heard.
        g.adapter.ToggleSoundMuted(false);        // the switch off: sounds muted
        g.adapter.SoundVolume(0.4f);
        g.adapter.PlaySound("levelup");
        g.Step();
        var muted = g.manager.Find("Sound: levelup")!.Get<AudioSource>()!;
        // Switching sounds on again reaches only those started afterwards. The one already playing
        // keeps the mute it started with, while "click" below is heard.
        g.adapter.ToggleSoundMuted(true);
        Assert.True(muted.Mute);
        Assert.Equal(0.4f, muted.Volume);
        Assert.False(muted.Loop);

        g.adapter.PlaySound("click");
        g.Step();
        var heard = g.manager.Find("Sound: click")!.Get<AudioSource>()!;
        Assert.False(heard.Mute);

        for (int i = 0; i < 30; i++) g.session.Frame(Frame);   // both clips are shorter than half a second
        Assert.Empty(g.Children("Sound: "));
    }

    [Fact]
    public void The_settings_panel_drives_the_music_through_its_toggle_and_slider()
    {
        var g = new Game();
        var music = SoundManager.Current(g.world)!;
        var runner = g.runner;
        // Stand in for the hub's navigation: show the last tab and the settings sub-panel.
        g.world.Scene!.Find("tab5Hub")!.SetActive(true);
        g.world.Scene!.Find("SettingsPanel")!.SetActive(true);

        var toggle = g.world.Scene!.Find("MusicToggle")!;
        runner.Click(toggle, "music toggle");
        Assert.False(toggle.Get<Toggle>()!.IsOn);
        Assert.True(music.Mute);
        runner.Click(toggle, "music toggle");
        Assert.False(music.Mute);

        var slider = g.world.Scene!.Find("MusicVolume")!;
        // The drag is measured from the slider's middle, which stands for 0.5. A quarter of its
        // width to the left gives 0.25.
        runner.Drag(slider, slider.Position + new System.Numerics.Vector2(-slider.Size.X / 4, 0));
        Assert.Equal(0.25f, music.Volume, 2);

        // The mute switches outlive the scene; the volumes start again at 1.
        runner.Click(toggle, "music toggle");
        // The objects found so far belong to the old scene, so after the load and one frame the
        // track and the toggle are looked up anew.
        g.world.LoadScene(Boot.Game.MainScene);
        g.Step();
        var again = SoundManager.Current(g.world)!;
        Assert.NotSame(music, again);
        Assert.True(again.Mute);
        Assert.Equal(1f, again.Volume);            // the old source went with its scene: no fade
        Assert.False(g.world.Scene!.Find("MusicToggle")!.Get<Toggle>()!.IsOn);
    }

    /// <summary>
    /// Collects the components of one type from an object and everything beneath it, the object's
    /// own first. Called on the scene's root, it covers the whole scene.
    /// </summary>
    static IEnumerable<T> All<T>(GameObject o) where T : class =>
        o.Components.OfType<T>().Concat(o.Children.SelectMany(All<T>));

    /// <summary>
    /// The settings panel's switches and sliders, used with the pointer, govern what is heard:
    /// the music track, the radio station and the manager's sounds, and a panel's own sound (the
    /// tab bar's click), each at its group's volume times its own, none of it counted twice.
    /// </summary>
    [Theory]
    [InlineData(true, 0.75f, true, 0.75f)]
    [InlineData(true, 0.25f, true, 0.5f)]
    [InlineData(false, 0.5f, true, 0.75f)]
    [InlineData(true, 0.5f, false, 0.25f)]
    [InlineData(false, 0.5f, false, 0.5f)]
    public void The_settings_panel_sets_what_every_source_is_heard_at(bool musicOn, float music, bool soundOn, float sound)
    {
        var g = new Game();
        var runner = g.runner;
        var scene = g.world.Scene!;
        var stations = scene.Find("radioStations")!.Components.OfType<AudioSource>().ToArray();
        var resting = stations[radio.RestingStation];
        var track = SoundManager.Current(g.world)!;
        // Both loops start at full volume, so what is heard later is the group's setting alone.
        Assert.Equal(1f, resting.HeardVolume);
        Assert.Equal(1f, track.HeardVolume);

        runner.Execute("hub 2");
        // Sets one group through the panel. The switches start on, so a click is needed only to
        // turn one off; a second click would turn it on again. The drag is an offset from the
        // middle: 0.75 means a quarter of the width to the right.
        void Set(string name, bool on, float volume)
        {
            if (!on) runner.Click(scene.Find(name + "Toggle")!, name + " switch");
            var slider = scene.Find(name + "Volume")!;
            runner.Drag(slider, slider.Position + new System.Numerics.Vector2((volume - 0.5f) * slider.Size.X, 0));
        }
        Set("Music", musicOn, music);
        Set("Sound", soundOn, sound);

        // A group that is switched off counts as 0 whatever its slider says. With music at 0.25
        // the track must be heard at 0.25; if the volume were counted twice it would be 0.0625.
        float m = musicOn ? music : 0, s = soundOn ? sound : 0;
        // The playing loops follow at once.
        Assert.Equal(m, resting.HeardVolume, 2);
        Assert.Equal(m, track.HeardVolume, 2);
        // The stations that are not resting must stay silent even when music is on.
        Assert.All(stations.Where(x => x != resting), x => Assert.Equal(0f, x.HeardVolume));

        runner.Execute("sound click");
        Assert.Equal(s, g.manager.Find("Sound: click")!.Get<AudioSource>()!.HeardVolume, 2);
        runner.Execute("tab 0");
        // The click of the tab bar plays from the bar's own source and not from a child of the
        // manager, yet it must follow the sound group. Single also fails if the scene holds more
        // than one tab bar.
        var tabClick = All<tabController>(scene.Root).Single().source!;
        Assert.True(tabClick.IsPlaying);
        Assert.Equal(s, tabClick.HeardVolume, 2);

        // Nothing the scene plays escapes both switches.
        if (!musicOn && !soundOn) Assert.All(All<AudioSource>(scene.Root), x => Assert.Equal(0f, x.HeardVolume));
    }

    /// <summary>
    /// A loader whose task is never completed, so a clip asked of it stays in loading for good.
    /// </summary>
    sealed class NeverLoads : IClipLoader
    {
        public Task<AudioClip?> LoadAsync(string path) => new TaskCompletionSource<AudioClip?>().Task;
    }

    [Fact]
    public void The_runner_refuses_clearly_to_wait_for_clips_that_load_off_the_game_thread()
    {
        var log = new MemoryLog();
        var random = new RandomSource(1);
        var desktop = Boot.Game.DesktopPlatform(null, log, random, true, () => null);
        // The desktop's services are kept except for the loader. Clips that never arrive make the
        // runner meet an unfinished load every time, without depending on timing.
        var platform = new PlatformServices
        {
            Prefs = desktop.Prefs,
            Random = random,
            Log = log,
            Browser = desktop.Browser,
            Games = desktop.Games,
            Ads = desktop.Ads,
            Clips = new NeverLoads(),
            Settings = desktop.Settings,
            SystemLanguageRussian = true,
        };
        var g = new TestGame(GameSession.Start(Fixture.Content, platform, null, 1, true, log, null, Boot.Game.MainScene));
        g.Frames(1);
        // A runner that waited for this clip would hang, so the command must fail with a message
        // that gives the reason.
        var (code, output) = g.Run("music night");
        Assert.Equal(1, code);
        Assert.Contains("sound clips are still loading: this host loads them off the game thread", output);
        Assert.Equal(1, g.Run("expect-music night").code);
    }

    /// <summary>The clip of a load that must be done already: a headless load never waits.</summary>
    static AudioClip? Ready(Task<AudioClip?> load)
    {
        // The check comes first because GetResult would block on an unfinished task, and a slow
        // load would then pass unnoticed.
        Assert.True(load.IsCompletedSuccessfully);
        return load.GetAwaiter().GetResult();
    }

    [Fact]
    public void Headless_clips_are_ready_when_asked_for_made_once_for_every_world_and_a_players_wav_still_wins()
    {
        var one = ClipLibrary.Immediate(null, new MemoryLog());
        var other = ClipLibrary.Immediate(null, new MemoryLog());
        var night = Ready(one.LoadAsync("GameSounds/Music/night"));
        Assert.NotNull(night);
        // Two separate libraries must return the very same clip object, not merely equal ones. A
        // missing sound gives null and no exception.
        Assert.Same(night, Ready(other.LoadAsync("GameSounds/Music/night")));
        Assert.Null(Ready(one.LoadAsync("GameSounds/Sounds/no-such-sound")));

        // A data folder's own WAV of a sound overrides it for that library alone.
        var dir = Fixture.TempDir();
        // The path mirrors the clip's name inside the data folder, with .wav added.
        var file = Path.Combine(dir, "GameSounds", "Sounds", "click.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The block closes the file before the library below reads it.
        using (var w = new BinaryWriter(File.Create(file)))
        {
            short[] samples = [0, 1000, -1000, 0];
            // The RIFF size is the 36 bytes of header that follow it plus the data: four samples
            // of two bytes make 8, so 44 is written. The format is uncompressed 16-bit mono at
            // 22050 samples a second, hence 44100 bytes a second.
            w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(44100); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples.Length * 2);
            foreach (var x in samples) w.Write(x);
        }
        var mine = Ready(ClipLibrary.Immediate(dir, new MemoryLog()).LoadAsync("GameSounds/Sounds/click"))!;
        // Four samples identify the file just written. The library without a data folder must
        // still give its own click, of another length.
        Assert.Equal(4, mine.Samples.Length);
        Assert.NotEqual(4, Ready(one.LoadAsync("GameSounds/Sounds/click"))!.Samples.Length);
    }
}
