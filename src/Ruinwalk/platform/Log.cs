using System.Globalization;
using System.Reflection;

namespace Ruinwalk.Platform;

/// <summary>
/// The log of one start in the data folder: ruinwalk.log, the earlier starts' logs as
/// ruinwalk.1.log (the one before) up to ruinwalk.4.log. With verbose, the lines go to standard
/// error too. A log that cannot be written is given up; the game goes on.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "ruinwalk.log";
    /// <summary>Logs kept, this start's included.</summary>
    public const int Kept = 5;

    readonly Lock gate = new();
    readonly IClock clock;
    StreamWriter? writer;
    public readonly bool verbose;

    public FileLog(string? dataDir, bool verbose, IClock? clock = null)
    {
        this.verbose = verbose;
        this.clock = clock ?? SystemClock.Instance;
        if (dataDir != null)
        {
            try
            {
                var path = Path.Combine(dataDir, FileName);
                Rotate(dataDir);
                writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ruinwalk: cannot open the log file, the game runs without one: {e.Message}");
            }
        }
        Write($"ruinwalk {Version}");
    }

    /// <summary>The game's version, as the build stamped it.</summary>
    public static string Version =>
        (Assembly.GetEntryAssembly() ?? typeof(FileLog).Assembly).GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? "(unknown version)";

    static string Numbered(string dir, int n) => Path.Combine(dir, n == 0 ? FileName : $"ruinwalk.{n.ToString(CultureInfo.InvariantCulture)}.log");

    static void Rotate(string dir)
    {
        var oldest = Numbered(dir, Kept - 1);
        if (DataFile.KindOf(oldest) != FileKind.Directory) File.Delete(oldest);
        for (int n = Kept - 2; n >= 0; n--)
        {
            var from = Numbered(dir, n);
            if (File.Exists(from) || new FileInfo(from).LinkTarget != null) File.Move(from, Numbered(dir, n + 1), overwrite: true);
        }
    }

    public void Write(string message)
    {
        var line = $"{clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {message}";
        lock (gate)
        {
            if (writer != null)
            {
                try { writer.WriteLine(line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    GiveUp(e);
                }
            }
            if (verbose) Console.Error.WriteLine(line);
        }
    }

    void GiveUp(Exception e)
    {
        try { writer?.Dispose(); }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        writer = null;
        Console.Error.WriteLine($"ruinwalk: the log can no longer be written, the game goes on without it: {e.Message}");
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            writer = null;
        }
    }
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLog : ILog
{
    public readonly List<string> lines = new();
    public void Write(string message) { lock (lines) lines.Add(message); }
}
