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
        var sounds = game.world.Scene!.Find("SoundManager")!;
        Assert.Contains(sounds.Children, c => c.Name.StartsWith("Music: ", StringComparison.Ordinal));
        if (open.Length > 0) game.Do(open);
        for (int i = 0; i < 300; i++) game.Frames(1);   // let bars, counters and timers settle
        Assert.Equal(0, Steady(() => { for (int i = 0; i < 120; i++) game.Frames(1); }) / 120);
    }

    /// <summary>
    /// The bytes a stretch of frames allocates, at its quietest of three tries: what the frames
    /// allocate every time shows in all three, while a one-time cost of the whole test process
    /// (a cache another test's world fills first) shows in one at most.
    /// </summary>
    public static long Steady(Action frames)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
