using System.Globalization;

namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// Plays as a careful player would: keeps health, hunger, thirst and radiation in bounds with
/// what it carries and what the trader offers, wears the best gear it may, spends its points,
/// fights with the sliders' timing when the odds are good and flees when they are not, begs
/// when it can take the guard's blow, and moves on to harder places once its level allows and
/// it is well stocked.
/// </summary>
public sealed class CarefulPolicy : Policy
{
    // Needs below these are seen to; hunger and thirst are kept from falling far.
    const int EatBelow = 60, DrinkBelow = 60, PurgeAbove = 5;
    // What the pack should hold, counted in points of each need.
    const int FoodStock = 90, WaterStock = 90, HealStock = 60;
    // The order in which points are spent: strength, endurance, luck, intelligence, charisma.
    static readonly int[] RaiseOrder = [0, 1, 4, 0, 1, 4, 2, 0, 1, 4, 3, 2];

    ItemNote? weapon, clothes, backpack;
    int checkedDay = -1, shoppedDay = -1, raisedLevel = 1, begDay = -1, begs;
    int arrivedDay = 1;
    bool bleeding;
    readonly Dictionary<string, Dictionary<int, bool>> sureChoices = new();
    readonly HashSet<string> partsWithoutRecipe = new();
    // The fight in progress.
    int waited, enemyMaxGuess, enemyPercentAtPress;
    string lastFightLine = "";
    float lockBefore = -1;

    public override string Name => "careful";

