using Xunit;

namespace Ruinwalk.Tests.SceneToolkit;

public class SteadyStateTests
{
    [Fact]
    public void An_idle_game_screen_allocates_nothing_per_frame()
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
        for (int i = 0; i < 300; i++) game.Frame(1f / 60f);   // let bars, counters and timers settle
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Frame(1f / 60f);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.Equal(0, perFrame);
    }
}
