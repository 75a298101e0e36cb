/*
 * Lets a scenario play the encounters by clicking the same buttons a player would, and open a
 * chosen encounter on demand. The button verbs look up their objects by name and leave the outcome
 * to the game; the fight and lock verbs first print where the sliders stand. The encounter verb
 * checks its words and hands a panel name, a list of rigged rolls and an optional pick to Open,
 * which either shows the panel itself or rigs the random source and runs the explore command.
 * Events finds the event panels by number for both choose and encounter.
 */
using System.Globalization;
using Ruinwalk.DayCycle;
using Ruinwalk.Encounters;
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
            // The sliders are printed ahead of the click, so the output shows the values from
            // before the attack. With the fight hidden nothing is printed, but the click is still
            // tried.
            var f = run.Need("fight").Need<Fight>();
            if (f.GameObject.ActiveInHierarchy)
                run.Print(string.Create(CultureInfo.InvariantCulture,
                    $"attack: my slider {f.meSliderDamage.Value:0.###}, enemy slider {f.enemieSliderDamage.Value:0.###}"));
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
            // A missing panel or choice gives a note and ends the verb without an error, whereas
            // an unknown word is malformed. The button is sought among the panel's direct
            // children.
            var panel = ShownEvent(run);
            if (panel == null) { run.Note("no random event is shown; the choice finds nothing"); return; }
            var button = panel.Children.FirstOrDefault(c => c.Name == role);
            if (button == null) { run.Note($"{panel.Name} has no '{a[0]}' choice"); return; }
            run.Click(button, $"the {a[0]} choice of {panel.Name}");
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
                    // Without a number the pick stays null, and the fight's enemy draw is left
                    // unrigged.
                    int? enemy = rest.Length == 1 ? Index(rest[0], run.Need("fight").Need<Fight>().enemie.Length) : null;
                    Open(run, "fight", [99, 99, 99, 99, 99, 0], enemy, explore);
                    break;
                case "lock":
                    if (rest.Length != 0) throw ScenarioRunner.Malformed(EncounterUsage);
                    Open(run, "lockBreak", [99, 99, 99, 99, 0], null, explore);
                    break;
                case "event":
                    if (rest.Length != 1) throw ScenarioRunner.Malformed(EncounterUsage);
                    // The number serves twice: as part of the panel's name and, with explore, as
                    // the rigged draw that selects this event.
                    int n = Index(rest[0], Events(run).Count);
                    Open(run, "randomEvent" + n, [99, 99, 99, 0], n, explore);
                    break;
                default: throw ScenarioRunner.Malformed(EncounterUsage);
            }
        });
    }

    /// <summary>
    /// Accepts 0 to count - 1; with a count of 3, index 3 is refused.
    /// </summary>
    static int Index(string s, int count)
    {
        int i = ScenarioRunner.Int(s, EncounterUsage);
        if (i < 0 || i >= count) throw ScenarioRunner.Malformed($"{EncounterUsage} (the index runs from 0 to {count - 1})");
        return i;
    }

    static void PrintLock(ScenarioRunner run)
    {
        var l = run.Need("lockBreak").Need<LockBreak>();
        if (l.GameObject.ActiveInHierarchy)
            run.Print(string.Create(CultureInfo.InvariantCulture, $"lock slider {l.slider.Value:0.###} ({l.beh})"));
    }

    /// <summary>
    /// Counts up from randomEvent0 and stops at the first missing number, so the panels must be
    /// numbered without gaps to be found.
    /// </summary>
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
            // The pick is queued after the roll because the panel is drawn after the day's
            // outcome. Both must be in place before explore runs the day turn.
            run.Random.RigInts(roll);
            if (pick is int p) run.Random.RigInts(p);
            run.Execute("explore");
            if (!panel.ActiveInHierarchy) run.Note($"the day turn did not open {panelName}");
            return;
        }
        var log = run.Game.Log;
        // The enemy number is rigged before the panel is activated, so it is ready for the fight's
        // draw. An event needs no rigging here, since its name already selects it.
        if (pick is int q && panelName == "fight") run.Random.RigInts(q);
        var hero = run.Need("hero");
        switch (panelName)
        {
            case "fight":
                panel.SetActive(true);
                break;
            // The box is prepared only once its panel is active.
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
        // Runs one frame so the next command meets a panel that has already been through a step.
        run.Frames(1);
    }
}
