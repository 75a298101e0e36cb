/*
 * Measures the server from outside, as a child process with its own port and its own database in a
 * temporary folder. The recordings are finished before the server starts, so the cost of making
 * them is in no figure. Both rounds use the same recordings and bearer keys, which makes the
 * second a pure repeat. The rows left in the database decide the exit code, and the finally block
 * stops the server and deletes the folder even when a round throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Ruinwalk.Content;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Headless.Simulate;

// board-load [--clients N] [--workers N] [--days D]: N players send N real recordings at once to a
// ruinwalk-server on the loopback address, then the same N again; reports how many were verified,
// verified runs per second per core, and the latency of each round.
int clients = Arg("--clients", 200), workers = Arg("--workers", 4), days = Arg("--days", 40);
var content = GameContent.Load(GameContent.FindDir());
Console.WriteLine($"making {clients} recordings (careful policy, up to {days} days)...");
var sim = new Simulator(content);
var recordings = new byte[clients][];
var frames = new long[clients];
// Each pass writes only slot k of the two arrays, so the threads need no lock.
Parallel.For(0, clients, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, k =>
{
    var (result, script) = sim.RunOne("careful", k, seed: 17, days, keepScript: true);
    var r = ScriptRecording.Record(content, result.Seed, script);
    frames[k] = r.FrameCount;
    recordings[k] = ReplayFormat.Write(r);
});
Console.WriteLine($"recordings: {recordings.Sum(b => (long)b.Length) / clients} bytes and {frames.Sum() / clients} frames on average");

int port;
// Port 0 makes the system pick a free port; leaving the block releases it for the server to bind.
using (var probe = new TcpListener(IPAddress.Loopback, 0)) { probe.Start(); port = ((IPEndPoint)probe.LocalEndpoint).Port; }
var dir = Directory.CreateTempSubdirectory("ruinwalk-load-").FullName;
var db = Path.Combine(dir, "board.db");
var server = Process.Start(new ProcessStartInfo("dotnet")
{
    ArgumentList = { Path.Combine(AppContext.BaseDirectory, "ruinwalk-server.dll"), "--urls", $"http://127.0.0.1:{port}", "--db", db,
        "--workers", workers.ToString(CultureInfo.InvariantCulture), "--limits:addressPerMinute", "100000", "--limits:playerPerMinute", "1000" },
    RedirectStandardOutput = true,
    RedirectStandardError = true,
})!;
// Standard output is read and dropped, because a full pipe would block the server's next write.
server.OutputDataReceived += (_, _) => { };
server.BeginOutputReadLine();
try
{
    // All requests start together, so the last may wait behind all the others; hence the long
    // timeout.
    using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromMinutes(10) };
    // Tries every 100 ms until an answer succeeds; a refused connection counts as not ready yet.
    // It gives up on pass 201, after about 20 seconds of waiting.
    for (int i = 0; ; i++)
    {
        try { if ((await http.GetAsync("api/boards/days")).IsSuccessStatusCode) break; }
        catch (HttpRequestException) { }
        if (i > 200) throw new InvalidOperationException("the server did not start");
        await Task.Delay(100);
    }
    // Two GUIDs of 16 bytes give each client a key of 64 hex digits.
    var keys = Enumerable.Range(0, clients).Select(_ => Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()) + Convert.ToHexStringLower(Guid.NewGuid().ToByteArray())).ToArray();
    foreach (var round in new[] { "first sending (each verified)", "the same again (known, no replay)" })
    {
        var latency = new double[clients];
        var status = new HttpStatusCode[clients];
        var cpu = server.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async k =>
        {
            var watch = Stopwatch.StartNew();
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/runs") { Content = new ByteArrayContent(recordings[k]) };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", keys[k]);
            using var answer = await http.SendAsync(request);
            status[k] = answer.StatusCode;
            latency[k] = watch.Elapsed.TotalMilliseconds;
        }));
        var seconds = wall.Elapsed.TotalSeconds;
        // Process can keep values it has already read; Refresh drops them before the second CPU
        // reading.
        server.Refresh();
        var cpuSeconds = (server.TotalProcessorTime - cpu).TotalSeconds;
        Array.Sort(latency);
        // Needs the sorted array. With 200 clients P(0.99) reads index 198; Min keeps the index
        // inside the array.
        double P(double q) => latency[Math.Min(clients - 1, (int)(q * clients))];
        Console.WriteLine($"{round}: {clients} runs in {seconds:0.00} s; answers {string.Join(", ", status.GroupBy(s => s).Select(g => $"{(int)g.Key} x{g.Count()}"))}");
        Console.WriteLine($"  {clients / seconds:0.0} runs/s on {workers} verifying cores = {clients / seconds / workers:0.0} runs/s per core; server CPU {cpuSeconds:0.0} s = {cpuSeconds / clients * 1000:0} ms per run");
        Console.WriteLine($"  latency ms: median {P(0.5):0}, 90% {P(0.9):0}, 99% {P(0.99):0}, max {latency[^1]:0}");
    }
    using var c = new SqliteConnection($"Data Source={db}");
    c.Open();
    using var count = c.CreateCommand();
    count.CommandText = "SELECT COUNT(*), COUNT(DISTINCT run_id) FROM runs";
    using var rd = count.ExecuteReader();
    rd.Read();
    Console.WriteLine($"rows on the board: {rd.GetInt64(0)} ({rd.GetInt64(1)} distinct runs) of {clients} sent twice");
    // A repeat stored twice would give more rows than clients, a refused run fewer; both return 1.
    return rd.GetInt64(0) == clients ? 0 : 1;
}
finally
{
    server.Kill();
    server.WaitForExit();
    // Pooled connections keep the database file open, which can stop the folder from being
    // deleted.
    SqliteConnection.ClearAllPools();
    Directory.Delete(dir, recursive: true);
}

int Arg(string name, int fallback)
{
    // A missing name, a missing value, a sign, a zero or an overflow gives the fallback: "--days
    // -5" means 40 days.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
