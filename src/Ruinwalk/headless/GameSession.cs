using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Headless;

/// <summary>
/// One running game over its folders (or over memory), which can be closed and started again
/// on the same store, as a player closing and reopening the program would. Its clock is manual:
/// time passes only by the frames the host runs.
/// </summary>
public sealed class GameSession
{
    readonly GameContent content;
    readonly GameFolders? folders;
    readonly bool russian;
    readonly IAudioOutput? audio;
    readonly string? firstScene;
    readonly bool openBrowser;
    bool hints;
    readonly Action<PlatformServices>? setUp;
    readonly bool immediateClips;
    PlatformServices platform;

    public World World { get; private set; } = null!;
    public RandomSource Random { get; }
    public ILog Log { get; }
    public PlatformServices Services => platform;

    /// <summary>Whether the first-run hint cards show, in this world and in every relaunched one.</summary>
    public bool FirstRunHints
    {
        get => hints;
        set
        {
            hints = value;
            platform.FirstRunHints = value;
        }
    }

    GameSession(GameContent content, PlatformServices? platform, GameFolders? folders, int seed, bool russian, ILog log, IAudioOutput? audio,
        string? firstScene, bool openBrowser, bool hints, Action<PlatformServices>? setUp, bool immediateClips)
    {
        this.openBrowser = openBrowser;
        this.hints = hints;
        this.setUp = setUp;
        this.immediateClips = immediateClips;
        this.content = content;
        this.folders = folders;
        this.russian = russian;
        this.Log = log;
        this.audio = audio;
        this.firstScene = firstScene;
        Random = platform?.Random as RandomSource ?? new RandomSource(seed);
        this.platform = platform ?? NewPlatform();
        this.platform.FirstRunHints = hints;
        World = Boot.Game.CreateWorld(content, this.platform, firstScene, audio);
        ChooseLanguage();
    }

    PlatformServices NewPlatform()
    {
        var p = Boot.Game.DesktopPlatform(folders, Log, Random, russian, () => World);
        // Headless runs record the addresses they would open instead of starting a browser.
        if (!openBrowser) p.Browser = new SafeBrowser(Log, (_, _) => true);
        // A host on a manual clock cannot wait for another thread: its clips are ready when asked for.
        if (immediateClips) p.Clips = Ui.ClipLibrary.Immediate(folders?.Data, Log);
        p.FirstRunHints = hints;
        setUp?.Invoke(p);
        return p;
    }

    /// <param name="openBrowser">False: addresses pass the browser's checks and are recorded, never opened.</param>
    /// <param name="hints">True where a player plays: the first-run hint cards show. Sessions driven by tests and scripts go without (a scenario turns them on when it wants them).</param>
    /// <param name="setUp">Called on every platform the session makes (the desktop puts its window and keys in).</param>
    /// <param name="immediateClips">True: clips load on the game thread when first asked for (hosts whose
    /// clock is the frames they run, not the wall clock); otherwise off the game thread.</param>
    public static GameSession Start(GameContent content, PlatformServices? platform, GameFolders? folders, int seed, bool russian,
        ILog log, IAudioOutput? audio, string? firstScene = null, bool openBrowser = true, bool hints = false, Action<PlatformServices>? setUp = null,
        bool immediateClips = false) =>
        new(content, platform, folders, seed, russian, log, audio, firstScene, openBrowser, hints, setUp, immediateClips);

    /// <summary>
    /// A headless game in the game scene, as tests and `ruinwalk script` run one: in memory, or with
    /// every file in dataDir (the keys too, in player.json); no hint cards unless asked; no frame run yet.
    /// </summary>
    public static GameSession ForTests(GameContent content, int seed = 1, bool russian = true, string? dataDir = null, string? firstScene = null, bool hints = false,
        ILog? log = null)
    {
        log ??= new MemoryLog();
        var folders = dataDir == null ? null : GameFolders.InOne(dataDir);
        Action<PlatformServices>? keys = folders == null ? null : p => p.Keys = new PlayerKeyFile(folders.Config, log);
        return new(content, null, folders, seed, russian, log, null, firstScene ?? Boot.Game.MainScene,
            openBrowser: false, hints, setUp: keys, immediateClips: true);
    }

    public void Frame(float dt) => World.Frame(dt);

    // A session that opens the game scene directly starts in the system's language, as the
    // menu's language switch would have chosen it.
    void ChooseLanguage()
    {
        if (firstScene == Boot.Game.MainScene) World.Globals().language = russian ? State.Lang.Russian : State.Lang.English;
    }

    /// <summary>Ends this world and starts a new one on the same store, so the load runs again.</summary>
    /// <param name="closed">True: the program closed, saving what was done since the last day, as
    /// the window does; false: it was killed, and only what was saved already is found.</param>
    public void Relaunch(bool closed = true)
    {
        if (closed) World.Globals().SaveBeforeExit();
        if (World.Scene != null) World.Scene.Root.Destroy();
        if (folders != null)
            platform = NewPlatform();
        else
        {
            // Without a data folder the memory store stands for the disk and survives the restart.
            var keep = platform;
            platform = new PlatformServices
            {
                Prefs = keep.Prefs,
                Random = keep.Random,
                Log = keep.Log,
                Browser = keep.Browser,
                Games = keep.Games,
                Ads = new LocalAdvertising(keep.Settings.AdvertisingMode, () => World.Globals().storage.day),
                Clips = keep.Clips,
                Settings = keep.Settings,
                SystemLanguageRussian = keep.SystemLanguageRussian,
                Folders = null,
                Keys = keep.Keys,
                Display = keep.Display,
                FirstRunHints = keep.FirstRunHints,
                Notices = keep.Notices,
                Clock = keep.Clock,
            };
        }
        World = Boot.Game.CreateWorld(content, platform, firstScene, audio);
        ChooseLanguage();
    }
}
