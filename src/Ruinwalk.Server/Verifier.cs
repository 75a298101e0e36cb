using System.Collections.Concurrent;
using System.Security.Cryptography;
using Ruinwalk.Content;
using Ruinwalk.Headless.Replay;

namespace Ruinwalk.Server;

/// <summary>What replaying a submission showed: the day it reached under the rules, or why it counts for nothing.</summary>
public sealed record Verdict(int status, string? reason, string hash, string runId = "", int days = 0, string? cause = null, string nickname = "",
    long frames = 0, bool flagged = false, string contentVersion = "", int seed = 0, bool freshStart = false)
{
    public bool ok => reason == null;
}

/// <summary>
/// Replays submissions with the game library itself, headless, under the content this server
/// carries; nothing of a submission runs but the game's own rules on its recorded inputs. At most
/// one replay per core runs at once, and the same bytes sent twice at once are replayed once.
/// </summary>
public sealed class Verifier
{
    readonly GameContent content;
    readonly SemaphoreSlim cores;
    readonly ConcurrentDictionary<string, Lazy<Task<Verdict>>> running = new();
    public string contentVersion { get; }
    public long maxFrames { get; }
    /// <summary>Replays run so far (one per distinct submission).</summary>
    public long replays;

    public Verifier(GameContent content, long maxFrames, int? workers = null)
    {
        this.content = content;
        this.maxFrames = maxFrames;
        contentVersion = ContentVersion.Of(content.Dir);
        cores = new SemaphoreSlim(workers ?? Environment.ProcessorCount);
    }

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public Task<Verdict> Verify(byte[] bytes, long maxBytes)
    {
        var hash = Hash(bytes);
        var job = running.GetOrAdd(hash, h => new Lazy<Task<Verdict>>(() => Run(bytes, h, maxBytes)));
        return job.Value.ContinueWith(t => { running.TryRemove(hash, out _); return t.Result; }, TaskScheduler.Default);
    }

    async Task<Verdict> Run(byte[] bytes, string hash, long maxBytes)
    {
        Recording r;
        try { r = ReplayFormat.Read(bytes, out _, maxBytes); }
        catch (ReplayError e) { return new Verdict(400, "the recording cannot be read: " + e.Message, hash); }
        if (r.Torn) return new Verdict(400, "the recording is cut short", hash);
        if (r.ContentVersion != contentVersion)
            return new Verdict(422, $"this server does not have content version {r.ContentVersion} (it has {contentVersion})", hash);
        if (ReplayPlayer.Unplayable(r, contentVersion) is { } why) return new Verdict(422, "the recording cannot be replayed: " + why, hash);
        // The cost of a replay is its frames and the fixed steps its time asks for.
        double seconds = r.Sittings.Sum(s => s.Frames.Sum(f => (double)f.Dt));
        if (r.FrameCount > maxFrames || seconds / Scene.World.FixedDelta > maxFrames * 2)
            return new Verdict(413, $"the recording is longer than this server replays ({maxFrames} frames)", hash);
        if (r.RunId.Length is < 8 or > 64 || !r.RunId.All(char.IsAsciiLetterOrDigit)) return new Verdict(400, "the recording has no usable run id", hash);
        await cores.WaitAsync();
        try
        {
            return await Task.Run(() =>
            {
                Interlocked.Increment(ref replays);
                var p = ReplayPlayer.Check(content, r);
                if (p.Divergence != null) return new Verdict(422, $"the replay does not reproduce the recording at day {p.DivergedDay}: {p.Divergence}", hash);
                if (p.Day < 1) return new Verdict(422, "the recording reaches no day", hash);
                // A run of the day is played from its seed on a folder with no saved game at all.
                var first = r.Sittings[0];
                bool fresh = !first.Texts.ContainsKey(State.Globals.SaveKey) && first.Born >= 0;
                return new Verdict(200, null, hash, r.RunId, p.Day, r.Death?.Cause, p.Nickname, r.FrameCount, MachineTimed(r), r.ContentVersion, first.Seed, fresh);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A recording that makes the game itself fail counts for nothing; the server goes on.
            return new Verdict(422, "the replay stopped in the game's rules: " + e.GetType().Name, hash);
        }
        finally { cores.Release(); }
    }

    /// <summary>
    /// A run whose frames nearly all have the very same time step, to the bit, was not played on a
    /// real clock: a window's frames always wander a little, and a press timed to the frame on a
    /// sweeping slider is what a program does. Such runs are legal, but shown apart.
    /// </summary>
    public static bool MachineTimed(Recording r)
    {
        var steps = r.Sittings.SelectMany(s => s.Frames).Select(f => BitConverter.SingleToInt32Bits(f.Dt)).ToList();
        if (steps.Count < 120) return false;
        int most = steps.GroupBy(x => x).Max(g => g.Count());
        return most >= steps.Count * 0.9;
    }
}
