/*
 * Each turn answers whatever covers the game first, in a fixed order, and only on a clear screen
 * draws one of eight everyday actions. Choices come from the player's own seeded dice, so adding
 * or reordering a draw changes every later choice of a run.
 */
namespace Ruinwalk.Headless.Simulate;

/// <summary>Takes any action the screen allows, each kind as likely as the others.</summary>
public sealed class RandomPolicy : Policy
{
    public override string Name => "random";

    public override void Act(Player p)
    {
        var s = p.Screen;
        var rng = p.Rng;
        if (s.BroadcastCard) { p.Do("broadcast close"); return; }
        if (s.RatingPrompt) { p.Do(rng.Next(2) == 0 ? "rate confirm" : "rate " + (1 + rng.Next(5))); return; }
        if (s.RefusalShown) { p.Do("okay"); return; }
        if (s.ConfirmShown) { p.Do(rng.Next(2) == 0 ? "confirm yes" : "confirm no"); return; }
        if (s.Fighting)
        {
            if (!s.AttackReady) { p.Frames(1 + rng.Next(20)); return; }
            p.Do(rng.Next(2) == 0 ? "attack" : "escape");
            return;
        }
        if (s.LockShown)
        {
            p.Frames(rng.Next(40));
            // The wait may have closed the lock panel, so it is read again before pressing.
            if (s.LockShown) p.Do(rng.Next(2) == 0 ? "lockpick" : "force");
            p.Frames(1);
            return;
        }
        // Choices count from 1: with three of them, Next(3) gives 0 to 2 and so "pick 1" to "pick
        // 3".
        if (s.EventShown) { p.Do("pick " + (1 + rng.Next(s.Choices().Count))); return; }

        switch (rng.Next(8))
        {
            case 0: p.Do("explore"); if (s.HeroShown && !s.Dead) p.Idle(CooldownWait); break;
            case 1: if (Occupied(p) is { Count: > 0 } used) p.Do("use " + used[rng.Next(used.Count)]); break;
            case 2:
                // Two filled cells are the least that lets the redraw below end, since b must
                // differ from a.
                if (Occupied(p) is { Count: > 1 } pair)
                {
                    int a = pair[rng.Next(pair.Count)], b;
                    do b = pair[rng.Next(pair.Count)]; while (b == a);
                    p.Do($"combine {a} {b}");
                }
                break;
            case 3: p.Do("buy " + rng.Next(s.Offers)); break;
            case 4: if (Occupied(p) is { Count: > 0 } sold) p.Do("sell " + sold[rng.Next(sold.Count)]); break;
            case 5: p.Do("upgrade " + Screen.AttributeKeys[rng.Next(Screen.AttributeKeys.Length)]); break;
            case 6: p.Do("travel " + rng.Next(s.Locations)); break;
            default: p.Do("beg"); break;
        }
        // Even a turn that found no item to use lets a frame pass.
        if (!s.Dead && s.HeroShown) p.Frames(1);
    }

    /// <summary>
    /// Returns slot numbers, which may have gaps, so callers draw from the list.
    /// </summary>
    static List<int> Occupied(Player p)
    {
        p.OpenInventory();
        var list = new List<int>();
        for (int i = 0; i < p.Screen.Cells; i++)
            if (p.Screen.Cell(i) != null) list.Add(i);
        return list;
    }
}
