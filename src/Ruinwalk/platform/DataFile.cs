using System.Globalization;

namespace Ruinwalk.Platform;

/// <summary>
/// Reading, writing and keeping aside the game's own files in the data folder. A write goes to a
/// temporary file that is synced, renamed over the old one, and the rename synced with its
/// folder: after a crash the file holds the old or the new contents, never a torn mix.
/// </summary>
public static class DataFile
{
    /// <summary>The bytes of a file, or why they could not be had. Both null: there is no such file.</summary>
    public readonly record struct Contents(byte[]? Bytes, string? Problem, FileKind Kind);

    public static FileKind KindOf(string path)
    {
        if (Posix.Kind(path) is { } k) return k;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Reads a whole regular file of at most max bytes; never opens a pipe or a device.</summary>
    public static Contents Read(string path, long max)
    {
        var kind = KindOf(path);
        switch (kind)
        {
            case FileKind.Missing: return new(null, null, kind);
            case FileKind.Directory: return new(null, "is a folder, not a file", kind);
            case FileKind.Special: return new(null, "is not a regular file (a pipe, a device or a link to one)", kind);
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            if (fs.Length > max) return new(null, $"is larger than {Size(max)}", kind);
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            if (fs.ReadByte() >= 0) return new(null, $"is larger than {Size(max)}", kind);
            return new(bytes, null, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, "cannot be read: " + e.Message, kind);
        }
    }

    static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0
        ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    /// <summary>Replaces the file with the bytes, durably. Throws IOException or UnauthorizedAccessException with what failed.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(path) ?? ".";
        var tmp = path + ".tmp";
        if (Directory.Exists(tmp)) throw new IOException($"a folder is in the way of the temporary file {tmp}");
        // A temporary left by a killed run, or a link someone put there: never written through.
        File.Delete(tmp);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        Posix.SyncFolder(dir);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Keeps a file the game could not use under a new name beside it: a copy of the bytes that
    /// were read, exactly, or the file itself moved when it could not be read. The same bytes
    /// kept before are not kept twice. Returns the new path; throws when nothing could be kept.
    /// </summary>
    public static string KeepAside(string path, byte[]? bytes, IClock clock)
    {
        var dir = Path.GetDirectoryName(path) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        if (bytes != null && Earlier(dir, $"{stem}.unreadable-*{ext}", bytes) is { } earlier) return earlier;
        var stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            var aside = Path.Combine(dir, $"{stem}.unreadable-{stamp}{(n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture))}{ext}");
            try
            {
                if (bytes != null)
                {
                    using var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                else File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (n < 999 && Taken(aside))
            {
                continue;
            }
            Posix.SyncFolder(dir);
            return aside;
        }
    }

    static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    static string? Earlier(string dir, string pattern, byte[] bytes)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, pattern))
            {
                if (KindOf(f) != FileKind.Regular || new FileInfo(f).Length != bytes.Length) continue;
                if (File.ReadAllBytes(f).AsSpan().SequenceEqual(bytes)) return f;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
