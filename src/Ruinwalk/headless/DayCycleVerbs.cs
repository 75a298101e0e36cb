/*
 * Plays the day-cycle screens by clicking their buttons, which are found by object name in the
 * scene. Handlers that need a certain tab or menu bring it up first and then click. The valid
 * numbers come from the scene itself: a number without a matching button is a malformed command.
 * The hub and radio commands both reach the menu through OpenHubMenu.
 */
using Ruinwalk.Scene;

namespace Ruinwalk.Headless;

/// <summary>The day cycle's verbs: explore, the tab bar, the hub, the radio and the restart after death.</summary>
public static class DayCycleVerbs
{
    public static void Register(ScenarioRunner r)
    {
        r.Add("explore", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "explore");
            run.OpenTab(0);
            run.Click(run.Need("explore"), "the explore button");
        });
        r.Add("tab", (run, a, _) =>
        {
            const string usage = "tab N (N from 0 to 5)";
            ScenarioRunner.Arity(a, 1, 1, usage);
            int n = ScenarioRunner.Int(a[0], usage);
            // The lookup doubles as the range check, so the usage text must be kept in step with
            // the tab buttons in the scene.
            if (run.Find("tabButton" + n) is not { } button) throw ScenarioRunner.Malformed(usage);
            run.Click(button, "tab button " + n);
        });
        r.Add("hub", (run, a, _) =>
        {
            const string usage = "hub N | hub close";
            ScenarioRunner.Arity(a, 1, 1, usage);
            if (a[0] == "close")
            {
                // Does not go through OpenHubMenu, which would close the open sub-panel itself and
                // leave this click nothing to close.
                run.Click(run.Need("hubClose"), "the hub's close control");
                return;
            }
            int n = ScenarioRunner.Int(a[0], usage);
            // Looked up before the menu is opened, so a wrong number fails without changing the
            // screen.
            if (run.Find("hubButton" + n) is not { } button) throw ScenarioRunner.Malformed(usage + " (no hub sub-panel " + a[0] + ")");
            OpenHubMenu(run);
            run.Click(button, "hub button " + n);
        });
        r.Add("radio", (run, a, _) =>
        {
            const string usage = "radio K";
            ScenarioRunner.Arity(a, 1, 1, usage);
            int k = ScenarioRunner.Int(a[0], usage);
            if (run.Find("station" + k) is not { } button) throw ScenarioRunner.Malformed(usage + " (no station " + a[0] + ")");
            // With the radio already open the trip through the menu is skipped, so changing
            // stations does not close and reopen the panel.
            if (!run.Need("radioPanel").ActiveInHierarchy)
            {
                OpenHubMenu(run);
                run.Click(run.Need("hubButton0"), "the hub's radio button");
                run.Opened("the radio");
            }
            run.Click(button, "station " + k);
        });
        r.Add("restart", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "restart");
            run.Click(run.Need("restart"), "the restart button");
        });
    }

    /// <summary>Brings up the hub's menu: tab 5, and the close control if a sub-panel covers it.</summary>
    static void OpenHubMenu(ScenarioRunner run)
    {
        run.OpenTab(5);
        var close = run.Need("hubClose");
        // The close control is active only while a sub-panel covers the menu; otherwise there is
        // nothing to dismiss.
        if (close.ActiveInHierarchy)
        {
            run.Click(close, "the hub's close control");
            run.Opened("the hub's menu");
        }
    }
}
