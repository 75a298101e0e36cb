using Ruinwalk.Content;
using Ruinwalk.Platform;

namespace Ruinwalk.Headless;

/// <summary>Runs a scenario without a window, on a manual clock.</summary>
public static class HeadlessHost
{
    public static int RunScript(string file, int? seed, string? dataDir, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file)) { error.WriteLine($"ruinwalk: no scenario file '{file}'"); return 2; }
        GameContent content;
        try { content = GameContent.Load(GameContent.FindDir()); }
        catch (ContentError e) { error.WriteLine($"ruinwalk: {e.Message}"); return 2; }
        ILog log = dataDir != null ? new FileLog(dataDir, verbose: false) : new MemoryLog();
        var session = GameSession.Start(content, null, dataDir, seed ?? 1, Boot.Game.SystemIsRussian(), log, null, Boot.Game.MainScene, openBrowser: false, immediateClips: true);
        var runner = new ScenarioRunner(session, output);
        int code = runner.RunFile(file);
        (log as IDisposable)?.Dispose();
        return code;
    }
}
