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
        var game = new TestGame();
        // The game's music starts on the first frame: that is start-up, not steady state.
        var sounds = game.world.scene!.Find("SoundManager")!;
        Assert.Contains(sounds.Children, c => c.name.StartsWith("Music: ", StringComparison.Ordinal));
        if (open.Length > 0) game.Do(open);
        for (int i = 0; i < 300; i++) game.Frames(1);   // let bars, counters and timers settle
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frames(1);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.Equal(0, perFrame);
    }
}
