using System.Numerics;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Keys;

/// <summary>
/// A control the arrows can choose that is not a plain button, switch or slider (the inventory's
/// and the trader's cells): it says what an action means for it.
/// </summary>
public interface IKeyControl
{
    /// <summary>Whether the arrows may choose it now.</summary>
    bool focusable { get; }

    /// <summary>Does what the action means here, by the rules a pointer would meet; false when it means nothing here.</summary>
    bool KeyAction(string action);

    /// <summary>The arrows chose it (true) or left it (false).</summary>
    void KeyFocus(bool focused);
}

/// <summary>A cell of a grid of cells (the inventory, the trader's offers and the bag): the arrows go row by row through them.</summary>
public interface IKeyCell;

/// <summary>
/// The keyboard of a scene. Each key stands for the actions the player's bindings give it, and
/// an action does exactly what a click on its control does, and only when a click could: the
/// control is shown, takes clicks, and is what the pointer would find at its centre, so a panel
/// above it keeps the key from reaching it too. In order, a key goes to: a page waiting for a key;
/// the control the arrows have chosen; the dialogs' answers; the panels' own keys; the screen's
/// keys (explore, the tabs, the close controls); the arrows and the fullscreen switch.
/// </summary>
public sealed class KeyShortcuts : GameComponent
{
    public enum Layer { Dialog, Panel, Screen }

    public Button? explore;
    /// <summary>The tab buttons: the tab1 to tab6 actions press buttons 0 to 5.</summary>
    public Button[] tabs = [];
    /// <summary>Close controls, the topmost first: the close action presses the first that can be clicked.</summary>
    public List<Button> closers = new();
    /// <summary>The outline drawn around the control the arrows have chosen; its four bars are its children.</summary>
    public GameObject? focusFrame;
    /// <summary>While set, every key goes here first (the Keys page waiting for a new key); true keeps it.</summary>
    public Func<Key, bool>? capture;

    readonly List<(string action, Layer layer, Func<bool> act)> bound = new();
    readonly List<string> actions = new();
    readonly List<GameObject> candidates = new();
    GameObject? focused;

    static readonly Layer[] Layers = [Layer.Dialog, Layer.Panel, Layer.Screen];
    /// <summary>The width of the focus outline's bars, in world units.</summary>
    public const float FocusThickness = 0.075f;
    const float MaxAside = 1f;

    /// <summary>The action presses the button, when a click could reach it.</summary>
    public void Bind(string action, Button button, Layer layer) => bound.Add((action, layer, () => Click(button)));

    /// <summary>The action runs the handler; the handler says whether it took the key.</summary>
    public void Bind(string action, Layer layer, Func<bool> act) => bound.Add((action, layer, act));

    /// <summary>The control the arrows have chosen, while it can still be clicked; else null.</summary>
    public GameObject? focus => focused != null && Reachable(focused) && Focusable(focused) ? focused : null;

    protected override void OnShow() => World.Input.OnKey += OnKey;

    protected override void OnHide()
    {
        World.Input.OnKey -= OnKey;
        SetFocus(null);
    }

    void OnKey(Key key)
    {
        if (GameObject.Destroyed) { World.Input.OnKey -= OnKey; return; }
        if (capture != null && capture(key)) return;
        KeyBindings.Of(World).ActionsOn(key, actions);
        if (actions.Count == 0) return;
        if (focus is { } f)
            foreach (var a in actions)
                if (ActOn(f, a)) return;
        foreach (var layer in Layers)
        {
            foreach (var (action, l, act) in bound)
                if (l == layer && actions.Contains(action) && act()) return;
            if (layer == Layer.Screen && ScreenKeys()) return;
        }
        foreach (var a in actions)
            switch (a)
            {
                case KeyBindings.Up: Move(new Vector2(0, 1)); return;
                case KeyBindings.Down: Move(new Vector2(0, -1)); return;
                case KeyBindings.Left: Move(new Vector2(-1, 0)); return;
                case KeyBindings.Right: Move(new Vector2(1, 0)); return;
                case KeyBindings.Fullscreen: platform.Display.ToggleFullscreen(); return;
            }
    }

