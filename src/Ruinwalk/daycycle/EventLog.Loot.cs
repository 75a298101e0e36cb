using Ruinwalk.Items;
using Ruinwalk.State;

namespace Ruinwalk.DayCycle;

public sealed partial class EventLog
{
    /// <summary>Draws one item by kind, then by item; it joins the inventory with a flying picture.</summary>
    public string Loot()
    {
        if (random.RandInt(0, 100) <= 3) return LootItem(ItemLibrary.ItemBaseWeapons);
        if (random.RandInt(0, 100) <= 6) return LootItem(ItemLibrary.ItemBaseClothes);
        if (random.RandInt(0, 100) <= 6) return LootItem(ItemLibrary.ItemBaseBackpacks);
        return LootItem(ItemLibrary.ItemBaseConsumables);
    }

    /// <summary>Told each item a loot draw adds; the builder shows the day equipment can be worn from.</summary>
    public Action<ItemMain>? looted;

    public string LootItem(List<ItemMain> list)
    {
        // The content check keeps the loot lists filled; an empty list is a caller's mistake.
        if (list.Count == 0) { platform.Log.Write("LootItem: the list is empty; nothing found"); return ""; }
        int i = random.RandInt(0, list.Count);
        var item = list[i];
        itemCast.Cast(item);
        arg.storage.inventory.Add(item.id);
        looted?.Invoke(item);
        return Caption.Fill(loot.Text(arg.language), item.Name);
    }

    public string LootItem() => LootItem(ItemBaseConsumables);

    /// <summary>The death check: at 0 health or less the game ends and a new hero is made.</summary>
    public void Die()
    {
        if (arg.storage.health > 0) return;
        foreach (var panel in randomEvent) panel.SetActive(false);
        feedback.SetActive(false);
        lockBreak.SetActive(false);
        hero.SetActive(false);
        fight.SetActive(false);
        // The run as the death panel tells it, taken before the record is replaced.
        var g = arg;
        g.lastRun = new State.RunSummary(g.storage.day, g.storage.level, g.deathCause);
        g.deathCause = State.DeathCause.None;
        platform.Games.NoteCause(platform.Settings.Leaderboard, g.lastRun.cause.Code);
        die.SetActive(true);
        arg.HeroDied();
    }
}
