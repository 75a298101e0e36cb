/*
 * Adds the verbs for trading, travelling, upgrading the hero and editing the nickname, all played
 * through the scene's own controls. Verbs that need a tab call OpenTab first, then find their
 * control by a name built from the argument and drag or click it. Confirm and okay open no tab:
 * they answer a panel that an earlier travel may have raised. Buy and sell judge the outcome by
 * comparing the slot's sound counters before and after the drag.
 */
using System.Globalization;
using System.Numerics;
using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.Town;
using Ruinwalk.Ui;

namespace Ruinwalk.Headless;

/// <summary>The trader, the character screen and the map: buy, sell, travel, confirm, okay, upgrade, nickname.</summary>
public static class TownVerbs
{
    const int TraderTab = ScenarioRunner.TraderTab, CharacterTab = 2, MapTab = 4;

    public static void Register(ScenarioRunner r)
    {
        r.Add("buy", (run, a, _) =>
        {
            const string usage = "buy CELL [at Y]";
            // Without 'at Y' the drop point lies 0.9 below the buy line; for a sale it lies 1.0
            // above the sell line.
            var (cell, y) = CellAndHeight(a, usage, Layout.BuyLine - 0.9f);
            run.OpenTab(TraderTab);
            var obj = run.Need("ConsumablesSlot" + cell);
            var slot = obj.Need<ConsumablesSlot>();
            // These values must be read before the drag: a play count that has grown afterwards is
            // the only sign of success or refusal, and caps serves as the 'before' figure in the
            // printed line.
            int caps = run.Arg.storage.caps, ok = slot.success.PlayCount, refused = slot.failed.PlayCount;
            // Keeping the slot's own X makes the drag vertical, so only the height decides where
            // it ends.
            run.Drag(obj, new Vector2(obj.Position.X, y));
            if (slot.success.PlayCount > ok) run.Print($"bought {slot.itemID}: caps {caps} -> {run.Arg.storage.caps}");
            else if (slot.failed.PlayCount > refused) run.Print($"the trader refused {slot.itemID} (caps {caps}, entries {run.Arg.storage.inventory.Count})");
            else run.Print("nothing bought");
        });
        r.Add("sell", (run, a, _) =>
        {
            const string usage = "sell SLOT [at Y]";
            var (cell, y) = CellAndHeight(a, usage, Layout.SellLine + 1.0f);
            run.OpenTab(TraderTab);
            var obj = run.Need("TraderInventorySlot" + cell);
            var slot = obj.Need<TraderInventorySlot>();
            int caps = run.Arg.storage.caps, ok = slot.success.PlayCount;
            // The note does not stop the verb; the drag from the empty slot is still played.
            if (cell >= run.Arg.storage.inventory.Count) run.Note($"slot {cell} is empty");
            run.Drag(obj, new Vector2(obj.Position.X, y));
            run.Print(slot.success.PlayCount > ok ? $"sold {slot.itemID}: caps {caps} -> {run.Arg.storage.caps}" : "nothing sold");
        });
        r.Add("travel", (run, a, _) =>
        {
            const string usage = "travel LOC (0 to 6)";
            ScenarioRunner.Arity(a, 1, 1, usage);
            int loc = ScenarioRunner.Int(a[0], usage);
            // The bound comes from the location table, while the '0 to 6' in the usage text is
            // fixed; a change in the table's length needs both looked at.
            if (loc < 0 || loc >= TownContent.LocationKeys.Length) throw ScenarioRunner.Malformed(usage);
            run.OpenTab(MapTab);
            if (run.Need("MapError").ActiveInHierarchy || run.Need("Confirm").ActiveInHierarchy)
                run.Note("a question of the map is open and covers the entries");
            run.Click(run.Need("ChangeLocation" + loc), "map entry " + loc);
            // The panels are read again after the click, as the click's frames may have opened
            // one. If neither is up, nothing is printed.
            if (run.Need("MapError").ActiveInHierarchy) run.Print("the map refuses: the level is too low");
            else if (run.Need("Confirm").ActiveInHierarchy) run.Print($"asked to confirm location {loc}");
        });
        r.Add("confirm", (run, a, _) =>
        {
            const string usage = "confirm yes|no";
            ScenarioRunner.Arity(a, 1, 1, usage);
            var name = a[0] switch { "yes" => "Yes", "no" => "No", _ => throw ScenarioRunner.Malformed(usage) };
            // The search starts at the confirmation panel, so its Yes and No are found under it
            // rather than by a scene-wide lookup.
            var button = run.Need("Confirm").Find(name) ?? throw new ScenarioSyntaxError("the confirmation panel has no button " + name);
            run.Click(button, "the confirmation's " + a[0] + " button");
        });
        r.Add("okay", (run, a, _) =>
        {
            ScenarioRunner.Arity(a, 0, 0, "okay");
            var button = run.Need("MapError").Find("Okay") ?? throw new ScenarioSyntaxError("the refusal panel has no button");
            run.Click(button, "the refusal's button");
        });
        r.Add("upgrade", (run, a, _) =>
        {
            const string usage = "upgrade Сила|Выносливость|Интеллект|Харизма|Удача";
            ScenarioRunner.Arity(a, 1, 1, usage);
            // The name is checked before the tab is opened, so a bad one leaves the scene
            // untouched.
            if (!heroUpgrade.Keys.Contains(a[0])) throw ScenarioRunner.Malformed(usage);
            run.OpenTab(CharacterTab);
            var up = Controls<heroUpgrade>(run.Need(TabName(CharacterTab))).First(u => u.parameter == a[0]);
            run.Click(up.plusPanel, "the plus control of " + a[0]);
        });
        r.Add("nickname", (run, a, rest) =>
        {
            run.OpenTab(CharacterTab);
            var field = run.Need("NicknameField");
            var entry = field.Need<TextEntry>();
            run.Click(field, "the nickname field");
            // Counts text elements, not chars, so a letter with a combining accent takes one
            // Backspace. The count is fixed before the loop, and each key press runs a frame.
            for (int n = new StringInfo(entry.Text).LengthInTextElements; n > 0; n--) run.Key(Key.Backspace);
            run.World.Input.TextInput(rest);
            run.Frames(1);
            run.Key(Key.Enter);
            run.Print($"the nickname field reads \"{entry.Text}\"");
        });
    }

    /// <summary>
    /// Reads 'CELL' or 'CELL at Y': '2 at 1.5' gives (2, 1.5), while '2' alone gives 2 and the
    /// fallback. The range check on Y covers the fallback as well. The cell is not limited here;
    /// one with no matching object fails later in Need.
    /// </summary>
    static (int cell, float y) CellAndHeight(string[] a, string usage, float fallback)
    {
        if (a.Length != 1 && !(a.Length == 3 && a[1] == "at")) throw ScenarioRunner.Malformed(usage);
        int cell = ScenarioRunner.Int(a[0], usage);
        float y = a.Length == 3 ? ScenarioRunner.Float(a[2], usage) : fallback;
        if (y < -5 || y > 5) throw ScenarioRunner.Malformed(usage + " (Y from -5 to 5)");
        return (cell, y);
    }

    static string TabName(int n) => "tab" + n + MainScene.TabNames[n];

    /// <summary>
    /// Walks the tree depth first, a parent before its children. It is lazy, so the First call in
    /// upgrade stops the walk at the first match.
    /// </summary>
    static IEnumerable<T> Controls<T>(GameObject root) where T : class
    {
        if (root.Get<T>() is { } c) yield return c;
        foreach (var child in root.Children)
            foreach (var x in Controls<T>(child)) yield return x;
    }

}
