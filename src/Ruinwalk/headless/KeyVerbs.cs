/*
 * Adds the scenario verbs that press keys, switch the first-run hints, and check the hint card,
 * the keyboard focus, a key binding and the fullscreen flag. The constructor of ScenarioRunner
 * reaches Register through VerbSets.All; the lambdas stored there run later, when a line names
 * their verb. A malformed argument or a missing scene object raises ScenarioSyntaxError and ends
 * the run with code 2, while a check that does not hold goes through Expect and ends it with code
 * 1.
 */
using Ruinwalk.Keys;
using Ruinwalk.Scene;
using Ruinwalk.Shell;

namespace Ruinwalk.Headless;

/// <summary>The keyboard and the first-run guide.</summary>
public static class KeyVerbs
{
    public static void Register(ScenarioRunner r)
    {
        r.Add("key", (run, a, _) =>
        {
            const string usage = "key NAME... (space, enter, escape, up, a, 1, f11...)";
            if (a.Length == 0) throw ScenarioRunner.Malformed(usage);
            // ToArray parses the whole list before the first press, so a bad name at the end fails
            // the line with no key pressed. Each key then takes one frame.
            var keys = a.Select(n => KeyNames.TryParse(n, out var k) ? k : throw ScenarioRunner.Malformed(usage + $"; '{n}' is no key")).ToArray();
            foreach (var k in keys) run.Key(k);
        });
        r.Add("hints", (run, a, _) =>
        {
            const string usage = "hints on|off";
            ScenarioRunner.Arity(a, 1, 1, usage);
            run.Session.FirstRunHints = a[0] switch { "on" => true, "off" => false, _ => throw ScenarioRunner.Malformed(usage) };
        });
        r.Add("expect-hint", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "expect-hint ID|none");
            var guide = run.Find("System")?.Get<HintGuide>() ?? throw new ScenarioSyntaxError("this command needs the game scene");
            var have = guide.current?.id ?? "none";
            ScenarioRunner.Expect(have == a[0], $"expected the hint card {a[0]}, found {have}");
        });
        r.Add("expect-focus", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "expect-focus OBJECT|none");
            var keys = run.Find("System")?.Get<KeyShortcuts>() ?? throw new ScenarioSyntaxError("the scene has no keyboard");
            var have = keys.focus?.Name ?? "none";
            ScenarioRunner.Expect(have == a[0], $"expected the arrows' choice {a[0]}, found {have}");
        });
        r.Add("expect-key", (run, a, _) =>
        {
            const string usage = "expect-key ACTION KEY";
            ScenarioRunner.Arity(a, 2, 2, usage);
            // An unknown action is ruled out before the lookup below, so a misspelt name counts as
            // a malformed line, not as a failed expectation.
            if (KeyBindings.Find(a[0]) == null) throw ScenarioRunner.Malformed(usage + $"; no action '{a[0]}'");
            if (!KeyNames.TryParse(a[1], out var want)) throw ScenarioRunner.Malformed(usage + $"; '{a[1]}' is no key");
            var have = KeyBindings.Of(run.World)[a[0]];
            ScenarioRunner.Expect(have == want, $"expected {a[0]} on {KeyNames.Name(want)}, found {KeyNames.Name(have)}");
        });
        r.Add("expect-fullscreen", (run, a, _) =>
        {
            const string usage = "expect-fullscreen true|false";
            ScenarioRunner.Arity(a, 1, 1, usage);
            // TryParse ignores case, so 'True' passes too; the message lowers both values because
            // bool prints as 'True' or 'False'.
            if (!bool.TryParse(a[0], out var want)) throw ScenarioRunner.Malformed(usage);
            var have = run.Session.Services.Display.Fullscreen;
            ScenarioRunner.Expect(have == want, $"expected fullscreen {want.ToString().ToLowerInvariant()}, found {have.ToString().ToLowerInvariant()}");
        });
    }
}
