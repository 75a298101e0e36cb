namespace Ruinwalk.Scene;

/// <summary>
/// One running game: its clock, its current scene, its input, its routines and its per-game
/// shared state. Nothing here is static, so many worlds can run side by side.
/// </summary>
public sealed class World
{
    public const float FixedDelta = 0.02f;
    const double Epsilon = 1e-9;

    // Per-game shared values, one slot per type (see SharedSlot), and how each registered one is made.
    object?[] shared = new object?[8];
    Func<object>?[] makers = new Func<object>?[8];
    readonly List<Type> sharedTypes = new();
    // The live objects of this world by name, so a search of the scene by name need not walk it.
    readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action<Scene>> sceneBuilders = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> buffer = new();
    readonly List<(GameObject obj, double at)> destroyQueue = new();
    // Components of the shown objects in tree order that have work in each phase, kept until
    // the hierarchy changes: the phases of a frame walk these instead of the tree.
    readonly List<Component> activeFixed = new(), activeFrame = new(), activeAfter = new();
    long activeBuiltFor = -1;
    bool walkingActive;
    string? pendingScene;
    // Steps the clock has paid for; steps run by StepFixed do not use up the clock's.
    long clockSteps;
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();

    public World()
    {
        Scheduler = new Scheduler(this);
        Input = new PointerInput(this);
    }

    public Scheduler Scheduler { get; }
    public PointerInput Input { get; }
    public Camera Camera { get; } = new();
    public Scene? Scene { get; private set; }
    /// <summary>Seconds of game time since the world started (the running time).</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    /// <summary>Set while the world runs a frame; scene loads wait for its end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Bumped when objects are added, removed, shown, hidden or reordered, or get a component.</summary>
    public long HierarchyVersion { get; private set; }

    /// <summary>
    /// Bumped whenever something a renderer draws may have changed: the hierarchy, an object's
    /// place, size or turn, a widget's look. A renderer that sees the same value (and the same
    /// material versions) can keep its last picture.
    /// </summary>
    public long DrawVersion { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        DrawVersion++;
    }

    internal void Redraw() => DrawVersion++;

    // Bumped when the shown components with per-step work, or the shown pointer takers, or their
    // order may have changed: the frame's lists are gathered again then, not at every change of
    // the hierarchy (most hide or show objects that carry neither).
    long listsVersion;

    internal void ListsChanged() => listsVersion++;

    /// <summary>Game time at which the clock's next fixed step falls due.</summary>
    public double NextFixedStepAt => (clockSteps + 1) * (double)FixedDelta;

    /// <summary>Game time at which the earliest waiting routine is due; +infinity when none waits.</summary>
    public double NextRoutineAt => Scheduler.NextDue;

    /// <summary>Game time at which the earliest routine waiting for a time (not just for the next frame) is due; +infinity when none.</summary>
    public double NextTimedRoutineAt => Scheduler.NextTimedDue;

    /// <summary>Queues work from any thread to run on the game thread at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>
    /// Per-game shared values: one instance of T per world, made on first use. Only the values the
    /// composition root registered exist; asking for another is refused.
    /// </summary>
    // Inlined, so that a caller naming its type reads the slot's index as a constant instead of
    // looking up the generic type's statics on every call (the game's components make thousands a frame).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T Shared<T>() where T : class, new()
    {
        int slot = SharedSlot<T>.index;
        var values = shared;
        if ((uint)slot < (uint)values.Length && values[slot] is T v) return v;
        return MakeShared<T>(slot);
    }

    T MakeShared<T>(int slot) where T : class, new()
    {
        var made = (T)Registered<T>(slot)();
        shared[slot] = made;
        return made;
    }

