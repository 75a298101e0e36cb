using Ruinwalk.Content;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Headless.Simulate;

namespace Ruinwalk.Server.Tests;

/// <summary>Real recordings, made once: simulated heroes played through the input layer and recorded.</summary>
public static class Runs
{
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Ruinwalk.slnx"))) return d.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    public static readonly Lazy<GameContent> Content = new(() => GameContent.Load(Path.Combine(RepoRoot, "content")));

    static readonly Dictionary<(string, int, int), Recording> made = new();

    /// <summary>Run k of a policy, at most maxDays long, as a recording.</summary>
    public static Recording Of(string policy, int k, int maxDays)
    {
        lock (made)
        {
            if (made.TryGetValue((policy, k, maxDays), out var r)) return Copy(r);
            var sim = new Simulator(Content.Value);
            var (result, script) = sim.RunOne(policy, k, seed: 5, maxDays, keepScript: true);
            made[(policy, k, maxDays)] = r = ScriptRecording.Record(Content.Value, result.Seed, script);
            return Copy(r);
        }
    }

    public static byte[] Bytes(string policy, int k, int maxDays) => ReplayFormat.Write(Of(policy, k, maxDays));

    static Recording Copy(Recording r) => ReplayFormat.Read(ReplayFormat.Write(r), out _);

    /// <summary>The same run as it stood at an earlier day: its frames up to that day, and nothing after.</summary>
    public static Recording UpToDay(Recording r, int index)
    {
        var s = r.Sittings[0];
        var mark = s.Days[index];
        s.Frames.RemoveRange((int)mark.Frame, s.Frames.Count - (int)mark.Frame);
        s.Days.RemoveRange(index + 1, s.Days.Count - index - 1);
        s.Death = null;
        s.Link = null;
        return r;
    }
}
