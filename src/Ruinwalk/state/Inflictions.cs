using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>
/// The three infliction rolls that the upkeep, the items, the fights and the events share: each
/// strikes with chance − endurance percent and never clears a flag.
/// </summary>
public static class Inflictions
{
    static bool Strikes(World world, int chance) =>
        world.Platform().Random.RandInt(0, 100) < unchecked(chance - world.Globals().storage.endurance);

    public static void Bleeding(World world, int chance)
    {
        if (Strikes(world, chance)) world.Globals().storage.bleeding = true;
    }

    public static void Illness(World world, int chance)
    {
        if (Strikes(world, chance)) world.Globals().storage.illness = true;
    }

    public static void Addiction(World world, int chance)
    {
        if (Strikes(world, chance)) world.Globals().storage.addiction = true;
    }
}
