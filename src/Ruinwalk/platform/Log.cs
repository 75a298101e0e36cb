using System.Globalization;
using System.Reflection;

namespace Ruinwalk.Platform;

/// <summary>
/// The log of one start in the data folder: ruinwalk.log, the earlier starts' logs as
/// ruinwalk.1.log (the one before) up to ruinwalk.4.log. A log that grows past its bound while
/// the game runs is rotated the same way, so the folder never holds more than five bounds' worth
/// of logs. With verbose, the lines go to standard error too. A log that cannot be written is
/// given up; the game goes on.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "ruinwalk.log";
    /// <summary>Logs kept, this start's included.</summary>
    public const int Kept = 5;
    /// <summary>Bytes of one log file: far more than a long evening of play writes.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    readonly Lock gate = new();
    readonly IClock clock;
    readonly string? dir;
    readonly long maxBytes;
    StreamWriter? writer;
    long written;
    public readonly bool Verbose;

    public FileLog(string? dataDir, bool verbose, IClock? clock = null, long maxBytes = DefaultMaxBytes)
    {
        this.Verbose = verbose;
        this.clock = clock ?? SystemClock.Instance;
        this.maxBytes = maxBytes;
        dir = dataDir;
        if (dataDir != null)
        {
            try { Open(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ruinwalk: cannot open the log file, the game runs without one: {e.Message}");
            }
        }
        Write($"ruinwalk {Version}");
    }

    void Open()
    {
        Rotate(dir!);
        writer = new StreamWriter(new FileStream(Path.Combine(dir!, FileName), FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        written = 0;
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
                try
                {
                    long size = System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
                    if (written > 0 && written + size > maxBytes) Continue();
                    writer.WriteLine(line);
                    written += size;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    GiveUp(e);
                }
            }
            if (Verbose) Console.Error.WriteLine(line);
        }
    }

    /// <summary>A full log moves aside as the one before, and this start's lines go on in a new one.</summary>
    void Continue()
    {
        var note = $"{clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} the log has reached {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes; it goes on in a new {FileName}";
        writer!.WriteLine(note);
        writer.Dispose();
        writer = null;
        Open();
        writer!.WriteLine($"{clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} ruinwalk {Version}, this start's log goes on from ruinwalk.1.log");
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
    public readonly List<string> Lines = new();
    public void Write(string message) { lock (Lines) Lines.Add(message); }
}