    public void SetShared<T>(T value) where T : class
    {
        int slot = SharedSlot<T>.index;
        Registered<T>(slot);
        shared[slot] = value;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? TryShared<T>() where T : class
    {
        int slot = SharedSlot<T>.index;
        var values = shared;
        if ((uint)slot < (uint)values.Length && values[slot] is T v) return v;
        Registered<T>(slot);
        return null;
    }

    /// <summary>Makes T a shared value of this world, made by make on first use (by its constructor when null).</summary>
    public void RegisterShared<T>(Func<T>? make = null) where T : class, new()
    {
        int slot = SharedSlot<T>.index;
        if (slot >= shared.Length)
        {
            int size = Math.Max(slot + 1, shared.Length * 2);
            Array.Resize(ref shared, size);
            Array.Resize(ref makers, size);
        }
        if (makers[slot] == null) sharedTypes.Add(typeof(T));
        makers[slot] = make ?? (() => new T());
    }

    /// <summary>The types of the shared values registered, in the order of their registration.</summary>
    public IReadOnlyList<Type> SharedTypes => sharedTypes;

    // A value nobody registered is a fault of the code, found at its first use with its name.
    Func<object> Registered<T>(int slot) =>
        (slot < makers.Length ? makers[slot] : null) ?? throw new InvalidOperationException(
            $"{typeof(T).FullName} is not a shared value of this world: the composition root registers each one (RegisterShared) before the game asks for it.");

    // Each type of shared value gets its own index, once for the process: the lookup of a
    // value (every component reading the game's state does one) is an array read.
    static int sharedSlots = -1;

    static class SharedSlot<T>
    {
        public static readonly int index = Interlocked.Increment(ref sharedSlots);
    }

    internal void Named(GameObject o)
    {
        if (!byName.TryGetValue(o.Name, out var list)) byName[o.Name] = list = new List<GameObject>(1);
        list.Add(o);
    }

    internal void Unnamed(GameObject o)
    {
        if (byName.TryGetValue(o.Name, out var list)) list.Remove(o);
    }

    /// <summary>The live objects of this world with the name (any scene, shown or not).</summary>
    internal List<GameObject>? WithName(string name) => byName.GetValueOrDefault(name);

    public void RegisterScene(string name, Action<Scene> builder) => sceneBuilders[name] = builder;
    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Replaces the current scene. Inside a frame the switch happens when the frame ends.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'");
        if (InFrame) { pendingScene = name; return; }
        SwitchScene(name);
    }

    void SwitchScene(string name)
    {
        if (Scene != null)
        {
            Scene.Root.Destroy();
            Scene = null;
            Scheduler.ClearAll();
        }
        foreach (var c in pendingStart) c.isQueued = false;
        pendingStart.Clear();
        destroyQueue.Clear();
        var s = new Scene(this, name);
        Scene = s;
        HierarchyChanged();
        ListsChanged();
        sceneBuilders[name](s);
        s.Built();
    }

    internal void OnComponentAdded(Component c)
    {
        // Components added to a live scene are created at once; during a build, when it ends.
        if (Scene != null && Scene.IsBuilt) CreateComponent(c);
    }

    internal void CreateComponent(Component c)
    {
        if (c.isCreated) return;
        c.isCreated = true;
        c.InvokeCreate();
        if (c.IsActiveAndEnabled)
        {
            c.InvokeShow();
            QueueStart(c);
        }
    }

