using System.Globalization;

namespace Ruinwalk.Platform;

/// <summary>
/// One running game per data folder: the first holds an advisory lock on ruinwalk.lock, the
/// second is told and stops. The lock goes with the process, so a killed game leaves none.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ruinwalk.lock";
    readonly FileStream? stream;

    DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Makes the folder if needed and takes its lock. Null, with the message for the player, when
    /// the game cannot run on it. In a folder where nothing can be written the game runs unlocked:
    /// no second copy could save there either.
    /// </summary>
    public static DataFolderLock? Take(string dir, ILog? log, out string? problem)
    {
        problem = null;
        var kind = DataFile.KindOf(dir);
        if (kind is FileKind.Regular or FileKind.Special)
        {
            problem = $"the data folder {dir} is a file, not a folder; choose another with --data-dir";
            return null;
        }
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the data folder {dir} cannot be made ({e.Message}); choose another with --data-dir";
            return null;
        }
        var path = Path.Combine(dir, FileName);
        if (DataFile.KindOf(path) is FileKind.Directory or FileKind.Special)
        {
            problem = $"{path} is in the way: it must be a plain file; move it away";
            return null;
        }
        FileStream stream;
        try
        {
            // FileShare.None: .NET takes the exclusive lock itself (flock on Unix).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (e.HResult is 11 or 35 or unchecked((int)0x80070020)) // EWOULDBLOCK (Linux, BSD), sharing violation
        {
            problem = Running(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"cannot take the lock of the data folder ({e.Message}); running without it");
            return new DataFolderLock(null);
        }
        // Where .NET's own locking is switched off, the lock is taken here.
        if (Posix.TryLock(stream.SafeFileHandle) == false)
        {
            stream.Dispose();
            problem = Running(dir);
            return null;
        }
        try
        {
            // For a person looking: which process holds the folder.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException) { }
        return new DataFolderLock(stream);
    }

    const string RunningText = "the game is already running on the data folder ";

    static string Running(string dir) =>
        $"{RunningText}{dir}; close it first, or choose another folder with --data-dir";

    /// <summary>Whether Take refused because another copy of the game holds the folder.</summary>
    public static bool SaysRunning(string? problem) => problem != null && problem.StartsWith(RunningText, StringComparison.Ordinal);

    public void Dispose() => stream?.Dispose();
}
