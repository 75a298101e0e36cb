/*
 * Turns the replay verb's arguments into either a headless check or a window that plays the
 * recording. The action set in Build hands over to Check when --check is given, otherwise to
 * ReplayWindow.Run, and both get their recording through Open. Open takes the bytes from disk or
 * over HTTP, loads the game's content, and refuses a recording that cannot be played against it.
 * Problems travel as text in the returned tuple, and the callers print them and choose the exit
 * code.
 */
using System.CommandLine;
using System.Globalization;
using Ruinwalk.Content;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>
/// `ruinwalk replay FILE`: watches a recorded run in the window; with --check, replays it headless
/// as fast as it goes and says whether every recorded day comes out the same.
/// </summary>
public static class ReplayCommand
{
    public static Command Build()
    {
        var cmd = new Command("replay", "Watch a recorded run in the window, or check it headless (--check)");
        var file = new Argument<string>("FILE") { Description = "The replay file, or a board's address of one (URL/api/runs/ID/replay)" };
        // Zero arity makes this a bare flag that takes no value, so the word after it is left for
        // FILE.
        var check = new Option<bool>("--check") { Description = "Replay headless and check every recorded day (exit 0 same, 1 different, 2 unusable file)", Arity = ArgumentArity.Zero };
        var day = new Option<int?>("--day") { Description = "Start watching at this day", HelpName = "N" };
        var speed = new Option<string?>("--speed") { Description = "Speed to start at: 1, 4, 16 or max", HelpName = "1|4|16|max" };
        var shot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window at --day N (or at the end) and close", HelpName = "FILE.png" };
        cmd.Add(file);
        cmd.Add(check);
        cmd.Add(day);
        cmd.Add(speed);
        cmd.Add(shot);
        cmd.SetAction(r =>
        {
            var path = r.GetValue(file)!;
            var output = r.InvocationConfiguration.Output;
            var error = r.InvocationConfiguration.Error;
            // Branches off before --speed is looked at, so a bad speed, a day or a screenshot has
            // no effect on a check.
            if (r.GetValue(check)) return Check(path, output, error);
            // 0 stands for as many steps as fit in a window frame, the meaning ReplayWindow gives
            // it; null marks a word not in the list.
            int? x = r.GetValue(speed) switch
            {
                null or "1" => 1,
                "4" => 4,
                "16" => 16,
                "max" => 0,
                _ => null,
            };
            if (x == null) { error.WriteLine("ruinwalk: --speed takes 1, 4, 16 or max"); return 2; }
            var png = r.GetValue(shot);
            // A screenshot overrides the chosen speed with 0 to reach its moment soonest. Without
            // --day the start is 0, which makes ReplayWindow take the picture at the end.
            return ReplayWindow.Run(path, png != null ? 0 : x.Value, r.GetValue(day) ?? 0, error, png == null ? null : Path.GetFullPath(png));
        });
        return cmd;
    }

    /// <summary>Reads and checks a replay file against this game's content; null with a reason when it cannot be played.</summary>
    public static (Recording? recording, GameContent? content, string? problem) Open(string path)
    {
        // A run on a board is watched as its file is: fetched whole, within the same limit.
        var f = path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            ? Fetch(path) : DataFile.Read(path, ReplayFormat.MaxBytes);
        // Only a local path can end here: Fetch reports Regular even for an HTTP 404, which the
        // next line words as "cannot be fetched (HTTP 404)".
        if (f.Kind == FileKind.Missing) return (null, null, $"no replay file '{path}'");
        if (f.Bytes == null) return (null, null, $"{path} {f.Problem}");
        GameContent content;
        try { content = GameContent.Load(GameContent.FindDir()); }
        catch (ContentError e) { return (null, null, e.Message); }
        try
        {
            var r = ReplayFormat.Read(f.Bytes, out _);
            // The content has to be loaded by now, because the recording is judged against the
            // version computed from its folder.
            if (ReplayPlayer.Unplayable(r, ContentVersion.Of(content.Dir)) is { } why) return (null, null, $"{path}: {why}");
            return (r, content, null);
        }
        catch (ReplayError e) { return (null, null, $"{path}: {e.Message}"); }
    }

    static DataFile.Contents Fetch(string url)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60), MaxResponseContentBufferSize = ReplayFormat.MaxBytes };
            // GetAsync buffers the whole body, so the timeout and the size limit both act here.
            // GetResult rethrows the original exception, not an AggregateException, which the
            // filter below relies on.
            using var r = http.GetAsync(url).GetAwaiter().GetResult();
            if (!r.IsSuccessStatusCode) return new(null, $"cannot be fetched (HTTP {(int)r.StatusCode})", FileKind.Regular);
            return new(r.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult(), null, FileKind.Regular);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return new(null, $"cannot be fetched ({e.GetType().Name})", FileKind.Regular);
        }
    }

    public static int Check(string path, TextWriter output, TextWriter error)
    {
        var (recording, content, problem) = Open(path);
        if (problem != null) { error.WriteLine("ruinwalk: " + problem); return 2; }
        ReplayPlayer p;
        try { p = ReplayPlayer.Check(content!, recording!); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Inputs no player could make may stop the game's own rules; the file is no run then.
            error.WriteLine($"ruinwalk: {path}: the replay stopped in the game's rules ({e.GetType().Name}: {e.Message.Split('\n')[0]})");
            return 2;
        }
        if (p.Divergence != null)
        {
            // The day and digest go to output even when the replay differs; only the reason goes
            // to error.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"day {p.Day} {p.Digest}"));
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ruinwalk: {path}: the replay parts from the recording at day {p.DivergedDay}: {p.Divergence}"));
            return 1;
        }
        var end = recording!.Death is { } d ? $" (the hero died: {d.Cause})" : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"day {p.Day} {p.Digest}{end}"));
        return 0;
    }
}
