/*
 * Checks the status bar against the hero's record: a test writes a value into the record, runs a
 * fixed step, and reads the label, colour or slider that the step refreshed.
 */
using Ruinwalk.Content;
using Ruinwalk.Shell;
using Xunit;

namespace Ruinwalk.Tests.ShellTests;

public class StatusBarTests
{
    /// <summary>
    /// The record is the one the game itself uses, so what a test writes into it reaches the bar on
    /// the next fixed step.
    /// </summary>
    static (topInterface bar, Ruinwalk.State.save s, TestGame game) Bar()
    {
        var game = new TestGame();
        return (game.Need<topInterface>("topInterface"), game.record, game);
    }

    /// <summary>
    /// The two rows sit on either side of each limit: health is in danger at 29 but not at 30,
    /// radiation at 8 but not at 7, and hunger and thirst at -1 but not at 0.
    /// </summary>
    [Theory]
    // health, rads, hunger, thirst → danger flags of hp, rad, hng, thrst
    [InlineData(29, 7, 0, 0, true, false, false, false)]
    [InlineData(30, 8, -1, -1, false, true, true, true)]
    public void Vital_numbers_turn_to_the_danger_colour_past_their_thresholds(int hp, int rads, int hunger, int thirst,
        bool dHp, bool dRad, bool dHng, bool dThrst)
    {
        var (bar, s, game) = Bar();
        (s.health, s.rads, s.hunger, s.thirst) = (hp, rads, hunger, thirst);
        game.world.StepFixed();
        Assert.Equal(dHp, bar.hp.Color == bar.dangerColor);
        Assert.Equal(dRad, bar.rad.Color == bar.dangerColor);
        Assert.Equal(dHng, bar.hng.Color == bar.dangerColor);
        Assert.Equal(dThrst, bar.thrst.Color == bar.dangerColor);
    }

    [Fact]
    public void The_health_bar_runs_one_unit_per_fixed_step_while_the_text_jumps()
    {
        var (bar, s, game) = Bar();
        game.world.StepFixed();
        Assert.Equal(100, bar.sliderHealth.Value);        // placed at the hero's health at once
        s.health = 60;
        game.world.StepFixed();
        Assert.Equal("HP:60/100", bar.hp.Text);
        // The slider moves from 100 to 99 in the step that already shows 60 in the text. 38 more
        // steps bring it to 61 and one more to 60, where it meets the record.
        Assert.Equal(99, bar.sliderHealth.Value);
        for (int i = 0; i < 38; i++) game.world.StepFixed();
        Assert.Equal(61, bar.sliderHealth.Value);
        game.world.StepFixed();
        Assert.Equal(60, bar.sliderHealth.Value);

        s.strength = 3;                       // a larger maximum widens the range on the next step
        game.world.StepFixed();
        Assert.Equal(120, bar.sliderHealth.MaxValue);
    }

    /// <summary>
    /// 6 is the last named location, so 7 and -1 test the first index beyond either end, where the
    /// label must be empty.
    /// </summary>
    [Theory]
    [InlineData(0, "Forrest")]
    [InlineData(6, "Military Base")]
    [InlineData(7, "")]        // outside the table: no name, no failure
    [InlineData(-1, "")]
    public void The_bar_names_the_location_of_the_record(int location, string name)
    {
        var (bar, s, game) = Bar();
        s.location = location;
        game.Fixed();
        Assert.Equal(name, bar.location.Text);
    }
}
