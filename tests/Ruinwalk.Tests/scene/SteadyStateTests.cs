using Xunit;

namespace Ruinwalk.Tests.SceneToolkit;

public class SteadyStateTests
{
    [Fact]
    public void An_idle_game_screen_allocates_nothing_per_frame()
    {
        var game = new TestGame();
        // The game's music starts on the first frame: that is start-up, not steady state.
        var sounds = game.world.scene!.Find("SoundManager")!;
        Assert.Contains(sounds.Children, c => c.name.StartsWith("Music: ", StringComparison.Ordinal));
        for (int i = 0; i < 300; i++) game.Frames(1);   // let bars, counters and timers settle
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frames(1);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.Equal(0, perFrame);
    }
}
