using Ruinwalk.DayCycle;
using Ruinwalk.Items;
using Ruinwalk.Keys;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.Shell;
using Ruinwalk.State;
using Ruinwalk.Town;

namespace Ruinwalk.Boot;

/// <summary>
/// Every value a world shares among its components, one of each per game. A world knows only
/// these: a component asking for any other is refused at once with the value's name, so a new one
/// is added here, where one reads them all.
/// </summary>
public static class SharedValues
{
    public static void Register(World world)
    {
        // The hosts and the holder.
        world.RegisterShared<WorldPlatform.PlatformRef>();
        world.RegisterShared<WorldState.GlobalsRef>();
        world.RegisterShared<AudioRouting>();
        world.RegisterShared<Notices>();

        // The rules.
        world.RegisterShared<InventoryShared>();
        world.RegisterShared<CrafterShared>();
        world.RegisterShared<ItemSounds>();
        world.RegisterShared<FlightRandom>();
        world.RegisterShared<Confirm.Choice>();
        world.RegisterShared<SoundManagerState>();
        // The shell's texts name keys as {action}; the keyboard, a floor above, writes them.
        world.RegisterShared(() => new TextFills { keys = text => KeyCaption.Fill(world, text) });

        // The keyboard and the screen.
        world.RegisterShared<KeyBindings.Holder>();
        world.RegisterShared<KeyLabels>();
        world.RegisterShared<PendingCombine>();
        world.RegisterShared<Ui.MainScene.GameScreenRef>();
        // The widgets' colours, which the toolkit cannot name itself.
        world.RegisterShared(() => Ui.Theme.Widgets);
    }
}
