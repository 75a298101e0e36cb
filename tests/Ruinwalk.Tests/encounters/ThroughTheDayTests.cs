/*
 * Checks that exploring, which turns the day, opens the encounter rigged in the same command line
 * and puts away the hero screen. The lock test then goes on in real time to see that the opened
 * box is running.
 */
using Xunit;

namespace Ruinwalk.Tests.Encounters;

/// <summary>The panels as the real day turn opens them.</summary>
public class ThroughTheDayTests
{
    [Theory]
    [InlineData("encounter fight 3 explore", "fight")]
    [InlineData("encounter lock explore", "lockBreak")]
    [InlineData("encounter event 7 explore", "randomEvent7")]
    public void The_day_turn_opens_the_rigged_encounter(string line, string panel)
    {
        var g = new TestGame();
        g.Do("wait 0.1", line);
        Assert.True(g.Shown(panel), g.Output);
        Assert.False(g.Shown("hero"));
        Assert.Equal(2, g.record.day);
        // The number in "fight 3" is an index into the enemy list, and the very same object must
        // become the current enemy.
        if (panel == "fight") Assert.Same(g.fight.enemie[3], g.fight.currentEnemie);
    }

    [Fact]
    public void A_box_opened_by_the_day_turn_sweeps_and_waits_for_the_player()
    {
        var g = new TestGame();
        g.Do("wait 0.1", "encounter lock explore", "wait 0.3");
        // Two readings 0.1 seconds apart must differ, which shows the slider moving without any
        // input.
        float v = g.lockBreak.slider.Value;
        g.Do("wait 0.1");
        Assert.NotEqual(v, g.lockBreak.slider.Value);
        g.Do("escape"); // not the fight's: a note, the box stays
        Assert.True(g.Shown("lockBreak"));
    }
}
