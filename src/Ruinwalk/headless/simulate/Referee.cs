using Ruinwalk.Encounters;
using Ruinwalk.Items;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Headless.Simulate;

/// <summary>What a player did with an item, as the referee tells it from the hero record.</summary>
public enum ItemAct { Bought, Used, Equipped, Crafted, Combined, Sold }

/// <summary>The items of the content by number, shared read-only by every run.</summary>
public sealed class ItemIndex
{
    readonly Dictionary<string, int> numbers = new(StringComparer.Ordinal);

    public IReadOnlyList<ItemInfo> Items { get; }

    public ItemIndex(IEnumerable<ItemInfo> all)
    {
        Items = all.ToList();
        for (int i = 0; i < Items.Count; i++) numbers.TryAdd(Items[i].id, i);
    }

    public int Count => Items.Count;

    /// <summary>The item's number, or −1 for an id the content does not hold.</summary>
    public int Of(string? id) => id != null && numbers.TryGetValue(id, out var n) ? n : -1;

    public static readonly int Acts = Enum.GetValues<ItemAct>().Length;
}

/// <summary>
/// Watches one run from outside the player, as a referee: it reads the hero record and the shown
/// panels before and after each action the player takes and tells what was new (a first enemy,
/// item, event or place, a level), how the fights ended and what was done with which item.
/// The policies never see any of it. It allocates nothing per action.
/// </summary>
public sealed class Referee
{
    const int Watched = 100;

    readonly Globals arg;
    readonly ItemIndex index;
    readonly GameObject fightPanel, lockPanel;
    readonly Fight fight;
    readonly GameObject[] eventPanels;
    readonly bool[] seenItem, seenEnemy, seenEvent, seenPlace;
    bool seenLock;
    /// <summary>Counts by item and act, item × acts + act.</summary>
    readonly int[] acts;

    // The record as it stood before the action.
    readonly List<string> inventoryBefore = new(32);
    save? record;
    int dayBefore, levelBefore, locationBefore, capsBefore, sparesBefore, countBefore, healthBefore, radsBefore;
    string? weaponBefore, clothesBefore, backpackBefore;
    bool fightBefore, itemVerb;
    Verb verb;

    int lastNew = 1, longestQuiet;

    public int Level2Day { get; private set; }
    public int FirstFightDay { get; private set; }
    public int FirstEventDay { get; private set; }
    public int FightsWon { get; private set; }
    public int FightsFled { get; private set; }

    public Referee(ScenarioRunner run, ItemIndex index)
    {
        arg = run.Arg;
        this.index = index;
        fightPanel = run.Need("fight");
        fight = fightPanel.Need<Fight>();
        lockPanel = run.Need("lockBreak");
        var panels = new List<GameObject>();
        for (int i = 0; run.Find("randomEvent" + i) is { } p; i++) panels.Add(p);
        eventPanels = panels.ToArray();
        seenItem = new bool[index.Count];
        seenEnemy = new bool[fight.enemie.Length];
        seenEvent = new bool[eventPanels.Length];
        seenPlace = new bool[Content.TownContent.LocationKeys.Length];
        acts = new int[index.Count * ItemIndex.Acts];
        // What the hero starts with and where it stands are the first day's news.
        var s = arg.storage;
        SeeItems(s);
        if (s.location >= 0 && s.location < seenPlace.Length) seenPlace[s.location] = true;
        if (s.level >= 2) Level2Day = s.day;
    }

    enum Verb { Other, Buy, Sell, Use, Combine, Release, Pick, Attack, Escape, Beg, Explore }

    static Verb VerbOf(string line)
    {
        int sp = line.IndexOf(' ');
        var v = sp < 0 ? line.AsSpan() : line.AsSpan(0, sp);
        return v switch
        {
            "buy" => Verb.Buy,
            "sell" => Verb.Sell,
            "use" => Verb.Use,
            "combine" => Verb.Combine,
            "release" => Verb.Release,
            "pick" or "choose" => Verb.Pick,
            "attack" => Verb.Attack,
            "escape" => Verb.Escape,
            "beg" => Verb.Beg,
            "explore" => Verb.Explore,
            _ => Verb.Other,
        };
    }

    /// <summary>Called before each action with its scenario line.</summary>
    public void Before(string line)
    {
        var s = record = arg.storage;
        dayBefore = s.day;
        levelBefore = s.level;
        locationBefore = s.location;
        capsBefore = s.caps;
        healthBefore = s.health;
        radsBefore = s.rads;
        sparesBefore = s.sparePart;
        countBefore = s.inventory.Count;
        weaponBefore = s.myWeaponID;
        clothesBefore = s.myClothesID;
        backpackBefore = s.myBackpackID;
        fightBefore = fightPanel.ActiveInHierarchy;
        verb = VerbOf(line);
        itemVerb = verb is Verb.Buy or Verb.Sell or Verb.Use or Verb.Combine or Verb.Release;
        if (itemVerb)
        {
            inventoryBefore.Clear();
            inventoryBefore.AddRange(s.inventory);
        }
    }

