/*
 * Plays one scenario file and returns an exit code: 2 when the file or the game content is
 * unusable, 1 when the data folder cannot be locked, otherwise what RunFile gives. The scenario
 * and content are checked before the folder is locked, so a mistyped file name leaves saved data
 * alone.
 */
using Ruinwalk.Content;
using Ruinwalk.Platform;

namespace Ruinwalk.Headless;

/// <summary>Runs a scenario without a window, on a manual clock.</summary>
public static class HeadlessHost
{
    public static int RunScript(string file, int? seed, string? dataDir, TextWriter output, TextWriter error)
    {
        switch (DataFile.KindOf(file))
        {
            case FileKind.Missing: error.WriteLine($"ruinwalk: no scenario file '{file}'"); return 2;
            case FileKind.Regular: break;
            default: error.WriteLine($"ruinwalk: the scenario '{file}' is not a regular file"); return 2;
        }
        GameContent content;
        try
        {
            content = GameContent.Load(GameContent.FindDir());
            Boot.Game.CheckScenes(content);
        }
        catch (ContentError e) { error.WriteLine($"ruinwalk: {e.Message}"); return 2; }
        DataFolderLock? folderLock = null;
        if (dataDir != null)
        {
            folderLock = DataFolderLock.Take(dataDir, null, out var problem);
            if (folderLock == null) { error.WriteLine($"ruinwalk: {problem}"); return 1; }
        }
        // Without a data folder the lock is null, which using accepts. The file log opens under
        // the lock and is disposed before its release.
        using (folderLock)
        {
            ILog log = dataDir != null ? new FileLog(dataDir, verbose: false) : new MemoryLog();
            var runner = ScenarioRunner.Open(content, output, seed ?? 1, dataDir: dataDir, log: log);
            int code = runner.RunFile(file);
            (log as IDisposable)?.Dispose();
            return code;
        }
    }
}
