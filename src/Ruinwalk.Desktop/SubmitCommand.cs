/*
 * Reads a replay file, sends its bytes to a board and prints the day the board verified. Build
 * only ties the arguments to Run, which does the work and writes to the two writers it is given.
 * Exit code 2 means the file or the board could not be used and nothing was sent, 1 that the board
 * gave no answer or refused, 0 that it accepted.
 */
using System.CommandLine;
using System.Globalization;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>`ruinwalk submit FILE --board URL`: sends a recording to a board server by hand and says what it verified.</summary>
public static class SubmitCommand
{
    public static Command Build()
    {
        var cmd = new Command("submit", "Send a recorded run to a board server and print the day it verified");
        var file = new Argument<string>("FILE") { Description = "The replay file" };
        var board = new Option<string>("--board") { Description = "The board server's address, such as https://board.example.org/", HelpName = "URL", Required = true };
        var dataDir = new Option<string?>("--data-dir") { Description = "Settings folder that keeps the player key (default: the usual one)", HelpName = "DIR" };
        cmd.Add(file);
        cmd.Add(board);
        cmd.Add(dataDir);
        cmd.SetAction(r => Run(r.GetValue(file)!, r.GetValue(board)!, r.GetValue(dataDir), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return cmd;
    }

    public static int Run(string path, string url, string? dataDir, TextWriter output, TextWriter error)
    {
        // Bytes is null when the file could not be used; Kind then separates a missing file from
        // other problems.
        var f = DataFile.Read(path, Headless.Replay.ReplayFormat.MaxBytes);
        if (f.Bytes == null)
        {
            error.WriteLine(f.Kind == FileKind.Missing ? $"ruinwalk: no replay file '{path}'" : $"ruinwalk: {path} {f.Problem}");
            return 2;
        }
        var folders = dataDir != null ? GameFolders.InOne(Path.GetFullPath(dataDir)) : DataFolder.Usual();
        // Open returns null without a reason of its own, so the last line it logged here becomes
        // the error message.
        var log = new MemoryLog();
        using var client = BoardClient.Open(url, folders, log);
        if (client == null)
        {
            error.WriteLine("ruinwalk: " + (log.Lines.LastOrDefault() ?? "the board cannot be used"));
            return 2;
        }
        // Blocks until the answer is in, because Run returns its exit code synchronously. Null
        // means no answer, unlike a refusal, which carries a Reason.
        var answer = client.Submit(f.Bytes).GetAwaiter().GetResult();
        if (answer == null)
        {
            error.WriteLine($"ruinwalk: {url} cannot be reached");
            return 1;
        }
        if (!answer.Accepted)
        {
            error.WriteLine($"ruinwalk: the board refused {path}: {answer.Reason}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"day {answer.Days} (run {answer.Id})"));
        return 0;
    }
}
