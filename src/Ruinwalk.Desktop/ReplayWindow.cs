using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Desktop;

/// <summary>
/// Watching a recorded run in the window. The player's own inputs never reach the game: the
/// recording's frames run with their recorded time steps, as many per window frame as the chosen
/// speed asks (1x, 4x, 16x, or as many as fit). Space pauses, 1 to 4 choose the speed, N or Right
/// jumps to the next day, G then a day's number and Enter jumps to that day, Escape closes.
/// </summary>
public static class ReplayWindow
{
    static readonly int[] Speeds = [1, 4, 16, 0];
    const int Strip = 24;

    public static int Run(string path, int speed, int startDay, TextWriter error, string? screenshot = null)
    {
        var (recording, content, problem) = ReplayCommand.Open(path);
        if (problem != null) { error.WriteLine("ruinwalk: " + problem); return 2; }
        if (DisplayProbe.Problem() is { } noDisplay) { error.WriteLine(noDisplay); return 1; }
        var log = new MemoryLog();
        var fontFiles = FontLocator.Candidates(null, null, log);
        if (fontFiles.Count == 0) { error.WriteLine(FontLocator.Missing); return 1; }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // A strip above the game's screen holds the replay's own line, so it covers nothing of the game.
        Raylib.InitWindow(Camera.ScreenWidth, Camera.ScreenHeight + 2 * Strip, "Ruinwalk replay");
        if (!Raylib.IsWindowReady()) { error.WriteLine(WindowHost.NoDisplay); return 1; }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            var box = new Letterbox();
            box.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var fonts = FontSet.Open(fontFiles, box.IsEmpty ? 1 : box.scale, log);
            if (fonts == null) { error.WriteLine(FontLocator.Missing); return 1; }
            using var renderer = new SceneRenderer(fonts);
            var player = new ReplayPlayer(content!, recording!);
            bool paused = false;
            int target = startDay;
            string? typed = null;
            double owed = 0;
            while (!Raylib.WindowShouldClose())
            {
                float wall = Raylib.GetFrameTime();
                for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
                {
                    if (k == KeyboardKey.Escape) return 0;
                    if (k == KeyboardKey.Space) paused = !paused;
                    else if (k == KeyboardKey.G) typed = "";
                    else if (k is >= KeyboardKey.Zero and <= KeyboardKey.Nine)
                    {
                        int digit = k - KeyboardKey.Zero;
                        if (typed != null) typed += (char)('0' + digit);
                        else if (digit is >= 1 and <= 4) speed = Speeds[digit - 1];
                    }
                    else if (k is KeyboardKey.Enter or KeyboardKey.KpEnter && typed != null)
                    {
                        if (int.TryParse(typed, NumberStyles.None, CultureInfo.InvariantCulture, out var d)) target = d;
                        typed = null;
                    }
                    else if (k is KeyboardKey.N or KeyboardKey.Right) target = player.Day + 1;
                }
                if (target > player.Day)
                {
                    // A jump runs the frames as fast as they go, a slice per window frame so the window stays alive.
                    var until = Environment.TickCount64 + 50;
                    while (player.Day < target && Environment.TickCount64 < until && player.Step()) { }
                    if (player.Finished || player.Divergence != null) target = 0;
                    owed = 0;
                }
                else if (!paused)
                {
                    if (speed == 0)
                    {
                        var until = Environment.TickCount64 + 14;
                        while (Environment.TickCount64 < until && player.Step()) { }
                    }
                    else
                    {
                        // The recorded time steps decide how many frames a window frame shows.
                        owed = Math.Min(owed + wall * speed, 2.0);
                        while (owed > 0 && NextStep(player) is float dt && player.Step()) owed -= dt;
                    }
                }
                box.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var session = player.Session;
                if (session != null) renderer.Update(session.World, box, Raylib.GetTime());
                Raylib.BeginDrawing();
                renderer.Present(box);
                var language = session?.World.Globals().language ?? Lang.English;
                var line = StatusLine(content!.Captions, language, player.Day, player.Divergence, player.Finished, paused, speed, typed);
                int top = (int)box.offset.Y;
                if (top < Strip) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Strip, new Color(0, 0, 0, 200));
                // In the game's own font, which has the Cyrillic letters the default one lacks.
                fonts.Prepare(line);
                if (fonts.Get(14) is { } atlas) atlas.Draw(line, 0, line.Length, new Vector2(6, Math.Max(0, top - Strip) + 4), 1, Color.RayWhite, fonts);
                // A screenshot is taken once the day asked for (or the end) is reached.
                if (screenshot != null && (player.Finished || player.Divergence != null || (startDay > 0 && player.Day >= startDay)))
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    bool ok = Raylib.ExportImage(image, screenshot);
                    Raylib.UnloadImage(image);
                    Raylib.EndDrawing();
                    return ok ? 0 : 1;
                }
                Raylib.EndDrawing();
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Watches a recording from the game: `ruinwalk replay` in a program of its own, so the game's
    /// window and its run go on untouched while the replay has a window to itself.
    /// </summary>
    public static void Watch(string url, ILog log) => StartSelf(["replay", url], log);

    /// <summary>Starts this program again with the arguments, not waiting for it.</summary>
    public static void StartSelf(IReadOnlyList<string> args, ILog log)
    {
        var self = Environment.ProcessPath;
        if (self == null) { log.Write($"{args[0]}: the game's own program cannot be found"); return; }
        var start = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
        // Started as `dotnet Ruinwalk.Desktop.dll`, the host needs the game's assembly named first.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(ReplayWindow).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        try { System.Diagnostics.Process.Start(start)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Write($"{args[0]}: cannot be started ({e.Message})");
        }
    }

    /// <summary>The replay's own line in the language of the game it shows: the day, the state, and a day being typed to go to.</summary>
    public static string StatusLine(Captions texts, string language, int day, string? divergence, bool finished, bool paused, int speed, string? typed)
    {
        string Say(string id, string arg = "") => Caption.Fill(texts[id].Text(language), arg);
        var state = divergence != null ? Say("replay.parted", divergence)
            : finished ? Say("replay.end")
            : paused ? Say("replay.paused") : speed == 0 ? Say("replay.fastest") : Say("replay.speed", speed.ToString(CultureInfo.InvariantCulture));
        var line = Caption.Fill(texts["replay.line"].Text(language), day.ToString(CultureInfo.InvariantCulture), state);
        return typed != null ? line + Say("replay.goTo", typed) : line;
    }

    /// <summary>The time step of the frame the player runs next (a guess of one 60th before it starts).</summary>
    static float? NextStep(ReplayPlayer p) => p.Finished || p.Divergence != null ? null : p.NextStep;
}
