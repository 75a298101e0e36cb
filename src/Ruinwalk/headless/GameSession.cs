using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Headless;

/// <summary>
/// One running game over a data folder (or over memory), which can be closed and started again
/// on the same store, as a player closing and reopening the program would.
/// </summary>
public sealed class GameSession
{
    readonly GameContent content;
    readonly string? dataDir;
    readonly bool russian;
    readonly IAudioOutput? audio;
    readonly string? firstScene;
    PlatformServices platform;

    public World world { get; private set; } = null!;
    public RandomSource random { get; }
    public ILog log { get; }
    public PlatformServices services => platform;

    GameSession(GameContent content, PlatformServices? platform, string? dataDir, int seed, bool russian, ILog log, IAudioOutput? audio, string? firstScene)
    {
        this.content = content;
        this.dataDir = dataDir;
        this.russian = russian;
        this.log = log;
        this.audio = audio;
        this.firstScene = firstScene;
        random = platform?.random as RandomSource ?? new RandomSource(seed);
        this.platform = platform ?? Boot.DesktopPlatform(dataDir, log, random, russian, () => world);
        world = Boot.CreateWorld(content, this.platform, firstScene, audio);
    }

    public static GameSession Start(GameContent content, PlatformServices? platform, string? dataDir, int seed, bool russian,
        ILog log, IAudioOutput? audio, string? firstScene = null) =>
        new(content, platform, dataDir, seed, russian, log, audio, firstScene);

    /// <summary>A headless game in memory, in the game scene, for tests.</summary>
    public static GameSession ForTests(GameContent content, int seed = 1, bool russian = true, string? dataDir = null, string? firstScene = null) =>
        new(content, null, dataDir, seed, russian, new MemoryLog(), null, firstScene ?? Boot.MainScene);

    public void Frame(float dt) => world.Frame(dt);

    /// <summary>Ends this world and starts a new one on the same store, so the load runs again.</summary>
    public void Relaunch()
    {
        if (world.scene != null) world.scene.root.Destroy();
        if (dataDir != null)
            platform = Boot.DesktopPlatform(dataDir, log, random, russian, () => world);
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
        world = Boot.CreateWorld(content, platform, firstScene, audio);
    }
}
