using System.Diagnostics;
using Raylib_cs;

namespace Ruinwalk.Desktop;

/// <summary>
/// Raylib's font loader trusts its file: damaged glyph data can make it read or write out of
/// bounds and end the program with a segfault, which no check of ours in the game's own process
/// could catch. A font named in the settings is therefore first loaded by a short run of this
/// program of its own, with the glyphs and sizes the game will ask for: if that run crashes,
/// hangs or fails, the game is told why and the font is not used.
/// </summary>
static unsafe class FontProbe
{
    /// <summary>The hidden argument that makes a run of the program a font probe.</summary>
    public const string Argument = "--font-probe";
    const int TimeoutMs = 5_000;
    /// <summary>The smallest and the largest atlas sizes the game builds, roughly.</summary>
    static readonly int[] Sizes = [12, 96];

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> passed = new();

    /// <summary>Whether a probe run loaded this file: it may then be asked only for the letters the probe loaded.</summary>
    public static bool Passed(string path) => passed.ContainsKey(path);

    /// <summary>Why the font cannot be used, found by a probe run; null when it loads.</summary>
    public static string? Problem(string path)
    {
        var problem = Probe(path);
        if (problem == null) passed[path] = true;
        return problem;
    }

    static string? Probe(string path)
    {
        var psi = Self();
        if (psi == null) return null; // nowhere to run a probe: the file checks alone stand
        psi.ArgumentList.Add(Argument);
        psi.ArgumentList.Add(path);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeoutMs))
            {
                p.Kill();
                return "takes too long to load (its glyph data looks damaged)";
            }
            return p.ExitCode == 0 ? null : "is damaged: loading its glyphs fails or crashes";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>How to start this program again: the executable itself, or dotnet with the game's assembly.</summary>
    static ProcessStartInfo? Self()
    {
        var exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe)) return null;
        var psi = new ProcessStartInfo(exe);
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Run through dotnet: the game's assembly lies beside the program's other files.
            var dll = Path.Combine(AppContext.BaseDirectory, typeof(FontProbe).Assembly.GetName().Name + ".dll");
            if (!File.Exists(dll)) return null;
            psi.ArgumentList.Add(dll);
        }
        return psi;
    }

    /// <summary>The probe run itself: loads the glyphs as the atlases will, without a window. 0 when it went well.</summary>
    public static int Run(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 1; }
        var codepoints = FontSet.Probed;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            foreach (var size in Sizes)
            {
                var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
                if (glyphs == null) return 1;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, 4, 0);
                bool ok = atlas.Width > 0 && atlas.Height > 0;
                Raylib.UnloadImage(atlas);
                Raylib.MemFree(recs);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                if (!ok) return 1;
            }
        }
        return 0;
    }
}
