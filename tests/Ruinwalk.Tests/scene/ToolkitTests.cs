/*
 * Builds small worlds in memory, advances them by hand one frame at a time, and checks what the
 * scene toolkit did: callback order, waits, hiding and showing, pointer input, drawing order and
 * the draw version. A test passes a build function to NewWorld, keeps references to the objects it
 * made, then drives the world through Frame or RunFrames and reads counters or state back. Probe
 * is the usual witness, a component that records each callback, while Meddler changes the scene in
 * the middle of a fixed step. Time moves by the dt handed to Frame, so results do not depend on
 * the real clock. The tests of draw changes share one table of named actions, and the guarded
 * panel tests share GuardedPanel and ClickAt.
 */
using System.Numerics;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.SceneToolkit;

/// <summary>Counts the callbacks it receives.</summary>
sealed class Probe : Component
{
    public int created, firstActivations, shown, hidden, fixedSteps, frames, afterFrames;
    /// <summary>
    /// One entry per callback, appended over the probe's whole life and not cleared between frames,
    /// so a comparison has to include what loading the scene already added.
    /// </summary>
    public readonly List<string> order = new();
    protected override void OnCreate() { created++; order.Add("create"); }
    protected override void OnFirstActivate() { firstActivations++; order.Add("first"); }
    protected override void OnShow() { shown++; order.Add("show"); }
    protected override void OnHide() { hidden++; order.Add("hide"); }
    protected override void FixedStep(float dt) { fixedSteps++; order.Add("fixed"); }
    protected override void Frame(float dt) { frames++; order.Add("frame"); }
    protected override void AfterFrame(float dt) { afterFrames++; order.Add("after"); }
}

public class ToolkitTests
{
    /// <summary>
    /// Shorter than the 0.02 s fixed step, so a frame of this length may hold no fixed step. Tests
    /// that want exactly one step per frame pass 0.02f instead.
    /// </summary>
    const float Frame = 1f / 60f;

    static (World world, GameObject root) NewWorld(Action<GameObject>? build = null)
    {
        // The build function runs inside LoadScene, so variables it assigns are set by the time
        // this method returns. No frame has run yet: components have been created and shown, but
        // their first activation is still to come.
        var w = new World();
        w.RegisterScene("T", s => build?.Invoke(s.Root));
        w.LoadScene("T");
        return (w, root: w.Scene!.Root);
    }

