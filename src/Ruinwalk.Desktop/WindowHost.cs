using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Platform;
using Ruinwalk.Scene;

namespace Ruinwalk.Desktop;

/// <summary>
/// The game in a Raylib window: one world frame, then one drawing, per display frame. The game's
/// clock is the frame time (at most 0.1 s a frame), and it never waits on drawing or on sound.
/// </summary>
public static class WindowHost
{
    public const string NoDisplay =
        "ruinwalk: no display found. Run it on a desktop, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" ruinwalk ...";
    const int WarmUpFrames = 60;

    public static int Run(HostOptions o)
    {
        GameContent content;
        try { content = GameContent.Load(GameContent.FindDir()); }
        catch (ContentError e)
        {
            Console.Error.WriteLine($"ruinwalk: {e.Message}");
            return 2;
        }
        if (o.script != null && !File.Exists(o.script))
        {
            Console.Error.WriteLine($"ruinwalk: no scenario file '{o.script}'");
            return 2;
        }

        bool smoke = o.smokeFrames != null;
        // A smoke run without a data folder gets a fresh one, so it never touches a real save.
        string? scratch = smoke && o.dataDir == null ? Directory.CreateTempSubdirectory("ruinwalk-smoke-").FullName : null;
        string dataDir = scratch ?? DataFolder.Resolve(o.dataDir);
        int code;
        bool ran;
        using (var log = new FileLog(dataDir, o.verbose))
        {
            RaylibLog.Install(log);
            code = RunWindow(o, content, dataDir, log, out ran);
        }
        if (scratch != null)
        {
            // A game that ran and failed leaves its log for a look; anything else is cleared away.
            if (code == 0 || !ran) TryDelete(scratch);
            else Console.Error.WriteLine($"ruinwalk: the smoke run's data folder (with its log) is kept at {scratch}");
        }
        return code;
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int RunWindow(HostOptions o, GameContent content, string dataDir, FileLog log, out bool ran)
    {
        ran = false;
        bool smoke = o.smokeFrames != null;
        int seed = o.seed ?? (smoke ? 1 : Random.Shared.Next());
        log.Write($"ruinwalk {(smoke ? "smoke" : "play")}: data folder {dataDir}, seed {seed}, language {(o.russian ? "ru" : "en")}");

        // The settings may name a font; their other values are read by the game itself.
        var fontFromSettings = Settings.Load(dataDir, new MemoryLog()).font;
        var fontFiles = FontLocator.Candidates(fontFromSettings, dataDir, log);
        if (fontFiles.Count == 0)
        {
            Console.Error.WriteLine(FontLocator.Missing);
            return 1;
        }

        // Raylib carries on after a failed start and crashes, so see first that it can succeed.
        var problem = DisplayProbe.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        var (width, height) = o.size ?? (Camera.ScreenWidth, Camera.ScreenHeight);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Ruinwalk");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplay);
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(Camera.ScreenWidth / 4, Camera.ScreenHeight / 4);
            if (o.size == null && !smoke) FitToMonitor();
            if (o.fullscreen) Raylib.ToggleBorderlessWindowed();
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetTargetFPS(60);

            var box = new Letterbox();
            box.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var fonts = FontSet.Open(fontFiles, FontLocator.Codepoints(content.AllTexts()), box.IsEmpty ? 1 : box.scale, log);
            if (fonts == null)
            {
                Console.Error.WriteLine(FontLocator.Missing);
                return 1;
            }
            using var audio = RaylibAudio.Open(log, o.verbose);
            ran = true;
            // A script runs its frames back to back, faster than clips could load beside it.
            var session = GameSession.Start(content, null, dataDir, seed, o.russian, log, audio,
                o.script != null ? Ruinwalk.Boot.Game.MainScene : null, immediateClips: o.script != null);

            int code = 0;
            if (o.script != null)
            {
                var runner = new ScenarioRunner(session, Console.Out);
                code = runner.RunFile(o.script);
                if (code != 0 && runner.failure != null) Console.Error.WriteLine($"ruinwalk: {o.script}: {runner.failure}");
            }
            using var renderer = new SceneRenderer(fonts);
            int result = Loop(o, session, box, renderer, audio);
            return code != 0 ? code : result;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The portrait screen at the largest size that fits the monitor (whole multiples when it is big).</summary>
    static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        // Leave room for a title bar and a task bar.
        float s = MathF.Min((mw - 32) / (float)Camera.ScreenWidth, (mh - 64) / (float)Camera.ScreenHeight);
        s = s >= 2 ? MathF.Floor(s) : s >= 1 ? 1 : MathF.Max(s, 0.25f);
        int w = (int)MathF.Round(Camera.ScreenWidth * s), h = (int)MathF.Round(Camera.ScreenHeight * s);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + Math.Max(0, (mh - h) / 2));
    }

