/*
 * Adds the verbs that check or print the messages on screen and those that hover over, press or
 * click a scene object by name. The message verbs share one path: Stack finds the component, Shown
 * copies its visible texts into a list, and Quote formats that list for a failure. The pointer
 * verbs look the object up with Need, so an unknown name ends the run with code 2.
 */
using Ruinwalk.Shell;

namespace Ruinwalk.Headless;

/// <summary>The short messages over the screen, and pointing at things: expect-message, expect-no-message, expect-messages, messages, hover, press, click.</summary>
public static class NoticeVerbs
{
    public static void Register(ScenarioRunner r)
    {
        r.Add("expect-message", (run, a, rest) =>
        {
            if (a.Length < 1) throw ScenarioRunner.Malformed("expect-message TEXT");
            var stack = Stack(run);
            var shown = Shown(stack);
            // Contains compares whole list entries, so part of a message does not match. The raw
            // rest of the line is used instead of the split arguments, which keeps spaces inside
            // the text as typed.
            ScenarioRunner.Expect(shown.Contains(rest), $"expected a message \"{rest}\", found {Quote(shown)}");
        });
        r.Add("expect-no-message", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "expect-no-message");
            var shown = Shown(Stack(run));
            ScenarioRunner.Expect(shown.Count == 0, $"expected no message, found {Quote(shown)}");
        });
        r.Add("expect-messages", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "expect-messages N");
            int n = ScenarioRunner.Int(a[0], "expect-messages N");
            var shown = Shown(Stack(run));
            ScenarioRunner.Expect(shown.Count == n, $"expected {n} messages, found {Quote(shown)}");
        });
        r.Add("messages", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "messages");
            foreach (var m in Shown(Stack(run))) run.Print("message: " + m);
        });
        r.Add("hover", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "hover OBJECT");
            var target = run.Need(a[0]);
            // A hidden target only earns a note; the pointer still moves to its position.
            if (!target.ActiveInHierarchy) run.Note($"{a[0]} is hidden");
            run.World.Input.PointerMove(run.ScreenOf(target.Position));
            run.Frames(1);
        });
        r.Add("press", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "press OBJECT");
            var target = run.Need(a[0]);
            if (!target.ActiveInHierarchy) run.Note($"{a[0]} is hidden; the press finds nothing there");
            run.Press(target);
            // Press has already run one frame, so the verb takes three in all, and it leaves the
            // pointer down.
            run.Frames(2);
        });
        r.Add("click", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 1, 1, "click OBJECT");
            run.Click(run.Need(a[0]), a[0]);
        });
    }

    static MessageStack Stack(ScenarioRunner run) =>
        run.Find("Messages")?.Get<MessageStack>() ?? throw new ScenarioSyntaxError("the scene has no message stack");

    /// <summary>
    /// Only indexes 0 to shown - 1 are read; with shown at 0 the list is empty and Quote gives
    /// "none".
    /// </summary>
    static List<string> Shown(MessageStack stack) => Enumerable.Range(0, stack.shown).Select(stack.Text).ToList();

    static string Quote(List<string> shown) => shown.Count == 0 ? "none" : string.Join(", ", shown.Select(s => "\"" + s + "\""));
}
