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
        SharedValues.Register(world);
        world.SetPlatform(platform);
        world.SetGlobals(new Globals(world) { captions = content.captions });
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
    public static PlatformServices DesktopPlatform(GameFolders? folders, ILog log, IRandomSource random, bool systemRussian, Func<World?> world,
        IClock? clock = null)
    {
        clock ??= SystemClock.Instance;
        var notices = new DataNotices();
        var dataDir = folders?.data;
        var settings = Settings.Load(folders?.config, log);
        IPreferenceStore prefs = dataDir != null ? new FilePreferenceStore(dataDir, log, notices, clock, CheckStored) : new MemoryPreferenceStore();
        void Post(Action a) { var w = world(); if (w != null) w.Post(a); else a(); }
        string Nick() => world()?.Globals().storage.nickname ?? "";
        bool HeroDown() => world()?.Globals().heroDead ?? false;
        return new PlatformServices
        {
            prefs = prefs,
            random = random,
            log = log,
            browser = new SafeBrowser(log),
            games = new LocalGamesService(dataDir, log, Post, Nick, HeroDown, clock, notices),
            ads = new LocalAdvertising(settings.advertisingMode, () => world()?.Globals().storage.day ?? 0),
            clips = new ClipLibrary(dataDir, log),
            settings = settings,
            systemLanguageRussian = systemRussian,
            folders = folders,
            notices = notices,
            clock = clock,
            board = folders != null && settings.board.Length > 0 ? BoardClient.Open(settings.board, folders, log) : null,
        };
    }

    /// <summary>A saved record that cannot be read is dropped; one read with a loss is kept. Both files are kept aside.</summary>
    static (string? problem, bool keep) CheckStored(string key, string? text, int? number)
    {
        if (key == State.Globals.IterationsKey) return number == null ? ("is not a number", false) : (null, true);
        if (key != State.Globals.SaveKey) return (null, true);
        if (text == null) return ("holds no hero record but a number", false);
        if (SaveJson.Read(text, out var error, out var loss) == null) return ($"holds a hero record that cannot be read ({error})", false);
        return loss != null ? ($"holds a hero record that cannot be read whole ({loss})", true) : (null, true);
    }

    /// <summary>The user's UI culture is Russian.</summary>
    public static bool SystemIsRussian() =>
        System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "ru"
        || (Environment.GetEnvironmentVariable("LANG") ?? "").StartsWith("ru", StringComparison.OrdinalIgnoreCase);
}
