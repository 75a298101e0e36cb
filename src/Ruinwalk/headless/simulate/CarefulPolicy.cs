using System.Globalization;

namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// Plays as a careful player would: looks in at the trader every day something is wanted,
/// buys what a need calls for (the most pressing first) and uses it at once, keeps a small
/// stock of food, water, medicine and purges, and sells what it will never use so the pack
/// stays within its cells; wears the best gear it may, spends its points, fights with the
/// sliders' timing when staying costs less than running away (remembering each enemy's
/// blows), begs when it can take the guard's blow, and moves on to harder places once its
/// level allows and it is hale.
/// </summary>
public class CarefulPolicy : Policy
{
    // Needs below these are seen to; hunger and thirst are kept from falling far.
    const int EatBelow = 60, DrinkBelow = 60;
    // What the pack should hold, counted in points of each need.
    const int FoodStock = 90, WaterStock = 90, HealStock = 60;
    // The order in which points are spent: strength, endurance, luck, intelligence, charisma.
    static readonly int[] CarefulOrder = [0, 1, 4, 0, 1, 4, 2, 0, 1, 4, 3, 2];
    protected virtual int[] RaiseOrder => CarefulOrder;

    protected ItemNote? Weapon, Clothes, Backpack;
    int checkedDay = -1, shoppedDay = -1, raisedLevel = 1, begDay = -1, begs;
    protected int ArrivedDay = 1;
    /// <summary>The caps the trader's counter showed at the last visit.</summary>
    protected int LastCaps = -1;
    bool bleeding;
    readonly Dictionary<string, Dictionary<int, bool>> sureChoices = new();
    readonly HashSet<string> partsWithoutRecipe = new();
    // The strongest blow each enemy is thought to deal, learnt fight by fight.
    readonly Dictionary<string, int> knownBlows = new(StringComparer.Ordinal);
    // The fight in progress.
    int waited, enemyMaxGuess, enemyPercentAtPress;
    // The sliders' shares at its presses so far, summed; it starts from a guess of two presses.
    double myShare = 1.4, enemyShare = 0.6, presses = 2;
    string lastFightLine = "";
    // The eye on the fight's two damage sliders (in percent) and on the lock's slider.
    readonly SliderWatch myWatch = new(0, 100), enemyWatch = new(0, 100), lockWatch = new(0, 20);
    Hand? hand;

    public override string Name => "careful";

    public override void Act(Player p)
    {
        var s = p.Screen;
        if (ClearCovers(p)) return;
        if (s.Fighting) { Fight(p); return; }
        enemyMaxGuess = 0;
        if (s.LockShown) { Lock(p); return; }
        lockWatch.Forget();
        lockSeen = 0;
        if (s.EventShown) { Event(p); return; }

        if (Weapon == null) { LookAtGear(p); return; }
        Notice(p);
        int day = s.Day;
        if ((day != checkedDay || NaivePolicy.Overloaded(p)) && NeedsCare(p))
        {
            checkedDay = day;
            Care(p);
            return;
        }
        if (day != shoppedDay)
        {
            shoppedDay = day;
            if (WantsTrader(p)) { Shop(p); return; }
        }
        if (LevelFromExp(s) > raisedLevel) { Raise(p); return; }
        if (ShouldTravel(p)) return;
        if (begDay != day && ShouldBeg(p))
        {
            begDay = day;
            begs++;
            p.Do("beg");
            return;
        }
        Explore(p);
    }

    // ---- what the careful player reads off the screen ----

    /// <summary>The status bar's "EXP:n/400·level" tells the level.</summary>
    static int LevelFromExp(Screen s) => Math.Max(1, s.ExpMax / 400);

    /// <summary>The day's lines tell of a wound, of loot and of a load too heavy to move.</summary>
    void Notice(Player p)
    {
        var line = p.Screen.NewestLine;
        if (line.Contains("open wound", StringComparison.Ordinal)) bleeding = true;
    }

