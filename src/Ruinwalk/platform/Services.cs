using Ruinwalk.Scene;

namespace Ruinwalk.Platform;

/// <summary>
/// Key-value store for texts and integers, with delete. A change is committed to permanent
/// storage at once, unless a batch is open: then the batch's end commits every change in one.
/// </summary>
public interface IPreferenceStore
{
    string GetString(string key, string fallback = "");
    int GetInt(string key, int fallback = 0);
    bool HasKey(string key);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    /// <summary>Commits what is not yet stored; false when that failed (the next commit tries again).</summary>
    bool Commit();
    /// <summary>Until it is disposed, changes wait and are committed together at its end.</summary>
    IDisposable Batch();
}

/// <summary>The platform log. Diagnostics go here and are never shown to the player.</summary>
public interface ILog
{
    void Write(string message);
}

/// <summary>Opens an address in the system browser.</summary>
public interface IBrowser
{
    /// <summary>True when the opener was started.</summary>
    bool Open(string url);
}

/// <summary>Local games service: sign-in, scores per run, a leaderboard display.</summary>
public interface IGamesService
{
    void Activate();
    void SignIn(Action<bool> done);
    void ReportScore(long score, string leaderboard, Action<bool> done);
    /// <summary>What ended the current run, kept with its row; services without rows ignore it.</summary>
    void NoteCause(string leaderboard, string cause) { }
    void ShowLeaderboard();
    /// <summary>The best runs, best first.</summary>
    IReadOnlyList<LeaderboardEntry> BestRuns(string leaderboard, int count);
    /// <summary>The hero died: the run's score is final, under the nickname it had.</summary>
    void RunEnded(string nickname) { }
}

public sealed record LeaderboardEntry(string Nickname, long Days, DateTime Date, string? Cause = null);

public interface IAdvertising
{
    bool IsSupported { get; }
    void Initialize(string gameId);
    bool IsReady();
    void Show(string placement);
}

/// <summary>Loads audio clips by resource path without blocking a frame.</summary>
public interface IClipLoader
{
    Task<AudioClip?> LoadAsync(string path);
}

/// <summary>Every service the game reaches outside itself, for one world.</summary>
public sealed class PlatformServices
{
    public required IPreferenceStore Prefs;
    public required IRandomSource Random;
    public required ILog Log;
    public required IBrowser Browser;
    public required IGamesService Games;
    public required IAdvertising Ads;
    public required IClipLoader Clips;
    public required Settings Settings;
    /// <summary>True when the user's language is Russian.</summary>
    public required bool SystemLanguageRussian;
    /// <summary>The folders of the saved game, the settings and the log; null for a memory-only world.</summary>
    public GameFolders? Folders;
    /// <summary>The player's keys; kept in memory unless the host keeps them somewhere.</summary>
    public IKeyStore Keys = new MemoryKeyStore();
    public IDisplay Display = new HeadlessDisplay();
    /// <summary>Whether the first-run hint cards show; headless test sessions start without them.</summary>
    public bool FirstRunHints = true;
    /// <summary>The folder of the saved game and the leaderboard.</summary>
    public string? DataDir => Folders?.Data;
    /// <summary>What the player must be told about the data files.</summary>
    public DataNotices Notices = new();
    public IClock Clock = SystemClock.Instance;
    /// <summary>The shared board named in settings.json; null keeps the local board only.</summary>
    public BoardClient? Board;
    /// <summary>Plays a recording (a file or a board's address of one) in the window; null where nothing can show it.</summary>
    public Action<string>? Watch;
    /// <summary>Starts the run of the day (true: in Russian) as `ruinwalk daily` does; null where nothing can start it.</summary>
    public Action<bool>? PlayDaily;
}

/// <summary>The resource folders that clips are looked up in by name.</summary>
public static class ClipPaths
{
    public const string Sounds = "GameSounds/Sounds/";
    public const string Music = "GameSounds/Music/";
}
