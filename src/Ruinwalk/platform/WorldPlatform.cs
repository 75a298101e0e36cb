/*
 * Attaches a set of platform services to a world through the world's shared PlatformRef.
 */
using Ruinwalk.Scene;

namespace Ruinwalk.Platform;

public static class WorldPlatform
{
    /// <summary>The world's platform services.</summary>
    public static PlatformServices Platform(this World world) => world.Shared<PlatformRef>().services;

    public static void SetPlatform(this World world, PlatformServices services) => world.Shared<PlatformRef>().services = services;

    internal sealed class PlatformRef
    {
        /// <summary>
        /// Null until SetPlatform runs, so calling Platform earlier returns null despite its
        /// non-nullable type.
        /// </summary>
        public PlatformServices services = null!;
    }
}