    /// <summary>Called after the action that Before saw.</summary>
    public void After()
    {
        var s = arg.storage;
        // A death puts a new record in place: nothing after it belongs to this hero.
        if (!ReferenceEquals(s, record)) return;
        int day = dayBefore;

        if (s.health < healthBefore) Harmed(healthBefore - s.health, s.bleeding, s.hunger < 0, s.thirst < 0);
        if (fightBefore && !fightPanel.ActiveInHierarchy)
        {
            if (verb == Verb.Escape) FightsFled++;
            else if (verb == Verb.Attack) FightsWon++;
        }
        // Encounters open only with a passing day.
        if (s.day != dayBefore) SeeEncounters(day);
        if (s.level > levelBefore)
        {
            New(day);
            if (Level2Day == 0 && s.level >= 2) Level2Day = day;
        }
        if (s.location != locationBefore && s.location >= 0 && s.location < seenPlace.Length && !seenPlace[s.location])
        {
            seenPlace[s.location] = true;
            New(day);
        }
        bool gearChanged = !Same(s.myWeaponID, weaponBefore) || !Same(s.myClothesID, clothesBefore) || !Same(s.myBackpackID, backpackBefore);
        if ((s.inventory.Count != countBefore || gearChanged || verb == Verb.Pick) && SeeItems(s)) New(day);
        if (itemVerb) Tally(s, gearChanged);
    }

    // ---- where the health went, for the cause of death ----

    /// <summary>The harms a hero's health goes to, as the cause of death names them.</summary>
    public static readonly string[] Harms = ["fight", "event", "guard", "medicine", "bleeding", "hunger", "thirst", "radiation", "exhaustion"];
    enum Harm { Fight, Event, Guard, Medicine, Bleeding, Hunger, Thirst, Radiation, Road }
    /// <summary>Days of losses weighed for the cause of death.</summary>
    public const int CauseDays = 10;
    // Health lost to each harm, by day in a ring of CauseDays days.
    readonly double[] lost = new double[CauseDays * 9];
    readonly int[] lostDay = new int[CauseDays];

    void Lose(int day, Harm harm, double amount)
    {
        int slot = (day % CauseDays + CauseDays) % CauseDays;
        if (lostDay[slot] != day)
        {
            lostDay[slot] = day;
            Array.Clear(lost, slot * 9, 9);
        }
        lost[slot * 9 + (int)harm] += amount;
    }

    /// <summary>Books a loss of health to what the action was: a blow, a choice, the guard, a medicine or the day's wear.</summary>
    void Harmed(int amount, bool bleeding, bool hungry, bool thirsty)
    {
        switch (verb)
        {
            case Verb.Attack or Verb.Escape: Lose(dayBefore, Harm.Fight, amount); break;
            case Verb.Pick: Lose(dayBefore, Harm.Event, amount); break;
            case Verb.Beg: Lose(dayBefore, Harm.Guard, amount); break;
            case Verb.Use: Lose(dayBefore, Harm.Medicine, amount); break;
            case Verb.Explore: Day(amount, bleeding, hungry, thirsty); break;
        }
    }

    /// <summary>
    /// A day's wear: bleeding, hunger and thirst cost what the rules say; the rest is the daily
    /// loss, split between the road and the radiation by their shares of its mean.
    /// </summary>
    void Day(double amount, bool bleeding, bool hungry, bool thirsty)
    {
        double rest = amount;
        void Take(Harm h, double cost)
        {
            double a = Math.Min(rest, cost);
            if (a <= 0) return;
            Lose(dayBefore, h, a);
            rest -= a;
        }
        if (hungry) Take(Harm.Hunger, 6);
        if (thirsty) Take(Harm.Thirst, 6);
        if (bleeding) Take(Harm.Bleeding, 2);
        double road = 1 + Math.Max(0, locationBefore) / 2.0, radiation = Math.Max(0, radsBefore) / 2.0;
        if (rest > 0)
        {
            Lose(dayBefore, Harm.Road, rest * road / (road + radiation));
            Lose(dayBefore, Harm.Radiation, rest * radiation / (road + radiation));
        }
    }

