using Ruinwalk.Desktop;
using Ruinwalk.Scene;
using Xunit;

namespace Ruinwalk.Tests.Desktop;

/// <summary>
/// When the window's loop wakes: at the display's rate while anything moves, and at rest (a still
/// picture after a fixed step) only for a timed routine, input, or at the longest rest.
/// </summary>
public class FramePaceTests
{
    const double Inf = double.PositiveInfinity;

    sealed class Clockwork : Component
    {
        public bool everyFrame;
        protected override void OnFirstActivate()
        {
            if (everyFrame) StartRoutine(Forever());
        }

        static IEnumerator<float> Forever()
        {
            while (true) yield return 0;
        }

        public void Ring(float seconds) => After(seconds, () => { });
    }

    sealed class Loop
    {
        public readonly World world = new();
        public readonly FramePace pace = new();
        public readonly Clockwork clock;
        public double t;

        public Loop(bool everyFrame = false)
        {
            Clockwork made = null!;
            world.RegisterScene("T", s => made = s.Root.AddChild("clock").Add(new Clockwork { everyFrame = everyFrame }));
            world.LoadScene("T");
            clock = made;
            pace.Shown(0);
        }

        /// <summary>Runs the frame that starts now with the game time since the last, and returns the seconds until the next.</summary>
        public double Frame(bool changed = false, bool input = false, double dt = 0.02, Action? during = null)
        {
            world.Frame((float)dt);
            during?.Invoke();
            double next = pace.Next(t, changed, input, world, Inf);
            double wait = next - t;
            t = next;
            return wait;
        }
    }

    [Fact]
    public void A_still_picture_after_a_fixed_step_rests_a_tenth_of_a_second()
    {
        var loop = new Loop();
        Assert.Equal(FramePace.Period, loop.Frame(changed: true), 6);   // the first picture
        // A frame without a fixed step proves nothing: a slider moves only on steps.
        Assert.True(loop.Frame(dt: 0.001) <= World.FixedDelta + 0.001);
        Assert.False(loop.pace.AtRest);
        Assert.Equal(FramePace.LongestRest, loop.Frame(), 6);
        Assert.True(loop.pace.AtRest);
        for (int i = 0; i < 20; i++) Assert.Equal(FramePace.LongestRest, loop.Frame(dt: FramePace.LongestRest), 6);
    }

    [Fact]
    public void A_routine_waiting_for_every_frame_does_not_keep_the_loop_awake_but_a_timed_one_wakes_it()
    {
        var loop = new Loop(everyFrame: true);
        loop.Frame(changed: true);
        Assert.Equal(FramePace.LongestRest, loop.Frame(), 6);
        Assert.True(loop.pace.AtRest);
        double wait = loop.Frame(dt: FramePace.LongestRest, during: () => loop.clock.Ring(0.03f));
        Assert.InRange(wait, 0.03, 0.031);
        // What the routine changes starts the display's rate: it may be the first step of a motion.
        Assert.Equal(FramePace.Period, loop.Frame(changed: true, dt: wait), 6);
        Assert.False(loop.pace.AtRest);
    }

    [Fact]
    public void At_rest_a_lone_change_is_drawn_and_the_rest_goes_on_while_input_or_changes_in_a_row_bring_the_display_rate()
    {
        var loop = new Loop();
        loop.Frame(changed: true);
        loop.Frame();
        Assert.Equal(FramePace.LongestRest, loop.Frame(changed: true, dt: FramePace.LongestRest), 6);
        Assert.True(loop.pace.AtRest);
        Assert.Equal(FramePace.LongestRest, loop.Frame(dt: FramePace.LongestRest), 6);
        loop.Frame(changed: true, dt: FramePace.LongestRest);
        Assert.Equal(FramePace.Period, loop.Frame(changed: true, dt: FramePace.LongestRest), 6);
        Assert.False(loop.pace.AtRest);
        // Moving, it stays at the display's rate; still again, it rests; a key wakes it.
        Assert.Equal(FramePace.Period, loop.Frame(changed: true), 6);
        Assert.Equal(FramePace.LongestRest, loop.Frame(), 6);
        Assert.Equal(FramePace.Period, loop.Frame(input: true, dt: FramePace.LongestRest), 6);
        Assert.False(loop.pace.AtRest);
    }
}
