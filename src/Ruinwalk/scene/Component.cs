using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Ruinwalk.Scene;

/// <summary>
/// Behaviour attached to a display object. Override only the callbacks you need; the world calls
/// them in the order of the engine contract.
/// </summary>
// Each kind of component is asked once which callbacks it overrides (a trimmed build keeps them).
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    GameObject? owner;
    internal bool isCreated;
    internal bool isStarted;
    internal bool isQueued;
    // This component's own running routines, so ending them never searches the world's list.
    internal readonly List<Routine> routines = new();
    /// <summary>Which of the per-step callbacks this kind of component has; the world calls only those.</summary>
    internal readonly Steps phases;

    protected Component() => phases = ComponentSteps.Of(GetType());

    [Flags]
    internal enum Steps : byte { None = 0, Fixed = 1, Frame = 2, After = 4 }


    public GameObject GameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public World World => GameObject.World;
    public bool IsActiveAndEnabled => owner != null && owner.ActiveInHierarchy;

    internal void Attach(GameObject go) => owner = go;

    /// <summary>A drawn value of this component changed (before it is attached, nothing is drawn).</summary>
    internal void Redraw() => owner?.World.Redraw();

    /// <summary>What takes the pointer changed: the hit test looks at the tree again.</summary>
    internal void Restructure() => owner?.ComponentsChanged();

    /// <summary>Once, when the scene is built (or when added to a live scene).</summary>
    protected virtual void OnCreate() { }
    /// <summary>Once, before the first fixed step or frame while shown.</summary>
    protected virtual void OnFirstActivate() { }
    /// <summary>Each time the object becomes shown in the hierarchy.</summary>
    protected virtual void OnShow() { }
    /// <summary>Each time it becomes hidden; its routines have already ended.</summary>
    protected virtual void OnHide() { }
    protected virtual void FixedStep(float dt) { }
    protected virtual void Frame(float dt) { }
    protected virtual void AfterFrame(float dt) { }

    internal void InvokeCreate() => OnCreate();
    internal void InvokeFirstActivate() => OnFirstActivate();
    internal void InvokeFixedStep(float dt) => FixedStep(dt);
    internal void InvokeFrame(float dt) => Frame(dt);
    internal void InvokeAfterFrame(float dt) => AfterFrame(dt);
    internal void InvokeShow() => OnShow();

    internal void RaiseShown()
    {
        if (!isCreated) return;
        OnShow();
        World.QueueStart(this);
    }

    internal void RaiseHidden()
    {
        if (!isCreated) return;
        StopAllRoutines();
        OnHide();
    }

    /// <summary>
    /// Starts a timed routine. The iterator yields the seconds to wait before its next step
    /// (0 or less waits for the next frame). It runs up to its first yield at once.
    /// </summary>
    public Routine StartRoutine(IEnumerator<float> steps) => World.Scheduler.Start(this, steps);

    /// <summary>Runs an action once, after a wait of the given seconds.</summary>
    public Routine After(float seconds, Action action) => World.Scheduler.Start(this, seconds, action);

    public void StopAllRoutines() => World.Scheduler.StopAll(this);
    public void StopRoutine(Routine r) => World.Scheduler.Stop(r);
    public int RunningRoutines => routines.Count;
}

/// <summary>Which of the per-step callbacks each kind of component overrides, found once per kind.</summary>
static class ComponentSteps
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Component.Steps> stepsByType = new();

    // Most components (labels, images, buttons) have no per-step work: a frame that walked
    // them all would spend most of its time calling empty methods.
    public static Component.Steps Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        if (stepsByType.TryGetValue(t, out var known)) return known;
        var found = (Has(t, "FixedStep") ? Component.Steps.Fixed : 0) | (Has(t, "Frame") ? Component.Steps.Frame : 0) | (Has(t, "AfterFrame") ? Component.Steps.After : 0);
        stepsByType.TryAdd(t, found);
        return found;
    }

    // In doubt (a method of the name hidden by another, or not found at all), the component is called.
    static bool Has([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t, string name)
    {
        try { return t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(Component); }
        catch (AmbiguousMatchException) { return true; }
    }
}