    bool ScreenKeys()
    {
        foreach (var a in actions)
        {
            if ((a == KeyBindings.Explore || a == KeyBindings.Confirm) && explore != null && Click(explore)) return true;
            for (int i = 0; i < tabs.Length; i++)
                if (a == KeyBindings.Tab(i + 1) && Click(tabs[i])) return true;
            if (a == KeyBindings.Close)
                foreach (var c in closers)
                    if (Click(c)) return true;
        }
        return false;
    }

    /// <summary>Clicks the control if a pointer click at its centre would reach it.</summary>
    public bool Click(Button b)
    {
        var o = b.GameObject;
        if (o.Destroyed || !b.IsActiveAndEnabled || !b.Interactable) return false;
        if (World.Input.HitTest(o.Position) != o) return false;
        b.OnClick?.Invoke();
        return true;
    }

    bool Reachable(GameObject o) => !o.Destroyed && o.ActiveInHierarchy && World.Input.HitTest(o.Position) == o;

    static bool Focusable(GameObject o)
    {
        foreach (var c in o.Components)
            switch (c)
            {
                case IKeyControl k when k.focusable: return true;
                case Button { Interactable: true }:
                case Toggle { Interactable: true }:
                case Slider { Interactable: true }:
                case TextEntry { Interactable: true }:
                    return true;
            }
        return false;
    }

    /// <summary>What an action does to the chosen control: its own meaning first, then a click, a switch, a slider's step.</summary>
    bool ActOn(GameObject o, string action)
    {
        foreach (var c in o.Components)
            if (c is IKeyControl k && k.KeyAction(action)) return true;
        switch (action)
        {
            case KeyBindings.Confirm:
                if (o.Get<Button>() is { } b && Click(b)) return true;
                if (o.Get<Toggle>() is { Interactable: true } t) { t.IsOn = !t.IsOn; return true; }
                if (o.Get<TextEntry>() is { Interactable: true } e) { World.Input.Focus(e); return true; }
                return false;
            case KeyBindings.Left or KeyBindings.Right when o.Get<Slider>() is { Interactable: true } s:
                float step = (s.MaxValue - s.MinValue) / 10;
                s.Value += action == KeyBindings.Left ? -step : step;
                return true;
        }
        return false;
    }

    /// <summary>
    /// Chooses the nearest control in the direction among those a click can reach; with none
    /// chosen, the first one in reading order (the last one for up and left).
    /// </summary>
    void Move(Vector2 dir)
    {
        candidates.Clear();
        if (World.Scene != null) Collect(World.Scene.Root);
        if (candidates.Count == 0) { SetFocus(null); return; }
        var from = focus;
        if (from == null)
        {
            var ordered = candidates.OrderByDescending(c => MathF.Round(c.Position.Y, 2)).ThenBy(c => c.Position.X);
            SetFocus(dir.Y > 0 || dir.X < 0 ? ordered.Last() : ordered.First());
            return;
        }
        GameObject? best = null;
        float bestScore = float.MaxValue;
        var p = from.Position;
        var across = new Vector2(MathF.Abs(dir.Y), MathF.Abs(dir.X));
        // From a cell of a grid, the grid's next row (or column) in the direction comes first,
        // in screen order: a cell of it a little aside wins over the tabs beyond the grid.
        bool fromCell = IsCell(from);
        float nearest = float.MaxValue;
        for (int pass = 0; pass < 2; pass++)
            foreach (var c in candidates)
            {
                if (c == from) continue;
                var v = c.Position - p;
                if (Vector2.Dot(v, dir) <= 0.05f) continue;
                // The gaps between the two rectangles, along the way and beside it: a wide row
                // straight below is nearer than a small button far off to the side.
                float reach = (Vector2.Dot(from.Size, Abs(dir)) + Vector2.Dot(c.Size, Abs(dir))) / 2;
                float side = (Vector2.Dot(from.Size, across) + Vector2.Dot(c.Size, across)) / 2;
                float gapAlong = MathF.Max(0, Vector2.Dot(v, dir) - reach);
                float gapAside = MathF.Max(0, MathF.Abs(Vector2.Dot(v, across)) - side);
                // Far off to the side is not in that direction at all: the choice stays at a row's end.
                if (gapAside > MaxAside) continue;
                if (pass == 0)
                {
                    if (fromCell && IsCell(c)) nearest = MathF.Min(nearest, gapAlong);
                    continue;
                }
                if (nearest < float.MaxValue && (!IsCell(c) || gapAlong > nearest + RowSlack)) continue;
                float score = gapAlong + gapAside * 2.5f + v.Length() * 0.01f;
                if (score < bestScore) { bestScore = score; best = c; }
            }
        if (best != null) SetFocus(best);
        else if (fromCell && dir.Y == 0)
        {
            // At a row's end, right goes on to the next row's first cell and left back to the
            // row before: the cells are read as a page is.
            var cells = candidates.Where(IsCell).OrderByDescending(c => MathF.Round(c.Position.Y, 2)).ThenBy(c => c.Position.X).ToList();
            int i = cells.IndexOf(from), j = dir.X > 0 ? i + 1 : i - 1;
            if (i >= 0 && j >= 0 && j < cells.Count) SetFocus(cells[j]);
        }
    }

