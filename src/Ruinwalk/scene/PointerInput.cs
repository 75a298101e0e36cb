using System.Numerics;

namespace Ruinwalk.Scene;

/// <summary>The keys the game listens to. The digits keep their order, so D0 + n is digit n.</summary>
public enum Key
{
    Space, Enter, Escape, Backspace, D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right, Tab, Home, End, PageUp, PageDown, Insert, Delete,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum InputKind { Down, Move, Up, Key, Text }

/// <summary>One event as a host queued it: a pointer event with its place, a key, or typed text.</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Pos, Key Key, string? Text);

/// <summary>Sees, once per frame, every event the frame is about to handle (a recording of the run).</summary>
public interface IInputTap
{
    /// <summary>Called in the input phase of every frame, before its events are handled.</summary>
    void Frame(float dt, IReadOnlyList<InputEvent> events);
}

/// <summary>
/// The pointer and keyboard of one world. Hosts queue events; the world dispatches them in the
/// input phase of a frame, so a press always sees the state left by the last fixed step.
/// </summary>
public sealed class PointerInput
{
    readonly World world;
    readonly List<InputEvent> queue = new();
    readonly List<InputEvent> working = new();
    GameObject? pressed;
    double pressedAt;
    // The shown panels that guard against presses; they follow the pointer to see it leave.
    internal readonly List<PressGuard> guards = new();
    TextEntry? focus;
    Button? hovered;
    bool pointerSeen;
    // What the last hover test saw: the same pointer over the same picture finds the same button.
    Vector2 hoverTestedAt;
    long hoverTestedFor = -1;

    internal PointerInput(World world) => this.world = world;

    /// <summary>Pointer position in virtual screen pixels (origin top left, y down).</summary>
    public Vector2 ScreenPosition { get; private set; } = new(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f);
    public Vector2 WorldPosition => world.Camera.ScreenToWorld(ScreenPosition);
    public bool IsDown { get; private set; }
    /// <summary>Keys not taken by a focused text field go here (the game's shortcuts).</summary>
    public Action<Key>? OnKey;
    public TextEntry? FocusedEntry => focus;
    /// <summary>A recorder of the run, told of each frame's time step and events; null when none listens.</summary>
    public IInputTap? Tap;
    /// <summary>
    /// Whether each frame marks the button under the pointer. The mark is a look (the button's
    /// tint) that no rule reads: a host that draws nothing, playing runs of the rules, turns it off.
    /// </summary>
    public bool MarksHover = true;
    /// <summary>Events are queued for the next frame (a host that sleeps while nothing happens wakes up for them).</summary>
    public bool HasPending => queue.Count > 0;

    public void PointerDown(Vector2 screen) => queue.Add(new InputEvent(InputKind.Down, screen, default, null));
    public void PointerMove(Vector2 screen) => queue.Add(new InputEvent(InputKind.Move, screen, default, null));
    public void PointerUp(Vector2 screen) => queue.Add(new InputEvent(InputKind.Up, screen, default, null));
    public void KeyPress(Key key) => queue.Add(new InputEvent(InputKind.Key, default, key, null));
    public void TextInput(string text) => queue.Add(new InputEvent(InputKind.Text, default, default, text));

    /// <summary>Queues an event as recorded (a replay feeds its frames back through here).</summary>
    public void Queue(InputEvent e) => queue.Add(e);

    internal void Dispatch()
    {
        Tap?.Frame(world.DeltaTime, queue);
        if (queue.Count == 0) return;
        working.Clear();
        working.AddRange(queue);
        queue.Clear();
        foreach (var e in working) Handle(e);
        working.Clear();
    }

    /// <summary>Presses a panel's guard has ignored so far, and that panel's last one (the scenario runner tells them).</summary>
    public int IgnoredPresses { get; private set; }
    public GameObject? IgnoredBy { get; private set; }

    /// <summary>Marks the button under the pointer, once the pointer has been seen; the scene may have moved under it.</summary>
    internal void UpdateHover()
    {
        if (!pointerSeen || !MarksHover) return;
        if (hoverTestedFor == world.DrawVersion && hoverTestedAt == ScreenPosition) return;
        var b = HitTest(WorldPosition)?.Get<Button>();
        if (!ReferenceEquals(b, hovered))
        {
            if (hovered != null) hovered.Hovered = false;
            hovered = b;
            if (b != null) b.Hovered = true;
        }
        // Taken after the marks, which redraw: the next frame tests again only if something else moved.
        hoverTestedFor = world.DrawVersion;
        hoverTestedAt = ScreenPosition;
    }

    void Handle(InputEvent e)
    {
        if (e.Kind is InputKind.Down or InputKind.Move or InputKind.Up) pointerSeen = true;
        switch (e.Kind)
        {
            case InputKind.Down: Down(e.Pos); break;
            case InputKind.Move: Move(e.Pos); break;
            case InputKind.Up: Up(e.Pos); break;
            case InputKind.Text:
                if (focus != null && focus.IsActiveAndEnabled) focus.Type(e.Text!);
                break;
            case InputKind.Key:
                if (focus != null && focus.IsActiveAndEnabled)
                {
                    if (e.Key == Key.Backspace) { focus.Backspace(); return; }
                    if (e.Key is Key.Enter or Key.Escape) { Unfocus(); return; }
                    if (e.Key is Key.Space) { focus.Type(" "); return; }
                    // Letters and digits arrive as text; the field has no caret to move. The
                    // function keys still reach the game (fullscreen while typing).
                    if (e.Key < Key.F1) return;
                }
                OnKey?.Invoke(e.Key);
                break;
        }
    }

