using System.Diagnostics;
using System.Globalization;

namespace Ruinwalk.Desktop;

/// <summary>CPU time and managed allocations of one kind of per-frame work, after a warm-up.</summary>
public sealed class FrameStats(string name, int warmUp)
{
    readonly List<double> milliseconds = new(1024);
    readonly List<long> allocated = new(1024);
    int seen;
    long startTicks, startBytes;

    public void Begin()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    public void End()
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        if (seen++ < warmUp) return;
        milliseconds.Add(ticks * 1000.0 / Stopwatch.Frequency);
        allocated.Add(bytes);
    }

    public int count => milliseconds.Count;

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        if (milliseconds.Count == 0) return $"{name}: no frames measured after the {warmUp}-frame warm-up";
        return string.Format(inv, "{0}: mean {1:0.000} ms, worst {2:0.000} ms, mean {3:0} bytes allocated per frame ({4} frames)",
            name, milliseconds.Average(), milliseconds.Max(), allocated.Average(), milliseconds.Count);
    }
}
