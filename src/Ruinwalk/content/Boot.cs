/*
 * Puts together a world that can run and the services it runs on. A caller makes the services
 * first with DesktopPlatform, passing a function that finds the world later, because CreateWorld
 * needs those services before there is a world. CreateWorld then stores services, content and
 * globals in the world's shared slots, and the extension methods here read them back from any
 * world. The callbacks given to the games service use the same path, so they must cope with a
 * world that is not there yet.
 */
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Content;

/// <summary>Makes a running game: a world with its platform, its content and its scenes.</summary>
public static class Boot
{
    public const string MainScene = "Main";
    public const string MenuScene = "Menu";

    /// <summary>The scene the program opens.</summary>
    public static string FirstScene => MenuScene;

    public static World CreateWorld(GameContent content, PlatformServices platform, string? firstScene = null, IAudioOutput? audio = null)
    {
        var world = new World();
        // The slots are filled before Globals is constructed and before a scene loads: the
        // builders below receive only their scene argument, not the content or the services.
        world.Shared<PlatformRef>().services = platform;
        world.Shared<ContentRef>().value = content;
        world.Shared<GlobalsRef>().value = new Globals(world);
        if (audio != null) world.Shared<AudioRouting>().output = audio;
        else world.Shared<AudioRouting>().output = new SilentAudio(() => world.time);
        world.RegisterScene(MainScene, s => Scenes.MainScene.Build(s));
        world.RegisterScene(MenuScene, s => Scenes.MenuScene.Build(s));
        // Both names must be registered by now; a null firstScene opens "Menu".
        world.LoadScene(firstScene ?? FirstScene);
        return world;
    }

    public static Globals Globals(this World world) => world.Shared<GlobalsRef>().value;
    public static PlatformServices Platform(this World world) => world.Shared<PlatformRef>().services;
    public static GameContent Content(this World world) => world.Shared<ContentRef>().value;

    /// <summary>The platform of a desktop or headless run over a data folder (null: memory only).</summary>
    public static PlatformServices DesktopPlatform(string? dataDir, ILog log, IRandomSource random, bool systemRussian, Func<World?> world,
        IClock? clock = null)
    {
        clock ??= SystemClock.Instance;
        var notices = new DataNotices();
        var settings = Settings.Load(dataDir, log);
        IPreferenceStore prefs = dataDir != null ? new FilePreferenceStore(dataDir, log, notices, clock, CheckStored) : new MemoryPreferenceStore();
        // The world is looked up at each call. While it is null the action runs at once, inside
        // the caller's own call, instead of being posted.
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
            ads = new LocalAdvertising(settings.advertisingMode),
            clips = new ClipLibrary(dataDir, log),
            settings = settings,
            systemLanguageRussian = systemRussian,
            dataDir = dataDir,
            notices = notices,
            clock = clock,
        };
    }

    /// <summary>A saved record that cannot be read is dropped; one read with a loss is kept. Both files are kept aside.</summary>
    static (string? problem, bool keep) CheckStored(string key, string? text, int? number)
    {
        // A null problem means the record is accepted. Text under this key leaves number null,
        // giving ("is not a number", false).
        if (key == State.Globals.IterationsKey) return number == null ? ("is not a number", false) : (null, true);
        if (key != State.Globals.SaveKey) return (null, true);
        if (text == null) return ("holds no hero record but a number", false);
        // A null result means nothing usable was read, so error explains it; loss matters only
        // once a record came back.
        if (SaveJson.Read(text, out var error, out var loss) == null) return ($"holds a hero record that cannot be read ({error})", false);
        return loss != null ? ($"holds a hero record that cannot be read whole ({loss})", true) : (null, true);
    }

    /// <summary>The user's UI culture is Russian.</summary>
    public static bool SystemIsRussian() =>
        System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "ru"
        || (Environment.GetEnvironmentVariable("LANG") ?? "").StartsWith("ru", StringComparison.OrdinalIgnoreCase);
}
