using Ruinwalk.Scene;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// One hero's run as it was played: for every sitting of the program in which the hero lived, how
/// that world started and what its clock and input layer saw, frame by frame; and the hero record's
/// digest at each day, so that a replay can tell where it parts from the run.
/// </summary>
public sealed class Recording
{
    public string contentVersion = "";
    public string gameVersion = "";
    public string runId = "";
    public readonly List<Sitting> sittings = new();
    /// <summary>A last piece cut short by a kill was dropped on reading.</summary>
    public bool torn;

    public Sitting? last => sittings.Count == 0 ? null : sittings[^1];
    public IEnumerable<DayMark> days => sittings.SelectMany(s => s.days);
    /// <summary>The last day the recording vouches for; 0 before the first.</summary>
    public int lastDay => days.Select(d => d.day).DefaultIfEmpty(0).Max();
    public HeroDeath? death => sittings.Select(s => s.death).LastOrDefault(d => d != null);
    public long frameCount => sittings.Sum(s => (long)s.frames.Count);
}

/// <summary>How one world started: everything outside the input that the run depends on.</summary>
public sealed class Sitting
{
    public int seed;
    public bool russian;
    public bool hints = true;
    /// <summary>The scene the world opened; empty for the menu, as the program opens.</summary>
    public string firstScene = "";
    public string advertisingMode = "local";
    public string leaderboard = "ruinwalk.days";
    public Dictionary<string, string> keys = new(StringComparer.Ordinal);
    /// <summary>The preference store as the world found it.</summary>
    public Dictionary<string, string> texts = new(StringComparer.Ordinal);
    public Dictionary<string, int> ints = new(StringComparer.Ordinal);
    /// <summary>The frame at whose start the hero of this run was new; -1 when it was alive as the world started.</summary>
    public long born = -1;

    public readonly List<FrameRecord> frames = new();
    public readonly List<DayMark> days = new();
    public HeroDeath? death;
    /// <summary>The program closed normally, saving the game as it went.</summary>
    public bool closed;
    /// <summary>After the frames written so far: the saved record's digest and the turn counter.</summary>
    public Link? link;

    /// <summary>A sitting as a world starts it: its seed, language, hints, first scene and the settings that shape play.</summary>
    public static Sitting Of(int seed, bool russian, bool hints, string? firstScene, Platform.Settings settings) => new()
    {
        seed = seed,
        russian = russian,
        hints = hints,
        firstScene = firstScene ?? "",
        advertisingMode = settings.advertisingMode,
        leaderboard = settings.leaderboard,
    };
}

public readonly record struct FrameRecord(float dt, InputEvent[] events);

/// <summary>A day passed in the frame numbered <c>frame</c> (counted in its sitting, from 1), leaving this record.</summary>
public readonly record struct DayMark(long frame, int day, string digest);

public sealed record HeroDeath(long frame, int day, string cause);

public readonly record struct Link(long frames, string saveDigest, int iterations);

/// <summary>Why a recording cannot be used: damaged, too large, or of other content.</summary>
public sealed class ReplayError(string message) : Exception(message);
