using System.Diagnostics;
using System.Globalization;

namespace Ruinwalk.Desktop;

/// <summary>Main-thread time and managed allocations of one kind of per-frame work, after a warm-up.</summary>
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
        return string.Format(inv, "{0}: mean {1:0.000} ms, worst {2:0.000} ms of main-thread time, mean {3:0} bytes allocated per frame ({4} frames)",
            name, milliseconds.Average(), milliseconds.Max(), allocated.Average(), milliseconds.Count);
    }
}

/// <summary>
/// CPU time of the whole process (every thread: the game's, the software rasteriser's, the sound
/// mixer's, the runtime's) per frame after a warm-up, how many frames were shown, and how long after
/// the process started the first frame was.
/// </summary>
public sealed class ProcessStats(int warmUp)
{
    int seen, shown, counted = -1;
    TimeSpan cpuAtStart, cpuAtStop;
    long ticksAtStart, ticksAtStop;
    double firstFrameMs = double.NaN;

    static TimeSpan Cpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>Ends the measure before the frames still to come.</summary>
    public void Stop()
    {
        if (counted >= 0) return;
        counted = seen;
        cpuAtStop = Cpu();
        ticksAtStop = Stopwatch.GetTimestamp();
    }

    public void Frame(bool wasShown)
    {
        if (counted >= 0) return;
        if (seen == 0)
        {
            using var p = Process.GetCurrentProcess();
            firstFrameMs = (Ruinwalk.Platform.SystemClock.Instance.Now - p.StartTime).TotalMilliseconds;
        }
        // Measured from the end of the frame after the warm-up on.
        if (seen++ == warmUp)
        {
            cpuAtStart = Cpu();
            ticksAtStart = Stopwatch.GetTimestamp();
        }
        else if (seen > warmUp && wasShown) shown++;
    }

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        Stop();
        int frames = counted - warmUp - 1;
        var first = string.Format(inv, "first frame {0:0} ms after the process started", firstFrameMs);
        if (frames <= 0) return $"process: {first}; no frames measured after the {warmUp}-frame warm-up";
        double cpu = (cpuAtStop - cpuAtStart).TotalMilliseconds;
        double wall = (ticksAtStop - ticksAtStart) * 1000.0 / Stopwatch.Frequency;
        return string.Format(inv,
            "process (all threads): mean {0:0.000} ms CPU per frame, {1:0.0} % of a core over {2:0.00} s; {3} of {4} frames shown; {5}",
            cpu / frames, 100 * cpu / wall, wall / 1000, shown, frames, first);
    }
}
