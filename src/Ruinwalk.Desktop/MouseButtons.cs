using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ruinwalk.Desktop;

/// <summary>Presses (true) and releases (false) of the left mouse button since the last frame, in order.</summary>
interface IMouseButtons : IDisposable
{
    void Poll(List<bool> events);
}

/// <summary>
/// Raylib's view: the button's state once a frame. A press and release that both fall between two
/// frames (a touchpad tap often does) are not seen.
/// </summary>
sealed class RaylibMouseButtons : IMouseButtons
{
    public void Poll(List<bool> events)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) events.Add(true);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) events.Add(false);
    }

    public void Dispose() { }
}

/// <summary>
/// Every press and release of the left button on X11, from the X server's raw input events on a
/// connection of our own, so that a quick tap between two frames still makes a click. Raw events
/// carry no window, so a press counts only while the pointer is over the game's window, and the
/// release that ends it counts wherever it happens.
/// </summary>
sealed unsafe class X11MouseButtons : IMouseButtons
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;

    // Offsets on 64-bit Linux: XGenericEventCookie.extension, .evtype; XIRawEvent.detail.
    const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;

    readonly nint x11, xi;
    readonly nint display;
    readonly int opcode;
    readonly int leftPhysical;
    readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> nextEvent;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> getEventData;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, void> freeEventData;
    readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;
    bool held;

    X11MouseButtons(nint x11, nint xi, nint display, int opcode, int leftPhysical)
    {
        this.x11 = x11;
        this.xi = xi;
        this.display = display;
        this.opcode = opcode;
        this.leftPhysical = leftPhysical;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>The X11 listener, or null where there is no X11 with XInput 2 (then Raylib's view serves).</summary>
    public static X11MouseButtons? TryOpen(Platform.ILog log)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64))
            return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            log.Write("input: libXi.so.6 is missing; quick taps between frames may be missed");
            NativeLibrary.Free(x11);
            return null;
        }
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var pointerMapping = (delegate* unmanaged[Cdecl]<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
            var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, byte*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            var display = open(null);
            if (display == 0) return null;
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
                if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0) { close(display); return null; }
            // Raw events reach the root window whatever grabs are active from XInput 2.1 on.
            int major = 2, minor = 2;
            if (queryVersion(display, &major, &minor) != 0 || (major == 2 && minor < 1)) { close(display); return null; }

            // Raw events name physical buttons; a left-handed mapping moves the logical left one.
            byte* map = stackalloc byte[256];
            int n = pointerMapping(display, map, 256);
            int left = 1;
            for (int i = 0; i < n; i++)
                if (map[i] == 1) { left = i + 1; break; }

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            // XIEventMask: int deviceid, int mask_len, unsigned char *mask.
            byte* eventMask = stackalloc byte[16];
            *(int*)eventMask = XIAllMasterDevices;
            *(int*)(eventMask + 4) = 4;
            *(byte**)(eventMask + 8) = mask;
            if (selectEvents(display, root(display), eventMask, 1) != 0) { close(display); return null; }
            flush(display);
            return new X11MouseButtons(x11, xi, display, opcode, left);
        }
        catch (EntryPointNotFoundException e)
        {
            log.Write($"input: X11 raw events are not available ({e.Message})");
            return null;
        }
    }

    public void Poll(List<bool> events)
    {
        byte* ev = stackalloc byte[192]; // sizeof(XEvent)
        bool over = Raylib.IsCursorOnScreen();
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            int kind = *(int*)(ev + CookieEvtype);
            if (kind is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
            if (getEventData(display, ev) == 0) continue;
            int button = *(int*)(*(byte**)(ev + CookieData) + RawDetail);
            freeEventData(display, ev);
            if (button != leftPhysical) continue;
            if (kind == XI_RawButtonPress && over && !held) { held = true; events.Add(true); }
            else if (kind == XI_RawButtonRelease && held) { held = false; events.Add(false); }
        }
    }

    public void Dispose()
    {
        closeDisplay(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
    }
}