    /// <summary>
    /// What killed the hero: the harm that took the most health over its last days, the fatal
    /// action included. Its verb, and for a day what that day's lines told of a wound, hunger
    /// and thirst, say where the last loss went.
    /// </summary>
    public string CauseOfDeath(bool bleeding, bool hungry, bool thirsty)
    {
        // The fatal action left a new record behind: its loss is at least the health that was left.
        if (healthBefore > 0) Harmed(healthBefore, bleeding, hungry, thirsty);
        else if (verb == Verb.Explore) Day(Math.Max(1, radsBefore), bleeding, hungry, thirsty);
        int best = -1;
        double most = 0;
        for (int h = 0; h < Harms.Length; h++)
        {
            double sum = 0;
            for (int d = 0; d < CauseDays; d++)
                if (lostDay[d] > dayBefore - CauseDays) sum += lost[d * 9 + h];
            if (sum > most) { most = sum; best = h; }
        }
        return best < 0 ? Harms[(int)Harm.Road] : Harms[best];
    }

    static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    void SeeEncounters(int day)
    {
        if (fightPanel.ActiveInHierarchy && !fightBefore)
        {
            if (FirstFightDay == 0) FirstFightDay = day;
            int e = Array.IndexOf(fight.enemie, fight.currentEnemie);
            if (e >= 0 && !seenEnemy[e]) { seenEnemy[e] = true; New(day); }
        }
        for (int i = 0; i < eventPanels.Length; i++)
        {
            if (!eventPanels[i].ActiveInHierarchy) continue;
            if (FirstEventDay == 0) FirstEventDay = day;
            if (!seenEvent[i]) { seenEvent[i] = true; New(day); }
        }
        if (!seenLock && lockPanel.ActiveInHierarchy) { seenLock = true; New(day); }
    }

    /// <summary>Marks the items held and worn as seen; true if one was new.</summary>
    bool SeeItems(save s)
    {
        bool fresh = See(s.myWeaponID) | See(s.myClothesID) | See(s.myBackpackID);
        foreach (var id in s.inventory) fresh |= See(id);
        return fresh;
    }

    bool See(string? id)
    {
        int n = index.Of(id);
        if (n < 0 || seenItem[n]) return false;
        seenItem[n] = true;
        return true;
    }

    void New(int day)
    {
        if (day > Watched) return;
        longestQuiet = Math.Max(longestQuiet, day - lastNew - 1);
        lastNew = Math.Max(lastNew, day);
    }

    /// <summary>The longest stretch of days within the first 100 that brought nothing new, the run having ended on its last day.</summary>
    public int Quiet(int lastDay) => Math.Max(longestQuiet, Math.Min(Watched, lastDay) - lastNew);

    /// <summary>Tells from the record what an item action did: equip, buy, sell, craft or use.</summary>
    void Tally(save s, bool gearChanged)
    {
        var inv = s.inventory;
        if (gearChanged)
        {
            if (!Same(s.myWeaponID, weaponBefore)) Count(s.myWeaponID, ItemAct.Equipped);
            if (!Same(s.myClothesID, clothesBefore)) Count(s.myClothesID, ItemAct.Equipped);
            if (!Same(s.myBackpackID, backpackBefore)) Count(s.myBackpackID, ItemAct.Equipped);
        }
        else if (inv.Count == countBefore + 1 && s.caps < capsBefore) Count(inv[^1], ItemAct.Bought);
        else if (inv.Count == countBefore - 1 && s.caps > capsBefore) Count(Removed(inv), ItemAct.Sold);
        else if (inv.Count == countBefore - 1 && s.sparePart == sparesBefore - Crafter.Cost)
        {
            // Two ingredients left and the result came last.
            Count(inv[^1], ItemAct.Crafted);
            Span<bool> matched = stackalloc bool[inv.Count];
            foreach (var id in inventoryBefore)
            {
                int at = -1;
                for (int i = 0; i < inv.Count - 1 && at < 0; i++)
                    if (!matched[i] && Same(inv[i], id)) at = i;
                if (at >= 0) matched[at] = true;
                else Count(id, ItemAct.Combined);
            }
        }
        else if (inv.Count == countBefore - 1) Count(Removed(inv), ItemAct.Used);
    }

    /// <summary>The entry one removal took out of the inventory: where the lists first differ.</summary>
    string? Removed(List<string> now)
    {
        for (int i = 0; i < inventoryBefore.Count; i++)
            if (i >= now.Count || !Same(now[i], inventoryBefore[i])) return inventoryBefore[i];
        return null;
    }

    void Count(string? id, ItemAct act)
    {
        int n = index.Of(id);
        if (n >= 0) acts[n * ItemIndex.Acts + (int)act]++;
    }

    /// <summary>The counts that are not zero, as pairs of (item × acts + act, count).</summary>
    public (int slot, int count)[] ItemActs()
    {
        var list = new List<(int, int)>();
        for (int i = 0; i < acts.Length; i++)
            if (acts[i] > 0) list.Add((i, acts[i]));
        return list.ToArray();
    }
}
