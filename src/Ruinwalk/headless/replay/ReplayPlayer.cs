using Ruinwalk.Content;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// Plays a recording back, frame by frame, with each frame's recorded time step whatever the
/// speed it is watched at, and checks as it goes that every recorded day leaves the same record.
/// Each sitting gets a fresh world made as the recorded one was; a later sitting must start from
/// the game its predecessor saved.
/// </summary>
public sealed class ReplayPlayer
{
    readonly GameContent content;
    readonly Recording recording;
    readonly IAudioOutput? audio;
    readonly bool immediateClips;
    int sittingIndex = -1;
    int frame;
    int dayIndex;
    SittingRecorder? watch;

    public GameSession? session { get; private set; }
    /// <summary>The last recorded day the replay reached with the same record, and that record's digest.</summary>
    public int day { get; private set; }
    public string digest { get; private set; } = "";
    /// <summary>The hero's nickname at that day.</summary>
    public string nickname { get; private set; } = "";
    /// <summary>Why the replay parted from the recording, and at which recorded day; null while it agrees.</summary>
    public string? divergence { get; private set; }
    public int divergedDay { get; private set; }
    public bool finished { get; private set; }
    public bool heroDied { get; private set; }
    public long framesPlayed { get; private set; }

    public ReplayPlayer(GameContent content, Recording recording, IAudioOutput? audio = null, bool immediateClips = true)
    {
        this.content = content;
        this.recording = recording;
        this.audio = audio;
        this.immediateClips = immediateClips;
    }

    /// <summary>Refuses a recording made under other rules, or one that follows no hero from its start.</summary>
    public static string? Unplayable(Recording r, string contentVersion)
    {
        if (r.contentVersion != contentVersion) return $"it was recorded under content version {r.contentVersion}, this game has {contentVersion}";
        if (r.sittings.Count == 0) return "it holds no sitting";
        if (r.sittings.Any(s => s.firstScene is not ("" or Boot.Game.MainScene or Boot.Game.MenuScene))) return "a sitting opens a scene the game does not have";
        if (r.sittings[0].born < 0) return "it does not begin with a new hero";
        if (r.sittings.Skip(1).Any(s => s.born >= 0)) return "a later sitting starts another hero";
        return null;
    }

    /// <summary>The day at which the next step will check the record; 0 past the last.</summary>
    public int nextDay
    {
        get
        {
            var s = sittingIndex < 0 ? recording.sittings.FirstOrDefault() : recording.sittings[sittingIndex];
            return s != null && dayIndex < s.days.Count ? s.days[dayIndex].day : 0;
        }
    }

    /// <summary>The recorded time step of the frame the next step runs.</summary>
    public float nextStep
    {
        get
        {
            var s = sittingIndex < 0 ? recording.sittings.FirstOrDefault() : recording.sittings[sittingIndex];
            return s != null && frame < s.frames.Count ? s.frames[frame].dt : 1 / 60f;
        }
    }

    /// <summary>Runs one recorded frame; false when the recording is over or the replay has parted from it.</summary>
    public bool Step()
    {
        if (finished || divergence != null) return false;
        while (sittingIndex < 0 || frame >= recording.sittings[sittingIndex].frames.Count)
        {
            if (sittingIndex >= 0 && !EndSitting()) return false;
            if (sittingIndex + 1 >= recording.sittings.Count)
            {
                finished = true;
                return false;
            }
            if (!BeginSitting(++sittingIndex)) return false;
        }
        var s = recording.sittings[sittingIndex];
        var f = s.frames[frame++];
        var world = session!.world;
        foreach (var e in f.events) world.Input.Queue(e);
        world.Frame(f.dt);
        framesPlayed++;
        if (frame == s.born && watch!.sitting.born != s.born)
            return Diverge("the hero of the recording does not start where it says", s.days.FirstOrDefault().day);
        return divergence == null;
    }

    /// <summary>Plays to the end, or to where it parts from the recording.</summary>
    public void Run()
    {
        while (Step()) { }
    }

