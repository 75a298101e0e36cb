using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>
/// The row of effect icons, each shown exactly while its flag of the record is set.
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
}
