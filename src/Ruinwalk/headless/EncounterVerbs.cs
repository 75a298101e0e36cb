using System.Globalization;
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Ruinwalk.Scene;

namespace Ruinwalk.Headless;

/// <summary>The fight, the locked box and the random events: their buttons, and a way to reach them.</summary>
public static class EncounterVerbs
{
    const string ChooseUsage = "choose left|right|win|lose";
    const string EncounterUsage = "encounter fight [ENEMY] [explore] | encounter lock [explore] | encounter event N [explore]";

    public static void Register(ScenarioRunner r)
    {
        r.Add("attack", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "attack");
            var f = run.Need("fight").Need<Fight>();
            if (f.gameObject.ActiveInHierarchy)
                run.Print(string.Create(CultureInfo.InvariantCulture,
                    $"attack: my slider {f.meSliderDamage.value:0.###}, enemy slider {f.enemieSliderDamage.value:0.###}"));
            run.Click(run.Need("attackButton"), "the attack button");
        });
        r.Add("escape", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "escape");
            run.Click(run.Need("escapeButton"), "the escape button");
        });
        r.Add("lockpick", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "lockpick");
            PrintLock(run);
            run.Click(run.Need("lockpickButton"), "the lockpick button");
        });
        r.Add("force", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "force");
            PrintLock(run);
            run.Click(run.Need("forceButton"), "the force button");
        });
        r.Add("choose", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, ChooseUsage);
            var role = a[0] switch
            {
                "left" => "Left",
                "right" => "Right",
                "win" => "Win",
                "lose" => "Lose",
                _ => throw ScenarioRunner.Malformed(ChooseUsage),
            };
            var panel = ShownEvent(run);
            if (panel == null) { run.Note("no random event is shown; the choice finds nothing"); return; }
            var button = panel.Children.FirstOrDefault(c => c.name == role);
            if (button == null) { run.Note($"{panel.name} has no '{a[0]}' choice"); return; }
            run.Click(button, $"the {a[0]} choice of {panel.name}");
        });
        r.Add("encounter", (run, a, _) =>
        {
            if (a.Length == 0) throw ScenarioRunner.Malformed(EncounterUsage);
            bool explore = a[^1] == "explore";
            var rest = explore ? a[1..^1] : a[1..];
            switch (a[0])
            {
                case "fight":
                    if (rest.Length > 1) throw ScenarioRunner.Malformed(EncounterUsage);
                    int? enemy = rest.Length == 1 ? Index(rest[0], run.Need("fight").Need<Fight>().enemie.Length) : null;
                    Open(run, "fight", [99, 99, 99, 99, 99, 0], enemy, explore);
                    break;
                case "lock":
                    if (rest.Length != 0) throw ScenarioRunner.Malformed(EncounterUsage);
                    Open(run, "lockBreak", [99, 99, 99, 99, 0], null, explore);
                    break;
                case "event":
                    if (rest.Length != 1) throw ScenarioRunner.Malformed(EncounterUsage);
                    int n = Index(rest[0], Events(run).Count);
                    Open(run, "randomEvent" + n, [99, 99, 99, 0], n, explore);
                    break;
                default: throw ScenarioRunner.Malformed(EncounterUsage);
            }
        });
    }

    static int Index(string s, int count)
    {
        int i = ScenarioRunner.Int(s, EncounterUsage);
        if (i < 0 || i >= count) throw ScenarioRunner.Malformed($"{EncounterUsage} (the index runs from 0 to {count - 1})");
        return i;
    }

    static void PrintLock(ScenarioRunner run)
    {
        var l = run.Need("lockBreak").Need<LockBreak>();
        if (l.gameObject.ActiveInHierarchy)
            run.Print(string.Create(CultureInfo.InvariantCulture, $"lock slider {l.slider.value:0.###} ({l.beh})"));
    }

    static List<GameObject> Events(ScenarioRunner run)
    {
        var list = new List<GameObject>();
        for (int i = 0; run.Find("randomEvent" + i) is { } p; i++) list.Add(p);
        return list;
    }

    static GameObject? ShownEvent(ScenarioRunner run) => Events(run).FirstOrDefault(p => p.ActiveInHierarchy);

    /// <summary>
    /// Shows an encounter panel as the day turn shows it, without passing a day. With "explore"
    /// the next day's outcome roll (and the panel's own draw) is rigged instead and explore is
    /// pressed, so the real day turn opens it.
    /// </summary>
    static void Open(ScenarioRunner run, string panelName, int[] roll, int? pick, bool explore)
    {
        var panel = run.Need(panelName);
        if (explore)
        {
            if (!run.VerbNames.Contains("explore") || Encounter.FindLog(run.world) == null)
                throw new ScenarioSyntaxError("encounter ... explore needs the day turn, which this game does not have");
            run.random.RigInts(roll);
            if (pick is int p) run.random.RigInts(p);
            run.Execute("explore");
            if (!panel.ActiveInHierarchy) run.Note($"the day turn did not open {panelName}");
            return;
        }
        var log = StandInLog.Ensure(run);
        if (pick is int q && panelName == "fight") run.random.RigInts(q);
        var hero = run.Need("hero");
        switch (panelName)
        {
            case "fight":
                panel.SetActive(true);
                break;
            case "lockBreak":
                log.PlaySound(1);
                hero.SetActive(false);
                panel.SetActive(true);
                panel.Need<LockBreak>().PrepareBox();
                break;
            default:
                log.PlaySound(1);
                hero.SetActive(false);
                panel.SetActive(true);
                break;
        }
        run.Print($"opened {panelName}");
        run.Frames(1);
    }
}

