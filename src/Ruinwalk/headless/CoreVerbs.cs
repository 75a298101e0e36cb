/*
 * Teaches a scenario runner its general commands by handing it one handler per verb. A handler
 * gets the runner, the split words and the raw text they came from; it checks its words, then acts
 * on the running world, its random source or its saved record. A badly written command throws,
 * while a game state that differs from the wanted one goes through ScenarioRunner.Expect. SetField
 * and FieldText resolve field names, answering some arg.* names themselves and passing the others
 * to SaveJson. The ui dump walks the scene from the root down, panel by panel.
 */
using System.Text;
using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Headless;

/// <summary>The generic scenario commands: randomness, clock, record, log, dumps, language.</summary>
public static class CoreVerbs
{
    /// <summary>An hour of game time, or a hundred thousand fixed steps: more is a typing slip, not a test.</summary>
    public const int MaxWait = 3600, MaxFixed = 100_000;

    public static void Register(ScenarioRunner r)
    {
        r.Add("seed", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "seed N");
            run.Random.Reseed(ScenarioRunner.Int(a[0], "seed N"));
        });
        // At least one value must follow the type word. The whole list is converted before RigInts
        // or RigFloats is called, so one bad number rigs nothing.
        r.Add("rig", (run, a, _) =>
        {
            const string usage = "rig int V... | rig float V...";
            if (a.Length < 2) throw ScenarioRunner.Malformed(usage);
            if (a[0] == "int") run.Random.RigInts(a.Skip(1).Select(x => ScenarioRunner.Int(x, usage)).ToArray());
            else if (a[0] == "float") run.Random.RigFloats(a.Skip(1).Select(x => ScenarioRunner.Float(x, usage)).ToArray());
            else throw ScenarioRunner.Malformed(usage);
        });
        r.Add("wait", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "wait S");
            var s = ScenarioRunner.Float(a[0], "wait S");
            // The range is tested as a negated condition so that NaN, for which both comparisons
            // are false, is refused along with negative and oversized waits.
            if (!(s >= 0 && s <= MaxWait)) throw ScenarioRunner.Malformed($"wait S (S from 0 to {MaxWait})");
            run.Wait(s);
        });
        r.Add("fixed", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "fixed N");
            var n = ScenarioRunner.Int(a[0], "fixed N");
            if (n < 0 || n > MaxFixed) throw ScenarioRunner.Malformed($"fixed N (N from 0 to {MaxFixed})");
            // Calls the fixed step directly instead of going through run.Wait; 0 is accepted and
            // steps nothing.
            for (int i = 0; i < n; i++) run.World.StepFixed();
        });
        r.Add("set", (run, a, rest) =>
        {
            if (a.Length < 1) throw ScenarioRunner.Malformed("set FIELD VALUE");
            // The value is whatever follows the field name and one separator, so it may hold
            // spaces: for "caps 50" the length 7 exceeds 4, and rest[5..] gives "50". With the
            // name alone the value is empty text.
            var value = rest.Length > a[0].Length ? rest[(a[0].Length + 1)..].Trim() : "";
            if (!SetField(run, a[0], value, out var error)) throw new ScenarioSyntaxError(error!);
        });
        r.Add("expect", (run, a, rest) =>
        {
            if (a.Length < 1) throw ScenarioRunner.Malformed("expect FIELD VALUE");
            var want = rest.Length > a[0].Length ? rest[(a[0].Length + 1)..].Trim() : "";
            // A null from FieldText means an unknown name, which is a mistake in the script and
            // not a failed expectation. Values are compared as exact, case-sensitive text, so a
            // number has to be written the way FieldText prints it.
            var have = FieldText(run, a[0]) ?? throw new ScenarioSyntaxError($"no field '{a[0]}'");
            ScenarioRunner.Expect(have == want, $"expected {a[0]} = {want}, found {have}");
        });
        r.Add("expect-log", (run, a, rest) =>
        {
            if (a.Length < 1) throw ScenarioRunner.Malformed("expect-log I TEXT");
            int i = ScenarioRunner.Int(a[0], "expect-log I TEXT");
            if (i < 1 || i > 5) throw ScenarioRunner.Malformed("expect-log I TEXT (I from 1 to 5)");
            // Not trimmed, unlike the value of expect: one separator is dropped and any further
            // spaces take part in the comparison.
            var want = rest.Length > a[0].Length ? rest[(a[0].Length + 1)..] : "";
            var have = LogLine(run, i);
            ScenarioRunner.Expect(have == want, $"expected log line {i} \"{want}\", found \"{have}\"");
        });
        r.Add("expect-text", (run, a, rest) =>
        {
            if (a.Length < 1) throw ScenarioRunner.Malformed("expect-text OBJECT TEXT");
            // Also untrimmed; the object name alone expects an empty label.
            var want = rest.Length > a[0].Length ? rest[(a[0].Length + 1)..] : "";
            var label = run.Need(a[0]).Get<Label>() ?? throw new ScenarioSyntaxError($"'{a[0]}' has no text label");
            ScenarioRunner.Expect(label.Text == want, $"expected {a[0]} to read \"{want}\", found \"{label.Text}\"");
        });
        r.Add("expect-shown", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 2, 2, "expect-shown OBJECT true|false");
            if (!bool.TryParse(a[1], out var want)) throw ScenarioRunner.Malformed("expect-shown OBJECT true|false");
            // An object that is active itself but sits under a hidden parent counts as not shown.
            var have = run.Need(a[0]).ActiveInHierarchy;
            ScenarioRunner.Expect(have == want, $"expected {a[0]} shown = {want.ToString().ToLowerInvariant()}, found {have.ToString().ToLowerInvariant()}");
        });
        r.Add("dump", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "dump record|log|ui");
            switch (a[0])
            {
                case "record": run.Print(SaveJson.Write(run.Arg.storage)); break;
                case "log": for (int i = 1; i <= 5; i++) run.Print($"{i}: {LogLine(run, i)}"); break;
                case "ui": DumpUi(run); break;
                default: throw ScenarioRunner.Malformed("dump record|log|ui");
            }
        });
        r.Add("lang", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "lang ru|en");
            run.Arg.language = a[0] switch
            {
                "ru" => State.Lang.Russian,
                "en" => State.Lang.English,
                _ => throw ScenarioRunner.Malformed("lang ru|en"),
            };
        });
        r.Add("relaunch", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "relaunch");
            // Relaunch keeps its default, closed = true, so progress since the last day is saved
            // before the old world ends. The verb plays a normal exit, not a killed program.
            run.Session.Relaunch();
        });
    }

    /// <summary>The text of event log line i (1 = newest): the scene names them line1..line5.</summary>
    public static string LogLine(ScenarioRunner run, int i) =>
        run.Find("line" + i)?.Get<Label>()?.Text ?? throw new ScenarioSyntaxError("the scene has no event log");

    /// <summary>
    /// On failure returns false with the reason in error, which the set verb throws as a syntax
    /// error.
    /// </summary>
    static bool SetField(ScenarioRunner run, string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "arg.iterations":
                if (!int.TryParse(value, out var n)) { error = $"'{value}' is not a number"; return false; }
                run.Arg.iterations = n;
                return true;
            case "arg.language":
                run.Arg.language = value;
                return true;
            default:
                return SaveJson.TrySetField(run.Arg.storage, name, value, out error);
        }
    }

    /// <summary>
    /// Null stands for an unknown name. An unequipped weapon, clothes or backpack gives empty text,
    /// so "expect arg.weapon" without a value checks that no weapon is equipped.
    /// </summary>
    static string? FieldText(ScenarioRunner run, string name) => name switch
    {
        "arg.iterations" => run.Arg.iterations.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "arg.language" => run.Arg.language,
        "arg.weapon" => run.Library.weapon?.id ?? "",
        "arg.clothes" => run.Library.clothes?.id ?? "",
        "arg.backpack" => run.Library.backpack?.id ?? "",
        _ => SaveJson.FieldText(run.Arg.storage, name),
    };

    /// <summary>
    /// One line per shown panel (a top-level object or one with a pointer-catching background):
    /// its path, then the non-empty texts shown within it but outside its inner panels.
    /// </summary>
    static void DumpUi(ScenarioRunner run)
    {
        var root = run.World.Scene?.Root;
        if (root == null) return;
        foreach (var top in root.Children) DumpPanel(run, top);
    }

    /// <summary>
    /// A child of the root has no grandparent, so it counts as a panel even without an image.
    /// </summary>
    static bool IsPanel(GameObject o) => o.Parent?.Parent == null || o.Get<Image>() is { RaycastTarget: true };

    /// <summary>
    /// Prints the panel's own line before those of its inner panels. ActiveSelf is enough here
    /// because the walk does not go below an inactive panel.
    /// </summary>
    static void DumpPanel(ScenarioRunner run, GameObject panel)
    {
        if (!panel.ActiveSelf) return;
        var texts = new List<string>();
        var inner = new List<GameObject>();
        Gather(panel, texts, inner, isRoot: true);
        var sb = new StringBuilder(panel.Path);
        // Line breaks are written out as \n to keep each panel on one line; a panel without texts
        // prints its path alone.
        if (texts.Count > 0) sb.Append(": ").Append(string.Join(" | ", texts.Select(t => t.Replace("\n", "\\n"))));
        run.Print(sb.ToString());
        foreach (var p in inner) DumpPanel(run, p);
    }

    /// <summary>
    /// Fills texts with what belongs to this panel and inner with the nearest panels below it, in
    /// child order. isRoot exempts the starting panel from the IsPanel test; otherwise it would
    /// land in its own inner list and be dumped without end.
    /// </summary>
    static void Gather(GameObject o, List<string> texts, List<GameObject> inner, bool isRoot)
    {
        if (!o.ActiveSelf) return;
        if (!isRoot && IsPanel(o)) { inner.Add(o); return; }
        var label = o.Get<Label>();
        if (label != null && label.Text.Length > 0) texts.Add(label.Text);
        var entry = o.Get<TextEntry>();
        // Brackets tell an entry field from a label, and an empty field still shows, as [].
        if (entry != null) texts.Add("[" + entry.Text + "]");
        foreach (var c in o.Children) Gather(c, texts, inner, isRoot: false);
    }
}
