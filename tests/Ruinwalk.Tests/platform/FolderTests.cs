/*
 * Checks where saved data, settings and state belong on Linux, Windows and macOS, and how a save
 * is moved out of the older folder. The path tests pass in a made-up environment and home, so they
 * do not depend on the machine they run on. The move tests work on real files in temporary
 * folders: OldLinuxHome plays and saves a small game there, MoveOldSave moves it, and a new
 * session then reads it. MoveOldSave returns a message when it moved something or failed, and null
 * when there was nothing to do.
 */
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Xunit;

namespace Ruinwalk.Tests.PlatformTests;

/// <summary>Where the game's files go on each system, and the move out of the folder older versions used.</summary>
public class FolderTests
{
    /// <summary>An environment of NAME=value pairs separated by ';'.</summary>
    static Func<string, string?> Env(string vars)
    {
        // Splitting at the first '=' only lets a value contain that sign. "NAME=" gives an empty
        // value, which differs from a name that is not listed; a name given twice throws.
        var map = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // A name that is not listed yields null, as an unset variable does.
        return name => map.GetValueOrDefault(name);
    }

    [Theory]
    [InlineData(SystemKind.Linux, "",
        "/home/a/.local/share/ruinwalk", "/home/a/.config/ruinwalk", "/home/a/.local/state/ruinwalk")]
    [InlineData(SystemKind.Linux, "XDG_DATA_HOME=/d;XDG_CONFIG_HOME=/c;XDG_STATE_HOME=/s",
        "/d/ruinwalk", "/c/ruinwalk", "/s/ruinwalk")]
    // Empty and relative values do not count, as the base directory rules say.
    [InlineData(SystemKind.Linux, "XDG_DATA_HOME=;XDG_CONFIG_HOME=relative/conf;XDG_STATE_HOME=/s",
        "/home/a/.local/share/ruinwalk", "/home/a/.config/ruinwalk", "/s/ruinwalk")]
    [InlineData(SystemKind.Windows, "APPDATA=/w/Roaming;LOCALAPPDATA=/w/Local",
        "/w/Roaming/Ruinwalk", "/w/Roaming/Ruinwalk", "/w/Local/Ruinwalk")]
    [InlineData(SystemKind.Windows, "XDG_DATA_HOME=/ignored",
        "/home/a/AppData/Roaming/Ruinwalk", "/home/a/AppData/Roaming/Ruinwalk", "/home/a/AppData/Local/Ruinwalk")]
    [InlineData(SystemKind.MacOS, "XDG_DATA_HOME=/ignored",
        "/home/a/Library/Application Support/Ruinwalk", "/home/a/Library/Application Support/Ruinwalk", "/home/a/Library/Logs/Ruinwalk")]
    public void Each_system_has_its_data_config_and_state_folders(SystemKind os, string env, string data, string config, string state)
    {
        // On Windows and macOS data and config share one folder, while on Linux the three are
        // separate.
        var f = DataFolder.For(os, Env(env), "/home/a");
        Assert.Equal((data, config, state), (Slashes(f.Data), Slashes(f.Config), Slashes(f.State)));
    }

    /// <summary>
    /// On Linux the old place is today's config folder, which is why settings can stay put while
    /// the save has to move.
    /// </summary>
    [Theory]
    [InlineData(SystemKind.Linux, "", "/home/a/.config/ruinwalk")]
    [InlineData(SystemKind.Linux, "XDG_CONFIG_HOME=/c", "/c/ruinwalk")]
    [InlineData(SystemKind.Windows, "APPDATA=/w/Roaming", "/w/Roaming/Ruinwalk")]
    [InlineData(SystemKind.MacOS, "", "/home/a/Library/Application Support/Ruinwalk")]
    public void The_old_folder_is_where_older_versions_kept_everything(SystemKind os, string env, string old)
    {
        Assert.Equal(old, Slashes(DataFolder.OldFor(os, Env(env), "/home/a")));
    }

    /// <summary>
    /// Lets one expected string serve on systems whose path separator is a backslash.
    /// </summary>
    static string Slashes(string path) => path.Replace('\\', '/');

