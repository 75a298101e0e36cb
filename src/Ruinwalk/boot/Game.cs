using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;
using Ruinwalk.Ui;

namespace Ruinwalk.Boot;

/// <summary>Makes a running game: a world with its platform, its content and its scenes.</summary>
public static class Game
{
    public const string MainScene = Globals.MainScene;
    public const string MenuScene = Ui.MenuScene.Name;

    /// <summary>The scene the program opens.</summary>
    public static string FirstScene => MenuScene;

    public static World CreateWorld(GameContent content, PlatformServices platform, string? firstScene = null, IAudioOutput? audio = null)
    {
        var world = new World();
        world.SetPlatform(platform);
        world.SetGlobals(new Globals(world));
        if (audio != null) world.Shared<AudioRouting>().output = audio;
        else world.Shared<AudioRouting>().output = new SilentAudio(() => world.time);
        world.RegisterScene(MainScene, s => Ui.MainScene.Build(s, content));
        world.RegisterScene(MenuScene, s => Ui.MenuScene.Build(s, content));
        world.LoadScene(firstScene ?? FirstScene);
        return world;
    }

    /// <summary>
    /// Builds every scene once in a silent world of its own, in memory, so that a caption a builder
    /// asks for and the content lacks stops the game at start-up with its ContentError, not at the
    /// press of play.
    /// </summary>
    public static void CheckScenes(GameContent content)
    {
        World? world = null;
        var platform = DesktopPlatform(null, new MemoryLog(), new RandomSource(1), true, () => world);
        world = CreateWorld(content, platform, MenuScene);
        world.LoadScene(MainScene);
        world.scene?.root.Destroy();
    }

    /// <summary>The platform of a desktop or headless run over its folders (null: memory only).</summary>
    public static PlatformServices DesktopPlatform(GameFolders? folders, ILog log, IRandomSource random, bool systemRussian, Func<World?> world)
    {
        var dataDir = folders?.data;
        var settings = Settings.Load(folders?.config, log);
        IPreferenceStore prefs = dataDir != null ? new FilePreferenceStore(dataDir, log) : new MemoryPreferenceStore();
        void Post(Action a) { var w = world(); if (w != null) w.Post(a); else a(); }
        string Nick() => world()?.Globals().storage.nickname ?? "";
        return new PlatformServices
        {
            prefs = prefs,
            random = random,
            log = log,
            browser = new SafeBrowser(log),
            games = new LocalGamesService(dataDir, log, Post, Nick),
            ads = new LocalAdvertising(settings.advertisingMode),
            clips = new ClipLibrary(dataDir, log),
            settings = settings,
            systemLanguageRussian = systemRussian,
            folders = folders,
        };
    }

    /// <summary>The user's UI culture is Russian.</summary>
    public static bool SystemIsRussian() =>
        System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "ru"
        || (Environment.GetEnvironmentVariable("LANG") ?? "").StartsWith("ru", StringComparison.OrdinalIgnoreCase);
}
