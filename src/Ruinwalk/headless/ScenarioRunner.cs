using System.Globalization;
using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Headless;

/// <summary>A scenario line that is malformed or names an unknown command (exit code 2).</summary>
public sealed class ScenarioSyntaxError(string message) : Exception(message);
/// <summary>A failed expectation (exit code 1).</summary>
public sealed class ScenarioExpectationFailed(string message) : Exception(message);

/// <summary>One scenario verb: the arguments split on spaces, and the raw rest of the line.</summary>
public delegate void Verb(ScenarioRunner run, string[] args, string rest);

/// <summary>
/// Runs scenario files: one command a line, '#' at the start of a line makes it a comment. The
/// verbs drive the real scenes through the pointer and keyboard, on a manual clock of 1/60 s
/// frames.
/// </summary>
public sealed class ScenarioRunner
{
    public const float FrameTime = 1f / 60f;
    readonly Dictionary<string, Verb> verbs = new(StringComparer.Ordinal);

    public ScenarioRunner(GameSession session, TextWriter output)
    {
        this.Session = session;
        this.Output = output;
        foreach (var register in VerbSets.All) register(this);
    }

    public GameSession Session { get; }
    public TextWriter Output { get; }
    public World World => Session.World;
    public Globals Arg => World.Globals();
    /// <summary>What the game scene is made of; a verb of the game scene on another scene is a malformed line.</summary>
    public Ui.GameScreen Game => Ui.MainScene.Of(World) ?? throw new ScenarioSyntaxError("this command needs the game scene");
    /// <summary>The catalogue of the game scene.</summary>
    public Items.ItemLibrary Library => Game.Library;
    public RandomSource Random => Session.Random;
    public int LineNumber { get; private set; }
    /// <summary>The message of the failure that stopped the run, if any.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// A scenario's start, the same for the tests and `ruinwalk script`: a fresh headless game in
    /// the game scene (in Russian unless asked otherwise, whatever the system's language), after its first frame.
    /// </summary>
    public static ScenarioRunner Open(GameContent content, TextWriter output, int seed = 1, bool russian = true, string? dataDir = null,
        string? firstScene = null, ILog? log = null) =>
        Begin(GameSession.ForTests(content, seed, russian, dataDir, firstScene, log: log), output);

    /// <summary>Runs the first frame of a session a host made, then drives it.</summary>
    public static ScenarioRunner Begin(GameSession session, TextWriter output)
    {
        session.Frame(FrameTime);
        return new ScenarioRunner(session, output);
    }

    public void Add(string name, Verb verb) => verbs[name] = verb;
    public IEnumerable<string> VerbNames => verbs.Keys;

    public int RunFile(string path) => Run(File.ReadAllLines(path));

    /// <summary>Runs the lines; returns 0, 1 for a failed expectation or 2 for a malformed line.</summary>
    public int Run(IEnumerable<string> lines)
    {
        LineNumber = 0;
        foreach (var raw in lines)
        {
            LineNumber++;
            try
            {
                Execute(raw);
            }
            catch (ScenarioExpectationFailed e) { return Fail(1, e.Message); }
            catch (ScenarioSyntaxError e) { return Fail(2, e.Message); }
            catch (RiggedDrawException e) { return Fail(2, e.Message); }
        }
        return 0;
    }

    int Fail(int code, string message)
    {
        Failure = $"line {LineNumber}: {message}";
        Output.WriteLine(Failure);
        return code;
    }

