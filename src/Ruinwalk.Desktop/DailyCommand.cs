using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>
/// `ruinwalk daily`: the run of the day. The board names one seed a day; the player may start it
/// once, in a folder of its own under the data folder (daily/DATE), so it always begins with a new
/// hero and never touches the saved game. The run is recorded and goes to the board like any other,
/// which ranks it on that day's board.
/// </summary>
public static class DailyCommand
{
    public const string Folder = BoardClient.DailyFolder;

    public static Command Build(Func<HostOptions, int> window)
    {
        var cmd = new Command("daily", "Play the run of the day from the board's seed (once a day)");
        var board = new Option<string?>("--board") { Description = "The board server, instead of the one in settings.json", HelpName = "URL" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved game and the settings, instead of the usual ones", HelpName = "DIR" };
        var lang = new Option<string?>("--lang") { Description = "Language of the game, instead of the system's", HelpName = "ru|en" };
        cmd.Add(board);
        cmd.Add(dataDir);
        cmd.Add(lang);
        cmd.SetAction(r =>
        {
            var error = r.InvocationConfiguration.Error;
            var folders = r.GetValue(dataDir) is { } d ? GameFolders.InOne(Path.GetFullPath(d)) : DataFolder.Usual();
            var o = Prepare(folders, r.GetValue(board), error);
            if (o == null) return 1;
            o.russian = r.GetValue(lang) switch { "ru" => true, "en" => false, _ => Boot.Game.SystemIsRussian() };
            return window(o);
        });
        return cmd;
    }

    /// <summary>
    /// Starts `ruinwalk daily` from the game's menu, in a program of its own, over the same data
    /// folder as the game's, so that the day's folder and the check that it runs once are its own.
    /// </summary>
    public static void Start(GameFolders folders, bool russian, ILog log)
    {
        var args = new List<string> { "daily", "--lang", russian ? "ru" : "en" };
        // A game on one folder (--data-dir) keeps its settings there too; the usual folders need no name.
        if (folders.Config == folders.Data) args.AddRange(["--data-dir", folders.Data]);
        ReplayWindow.StartSelf(args, log);
    }

    /// <summary>The window's options for today's run, or null after saying why it is not offered.</summary>
    public static HostOptions? Prepare(GameFolders folders, string? boardUrl, TextWriter error, HttpMessageHandler? handler = null)
    {
        var log = new MemoryLog();
        var settings = Settings.Load(folders.Config, log);
        var url = boardUrl ?? settings.Board;
        if (url.Length == 0)
        {
            error.WriteLine("ruinwalk: the run of the day is not offered: no board is set (\"board\" in settings.json, or --board URL)");
            return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var root) || root.Scheme is not ("http" or "https"))
        {
            error.WriteLine($"ruinwalk: the run of the day is not offered: '{url}' is not an http or https address");
            return null;
        }
        string date;
        int seed;
        try
        {
            using var http = handler == null ? new HttpClient() : new HttpClient(handler);
            http.Timeout = TimeSpan.FromSeconds(10);
            using var doc = JsonDocument.Parse(http.GetStringAsync(new Uri(root, "api/daily")).GetAwaiter().GetResult());
            date = doc.RootElement.GetProperty("date").GetString()!;
            seed = doc.RootElement.GetProperty("seed").GetInt32();
            if (!DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) throw new FormatException();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            error.WriteLine($"ruinwalk: the run of the day is not offered: {root.Host} cannot be reached or gave no day ({e.GetType().Name})");
            return null;
        }
        var dir = Path.Combine(folders.Data, Folder, date);
        if (Directory.Exists(dir))
        {
            error.WriteLine($"ruinwalk: the run of {date} has been started already; it is kept in {dir}");
            return null;
        }
        try
        {
            Directory.CreateDirectory(dir);
            // The same player as in the saved game's folder, and the same board.
            var key = BoardClient.PlayerKey(folders.Config, log);
            if (key != null) File.Copy(Path.Combine(folders.Config, BoardClient.KeyFile), Path.Combine(dir, BoardClient.KeyFile));
            using (var fs = File.Create(Path.Combine(dir, "settings.json")))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("board", url);
                w.WriteString("font", settings.Font);
                w.WriteEndObject();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"ruinwalk: the run of the day cannot be kept in {dir}: {e.Message}");
            return null;
        }
        return new HostOptions { dataDir = dir, seed = seed };
    }
}
