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

    public GameSession? Session { get; private set; }
    /// <summary>The last recorded day the replay reached with the same record, and that record's digest.</summary>
    public int Day { get; private set; }
    public string Digest { get; private set; } = "";
    /// <summary>The hero's nickname at that day.</summary>
    public string Nickname { get; private set; } = "";
    /// <summary>Why the replay parted from the recording, and at which recorded day; null while it agrees.</summary>
    public string? Divergence { get; private set; }
    public int DivergedDay { get; private set; }
    public bool Finished { get; private set; }
    public bool HeroDied { get; private set; }
    public long FramesPlayed { get; private set; }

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
        if (r.ContentVersion != contentVersion) return $"it was recorded under content version {r.ContentVersion}, this game has {contentVersion}";
        if (r.Sittings.Count == 0) return "it holds no sitting";
        if (r.Sittings.Any(s => s.FirstScene is not ("" or Boot.Game.MainScene or Boot.Game.MenuScene))) return "a sitting opens a scene the game does not have";
        if (r.Sittings[0].Born < 0) return "it does not begin with a new hero";
        if (r.Sittings.Skip(1).Any(s => s.Born >= 0)) return "a later sitting starts another hero";
        return null;
    }

    /// <summary>The day at which the next step will check the record; 0 past the last.</summary>
    public int NextDay
    {
        get
        {
            var s = sittingIndex < 0 ? recording.Sittings.FirstOrDefault() : recording.Sittings[sittingIndex];
            return s != null && dayIndex < s.Days.Count ? s.Days[dayIndex].Day : 0;
        }
    }

    /// <summary>The recorded time step of the frame the next step runs.</summary>
    public float NextStep
    {
        get
        {
            var s = sittingIndex < 0 ? recording.Sittings.FirstOrDefault() : recording.Sittings[sittingIndex];
            return s != null && frame < s.Frames.Count ? s.Frames[frame].Dt : 1 / 60f;
        }
    }

    /// <summary>Runs one recorded frame; false when the recording is over or the replay has parted from it.</summary>
    public bool Step()
    {
        if (Finished || Divergence != null) return false;
        while (sittingIndex < 0 || frame >= recording.Sittings[sittingIndex].Frames.Count)
        {
            if (sittingIndex >= 0 && !EndSitting()) return false;
            if (sittingIndex + 1 >= recording.Sittings.Count)
            {
                Finished = true;
                return false;
            }
            if (!BeginSitting(++sittingIndex)) return false;
        }
        var s = recording.Sittings[sittingIndex];
        var f = s.Frames[frame++];
        var world = Session!.World;
        foreach (var e in f.Events) world.Input.Queue(e);
        world.Frame(f.Dt);
        FramesPlayed++;
        if (frame == s.Born && watch!.Sitting.Born != s.Born)
            return Diverge("the hero of the recording does not start where it says", s.Days.FirstOrDefault().Day);
        return Divergence == null;
    }

    /// <summary>Plays to the end, or to where it parts from the recording.</summary>
    public void Run()
    {
        while (Step()) { }
    }

    bool BeginSitting(int index)
    {
        var s = recording.Sittings[index];
        if (index > 0)
        {
            // A later sitting must start from what the last one left in the store.
            var prefs = Session!.World.Platform().Prefs;
            var saved = prefs.GetString(Globals.SaveKey, "");
            if (!s.Texts.TryGetValue(Globals.SaveKey, out var text) || text != saved
                || s.Ints.GetValueOrDefault(Globals.IterationsKey) != prefs.GetInt(Globals.IterationsKey, 0))
                return Diverge("the program was started again on a game the last sitting did not leave", s.Days.FirstOrDefault().Day);
        }
        frame = 0;
        dayIndex = 0;
        GameSession? made = null;
        made = GameSession.Start(content, null, null, s.Seed, s.Russian, new MemoryLog(), audio, s.FirstScene.Length == 0 ? null : s.FirstScene,
            openBrowser: false, hints: s.Hints, setUp: p =>
            {
                var store = new MemoryPreferenceStore();
                foreach (var (k, v) in s.Texts) store.SetString(k, v);
                foreach (var (k, v) in s.Ints) store.SetInt(k, v);
                p.Prefs = store;
                p.Settings = new Settings { AdvertisingMode = s.AdvertisingMode, Leaderboard = s.Leaderboard };
                p.Ads = new LocalAdvertising(s.AdvertisingMode, () => made?.World.Globals().storage.day ?? 0);
                var keys = new MemoryKeyStore();
                if (s.Keys.Count > 0) keys.Save(s.Keys);
                p.Keys = keys;
            }, immediateClips: immediateClips);
        Session = made;
        var copy = new Sitting();
        // Another hero's last days may come first: only the recorded hero's start counts.
        watch = new SittingRecorder(made.World, copy, heroAlive: index > 0) { OnMark = () => Check(s, copy), BirthsFrom = Math.Max(s.Born, 0) };
        return true;
    }

    bool EndSitting()
    {
        var s = recording.Sittings[sittingIndex];
        if (s.Closed) Session!.World.Globals().SaveBeforeExit();
        if (dayIndex < s.Days.Count) return Diverge($"the recording has day {s.Days[dayIndex].Day}, which the replay does not reach", s.Days[dayIndex].Day);
        if (s.Death != null && !HeroDied) return Diverge($"the recording ends with a death on day {s.Death.Day}, which the replay does not reach", s.Death.Day);
        return true;
    }

    void Check(Sitting recorded, Sitting replayed)
    {
        if (Divergence != null) return;
        if (replayed.Death != null && !HeroDied)
        {
            HeroDied = true;
            if (recorded.Death == null) { Diverge($"the hero dies on day {replayed.Death.Day}, which the recording does not", replayed.Death.Day); return; }
            if (recorded.Death != replayed.Death) { Diverge($"the hero dies on day {replayed.Death.Day} of {replayed.Death.Cause}; the recording says day {recorded.Death.Day} of {recorded.Death.Cause}", recorded.Death.Day); return; }
        }
        while (dayIndex < replayed.Days.Count)
        {
            var got = replayed.Days[dayIndex];
            if (dayIndex >= recorded.Days.Count) { Diverge($"the replay passes day {got.Day}, which the recording does not", got.Day); return; }
            var want = recorded.Days[dayIndex];
            if (got != want)
            {
                Diverge(got.Day != want.Day || got.Frame != want.Frame
                    ? $"day {want.Day} of the recording comes as day {got.Day} in frame {got.Frame} (recorded: frame {want.Frame})"
                    : $"day {want.Day} leaves another record (digest {got.Digest}, recorded {want.Digest})", want.Day);
                return;
            }
            dayIndex++;
            Day = got.Day;
            Digest = got.Digest;
            Nickname = Session?.World.Globals().storage.nickname ?? "";
        }
    }

    bool Diverge(string why, int atDay)
    {
        Divergence ??= why;
        DivergedDay = atDay;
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
