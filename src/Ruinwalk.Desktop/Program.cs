using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Ruinwalk.Headless;

namespace Ruinwalk.Desktop;

public static class Program
{
    const string Usage = """
        usage:
          ruinwalk                      play in a window (same as: ruinwalk play)
          ruinwalk play   [--data-dir DIR] [--lang ru|en] [--seed N] [--fullscreen] [--verbose]
          ruinwalk smoke  --frames N --screenshot FILE.png [--script FILE] [--stats]
                          [--data-dir DIR] [--lang ru|en] [--seed N] [--size WxH] [--verbose]
          ruinwalk script FILE [--seed N] [--data-dir DIR]
          ruinwalk --help
        """;

    public static int Main(string[] args)
    {
        var root = BuildCommands();
        var parsed = root.Parse(args);
        // --help clears the parse errors on purpose; anything else that failed to parse is a usage error.
        if (parsed.Errors.Count > 0 && parsed.Action is not CommandLineAction { ClearsParseErrors: true })
        {
            foreach (var e in parsed.Errors) Console.Error.WriteLine($"ruinwalk: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return parsed.Invoke();
    }

    sealed class WindowOptions
    {
        public readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder of the saved game, the log and the settings", HelpName = "DIR" };
        public readonly Option<string?> lang = new("--lang") { Description = "Language of the game, instead of the system's", HelpName = "ru|en" };
        public readonly Option<int?> seed = new("--seed") { Description = "Seed of the random source", HelpName = "N" };
        public readonly Option<bool> verbose = new("--verbose") { Description = "Copy the log to standard error" };
        public readonly Option<(int w, int h)?> size = new("--size")
        {
            Description = "Window size in pixels, instead of fitting the monitor",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };

        public WindowOptions() => lang.AcceptOnlyFromAmong("ru", "en");

        public void AddTo(Command c)
        {
            c.Add(dataDir);
            c.Add(lang);
            c.Add(seed);
            c.Add(verbose);
            c.Add(size);
        }

        public HostOptions Read(ParseResult r) => new()
        {
            dataDir = r.GetValue(dataDir),
            russian = r.GetValue(lang) switch
            {
                "ru" => true,
                "en" => false,
                _ => Ruinwalk.Boot.Game.SystemIsRussian(),
            },
            seed = r.GetValue(seed),
            verbose = r.GetValue(verbose),
            size = r.GetValue(size),
        };
    }

    static (int w, int h)? ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        r.AddError($"--size takes WIDTHxHEIGHT in pixels, such as 1200x800 (got '{text}')");
        return null;
    }

    static RootCommand BuildCommands()
    {
        var root = new RootCommand("Ruinwalk: a survival role-playing game in a portrait window.") { HelpName = "ruinwalk" };

        // "ruinwalk" alone plays, so the root takes the play options too.
        var rootOpts = new WindowOptions();
        var rootFullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it)" };
        rootOpts.AddTo(root);
        root.Add(rootFullscreen);
        root.SetAction(r => Play(rootOpts.Read(r), r.GetValue(rootFullscreen)));

        var play = new Command("play", "Play in a window (the default)");
        var playOpts = new WindowOptions();
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it)" };
        playOpts.AddTo(play);
        play.Add(fullscreen);
        play.SetAction(r => Play(playOpts.Read(r), r.GetValue(fullscreen)));
        root.Add(play);

        var smoke = new Command("smoke", "Open the real window, run N frames (optionally a scenario first), save a screenshot");
        var smokeOpts = new WindowOptions();
        var frames = new Option<int>("--frames") { Description = "Frames to run", HelpName = "N", Required = true };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--frames must be at least 1");
        });
        var screenshot = new Option<string>("--screenshot") { Description = "PNG file to write", HelpName = "FILE.png", Required = true };
        var script = new Option<string?>("--script") { Description = "Scenario to run before the frames", HelpName = "FILE" };
        var stats = new Option<bool>("--stats") { Description = "Print the CPU time and allocations per frame" };
        smokeOpts.AddTo(smoke);
        smoke.Add(frames);
        smoke.Add(screenshot);
        smoke.Add(script);
        smoke.Add(stats);
        smoke.SetAction(r =>
        {
            var o = smokeOpts.Read(r);
            o.smokeFrames = r.GetValue(frames);
            o.screenshot = Path.GetFullPath(r.GetValue(screenshot)!);
            o.script = r.GetValue(script);
            o.stats = r.GetValue(stats);
            return WindowHost.Run(o);
        });
        root.Add(smoke);

        var scriptCmd = new Command("script", "Run a scenario headless (no window) and print what it asks for");
        var file = new Argument<string>("FILE") { Description = "The scenario file" };
        var scriptSeed = new Option<int?>("--seed") { Description = "Seed of the random source", HelpName = "N" };
        var scriptDir = new Option<string?>("--data-dir") { Description = "Folder of the saved game (default: memory only)", HelpName = "DIR" };
        scriptCmd.Add(file);
        scriptCmd.Add(scriptSeed);
        scriptCmd.Add(scriptDir);
        scriptCmd.SetAction(r =>
        {
            var dir = r.GetValue(scriptDir);
            return HeadlessHost.RunScript(r.GetValue(file)!, r.GetValue(scriptSeed),
                dir == null ? null : Platform.DataFolder.Resolve(dir), Console.Out, Console.Error);
        });
        root.Add(scriptCmd);
        root.Add(SimulateCommand.Build());

        return root;
    }

    static int Play(HostOptions o, bool fullscreen)
    {
        o.fullscreen = fullscreen;
        return WindowHost.Run(o);
    }
}

/// <summary>What the window host was asked to do.</summary>
public sealed class HostOptions
{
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
