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
            clips = ClipLibrary.Immediate(null, log),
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

    /// <summary>
    /// The event log where the scene has none yet: an EventLog with its five labels, named as the
    /// day cycle names them.
    /// </summary>
    public void EnsureEventLog()
    {
        if (SceneSearch.Find<EventLog>(world) != null) return;
        var panel = world.scene!.root.AddChild("EventLogStandIn");
        var lines = new Label[5];
        for (int i = 0; i < 5; i++) lines[i] = panel.AddChild("line" + (i + 1)).Add(new Label());
        var library = SceneSearch.Find<Items.ItemLibrary>(world)!;
        var template = panel.AddChild("item");
        template.Add(new Image());
        var cast = panel.Add(new ItemCast { ItemLibrary = library, item = template });
        panel.Add(new EventLog
        {
            line1 = lines[0],
            line2 = lines[1],
            line3 = lines[2],
            line4 = lines[3],
            line5 = lines[4],
            ItemLibrary = library,
            itemCast = cast,
        });
    }

    /// <summary>Opens the rating prompt as the day turn does: the hero panel gives way to it.</summary>
    public void OpenPrompt()
    {
        Need("hero").SetActive(false);
        Need("feedback").SetActive(true);
        session.Frame(1f / 60f);
    }
}
