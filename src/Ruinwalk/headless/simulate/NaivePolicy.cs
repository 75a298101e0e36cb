namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// Explores and little else: eats or drinks only when a need is nearly empty, heals only when
/// nearly dead, never trades, never travels, never changes its gear. It attacks at once, picks
/// locks at once and takes the first choice of every event.
/// </summary>
public sealed class NaivePolicy : Policy
{
    const int NearlyEmpty = 5;

    public override string Name => "naive";

    public override void Act(Player p)
    {
        var s = p.Screen;
        if (ClearCovers(p)) return;
        if (s.Fighting) { if (s.AttackReady) p.Do("attack"); else p.Frames(1); return; }
        if (s.LockShown) { p.Do(s.LockpickLit ? "lockpick" : "force"); p.Frames(1); return; }
        if (s.EventShown) { p.Do("pick 1"); return; }
        if (s.Hunger <= NearlyEmpty && Use(p, n => n.Hunger > 0)) return;
        if (s.Thirst <= NearlyEmpty && Use(p, n => n.Thirst > 0)) return;
        if (s.Health <= 10 && Use(p, n => n.Health > 0)) return;
        // Too heavy to move and unwilling to trade: it eats its way out of the load.
        if (Overloaded(p) && (Use(p, n => true) || UseAny(p))) return;
        Explore(p);
    }

    /// <summary>The explore button just answered that the load is too heavy.</summary>
    public static bool Overloaded(Player p) => p.LastVerb == "explore" && p.Screen.NewestLine.Contains("a lot of weight", StringComparison.Ordinal);

    static bool UseAny(Player p)
    {
        p.OpenInventory();
        if (p.Screen.Cell(0) == null) return false;
        p.Do("use 0");
        p.Settle();
        return true;
    }

    /// <summary>Uses the first carried item that helps, if there is one.</summary>
    static bool Use(Player p, Func<ItemNote, bool> helps)
    {
        foreach (var (slot, note) in p.Inventory())
            if (note.Kind == NoteKind.Consumable && helps(note))
            {
                p.Do("use " + slot);
                p.Settle();
                return true;
            }
        return false;
    }
}
