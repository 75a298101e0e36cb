namespace Ruinwalk.Headless.Simulate;

/// <summary>
/// A way of playing. Each run gets its own instance; Act looks at the screen and takes one or
/// a few actions through the player, and is called again until the hero dies or time is up.
/// </summary>
public abstract class Policy
{
    public abstract string Name { get; }
    public abstract void Act(Player p);

    /// <summary>The policies the simulator knows, by name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Policy>> All = new Dictionary<string, Func<Policy>>(StringComparer.Ordinal)
    {
        ["naive"] = () => new NaivePolicy(),
        ["careful"] = () => new CarefulPolicy(),
        ["expert"] = () => new ExpertPolicy(),
        ["random"] = () => new RandomPolicy(),
    };

    /// <summary>Closes what covers the game and gets in the way of every policy alike.</summary>
    protected static bool ClearCovers(Player p)
    {
        var s = p.Screen;
        if (s.BroadcastCard) { p.Do("broadcast close"); return true; }
        if (s.RatingPrompt) { p.Do("rate confirm"); return true; }
        if (s.RefusalShown) { p.Do("okay"); return true; }
        if (s.ConfirmShown) { p.Do("confirm no"); return true; }
        return false;
    }

    /// <summary>A little longer than the explore button's cooldown, which needs its timer below zero.</summary>
    protected const float CooldownWait = 0.32f;

    /// <summary>Presses explore once the timer reads Ready, then lets the cooldown run out in one stretch.</summary>
    protected static void Explore(Player p)
    {
        if (!p.Screen.LogOpen) p.Do("tab 0");
        if (!p.Screen.Ready) { p.Frames(1); return; }
        p.Do("explore");
        // A refused press (too heavy) passes no day: there is no cooldown to wait for.
        if (p.Screen.HeroShown && !p.Screen.Dead && !NaivePolicy.Overloaded(p)) p.Idle(CooldownWait);
    }
}
