using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.Ui;

namespace Ruinwalk.Tests.Shell;

/// <summary>A headless game whose browser, settings and games service the test chooses and watches.</summary>
sealed class ShellGame : TestGame
{
    // What the platform's services reach outside the game: made before the session, read by the test.
    sealed class Outside
    {
        public readonly ManualClock clock = new();
        public readonly List<string> launched = new();
        /// <summary>False: the desktop's opener cannot be started, as on a machine without one.</summary>
        public bool openerStarts = true;
        public string nickname = "";
        public World? world;
    }

    readonly Outside outside;
    /// <summary>The addresses the browser was asked to open.</summary>
    public List<string> launched => outside.launched;
    public bool openerStarts { get => outside.openerStarts; set => outside.openerStarts = value; }
    /// <summary>The games service's clock, which stands still.</summary>
    public ManualClock clock => outside.clock;
    /// <summary>The player's name as the games service reads it.</summary>
    public string nickname { get => outside.nickname; set => outside.nickname = value; }
    public LocalGamesService games => (LocalGamesService)services.Games;

    public ShellGame(Settings? settings = null, bool russian = true, string scene = Boot.Game.MainScene)
        : this(new Outside(), settings ?? new Settings(), russian, scene) { }

    ShellGame(Outside outside, Settings settings, bool russian, string scene) : base(Start(outside, settings, russian, scene))
    {
        this.outside = outside;
        for (int i = 0; i < 3; i++) session.Frame(1f / 60f);
    }

    static GameSession Start(Outside outside, Settings settings, bool russian, string scene)
    {
        var log = new MemoryLog();
        var platform = new PlatformServices
        {
            Prefs = new MemoryPreferenceStore(),
            Random = new RandomSource(1),
            Log = log,
            Browser = new SafeBrowser(log, (program, args) => { outside.launched.Add(args[0]); return outside.openerStarts; }),
            Games = new LocalGamesService(null, log, a => { if (outside.world != null) outside.world.Post(a); else a(); }, () => outside.nickname, clock: outside.clock),
            Ads = new LocalAdvertising(settings.AdvertisingMode),
            Clips = ClipLibrary.Immediate(null, log),
            Clock = outside.clock,
            Settings = settings,
            SystemLanguageRussian = russian,
        };
        var session = GameSession.Start(Fixture.Content, platform, null, 1, russian, log, null, scene);
        outside.world = session.World;
        return session;
    }

    /// <summary>An object of the scene (the rating tests' name for <see cref="TestGame.Obj"/>).</summary>
    public GameObject Need(string name) => Obj(name);

    /// <summary>Opens the rating prompt as the day turn does: the hero panel gives way to it.</summary>
    public void OpenPrompt()
    {
        Obj("hero").SetActive(false);
        Obj("feedback").SetActive(true);
        session.Frame(1f / 60f);
    }
}
