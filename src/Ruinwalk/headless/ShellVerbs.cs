using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.Shell;

namespace Ruinwalk.Headless;

/// <summary>The shell's scenario commands: scenes, the menu, begging, the rating prompt, sounds.</summary>
public static class ShellVerbs
{
    public static void Register(ScenarioRunner r)
    {
        r.Add("scene", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "scene NAME");
            if (!run.World.HasScene(a[0])) throw new ScenarioSyntaxError($"no scene named '{a[0]}'");
            run.World.LoadScene(a[0]);
            run.Frames(1);
        });
        r.Add("menu", (run, a, _) =>
        {
            const string usage = "menu play|language|rating|close";
            ScenarioRunner.Arity(a, 1, 1, usage);
            var target = a[0] switch
            {
                "play" => "Play",
                "language" => "LanguageSwitch",
                "rating" => "RatingButton",
                "close" => "LeaderboardClose",
                _ => throw ScenarioRunner.Malformed(usage),
            };
            if (run.World.Scene?.Name != Boot.Game.MenuScene)
                throw new ScenarioSyntaxError($"the menu is not open (the scene is '{run.World.Scene?.Name}'); use: scene {Boot.Game.MenuScene}");
            run.Click(run.Need(target), "the " + a[0] + " button");
            // The game scene replaces the menu as that frame ends; let it start.
            if (a[0] == "play") run.Frames(1);
        });
        r.Add("beg", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "beg");
            // The broadcast card of the last press covers the screen: close it, as the player would.
            if (run.Find("Broadcast") is { ActiveInHierarchy: true })
            {
                run.Click(run.Need("BroadcastClose"), "the broadcast card's close button");
                run.Print("closed the broadcast card");
            }
            var button = run.Need("Panhandle");
            if (!button.ActiveInHierarchy) OpenHubMenu(run);
            run.Click(button, "the begging button");
        });
        r.Add("rate", (run, a, _) =>
        {
            const string usage = "rate N (1 to 5) | rate confirm | rate later";
            ScenarioRunner.Arity(a, 1, 1, usage);
            if (a[0] == "confirm") { run.Click(run.Need("feedbackConfirm"), "the rating prompt's confirm button"); return; }
            if (a[0] == "later") { run.Click(run.Need("feedbackLater"), "the rating prompt's not-now button"); return; }
            int n = ScenarioRunner.Int(a[0], usage);
            if (n < 1 || n > 5) throw ScenarioRunner.Malformed(usage);
            run.Click(run.Need("Star" + n), $"star {n} of the rating prompt");
        });
        r.Add("music", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "music NAME");
            Adapter(run).PlayMusic(a[0]);
            SettleAudio(run);
        });
        r.Add("sound", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "sound NAME");
            Adapter(run).PlaySound(a[0]);
            SettleAudio(run);
        });
        r.Add("expect-opened", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "expect-opened URL|none");
            var opened = (run.Session.Services.Browser as Platform.SafeBrowser)?.Opened;
            var have = opened is { Count: > 0 } ? opened[^1] : "none";
            ScenarioRunner.Expect(have == a[0], $"expected the last address opened to be {a[0]}, found {have}");
        });
        r.Add("expect-music", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "expect-music NAME|none");
            SettleAudio(run);
            var current = SoundManager.Current(run.World);
            var have = current == null ? "none" : current.GameObject.Name["Music: ".Length..];
            ScenarioRunner.Expect(have == a[0], $"expected the music {a[0]}, found {have}");
        });
    }

    /// <summary>
    /// Headless clips are ready when asked for, so the manager's routines have nothing left to wait
    /// for; on a host that loads them off the game thread the runner cannot wait either, and says so.
    /// </summary>
    static void SettleAudio(ScenarioRunner run)
    {
        var loading = run.World.Shared<SoundManagerState>().loading;
        if (loading.Count == 0) return;
        if (loading.Any(t => !t.IsCompleted))
            throw new ScenarioExpectationFailed("sound clips are still loading: this host loads them off the game thread");
        run.Frames(1);
    }

    /// <summary>The sound manager's adapter in the current scene, as the scene's controls reach it.</summary>
    static SoundManagerComponent Adapter(ScenarioRunner run) =>
        run.Find("SoundManager")?.Get<SoundManagerComponent>() ?? throw new ScenarioSyntaxError("the scene has no sound manager");

    /// <summary>Opens the hub (the last tab) through its tab button, as a player would.</summary>
    static void OpenHubMenu(ScenarioRunner run) => run.OpenTab(5);
}
