namespace Ruinwalk.Platform;

/// <summary>Where the player's key of each action is kept between runs (on the desktop, player.json).</summary>
public interface IKeyStore
{
    /// <summary>Action name to key name as last saved; actions never saved are missing.</summary>
    IReadOnlyDictionary<string, string> Load();

    void Save(IReadOnlyDictionary<string, string> keys);
}

/// <summary>Keys kept for the life of the program only (tests, headless runs, smoke runs).</summary>
public sealed class MemoryKeyStore : IKeyStore
{
    readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);

    public int Saves { get; private set; }

    public IReadOnlyDictionary<string, string> Load() => new Dictionary<string, string>(keys, StringComparer.Ordinal);

    public void Save(IReadOnlyDictionary<string, string> map)
    {
        keys.Clear();
        foreach (var (action, key) in map) keys[action] = key;
        Saves++;
    }
}

/// <summary>
/// Keys kept in player.json of a folder, read and written whole each time, for runs without a
/// window over a data folder (a scenario's keys outlive its relaunch as a player's do).
/// </summary>
public sealed class PlayerKeyFile(string folder, ILog log) : IKeyStore
{
    public IReadOnlyDictionary<string, string> Load() => PlayerSettings.Load(folder, log).Keys;

    public void Save(IReadOnlyDictionary<string, string> keys)
    {
        var settings = PlayerSettings.Load(folder, log);
        settings.Keys = new Dictionary<string, string>(keys, StringComparer.Ordinal);
        settings.Save(folder, log);
    }
}

/// <summary>The window the game is drawn in.</summary>
public interface IDisplay
{
    bool Fullscreen { get; }

    /// <summary>Fullscreen and back, as F11 does.</summary>
    void ToggleFullscreen();
}

/// <summary>No window: the switch only records that it was asked.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public bool Fullscreen { get; private set; }
    public int Toggles { get; private set; }

    public void ToggleFullscreen()
    {
        Fullscreen = !Fullscreen;
        Toggles++;
    }
}
