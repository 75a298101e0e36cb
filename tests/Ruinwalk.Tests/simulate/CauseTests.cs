using Ruinwalk.Headless.Simulate;
using Xunit;

namespace Ruinwalk.Tests.Simulate;

/// <summary>The referee names what took the most health over the hero's last days, not only the fatal day's largest share.</summary>
public class CauseTests
{
    static readonly Simulator sim = new(Fixture.Content);

    [Theory]
    // A flight that halved the health days before weighs more than the few points the days took after it.
    [InlineData(0, 0, true, "fight")]
    // Without it, the days' wear decides: at the base the road takes most, in the forest the radiation does.
    [InlineData(6, 0, false, "exhaustion")]
    [InlineData(0, 12, false, "radiation")]
    public void The_harm_that_took_the_most_health_in_the_last_days_is_the_cause(int location, int rads, bool fled, string cause)
    {
        var p = new Player(sim.NewSession(3), 1, keepScript: false);
        foreach (var line in Simulator.Opening(3)) p.Do(line);
        p.Start();
        var referee = new Referee(p.Scenario, sim.Items);
        p.Referee = referee;
        // No wound of its own, and fed and watered every day, so that only the wear and the fight count.
        foreach (var line in new[] { "set endurance 10", "set health 40", $"set location {location}", $"set rads {rads}", "fixed 2" }) p.Do(line);
        if (fled)
        {
            p.Do("encounter fight 0 explore");
            Assert.True(p.Screen.Fighting);
            p.Do("escape");
            Assert.Equal(20, p.Scenario.Arg.storage.health);
            // What is left goes in a few days of wear.
            p.Do("set health 4");
        }
        for (int day = 0; day < 60 && !p.Screen.Dead; day++)
        {
            p.Do("set hunger 100");
            p.Do("set thirst 100");
            p.Do($"set rads {rads}");
            p.Do("rig int 0");
            p.Do("explore");
            if (!p.Screen.Dead) p.Idle(0.32f);
        }
        Assert.True(p.Screen.Dead);
        Assert.Equal(cause, referee.CauseOfDeath(bleeding: false, hungry: false, thirsty: false));
    }
}
