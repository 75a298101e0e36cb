namespace Ruinwalk.State;

/// <summary>
/// The holder's component in the game scene: loads the saved game when the scene is created and
/// recomputes the derived statistics and limits on every fixed step.
/// </summary>
public sealed class arg : GameComponent
{
    /// <summary>The catalogue's view of what the hero wears, looked up anew every step.</summary>
    public IEquipment equipment = null!;

    protected override void OnCreate() => Load();

    void Load()
    {
        var g = arg;
        bool started = g.recordLoaded;
        g.recordLoaded = true;
        g.heroDead = false;
        var prefs = platform.Prefs;
        var text = prefs.GetString(Globals.SaveKey, "");
        if (text.Length == 0)
        {
            // A close on the death panel leaves the press counter with no save beside it; it
            // outlives the hero, so the next start takes it up. A store that could not be read
            // whole (its save set aside) starts afresh, counter and all.
            if (!started && !platform.Notices.KeptAside.Any(k => Path.GetFileName(k.File) == Platform.FilePreferenceStore.FileName))
                g.iterations = prefs.GetInt(Globals.IterationsKey, 0);
            return;
        }
        var loaded = SaveJson.Read(text, out var error);
        if (loaded == null)
        {
            // The fresh record stays. A store on disk has kept the file aside already.
            platform.Log.Write($"the saved game cannot be read ({error}); a new game starts");
            return;
        }
        if (SaveLimits.MendCooldown(loaded) is { } mended) platform.Log.Write(mended);
        g.iterations = prefs.GetInt(Globals.IterationsKey, 0);
        g.storage = loaded;
    }

    protected override void FixedStep(float dt) => OverloadArguments();

    public void OverloadArguments()
    {
        var g = arg;
        var s = g.storage;
        equipment.Refresh(s);
        unchecked
        {
            s.maxHealth = s.stockHealth + 10 * s.strength + 90;
            // A new record after a death has no backpack until the restart: count it as 0.
            s.maxWeight = s.endurance + equipment.backpackCapacity;
            s.point = s.level + 4 - s.strength - s.endurance - s.intelligence - s.charisma - s.luck;
        }
        if (s.health > s.maxHealth) s.health = s.maxHealth;
        s.hunger = Limits(s.hunger, 100, 100);
        s.thirst = Limits(s.thirst, 100, 100);
        s.immunity = Limits(s.immunity, 100, 100);
        s.mood = Limits(s.mood, 100, 100);
        s.rads = Limits(s.rads, 0, 100);
        s.caps = Limits(s.caps, 0, 100000);
    }

    /// <summary>Clamps a to [-min, max]: the second argument is the size of the lower bound.</summary>
    public static int Limits(int a, int min, int max)
    {
        if (a >= max) return max;
        if (a <= -min) return -min;
        return a;
    }
}

/// <summary>What the holder needs of the item catalogue on each fixed step.</summary>
public interface IEquipment
{
    /// <summary>Looks up the equipped weapon, clothes and backpack from the record's ids.</summary>
    void Refresh(save record);

    /// <summary>The equipped backpack's capacity; 0 when the id names no backpack.</summary>
    int backpackCapacity { get; }
}
