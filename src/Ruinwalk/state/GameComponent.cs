using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>Base of the game's components: the holder, the content and the platform of this world.</summary>
public abstract class GameComponent : Component
{
    protected Globals arg => world.Shared<GlobalsRef>().value;
    protected PlatformServices platform => world.Shared<PlatformRef>().services;
    protected GameContent content => world.Shared<ContentRef>().value;
    protected IRandomSource random => platform.random;
    protected bool RU => arg.language == "RU";
    protected bool ENG => arg.language == "ENG";
}

public sealed class GlobalsRef
{
    public Globals value = null!;
}

public sealed class ContentRef
{
    public GameContent value = null!;
}
