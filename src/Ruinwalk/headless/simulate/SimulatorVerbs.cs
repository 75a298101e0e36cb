using System.Globalization;
using System.Numerics;
using Ruinwalk.Scene;
using Ruinwalk.Ui;

namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// The verbs a simulated player needs beyond the others: exact frame counts, a quick pass of
/// idle time, a look at an item (hold a cell, read its panels, let go where nothing happens)
/// and closing the broadcast card.
/// </summary>
public static class SimulatorVerbs
{
    const string LookUsage = "look slot N | look offer N | look gear weapon|backpack|clothes";

    public static void Register(ScenarioRunner r)
    {
        r.Add("frames", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "frames N");
            int n = ScenarioRunner.Int(a[0], "frames N");
            if (n < 0) throw ScenarioRunner.Malformed("frames N (N ≥ 0)");
            run.Frames(n);
        });
        r.Add("idle", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "idle S");
            var s = ScenarioRunner.Float(a[0], "idle S");
            if (s <= 0 || s > 60) throw ScenarioRunner.Malformed("idle S (0 < S ≤ 60)");
            // One long frame: the fixed steps that fall due run, then the frame's callbacks once.
            run.Session.Frame(s);
        });
        r.Add("look", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 2, 2, LookUsage);
            switch (a[0])
            {
                case "slot":
                    {
                        int n = Index(a[1], ItemsScene.Cells);
                        ItemVerbs.OpenInventory(run);
                        var cell = run.Need("Slot" + n);
                        Look(run, cell, cell.Position, run.Find("Slot" + n + "Name"), run.Find("Slot" + n + "Description"), null);
                        break;
                    }
                case "offer":
                    {
                        int n = Index(a[1], TownScene.BuyCells);
                        run.OpenTab(3);
                        var cell = run.Need("ConsumablesSlot" + n);
                        // Below the buy line the price shows; back home the release buys nothing.
                        Look(run, cell, new Vector2(cell.Position.X, Layout.BuyLine - 0.9f), Part(cell, "NamePanel"), Part(cell, "DescriptionPanel"), Part(cell, "PricePanel"));
                        break;
                    }
                case "gear":
                    {
                        if (a[1] is not ("weapon" or "backpack" or "clothes")) throw ScenarioRunner.Malformed(LookUsage);
                        run.OpenTab(2);
                        var cell = run.Need("WristdeckInventorySlot" + a[1]);
                        Look(run, cell, cell.Position, Part(cell, "NamePanel"), Part(cell, "DescriptionPanel"), null);
                        break;
                    }
                default: throw ScenarioRunner.Malformed(LookUsage);
            }
        });
        r.Add("pick", (run, a, _) =>
        {
            const string usage = "pick N (1 = the top choice)";
            ScenarioRunner.Arity(a, 1, 1, usage);
            int n = ScenarioRunner.Int(a[0], usage);
            var panel = ShownEvent(run);
            if (panel == null) { run.Note("no random event is shown; the choice finds nothing"); return; }
            var buttons = panel.Children.Where(c => c.Name is "Left" or "Right" or "Win" or "Lose")
                .OrderByDescending(c => c.Position.Y).ToList();
            if (n < 1 || n > buttons.Count) { run.Note($"{panel.Name} has no choice {n}"); return; }
            run.Click(buttons[n - 1], $"choice {n} of {panel.Name}");
        });
        r.Add("broadcast", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "broadcast close");
            if (a[0] != "close") throw ScenarioRunner.Malformed("broadcast close");
            run.Click(run.Need("BroadcastClose"), "the broadcast card's close button");
        });
    }

    static GameObject? ShownEvent(ScenarioRunner run)
    {
        for (int i = 0; run.Find("randomEvent" + i) is { } p; i++)
            if (p.ActiveInHierarchy) return p;
        return null;
    }

    static int Index(string s, int count)
    {
        int i = ScenarioRunner.Int(s, LookUsage);
        if (i < 0 || i >= count) throw ScenarioRunner.Malformed($"{LookUsage} (N from 0 to {count - 1})");
        return i;
    }

    static GameObject? Part(GameObject cell, string name) => cell.Children.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// Holds a cell, moves the picture to a point, reads what its panels show, then brings it
    /// back home and lets go there, where the release does nothing.
    /// </summary>
    static void Look(ScenarioRunner run, GameObject cell, Vector2 at, GameObject? name, GameObject? description, GameObject? price)
    {
        run.Press(cell);
        run.MoveTo(at);
        string Read(GameObject? o) => o == null || !o.ActiveInHierarchy ? "" : Text(o);
        var seen = string.Join(" | ", new[] { Read(name), Read(description), Read(price) }.Where(t => t.Length > 0));
        run.MoveTo(cell.Position);
        run.Release();
        run.Print(seen.Length == 0 ? "nothing to look at" : "looked at: " + seen.Replace("\n", "\\n"));
    }

    static string Text(GameObject o)
    {
        if (o.Get<Label>() is { } l) return l.Text;
        foreach (var c in o.Children)
            if (c.Get<Label>() is { } cl) return cl.Text;
        return "";
    }

    /// <summary>Formats seconds for a scenario line so that reading it back gives the same float.</summary>
    public static string Seconds(float s) => s.ToString("R", CultureInfo.InvariantCulture);
}
