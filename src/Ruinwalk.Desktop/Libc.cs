/*
 * Resolves C runtime functions into raw function pointers, null where the library or name is
 * missing, so a pointer must be tested before it is called. SilenceStandardError and
 * RestoreStandardError work as a pair: the descriptor the first returns goes to the second, which
 * puts the old stream back and closes the copy.
 */
using System.Runtime.InteropServices;

namespace Ruinwalk.Desktop;

/// <summary>The few C library calls the host needs, looked up by hand so no "libc" name guessing is involved.</summary>
static unsafe class Libc
{
    /// <summary>
    /// Must stay above the pointer fields: static initialisers run in textual order, and with this
    /// still 0 Export would return 0 for each name.
    /// </summary>
    static readonly nint lib = Load();

    static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["msvcrt.dll", "ucrtbase.dll"]
            : OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var h)) return h;
        return 0;
    }

    static nint Export(params string[] names)
    {
        if (lib == 0) return 0;
        foreach (var n in names)
            if (NativeLibrary.TryGetExport(lib, n, out var fn)) return fn;
        return 0;
    }

    public static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> vsnprintf =
        (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)Export("vsnprintf", "_vsnprintf");

    static readonly delegate* unmanaged[Cdecl]<int, int> dup = (delegate* unmanaged[Cdecl]<int, int>)Export("dup");
    static readonly delegate* unmanaged[Cdecl]<int, int, int> dup2 = (delegate* unmanaged[Cdecl]<int, int, int>)Export("dup2");
    static readonly delegate* unmanaged[Cdecl]<byte*, int, int> open = (delegate* unmanaged[Cdecl]<byte*, int, int>)Export("open");
    static readonly delegate* unmanaged[Cdecl]<int, int> close = (delegate* unmanaged[Cdecl]<int, int>)Export("close");

    /// <summary>Points standard error at /dev/null; returns the saved descriptor, or -1 when that cannot be done.</summary>
    public static int SilenceStandardError()
    {
        if (OperatingSystem.IsWindows() || dup == null || dup2 == null || open == null || close == null) return -1;
        int saved = dup(2);
        if (saved < 0) return -1;
        int devNull;
        fixed (byte* path = "/dev/null\0"u8) devNull = open(path, 1); // O_WRONLY
        if (devNull < 0) { close(saved); return -1; }
        // Descriptor 2 now refers to the opened device by itself, so the extra descriptor can be
        // closed at once.
        dup2(devNull, 2);
        close(devNull);
        return saved;
    }

    public static void RestoreStandardError(int saved)
    {
        // A negative value means nothing was redirected; otherwise the pointers used below were
        // already found non-null.
        if (saved < 0) return;
        dup2(saved, 2);
        close(saved);
    }
}
