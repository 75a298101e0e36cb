using Raylib_cs;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Desktop;

/// <summary>The window's fullscreen switch, for the game's settings and its fullscreen key.</summary>
sealed class WindowDisplay(WindowMemory? memory) : IDisplay
{
    public bool Fullscreen => WindowMemory.IsFullscreen;

    public void ToggleFullscreen() => WindowMemory.Toggle(memory);
}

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
        windowed = settings.Window;
    }

    public static WindowMemory Open(string folder, ILog log) => new(folder, log);

    public bool fullscreen => settings.Fullscreen;

    /// <summary>Moves the window to its remembered place; false when there is none that fits a monitor now.</summary>
    public bool Restore()
    {
        var monitors = new List<WindowRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (PlayerSettings.Place(settings.Window, monitors, WindowHost.MinWidth, WindowHost.MinHeight) is not { } place) return false;
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        windowed = place;
        return true;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The player's keys, kept in the same file.</summary>
    public IKeyStore keyStore => new KeyFile(this);

    sealed class KeyFile(WindowMemory memory) : IKeyStore
    {
        public IReadOnlyDictionary<string, string> Load() => new Dictionary<string, string>(memory.settings.Keys, StringComparer.Ordinal);

        public void Save(IReadOnlyDictionary<string, string> keys)
        {
            memory.settings.Keys = new Dictionary<string, string>(keys, StringComparer.Ordinal);
            memory.settings.Save(memory.folder, memory.log);
        }
    }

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
        settings.Fullscreen = full;
        settings.Window = windowed;
        settings.Save(folder, log);
    }
}