    bool NeedsCare(Player p)
    {
        var s = p.Screen;
        var fresh = p.Screen.Log(3);
        bool gained = fresh.Any(l => l.Contains(": +1]", StringComparison.Ordinal) || l.Contains("I got: [", StringComparison.Ordinal) || l.Contains("a lot of weight", StringComparison.Ordinal));
        return gained || bleeding || s.Hunger < EatBelow || s.Thirst < DrinkBelow || s.Rads >= PurgeAt(s)
            || s.Health < s.MaxHealth - 15 || s.Day % 5 == 0;
    }

    void LookAtGear(Player p)
    {
        Weapon = p.Look("gear weapon", null).note;
        Clothes = p.Look("gear clothes", null).note;
        Backpack = p.Look("gear backpack", null).note;
        Weapon ??= new ItemNote { Kind = NoteKind.Weapon };
    }

    // ---- the pack ----

    void Care(Player p)
    {
        var s = p.Screen;
        p.OpenInventory();
        for (int guard = 0; guard < 24; guard++)
        {
            var inv = p.Inventory();
            if (Equip(p, inv) || Tend(p, inv) || Combine(p, inv) || Lighten(p, inv)) { p.Settle(); continue; }
            break;
        }
        // Still too heavy to move: the heaviest thing goes to the trader, whatever it is.
        if (s.Weight > s.Capacity && p.Inventory() is { Count: > 0 } left)
        {
            p.Do("sell " + left.OrderByDescending(x => Weight(x.note)).First().slot.ToString(CultureInfo.InvariantCulture));
            p.Do("tab 0");
        }
        else if (s.InventoryOpen) p.Do("tab 0");
    }

    /// <summary>What the player can tell of an item's weight: gear and big jugs weigh most.</summary>
    static int Weight(ItemNote n) => n.Kind == NoteKind.Consumable ? Math.Max(1, (n.Hunger + n.Thirst) / 20) : 3;

    /// <summary>Wears a better weapon, outfit or pack once its day has come.</summary>
    bool Equip(Player p, List<(int slot, ItemNote note)> inv)
    {
        int day = p.Screen.Day;
        foreach (var (slot, n) in inv)
        {
            if (n.Day > day) continue;
            switch (n.Kind)
            {
                case NoteKind.Weapon when n.Power > (Weapon?.Power ?? 0):
                    if (Use(p, slot)) { Weapon = n; return true; }
                    break;
                case NoteKind.Clothes when n.Power > (Clothes?.Power ?? 0):
                    if (Use(p, slot)) { Clothes = n; return true; }
                    break;
                case NoteKind.Backpack when n.Power > (Backpack?.Power ?? 0):
                    if (Use(p, slot)) { Backpack = n; return true; }
                    break;
            }
        }
        return false;
    }

    /// <summary>True when the item left its cell (it was eaten or worn).</summary>
    static bool Use(Player p, int slot)
    {
        int before = p.Screen.Entries;
        var pic = p.Screen.Cell(slot);
        p.Do("use " + slot.ToString(CultureInfo.InvariantCulture));
        p.Settle();
        return p.Screen.Entries != before || p.Screen.Cell(slot) != pic;
    }

    /// <summary>Eats, drinks, heals, purges: the item that fills a need best without waste.</summary>
    bool Tend(Player p, List<(int slot, ItemNote note)> inv)
    {
        var s = p.Screen;
        var eat = inv.Where(x => x.note.Kind == NoteKind.Consumable).ToList();
        if (bleeding && Best(eat, n => n.StopsBleeding ? 100 + n.Health : 0) is int b)
        {
            bleeding = false;
            return UseAt(p, b);
        }
        int missingHealth = s.MaxHealth - s.Health;
        bool low = s.Health < s.MaxHealth / 2;
        if (missingHealth > 10 && Best(eat, n => n.Health > 0 && (low || n.Health <= missingHealth + 10) ? n.Health - Math.Max(0, n.Rads) * 3 : 0) is int h)
            return UseAt(p, h);
        if (eat.FirstOrDefault(x => x.note.Chem && Wants(x.note)) is { note: not null } chem) { Used(chem.note); return UseAt(p, chem.slot); }
        if (s.Rads >= PurgeAt(s) && Best(eat, n => n.Rads < 0 && (n.Health >= 0 || s.Health > 30) && !(n.ClearsEffects && KeepsEffects) ? -n.Rads : 0) is int r)
            return UseAt(p, r);
        if (s.Hunger < EatBelow && Best(eat, n => Fill(n.Hunger, 100 - s.Hunger, n)) is int f)
            return UseAt(p, f);
        if (s.Thirst < DrinkBelow && Best(eat, n => Fill(n.Thirst, 100 - s.Thirst, n)) is int w)
            return UseAt(p, w);
        return false;
    }

