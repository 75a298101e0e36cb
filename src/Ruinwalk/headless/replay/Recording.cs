using Ruinwalk.Scene;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// One hero's run as it was played: for every sitting of the program in which the hero lived, how
/// that world started and what its clock and input layer saw, frame by frame; and the hero record's
/// digest at each day, so that a replay can tell where it parts from the run.
/// </summary>
public sealed class Recording
{
    public string ContentVersion = "";
    public string GameVersion = "";
    public string RunId = "";
    public readonly List<Sitting> Sittings = new();
    /// <summary>A last piece cut short by a kill was dropped on reading.</summary>
    public bool Torn;

    public Sitting? Last => Sittings.Count == 0 ? null : Sittings[^1];
    public IEnumerable<DayMark> Days => Sittings.SelectMany(s => s.Days);
    /// <summary>The last day the recording vouches for; 0 before the first.</summary>
    public int LastDay => Days.Select(d => d.Day).DefaultIfEmpty(0).Max();
    public HeroDeath? Death => Sittings.Select(s => s.Death).LastOrDefault(d => d != null);
    public long FrameCount => Sittings.Sum(s => (long)s.Frames.Count);
}

/// <summary>How one world started: everything outside the input that the run depends on.</summary>
public sealed class Sitting
{
    public int Seed;
    public bool Russian;
    public bool Hints = true;
    /// <summary>The scene the world opened; empty for the menu, as the program opens.</summary>
    public string FirstScene = "";
    public string AdvertisingMode = "local";
    public string Leaderboard = "ruinwalk.days";
    public Dictionary<string, string> Keys = new(StringComparer.Ordinal);
    /// <summary>The preference store as the world found it.</summary>
    public Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    public Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    /// <summary>The frame at whose start the hero of this run was new; -1 when it was alive as the world started.</summary>
    public long Born = -1;

    public readonly List<FrameRecord> Frames = new();
    public readonly List<DayMark> Days = new();
    public HeroDeath? Death;
    /// <summary>The program closed normally, saving the game as it went.</summary>
    public bool Closed;
    /// <summary>After the frames written so far: the saved record's digest and the turn counter.</summary>
    public Link? Link;

    /// <summary>A sitting as a world starts it: its seed, language, hints, first scene and the settings that shape play.</summary>
    public static Sitting Of(int seed, bool russian, bool hints, string? firstScene, Platform.Settings settings) => new()
    {
        Seed = seed,
        Russian = russian,
        Hints = hints,
        FirstScene = firstScene ?? "",
        AdvertisingMode = settings.AdvertisingMode,
        Leaderboard = settings.Leaderboard,
    };
}

public readonly record struct FrameRecord(float Dt, InputEvent[] Events);

/// <summary>A day passed in the frame numbered <c>frame</c> (counted in its sitting, from 1), leaving this record.</summary>
public readonly record struct DayMark(long Frame, int Day, string Digest);

public sealed record HeroDeath(long Frame, int Day, string Cause);

public readonly record struct Link(long Frames, string SaveDigest, int Iterations);

/// <summary>Why a recording cannot be used: damaged, too large, or of other content.</summary>
public sealed class ReplayError(string message) : Exception(message);
