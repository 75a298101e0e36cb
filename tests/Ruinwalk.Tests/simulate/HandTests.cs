using Ruinwalk.Headless.Simulate;
using Xunit;

namespace Ruinwalk.Tests.Simulate;

/// <summary>A simulated hand presses a reaction time after it decides, and its eye turns a slider's path at the ends.</summary>
public class HandTests
{
    [Fact]
    public void Presses_land_a_human_reaction_time_after_the_decision_and_never_at_one_pace()
    {
        var hand = new Hand(new Random(5));
        var delays = Enumerable.Range(0, 2000).Select(_ => hand.PressDelayFrames() * Hand.FrameSeconds).ToList();
        // Mostly 180 to 350 ms; the error in the aim spreads a few beyond, never down to a frame.
        Assert.All(delays, d => Assert.InRange(d, 0.08f, 0.5f));
        Assert.InRange(delays.Count(d => d is >= 0.17f and <= 0.36f) / (double)delays.Count, 0.85, 1);
        Assert.True(delays.Distinct().Count() >= 10);
        Assert.InRange(Hand.LeadFrames * Hand.FrameSeconds, 0.25f, 0.28f);
    }

    [Theory]
    // Seen at 90 then 95: five a frame, turning at 100.
    [InlineData(90, 95, 1, 100)]
    [InlineData(90, 95, 3, 90)]
    [InlineData(90, 95, 23, 10)]
    // Falling through 0 it comes back up; standing still it stays.
    [InlineData(6, 2, 2, 6)]
    [InlineData(40, 40, 16, 40)]
    public void The_eye_guesses_where_the_slider_stands_frames_ahead(float first, float second, int frames, float expected)
    {
        var watch = new SliderWatch(0, 100);
        watch.See(first);
        watch.See(second);
        Assert.Equal(expected, watch.Ahead(frames), 3);
    }
}