    /// <summary>Puts the typing focus on a text field, as a click on it does (the keyboard's way in).</summary>
    public void Focus(TextEntry entry)
    {
        if (!entry.Interactable || !entry.IsActiveAndEnabled) return;
        if (focus != null && focus != entry) Unfocus();
        focus = entry;
        entry.Focused = true;
    }

    void Unfocus()
    {
        var f = focus;
        focus = null;
        f?.EndEdit();
    }

    void Down(Vector2 screen)
    {
        ScreenPosition = screen;
        Follow(screen);
        IsDown = true;
        pressedAt = world.Time;
        var target = HitTest(world.Camera.ScreenToWorld(screen));
        if (PressGuard.Around(target) is { } guard && guard.Holds(world.Time))
        {
            pressed = null;
            IgnoredPresses++;
            IgnoredBy = guard.GameObject;
            return;
        }
        pressed = target;
        if (focus != null && (target == null || target.Get<TextEntry>() != focus)) Unfocus();
        if (target == null) return;
        target.Get<PointerEvents>()?.OnPress?.Invoke();
        var button = target.Get<Button>();
        if (button != null && button.Interactable) button.Pressed = true;
        var slider = target.Get<Slider>();
        if (slider != null && slider.Interactable) DragSlider(slider, target);
        var entry = target.Get<TextEntry>();
        if (entry != null && entry.Interactable) { focus = entry; entry.Focused = true; }
    }

    void Follow(Vector2 screen)
    {
        for (int i = 0; i < guards.Count; i++) guards[i].Follow(screen);
    }

    void Move(Vector2 screen)
    {
        ScreenPosition = screen;
        Follow(screen);
        if (IsDown && pressed != null && !pressed.Destroyed)
        {
            var slider = pressed.Get<Slider>();
            if (slider != null && slider.Interactable && slider.IsActiveAndEnabled) DragSlider(slider, pressed);
        }
    }

    void Up(Vector2 screen)
    {
        ScreenPosition = screen;
        IsDown = false;
        var target = pressed;
        pressed = null;
        if (target == null || target.Destroyed) return;
        target.Get<PointerEvents>()?.OnRelease?.Invoke();
        var at = world.Camera.ScreenToWorld(screen);
        // A guarded panel that came up under the pointer while it was held keeps the press from clicking.
        bool cameUp = PressGuard.Around(HitTest(at)) is { } guard && guard.ShownAt >= pressedAt;
        bool over = !cameUp && target.ActiveInHierarchy && target.Contains(at);
        var button = target.Get<Button>();
        if (button != null)
        {
            bool wasPressed = button.Pressed;
            button.Pressed = false;
            if (wasPressed && over && button.Interactable && button.IsActiveAndEnabled) button.OnClick?.Invoke();
        }
        var toggle = target.Get<Toggle>();
        if (toggle != null && over && toggle.Interactable && toggle.IsActiveAndEnabled) toggle.IsOn = !toggle.IsOn;
    }

    void DragSlider(Slider slider, GameObject obj)
    {
        var p = world.Camera.ScreenToWorld(ScreenPosition);
        float left = obj.Position.X - obj.Size.X / 2;
        float t = obj.Size.X > 0 ? Math.Clamp((p.X - left) / obj.Size.X, 0, 1) : 0;
        slider.Value = slider.MinValue + t * (slider.MaxValue - slider.MinValue);
    }

    /// <summary>The topmost shown object under the point that takes the pointer, or null.</summary>
    public GameObject? HitTest(Vector2 worldPoint)
    {
        if (world.Scene == null) return null;
        var takers = world.PointerCandidates();
        // The list is in drawing order, so the last one under the point is the topmost.
        for (int i = takers.Count - 1; i >= 0; i--)
        {
            var o = takers[i];
            if (TakesPointer(o) && o.Contains(worldPoint)) return o;
        }
        return null;
    }

    // A slider counts whether or not it is interactable now; that is checked at each test.
    internal static bool MayTakePointer(GameObject o)
    {
        var comps = o.componentList;
        for (int i = 0; i < comps.Count; i++)
            switch (comps[i])
            {
                case Button or PointerEvents or Slider or Toggle or TextEntry: return true;
                case Image img when img.RaycastTarget: return true;
            }
        return false;
    }

    static bool TakesPointer(GameObject o)
    {
        var comps = o.componentList;
        for (int i = 0; i < comps.Count; i++)
            switch (comps[i])
            {
                case Button or PointerEvents or Slider { Interactable: true } or Toggle or TextEntry: return true;
                case Image img when img.RaycastTarget: return true;
            }
        return false;
    }
}
