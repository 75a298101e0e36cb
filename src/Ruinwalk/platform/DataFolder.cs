namespace Ruinwalk.Platform;

/// <summary>
/// Where the game keeps its files: the saved game, the leaderboard and the sound overrides
/// (data), settings.json and player.json (config), and the log (state).
/// </summary>
public sealed record GameFolders(string Data, string Config, string State)
{
    /// <summary>Everything in one folder, as with --data-dir.</summary>
    public static GameFolders InOne(string dir) => new(dir, dir, dir);
}

public enum SystemKind { Linux, Windows, MacOS }

public static class DataFolder
{
    /// <summary>The files that make a saved game; they move together or not at all.</summary>
    static readonly string[] SaveFiles = [FilePreferenceStore.FileName, "leaderboard.json"];
    const string SoundsFolder = "GameSounds";

    public static SystemKind ThisSystem =>
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux;

    /// <summary>This user's folders on this system.</summary>
    public static GameFolders Usual() => For(ThisSystem, Environment.GetEnvironmentVariable, Home());

    /// <summary>The one folder that versions before 0.9 kept everything in.</summary>
    public static string Old() => OldFor(ThisSystem, Environment.GetEnvironmentVariable, Home());

    static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>The folders of a system, from its environment and the user's home folder.</summary>
    public static GameFolders For(SystemKind os, Func<string, string?> env, string home)
    {
        switch (os)
        {
            case SystemKind.Windows:
                var roaming = Path.Combine(Absolute(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), "Ruinwalk");
                var local = Path.Combine(Absolute(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), "Ruinwalk");
                return new GameFolders(roaming, roaming, local);
            case SystemKind.MacOS:
                var support = Path.Combine(home, "Library", "Application Support", "Ruinwalk");
                return new GameFolders(support, support, Path.Combine(home, "Library", "Logs", "Ruinwalk"));
            default:
                return new GameFolders(
                    Path.Combine(Xdg(env, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), "ruinwalk"),
                    Path.Combine(Xdg(env, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), "ruinwalk"),
                    Path.Combine(Xdg(env, "XDG_STATE_HOME") ?? Path.Combine(home, ".local", "state"), "ruinwalk"));
        }
    }

    /// <summary>Before 0.9 everything lived where the settings live now.</summary>
    public static string OldFor(SystemKind os, Func<string, string?> env, string home) => For(os, env, home).Config;

    // The base directory rules ignore a variable that is empty or holds a relative path.
    static string? Xdg(Func<string, string?> env, string name) => Absolute(env(name));

    static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>
    /// Moves a saved game (prefs.json, leaderboard.json) and the sound overrides from the old
    /// folder into the data folder, once: only while the data folder holds no saved game. Returns
    /// what was done, for the log, or null when there was nothing to move.
    /// </summary>
    public static string? MoveOldSave(string oldDir, string dataDir)
    {
        if (SamePath(oldDir, dataDir)) return null;
        if (SaveFiles.Any(f => File.Exists(Path.Combine(dataDir, f)))) return null;
        var found = SaveFiles.Where(f => File.Exists(Path.Combine(oldDir, f))).ToList();
        if (found.Count == 0) return null;
        var moved = new List<string>();
        try
        {
            Directory.CreateDirectory(dataDir);
            foreach (var f in found)
            {
                File.Move(Path.Combine(oldDir, f), Path.Combine(dataDir, f), overwrite: false);
                moved.Add(f);
            }
            string sounds = Path.Combine(oldDir, SoundsFolder), soundsTo = Path.Combine(dataDir, SoundsFolder);
            if (Directory.Exists(sounds) && !Directory.Exists(soundsTo))
            {
                Directory.Move(sounds, soundsTo);
                moved.Add(SoundsFolder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var done = moved.Count == 0 ? "nothing was moved" : $"moved only {string.Join(", ", moved)}";
            return $"could not move the saved game from {oldDir} to {dataDir} ({e.Message}); {done}, the rest stays in {oldDir}";
        }
        return $"moved {string.Join(", ", moved)} from {oldDir} to {dataDir}, the new place for saved games";
    }

    static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The folder given on the command line, made if need be: its full path, or null and what is
    /// wrong with it (empty, a file, or a folder that cannot be made).
    /// </summary>
    public static string? Given(string text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "--data-dir needs the name of a folder, not an empty text";
            return null;
        }
        string full;
        try { full = Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"--data-dir '{text}' is not a usable folder name ({e.Message})";
            return null;
        }
        problem = Make(full);
        return problem == null ? full : null;
    }

    /// <summary>Makes each folder that is missing; null when all are there, else what went wrong.</summary>
    public static string? Prepare(GameFolders folders)
    {
        foreach (var dir in new[] { folders.Data, folders.Config, folders.State }.Distinct())
            if (Make(dir) is { } problem) return problem;
        return null;
    }

    static string? Make(string dir)
    {
        if (File.Exists(dir)) return $"'{dir}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot make the folder '{dir}': {e.Message}";
        }
    }
}
