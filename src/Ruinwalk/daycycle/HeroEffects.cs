using Ruinwalk.Content;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The row of effect icons, each shown exactly while its flag of the record is set; and the three
/// infliction rolls that other parts call.
/// </summary>
public sealed class HeroEffects : GameComponent
{
    public GameObject illness = null!;
    public GameObject bleeding = null!;
    public GameObject vigorous = null!;
    public GameObject mentats = null!;
    public GameObject addiction = null!;
    public GameObject goodMood = null!;

    protected override void FixedStep(float dt)
    {
        var s = arg.storage;
        illness.SetActive(s.illness);
        bleeding.SetActive(s.bleeding);
        vigorous.SetActive(s.vigorous);
        mentats.SetActive(s.mentats);
        addiction.SetActive(s.addiction);
        goodMood.SetActive(s.goodMood);
    }

    // A roll strikes with chance − endurance percent and never clears a flag.
    static bool Strikes(World world, int chance) =>
        world.Platform().random.RandInt(0, 100) < unchecked(chance - world.Globals().storage.endurance);

    /// <summary>Bleeding strikes with a chance of chance − endurance percent.</summary>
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
