namespace Ruinwalk.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        args is [FontProbe.Argument, var font] ? FontProbe.Run(font) : GameCommandLine.Run(args, Console.Out, Console.Error, new Verbs());
}

/// <summary>What the window host was asked to do.</summary>
public sealed class HostOptions
{
    /// <summary>The folder given with --data-dir, made and full; null for the usual folders.</summary>
    public string? dataDir;
    public bool russian;
    public int? seed;
    public bool verbose;
    public bool fullscreen;
    public (int w, int h)? size;
    /// <summary>Set for a smoke run: the number of frames before the screenshot.</summary>
    public int? smokeFrames;
    public string? screenshot;
    public string? script;
    public bool stats;
}
