/*
 * Plays a long seeded run and compares how often each day outcome and each kind of loot occurs
 * with the chance it should have. The first loop calls Research and tallies lastOutcome, along
 * with the kind of any item gained; the second calls Loot directly to enlarge the loot sample.
 * Both loops share the loot tally and the hero's inventory, which is emptied every 200 rounds.
 * Within then judges each count against its chance.
 */
using Ruinwalk.Content;
using Ruinwalk.DayCycle;
using Xunit;

namespace Ruinwalk.Tests.DayCycleTests;

/// <summary>Over many days the outcomes and loot kinds come out at the chances of the tables.</summary>
public class ChancesTests
{
    const int Days = 100_000;

    /// <summary>
    /// Allows 4.5 standard deviations of a binomial count. For loot, n = 100,000 and p = 0.12 give
    /// 12,000 expected and a sigma of about 103, so counts within about 462 of 12,000 pass.
    /// </summary>
    static void Within(string what, int observed, int n, double p)
    {
        double expected = n * p, sigma = Math.Sqrt(n * p * (1 - p));
        Assert.True(Math.Abs(observed - expected) < 4.5 * sigma,
            $"{what}: {observed} of {n}, expected {expected:F0} ± {4.5 * sigma:F0}");
    }

    // The flying pictures of a long run are cleared now and then, as frames would.
    static void Sweep(TestGame g)
    {
        var scene = g.world.Scene!;
        foreach (var pop in new[] { scene.Find("itemCast")!, scene.Find("capsCast")! })
            foreach (var c in pop.Children.Where(c => c.Name.EndsWith("(copy)")).ToList()) c.Destroy();
        g.world.StepFixed();
    }

    [Fact]
    public void Outcomes_and_loot_kinds_come_out_at_their_chances()
    {
        // The fixed seed makes the run repeatable, so a failure comes from a change in the draws
        // and not from bad luck.
        var g = new TestGame(seed: 20261223);
        var log = Ruinwalk.Ui.MainScene.Of(g.world)!.Log;
        var cat = Fixture.Content.Catalogue;
        // An id in none of the three lists counts as a consumable.
        string Kind(string id) =>
            cat.Weapons.Any(i => i.id == id) ? "weapon" : cat.Clothes.Any(i => i.id == id) ? "clothes"
            : cat.Backpacks.Any(i => i.id == id) ? "backpack" : "consumable";

        var outcomes = new int[6];
        var loot = new Dictionary<string, int> { ["weapon"] = 0, ["clothes"] = 0, ["backpack"] = 0, ["consumable"] = 0 };
        var inv = g.record.inventory;
        for (int d = 0; d < Days; d++)
        {
            int before = inv.Count;
            log.Research();
            outcomes[(int)log.lastOutcome]++;
            if (inv.Count > before) loot[Kind(inv[^1])]++;
            if (d % 200 == 0) { inv.Clear(); Sweep(g); }
        }
        // Each chance is what earlier tests leave over: 0.6 × 0.2 = 0.12 for loot, then 0.48 × 0.1
        // = 0.048 for an escape, and so on. Nothing happens at 0.4 outright, plus 0.314928 when
        // all the tests fail.
        Within("nothing happens", outcomes[(int)DayOutcome.NothingHappened], Days, 0.714928);
        Within("loot", outcomes[(int)DayOutcome.Loot], Days, 0.12);
        Within("escape", outcomes[(int)DayOutcome.Escape], Days, 0.048);
        Within("random event", outcomes[(int)DayOutcome.RandomEvent], Days, 0.0432);
        Within("locked box", outcomes[(int)DayOutcome.LockBreak], Days, 0.03888);
        Within("fight", outcomes[(int)DayOutcome.Fight], Days, 0.034992);

        // The loot of those days, and as many draws of Loot() alone.
        for (int d = 0; d < Days; d++)
        {
            int before = inv.Count;
            log.Loot();
            loot[Kind(inv[^1])]++;
            Assert.Equal(before + 1, inv.Count);
            if (d % 200 == 0) { inv.Clear(); Sweep(g); }
        }
        int n = Days + outcomes[(int)DayOutcome.Loot];
        // The totals agree only if the days that gained an item are as many as the loot outcomes.
        Assert.Equal(n, loot.Values.Sum());
        // The same kind of chain: 0.04 for a weapon, 0.96 × 0.07 for clothes, 0.8928 × 0.07 for a
        // backpack, and the rest is consumables.
        Within("weapon", loot["weapon"], n, 0.04);
        Within("clothes", loot["clothes"], n, 0.0672);
        Within("backpack", loot["backpack"], n, 0.062496);
        Within("consumable", loot["consumable"], n, 0.830304);
    }
}