    static int Loop(HostOptions o, GameSession session, Letterbox box, SceneRenderer renderer, RaylibAudio? audio)
    {
        int limit = o.smokeFrames ?? int.MaxValue;
        var gameStats = o.stats ? new FrameStats("game (world.Frame)", WarmUpFrames) : null;
        var drawStats = o.stats ? new FrameStats("renderer", WarmUpFrames) : null;
        using var buttons = (IMouseButtons?)X11MouseButtons.TryOpen(session.log) ?? new RaylibMouseButtons();
        var input = new WindowInput(buttons);
        int frames = 0;
        bool saved = o.screenshot == null;
        while (!Raylib.WindowShouldClose())
        {
            box.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var world = session.world;
            input.Feed(world, box);
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            gameStats?.Begin();
            world.Frame(dt);
            gameStats?.End();
            audio?.Tick();

            Raylib.BeginDrawing();
            drawStats?.Begin();
            renderer.Draw(session.world, box, Raylib.GetTime());
            drawStats?.End();
            frames++;
            if (frames >= limit)
            {
                if (o.screenshot != null) saved = SaveScreenshot(o.screenshot);
                Raylib.EndDrawing();
                break;
            }
            Raylib.EndDrawing();
        }
        if (gameStats != null && drawStats != null)
        {
            Console.WriteLine(gameStats.Report());
            Console.WriteLine(drawStats.Report());
        }
        return saved ? 0 : 1;
    }

    /// <summary>Writes what this frame drew to a PNG at the given path, before the buffers swap.</summary>
    static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        var size = string.Create(CultureInfo.InvariantCulture, $"{image.Width}x{image.Height}");
        Raylib.UnloadImage(image);
        if (ok) Console.WriteLine($"ruinwalk: screenshot {path} ({size})");
        else Console.Error.WriteLine($"ruinwalk: could not write the screenshot {path}");
        return ok;
    }
}

/// <summary>The mouse as the game's pointer, and the keys and typed text the game listens to.</summary>
sealed class WindowInput
{
    static readonly Dictionary<KeyboardKey, Key> KeyMap = new (KeyboardKey, Key)[]
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7),
        (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Kp0, Key.D0), (KeyboardKey.Kp1, Key.D1), (KeyboardKey.Kp2, Key.D2), (KeyboardKey.Kp3, Key.D3),
        (KeyboardKey.Kp4, Key.D4), (KeyboardKey.Kp5, Key.D5), (KeyboardKey.Kp6, Key.D6), (KeyboardKey.Kp7, Key.D7),
        (KeyboardKey.Kp8, Key.D8), (KeyboardKey.Kp9, Key.D9), (KeyboardKey.Backspace, Key.Backspace),
    }.ToDictionary();

    readonly StringBuilder typed = new();
    readonly IMouseButtons buttons;
    readonly List<bool> clicks = new();
    Vector2 last = new(float.NaN, float.NaN);

    public WindowInput(IMouseButtons buttons) => this.buttons = buttons;

    public void Feed(World world, Letterbox box)
    {
        var input = world.Input;
        if (!box.IsEmpty)
        {
            var p = box.ToVirtual(Raylib.GetMousePosition());
            if (p != last)
            {
                input.PointerMove(p);
                last = p;
            }
            buttons.Poll(clicks);
            foreach (var down in clicks)
                if (down) input.PointerDown(p); else input.PointerUp(p);
            clicks.Clear();
        }

        // Raylib queues every key press as it happens; its pressed-this-frame state misses a key
        // pressed and released between two frames.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            else if (KeyMap.TryGetValue(k, out var game)) input.KeyPress(game);
        }
        // Held backspace repeats, as it does in any text field.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.KeyPress(Key.Backspace);

        Span<char> utf16 = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Space already arrives as a key, which a focused text field types itself.
            if (c == ' ' || !Rune.IsValid(c)) continue;
            int n = new Rune(c).EncodeToUtf16(utf16);
            typed.Append(utf16[..n]);
        }
        if (typed.Length > 0)
        {
            input.TextInput(typed.ToString());
            typed.Clear();
        }
    }
}
