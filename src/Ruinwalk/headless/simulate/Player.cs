using System.Globalization;
using Ruinwalk.Scene;

namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// The hands and eyes of a simulated player in one run: every action is a scenario line run
/// through the real scenes (and kept, so the run can be written out and replayed); what the
/// player knows comes from the screen and from what it has looked at.
/// </summary>
public sealed class Player
{
    const int KeptLines = 24;
    readonly ScenarioRunner runner;
    readonly StringWriter output = new();
    readonly List<string>? script;
    readonly Queue<string> recent = new();
    readonly Dictionary<Sprite, ItemNote> notes = new();

    public Player(GameSession session, int seed, bool keepScript)
    {
        runner = new ScenarioRunner(session, output);
        script = keepScript ? new List<string>() : null;
        Rng = new Random(seed);
        Screen = null!;
    }

    /// <summary>Called once the scene is up.</summary>
    public void Start() => Screen = new Screen(runner);

    public Screen Screen { get; private set; }
    /// <summary>The player's own dice, apart from the game's.</summary>
    public Random Rng { get; }
    public ScenarioRunner Scenario => runner;
    /// <summary>Actions taken so far.</summary>
    public long Actions { get; private set; }
    public IReadOnlyList<string> Script => script ?? [];
    public IEnumerable<string> Recent => recent;
    /// <summary>Watches every action from outside, for the figures; the policies never read it.</summary>
    public Referee? Referee { get; set; }
    /// <summary>The first word of the last action.</summary>
    public string LastVerb { get; private set; } = "";

    /// <summary>Runs one scenario line and returns what it printed.</summary>
    public string Do(string line)
    {
        Actions++;
        Keep(line);
        output.GetStringBuilder().Clear();
        int sp = line.IndexOf(' ');
        LastVerb = sp < 0 ? line : line[..sp];
        Referee?.Before(line);
        runner.Execute(line);
        Referee?.After();
        return output.ToString();
    }

    void Keep(string line)
    {
        recent.Enqueue(line);
        if (recent.Count > KeptLines) recent.Dequeue();
        if (script == null) return;
        // Runs of frame waits become one line, so a written run stays readable.
        if (line.StartsWith("frames ", StringComparison.Ordinal) && script.Count > 0 && script[^1].StartsWith("frames ", StringComparison.Ordinal))
        {
            int a = int.Parse(script[^1].AsSpan(7), CultureInfo.InvariantCulture), b = int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture);
            script[^1] = "frames " + (a + b).ToString(CultureInfo.InvariantCulture);
            return;
        }
        script.Add(line);
    }

    public void Frames(int n) => Do("frames " + n.ToString(CultureInfo.InvariantCulture));
    public void Idle(float seconds) => Do("idle " + SimulatorVerbs.Seconds(seconds));

    /// <summary>Lets at least one fixed step redraw what the last action changed.</summary>
    public void Settle() => Frames(2);

    // ---- what the player has learnt of the pictures ----

    /// <summary>What the player knows of a picture, if it has looked at that item before.</summary>
    public ItemNote? Known(Sprite? picture) => picture != null && notes.TryGetValue(picture, out var n) ? n : null;

    /// <summary>
    /// Looks at an item ("slot 3", "offer 1", "gear weapon") and remembers its picture.
    /// Returns the note and, for an offer, the price the panel showed.
    /// </summary>
    public (ItemNote? note, int? price) Look(string what, Sprite? picture)
    {
        var said = Do("look " + what).TrimEnd();
        const string Prefix = "looked at: ";
        int at = said.LastIndexOf(Prefix, StringComparison.Ordinal);
        if (at < 0) return (null, null);
        var parts = said[(at + Prefix.Length)..].Split(" | ");
        if (parts.Length < 2) return (null, null);
        var note = ItemNote.Read(parts[0], parts[1].Replace("\\n", "\n"));
        if (picture != null) notes[picture] = note;
        int? price = parts.Length > 2 ? Math.Abs(Screen.First(parts[2])) : null;
        return (note, price);
    }

    /// <summary>The note of an inventory cell, looking at it first when its picture is new.</summary>
    public ItemNote? Cell(int slot)
    {
        var pic = Screen.Cell(slot);
        if (pic == null) return null;
        return Known(pic) ?? Look("slot " + slot.ToString(CultureInfo.InvariantCulture), pic).note;
    }

    /// <summary>Opens the inventory tab if it is not shown, so its cells are drawn.</summary>
    public void OpenInventory()
    {
        if (Screen.InventoryOpen) return;
        Do("tab 1");
    }

    /// <summary>The inventory as the open tab draws it: slot, picture and what the player knows of it.</summary>
    public List<(int slot, ItemNote note)> Inventory()
    {
        OpenInventory();
        var list = new List<(int, ItemNote)>();
        for (int i = 0; i < Screen.Cells; i++)
            if (Cell(i) is { } n) list.Add((i, n));
        return list;
    }
}
