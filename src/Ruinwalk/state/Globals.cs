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
        diary = new DiaryHistory(() => world.Platform());
    }

    /// <summary>The log's lines beyond the five it shows, kept with the preferences.</summary>
    public readonly DiaryHistory diary;

    public string[] location;
    /// <summary>Every caption of the game, handed over with the content; the rules take their log lines from it.</summary>
    public Captions captions = Captions.None;
    /// <summary>Presses of the explore button; not part of the record and never reset by a death.</summary>
    public int iterations;
    public string language;
    public save storage;
    /// <summary>What took the hero's health to 0; beside the record, not in it.</summary>
    public DeathCause deathCause = DeathCause.None;
    /// <summary>The last run that ended, for the death panel; null until a death.</summary>
    public RunSummary? lastRun;

    /// <summary>The saved game has been read in this run: only from then on may a save replace it.</summary>
    public bool recordLoaded;
    /// <summary>From a death until the new hero's scene: the current record only stands in, the dead hero's save is gone.</summary>
    public bool heroDead;

    PlatformServices platform => world.Platform();
    IPreferenceStore prefs => platform.Prefs;

    /// <summary>Stores the turn counter and the record in one commit. A record beyond the limits is not stored: the last good save stays.</summary>
    public void saveTheGame()
    {
        if (SaveJson.Problem(storage) is { } problem)
        {
            platform.Log.Write($"cannot save: the hero record's {problem}; the last good save is kept");
            platform.Notices.SaveFailed($"the hero record's {problem}");
            return;
        }
        using (prefs.Batch())
        {
            prefs.SetInt(IterationsKey, iterations);
            prefs.SetString(SaveKey, SaveJson.Write(storage));
            diary.Store();
        }
    }

    /// <summary>The hero died: the save is deleted, the run ends and a new record stands in until the restart.</summary>
    public void HeroDied()
    {
        heroDead = true;
        platform.Games.RunEnded(storage.nickname ?? "");
        prefs.DeleteKey(SaveKey);
        storage = new save();
    }

    /// <summary>
    /// The program is closing: what was done since the last day is saved. Before the saved game
    /// was read nothing is written (the record in memory is not the player's), and after a death
    /// the save stays deleted.
    /// </summary>
    public bool SaveBeforeExit()
    {
        if (!recordLoaded) return prefs.Commit();
        if (heroDead)
        {
            using (prefs.Batch())
            {
                prefs.SetInt(IterationsKey, iterations);
                prefs.DeleteKey(SaveKey);
                diary.Store();
            }
        }
        else saveTheGame();
        // A commit that failed before is tried once more.
        return prefs.Commit() && platform.Notices.SaveFailure == null;
    }

    /// <summary>The location name the status bar shows, or "" for an index outside the table.</summary>
    public string LocationName(int index) => index >= 0 && index < location.Length ? location[index] : "";
}

