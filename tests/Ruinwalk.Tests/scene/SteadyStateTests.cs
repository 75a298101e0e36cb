using Xunit;

namespace Ruinwalk.Tests.SceneToolkit;

public class SteadyStateTests
{
    /// <summary>The screen as the game shows it after start-up, or the one the scenario line opens.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("encounter fight 0")]
    [InlineData("encounter lock")]
    [InlineData("encounter event 0")]
    [InlineData("tab 1")]
    [InlineData("tab 2")]
    [InlineData("tab 3")]
    [InlineData("tab 4")]
    [InlineData("tab 5")]
    [InlineData("scene Menu")]
    public void An_idle_game_screen_allocates_nothing_per_frame(string open)
    {
        var game = Fixture.NewGame();
        // The game's music loads off the game thread and starts once on arrival: that is start-up,
        // not steady state, so wait for it before measuring.
        var sounds = game.world.scene!.Find("SoundManager")!;
        for (int i = 0; i < 600 && !sounds.Children.Any(c => c.name.StartsWith("Music: ", StringComparison.Ordinal)); i++)
        {
            game.Frame(1f / 60f);
            Thread.Sleep(5);
        }
        if (open.Length > 0)
        {
            var (code, output) = Fixture.Run(game, open);
            Assert.True(code == 0, output);
        }
        for (int i = 0; i < 300; i++) game.Frame(1f / 60f);   // let bars, counters and timers settle
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frame(1f / 60f);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.Equal(0, perFrame);
    }
}
