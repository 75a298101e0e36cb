using Ruinwalk.Items;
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

    readonly World world;

    public Globals(World world)
    {
        this.world = world;
        location = ["Forrest", "Center", "Factory", "Ruins", "Museum", "Airport", "Military Base"];
        iterations = 0;
        language = "RU";
        storage = new save();
    }

    public Weapons? weapon;
    public Clothes? clothes;
    public Backpacks? backpack;
    public string[] location;
    /// <summary>Presses of the explore button; not part of the record and never reset by a death.</summary>
    public int iterations;
    public string language;
    public save storage;

    IPreferenceStore prefs => world.Shared<PlatformRef>().services.prefs;

    /// <summary>Stores the turn counter and the record.</summary>
    public void saveTheGame()
    {
        prefs.SetInt(IterationsKey, iterations);
        prefs.SetString(SaveKey, SaveJson.Write(storage));
    }

    /// <summary>The location name the status bar shows, or "" for an index outside the table.</summary>
    public string LocationName(int index) => index >= 0 && index < location.Length ? location[index] : "";
}

/// <summary>The world's platform services, reachable from every component.</summary>
public sealed class PlatformRef
{
    public PlatformServices services = null!;
}
