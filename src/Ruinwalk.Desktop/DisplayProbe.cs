using System.Runtime.InteropServices;

namespace Ruinwalk.Desktop;

/// <summary>
/// Checks, before Raylib opens its window, that there is a display to open it on and an OpenGL
/// library to draw with: Raylib's window start does not stop when they are missing, it crashes.
/// </summary>
static unsafe class DisplayProbe
{
    public const string NoOpenGl33 =
        "ruinwalk: this display cannot give the game an OpenGL 3.3 context. Update the graphics driver, or run it under a virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" ruinwalk ...";

    public const string NoOpenGl =
        "ruinwalk: no OpenGL library (libGL.so.1) was found. Install one, for example: sudo apt-get install libgl1 libgl1-mesa-dri";

    /// <summary>The message to stop with, or null when the window can be opened.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!CanOpenX11Display()) return WindowHost.NoDisplay;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl)) return NoOpenGl;
        NativeLibrary.Free(gl);
        return null;
    }

    /// <summary>Raylib's window layer speaks X11 (Wayland desktops run it through XWayland).</summary>
    static bool CanOpenX11Display()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return false;
        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        // Kept open, with its library, for the life of the program: a connection closed just before
        // the window layer opens its own makes that open fail now and then (one start in ten under Xvfb).
        return display != 0;
    }
}
