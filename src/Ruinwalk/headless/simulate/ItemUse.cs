namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// How often one policy's heroes did each thing with each item: per 1,000 hero-days and the
/// share of runs that did it at least once, from the referee's counts.
/// </summary>
public sealed class ItemUse
{
    readonly long[] totals;
    readonly int[] runsWith;

    public string Policy { get; }
    public ItemIndex Index { get; }
    public int Runs { get; }
    public long HeroDays { get; }

    public ItemUse(string policy, ItemIndex index, IReadOnlyList<RunResult> results)
    {
        this.Policy = policy;
        this.Index = index;
        Runs = results.Count;
        totals = new long[index.Count * ItemIndex.Acts];
        runsWith = new int[totals.Length];
        foreach (var r in results)
        {
            HeroDays += Math.Max(0, r.Days);
            foreach (var (slot, count) in r.ItemActs)
            {
                if (slot < 0 || slot >= totals.Length) continue;
                totals[slot] += count;
                runsWith[slot]++;
            }
        }
    }

    public long Count(int item, ItemAct act) => totals[item * ItemIndex.Acts + (int)act];

    public double PerThousandDays(int item, ItemAct act) => HeroDays == 0 ? 0 : 1000.0 * Count(item, act) / HeroDays;

    public double ShareOfRuns(int item, ItemAct act) => Runs == 0 ? 0 : runsWith[item * ItemIndex.Acts + (int)act] / (double)Runs;

    /// <summary>Bought, used, equipped, crafted or put into a recipe: what shows a policy wants the item.</summary>
    public static readonly ItemAct[] Wanting = [ItemAct.Bought, ItemAct.Used, ItemAct.Equipped, ItemAct.Crafted, ItemAct.Combined];

    public bool Wanted(int item) => Wanting.Any(a => Count(item, a) > 0);

    /// <summary>The items no policy among these ever bought, used, equipped, crafted or put into a recipe.</summary>
    public static IReadOnlyList<int> Unwanted(IReadOnlyList<ItemUse> uses)
    {
        if (uses.Count == 0) return [];
        return Enumerable.Range(0, uses[0].Index.Count).Where(i => !uses.Any(u => u.Wanted(i))).ToList();
    }
}
