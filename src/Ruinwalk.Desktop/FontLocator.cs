/*
 * Builds the ordered list of font files the game may try. Candidates offers the font named in the
 * settings first, then fontconfig's answer, then the Windows fonts and the known paths, passing
 * each through a local Add that drops whatever is unusable or already listed. SettingsFontRefused
 * later reads that list and depends on its order, and on both methods resolving the settings' path
 * in the same way. Failures on the way are logged or skipped, so the list may come back empty.
 */
using System.Diagnostics;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>Finds TrueType fonts that can show Russian: the settings' choice, fontconfig, then known paths.</summary>
public static class FontLocator
{
    public const string Missing =
        "ruinwalk: no TrueType font with Cyrillic letters was found. Install one, for example: sudo apt-get install fonts-dejavu-core";

    static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    /// <summary>Candidate font files, best first; every one exists and is a .ttf or .otf file.</summary>
    public static List<string> Candidates(string? fromSettings, string? settingsDir, ILog log)
    {
        var list = new List<string>();
        // Sources may pass null or paths that do not exist; both are dropped here, so callers need
        // no checks of their own.
        void Add(string? path)
        {
            if (string.IsNullOrWhiteSpace(path)) return;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf") || DataFile.KindOf(path) != FileKind.Regular) return;
            // The full path is what gets compared, so one file reached by two spellings of its
            // path is listed once, at its earlier and better place.
            var full = Path.GetFullPath(path);
            if (!list.Contains(full) && FontCheck.Problem(full) == null) list.Add(full);
        }

        if (!string.IsNullOrWhiteSpace(fromSettings))
        {
            // A relative name is taken from the settings folder; without such a folder it resolves
            // against the current directory.
            var named = Path.IsPathRooted(fromSettings) || settingsDir == null ? fromSettings : Path.Combine(settingsDir, fromSettings);
            var ext = Path.GetExtension(named).ToLowerInvariant();
            // FontProbe runs only when FontCheck has found nothing wrong, so a file with broken
            // tables never gets that far.
            var problem = ext is ".ttf" or ".otf" ? FontCheck.Problem(named) ?? FontProbe.Problem(Path.GetFullPath(named)) : "is not a .ttf or .otf file";
            if (problem == null) Add(named);
            else
            {
                var message = $"the font '{fromSettings}' named in settings.json {problem}; using the system's font";
                log.Write(message);
                Console.Error.WriteLine("ruinwalk: " + message);
            }
        }
        Add(FromFontconfig(log));
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            Add(Path.Combine(fonts, "arial.ttf"));
            Add(Path.Combine(fonts, "segoeui.ttf"));
        }
        foreach (var p in KnownPaths) Add(p);
        return list;
    }

    /// <summary>Whether settings.json names a font and the fonts found do not begin with it: it was refused.</summary>
    public static bool SettingsFontRefused(string? fromSettings, string? settingsDir, IReadOnlyList<string> found)
    {
        if (string.IsNullOrWhiteSpace(fromSettings)) return false;
        var named = Path.IsPathRooted(fromSettings) || settingsDir == null ? fromSettings : Path.Combine(settingsDir, fromSettings);
        // An accepted settings font is added before the others and so sits at index 0; any other
        // first entry, or an empty list, means it was turned down.
        return found.Count == 0 || found[0] != Path.GetFullPath(named);
    }

    /// <summary>fontconfig's best sans font for Russian, when it really covers Russian.</summary>
    static string? FromFontconfig(ILog log)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add("-f");
            // Prints the file path on the first line and the languages it covers, separated by
            // '|', on the second.
            psi.ArgumentList.Add("%{file}\n%{lang}");
            psi.ArgumentList.Add("sans:lang=ru");
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Both streams are drained while the process runs: a full pipe would block fc-match,
            // and a blocking read here would defeat the five-second limit below.
            var outText = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            // For example, "/fonts/a.ttf\nen|ru|uk" passes and yields "/fonts/a.ttf", while a
            // second line of "en|uk" yields null. Languages are matched whole, not as substrings.
            var lines = outText.Result.Split('\n');
            // fontconfig answers with its best match even when nothing covers Russian.
            if (lines.Length < 2 || !lines[1].Split('|').Contains("ru")) return null;
            return lines[0].Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; returning null
            // lets the search go on to the fixed paths.
            log.Write($"fc-match is not available ({e.Message}); trying the usual font paths");
            return null;
        }
    }
}
