using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ruinwalk.Desktop;

/// <summary>
/// When the connection to the X server is lost (the server ends, or another program cuts the
/// window's connection, as xkill does), Xlib calls its I/O error handler and then ends the
/// process, whatever the game loop was doing. The handler here runs the close-time save first,
/// on the game thread that met the loss, so what changed since the last day is kept. Xlib's own
/// handler then says what happened and ends the program with code 1, as before.
/// </summary>
static unsafe class DisplayLoss
{
    static delegate* unmanaged[Cdecl]<nint, int> previous;
    static Func<bool>? save;
    static Action<string>? tell;
    static int gameThread;
    static int handled;

    /// <summary>Installs the handler; from now until Forget, a lost connection saves through the given action first.</summary>
    public static void WhenLost(Func<bool> saveGame, Action<string> log)
    {
        save = saveGame;
        tell = log;
        gameThread = Environment.CurrentManagedThreadId;
        if (!OperatingSystem.IsLinux() || previous != null || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        // The library stays loaded: the window layer uses the same one for as long as the program runs.
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        var install = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, delegate* unmanaged[Cdecl]<nint, int>>)set;
        previous = install(&OnLost);
    }

    /// <summary>The game is closing the ordinary way and saves itself.</summary>
    public static void Forget() => save = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnLost(nint display)
    {
        // Only once, and only on the game thread: another thread saving beside it would race.
        if (Interlocked.Exchange(ref handled, 1) == 0 && Environment.CurrentManagedThreadId == gameThread && save is { } s)
        {
            try
            {
                bool saved = s();
                var line = saved
                    ? "the connection to the display was lost; the game was saved before closing"
                    : "the connection to the display was lost, and the game could not be saved; the last good save is kept";
                tell?.Invoke(line);
                Console.Error.WriteLine("ruinwalk: " + line);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"ruinwalk: the connection to the display was lost, and saving failed: {e.Message}");
            }
        }
        if (previous != null) return previous(display);
        Environment.Exit(1);
        return 0;
    }
}