    static void RunFrames(World w, int n, float dt = 1f / 60f)
    {
        // Time advances by n times dt, so 30 frames at the default are half a second.
        for (int i = 0; i < n; i++) w.Frame(dt);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void A_simulated_second_holds_fifty_fixed_steps_at_any_frame_rate(int fps)
    {
        Probe p = null!;
        var (w, _) = NewWorld(r => p = r.AddChild("p").Add(new Probe()));
        // A whole second is cut into fps frames. At 30 fps a frame of 0.033 s has to hold one or
        // two steps of 0.02 s, and at 144 fps many frames hold none, yet the total must come to
        // 50.
        RunFrames(w, fps, 1f / fps);
        Assert.Equal(50, p.fixedSteps);
        Assert.Equal(fps, p.frames);
    }

    [Fact]
    public void Callbacks_run_in_the_engine_order_within_a_frame()
    {
        Probe p = null!;
        var (w, _) = NewWorld(r => p = r.AddChild("p").Add(new Probe()));
        // Loading alone creates and shows the component. The first activation is held back until a
        // frame runs.
        Assert.Equal(["create", "show"], p.order);
        // A frame of 0.02 s holds exactly one fixed step, so each callback of the frame appears
        // once in the list.
        w.Frame(0.02f);
        Assert.Equal(["create", "show", "first", "fixed", "frame", "after"], p.order);
    }

    [Fact]
    public void A_wait_ends_on_the_first_frame_at_or_after_its_time()
    {
        Probe p = null!;
        var (w, _) = NewWorld(r => p = r.AddChild("p").Add(new Probe()));
        // Moves the clock off zero, so the wait below must count from the moment it was asked for:
        // it starts at 1/60 and ends at 4/60.
        w.Frame(1f / 60f);
        double? at = null;
        p.After(0.05f, () => at = w.Time);
        // Two frames are 0.033 s of waiting, still short of 0.05.
        RunFrames(w, 2);
        Assert.Null(at);           // 3/60 = 0.05 is the first frame at or after the wait
        w.Frame(1f / 60f);
        Assert.NotNull(at);
        Assert.Equal(4 / 60.0, at!.Value, 6);

        // A routine that waits 0.015 s between steps wakes once a frame at 60 fps.
        int steps = 0;
        // A wait of 0.015 s is shorter than a frame of 0.0167 s, and the time left over is not
        // carried on. Ten frames last 0.167 s, which would fit eleven waits if it were, but the
        // routine steps ten times.
        IEnumerator<float> Sweep() { while (true) { yield return 0.015f; steps++; } }
        p.StartRoutine(Sweep());
        RunFrames(w, 10);
        Assert.Equal(10, steps);
    }

    [Fact]
    public void Hiding_a_panel_ends_its_routines_and_fixed_steps_and_showing_runs_activation_again()
    {
        Probe child = null!;
        GameObject panel = null!;
        var (w, _) = NewWorld(r =>
        {
            panel = r.AddChild("panel");
            // The probe sits on a child, so the test also shows that switching the parent reaches
            // the components below it.
            child = panel.AddChild("inner").Add(new Probe());
        });
        RunFrames(w, 3);
        bool ran = false;
        child.After(0.1f, () => ran = true);
        // The hide callback and the end of the routines come within this call; the checks after it
        // run no frame in between.
        panel.SetActive(false);
        Assert.Equal(1, child.hidden);
        Assert.Equal(0, child.RunningRoutines);
        // Taken after hiding, as the baseline. The 30 frames that follow last 0.5 s, well past the
        // 0.1 s wait, so a routine that had survived would have set the flag.
        int steps = child.fixedSteps;
        RunFrames(w, 30);
        Assert.Equal(steps, child.fixedSteps);
        Assert.False(ran);

        panel.SetActive(true);
        // Shown once while loading and once now, without waiting for a frame.
        Assert.Equal(2, child.shown);
        Assert.Equal(1, child.firstActivations); // first activation happens once only
        RunFrames(w, 6);
        Assert.True(child.fixedSteps > steps);
        Assert.False(ran);                        // the ended routine does not come back
    }

    [Fact]
    public void First_activation_waits_until_the_object_is_shown()
    {
        Probe p = null!;
        GameObject o = null!;
        // The object is hidden after the component is added, while the scene is still being built.
        // Creation happens regardless, and only the first activation is put off.
        var (w, _) = NewWorld(r => { o = r.AddChild("p"); p = o.Add(new Probe()); o.SetActive(false); });
        RunFrames(w, 5);
        Assert.Equal(1, p.created);
        Assert.Equal(0, p.firstActivations);
        o.SetActive(true);
        // Showing the object is not enough by itself: the pending first activation runs within a
        // frame.
        w.Frame(1f / 60f);
        Assert.Equal(1, p.firstActivations);
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_take_the_pointer()
    {
        GameObject a = null!, b = null!;
        int clickedA = 0, clickedB = 0;
        var (w, root) = NewWorld(r =>
        {
            a = r.AddChild("a"); a.Size = new Vector2(2, 2); a.Add(new Button { OnClick = () => clickedA++ });
            b = r.AddChild("b"); b.Size = new Vector2(2, 2); b.Add(new Button { OnClick = () => clickedB++ });
        });
        var drawn = new List<string>();
        // Objects are visited parent first, then siblings in order, so the last one visited lies
        // on top. The hit test must pick from the other end of the same order.
        w.Scene!.VisitShown(o => drawn.Add(o.Name));
        Assert.Equal(["T", "a", "b"], drawn);
        Assert.Same(b, w.Input.HitTest(Vector2.Zero));

        var centre = w.Camera.WorldToScreen(Vector2.Zero);
        // The press and the release both arrive before a single frame, and still count as one
        // click.
        w.Input.PointerDown(centre); w.Input.PointerUp(centre); w.Frame(1f / 60f);
        Assert.Equal((0, 1), (clickedA, clickedB));

        // Index 0 puts b beneath a. The next hit test sees the new order at once, with no frame in
        // between.
        b.SetSiblingIndex(0);
        Assert.Same(a, w.Input.HitTest(Vector2.Zero));
        w.Input.PointerDown(centre); w.Input.PointerUp(centre); w.Frame(1f / 60f);
        Assert.Equal((1, 1), (clickedA, clickedB));

        // Hiding the top object uncovers the one below for the pointer straight away.
        a.SetActive(false);
        Assert.Same(b, w.Input.HitTest(Vector2.Zero));
    }

    [Fact]
    public void The_button_under_the_pointer_is_hovered_and_its_tint_follows_its_state()
    {
        GameObject a = null!, cover = null!;
        Button b = null!;
        var tints = new ButtonTints(new Rgba(1.2f, 1.2f, 1.2f), new Rgba(0.7f, 0.7f, 0.7f), new Rgba(1, 1, 1, 0.4f));
        var (w, _) = NewWorld(r =>
        {
            a = r.AddChild("a"); a.Size = new Vector2(2, 2); b = a.Add(new Button { Tints = tints });
            // The cover is a later sibling and larger than the button, and its image is a raycast
            // target, so when shown it takes the pointer from the button. It starts hidden to
            // leave the button reachable.
            cover = r.AddChild("cover"); cover.Size = new Vector2(4, 4); cover.Add(new Image { RaycastTarget = true });
            cover.SetActive(false);
        });
        var on = w.Camera.WorldToScreen(Vector2.Zero);
        // Outside both objects but still on the screen: the cover reaches 2 units from the centre,
        // while the screen reaches 2.8125 sideways and 5 up.
        var off = w.Camera.WorldToScreen(new Vector2(2.5f, 4));
        w.Frame(Frame);
        Assert.False(b.Hovered);                       // no pointer seen yet
        w.Input.PointerMove(on); w.Frame(Frame);
        Assert.True(b.Hovered);
        Assert.Equal(tints.Hover, b.Tint);
        w.Input.PointerDown(on); w.Frame(Frame);
        Assert.Equal(tints.Pressed, b.Tint);
        w.Input.PointerUp(on); w.Frame(Frame);
        // The tint is worked out from the state when read, so the disabled tint shows without
        // another frame. The pointer still rests on the button, and being disabled wins over being
        // hovered.
        b.Interactable = false;
        Assert.Equal(tints.Disabled, b.Tint);
        b.Interactable = true;
        // A panel shown over a still pointer takes the hover; moving away leaves nothing hovered.
        cover.SetActive(true); w.Frame(Frame);
        Assert.False(b.Hovered);
        cover.SetActive(false); w.Frame(Frame);
        Assert.True(b.Hovered);
        w.Input.PointerMove(off); w.Frame(Frame);
        Assert.False(b.Hovered);
        Assert.Equal(Rgba.White, b.Tint);
    }

    [Fact]
    public void A_hidden_object_with_an_afterglow_is_drawn_faded_and_shifted_but_takes_no_pointer()
    {
        GameObject panel = null!, inner = null!, gone = null!;
        var (w, _) = NewWorld(r =>
        {
            // The button gives the panel something that could take the pointer, so the empty hit
            // test further down is caused by the panel being hidden.
            panel = r.AddChild("panel"); panel.Size = new Vector2(2, 2); panel.Add(new Button());
            inner = panel.AddChild("inner");
            gone = panel.AddChild("gone"); gone.SetActive(false);
        });
        panel.Alpha = 0.5f;
        panel.DrawOffset = new Vector2(0.1f, 0);
        inner.Alpha = 0.5f;
        var drawn = new Dictionary<string, (float alpha, Vector2 offset)>();
        void Draw() { drawn.Clear(); w.Scene!.VisitDrawn((o, a, off) => drawn[o.Name] = (a, off)); }
        Draw();
        Assert.Equal((0.5f, new Vector2(0.1f, 0)), drawn["panel"]);
        // Alpha multiplies down the tree, 0.5 times 0.5, and the child inherits its parent's shift
        // although it has none of its own.
        Assert.Equal((0.25f, new Vector2(0.1f, 0)), drawn["inner"]);
        Assert.False(drawn.ContainsKey("gone"));

        panel.SetActive(false);
        Draw();
        Assert.False(drawn.ContainsKey("panel"));
        // The afterglow acts as one more alpha factor for the hidden panel and what is under it:
        // 0.5 times 0.5 gives 0.25 for the panel, and a further 0.5 gives 0.125 for the child.
        panel.Afterglow = 0.5f;
        Draw();
        Assert.Equal(0.25f, drawn["panel"].alpha);
        Assert.Equal(0.125f, drawn["inner"].alpha);
        Assert.False(drawn.ContainsKey("gone"));      // hidden before, hidden in the afterglow too
        Assert.Null(w.Input.HitTest(Vector2.Zero));
        var shown = new List<string>();
        // An afterglow counts for VisitDrawn but not for VisitShown, which lists active objects.
        // Code that needs what is on the screen and code that needs what is live must use
        // different visitors.
        w.Scene!.VisitShown(o => shown.Add(o.Name));
        Assert.Equal(["T"], shown);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_press_but_does_nothing()
    {
        int clicks = 0, presses = 0;
        GameObject o = null!;
        var (w, _) = NewWorld(r =>
        {
            o = r.AddChild("cell"); o.Size = new Vector2(1, 1);
            o.Add(new Button { Interactable = false, OnClick = () => clicks++ });
            // A second component on the same object, to show that the press still arrives there
            // when the button refuses the click.
            o.Add(new PointerEvents { OnPress = () => presses++ });
        });
        var c = w.Camera.WorldToScreen(Vector2.Zero);
        w.Input.PointerDown(c); w.Input.PointerUp(c); w.Frame(1f / 60f);
        Assert.Equal((0, 1), (clicks, presses));
    }

    [Fact]
    public void Camera_maps_the_portrait_screen_to_world_units()
    {
        var cam = new Camera();
        // The screen is 540 by 960 pixels and 10 units high, so 96 pixels make a unit and half the
        // width is 270 / 96 = 2.8125. Screen y grows downwards and world y upwards, hence the
        // opposite signs.
        Assert.Equal(new Vector2(-2.8125f, 5f), cam.ScreenToWorld(Vector2.Zero));
        Assert.Equal(new Vector2(2.8125f, -5f), cam.ScreenToWorld(new Vector2(540, 960)));
        Assert.Equal(new Vector2(270, 480), cam.WorldToScreen(Vector2.Zero));
    }

    [Fact]
    public void Sliders_keep_their_value_in_range_and_labels_allocate_only_on_change()
    {
        var s = new Slider { MinValue = 0, MaxValue = 20 };
        s.Value = 25; Assert.Equal(20, s.Value);
        s.Value = -1; Assert.Equal(0, s.Value);
        // The range is narrowed while the value is 0, inside both ranges. A fraction within the
        // range is kept as it is, not rounded to a step.
        s.MaxValue = 1; s.Value = 0.579f; Assert.Equal(0.579f, s.Value);

        var label = new Label();
        label.Set("HP:", 85, "/", 100);
        var first = label.Text;
        label.Set("HP:", 85, "/", 100);
        // The same string instance must come back, not an equal one: a label rewritten with
        // unchanged values makes no new text.
        Assert.Same(first, label.Text);
        Assert.Equal("HP:85/100", first);
        // A negative number keeps its sign, and a changed number does replace the text.
        label.Set("HP:", -3, "/", 100);
        Assert.Equal("HP:-3/100", label.Text);
    }

    [Fact]
    public void Text_entry_takes_cyrillic_keeps_its_limit_and_deletes_whole_letters()
    {
        var e = new TextEntry { MaxLength = 5 };
        // Eight letters arrive in one call. The first five are kept and the rest dropped, rather
        // than the whole entry being refused. The limit counts letters, not the two bytes each
        // takes in UTF-8.
        e.Type("Вандрикс");
        Assert.Equal("Вандр", e.Text);
        e.Backspace();
        Assert.Equal("Ванд", e.Text);
    }

    [Fact]
    public void Bodies_fly_under_gravity_and_objects_remove_themselves_after_a_delay()
    {
        Body2D body = null!;
        GameObject o = null!;
        var (w, _) = NewWorld(r => { o = r.AddChild("coin"); body = o.Add(new Body2D()); });
        w.Frame(1f / 60f);
        body.AddForce(new Vector2(80, 235));
        // The delay of 1.5 s is 90 frames at 60 fps, which the two runs below add up to. The first
        // stops at 30 frames, while the object is alive and still above its starting point.
        o.Destroy(1.5f);
        RunFrames(w, 30);
        Assert.True(o.LocalPosition.Y > 0.5f && o.LocalPosition.X > 0.5f);
        RunFrames(w, 60);
        Assert.True(o.Destroyed);
        Assert.Null(w.Scene!.Find("coin"));
    }
    /// <summary>Hides another object, or adds one, from inside its own fixed step.</summary>
    sealed class Meddler : Component
    {
        public GameObject? hide;
        public GameObject? addUnder;
        public Probe? added;
        protected override void FixedStep(float dt)
        {
            // Repeated on every fixed step while the field is set, so a test must clear it before
            // showing the object again.
            hide?.SetActive(false);
            // The added field doubles as a guard, so however many steps run, one object is made.
            if (addUnder != null && added == null) added = addUnder.AddChild("late").Add(new Probe());
        }
    }

    [Fact]
    public void Objects_hidden_or_added_during_a_phase_are_honoured_by_the_next_callbacks()
    {
        Probe later = null!;
        Meddler m = null!;
        GameObject victim = null!;
        var (w, root) = NewWorld(r =>
        {
            // The meddler must come before the victim among the siblings, because its step has to
            // run first to affect the victim's step in the same phase.
            m = r.AddChild("meddler").Add(new Meddler());
            victim = r.AddChild("victim");
            later = victim.Add(new Probe());
        });
        w.Frame(0.02f);
        Assert.Equal(1, later.fixedSteps);

        // Hidden by an earlier sibling's fixed step: no fixed step and no frame in the same frame.
        m.hide = victim;
        w.Frame(0.02f);
        // Both counts stay at what the first frame left, so neither the step nor the frame
        // callback reached the object once it was hidden.
        Assert.Equal((1, 1), (later.fixedSteps, later.frames));

        // Added during a fixed step: started before the frame callbacks, stepped from the next step on.
        m.hide = null;
        m.addUnder = root;
        w.Frame(0.02f);
        Assert.Equal((0, 1, 1), (m.added!.fixedSteps, m.added.firstActivations, m.added.frames));
        w.Frame(0.02f);
        Assert.Equal(1, m.added.fixedSteps);

        victim.SetActive(true);
        w.Frame(0.02f);
        // One more than before it was hidden: the steps missed while hidden are not made up.
        Assert.Equal(2, later.fixedSteps);
    }

    /// <summary>
    /// The keys of the table become the test cases, so a new entry there is tested without further
    /// wiring.
    /// </summary>
    public static TheoryData<string> DrawnChanges => new(DrawnChange.Keys);

    /// <summary>
    /// Each action must set a value that differs from the one the test's object starts with, and
    /// must set the same value when run again, since the test runs it twice. An action that makes
    /// something new each time has to be named in the test's list of exceptions. Components fetched
    /// here with Get must be among those the test adds to the object.
    /// </summary>
    static readonly Dictionary<string, Action<GameObject>> DrawnChange = new()
    {
        ["move"] = o => o.LocalPosition = new Vector2(1, 0),
        ["resize"] = o => o.Size = new Vector2(3, 3),
        ["turn"] = o => o.Rotation = 10,
        ["hide"] = o => o.SetActive(false),
        ["reorder"] = o => o.SetSiblingIndex(0),
        ["add a child"] = o => o.AddChild("x"),
        ["add a component"] = o => o.Add(new Button()),
        ["destroy"] = o => o.Destroy(),
        ["label text"] = o => o.Get<Label>()!.Text = "changed",
        ["label colour"] = o => o.Get<Label>()!.Color = Rgba.Black,
        ["label size"] = o => o.Get<Label>()!.FontSize = 31,
        ["label alignment"] = o => o.Get<Label>()!.Align = TextAlign.Right,
        ["label wrap"] = o => o.Get<Label>()!.Wrap = true,
        ["image sprite"] = o => o.Get<Image>()!.Sprite = new Sprite("s", 1, 1, new byte[4]),
        ["image colour"] = o => o.Get<Image>()!.Color = Rgba.Clear,
        ["image aspect"] = o => o.Get<Image>()!.PreserveAspect = false,
        ["image material"] = o => o.Get<Image>()!.Material = new Material(null),
        ["slider value"] = o => o.Get<Slider>()!.Value = 0.5f,
        ["slider range"] = o => o.Get<Slider>()!.MaxValue = 2,
        ["slider fill"] = o => o.Get<Slider>()!.FillColor = Rgba.Black,
        ["slider handle"] = o => o.Get<Slider>()!.ShowHandle = true,
        ["button interactable"] = o => o.Get<Button>()!.Interactable = false,
        ["toggle"] = o => o.Get<Toggle>()!.IsOn = false,
        ["entry text"] = o => o.Get<TextEntry>()!.Text = "Вандрикс",
        ["entry colour"] = o => o.Get<TextEntry>()!.Color = Rgba.Black,
        // Looks that animations drive every frame: an idle window must see each of them.
        ["fade"] = o => o.Alpha = 0.5f,
        ["shift"] = o => o.DrawOffset = new Vector2(0, 0.1f),
        ["afterglow"] = o => o.Afterglow = 0.5f,
        ["image flash"] = o => o.Get<Image>()!.Flash = 0.5f,
        ["image flash colour"] = o => o.Get<Image>()!.FlashColor = Rgba.Black,
        ["frame outline"] = o => o.Get<Scene.Frame>()!.Outline = Rgba.Black,
        ["frame light"] = o => o.Get<Scene.Frame>()!.Light = Rgba.White,
        ["frame shadow"] = o => o.Get<Scene.Frame>()!.Shadow = Rgba.Black,
        ["frame width"] = o => o.Get<Scene.Frame>()!.Width = 3,
        ["frame bevel"] = o => o.Get<Scene.Frame>()!.Bevel = 1,
        ["button tints"] = o => o.Get<Button>()!.Tints = new ButtonTints(Rgba.Black, Rgba.Black, Rgba.Black),
        ["button hovered"] = o =>
        {
            // Hovering is settled by a frame, not by the pointer move alone, so this action runs
            // one itself. On the second run the pointer is already there, the hover stays as it
            // was and the draw version must hold.
            o.World.Input.PointerMove(o.World.Camera.WorldToScreen(o.Position));
            o.World.Frame(Frame);
        },
    };

    [Theory]
    [MemberData(nameof(DrawnChanges))]
    public void Every_change_a_renderer_draws_moves_the_draw_version_and_a_repeated_value_does_not(string change)
    {
        GameObject o = null!;
        var (w, _) = NewWorld(r =>
        {
            // An earlier sibling puts the tested object at index 1, so that moving it to index 0
            // is a real change of order.
            r.AddChild("first");
            o = r.AddChild("o");
            o.Size = new Vector2(1, 1);
            o.Add(new Label { Text = "text" });
            o.Add(new Image());
            o.Add(new Slider());
            o.Add(new Button());
            o.Add(new Toggle());
            o.Add(new TextEntry());
            o.Add(new Scene.Frame());
        });
        // Lets the first activations and anything else a first frame changes finish before the
        // version is read.
        w.Frame(0.02f);
        long before = w.DrawVersion;
        DrawnChange[change](o);
        long after = w.DrawVersion;
        // Read straight after the action, so the write itself must move the version, without
        // waiting for a frame. Only a difference is required, not an increase by a certain amount.
        Assert.NotEqual(before, after);
        // A destroyed object is not acted on a second time.
        if (!o.Destroyed) DrawnChange[change](o);
        // Repeating a value changes nothing, except where the action makes something new each time.
        if (change is not ("add a child" or "add a component" or "image sprite" or "image material" or "destroy"))
            Assert.Equal(after, w.DrawVersion);
    }

    [Fact]
    public void A_material_counts_its_own_changes_and_an_unchanged_frame_keeps_the_draw_version()
    {
        var m = new Material(null);
        int v = m.Version;
        m.Offset = new Vector2(0.25f, 0);
        Assert.NotEqual(v, m.Version);
        v = m.Version;
        m.Offset = new Vector2(0.25f, 0);
        Assert.Equal(v, m.Version);

        Label label = null!;
        var (w, _) = NewWorld(r => label = r.AddChild("l").Add(new Label()));
        label.Set("HP:", 85, "/", 100);
        w.Frame(0.02f);
        long before = w.DrawVersion;
        // What a status bar does every fixed step: write the same values again.
        label.Set("HP:", 85, "/", 100);
        // Assigning a property its own value must compare and do nothing, and so must showing an
        // object that is already shown. Otherwise an unchanged screen would look changed on every
        // frame.
        label.Color = label.Color;
        label.GameObject.SetActive(true);
        w.Frame(0.02f);
        Assert.Equal(before, w.DrawVersion);
    }

    /// <summary>A button beneath and a guarded panel with a button of its own over the same spot, hidden.</summary>
    static (World w, GameObject panel, Func<(int below, int inPanel)> clicks, Vector2 spot) GuardedPanel()
    {
        int below = 0, inPanel = 0;
        GameObject panel = null!;
        var (w, _) = NewWorld(r =>
        {
            var a = r.AddChild("below"); a.Size = new Vector2(2, 2); a.Add(new Button { OnClick = () => below++ });
            panel = r.AddChild("panel"); panel.Size = new Vector2(4, 4); panel.Add(new PressGuard());
            var b = panel.AddChild("answer"); b.Size = new Vector2(2, 2); b.Add(new Button { OnClick = () => inPanel++ });
            panel.SetActive(false);
        });
        // A frame passes while the panel is still hidden, so a test decides itself when the
        // guard's time begins. The returned function reads the live counters each time it is
        // called, not a copy taken here.
        RunFrames(w, 1);
        return (w, panel, () => (below, inPanel), w.Camera.WorldToScreen(Vector2.Zero));
    }

    static void ClickAt(World w, Vector2 at)
    {
        // The press and the release fall in separate frames, so a click costs two frames of time.
        // Moving to the spot where the pointer already is does not count as movement for a guard.
        w.Input.PointerMove(at);
        w.Input.PointerDown(at);
        RunFrames(w, 1);
        w.Input.PointerUp(at);
        RunFrames(w, 1);
    }

    [Theory]
    // seconds between the panel showing and the click; whether the pointer went elsewhere first; whether the panel takes it
    [InlineData(0.05, false, false)]
    [InlineData(0.2, false, false)]
    [InlineData(0.3, false, true)]
    [InlineData(0.05, true, true)]
    public void A_guarded_panel_ignores_a_resting_pointer_for_a_quarter_second(double after, bool leftFirst, bool takes)
    {
        var (w, panel, clicks, spot) = GuardedPanel();
        // Proves that the button beneath works, and leaves the pointer resting where the panel
        // will appear.
        ClickAt(w, spot);
        Assert.Equal((1, 0), clicks());
        panel.SetActive(true);                       // comes up by itself under the resting pointer
        // 60 pixels are 0.625 units, so the pointer is still above the panel's button, which
        // reaches 1 unit from its centre. Moving is what ends the guard here, not leaving the
        // button.
        if (leftFirst) w.Input.PointerMove(spot + new Vector2(60, 0));
        // One frame less than the wait, because ClickAt runs the last one with the pointer down.
        // For 0.2 s that is 11 frames plus 1, below the quarter second; for 0.3 s it is 17 plus 1,
        // above it.
        RunFrames(w, (int)Math.Round(after * 60) - 1);
        ClickAt(w, spot);
        // The lower count stays at 1 in every case: a press the panel ignores is swallowed and
        // does not fall through to the button beneath.
        Assert.Equal((1, takes ? 1 : 0), clicks());
        Assert.Equal(takes ? 0 : 1, w.Input.IgnoredPresses);
    }

    [Fact]
    public void A_press_that_began_before_a_guarded_panel_came_up_clicks_nothing_when_released()
    {
        var (w, panel, clicks, spot) = GuardedPanel();
        w.Input.PointerMove(spot);
        w.Input.PointerDown(spot);
        RunFrames(w, 1);
        panel.SetActive(true);
        // Half a second is longer than the guard lasts, so the release is not refused for coming
        // too early. It must click neither the button that was pressed, now covered, nor the one
        // now under the pointer, which was not pressed.
        RunFrames(w, 30);
        w.Input.PointerUp(spot);
        RunFrames(w, 1);
        Assert.Equal((0, 0), clicks());
    }
}
