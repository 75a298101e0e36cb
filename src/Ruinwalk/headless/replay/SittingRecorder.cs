using System.Security.Cryptography;
using System.Text;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// Records one world as it runs: each frame's time step and events (seen where the input layer
/// hands them to the frame), the moment a new hero starts, each day the games service is told
/// of, with the record's digest, and the death. A replay runs the same recorder over the replayed
/// world, so both sides mark the same frames by the same rules.
/// </summary>
public sealed class SittingRecorder : IInputTap
{
    readonly World world;
    public readonly Sitting Sitting;
    bool wasFresh;

    /// <summary>The hero this recording follows is alive: born in this world, or alive when it started.</summary>
    public bool Alive { get; private set; }
    /// <summary>A hero was born, a day passed or the hero died since the last look.</summary>
    public bool Marked;
    /// <summary>Heroes born before this frame are not followed (a replay waits for its own hero).</summary>
    public long BirthsFrom;
    /// <summary>Told of every birth, day and death as it is marked.</summary>
    public Action? OnMark;

    public SittingRecorder(World world, Sitting sitting, bool heroAlive)
    {
        this.world = world;
        this.Sitting = sitting;
        Alive = heroAlive;
        world.Input.Tap = this;
        // Days and deaths reach the games service; a service of another kind records the frames only.
        if (world.Platform().Games is LocalGamesService games)
        {
            games.OnReport = Day;
            games.OnRunEnded = Died;
        }
    }

    public void Frame(float dt, IReadOnlyList<InputEvent> events)
    {
        Sitting.Frames.Add(new FrameRecord(dt, events.Count == 0 ? [] : events.ToArray()));
        // A new hero: the game scene runs with no saved game and no death pending. Its first
        // day saves it, so the moment is seen once per hero.
        var g = world.Globals();
        bool fresh = g.recordLoaded && !g.heroDead && !world.Platform().Prefs.HasKey(Globals.SaveKey);
        if (fresh && !wasFresh && Sitting.Frames.Count >= BirthsFrom)
        {
            Sitting.Born = Sitting.Frames.Count;
            Sitting.Days.Clear();
            Sitting.Death = null;
            Alive = true;
            Mark();
        }
        wasFresh = fresh;
    }

    void Mark()
    {
        Marked = true;
        OnMark?.Invoke();
    }

    void Day()
    {
        var g = world.Globals();
        if (!Alive || g.heroDead) return;
        Sitting.Days.Add(new DayMark(Sitting.Frames.Count, g.storage.day, Digest.Of(g.storage)));
        Mark();
    }

    void Died()
    {
        if (!Alive) return;
        var g = world.Globals();
        Alive = false;
        Sitting.Death = new HeroDeath(Sitting.Frames.Count, g.lastRun?.days ?? g.storage.day, g.lastRun?.cause.Code ?? "");
        Mark();
    }
}

/// <summary>A short, stable name of a hero record (its saved JSON).</summary>
public static class Digest
{
    public static string Of(save s) => OfText(SaveJson.Write(s));

    public static string OfText(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)).AsSpan(0, 16));
}
