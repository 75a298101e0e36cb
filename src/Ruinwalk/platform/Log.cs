namespace Ruinwalk.Platform;

/// <summary>Appends to ruinwalk.log in the data folder; with verbose, also to standard error.</summary>
public sealed class FileLog : ILog, IDisposable
{
    readonly StreamWriter? writer;
    readonly bool verbose;

    public FileLog(string? dataDir, bool verbose)
    {
        this.verbose = verbose;
        if (dataDir == null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            writer = new StreamWriter(Path.Combine(dataDir, "ruinwalk.log"), append: true) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ruinwalk: cannot open the log file: {e.Message}");
        }
    }

    public void Write(string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {message}";
        writer?.WriteLine(line);
        if (verbose) Console.Error.WriteLine(line);
    }

    public void Dispose() => writer?.Dispose();
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLog : ILog
{
    public readonly List<string> lines = new();
    public void Write(string message) { lock (lines) lines.Add(message); }
}
