using System.Globalization;
using Ruinwalk.Platform;
using Ruinwalk.State;

namespace Ruinwalk.Headless.Replay;

/// <summary>
/// Keeps the replays of a player's runs in the data folder's replays/: one file per hero, written
/// as the game goes. Each day appends the frames since the last one and syncs them, so a kill loses
/// at most the inputs since the last day; the next start of the program on the same saved game
/// continues the same file. A file that cannot be written is told in the log and on standard
/// error, and the game goes on unrecorded.
/// </summary>
public sealed class ReplayKeeper
{
    public const string Folder = "replays";
    const string PointerFile = "current";
    /// <summary>Finished runs kept: the best and the latest, and never more bytes than this all together.</summary>
    public const int KeepBest = 10, KeepLatest = 10;
    public const long KeepBytes = 256L << 20;

    readonly string dir;
    readonly string contentVersion;
    readonly ILog log;
    readonly IClock clock;
    readonly Action<string> tell;
    SittingRecorder? recorder;
    PlatformServices? platform;
    Sitting? sitting;
    // The file of the hero being recorded, and how much of this sitting it already holds.
    string? path, runId;
    int framesWritten, daysWritten;
    // The shared board, when the settings name one: each run goes there as it grows and when it ends.
    BoardClient? board;
    DateTime lastSent = DateTime.MinValue;
    int daysSent;
    /// <summary>A growing run goes to the board at most this often; its end and the program's close always.</summary>
    public static readonly TimeSpan SendEvery = TimeSpan.FromMinutes(2);
    bool deathWritten, broken;

    public ReplayKeeper(string dataDir, string contentVersion, ILog log, IClock clock, Action<string>? tell = null)
    {
        dir = Path.Combine(dataDir, Folder);
        this.contentVersion = contentVersion;
        this.log = log;
        this.clock = clock;
        this.tell = tell ?? (m => Console.Error.WriteLine("ruinwalk: " + m));
    }

    /// <summary>The file being written, if any.</summary>
    public string? CurrentFile => path;

    /// <summary>Starts recording the session's world as it stands before its first frame.</summary>
    public void Begin(GameSession session, int seed, bool russian, bool hints, string? firstScene)
    {
        platform = session.Services;
        var prefs = platform.Prefs;
        var s = Sitting.Of(seed, russian, hints, firstScene, platform.Settings);
        foreach (var (k, v) in platform.Keys.Load()) s.Keys[k] = v;
        foreach (var key in new[] { Globals.SaveKey, Shell.HintGuide.PrefsKey })
            if (prefs.HasKey(key)) s.Texts[key] = prefs.GetString(key);
        if (prefs.HasKey(Globals.IterationsKey)) s.Ints[Globals.IterationsKey] = prefs.GetInt(Globals.IterationsKey);
        sitting = s;
        if (platform.Settings.Board.Length > 0 && platform.Folders is { } folders)
        {
            board = BoardClient.Open(platform.Settings.Board, folders, log);
            var world = session.World;
            if (board != null && platform.Games is LocalGamesService games)
                games.SignInRemotely = done => board.SignIn(world.Post, done);
            // Whatever waited from the last time goes now.
            board?.Start();
        }
        bool continued = Continue(s);
        recorder = new SittingRecorder(session.World, s, heroAlive: continued) { OnMark = Marked };
    }

    /// <summary>The saved game is the one the current file left: this sitting joins that file.</summary>
    bool Continue(Sitting s)
    {
        try
        {
            var pointer = Path.Combine(dir, PointerFile);
            if (DataFile.KindOf(pointer) != FileKind.Regular || !s.Texts.TryGetValue(Globals.SaveKey, out var save)) return false;
            var file = Path.Combine(dir, File.ReadAllText(pointer).Trim());
            if (Path.GetDirectoryName(file) != dir || DataFile.KindOf(file) != FileKind.Regular) return false;
            var bytes = DataFile.Read(file, ReplayFormat.MaxBytes).Bytes;
            if (bytes == null) return false;
            var r = ReplayFormat.Read(bytes, out long valid);
            if (r.ContentVersion != contentVersion || r.Death != null || r.Last?.Link is not { } link) return false;
            if (link.SaveDigest != Digest.OfText(save) || link.Iterations != s.Ints.GetValueOrDefault(Globals.IterationsKey)) return false;
            path = file;
            runId = r.RunId;
            daysSent = r.LastDay;
            // A piece a kill cut short goes before anything is added.
            using (var fs = new FileStream(file, FileMode.Open, FileAccess.Write)) fs.SetLength(valid);
            Append(ReplayFormat.SittingPiece(s));
            log.Write($"replay: this sitting continues {Path.GetFileName(file)}");
            return !broken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayError)
        {
            log.Write($"replay: the current run's file cannot be continued ({e.Message}); the next hero gets a new one");
            path = null;
            return false;
        }
    }

    void Marked()
    {
        // A new hero starts a new file at once, with everything this world did before it.
        var s = recorder!.Sitting;
        if (s.Born == s.Frames.Count && s.Days.Count == 0 && s.Death == null) NewFile();
    }