    public void Execute(string raw)
    {
        var line = raw.Trim();
        if (line.Length == 0 || line.StartsWith('#')) return;
        int sp = line.IndexOf(' ');
        var name = sp < 0 ? line : line[..sp];
        var rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
        var args = rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!verbs.TryGetValue(name, out var verb)) throw new ScenarioSyntaxError($"unknown command '{name}'");
        verb(this, args, rest);
    }

    // ---- helpers for verbs ----

    public void Print(string text) => Output.WriteLine(text);
    public void Note(string text) => Output.WriteLine("note: " + text);

    public static ScenarioSyntaxError Malformed(string usage) => new($"malformed command; usage: {usage}");

    public static void Arity(string[] args, int min, int max, string usage)
    {
        if (args.Length < min || args.Length > max) throw Malformed(usage);
    }

    public static int Int(string s, string usage) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw Malformed(usage);

    public static float Float(string s, string usage) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Malformed(usage);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Session.Frame(FrameTime);
    }

    /// <summary>Advances the clock by whole frames covering the given seconds.</summary>
    public void Wait(float seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-6));

    public GameObject? Find(string name) => World.Scene?.Find(name);

    public GameObject Need(string name) =>
        Find(name) ?? throw new ScenarioSyntaxError($"the scene has no object '{name}'");

    Vector2 ScreenOf(GameObject o) => World.Camera.WorldToScreen(o.Position);
    public Vector2 ScreenOf(Vector2 worldPoint) => World.Camera.WorldToScreen(worldPoint);

    /// <summary>
    /// Clicks a control as a player would: press on its centre, a frame, release, a frame. A hidden
    /// or non-interactable control gets the click anyway (usually nothing happens) and a note.
    /// </summary>
    public void Click(GameObject target, string what)
    {
        if (!target.ActiveInHierarchy) Note($"{what} is hidden; the click finds nothing there");
        else if (target.Get<Button>() is { Interactable: false }) Note($"{what} is not interactable");
        var at = ScreenOf(target);
        var input = World.Input;
        int ignored = input.IgnoredPresses;
        input.PointerMove(at);
        input.PointerDown(at);
        Frames(1);
        NoteGuard(ignored, what);
        input.PointerUp(at);
        Frames(1);
    }

    /// <summary>Says so when a panel that just came up under the pointer ignored the press, as it ignores a player's.</summary>
    void NoteGuard(int ignoredBefore, string what)
    {
        if (World.Input.IgnoredPresses != ignoredBefore)
            Note($"{World.Input.IgnoredBy?.Name} came up by itself under the pointer less than {PressGuard.Seconds} s ago; it ignores the press on {what}");
    }

    /// <summary>Presses on an object and holds: the pointer stays down.</summary>
    public void Press(GameObject target)
    {
        var at = ScreenOf(target);
        int ignored = World.Input.IgnoredPresses;
        World.Input.PointerMove(at);
        World.Input.PointerDown(at);
        Frames(1);
        NoteGuard(ignored, target.Name);
    }

    /// <summary>Moves the held pointer to a world point and lets the fixed steps follow it.</summary>
    public void MoveTo(Vector2 worldPoint)
    {
        World.Input.PointerMove(ScreenOf(worldPoint));
        Frames(3);
    }

    public void Release()
    {
        World.Input.PointerUp(World.Input.ScreenPosition);
        Frames(1);
    }

    /// <summary>Drag from one object to a world point and let go.</summary>
    public void Drag(GameObject from, Vector2 toWorld)
    {
        Press(from);
        MoveTo(toWorld);
        Release();
    }

    public void Key(Key key)
    {
        World.Input.KeyPress(key);
        Frames(1);
    }

    /// <summary>Shows a tab or panel through its own control first, as a player would, and says so.</summary>
    public void Opened(string what) => Print($"opened {what}");

    /// <summary>The tab whose opening also brings up the trader's panel in place of the hero.</summary>
    public const int TraderTab = 3;

    /// <summary>Opens tab n through its tab button, as a player would, and says so; does nothing when it is open.</summary>
    public void OpenTab(int n)
    {
        var screen = Game.Screen;
        var tabs = screen.Tabs;
        bool trader = screen.TraderPanel.ActiveInHierarchy;
        // Open: the tab is the only one shown, and the trader's panel is up exactly for the trader.
        bool IsOpen() => trader == (n == TraderTab) && Enumerable.Range(0, tabs.Count).All(i => tabs[i].ActiveSelf == (i == n));
        if (IsOpen()) return;
        var what = $"tab {n} ({Ui.MainScene.TabNames[n]})";
        Click(Game.TabBar.button[n], "the tab button " + n);
        trader = screen.TraderPanel.ActiveInHierarchy;
        Opened(what);
        if (!IsOpen()) Note(what + " did not open");
    }

    public static void Expect(bool ok, string message)
    {
        if (!ok) throw new ScenarioExpectationFailed(message);
    }
}
