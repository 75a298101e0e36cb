using Ruinwalk.Items;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

/// <summary>What a day brought; kept for the tests and the simulator, never shown.</summary>
public enum DayOutcome { NothingHappened, Loot, Escape, RandomEvent, LockBreak, Fight }

public sealed partial class EventLog
{
    /// <summary>The outcome of the last passed day.</summary>
    public DayOutcome lastOutcome { get; private set; }

    string[] Rows(string[] ru, string[] en) => Lang.Pick(arg.language, ru, en);

    /// <summary>A chain of tests, each with a fresh draw; the first that holds decides.</summary>
    internal bool Research()
    {
        if (random.RandInt(0, 100) < 40) Research_NothingHappend();
        else if (random.RandInt(0, 100) < 20) Research_Loot();
        else if (random.RandInt(0, 100) < 10) Research_Escape();
        else if (random.RandInt(0, 100) < 10) Research_RandomEvent();
        else if (random.RandInt(0, 100) < 10) Research_LockBreak();
        else if (random.RandInt(0, 100) < 10) Research_Fight();
        else Research_NothingHappend();
        return true;
    }

    void Research_NothingHappend()
    {
        lastOutcome = DayOutcome.NothingHappened;
        // Written for "RU" and "ENG" only; another code draws no row.
        if (Lang.Strict(arg.language, events.ordinaryEvent, events.ordinaryEventEng) is { } rows)
            NewDay(rows[random.RandInt(0, rows.Length)]);
    }

    void Research_Loot()
    {
        lastOutcome = DayOutcome.Loot;
        var rows = Rows(events.lootEvent, events.lootEventEng);
        var row = rows[random.RandInt(0, rows.Length)];
        NewDay(row + Loot());
    }

    void Research_Escape()
    {
        lastOutcome = DayOutcome.Escape;
        var run = Rows(events.runEnent, events.runEnentEng);
        var row = run[random.RandInt(0, run.Length)];
        var names = Rows(events.enemie, events.enemieEng);
        NewDay(row + names[random.RandInt(0, names.Length)] + ".");
    }

    void Research_RandomEvent()
    {
        lastOutcome = DayOutcome.RandomEvent;
        PlaySound(1);
        hero.SetActive(false);
        randomEvent[random.RandInt(0, randomEvent.Length)].SetActive(true);
    }

    /// <summary>The lock-picking panel prepares a new box each time it is shown.</summary>
    void Research_LockBreak()
    {
        lastOutcome = DayOutcome.LockBreak;
        PlaySound(1);
        hero.SetActive(false);
        lockBreak.SetActive(true);
    }

    /// <summary>The fight panel hides the hero panel and writes the first line itself.</summary>
    void Research_Fight()
    {
        lastOutcome = DayOutcome.Fight;
        fight.SetActive(true);
    }

    /// <summary>The daily upkeep, in 32-bit arithmetic; limits wait for the next fixed step.</summary>
    void Bonuses()
    {
        var s = arg.storage;
        // Without equipment (a new record after a death, before the restart) both count as 0.
        int damage = ItemLibrary.weapon?.Damage ?? 0;
        int radArmor = ItemLibrary.clothes?.radArmor ?? 0;
        unchecked
        {
            int before = s.health;
            s.health -= random.RandInt(1, s.location + s.rads + 2);
            // The day's wear grows with the radiation; without any it is the road's alone.
            Harm.Note(arg, before, s.rads > 0 ? DeathKind.Radiation : DeathKind.Wasteland);
            if (random.RandInt(0, 100) >= 30 - radArmor) s.rads += 1;
            if (random.RandInt(0, 100) < s.luck + 30) s.sparePart += 1;
            s.hunger -= random.RandInt(3, 6);
            s.thirst -= random.RandInt(3, 6);
            capsCast.Cast(random.RandInt(2 + 2 * s.luck, damage + 2 * s.luck + 10));
            s.immunity += random.RandInt(-1, 2);
            s.exp += random.RandInt(5, s.intelligence + 2 * s.location + damage / 2 + 6);
            s.mood += s.hunger / 15 + s.thirst / 15;
            Inflictions.Bleeding(World, 4);
            // The upkeep's warnings: Russian for "RU", English for any other code.
            var language = arg.language;
            if (s.bleeding)
            {
                NewDay(bleedingLine.Text(language));
                before = s.health;
                s.health -= 2;
                Harm.Note(arg, before, DeathKind.Bleeding);
            }
            if (s.mentats) s.exp += Consumables.MentatsDailyExp;
            if (s.hunger < 0)
            {
                before = s.health;
                s.health -= 6;
                Harm.Note(arg, before, DeathKind.Hunger);
                NewDay(hungryLine.Text(language));
            }
            if (s.thirst < 0)
            {
                before = s.health;
                s.health -= 6;
                Harm.Note(arg, before, DeathKind.Thirst);
                NewDay(thirstyLine.Text(language));
            }
            if (s.rads > 8)
                NewDay(radiationLine.Text(language));
        }
        Die();
    }

    /// <summary>The day's markup and the goods of every buy cell, each cell drawing on its own.</summary>
    void NewPrices()
    {
        arg.storage.markup = random.RandInt(-20, 20);
        foreach (var cell in ConsumablesSlot)
        {
            var list = cell.itemLibrary.ItemBaseConsumables;
            int i = random.RandInt(0, list.Count);
            if (i < list.Count) cell.itemID = list[i].id;
        }
    }
}
