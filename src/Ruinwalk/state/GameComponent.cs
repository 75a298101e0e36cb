using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>Base of the game's components: the holder and the platform of this world.</summary>
public abstract class GameComponent : Component
{
    protected Globals arg => World.Globals();
    protected PlatformServices platform => World.Platform();
    protected IRandomSource random => platform.Random;
    protected bool RU => Lang.IsRU(arg.language);
    protected bool ENG => Lang.IsENG(arg.language);
}

public static class WorldState
{
    /// <summary>The world's holder: the current record and the values every component shares.</summary>
    public static Globals Globals(this World world) => world.Shared<GlobalsRef>().value;

    public static void SetGlobals(this World world, Globals globals) => world.Shared<GlobalsRef>().value = globals;

    internal sealed class GlobalsRef
    {
        public Globals value = null!;
    }
}
