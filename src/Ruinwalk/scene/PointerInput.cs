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

/// <summary>
/// The pointer and keyboard of one world. Hosts queue events; the world dispatches them in the
/// input phase of a frame, so a press always sees the state left by the last fixed step.
/// </summary>
public sealed class PointerInput
{
    enum Kind { Down, Move, Up, Key, Text }
    readonly record struct Event(Kind kind, Vector2 pos, Key key, string? text);

    readonly World world;
    readonly List<Event> queue = new();
    readonly List<Event> working = new();
    GameObject? pressed;
    TextEntry? focus;
    Button? hovered;
    bool pointerSeen;
    // What the last hover test saw: the same pointer over the same picture finds the same button.
    Vector2 hoverTestedAt;
    long hoverTestedFor = -1;

    internal PointerInput(World world) => this.world = world;

    /// <summary>Pointer position in virtual screen pixels (origin top left, y down).</summary>
    public Vector2 screenPosition { get; private set; } = new(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f);
    public Vector2 worldPosition => world.Camera.ScreenToWorld(screenPosition);
    public bool isDown { get; private set; }
    /// <summary>Keys not taken by a focused text field go here (the game's shortcuts).</summary>
    public Action<Key>? onKey;
    public TextEntry? focusedEntry => focus;
    /// <summary>
    /// Whether each frame marks the button under the pointer. The mark is a look (the button's
    /// tint) that no rule reads: a host that draws nothing, playing runs of the rules, turns it off.
    /// </summary>
    public bool marksHover = true;
    /// <summary>Events are queued for the next frame (a host that sleeps while nothing happens wakes up for them).</summary>
    public bool hasPending => queue.Count > 0;

    public void PointerDown(Vector2 screen) => queue.Add(new Event(Kind.Down, screen, default, null));
    public void PointerMove(Vector2 screen) => queue.Add(new Event(Kind.Move, screen, default, null));
    public void PointerUp(Vector2 screen) => queue.Add(new Event(Kind.Up, screen, default, null));
    public void KeyPress(Key key) => queue.Add(new Event(Kind.Key, default, key, null));
    public void TextInput(string text) => queue.Add(new Event(Kind.Text, default, default, text));

    internal void Dispatch()
    {
        if (queue.Count == 0) return;
        working.Clear();
        working.AddRange(queue);
        queue.Clear();
        foreach (var e in working) Handle(e);
        working.Clear();
    }

    /// <summary>Marks the button under the pointer, once the pointer has been seen; the scene may have moved under it.</summary>
    internal void UpdateHover()
    {
        if (!pointerSeen || !marksHover) return;
        if (hoverTestedFor == world.drawVersion && hoverTestedAt == screenPosition) return;
        var b = HitTest(worldPosition)?.Get<Button>();
        if (!ReferenceEquals(b, hovered))
        {
            if (hovered != null) hovered.hovered = false;
            hovered = b;
            if (b != null) b.hovered = true;
        }
        // Taken after the marks, which redraw: the next frame tests again only if something else moved.
        hoverTestedFor = world.drawVersion;
        hoverTestedAt = screenPosition;
    }

    void Handle(Event e)
    {
        if (e.kind is Kind.Down or Kind.Move or Kind.Up) pointerSeen = true;
        switch (e.kind)
        {
            case Kind.Down: Down(e.pos); break;
            case Kind.Move: Move(e.pos); break;
            case Kind.Up: Up(e.pos); break;
            case Kind.Text:
                if (focus != null && focus.isActiveAndEnabled) focus.Type(e.text!);
                break;
            case Kind.Key:
                if (focus != null && focus.isActiveAndEnabled)
                {
                    if (e.key == Key.Backspace) { focus.Backspace(); return; }
                    if (e.key is Key.Enter or Key.Escape) { Unfocus(); return; }
                    if (e.key is Key.Space) { focus.Type(" "); return; }
                    // Letters and digits arrive as text; the field has no caret to move. The
                    // function keys still reach the game (fullscreen while typing).
                    if (e.key < Key.F1) return;
                }
                onKey?.Invoke(e.key);
                break;
        }
    }

    /// <summary>Puts the typing focus on a text field, as a click on it does (the keyboard's way in).</summary>
    public void Focus(TextEntry entry)
    {
        if (!entry.interactable || !entry.isActiveAndEnabled) return;
        if (focus != null && focus != entry) Unfocus();
        focus = entry;
        entry.focused = true;
    }

    void Unfocus()
    {
        var f = focus;
        focus = null;
        f?.EndEdit();
    }

    void Down(Vector2 screen)
    {
        screenPosition = screen;
        isDown = true;
        var target = HitTest(world.Camera.ScreenToWorld(screen));
        pressed = target;
        if (focus != null && (target == null || target.Get<TextEntry>() != focus)) Unfocus();
        if (target == null) return;
        target.Get<PointerEvents>()?.onPress?.Invoke();
        var button = target.Get<Button>();
        if (button != null && button.interactable) button.pressed = true;
        var slider = target.Get<Slider>();
        if (slider != null && slider.interactable) DragSlider(slider, target);
        var entry = target.Get<TextEntry>();
        if (entry != null && entry.interactable) { focus = entry; entry.focused = true; }
    }

    void Move(Vector2 screen)
    {
        screenPosition = screen;
        if (isDown && pressed != null && !pressed.destroyed)
        {
            var slider = pressed.Get<Slider>();
            if (slider != null && slider.interactable && slider.isActiveAndEnabled) DragSlider(slider, pressed);
        }
    }

    void Up(Vector2 screen)
    {
        screenPosition = screen;
        isDown = false;
        var target = pressed;
        pressed = null;
        if (target == null || target.destroyed) return;
        target.Get<PointerEvents>()?.onRelease?.Invoke();
        bool over = target.ActiveInHierarchy && target.Contains(world.Camera.ScreenToWorld(screen));
        var button = target.Get<Button>();
        if (button != null)
        {
            bool wasPressed = button.pressed;
            button.pressed = false;
            if (wasPressed && over && button.interactable && button.isActiveAndEnabled) button.onClick?.Invoke();
        }
        var toggle = target.Get<Toggle>();
        if (toggle != null && over && toggle.interactable && toggle.isActiveAndEnabled) toggle.isOn = !toggle.isOn;
    }

    void DragSlider(Slider slider, GameObject obj)
    {
        var p = world.Camera.ScreenToWorld(screenPosition);
        float left = obj.position.X - obj.size.X / 2;
        float t = obj.size.X > 0 ? Math.Clamp((p.X - left) / obj.size.X, 0, 1) : 0;
        slider.value = slider.minValue + t * (slider.maxValue - slider.minValue);
    }

    /// <summary>The topmost shown object under the point that takes the pointer, or null.</summary>
    public GameObject? HitTest(Vector2 worldPoint)
    {
        if (world.scene == null) return null;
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
                case Image img when img.raycastTarget: return true;
            }
        return false;
    }

    static bool TakesPointer(GameObject o)
    {
        var comps = o.componentList;
        for (int i = 0; i < comps.Count; i++)
            switch (comps[i])
            {
                case Button or PointerEvents or Slider { interactable: true } or Toggle or TextEntry: return true;
                case Image img when img.raycastTarget: return true;
            }
        return false;
    }
}
