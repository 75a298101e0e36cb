/*
 * Starts a headless session with a recorder attached to its world and packs what was recorded into
 * a Recording on request. Start must build the session first, because the sitting takes its
 * settings and the recorder takes its world. The caller then drives Session and calls ToRecording
 * when it wants the result.
 */
using Ruinwalk.Content;
using Ruinwalk.Platform;

namespace Ruinwalk.Headless.Replay;

/// <summary>A headless game in memory, recorded from its first frame (tests, simulated runs).</summary>
public sealed class RecordedGame
{
    public GameSession Session { get; }
    public SittingRecorder Recorder { get; }
    /// <summary>
    /// Taken once in Start, so the recording names the content as it was hashed then.
    /// </summary>
    readonly string contentVersion;

    RecordedGame(GameSession session, SittingRecorder recorder, string contentVersion)
    {
        this.Session = session;
        this.Recorder = recorder;
        this.contentVersion = contentVersion;
    }

    /// <summary>A new hero in the game scene (or the menu, when firstScene is null), English or Russian.</summary>
    public static RecordedGame Start(GameContent content, int seed, bool russian = false, string? firstScene = Boot.Game.MainScene, bool hints = false)
    {
        var session = GameSession.Start(content, null, null, seed, russian, new MemoryLog(), null, firstScene, openBrowser: false, hints: hints, immediateClips: true);
        var sitting = Sitting.Of(seed, russian, hints, firstScene, session.Services.Settings);
        return new RecordedGame(session, new SittingRecorder(session.World, sitting, heroAlive: false), ContentVersion.Of(content.Dir));
    }

    /// <summary>
    /// The recording holds the recorder's own Sitting, not a copy, so a second call shares it and
    /// replaces its Link, though it gets a new RunId.
    /// </summary>
    public Recording ToRecording()
    {
        var r = new Recording { ContentVersion = contentVersion, GameVersion = GameVersion.Text, RunId = Guid.NewGuid().ToString("N") };
        r.Sittings.Add(Recorder.Sitting);
        var prefs = Session.Services.Prefs;
        Recorder.Sitting.Link = new Link(Recorder.Sitting.Frames.Count, Digest.OfText(prefs.GetString(State.Globals.SaveKey, "")), prefs.GetInt(State.Globals.IterationsKey, 0));
        return r;
    }
}
