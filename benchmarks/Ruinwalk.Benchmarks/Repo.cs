using Ruinwalk.Content;
using Ruinwalk.Headless;

namespace Ruinwalk.Benchmarks;

static class Repo
{
    /// <summary>The content folder of the repository the benchmarks were built in.</summary>
    public static string ContentDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ruinwalk.slnx"))) return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>A game in memory, in the game scene, after its first frame.</summary>
    public static GameSession NewGame(GameContent content, int seed = 7)
    {
        var game = GameSession.ForTests(content, seed);
        game.Frame(1f / 60f);
        return game;
    }

    /// <summary>Runs scenario lines (opening a tab...) and fails loudly if one does not run.</summary>
    public static void Run(GameSession game, params string[] lines)
    {
        var output = new StringWriter();
        if (new ScenarioRunner(game, output).Run(lines) != 0)
            throw new InvalidOperationException($"scenario failed: {output}");
    }
}