    internal void QueueStart(Component c)
    {
        // A flag instead of a search: many objects made in one frame (coins) stay cheap.
        if (c.isStarted || c.isQueued) return;
        c.isQueued = true;
        pendingStart.Add(c);
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            buffer.Clear();
            buffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in buffer)
            {
                c.isQueued = false;
                if (c.isStarted || !c.IsActiveAndEnabled) continue;
                c.isStarted = true;
                c.InvokeFirstActivate();
            }
        }
    }

    internal void DestroyLater(GameObject obj, float delay) => destroyQueue.Add((obj, Time + delay));

    /// <summary>
    /// Runs one frame of dt seconds: due fixed steps, pointer and keyboard events, frame
    /// callbacks, timed routines, after-frame callbacks. Drawing is the host's affair afterwards.
    /// </summary>
    public void Frame(float dt)
    {
        InFrame = true;
        try
        {
            FrameCount++;
            Time += dt;
            while (posted.TryDequeue(out var work)) work();
            DeltaTime = dt;
            while ((clockSteps + 1) * (double)FixedDelta <= Time + Epsilon)
            {
                clockSteps++;
                FixedStepCount++;
                RunPendingStarts();
                ForEachActive(Component.Steps.Fixed, FixedDelta);
            }
            RunPendingStarts();
            Input.Dispatch();
            Input.UpdateHover();
            RunPendingStarts();
            ForEachActive(Component.Steps.Frame, dt);
            RunPendingStarts();
            Scheduler.Tick();
            RunPendingStarts();
            ForEachActive(Component.Steps.After, dt);
            RunDestroyQueue();
        }
        finally
        {
            InFrame = false;
        }
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            SwitchScene(name);
        }
    }

    /// <summary>Runs exactly one fixed step, outside the frame clock (tests and the scenario runner).</summary>
    public void StepFixed()
    {
        InFrame = true;
        try
        {
            FixedStepCount++;
            RunPendingStarts();
            ForEachActive(Component.Steps.Fixed, FixedDelta);
        }
        finally { InFrame = false; }
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            SwitchScene(name);
        }
    }

    void RunDestroyQueue()
    {
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
        {
            if (Time + 1e-6 < destroyQueue[i].at) continue;
            var obj = destroyQueue[i].obj;
            destroyQueue.RemoveAt(i);
            obj.Destroy();
        }
    }

    void ForEachActive(Component.Steps phase, float dt)
    {
        if (Scene == null) return;
        // A callback that runs a step of its own (a test's StepFixed) walks a fresh list.
        if (walkingActive)
        {
            var list = new List<Component>();
            Collect(Scene.Root, list, phase);
            Call(list, phase, dt, -1);
            return;
        }
        EnsureActive();
        var active = phase switch { Component.Steps.Fixed => activeFixed, Component.Steps.Frame => activeFrame, _ => activeAfter };
        walkingActive = true;
        try { Call(active, phase, dt, HierarchyVersion); }
        finally { walkingActive = false; }
    }

    /// <summary>Gathers the per-phase lists and the pointer's candidates again after a change that may have changed them.</summary>
    void EnsureActive()
    {
        if (activeBuiltFor == listsVersion) return;
        activeFixed.Clear();
        activeFrame.Clear();
        activeAfter.Clear();
        pointerTakers.Clear();
        if (Scene != null) Collect(Scene.Root);
        activeBuiltFor = listsVersion;
    }

    // The shown objects that may take the pointer, in drawing order: most objects (texts,
    // pictures) never do, and the hit test need not look at them.
    readonly List<GameObject> pointerTakers = new();

    /// <summary>The shown objects that may take the pointer, in drawing order (parents before children).</summary>
    internal List<GameObject> PointerCandidates()
    {
        // The phase lists may be in a walk now: a changed hierarchy is gathered apart.
        if (walkingActive && activeBuiltFor != listsVersion)
        {
            var fresh = new List<GameObject>();
            if (Scene != null) GatherTakers(Scene.Root, fresh);
            return fresh;
        }
        EnsureActive();
        return pointerTakers;
    }

    static void GatherTakers(GameObject o, List<GameObject> into)
    {
        if (!o.ActiveSelf || o.Destroyed || (o.Carried & GameObject.Taker) == 0) return;
        if (o.mayTakePointer) into.Add(o);
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) GatherTakers(kids[i], into);
    }

    void Call(List<Component> list, Component.Steps phase, float dt, long builtFor)
    {
        // Index loop over a list that stays as it is: callbacks that show, hide, add or remove
        // objects only move the version, after which every component is checked again.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isStarted) continue;
            if (builtFor != HierarchyVersion && !c.IsActiveAndEnabled) continue;
            // A direct call per phase, not a delegate: a frame makes about two hundred of them.
            switch (phase)
            {
                case Component.Steps.Fixed: c.InvokeFixedStep(dt); break;
                case Component.Steps.Frame: c.InvokeFrame(dt); break;
                default: c.InvokeAfterFrame(dt); break;
            }
        }
    }

    void Collect(GameObject o)
    {
        // Most of a scene is texts and pictures with no per-step work and no pointer: whole
        // subtrees of them are passed over.
        if (!o.ActiveSelf || o.Destroyed || (o.Carried & GameObject.Listed) == 0) return;
        if (o.phases != 0)
        {
            var comps = o.componentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c.phases & Component.Steps.Fixed) != 0) activeFixed.Add(c);
                if ((c.phases & Component.Steps.Frame) != 0) activeFrame.Add(c);
                if ((c.phases & Component.Steps.After) != 0) activeAfter.Add(c);
            }
        }
        if (o.mayTakePointer) pointerTakers.Add(o);
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    static void Collect(GameObject o, List<Component> into, Component.Steps phase)
    {
        if (!o.ActiveSelf || o.Destroyed || (o.Carried & phase) == 0) return;
        var comps = o.componentList;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].phases & phase) != 0) into.Add(comps[i]);
        var kids = o.childList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], into, phase);
    }
}
