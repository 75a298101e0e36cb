using Ruinwalk.Content;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// A scenario played through the input layer and recorded: how a simulated run becomes a replay.
/// Only what reaches the game through its input can be recorded, so a scenario that reseeds, rigs
/// draws or writes the record mid-way is refused.
/// </summary>
public static class ScriptRecording
{
    static readonly string[] Unrecordable = ["rig", "set", "fixed", "lang", "seed"];

    /// <summary>The recording of the scenario on a new English hero with the seed; throws ReplayError when a line cannot be recorded or an expectation fails.</summary>
    public static Recording Record(GameContent content, int seed, IEnumerable<string> lines)
    {
        var game = RecordedGame.Start(content, seed, russian: false);
        var kept = new List<string>();
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            var word = line.Split(' ', 2)[0];
            // The world starts with this seed and in English already; saying so again changes nothing.
            if (line == "seed " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture) && game.Session.Random.Draws == 0) continue;
            if (line == "lang en") continue;
            if (Unrecordable.Contains(word)) throw new ReplayError($"the scenario's '{line}' does not go through the input, so it cannot be replayed");
            kept.Add(line);
        }
        var output = new StringWriter();
        var runner = new ScenarioRunner(game.Session, output);
        if (runner.Run(kept) != 0) throw new ReplayError($"the scenario did not play as written: {runner.Failure}");
        return game.ToRecording();
    }
}
