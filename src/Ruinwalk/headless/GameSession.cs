using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Headless;

/// <summary>
/// One running game over a data folder (or over memory), which can be closed and started again
/// on the same store, as a player closing and reopening the program would. Its clock is manual:
/// time passes only by the frames the host runs.
/// </summary>
public sealed class GameSession
{
    readonly GameContent content;
    readonly string? dataDir;
    readonly bool russian;
    readonly IAudioOutput? audio;
    readonly string? firstScene;
    readonly bool openBrowser;
    readonly bool immediateClips;
    PlatformServices platform;

    public World world { get; private set; } = null!;
    public RandomSource random { get; }
    public ILog log { get; }
    public PlatformServices services => platform;

    GameSession(GameContent content, PlatformServices? platform, string? dataDir, int seed, bool russian, ILog log, IAudioOutput? audio, string? firstScene, bool openBrowser = true, bool immediateClips = false)
    {
        this.openBrowser = openBrowser;
        this.immediateClips = immediateClips;
        this.content = content;
        this.dataDir = dataDir;
        this.russian = russian;
        this.log = log;
        this.audio = audio;
        this.firstScene = firstScene;
        random = platform?.random as RandomSource ?? new RandomSource(seed);
        this.platform = platform ?? NewPlatform();
        world = Boot.Game.CreateWorld(content, this.platform, firstScene, audio);
        ChooseLanguage();
    }

    PlatformServices NewPlatform()
    {
        var p = Boot.Game.DesktopPlatform(dataDir, log, random, russian, () => world);
        // Headless runs record the addresses they would open instead of starting a browser.
        if (!openBrowser) p.browser = new SafeBrowser(log, (_, _) => true);
        // A host on a manual clock cannot wait for another thread: its clips are ready when asked for.
        if (immediateClips) p.clips = Ui.ClipLibrary.Immediate(dataDir, log);
        return p;
    }

    /// <param name="openBrowser">False: addresses pass the browser's checks and are recorded, never opened.</param>
    /// <param name="immediateClips">True: clips load on the game thread when first asked for (hosts whose
    /// clock is the frames they run, not the wall clock); otherwise off the game thread.</param>
    public static GameSession Start(GameContent content, PlatformServices? platform, string? dataDir, int seed, bool russian,
        ILog log, IAudioOutput? audio, string? firstScene = null, bool openBrowser = true, bool immediateClips = false) =>
        new(content, platform, dataDir, seed, russian, log, audio, firstScene, openBrowser, immediateClips);

    /// <summary>A headless game in memory, in the game scene, for tests.</summary>
    public static GameSession ForTests(GameContent content, int seed = 1, bool russian = true, string? dataDir = null, string? firstScene = null) =>
        new(content, null, dataDir, seed, russian, new MemoryLog(), null, firstScene ?? Boot.Game.MainScene, openBrowser: false, immediateClips: true);

    public void Frame(float dt) => world.Frame(dt);

    // A session that opens the game scene directly starts in the system's language, as the
    // menu's language switch would have chosen it.
    void ChooseLanguage()
    {
        if (firstScene == Boot.Game.MainScene) world.Globals().language = russian ? "RU" : "ENG";
    }

    /// <summary>Ends this world and starts a new one on the same store, so the load runs again.</summary>
    public void Relaunch()
    {
        if (world.scene != null) world.scene.root.Destroy();
        if (dataDir != null)
            platform = NewPlatform();
        else
        {
            // Without a data folder the memory store stands for the disk and survives the restart.
            var keep = platform;
            platform = new PlatformServices
            {
                prefs = keep.prefs,
                random = keep.random,
                log = keep.log,
                browser = keep.browser,
                games = keep.games,
                ads = new LocalAdvertising(keep.settings.advertisingMode),
                clips = keep.clips,
                settings = keep.settings,
                systemLanguageRussian = keep.systemLanguageRussian,
                dataDir = null,
            };
        }
        world = Boot.Game.CreateWorld(content, platform, firstScene, audio);
        ChooseLanguage();
    }
}
