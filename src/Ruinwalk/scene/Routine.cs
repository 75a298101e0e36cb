namespace Ruinwalk.Scene;

/// <summary>A running timed routine of one component.</summary>
public sealed class Routine
{
    internal Component owner = null!;
    internal IEnumerator<float>? steps;
    internal Action? action;
    internal double resumeAt;
    internal long startedFrame;
    // Waiting for the next frame only (a wait of 0), not for a time.
    internal bool nextFrame;
    public bool Done { get; internal set; }
}

/// <summary>
/// Runs routines on the frame clock: a wait ends on the first frame whose time is at or after
/// the time it asked for.
/// </summary>
public sealed class Scheduler
{
    // Small tolerance so that sums of 1/60 s frames meet waits written in decimal seconds.
    const double Epsilon = 1e-6;
    readonly World world;
    readonly List<Routine> routines = new();
    readonly List<Routine> due = new();

    internal Scheduler(World world) => this.world = world;

    public int Count => routines.Count(r => !r.Done);

    /// <summary>
    /// Game time at which the earliest routine waiting for a time wants its next step (+infinity:
    /// none); routines that only wait for the next frame, whenever it comes, are left out.
    /// </summary>
    public double NextTimedDue
    {
        get
        {
            double at = double.PositiveInfinity;
            for (int i = 0; i < routines.Count; i++)
                if (!routines[i].Done && !routines[i].nextFrame && routines[i].resumeAt < at) at = routines[i].resumeAt;
            return at;
        }
    }

    /// <summary>Game time at which the earliest running routine wants its next step (+infinity: none).</summary>
    public double NextDue
    {
        get
        {
            double at = double.PositiveInfinity;
            for (int i = 0; i < routines.Count; i++)
                if (!routines[i].Done && routines[i].resumeAt < at) at = routines[i].resumeAt;
            return at;
        }
    }

    internal Routine Start(Component owner, IEnumerator<float> steps)
    {
        var r = new Routine { owner = owner, steps = steps, startedFrame = world.FrameCount };
        owner.routines.Add(r);
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal Routine Start(Component owner, float seconds, Action action)
    {
        var r = new Routine { owner = owner, action = action, startedFrame = world.FrameCount };
        r.resumeAt = world.Time + Math.Max(0, seconds);
        owner.routines.Add(r);
        routines.Add(r);
        return r;
    }

    void Advance(Routine r)
    {
        if (r.steps!.MoveNext())
        {
            float wait = r.steps.Current;
            r.resumeAt = world.Time + Math.Max(0, wait);
            r.nextFrame = !(wait > 0);
            r.startedFrame = world.FrameCount;
        }
        else Finish(r);
    }

    // The world's list drops finished routines on its next tick.
    void Finish(Routine r)
    {
        if (r.Done) return;
        r.Done = true;
        r.owner.routines.Remove(r);
    }

    internal void Stop(Routine r) => Finish(r);

    internal void ClearAll()
    {
        foreach (var r in routines) { r.Done = true; r.owner.routines.Clear(); }
        routines.Clear();
    }

    internal void StopAll(Component owner)
    {
        var own = owner.routines;
        for (int i = own.Count - 1; i >= 0; i--) Finish(own[i]);
    }

    /// <summary>Runs every routine whose wait has ended by the current frame.</summary>
    internal void Tick()
    {
        due.Clear();
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Done) continue;
            routines[kept++] = r;
            if (r.startedFrame < world.FrameCount && world.Time + Epsilon >= r.resumeAt) due.Add(r);
        }
        routines.RemoveRange(kept, routines.Count - kept);
        foreach (var r in due)
        {
            if (r.Done) continue;
            if (!r.owner.IsActiveAndEnabled) { Finish(r); continue; }
            if (r.action != null)
            {
                Finish(r);
                r.action();
            }
            else Advance(r);
        }
    }
}
