using System.Runtime.InteropServices;

namespace Ruinwalk.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP close the game the way its close button does, so it saves first.
/// The signal arrives on another thread: it leaves a flag for the game loop and sends the window
/// the close button's own message, which wakes the loop from any wait for window events.
/// A second signal while the first is handled ends the program at once.
/// </summary>
static unsafe class CloseRequest
{
    static volatile bool requested;
    static nuint window;
    static readonly List<PosixSignalRegistration> registrations = new();

    public static bool Requested => requested;

    public static void Install()
    {
        if (OperatingSystem.IsWindows() || registrations.Count > 0) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>Finds the game's own X11 window, once it is open, for the close message to go to.</summary>
    public static void FindWindow()
    {
        try { window = OwnWindow(); }
        catch (Exception) { window = 0; } // the flag alone closes a window that is not asleep
    }

    /// <summary>The window is about to close: nothing may be sent to it any more.</summary>
    public static void Forget() => window = 0;

    static void OnSignal(PosixSignalContext context)
    {
        if (requested) return; // the default action: the program ends
        context.Cancel = true;
        requested = true;
        try { SendClose(window); }
        catch (Exception) { } // the flag alone closes a window that is not asleep
    }

    /// <summary>The top-level window of this process (its _NET_WM_PID), found over a connection of our own.</summary>
    static nuint OwnWindow()
    {
        if (OperatingSystem.IsWindows() || sizeof(nint) != 8 || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return 0;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var root = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var atom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            var tree = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
            var property = (delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
                NativeLibrary.GetExport(x11, "XGetWindowProperty");
            var free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
            var display = open(null);
            if (display == 0) return 0;
            try
            {
                nuint pidAtom;
                fixed (byte* n = "_NET_WM_PID\0"u8) pidAtom = atom(display, n, 1);
                if (pidAtom == 0) return 0;
                nuint r, parent;
                nuint* children;
                uint count;
                if (tree(display, root(display), &r, &parent, &children, &count) == 0) return 0;
                try
                {
                    for (uint i = 0; i < count; i++)
                    {
                        nuint type, items, after;
                        int format;
                        byte* data;
                        if (property(display, children[i], pidAtom, 0, 1, 0, 6 /* CARDINAL */, &type, &format, &items, &after, &data) != 0 || data == null) continue;
                        long pid = items == 1 && format == 32 ? *(long*)data : -1;
                        free(data);
                        if (pid == Environment.ProcessId) return children[i];
                    }
                    return 0;
                }
                finally
                {
                    if (children != null) free(children);
                }
            }
            finally
            {
                close(display);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>Sends WM_DELETE_WINDOW to the window over a connection of our own (Xlib is not shared across threads).</summary>
    static void SendClose(nuint target)
    {
        if (target == 0 || sizeof(nint) != 8 || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var atom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            var send = (delegate* unmanaged[Cdecl]<nint, nuint, int, nint, byte*, int>)NativeLibrary.GetExport(x11, "XSendEvent");
            var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var display = open(null);
            if (display == 0) return;
            nuint protocols, delete;
            fixed (byte* p = "WM_PROTOCOLS\0"u8) protocols = atom(display, p, 0);
            fixed (byte* d = "WM_DELETE_WINDOW\0"u8) delete = atom(display, d, 0);
            // XClientMessageEvent inside the 192-byte XEvent union (LP64 layout).
            byte* e = stackalloc byte[192];
            new Span<byte>(e, 192).Clear();
            *(int*)e = 33;                      // ClientMessage
            *(int*)(e + 16) = 1;                // send_event
            *(nint*)(e + 24) = display;
            *(nuint*)(e + 32) = target;
            *(nuint*)(e + 40) = protocols;      // message_type
            *(int*)(e + 48) = 32;               // format
            *(nuint*)(e + 56) = delete;         // data.l[0]
            send(display, target, 0, 0, e);
            flush(display);
            close(display);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