    /// <summary>How well an amount fills a gap: whole use beats waste; radiation and germs count against.</summary>
    static int Fill(int amount, int gap, ItemNote n)
    {
        if (amount <= 0 || n.Rads > 0 && gap < 70) return 0;
        int used = Math.Min(amount, gap);
        int score = 100 + used - (amount - used) - 4 * Math.Max(0, n.Rads) - (n.MayMakeIll ? 8 : 0) + Math.Min(0, n.Hunger + n.Thirst - amount) / 2;
        return Math.Max(1, score);
    }

    static int? Best(List<(int slot, ItemNote note)> items, Func<ItemNote, int> score)
    {
        int best = 0, at = -1;
        foreach (var (slot, n) in items)
        {
            int v = score(n);
            if (v > best) { best = v; at = slot; }
        }
        return at < 0 ? null : at;
    }

    static bool UseAt(Player p, int slot)
    {
        p.Do("use " + slot.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Holds a part and combines it with a cell whose frame lights, when spare parts allow.</summary>
    bool Combine(Player p, List<(int slot, ItemNote note)> inv)
    {
        if (p.Screen.SpareParts < 5) return false;
        foreach (var (slot, n) in inv)
        {
            if (!n.Inert || partsWithoutRecipe.Contains(n.Name)) continue;
            p.Do("hold " + slot.ToString(CultureInfo.InvariantCulture));
            int partner = -1;
            for (int i = 0; i < p.Screen.Cells && partner < 0; i++)
                if (i != slot && p.Screen.Lit(i)) partner = i;
            p.Do("release");
            if (partner < 0) { partsWithoutRecipe.Add(n.Name); continue; }
            p.Do($"combine {slot} {partner}");
            return true;
        }
        return false;
    }

    /// <summary>
    /// Sells what weighs the pack down or will never be used: worse gear, chems, food that
    /// glows while there is clean food, parts without a recipe; and surplus once the pack is
    /// crowded, so that everything it holds stays in the drawn cells.
    /// </summary>
    bool Lighten(Player p, List<(int slot, ItemNote note)> inv)
    {
        var s = p.Screen;
        bool heavy = s.Weight > s.Capacity - 2;
        bool crowded = s.Entries > Crowded;
        int cleanFood = Stock(inv.Where(x => x.note.Rads <= 0), x => x.Hunger);
        int cleanWater = Stock(inv.Where(x => x.note.Rads <= 0), x => x.Thirst);
        foreach (var (slot, n) in inv)
        {
            bool junk = n.Kind switch
            {
                NoteKind.Weapon => n.Power <= (Weapon?.Power ?? 0),
                NoteKind.Clothes => n.Power <= (Clothes?.Power ?? 0),
                NoteKind.Backpack => n.Power <= (Backpack?.Power ?? 0),
                _ => n.Chem && !Wants(n) || n.ClearsEffects && (n.Rads >= 0 || KeepsEffects)
                    || n.Rads > 0 && n.Health <= 0 && (n.Hunger > 0 ? cleanFood >= 40 : cleanWater >= 40)
                    || n.Inert && (partsWithoutRecipe.Contains(n.Name) || heavy || crowded),
            };
            if (!junk && (heavy || crowded) && n.Kind == NoteKind.Consumable && Surplus(inv, n)) junk = true;
            // A full pack hides what lies past its cells and refuses purchases: anything but medicine goes.
            if (!junk && s.Entries >= s.Cells && n.Kind == NoteKind.Consumable && n.Health <= 0 && !n.StopsBleeding) junk = true;
            if (!junk) continue;
            p.Do("sell " + slot.ToString(CultureInfo.InvariantCulture));
            p.OpenInventory();
            return true;
        }
        return false;
    }

    // Above this many things the pack is sorted out.
    const int Crowded = 12;

    bool Surplus(List<(int slot, ItemNote note)> inv, ItemNote n) =>
        n.Hunger > 0 ? Stock(inv, x => x.Hunger) > FoodStock + n.Hunger
        : n.Thirst > 0 ? Stock(inv, x => x.Thirst) > WaterStock + n.Thirst
        : n.Health > 0 ? Stock(inv, x => x.Health) > HealStock + n.Health
        : n.Rads < 0 ? Stock(inv, x => -x.Rads) > PurgeStock - n.Rads
        : !n.StopsBleeding || inv.Count(x => x.note.StopsBleeding) > 1;

    /// <summary>Points of radiation the pack should be able to purge; little in a suit that keeps it all off.</summary>
    int PurgeStock => (Clothes?.Power ?? 0) >= 100 ? 0 : 40;

    static int Stock(IEnumerable<(int slot, ItemNote note)> inv, Func<ItemNote, int> need) =>
        inv.Where(x => x.note.Kind == NoteKind.Consumable).Sum(x => Math.Max(0, need(x.note)));

    // ---- the trader ----

    // Caps kept back for a purge or a dressing on a bad day.
    const int Reserve = 60;

    /// <summary>A visit costs no day: the careful player looks in whenever something is wanted.</summary>
    bool WantsTrader(Player p)
    {
        var s = p.Screen;
        if (bleeding || s.Health < s.MaxHealth - 10 || s.Rads >= PurgeAt(s) || s.Hunger < EatBelow || s.Thirst < DrinkBelow) return true;
        var inv = p.Inventory();
        bool room = s.Entries < Crowded && s.Weight <= s.Capacity - 2;
        return room && (Stock(inv, n => -n.Rads) < PurgeStock || !inv.Any(x => x.note.StopsBleeding) || Stock(inv, n => n.Health) < HealStock
            || Stock(inv, n => n.Hunger) < FoodStock || Stock(inv, n => n.Thirst) < WaterStock);
    }

    /// <summary>Radiation this high is worth a purge; every point costs health each day, which counts most when little is left.</summary>
    static int PurgeAt(Screen s) => s.Health < s.MaxHealth * 7 / 10 ? 3 : 5;

    /// <summary>
    /// Looks at the day's offers, then buys what fills a need now, the most pressing first,
    /// and uses it at once, so the pack's weight does not matter; then buys a stock of what
    /// runs short while the pack has room. Prices are weighed against how much of a need an
    /// item fills; a richer hero pays more, and only stock waits for a reserve of caps.
    /// </summary>
    void Shop(Player p)
    {
        var inv = p.Inventory();
        var st = new Stocks
        {
            entries = p.Screen.Entries,
            food = Stock(inv, n => n.Hunger),
            water = Stock(inv, n => n.Thirst),
            heal = Stock(inv, n => n.Health),
            purge = Stock(inv, n => -n.Rads),
            bandages = inv.Count(x => x.note.StopsBleeding),
        };
        p.Do("tab 3");
        p.Settle();
        int caps = p.Screen.Caps;
        LastCaps = caps;
        var seen = new List<(int cell, ItemNote note, int cost)>();
        for (int i = 0; i < p.Screen.Offers; i++)
        {
            var pic = p.Screen.Offer(i);
            if (pic == null) continue;
            if (p.Known(pic) is { } known && Worth(known, p.Screen, st).value <= 0) continue;
            var (note, price) = p.Look("offer " + i.ToString(CultureInfo.InvariantCulture), pic);
            if (note != null && price is int cost) seen.Add((i, note, cost));
        }
        var bought = new HashSet<int>();
        while (true)
        {
            var s = p.Screen;
            int pick = -1, bestRank = 0;
            double bestRatio = 0;
            bool pickNow = false;
            foreach (var (cell, note, cost) in seen)
            {
                if (bought.Contains(cell)) continue;
                var (value, rank, now) = Worth(note, s, st);
                if (value <= 0) continue;
                double rate = caps > 400 ? 1.6 : caps > 200 ? 1.2 : 1.0;
                if (cost > value * rate || caps < cost + (now ? 0 : Reserve)) continue;
                // A bought item goes to the end of the pack; past the drawn cells it could not be used.
                if (now && st.entries >= s.Cells) continue;
                double ratio = value / (double)Math.Max(1, cost);
                if (rank > bestRank || rank == bestRank && ratio > bestRatio) { pick = cell; bestRank = rank; bestRatio = ratio; pickNow = now; }
            }
            if (pick < 0) break;
            var (_, item, price) = seen.First(x => x.cell == pick);
            var said = p.Do("buy " + pick.ToString(CultureInfo.InvariantCulture));
            if (!said.Contains("bought", StringComparison.Ordinal)) { caps = Math.Min(caps, price - 1); bought.Add(pick); continue; }
            // The same offer stays on the shelf; one of each is enough for a day.
            bought.Add(pick);
            caps -= price;
            st.entries++;
            if (pickNow)
            {
                p.Do("use " + (st.entries - 1).ToString(CultureInfo.InvariantCulture));
                p.Settle();
                st.entries--;
                if (item.StopsBleeding) bleeding = false;
                if (item.Chem) Used(item);
                p.Do("tab 3");
                p.Settle();
                continue;
            }
            st.food += Math.Max(0, item.Hunger);
            st.water += Math.Max(0, item.Thirst);
            st.heal += Math.Max(0, item.Health);
            st.purge += Math.Max(0, -item.Rads);
            if (item.StopsBleeding) st.bandages++;
        }
        p.Do("tab 0");
    }

    /// <summary>What the pack holds, counted in points of each need.</summary>
    sealed class Stocks
    {
        public int entries, food, water, heal, purge, bandages;
    }

    /// <summary>
    /// What an offer is worth in caps to this hero today, and how pressing it is (a higher
    /// rank is bought first): used at once for a need it fills without much waste (now), else
    /// kept as stock of what runs short while the pack has room.
    /// </summary>
    (int value, int rank, bool now) Worth(ItemNote n, Screen s, Stocks st)
    {
        if (n.Kind != NoteKind.Consumable) return (0, 0, false);
        if (n.Chem && Wants(n)) return (ChemValue(s), 3, true);
        if (n.ClearsEffects && KeepsEffects) return (0, 0, false);
        int penalty = 4 * Math.Max(0, n.Rads) + (n.MayMakeIll ? 5 : 0) + (n.Chem ? 30 : 0);
        int missing = s.MaxHealth - s.Health;
        // A point of health is dearer the less of it is left.
        int perHealth = s.Health < s.MaxHealth * 2 / 5 ? 5 : s.Health < s.MaxHealth * 7 / 10 ? 3 : 2;
        if (bleeding && n.StopsBleeding) return (40 + perHealth * Math.Min(n.Health, missing) - penalty, 6, true);
        if (n.Health > 0 && missing >= n.Health * 3 / 4)
            return (perHealth * Math.Min(n.Health, missing) + (n.Hunger + n.Thirst) / 2 - penalty, perHealth >= 3 ? 5 : 3, true);
        if (n.Rads < 0 && s.Rads >= PurgeAt(s) && (n.Health >= 0 || s.Health > 30))
            return ((8 + s.Rads) * Math.Min(-n.Rads, s.Rads + 5) / 4 + 2 * n.Health, 4, true);
        if (n.Thirst > 0 && s.Thirst < DrinkBelow && n.Thirst <= 110 - s.Thirst && penalty < n.Thirst)
            return (3 * n.Thirst / 2 + Math.Max(0, n.Hunger) / 2 - penalty, s.Thirst < 30 ? 5 : 2, true);
        if (n.Hunger > 0 && s.Hunger < EatBelow && n.Hunger <= 110 - s.Hunger && penalty < n.Hunger)
            return (3 * n.Hunger / 2 + Math.Max(0, n.Thirst) / 2 - penalty, s.Hunger < 30 ? 5 : 2, true);
        bool room = st.entries < Crowded && s.Weight <= s.Capacity - 2;
        if (!room || penalty > 0) return (0, 0, false);
        if (n.Rads < 0 && st.purge < PurgeStock) return (2 * -n.Rads, 1, false);
        if (n.StopsBleeding && st.bandages == 0) return (30, 1, false);
        if (n.Health > 0 && st.heal < HealStock) return (3 * n.Health / 2, 1, false);
        if (n.Hunger > 0 && st.food < FoodStock) return (n.Hunger + Math.Max(0, n.Thirst) / 2, 1, false);
        if (n.Thirst > 0 && st.water < WaterStock) return (n.Thirst + Math.Max(0, n.Hunger) / 2, 1, false);
        return (0, 0, false);
    }

    // ---- what a cleverer player does otherwise ----

    /// <summary>Whether it takes this chem (the careful player sells them all).</summary>
    protected virtual bool Wants(ItemNote chem) => false;
    /// <summary>What a wanted chem is worth in caps today.</summary>
    protected virtual int ChemValue(Screen s) => 0;
    /// <summary>Called when a wanted chem is taken.</summary>
    protected virtual void Used(ItemNote chem) { }
    /// <summary>True while an effect it keeps would be lost to a detox.</summary>
    protected virtual bool KeepsEffects => false;

    /// <summary>Running away costs half of the health; staying costs the blows still to come.</summary>
    protected virtual bool Flees(double cost, double worst, int health) => cost > health / 2.0 * 1.2 || worst >= health - 5;

    // ---- points and places ----

    void Raise(Player p)
    {
        p.Do("tab 2");
        p.Settle();
        for (int tries = 0; tries < 20; tries++)
        {
            int pick = -1;
            foreach (var a in RaiseOrder.Concat([0, 1, 2, 3, 4]))
                if (p.Screen.CanRaise(a)) { pick = a; break; }
            if (pick < 0) break;
            p.Do("upgrade " + Screen.AttributeKeys[pick]);
            p.Settle();
        }
        raisedLevel = LevelFromExp(p.Screen);
        Weapon = p.Look("gear weapon", null).note ?? Weapon;
        p.Do("tab 0");
    }

    /// <summary>Moves on when the level allows, the hero is hale and well stocked, and the place has been worked a while.</summary>
    protected virtual bool ShouldTravel(Player p)
    {
        var s = p.Screen;
        int here = Array.IndexOf(Content.TownContent.LocationKeys, s.LocationName);
        int next = here + 1;
        if (here < 0 || next >= s.Locations) return false;
        if (s.Day - ArrivedDay < 10 || s.Health < s.MaxHealth * 8 / 10 || s.Rads >= PurgeAt(s)) return false;
        int level = LevelFromExp(s);
        if (!s.MapOpen) { p.Do("tab 4"); }
        if (s.RequiredLevel(next) > level) { p.Do("tab 0"); ArrivedDay = s.Day; return true; }
        p.Do("travel " + next.ToString(CultureInfo.InvariantCulture));
        if (p.Screen.ConfirmShown) p.Do("confirm yes");
        else if (p.Screen.RefusalShown) p.Do("okay");
        ArrivedDay = s.Day;
        p.Do("tab 0");
        return true;
    }

    /// <summary>Begs once a day; the guard's turn comes every third press, taken only with health to spare.</summary>
    protected virtual bool ShouldBeg(Player p)
    {
        var s = p.Screen;
        bool guardNext = begs % 3 == 2;
        return guardNext ? s.Health > s.MaxHealth * 3 / 4 && s.Health > 45 : s.Health > 10;
    }

    // ---- encounters ----

    void Fight(Player p)
    {
        var s = p.Screen;
        if (enemyMaxGuess == 0)
        {
            // What earlier fights taught of this enemy, else a guess from its difficulty icons.
            enemyMaxGuess = knownBlows.TryGetValue(s.EnemyName, out int known) ? known : 4 + 3 * s.EnemyDifficulty;
            waited = 0;
            lastFightLine = "";
        }
        Learn(p);
        if (!s.AttackReady) { p.Frames(1); return; }
        var (enemyHealth, _) = s.EnemyHealth;
        int damage = Math.Max(1, Weapon?.Power ?? 1);
        // How hard the two blows land at the moments it picks, as its own presses have shown.
        double mine = myShare / presses, theirs = enemyShare / presses;
        int exchanges = (int)Math.Ceiling(enemyHealth / Math.Max(1, mine * damage));
        double cost = exchanges * theirs * enemyMaxGuess, worst = exchanges * Math.Min(1, theirs + 0.3) * enemyMaxGuess;
        int health = s.Health;
        // Running away always costs half of the health; staying costs the blows still to come.
        if (Flees(cost, worst, health))
        {
            p.Do("escape");
            return;
        }
        int my = s.MyDamagePercent, enemy = s.EnemyDamagePercent;
        myWatch.See(my);
        enemyWatch.See(enemy);
        int needed = Math.Max(-100, 70 - waited);
        // It aims at where the sliders will stand when its press lands, a reaction time from now.
        if (myWatch.Ahead(Hand.LeadFrames) - enemyWatch.Ahead(Hand.LeadFrames) >= needed && waited > 0)
        {
            hand ??= new Hand(p.Rng);
            p.Frames(hand.PressDelayFrames());
            if (!p.Screen.Fighting || !p.Screen.AttackReady) return;
            // The press takes the sliders as they stand when it lands.
            my = p.Screen.MyDamagePercent;
            enemy = p.Screen.EnemyDamagePercent;
            myWatch.Forget();
            enemyWatch.Forget();
            enemyPercentAtPress = enemy;
            myShare += my / 100.0;
            enemyShare += enemy / 100.0;
            presses++;
            p.Do("attack");
            waited = 0;
            return;
        }
        waited++;
        p.Frames(1);
    }

    /// <summary>Reads the last exchange from the log: the enemy's blow against its slider gives its strength.</summary>
    void Learn(Player p)
    {
        var line = p.Screen.NewestLine;
        if (line == lastFightLine) return;
        lastFightLine = line;
        const string Deals = " deals [";
        int at = line.IndexOf(Deals, StringComparison.Ordinal);
        if (at < 0 || enemyPercentAtPress <= 0) return;
        int blow = Screen.First(line[(at + Deals.Length)..]);
        int guess = blow * 100 / enemyPercentAtPress + 1;
        if (guess > enemyMaxGuess || enemyPercentAtPress >= 30) enemyMaxGuess = guess;
        knownBlows[p.Screen.EnemyName] = enemyMaxGuess;
    }

    void Lock(Player p)
    {
        var s = p.Screen;
        lockWatch.See(s.LockValue);
        float next = lockWatch.Ahead(Hand.LeadFrames);
        bool pick = s.LockpickLit;
        if (lockSeen++ > 0 && (pick ? next >= 16.5f && next <= 17.5f : next >= 2.5f && next <= 3.5f))
        {
            hand ??= new Hand(p.Rng);
            p.Frames(hand.PressDelayFrames());
            if (!p.Screen.LockShown) return;
            p.Do(pick ? "lockpick" : "force");
            lockWatch.Forget();
            lockSeen = 0;
            p.Frames(1);
            return;
        }
        p.Frames(1);
    }

    int lockSeen;

    void Event(Player p)
    {
        var s = p.Screen;
        var story = s.Story();
        var choices = s.Choices();
        sureChoices.TryGetValue(story, out var learnt);
        int best = -1, bestChance = -1;
        for (int i = 0; i < choices.Count; i++)
        {
            int chance = choices[i].Chance ?? (learnt != null && learnt.TryGetValue(i, out var won) ? (won ? 100 : -1) : 45);
            if (chance > bestChance) { bestChance = chance; best = i; }
        }
        if (best < 0) best = 0;
        var before = s.NewestLine;
        p.Do("pick " + (best + 1).ToString(CultureInfo.InvariantCulture));
        if (choices.Count > 0 && choices[best].Chance == null)
        {
            // A choice without a chance decides outright; remember which way it went.
            bool won = p.Screen.NewestLine != before && WonLine(p.Screen.NewestLine);
            if (!sureChoices.TryGetValue(story, out var d)) sureChoices[story] = d = new();
            d[best] = won;
        }
    }

    /// <summary>A won choice writes a reward after its text: experience, an item or caps.</summary>
    static bool WonLine(string l) => l.Contains("[EXP: +", StringComparison.Ordinal) || l.Contains(": +1]", StringComparison.Ordinal) || l.Contains("[Caps: +", StringComparison.Ordinal);
}