    /// <summary>A temporary home with the old Linux folder holding a saved game of caps 777.</summary>
    static (string home, GameFolders folders, string old) OldLinuxHome()
    {
        var home = Fixture.TempDir();
        // Only the state folder is redirected; data and config fall back to their places under the
        // temporary home, so the old folder and the new config folder are the same.
        var env = Env($"XDG_STATE_HOME={home}/state");
        var old = DataFolder.OldFor(SystemKind.Linux, env, home);
        Directory.CreateDirectory(old);
        var game = new TestGame(dataDir: old);
        // Caps of 777 are the mark by which the later session proves that it read this very save.
        var (code, output) = game.Run("set caps 777");
        Assert.True(code == 0, output);
        game.world.Globals().saveTheGame();
        File.WriteAllText(Path.Combine(old, "leaderboard.json"), "[]");
        File.WriteAllText(Path.Combine(old, "settings.json"), "{ \"storePage\": \"https://example.org/mine\" }");
        Directory.CreateDirectory(Path.Combine(old, "GameSounds", "Sounds"));
        // These bytes are no playable sound; the file only has to be there so that a nested folder
        // takes part in the move.
        File.WriteAllBytes(Path.Combine(old, "GameSounds", "Sounds", "click.wav"), [1, 2, 3]);
        return (home, DataFolder.For(SystemKind.Linux, env, home), old);
    }

    [Fact]
    public void An_old_save_moves_once_into_the_data_folder_and_the_game_reads_it_there()
    {
        var (home, folders, old) = OldLinuxHome();
        // Read before the move, so that the moved file can be compared byte for byte.
        var prefs = File.ReadAllBytes(Path.Combine(old, "prefs.json"));

        var message = DataFolder.MoveOldSave(old, folders.Data);
        // The message lists just what was moved, and settings.json is not among it.
        Assert.Equal($"moved prefs.json, leaderboard.json, GameSounds from {old} to {home}/.local/share/ruinwalk, the new place for saved games", message);
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(folders.Data, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(folders.Data, "GameSounds", "Sounds", "click.wav")));
        Assert.False(File.Exists(Path.Combine(old, "prefs.json")));
        // The settings already are where they belong.
        Assert.True(File.Exists(Path.Combine(folders.Config, "settings.json")));
        // With the save gone from the old folder a second call finds nothing to do, so it can be
        // repeated at each start.
        Assert.Null(DataFolder.MoveOldSave(old, folders.Data));

        var session = new TestGame(GameSession.Start(Fixture.Content, null, folders, 1, true, new MemoryLog(), null, Boot.Game.MainScene, openBrowser: false));
        session.Frame(1f / 60f);
        var (code, output) = session.Run("expect caps 777");
        Assert.True(code == 0, output);
        // Settings come from the config folder, where the file was left, while the save comes from
        // the data folder.
        Assert.Equal("https://example.org/mine", session.services.Settings.StorePage);
    }

    [Fact]
    public void Nothing_moves_over_a_save_in_the_data_folder_or_out_of_the_data_folder_itself()
    {
        var (_, folders, old) = OldLinuxHome();
        Directory.CreateDirectory(folders.Data);
        // A leaderboard alone is enough to count as a save in the new place and to hold back the
        // whole move.
        File.WriteAllText(Path.Combine(folders.Data, "leaderboard.json"), "[]");
        Assert.Null(DataFolder.MoveOldSave(old, folders.Data));
        Assert.True(File.Exists(Path.Combine(old, "prefs.json")));

        // The trailing slash makes the two paths differ as text though they name the same folder;
        // the last call has no old save to move.
        Assert.Null(DataFolder.MoveOldSave(old, old + "/"));
        Assert.Null(DataFolder.MoveOldSave(Fixture.TempDir(), Fixture.TempDir()));
    }

    [Fact]
    public void A_move_that_fails_says_so_and_leaves_the_old_save_in_place()
    {
        var (home, _, old) = OldLinuxHome();
        // A plain file stands where a parent folder would be needed, so the target cannot be
        // created on any system.
        var blocked = Path.Combine(home, "file");
        File.WriteAllText(blocked, "");
        var message = DataFolder.MoveOldSave(old, Path.Combine(blocked, "ruinwalk"));
        Assert.StartsWith($"could not move the saved game from {old}", message);
        Assert.EndsWith($"nothing was moved, the rest stays in {old}", message);
        Assert.True(File.Exists(Path.Combine(old, "prefs.json")));
    }

    [Fact]
    public void Prepare_makes_the_folders_or_names_the_one_it_cannot_make()
    {
        var home = Fixture.TempDir();
        var folders = DataFolder.For(SystemKind.Linux, Env(""), home);
        // Null means that the folders are ready; otherwise the result is the text of the problem.
        Assert.Null(DataFolder.Prepare(folders));
        Assert.All(new[] { folders.Data, folders.Config, folders.State }, d => Assert.True(Directory.Exists(d)));

        // This path is not one of the folders just made, so a file can take its place, and the
        // copy of the record changes State alone.
        File.WriteAllText(Path.Combine(home, "state"), "");
        var problem = DataFolder.Prepare(folders with { State = Path.Combine(home, "state") });
        Assert.Equal($"'{home}/state' is a file, not a folder", problem);
    }
}
