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

    protected ItemNote? weapon, clothes, backpack;
    int checkedDay = -1, shoppedDay = -1, raisedLevel = 1, begDay = -1, begs;
    protected int arrivedDay = 1;
    /// <summary>The caps the trader's counter showed at the last visit.</summary>
    protected int lastCaps = -1;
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
        var s = p.screen;
        if (ClearCovers(p)) return;
        if (s.fighting) { Fight(p); return; }
        enemyMaxGuess = 0;
        if (s.lockShown) { Lock(p); return; }
        lockWatch.Forget();
        lockSeen = 0;
        if (s.eventShown) { Event(p); return; }

        if (weapon == null) { LookAtGear(p); return; }
        Notice(p);
        int day = s.day;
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
    static int LevelFromExp(Screen s) => Math.Max(1, s.expMax / 400);

    /// <summary>The day's lines tell of a wound, of loot and of a load too heavy to move.</summary>
    void Notice(Player p)
    {
        var line = p.screen.newestLine;
        if (line.Contains("open wound", StringComparison.Ordinal)) bleeding = true;
    }

    bool NeedsCare(Player p)
    {
        var s = p.screen;
        var fresh = p.screen.Log(3);
        bool gained = fresh.Any(l => l.Contains(": +1]", StringComparison.Ordinal) || l.Contains("I got: [", StringComparison.Ordinal) || l.Contains("a lot of weight", StringComparison.Ordinal));
        return gained || bleeding || s.hunger < EatBelow || s.thirst < DrinkBelow || s.rads >= PurgeAt(s)
            || s.health < s.maxHealth - 15 || s.day % 5 == 0;
    }

    void LookAtGear(Player p)
    {
        weapon = p.Look("gear weapon", null).note;
        clothes = p.Look("gear clothes", null).note;
        backpack = p.Look("gear backpack", null).note;
        weapon ??= new ItemNote { kind = NoteKind.Weapon };
    }

    // ---- the pack ----

    void Care(Player p)
    {
        var s = p.screen;
        p.OpenInventory();
        for (int guard = 0; guard < 24; guard++)
        {
            var inv = p.Inventory();
            if (Equip(p, inv) || Tend(p, inv) || Combine(p, inv) || Lighten(p, inv)) { p.Settle(); continue; }
            break;
        }
        // Still too heavy to move: the heaviest thing goes to the trader, whatever it is.
        if (s.weight > s.capacity && p.Inventory() is { Count: > 0 } left)
        {
            p.Do("sell " + left.OrderByDescending(x => Weight(x.note)).First().slot.ToString(CultureInfo.InvariantCulture));
            p.Do("tab 0");
        }
        else if (s.inventoryOpen) p.Do("tab 0");
    }

    /// <summary>What the player can tell of an item's weight: gear and big jugs weigh most.</summary>
    static int Weight(ItemNote n) => n.kind == NoteKind.Consumable ? Math.Max(1, (n.hunger + n.thirst) / 20) : 3;

    /// <summary>Wears a better weapon, outfit or pack once its day has come.</summary>
    bool Equip(Player p, List<(int slot, ItemNote note)> inv)
    {
        int day = p.screen.day;
        foreach (var (slot, n) in inv)
        {
            if (n.day > day) continue;
            switch (n.kind)
            {
                case NoteKind.Weapon when n.power > (weapon?.power ?? 0):
                    if (Use(p, slot)) { weapon = n; return true; }
                    break;
                case NoteKind.Clothes when n.power > (clothes?.power ?? 0):
                    if (Use(p, slot)) { clothes = n; return true; }
                    break;
                case NoteKind.Backpack when n.power > (backpack?.power ?? 0):
                    if (Use(p, slot)) { backpack = n; return true; }
                    break;
            }
        }
        return false;
    }

    /// <summary>True when the item left its cell (it was eaten or worn).</summary>
    static bool Use(Player p, int slot)
    {
        int before = p.screen.entries;
        var pic = p.screen.Cell(slot);
        p.Do("use " + slot.ToString(CultureInfo.InvariantCulture));
        p.Settle();
        return p.screen.entries != before || p.screen.Cell(slot) != pic;
    }

    /// <summary>Eats, drinks, heals, purges: the item that fills a need best without waste.</summary>
    bool Tend(Player p, List<(int slot, ItemNote note)> inv)
    {
        var s = p.screen;
        var eat = inv.Where(x => x.note.kind == NoteKind.Consumable).ToList();
        if (bleeding && Best(eat, n => n.stopsBleeding ? 100 + n.health : 0) is int b)
        {
            bleeding = false;
            return UseAt(p, b);
        }
        int missingHealth = s.maxHealth - s.health;
        bool low = s.health < s.maxHealth / 2;
        if (missingHealth > 10 && Best(eat, n => n.health > 0 && (low || n.health <= missingHealth + 10) ? n.health - Math.Max(0, n.rads) * 3 : 0) is int h)
            return UseAt(p, h);
        if (eat.FirstOrDefault(x => x.note.chem && Wants(x.note)) is { note: not null } chem) { Used(chem.note); return UseAt(p, chem.slot); }
        if (s.rads >= PurgeAt(s) && Best(eat, n => n.rads < 0 && (n.health >= 0 || s.health > 30) && !(n.clearsEffects && KeepsEffects) ? -n.rads : 0) is int r)
            return UseAt(p, r);
        if (s.hunger < EatBelow && Best(eat, n => Fill(n.hunger, 100 - s.hunger, n)) is int f)
            return UseAt(p, f);
        if (s.thirst < DrinkBelow && Best(eat, n => Fill(n.thirst, 100 - s.thirst, n)) is int w)
            return UseAt(p, w);
        return false;
    }

    /// <summary>How well an amount fills a gap: whole use beats waste; radiation and germs count against.</summary>
    static int Fill(int amount, int gap, ItemNote n)
    {
        if (amount <= 0 || n.rads > 0 && gap < 70) return 0;
        int used = Math.Min(amount, gap);
        int score = 100 + used - (amount - used) - 4 * Math.Max(0, n.rads) - (n.mayMakeIll ? 8 : 0) + Math.Min(0, n.hunger + n.thirst - amount) / 2;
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
        if (p.screen.spareParts < 5) return false;
        foreach (var (slot, n) in inv)
        {
            if (!n.inert || partsWithoutRecipe.Contains(n.name)) continue;
            p.Do("hold " + slot.ToString(CultureInfo.InvariantCulture));
            int partner = -1;
            for (int i = 0; i < p.screen.Cells && partner < 0; i++)
                if (i != slot && p.screen.Lit(i)) partner = i;
            p.Do("release");
            if (partner < 0) { partsWithoutRecipe.Add(n.name); continue; }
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
        var s = p.screen;
        bool heavy = s.weight > s.capacity - 2;
        bool crowded = s.entries > Crowded;
        int cleanFood = Stock(inv.Where(x => x.note.rads <= 0), x => x.hunger);
        int cleanWater = Stock(inv.Where(x => x.note.rads <= 0), x => x.thirst);
        foreach (var (slot, n) in inv)
        {
            bool junk = n.kind switch
            {
                NoteKind.Weapon => n.power <= (weapon?.power ?? 0),
                NoteKind.Clothes => n.power <= (clothes?.power ?? 0),
                NoteKind.Backpack => n.power <= (backpack?.power ?? 0),
                _ => n.chem && !Wants(n) || n.clearsEffects && (n.rads >= 0 || KeepsEffects)
                    || n.rads > 0 && n.health <= 0 && (n.hunger > 0 ? cleanFood >= 40 : cleanWater >= 40)
                    || n.inert && (partsWithoutRecipe.Contains(n.name) || heavy || crowded),
            };
            if (!junk && (heavy || crowded) && n.kind == NoteKind.Consumable && Surplus(inv, n)) junk = true;
            // A full pack hides what lies past its cells and refuses purchases: anything but medicine goes.
            if (!junk && s.entries >= s.Cells && n.kind == NoteKind.Consumable && n.health <= 0 && !n.stopsBleeding) junk = true;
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
        n.hunger > 0 ? Stock(inv, x => x.hunger) > FoodStock + n.hunger
        : n.thirst > 0 ? Stock(inv, x => x.thirst) > WaterStock + n.thirst
        : n.health > 0 ? Stock(inv, x => x.health) > HealStock + n.health
        : n.rads < 0 ? Stock(inv, x => -x.rads) > PurgeStock - n.rads
        : !n.stopsBleeding || inv.Count(x => x.note.stopsBleeding) > 1;

    /// <summary>Points of radiation the pack should be able to purge; little in a suit that keeps it all off.</summary>
    int PurgeStock => (clothes?.power ?? 0) >= 100 ? 0 : 40;

    static int Stock(IEnumerable<(int slot, ItemNote note)> inv, Func<ItemNote, int> need) =>
        inv.Where(x => x.note.kind == NoteKind.Consumable).Sum(x => Math.Max(0, need(x.note)));

    // ---- the trader ----

    // Caps kept back for a purge or a dressing on a bad day.
    const int Reserve = 60;

    /// <summary>A visit costs no day: the careful player looks in whenever something is wanted.</summary>
    bool WantsTrader(Player p)
    {
        var s = p.screen;
        if (bleeding || s.health < s.maxHealth - 10 || s.rads >= PurgeAt(s) || s.hunger < EatBelow || s.thirst < DrinkBelow) return true;
        var inv = p.Inventory();
        bool room = s.entries < Crowded && s.weight <= s.capacity - 2;
        return room && (Stock(inv, n => -n.rads) < PurgeStock || !inv.Any(x => x.note.stopsBleeding) || Stock(inv, n => n.health) < HealStock
            || Stock(inv, n => n.hunger) < FoodStock || Stock(inv, n => n.thirst) < WaterStock);
    }

    /// <summary>Radiation this high is worth a purge; every point costs health each day, which counts most when little is left.</summary>
    static int PurgeAt(Screen s) => s.health < s.maxHealth * 7 / 10 ? 3 : 5;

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
            entries = p.screen.entries,
            food = Stock(inv, n => n.hunger),
            water = Stock(inv, n => n.thirst),
            heal = Stock(inv, n => n.health),
            purge = Stock(inv, n => -n.rads),
            bandages = inv.Count(x => x.note.stopsBleeding),
        };
        p.Do("tab 3");
        p.Settle();
        int caps = p.screen.caps;
        lastCaps = caps;
        var seen = new List<(int cell, ItemNote note, int cost)>();
        for (int i = 0; i < p.screen.Offers; i++)
        {
            var pic = p.screen.Offer(i);
            if (pic == null) continue;
            if (p.Known(pic) is { } known && Worth(known, p.screen, st).value <= 0) continue;
            var (note, price) = p.Look("offer " + i.ToString(CultureInfo.InvariantCulture), pic);
            if (note != null && price is int cost) seen.Add((i, note, cost));
        }
        var bought = new HashSet<int>();
        while (true)
        {
            var s = p.screen;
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
                if (item.stopsBleeding) bleeding = false;
                if (item.chem) Used(item);
                p.Do("tab 3");
                p.Settle();
                continue;
            }
            st.food += Math.Max(0, item.hunger);
            st.water += Math.Max(0, item.thirst);
            st.heal += Math.Max(0, item.health);
            st.purge += Math.Max(0, -item.rads);
            if (item.stopsBleeding) st.bandages++;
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
        if (n.kind != NoteKind.Consumable) return (0, 0, false);
        if (n.chem && Wants(n)) return (ChemValue(s), 3, true);
        if (n.clearsEffects && KeepsEffects) return (0, 0, false);
        int penalty = 4 * Math.Max(0, n.rads) + (n.mayMakeIll ? 5 : 0) + (n.chem ? 30 : 0);
        int missing = s.maxHealth - s.health;
        // A point of health is dearer the less of it is left.
        int perHealth = s.health < s.maxHealth * 2 / 5 ? 5 : s.health < s.maxHealth * 7 / 10 ? 3 : 2;
        if (bleeding && n.stopsBleeding) return (40 + perHealth * Math.Min(n.health, missing) - penalty, 6, true);
        if (n.health > 0 && missing >= n.health * 3 / 4)
            return (perHealth * Math.Min(n.health, missing) + (n.hunger + n.thirst) / 2 - penalty, perHealth >= 3 ? 5 : 3, true);
        if (n.rads < 0 && s.rads >= PurgeAt(s) && (n.health >= 0 || s.health > 30))
            return ((8 + s.rads) * Math.Min(-n.rads, s.rads + 5) / 4 + 2 * n.health, 4, true);
        if (n.thirst > 0 && s.thirst < DrinkBelow && n.thirst <= 110 - s.thirst && penalty < n.thirst)
            return (3 * n.thirst / 2 + Math.Max(0, n.hunger) / 2 - penalty, s.thirst < 30 ? 5 : 2, true);
        if (n.hunger > 0 && s.hunger < EatBelow && n.hunger <= 110 - s.hunger && penalty < n.hunger)
            return (3 * n.hunger / 2 + Math.Max(0, n.thirst) / 2 - penalty, s.hunger < 30 ? 5 : 2, true);
        bool room = st.entries < Crowded && s.weight <= s.capacity - 2;
        if (!room || penalty > 0) return (0, 0, false);
        if (n.rads < 0 && st.purge < PurgeStock) return (2 * -n.rads, 1, false);
        if (n.stopsBleeding && st.bandages == 0) return (30, 1, false);
        if (n.health > 0 && st.heal < HealStock) return (3 * n.health / 2, 1, false);
        if (n.hunger > 0 && st.food < FoodStock) return (n.hunger + Math.Max(0, n.thirst) / 2, 1, false);
        if (n.thirst > 0 && st.water < WaterStock) return (n.thirst + Math.Max(0, n.hunger) / 2, 1, false);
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
                if (p.screen.CanRaise(a)) { pick = a; break; }
            if (pick < 0) break;
            p.Do("upgrade " + Screen.AttributeKeys[pick]);
            p.Settle();
        }
        raisedLevel = LevelFromExp(p.screen);
        weapon = p.Look("gear weapon", null).note ?? weapon;
        p.Do("tab 0");
    }

    /// <summary>Moves on when the level allows, the hero is hale and well stocked, and the place has been worked a while.</summary>
    protected virtual bool ShouldTravel(Player p)
    {
        var s = p.screen;
        int here = Array.IndexOf(Content.TownContent.LocationKeys, s.locationName);
        int next = here + 1;
        if (here < 0 || next >= s.Locations) return false;
        if (s.day - arrivedDay < 10 || s.health < s.maxHealth * 8 / 10 || s.rads >= PurgeAt(s)) return false;
        int level = LevelFromExp(s);
        if (!s.mapOpen) { p.Do("tab 4"); }
        if (s.RequiredLevel(next) > level) { p.Do("tab 0"); arrivedDay = s.day; return true; }
        p.Do("travel " + next.ToString(CultureInfo.InvariantCulture));
        if (p.screen.confirmShown) p.Do("confirm yes");
        else if (p.screen.refusalShown) p.Do("okay");
        arrivedDay = s.day;
        p.Do("tab 0");
        return true;
    }

    /// <summary>Begs once a day; the guard's turn comes every third press, taken only with health to spare.</summary>
    protected virtual bool ShouldBeg(Player p)
    {
        var s = p.screen;
        bool guardNext = begs % 3 == 2;
        return guardNext ? s.health > s.maxHealth * 3 / 4 && s.health > 45 : s.health > 10;
    }

    // ---- encounters ----

    void Fight(Player p)
    {
        var s = p.screen;
        if (enemyMaxGuess == 0)
        {
            // What earlier fights taught of this enemy, else a guess from its difficulty icons.
            enemyMaxGuess = knownBlows.TryGetValue(s.enemyName, out int known) ? known : 4 + 3 * s.enemyDifficulty;
            waited = 0;
            lastFightLine = "";
        }
        Learn(p);
        if (!s.attackReady) { p.Frames(1); return; }
        var (enemyHealth, _) = s.enemyHealth;
        int damage = Math.Max(1, weapon?.power ?? 1);
        // How hard the two blows land at the moments it picks, as its own presses have shown.
        double mine = myShare / presses, theirs = enemyShare / presses;
        int exchanges = (int)Math.Ceiling(enemyHealth / Math.Max(1, mine * damage));
        double cost = exchanges * theirs * enemyMaxGuess, worst = exchanges * Math.Min(1, theirs + 0.3) * enemyMaxGuess;
        int health = s.health;
        // Running away always costs half of the health; staying costs the blows still to come.
        if (Flees(cost, worst, health))
        {
            p.Do("escape");
            return;
        }
        int my = s.myDamagePercent, enemy = s.enemyDamagePercent;
        myWatch.See(my);
        enemyWatch.See(enemy);
        int needed = Math.Max(-100, 70 - waited);
        // It aims at where the sliders will stand when its press lands, a reaction time from now.
        if (myWatch.Ahead(Hand.LeadFrames) - enemyWatch.Ahead(Hand.LeadFrames) >= needed && waited > 0)
        {
            hand ??= new Hand(p.rng);
            p.Frames(hand.PressDelayFrames());
            if (!p.screen.fighting || !p.screen.attackReady) return;
            // The press takes the sliders as they stand when it lands.
            my = p.screen.myDamagePercent;
            enemy = p.screen.enemyDamagePercent;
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
        var line = p.screen.newestLine;
        if (line == lastFightLine) return;
        lastFightLine = line;
        const string Deals = " deals [";
        int at = line.IndexOf(Deals, StringComparison.Ordinal);
        if (at < 0 || enemyPercentAtPress <= 0) return;
        int blow = Screen.First(line[(at + Deals.Length)..]);
        int guess = blow * 100 / enemyPercentAtPress + 1;
        if (guess > enemyMaxGuess || enemyPercentAtPress >= 30) enemyMaxGuess = guess;
        knownBlows[p.screen.enemyName] = enemyMaxGuess;
    }

    void Lock(Player p)
    {
        var s = p.screen;
        lockWatch.See(s.lockValue);
        float next = lockWatch.Ahead(Hand.LeadFrames);
        bool pick = s.lockpickLit;
        if (lockSeen++ > 0 && (pick ? next >= 16.5f && next <= 17.5f : next >= 2.5f && next <= 3.5f))
        {
            hand ??= new Hand(p.rng);
            p.Frames(hand.PressDelayFrames());
            if (!p.screen.lockShown) return;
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
        var s = p.screen;
        var story = s.Story();
        var choices = s.Choices();
        sureChoices.TryGetValue(story, out var learnt);
        int best = -1, bestChance = -1;
        for (int i = 0; i < choices.Count; i++)
        {
            int chance = choices[i].chance ?? (learnt != null && learnt.TryGetValue(i, out var won) ? (won ? 100 : -1) : 45);
            if (chance > bestChance) { bestChance = chance; best = i; }
        }
        if (best < 0) best = 0;
        var before = s.newestLine;
        p.Do("pick " + (best + 1).ToString(CultureInfo.InvariantCulture));
        if (choices.Count > 0 && choices[best].chance == null)
        {
            // A choice without a chance decides outright; remember which way it went.
            bool won = p.screen.newestLine != before && WonLine(p.screen.newestLine);
            if (!sureChoices.TryGetValue(story, out var d)) sureChoices[story] = d = new();
            d[best] = won;
        }
    }

    /// <summary>A won choice writes a reward after its text: experience, an item or caps.</summary>
    static bool WonLine(string l) => l.Contains("[EXP: +", StringComparison.Ordinal) || l.Contains(": +1]", StringComparison.Ordinal) || l.Contains("[Caps: +", StringComparison.Ordinal);
}
