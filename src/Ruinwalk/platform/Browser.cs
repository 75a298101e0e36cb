/*
 * Open checks an address with IsAllowed, records it, and passes it as one argument to the program
 * Opener picks for the platform. The launcher given to the constructor starts that program, or
 * Launch when there is none.
 */
using System.Diagnostics;

namespace Ruinwalk.Platform;

/// <summary>
/// Opens only absolute http and https addresses, through the desktop's opener with an argument
/// list (never a shell), so an address cannot become a command.
/// </summary>
public sealed class SafeBrowser(ILog log, Func<string, string[], bool>? launcher = null) : IBrowser
{
    public readonly List<string> Opened = new();

    /// <summary>
    /// The control character test reads the raw string, since that and not the parsed Uri is what
    /// gets passed on.
    /// </summary>
    public static bool IsAllowed(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !url.Any(char.IsControl);

    public bool Open(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) { log.Write("browser: no address is set; nothing opened"); return false; }
        if (!IsAllowed(url)) { log.Write($"browser: refused an address that is not http or https: {url}"); return false; }
        // Recorded before the launch, so an address whose opener fails to start is listed too.
        Opened.Add(url);
        return (launcher ?? Launch)(Opener(), [url]);
    }

    static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    bool Launch(string program, string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Disposing p releases only the handle and the opener runs on; true means it started,
            // not that a page appeared.
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"browser: cannot start {program}: {e.Message}");
            return false;
        }
    }
}