    bool BeginSitting(int index)
    {
        var s = recording.sittings[index];
        if (index > 0)
        {
            // A later sitting must start from what the last one left in the store.
            var prefs = session!.world.Platform().prefs;
            var saved = prefs.GetString(Globals.SaveKey, "");
            if (!s.texts.TryGetValue(Globals.SaveKey, out var text) || text != saved
                || s.ints.GetValueOrDefault(Globals.IterationsKey) != prefs.GetInt(Globals.IterationsKey, 0))
                return Diverge("the program was started again on a game the last sitting did not leave", s.days.FirstOrDefault().day);
        }
        frame = 0;
        dayIndex = 0;
        GameSession? made = null;
        made = GameSession.Start(content, null, null, s.seed, s.russian, new MemoryLog(), audio, s.firstScene.Length == 0 ? null : s.firstScene,
            openBrowser: false, hints: s.hints, setUp: p =>
            {
                var store = new MemoryPreferenceStore();
                foreach (var (k, v) in s.texts) store.SetString(k, v);
                foreach (var (k, v) in s.ints) store.SetInt(k, v);
                p.prefs = store;
                p.settings = new Settings { advertisingMode = s.advertisingMode, leaderboard = s.leaderboard };
                p.ads = new LocalAdvertising(s.advertisingMode, () => made?.world.Globals().storage.day ?? 0);
                var keys = new MemoryKeyStore();
                if (s.keys.Count > 0) keys.Save(s.keys);
                p.keys = keys;
            }, immediateClips: immediateClips);
        session = made;
        var copy = new Sitting();
        // Another hero's last days may come first: only the recorded hero's start counts.
        watch = new SittingRecorder(made.world, copy, heroAlive: index > 0) { onMark = () => Check(s, copy), birthsFrom = Math.Max(s.born, 0) };
        return true;
    }

    bool EndSitting()
    {
        var s = recording.sittings[sittingIndex];
        if (s.closed) session!.world.Globals().SaveBeforeExit();
        if (dayIndex < s.days.Count) return Diverge($"the recording has day {s.days[dayIndex].day}, which the replay does not reach", s.days[dayIndex].day);
        if (s.death != null && !heroDied) return Diverge($"the recording ends with a death on day {s.death.day}, which the replay does not reach", s.death.day);
        return true;
    }

    void Check(Sitting recorded, Sitting replayed)
    {
        if (divergence != null) return;
        if (replayed.death != null && !heroDied)
        {
            heroDied = true;
            if (recorded.death == null) { Diverge($"the hero dies on day {replayed.death.day}, which the recording does not", replayed.death.day); return; }
            if (recorded.death != replayed.death) { Diverge($"the hero dies on day {replayed.death.day} of {replayed.death.cause}; the recording says day {recorded.death.day} of {recorded.death.cause}", recorded.death.day); return; }
        }
        while (dayIndex < replayed.days.Count)
        {
            var got = replayed.days[dayIndex];
            if (dayIndex >= recorded.days.Count) { Diverge($"the replay passes day {got.day}, which the recording does not", got.day); return; }
            var want = recorded.days[dayIndex];
            if (got != want)
            {
                Diverge(got.day != want.day || got.frame != want.frame
                    ? $"day {want.day} of the recording comes as day {got.day} in frame {got.frame} (recorded: frame {want.frame})"
                    : $"day {want.day} leaves another record (digest {got.digest}, recorded {want.digest})", want.day);
                return;
            }
            dayIndex++;
            day = got.day;
            digest = got.digest;
            nickname = session?.world.Globals().storage.nickname ?? "";
        }
    }

    bool Diverge(string why, int atDay)
    {
        divergence ??= why;
        divergedDay = atDay;
        return false;
    }

    /// <summary>Replays the whole recording headless: the last day it reproduced, or where it parted.</summary>
    public static ReplayPlayer Check(GameContent content, Recording recording)
    {
        var p = new ReplayPlayer(content, recording);
        p.Run();
        return p;
    }
}