    public override void Act(Player p)
    {
        var s = p.screen;
        if (ClearCovers(p)) return;
        if (s.fighting) { Fight(p); return; }
        enemyMaxGuess = 0;
        if (s.lockShown) { Lock(p); return; }
        lockBefore = -1;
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
        if (day != shoppedDay && day % 3 == 0)
        {
            shoppedDay = day;
            Shop(p);
            return;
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
        return gained || bleeding || s.hunger < EatBelow || s.thirst < DrinkBelow || s.rads > PurgeAbove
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
        if (s.rads > PurgeAbove && Best(eat, n => n.rads < 0 && (n.health >= 0 || s.health > 30) ? -n.rads : 0) is int r)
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
        if (amount <= 0) return 0;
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

    /// <summary>Sells what weighs the pack down or will never be used: worse gear, parts without a recipe.</summary>
    bool Lighten(Player p, List<(int slot, ItemNote note)> inv)
    {
        var s = p.screen;
        bool heavy = s.weight > s.capacity - 2;
        foreach (var (slot, n) in inv)
        {
            bool junk = n.kind switch
            {
                NoteKind.Weapon => n.power <= (weapon?.power ?? 0),
                NoteKind.Clothes => n.power <= (clothes?.power ?? 0),
                NoteKind.Backpack => n.power <= (backpack?.power ?? 0),
                _ => n.inert && (partsWithoutRecipe.Contains(n.name) || heavy),
            };
            if (!junk && heavy && n.kind == NoteKind.Consumable && Surplus(inv, n)) junk = true;
            if (!junk) continue;
            p.Do("sell " + slot.ToString(CultureInfo.InvariantCulture));
            p.OpenInventory();
            return true;
        }
        return false;
    }

    static bool Surplus(List<(int slot, ItemNote note)> inv, ItemNote n) =>
        n.hunger > 0 ? Stock(inv, x => x.hunger) > FoodStock + n.hunger
        : n.thirst > 0 ? Stock(inv, x => x.thirst) > WaterStock + n.thirst
        : n.health > 0 ? Stock(inv, x => x.health) > HealStock + n.health
        : n.rads >= 0;

    static int Stock(IEnumerable<(int slot, ItemNote note)> inv, Func<ItemNote, int> need) =>
        inv.Where(x => x.note.kind == NoteKind.Consumable).Sum(x => Math.Max(0, need(x.note)));

    // ---- the trader ----

    void Shop(Player p)
    {
        var inv = p.Inventory();
        int food = Stock(inv, n => n.hunger), water = Stock(inv, n => n.thirst), heal = Stock(inv, n => n.health);
        int purge = Stock(inv, n => -n.rads);
        int bandages = inv.Count(x => x.note.stopsBleeding);
        bool full = inv.Count >= 14 || p.screen.weight > p.screen.capacity - 3;
        if (full || food >= FoodStock && water >= WaterStock && heal >= HealStock && purge >= 20 && bandages > 0) return;
        p.Do("tab 3");
        p.Settle();
        for (int i = 0; i < p.screen.Offers; i++)
        {
            var pic = p.screen.Offer(i);
            if (pic == null) continue;
            var known = p.Known(pic);
            bool wanted = known == null
                || known.hunger > 0 && food < FoodStock || known.thirst > 0 && water < WaterStock
                || known.health > 0 && heal < HealStock || known.rads < 0 && purge < 20 || known.stopsBleeding && bandages == 0;
            if (!wanted) continue;
            var (note, price) = p.Look("offer " + i.ToString(CultureInfo.InvariantCulture), pic);
            if (note == null || price is not int cost) continue;
            int value = note.hunger > 0 && food < FoodStock ? note.hunger
                : note.thirst > 0 && water < WaterStock ? note.thirst
                : note.health > 0 && heal < HealStock ? note.health
                : note.rads < 0 && purge < 20 ? -note.rads
                : note.stopsBleeding && bandages == 0 ? 15 : 0;
            value -= 3 * Math.Max(0, note.rads) + (note.mayMakeIll ? 5 : 0);
            // About two points of a need for a cap is a fair price.
            if (value <= 0 || cost > value * 2) continue;
            var said = p.Do("buy " + i.ToString(CultureInfo.InvariantCulture));
            if (!said.Contains("bought", StringComparison.Ordinal)) break;
            food += Math.Max(0, note.hunger);
            water += Math.Max(0, note.thirst);
            heal += Math.Max(0, note.health);
            purge += Math.Max(0, -note.rads);
            if (note.stopsBleeding) bandages++;
        }
        p.Do("tab 0");
    }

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
    bool ShouldTravel(Player p)
    {
        var s = p.screen;
        int here = Array.IndexOf(Content.TownContent.LocationKeys, s.locationName);
        int next = here + 1;
        if (here < 0 || next >= s.Locations) return false;
        if (s.day - arrivedDay < 10 || s.health < s.maxHealth * 8 / 10 || s.rads > PurgeAbove) return false;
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
    bool ShouldBeg(Player p)
    {
        var s = p.screen;
        bool guardNext = begs % 3 == 2;
        return guardNext ? s.health > s.maxHealth * 3 / 4 && s.health > 45 : s.health > 10;
    }

    // ---- encounters ----

    void Fight(Player p)
    {
        var s = p.screen;
        if (enemyMaxGuess == 0) { enemyMaxGuess = 6 + 6 * s.enemyDifficulty; waited = 0; lastFightLine = ""; }
        Learn(p);
        if (!s.attackReady) { p.Frames(1); return; }
        var (enemyHealth, _) = s.enemyHealth;
        int damage = Math.Max(1, weapon?.power ?? 1);
        // Blows at a good moment land at about seven tenths; the enemy's at about three.
        int exchanges = (int)Math.Ceiling(enemyHealth / (0.7 * damage));
        double cost = exchanges * 0.35 * enemyMaxGuess;
        int health = s.health;
        if (cost > health / 2.0 && health - cost < Math.Max(20, s.maxHealth / 4))
        {
            p.Do("escape");
            return;
        }
        int my = s.myDamagePercent, enemy = s.enemyDamagePercent;
        int needed = Math.Max(-100, 70 - waited);
        if (my - enemy >= needed)
        {
            enemyPercentAtPress = enemy;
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
    }

    void Lock(Player p)
    {
        var s = p.screen;
        float v = s.lockValue;
        float step = lockBefore < 0 ? 0 : v - lockBefore;
        lockBefore = v;
        float next = v + step;
        bool pick = s.lockpickLit;
        if (step != 0 && (pick ? next >= 16.2f && next <= 17.8f : next >= 2.3f && next <= 3.7f))
        {
            p.Do(pick ? "lockpick" : "force");
            lockBefore = -1;
            p.Frames(1);
            return;
        }
        p.Frames(1);
    }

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
