using System.Globalization;

namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// The best play the team can write, on top of the careful player's: it hardens itself against
/// the daily wound first, takes the chem that teaches every day and keeps away from the detox
/// that would undo it, and chooses where to stand by what the place costs it: it moves on
/// while its caps and health grow, and falls back to an easier place when they shrink.
/// </summary>
public sealed class ExpertPolicy : CarefulPolicy
{
    // Endurance to four first (no wound of its own any more), then health, luck and prices.
    static readonly int[] ExpertOrder = [1, 1, 1, 0, 4, 0, 4, 3, 0, 4, 3, 2, 0, 4, 3];
    // Days between two looks at how the place treats it.
    const int Review = 15;
    // A worth that falls by this much over a review sends it back; one that grows by this much lets it on.
    const int Losing = 40, Gaining = 30;
    // A place it had to leave is tried again only after this many days.
    const int Memory = 120;

    bool mentats;
    int reviewedDay = 1, worthThen = -1, ceiling = int.MaxValue, ceilingDay;

    public override string Name => "expert";

    protected override int[] RaiseOrder => ExpertOrder;

    protected override bool Wants(ItemNote chem) => !mentats && LastCaps > 150;
    protected override int ChemValue(Screen s) => 90;
    protected override void Used(ItemNote chem) => mentats = true;
    protected override bool KeepsEffects => mentats;

    /// <summary>Running away halves the health; it stays whenever the blows to come are likely to cost less, and never risks its life.</summary>
    protected override bool Flees(double cost, double worst, int health) => cost > health / 2.0 || worst >= health - 8;

    /// <summary>What it is worth now: caps at the last visit and its health, each point of which costs caps to win back.</summary>
    int Worth(Screen s) => Math.Max(0, LastCaps) + 3 * s.Health;

    protected override bool ShouldTravel(Player p)
    {
        var s = p.Screen;
        if (s.Day - reviewedDay < Review || LastCaps < 0) return false;
        int worth = Worth(s), change = worthThen < 0 ? 0 : worth - worthThen;
        reviewedDay = s.Day;
        worthThen = worth;
        int here = Array.IndexOf(Content.TownContent.LocationKeys, s.LocationName);
        if (here < 0) return false;
        if (s.Day - ceilingDay > Memory) ceiling = int.MaxValue;
        int to = here;
        if (change < -Losing && here > 0)
        {
            to = here - 1;
            ceiling = to;
            ceilingDay = s.Day;
        }
        else if (change > Gaining && here + 1 < s.Locations && here + 1 <= ceiling && s.Health >= s.MaxHealth * 8 / 10)
            to = here + 1;
        if (to == here) return false;
        if (!s.MapOpen) p.Do("tab 4");
        if (to > here && s.RequiredLevel(to) > Math.Max(1, s.ExpMax / 400)) { p.Do("tab 0"); return true; }
        p.Do("travel " + to.ToString(CultureInfo.InvariantCulture));
        if (p.Screen.ConfirmShown) p.Do("confirm yes");
        else if (p.Screen.RefusalShown) p.Do("okay");
        ArrivedDay = s.Day;
        p.Do("tab 0");
        return true;
    }
}
