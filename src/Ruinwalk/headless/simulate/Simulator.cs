using System.Globalization;
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.State;

namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// Plays whole runs headless through the real game scenes, one world per run, on every core.
/// Each run's seed comes from the run's number and the simulation's seed alone, so the results
/// do not depend on how many cores share the work.
/// </summary>
public sealed class Simulator(GameContent content)
{
    // Every world hears the same synthesized sounds; making them once saves most of a world's start.
    readonly Ui.ClipLibrary clips = new(null, new QuietLog());
    readonly ItemIndex items = new(content.Catalogue.All);

    /// <summary>The items the runs' item counts are numbered by.</summary>
    public ItemIndex Items => items;

    /// <summary>A policy that takes this many actions without a day passing is stuck.</summary>
    const int StuckActions = 5000;

    /// <summary>The seed of run k of a simulation seeded with seed.</summary>
    public static int RunSeed(int seed, int run)
    {
        // SplitMix64 of the pair: neighbouring runs get unrelated seeds.
        ulong z = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)run + 1);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    /// <summary>The opening lines of every run: the same world a scenario of that seed starts in.</summary>
    public static IEnumerable<string> Opening(int runSeed) =>
        ["lang en", "seed " + runSeed.ToString(CultureInfo.InvariantCulture), "frames 1"];

    /// <summary>
    /// A kept run as `ruinwalk script --seed N` replays it: a scenario's own start seeds its world
    /// with N and runs the first frame, which the opening's seed and frame stand for in a run.
    /// </summary>
    public static IEnumerable<string> AsScenario(IReadOnlyList<string> script, int runSeed)
    {
        var opening = Opening(runSeed).ToList();
        if (!script.Take(opening.Count).SequenceEqual(opening)) return script;
        return script.Skip(opening.Count).Prepend(opening[0]);
    }

    /// <summary>Plays runs 0 to runs − 1 of one policy; done is called after each run, from any thread.</summary>
    public RunResult[] Run(string policy, int runs, int seed, int maxDays, Action? done = null, int? threads = null)
    {
        var results = new RunResult[runs];
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount };
        Parallel.For(0, runs, options, k =>
        {
            results[k] = RunOne(policy, k, seed, maxDays, keepScript: false).result;
            done?.Invoke();
        });
        return results;
    }

    /// <summary>Plays one run; with keepScript the lines it ran come back as a scenario.</summary>
    public (RunResult result, IReadOnlyList<string> script) RunOne(string policyName, int run, int seed, int maxDays, bool keepScript)
    {
        int runSeed = RunSeed(seed, run);
        Player? player = null;
        Snapshot before = default;
        int secondAt = 0;
        try
        {
            var session = NewSession(runSeed);
            player = new Player(session, runSeed ^ 0x2545F491, keepScript);
            foreach (var line in Opening(runSeed)) player.Do(line);
            player.Start();
            player.Referee = new Referee(player.Scenario, items);
            var policy = Policy.All[policyName]();
            var arg = session.World.Globals();
            long lastDayAt = 0;
            int lastDay = arg.storage.day;
            string lastHarm = "";
            int idleActs = 0;

            while (true)
            {
                before = Snapshot.Of(arg.storage);
                if (before.day > maxDays) return (Result(policyName, run, runSeed, player, before, "alive", maxDays, secondAt), Written(session, player));
                long acted = player.Actions;
                policy.Act(player);
                if (player.Actions == acted && ++idleActs > 100)
                    throw new InvalidOperationException("the policy keeps taking no action");
                if (player.Actions != acted) idleActs = 0;
                if (player.Screen.Dead)
                    return (Result(policyName, run, runSeed, player, before, Cause(player, before, lastHarm), before.day, secondAt), Written(session, player));
                var now = arg.storage;
                // Harm that waits for the next death check: the guard's blow, a bitter medicine.
                if (now.health < before.health && player.LastVerb is "beg" or "use") lastHarm = player.LastVerb;
                else if (now.health > 0) lastHarm = "";
                if (secondAt == 0 && now.location >= 1) secondAt = now.day;
                if (now.day != lastDay) { lastDay = now.day; lastDayAt = player.Actions; }
                else if (player.Actions - lastDayAt > StuckActions)
                    // A hero too heavy to move who will not trade never passes a day again.
                    return (Result(policyName, run, runSeed, player, before, "stuck", before.day, secondAt), Written(session, player));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var r = Result(policyName, run, runSeed, player, before, "error", before.day, secondAt) with
            {
                Error = e.GetType().Name + ": " + e.Message,
                LastActions = player?.Recent.ToList() ?? [],
            };
            return (r, player?.Script ?? []);
        }
    }

    static readonly string[] CheckedFields = ["day", "health", "maxHealth", "hunger", "thirst", "rads", "exp", "level", "caps", "location", "sparePart", "inventory", "myWeaponID", "myClothesID", "myBackpackID"];

    /// <summary>A world as `ruinwalk script` makes one (memory only, English), sharing the sound clips.</summary>
    public GameSession NewSession(int runSeed)
    {
        var log = new QuietLog();
        GameSession? made = null;
        var platform = Boot.Game.DesktopPlatform(null, log, new RandomSource(runSeed), false, () => made?.World);
        platform.Clips = clips;
        platform.Browser = new SafeBrowser(log, (_, _) => true);
        made = GameSession.Start(content, platform, null, runSeed, russian: false, log, null, Boot.Game.MainScene, openBrowser: false);
        // Nothing is drawn: the hover's tint would only cost time.
        made.World.Input.MarksHover = false;
        return made;
    }

    static IReadOnlyList<string> Written(GameSession session, Player p) =>
        p.Script.Count == 0 ? [] : p.Script.Concat(EndChecks(session, p)).ToList();

    /// <summary>Expectations of the end state, so that a replay proves it reached the same place.</summary>
    static IEnumerable<string> EndChecks(GameSession session, Player p)
    {
        var s = session.World.Globals().storage;
        yield return "expect-shown die " + (p.Screen.Dead ? "true" : "false");
        foreach (var f in CheckedFields) yield return $"expect {f} {SaveJson.FieldText(s, f)}";
        int i = 1;
        foreach (var line in p.Screen.Log(5))
        {
            if (line.Length > 0 && line == line.Trim() && !line.Contains('\n')) yield return $"expect-log {i} {line}";
            i++;
        }
    }

    static RunResult Result(string policy, int run, int seed, Player? p, Snapshot s, string cause, int days, int secondAt) => new()
    {
        Level2Day = p?.Referee?.Level2Day ?? 0,
        Quiet100 = p?.Referee?.Quiet(days) ?? 0,
        FirstFightDay = p?.Referee?.FirstFightDay ?? 0,
        FirstEventDay = p?.Referee?.FirstEventDay ?? 0,
        FightsWon = p?.Referee?.FightsWon ?? 0,
        FightsFled = p?.Referee?.FightsFled ?? 0,
        ItemActs = p?.Referee?.ItemActs() ?? [],
        SecondPlaceDay = secondAt,
        Run = run,
        Seed = seed,
        Policy = policy,
        Days = days,
        Cause = cause,
        Level = s.level,
        Location = s.location,
        Caps = s.caps,
        Actions = p?.Actions ?? 0,
    };

    /// <summary>
    /// What killed the hero, judged by the referee from the state just before the fatal action
    /// and the lines that day wrote: the fight, or the largest share of that day's losses.
    /// </summary>
    static string Cause(Player p, Snapshot s, string lastHarm)
    {
        var log = p.Screen.Log(5).Where(l => l.StartsWith("[Day " + s.day.ToString(CultureInfo.InvariantCulture) + "]", StringComparison.Ordinal)).ToList();
        bool Said(string text) => log.Any(l => l.Contains(text, StringComparison.Ordinal));
        if (p.Referee != null) return p.Referee.CauseOfDeath(Said("open wound"), Said("I am very hungry"), Said("I haven't drunk"));
        if (p.LastVerb == "attack") return "fight";
        if (s.health <= 0) return lastHarm == "beg" ? "guard" : "medicine";
        var shares = new (string cause, double loss)[]
        {
            ("hunger", Said("I am very hungry") ? 6 : 0),
            ("thirst", Said("I haven't drunk") ? 6 : 0),
            ("bleeding", Said("open wound") ? 2 : 0),
            ("radiation", s.rads / 2.0),
            ("exhaustion", 1 + s.location / 2.0),
        };
        return shares.OrderByDescending(x => x.loss).First().cause;
    }

    readonly record struct Snapshot(int health, int rads, int level, int location, int caps, int day)
    {
        public static Snapshot Of(save s) => new(s.health, s.rads, s.level, s.location, s.caps, s.day);
    }

    /// <summary>Headless runs keep no diagnostics.</summary>
    sealed class QuietLog : ILog
    {
        public void Write(string message) { }
    }
}