    /// <summary>How much farther than the nearest one a cell may lie and still count as in the same row.</summary>
    const float RowSlack = 0.3f;

    static bool IsCell(GameObject o)
    {
        foreach (var c in o.Components)
            if (c is IKeyCell) return true;
        return false;
    }

    static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    void Collect(GameObject o)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        if (Focusable(o) && World.Input.HitTest(o.Position) == o) candidates.Add(o);
        foreach (var c in o.Children) Collect(c);
    }

    /// <summary>Chooses a control for the keys (null: none), telling the old and the new one.</summary>
    public void SetFocus(GameObject? o)
    {
        if (o == focused) return;
        var old = focused;
        focused = o;
        if (old != null && !old.Destroyed)
            foreach (var c in old.Components)
                if (c is IKeyControl k) k.KeyFocus(false);
        if (o != null)
            foreach (var c in o.Components)
                if (c is IKeyControl k) k.KeyFocus(true);
        PlaceFrame();
    }

    protected override void AfterFrame(float dt)
    {
        // A chosen control that a panel now covers, or that went away, is chosen no more.
        if (focused != null && focus == null) SetFocus(null);
        PlaceFrame();
    }

    void PlaceFrame()
    {
        if (focusFrame == null || focusFrame.Destroyed) return;
        var f = focused != null && !focused.Destroyed && focused.ActiveInHierarchy ? focused : null;
        focusFrame.SetActive(f != null);
        // Thicker than other outlines and washing the control, so the choice reads at a glance
        // even where controls stand close together (the map's entries).
        if (f != null) Outline.Fit(focusFrame, f.Position, f.Size + new Vector2(0.12f, 0.12f), FocusThickness);
    }
}

/// <summary>
/// An outline of four bars (the object's children, in the order top, bottom, left, right); a
/// fifth child, when there is one, covers the whole inside.
/// </summary>
public static class Outline
{
    public const float Thickness = 0.045f;

    public static void Fit(GameObject frame, Vector2 centre, Vector2 size, float thickness = Thickness)
    {
        frame.Position = centre;
        frame.Size = size;
        var bars = frame.Children;
        if (bars.Count < 4) return;
        float t = thickness, w = size.X, h = size.Y;
        Place(bars[0], 0, (h - t) / 2, w, t);
        Place(bars[1], 0, -(h - t) / 2, w, t);
        Place(bars[2], -(w - t) / 2, 0, t, h);
        Place(bars[3], (w - t) / 2, 0, t, h);
        if (bars.Count > 4) Place(bars[4], 0, 0, w - 2 * t, h - 2 * t);
    }

    static void Place(GameObject bar, float x, float y, float w, float h)
    {
        bar.LocalPosition = new Vector2(x, y);
        bar.Size = new Vector2(w, h);
    }
}
