using System.Runtime.InteropServices;

namespace Ruinwalk.Platform;

/// <summary>The two C library calls the data files need that .NET does not offer: the type of a file and syncing a folder.</summary>
static class Posix
{
    const int AtFdCwd = -100;
    const uint StatxType = 1;
    const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int flock(int fd, int operation);

    static bool statxMissing;

    /// <summary>The file's type after following links: null when it cannot be told here.</summary>
    public static FileKind? Kind(string path)
    {
        if (!OperatingSystem.IsLinux() || statxMissing) return null;
        var buffer = new byte[256];
        int r;
        try { r = statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { statxMissing = true; return null; }
        if (r != 0) return Marshal.GetLastPInvokeError() == 2 ? FileKind.Missing : null; // ENOENT; a dangling link too
        int mode = BitConverter.ToUInt16(buffer, 28) & TypeMask;
        return mode == Regular ? FileKind.Regular : mode == Directory ? FileKind.Directory : FileKind.Special;
    }

    /// <summary>Makes a rename inside the folder durable. Where the folder cannot be synced, the file's own sync stands.</summary>
    public static void SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try { fd = open(dir, 0); } // O_RDONLY
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return; }
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    /// <summary>
    /// Takes an exclusive advisory lock on the open file without waiting: true when taken, false
    /// when another process holds it, null when this system has no flock. The kernel drops the
    /// lock with the process, however it ends.
    /// </summary>
    public static bool? TryLock(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            int r = flock((int)handle.DangerousGetHandle(), 2 | 4); // LOCK_EX | LOCK_NB
            return r == 0 ? true : Marshal.GetLastPInvokeError() is 11 or 35 ? false : null; // EWOULDBLOCK (Linux, BSD)
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }
}

public enum FileKind { Missing, Regular, Directory, Special }
