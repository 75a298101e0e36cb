using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.State;

/// <summary>
/// The game's global holder: one current hero record and the values every component shares.
/// There is one per world; a replaced record is seen by every component at once because they
/// all read it through here each time.
/// </summary>
public sealed class Globals
{
    public const string SaveKey = "save";
    public const string IterationsKey = "iterations";
    /// <summary>The game scene, reloaded by the restart after a death.</summary>
    public const string MainScene = "Main";

    readonly World world;

    public Globals(World world)
    {
        this.world = world;
        location = ["Forrest", "Center", "Factory", "Ruins", "Museum", "Airport", "Military Base"];
        iterations = 0;
        language = Lang.Russian;
        storage = new save();
    }

    public string[] location;
    /// <summary>Presses of the explore button; not part of the record and never reset by a death.</summary>
    public int iterations;
    public string language;
    public save storage;
    /// <summary>What took the hero's health to 0; beside the record, not in it.</summary>
    public DeathCause deathCause = DeathCause.None;
    /// <summary>The last run that ended, for the death panel; null until a death.</summary>
    public RunSummary? lastRun;

    IPreferenceStore prefs => world.Platform().prefs;

    /// <summary>Stores the turn counter and the record.</summary>
    public void saveTheGame()
    {
        prefs.SetInt(IterationsKey, iterations);
        prefs.SetString(SaveKey, SaveJson.Write(storage));
    }

    /// <summary>The location name the status bar shows, or "" for an index outside the table.</summary>
    public string LocationName(int index) => index >= 0 && index < location.Length ? location[index] : "";
}

