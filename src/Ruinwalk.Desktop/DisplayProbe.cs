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

    /// <summary>The probe's connection, kept open: see CanOpenX11Display.</summary>
    static nint display;

    /// <summary>Raylib's window layer speaks X11 (Wayland desktops run it through XWayland).</summary>
    static bool CanOpenX11Display()
    {
        if (display != 0) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
        {
            NativeLibrary.Free(x11);
            return false;
        }
        // The connection stays open for the life of the process: after it was closed, GLFW's own
        // XOpenDisplay failed now and then (about one start in ten under Xvfb), and Raylib then
        // crashed in its OpenGL set-up.
        display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (display != 0) return true;
        NativeLibrary.Free(x11);
        return false;
    }
}