    void NewFile()
    {
        broken = false;
        var r = new Recording { ContentVersion = contentVersion, GameVersion = GameVersion.Text, RunId = Guid.NewGuid().ToString("N") };
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        path = Path.Combine(dir, $"run-{stamp}-{r.RunId[..8]}{ReplayFormat.Extension}");
        runId = r.RunId;
        daysSent = 0;
        framesWritten = daysWritten = 0;
        deathWritten = false;
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(ReplayFormat.Start(r));
                fs.Write(ReplayFormat.SittingPiece(sitting!));
                fs.Flush(flushToDisk: true);
            }
            DataFile.Write(Path.Combine(dir, PointerFile), System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(path)));
            log.Write($"replay: recording the new hero in {Path.GetFileName(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    /// <summary>
    /// After each frame: what a day, a birth or a death marked goes to the disk now, and so does
    /// every frame up to a save of the game (a press in the cooldown saves too), so that the next
    /// sitting finds the file where the saved game left it.
    /// </summary>
    public void AfterFrame()
    {
        if (recorder is not { } r) return;
        var prefs = platform!.Prefs;
        var save = prefs.GetString(Globals.SaveKey, "");
        int iterations = prefs.GetInt(Globals.IterationsKey, 0);
        bool saved = !ReferenceEquals(save, linkedSave) || iterations != linkedIterations;
        if (!r.Marked && !saved) return;
        r.Marked = false;
        Flush(closing: false);
    }

    string? linkedSave;
    int linkedIterations;

    /// <summary>The program closes, after its last save: the rest of the sitting is written.</summary>
    public void Close()
    {
        if (recorder == null) return;
        Flush(closing: true);
        recorder = null;
        board?.Dispose();
    }

    void Flush(bool closing)
    {
        var s = recorder!.Sitting;
        if (path == null || broken || deathWritten) return;
        var o = new MemoryStream();
        if (s.Frames.Count > framesWritten) o.Write(ReplayFormat.FramesPiece(s.Frames, framesWritten, s.Frames.Count - framesWritten));
        for (int i = daysWritten; i < s.Days.Count; i++) o.Write(ReplayFormat.DayPiece(s.Days[i]));
        if (s.Death != null) o.Write(ReplayFormat.DeathPiece(s.Death));
        var prefs = platform!.Prefs;
        linkedSave = prefs.GetString(Globals.SaveKey, "");
        linkedIterations = prefs.GetInt(Globals.IterationsKey, 0);
        o.Write(ReplayFormat.LinkPiece(new Link(s.Frames.Count, Digest.OfText(linkedSave), linkedIterations)));
        if (closing) o.Write(ReplayFormat.ClosedPiece());
        Append(o.ToArray());
        if (broken) return;
        framesWritten = s.Frames.Count;
        daysWritten = s.Days.Count;
        int lastDay = s.Days.Count > 0 ? s.Days[^1].Day : 0;
        if (board != null && lastDay > daysSent && (closing || s.Death != null || clock.UtcNow - lastSent >= SendEvery))
        {
            board.Enqueue(path!, runId!);
            lastSent = clock.UtcNow;
            daysSent = lastDay;
        }
        if (s.Death != null) Finish(s.Death.Day);
    }

    void Append(byte[] bytes)
    {
        try
        {
            using var fs = new FileStream(path!, FileMode.Append, FileAccess.Write);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    void Fail(string why)
    {
        broken = true;
        var message = $"the replay {path} cannot be written ({why}); this run goes on unrecorded";
        log.Write("replay: " + message);
        tell(message);
    }

    /// <summary>The hero died: the file is done, named with its days, and the folder keeps what it should.</summary>
    void Finish(int days)
    {
        deathWritten = true;
        try
        {
            var done = Path.ChangeExtension(path!, null) + ".d" + days.ToString(CultureInfo.InvariantCulture) + ReplayFormat.Extension;
            File.Move(path!, done);
            File.Delete(Path.Combine(dir, PointerFile));
            Posix.SyncFolder(dir);
            log.Write($"replay: the run is kept as {Path.GetFileName(done)}");
            path = null;
            Prune(dir, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"replay: the finished run could not be put away ({e.Message})");
        }
    }

    /// <summary>The days of a finished run from its name; 0 for one still going or cut off.</summary>
    public static int DaysOf(string file)
    {
        var stem = Path.GetFileNameWithoutExtension(file);
        int at = stem.LastIndexOf(".d", StringComparison.Ordinal);
        return at >= 0 && int.TryParse(stem.AsSpan(at + 2), NumberStyles.None, CultureInfo.InvariantCulture, out var d) ? d : 0;
    }

    /// <summary>Keeps the best and the latest runs, within the folder's size; the current run always stays.</summary>
    public static void Prune(string dir, ILog log)
    {
        var current = File.Exists(Path.Combine(dir, PointerFile)) ? File.ReadAllText(Path.Combine(dir, PointerFile)).Trim() : "";
        var files = new DirectoryInfo(dir).GetFiles("*" + ReplayFormat.Extension).Where(f => f.Name != current).ToList();
        var keep = files.OrderByDescending(f => DaysOf(f.Name)).ThenBy(f => f.LastWriteTimeUtc).Take(KeepBest)
            .Concat(files.OrderByDescending(f => f.LastWriteTimeUtc).Take(KeepLatest)).ToHashSet();
        long bytes = 0;
        // The best first, then the latest, until the size is used up.
        foreach (var f in keep.OrderByDescending(f => DaysOf(f.Name)).ToList())
        {
            bytes += f.Length;
            if (bytes > KeepBytes) keep.Remove(f);
        }
        foreach (var f in files.Where(f => !keep.Contains(f)))
        {
            try { f.Delete(); log.Write($"replay: {f.Name} is no longer kept"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
