using Ruinwalk.Content;
using Ruinwalk.Platform;

namespace Ruinwalk.Headless.Replay;

/// <summary>A headless game in memory, recorded from its first frame (tests, simulated runs).</summary>
public sealed class RecordedGame
{
    public GameSession session { get; }
    public SittingRecorder recorder { get; }
    readonly string contentVersion;

    RecordedGame(GameSession session, SittingRecorder recorder, string contentVersion)
    {
        this.session = session;
        this.recorder = recorder;
        this.contentVersion = contentVersion;
    }

    /// <summary>A new hero in the game scene (or the menu, when firstScene is null), English or Russian.</summary>
    public static RecordedGame Start(GameContent content, int seed, bool russian = false, string? firstScene = Boot.Game.MainScene, bool hints = false)
    {
        var session = GameSession.Start(content, null, null, seed, russian, new MemoryLog(), null, firstScene, openBrowser: false, hints: hints, immediateClips: true);
        var sitting = Sitting.Of(seed, russian, hints, firstScene, session.services.settings);
        return new RecordedGame(session, new SittingRecorder(session.world, sitting, heroAlive: false), ContentVersion.Of(content.dir));
    }

    public Recording ToRecording()
    {
        var r = new Recording { contentVersion = contentVersion, gameVersion = GameVersion.Text, runId = Guid.NewGuid().ToString("N") };
        r.sittings.Add(recorder.sitting);
        var prefs = session.services.prefs;
        recorder.sitting.link = new Link(recorder.sitting.frames.Count, Digest.OfText(prefs.GetString(State.Globals.SaveKey, "")), prefs.GetInt(State.Globals.IterationsKey, 0));
        return r;
    }
}
