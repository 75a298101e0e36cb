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

    /// <summary>The platform of a desktop or headless run over a data folder (null: memory only).</summary>
    public static PlatformServices DesktopPlatform(string? dataDir, ILog log, IRandomSource random, bool systemRussian, Func<World?> world)
    {
        var settings = Settings.Load(dataDir, log);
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
            ads = new LocalAdvertising(settings.advertisingMode, () => world()?.Globals().storage.day ?? 0),
            clips = new ClipLibrary(dataDir, log),
            settings = settings,
            systemLanguageRussian = systemRussian,
            dataDir = dataDir,
        };
    }

    /// <summary>The user's UI culture is Russian.</summary>
    public static bool SystemIsRussian() =>
        System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "ru"
        || (Environment.GetEnvironmentVariable("LANG") ?? "").StartsWith("ru", StringComparison.OrdinalIgnoreCase);
}
