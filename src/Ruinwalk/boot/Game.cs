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
        world.SetGlobals(new Globals(world) { captions = content.Captions });
        if (audio != null) world.Shared<AudioRouting>().Output = audio;
        else world.Shared<AudioRouting>().Output = new SilentAudio(() => world.Time);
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
        world.Scene?.Root.Destroy();
    }

    /// <summary>The platform of a desktop or headless run over its folders (null: memory only).</summary>
    public static PlatformServices DesktopPlatform(GameFolders? folders, ILog log, IRandomSource random, bool systemRussian, Func<World?> world,
        IClock? clock = null)
    {
        clock ??= SystemClock.Instance;
        var notices = new DataNotices();
        var dataDir = folders?.Data;
        var settings = Settings.Load(folders?.Config, log);
        IPreferenceStore prefs = dataDir != null ? new FilePreferenceStore(dataDir, log, notices, clock, CheckStored) : new MemoryPreferenceStore();
        void Post(Action a) { var w = world(); if (w != null) w.Post(a); else a(); }
        string Nick() => world()?.Globals().storage.nickname ?? "";
        bool HeroDown() => world()?.Globals().heroDead ?? false;
        return new PlatformServices
        {
            Prefs = prefs,
            Random = random,
            Log = log,
            Browser = new SafeBrowser(log),
            Games = new LocalGamesService(dataDir, log, Post, Nick, HeroDown, clock, notices),
            Ads = new LocalAdvertising(settings.AdvertisingMode, () => world()?.Globals().storage.day ?? 0),
            Clips = new ClipLibrary(dataDir, log),
            Settings = settings,
            SystemLanguageRussian = systemRussian,
            Folders = folders,
            Notices = notices,
            Clock = clock,
            Board = folders != null && settings.Board.Length > 0 ? BoardClient.Open(settings.Board, folders, log) : null,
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
