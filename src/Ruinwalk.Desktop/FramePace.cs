using System.Diagnostics;
using Ruinwalk.Scene;

namespace Ruinwalk.Desktop;

/// <summary>
/// When the window loop runs its next frame. A frame that changed the picture is followed one
/// display period later; otherwise the loop sleeps until the game next has work: a fixed step, a
/// timed routine, or a change the renderer knows the time of (a caret's blink). Once the picture
/// and the input have been still for a while the game is at rest: its fixed steps then only
/// repaint what stands, so the loop no longer wakes for each of them, only for a routine, a timed
/// change or at the longest rest, and the frame that follows runs the steps it slept through.
/// An unchanged picture is still shown again now and then, and whenever the window may have lost it.
/// </summary>
sealed class FramePace
{
    public const double Period = 1.0 / 60;
    // A window covered and uncovered without a compositor shows nothing until it is drawn again.
    const double Refresh = 5.0;
    // Waking a little after a deadline, never before it, so the fixed step is surely due.
    const double Late = 0.0002;
    const double LongestSleep = 0.05;
    // At rest the loop wakes at most ten times a second, the longest frame the game takes; that
    // also bounds how late the first key press or window event after a rest is seen.
    public const double LongestRest = 0.1;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double previous = double.NaN;
    double shownAt = double.NegativeInfinity;
    int width = -1, height = -1;
    bool focused, minimized;
    bool rest, restChanged, wokeForTime;
    long stepsSeen = -1;

    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Seconds of game time for the frame starting at t: the wall time since the last one, at most 0.1.</summary>
    public float FrameTime(double t)
    {
        float dt = double.IsNaN(previous) ? 0 : (float)Math.Clamp(t - previous, 0, 0.1);
        previous = t;
        return dt;
    }

    /// <summary>Whether to show the kept picture although it did not change.</summary>
    public bool MustShow(double t, Letterbox box)
    {
        bool nowMinimized = Raylib_cs.Raylib.IsWindowMinimized();
        bool nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        bool show = box.windowWidth != width || box.windowHeight != height || nowFocused != focused
            || (minimized && !nowMinimized) || t - shownAt >= Refresh;
        width = box.windowWidth;
        height = box.windowHeight;
        focused = nowFocused;
        minimized = nowMinimized;
        return show && !nowMinimized;
    }

    public void Shown(double t) => shownAt = t;

    /// <summary>The loop skipped a frame while minimised: the picture is shown again once the window is back.</summary>
    public void Minimized() => minimized = true;

    /// <summary>Whether the game is at rest: the loop then wakes only for timed changes, input and at the longest rest.</summary>
    public bool AtRest => rest;

    /// <summary>
    /// Sleeps until the next frame is due. changed: the frame changed the picture; input: it had
    /// input. A frame that ran a fixed step and changed nothing puts the game at rest (a frame
    /// without a step had no chance to move a slider). At rest, input, or a change at a wake for
    /// a timed change, or changes at two rest wakes in a row, bring back the display's rate; a
    /// lone change (the hero's breath) is drawn at once and the rest goes on.
    /// </summary>
    public void Wait(double t, bool changed, bool input, World world, double timedChange)
    {
        double next = Next(t, changed, input, world, timedChange);
        double sleep = Math.Min(next - Now, rest ? LongestRest : LongestSleep);
        if (sleep > 0) Thread.Sleep((int)Math.Ceiling(sleep * 1000));
    }

    /// <summary>When the frame after the one that started at t is due (see Wait).</summary>
    public double Next(double t, bool changed, bool input, World world, double timedChange)
    {
        bool ranStep = world.FixedStepCount != stepsSeen;
        stepsSeen = world.FixedStepCount;
        if (input) rest = false;
        else if (rest)
        {
            if (changed && (wokeForTime || restChanged)) rest = false;
            restChanged = changed;
        }
        else if (!changed && ranStep) { rest = true; restChanged = false; }

        double next;
        wokeForTime = false;
        if (rest)
        {
            next = t + LongestRest;
            double timed = Math.Min(t + world.NextTimedRoutineAt - world.Time + Late, Math.Min(timedChange, shownAt + Refresh));
            if (timed < next) { next = timed; wokeForTime = true; }
        }
        else
        {
            double routineIn = world.NextRoutineAt - world.Time;
            if (changed || input || routineIn <= Period) next = t + Period;
            else
            {
                next = t + world.NextFixedStepAt - world.Time + Late;
                next = Math.Min(next, t + routineIn + Late);
                next = Math.Min(next, timedChange);
                next = Math.Min(next, shownAt + Refresh);
            }
        }
        return next;
    }
}