/// <summary>
/// An event log for a game scene that has no day turn yet: the five lines, the popups, the
/// death panel, wired to the scene's panels. A scene with its own event log never gets one.
/// </summary>
static class StandInLog
{
    public static EventLog Ensure(ScenarioRunner run)
    {
        var root = run.world.scene!.root;
        if (Encounter.FindLog(run.world) is { } existing) return existing;
        var node = Ui.Node(root, "StandInLog", 0, 0);
        // Off the screen: the stand-in only keeps the lines for the scenario to read.
        var lines = Enumerable.Range(1, 5).Select(i => Ui.Text(node, "line" + i, "", 0, -8 - i * 0.1f, 1, 0.1f)).ToArray();
        var die = Ui.Panel(root, "die", 0, 0, Layout.ScreenW, Layout.ScreenH, blocks: true);
        die.SetActive(false);
        var feedback = root.Find("feedback");
        if (feedback == null)
        {
            feedback = Ui.Node(root, "feedback", 0, 0);
            feedback.SetActive(false);
        }
        var library = root.Find("System")!.Need<ItemLibrary>();
        var cap = Ui.Picture(node, "cap", root.world.Content().Sprite("ui/cap"), 0, 0, 0.2f, 0.2f);
        var item = Ui.Picture(node, "item", null, 0, 0, 0.5f, 0.5f);
        cap.color = item.color = Rgba.Clear;
        var log = node.Add(new EventLog
        {
            line1 = lines[0],
            line2 = lines[1],
            line3 = lines[2],
            line4 = lines[3],
            line5 = lines[4],
            hero = run.Need("hero"),
            fight = run.Need("fight"),
            lockBreak = run.Need("lockBreak"),
            randomEvent = Enumerable.Range(0, 1000).Select(i => run.Find("randomEvent" + i)).TakeWhile(p => p != null).Select(p => p!).ToArray(),
            die = die,
            feedback = feedback,
            ItemLibrary = library,
            days = node,
        });
        log.source = node.Add(new AudioSource());
        log.capsCast = node.Add(new capsCast { cap = cap.gameObject });
        log.itemCast = node.Add(new ItemCast { ItemLibrary = library, item = item.gameObject });
        run.Note("the game has no day turn; a stand-in event log shows the panel");
        return log;
    }
}
