using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.Ui;

namespace Ruinwalk.Tests.Shell;

/// <summary>A headless game whose browser, settings and games service the test chooses and watches.</summary>
sealed class ShellGame
{
    public readonly GameSession session;
    public readonly List<string> launched = new();
    public readonly MemoryLog log = new();
    public readonly LocalGamesService games;
    public string nickname = "";

    public ShellGame(Settings? settings = null, bool russian = true, string scene = Boot.Game.MainScene)
    {
        var random = new RandomSource(1);
        World? world = null;
        games = new LocalGamesService(null, log, a => { if (world != null) world.Post(a); else a(); }, () => nickname);
        var platform = new PlatformServices
        {
            prefs = new MemoryPreferenceStore(),
            random = random,
            log = log,
            browser = new SafeBrowser(log, (program, args) => { launched.Add(args[0]); return true; }),
            games = games,
            ads = new LocalAdvertising((settings ?? new Settings()).advertisingMode),
            clips = new ClipLibrary(null, log),
            settings = settings ?? new Settings(),
            systemLanguageRussian = russian,
        };
        session = GameSession.Start(Fixture.Content, platform, null, 1, russian, log, null, scene);
        world = session.world;
        for (int i = 0; i < 3; i++) session.Frame(1f / 60f);
    }

    public World world => session.world;
    public GameObject Need(string name) => world.scene!.Find(name) ?? throw new InvalidOperationException("no " + name);
    public string Text(string name) => Need(name).Get<Label>()!.text;

    public (int code, string output) Run(params string[] lines) => Fixture.Run(session, lines);

    /// <summary>Opens the rating prompt as the day turn does: the hero panel gives way to it.</summary>
    public void OpenPrompt()
    {
        Need("hero").SetActive(false);
        Need("feedback").SetActive(true);
        session.Frame(1f / 60f);
    }
}
