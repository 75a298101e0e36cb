using Raylib_cs;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Desktop;

/// <summary>
/// The player's window from one run to the next: put back where it was at the start, and
/// written to player.json when it closes or switches between fullscreen and a window.
/// </summary>
sealed class WindowMemory
{
    readonly string folder;
    readonly ILog log;
    readonly PlayerSettings settings;
    /// <summary>The window's place the last time it was not fullscreen.</summary>
    WindowRect? windowed;

    WindowMemory(string folder, ILog log)
    {
        this.folder = folder;
        this.log = log;
        settings = PlayerSettings.Load(folder, log);
        windowed = settings.window;
    }

    public static WindowMemory Open(string folder, ILog log) => new(folder, log);

    public bool fullscreen => settings.fullscreen;

    /// <summary>Moves the window to its remembered place; false when there is none that fits a monitor now.</summary>
    public bool Restore()
    {
        var monitors = new List<WindowRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (PlayerSettings.Place(settings.window, monitors, Camera.ScreenWidth / 4, Camera.ScreenHeight / 4) is not { } place) return false;
        Raylib.SetWindowSize(place.width, place.height);
        Raylib.SetWindowPosition(place.x, place.y);
        windowed = place;
        return true;
    }

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static WindowRect Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>F11 and Alt+Enter: fullscreen and back, remembered at once.</summary>
    public static void Toggle(WindowMemory? memory)
    {
        if (memory != null && !IsFullscreen) memory.windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        memory?.Save();
    }

    /// <summary>Writes where the window is now (or was, before fullscreen).</summary>
    public void Save()
    {
        bool full = IsFullscreen;
        if (!full) windowed = Current();
        settings.fullscreen = full;
        settings.window = windowed;
        settings.Save(folder, log);
    }
}
