using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Ruinwalk.Content;
using Ruinwalk.Headless;
using Ruinwalk.Headless.Replay;
using Ruinwalk.Platform;
using Ruinwalk.Scene;
using Ruinwalk.State;

namespace Ruinwalk.Desktop;

/// <summary>
/// The game in a Raylib window: one world frame, then the drawing, per frame. The game's clock is
/// the wall clock (at most 0.1 s a frame), and it never waits on drawing or on sound. While the
/// picture moves, frames come at the display's rate; while it stands still, the window shows what
/// it shows and the loop sleeps until the next fixed step or timed routine, and once at rest
/// until the next timed routine or a tenth of a second at most (see FramePace).
/// </summary>
public static class WindowHost
{
    public const string NoDisplay =
        "ruinwalk: no display found. Run it on a desktop, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" ruinwalk ...";
    const int WarmUpFrames = 60;
    /// <summary>The smallest window: two thirds of the screen, where the smallest text is still about 8 pixels high.</summary>
    public const int MinWidth = Camera.ScreenWidth * 2 / 3, MinHeight = Camera.ScreenHeight * 2 / 3;

    public static int Run(HostOptions o)
    {
        // The content is read and checked while the window opens. Whatever stops the start, a
        // broken content file is reported first, with its own exit code.
        var loading = Task.Run(() =>
        {
            var content = GameContent.Load(GameContent.FindDir());
            Ruinwalk.Boot.Game.CheckScenes(content);
            return content;
        });
        if (o.script != null && DataFile.KindOf(o.script) != FileKind.Regular)
            return Stop(loading, File.Exists(o.script) || Directory.Exists(o.script)
                ? $"ruinwalk: the scenario '{o.script}' is not a regular file"
                : $"ruinwalk: no scenario file '{o.script}'", 2);
        CloseRequest.Install();

        bool smoke = o.smokeFrames != null;
        // A smoke run without a data folder gets a fresh one, so it never touches a real save.
        string? scratch = smoke && o.dataDir == null ? Directory.CreateTempSubdirectory("ruinwalk-smoke-").FullName : null;
        var folders = scratch != null ? GameFolders.InOne(scratch) : o.dataDir != null ? GameFolders.InOne(o.dataDir) : DataFolder.Usual();
        if (DataFolder.Prepare(folders) is { } problem) return Stop(loading, $"ruinwalk: {problem}", 1);
        // A second copy on the same folder stops here, before it touches the log or the save.
        using var folderLock = DataFolderLock.Take(folders.Data, null, out var lockProblem);
        if (folderLock == null)
        {
            int stop = Stop(loading, $"ruinwalk: {lockProblem}", 1);
            if (stop == 1 && !smoke && DataFolderLock.SaysRunning(lockProblem)) NoticeWindow.SecondCopy(loading, o.russian);
            return stop;
        }
        // Versions before 0.9 kept the saved game beside the settings.
        var moved = scratch == null && o.dataDir == null ? DataFolder.MoveOldSave(DataFolder.Old(), folders.Data) : null;
        int code;
        bool ran;
        using (var log = new FileLog(folders.State, o.verbose))
        {
            if (moved != null) log.Write(moved);
            RaylibLog.Install(log, o.verbose);
            code = RunWindow(o, loading, folders, log, out ran);
        }
        if (scratch != null)
        {
            // A game that ran and failed leaves its log for a look; anything else is cleared away.
            if (code == 0 || !ran) TryDelete(scratch);
            else Console.Error.WriteLine($"ruinwalk: the smoke run's data folder (with its log) is kept at {scratch}");
        }
        return code;
    }

    /// <summary>The loaded content, or null after saying why it cannot be used.</summary>
    static GameContent? Content(Task<GameContent> loading)
    {
        try { return loading.GetAwaiter().GetResult(); }
        catch (ContentError e)
        {
            Console.Error.WriteLine($"ruinwalk: {e.Message}");
            return null;
        }
    }

    static int Stop(Task<GameContent> loading, string message, int code)
    {
        if (Content(loading) == null) return 2;
        Console.Error.WriteLine(message);
        return code;
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int RunWindow(HostOptions o, Task<GameContent> loading, GameFolders folders, FileLog log, out bool ran)
    {
        ran = false;
        bool smoke = o.smokeFrames != null;
        int seed = o.seed ?? (smoke ? 1 : Random.Shared.Next());
        log.Write($"{GameVersion.Text} {(smoke ? "smoke" : "play")}: data folder {folders.Data}, settings {folders.Config}, " +
            $"seed {seed}, language {(o.russian ? "ru" : "en")}");

        // The settings may name a font; their other values are read by the game itself. Asking
        // fontconfig starts a process, so that too runs while the window opens.
        var fontFromSettings = Settings.Load(folders.Config, new MemoryLog()).Font;
        var fontNotes = new MemoryLog();
        var finding = Task.Run(() => FontLocator.Candidates(fontFromSettings, folders.Config, fontNotes));

        // Raylib carries on after a failed start and crashes, so see first that it can succeed.
        var problem = DisplayProbe.Problem();
        if (problem != null) return Stop(loading, problem, 1);

        var (width, height) = o.size ?? (Camera.ScreenWidth, Camera.ScreenHeight);
        // AlwaysRunWindow: minimised, Raylib would wait for window events in its own loop, deaf to
        // a close request; the loop below waits instead, and hears it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        // Raylib goes on after its window layer failed and crashes: a failure reported while the
        // window opens stops the program with the message instead (see RaylibLog).
        RaylibLog.opening = true;
        Raylib.InitWindow(width, height, "Ruinwalk");
        RaylibLog.opening = false;
        if (!Raylib.IsWindowReady()) return Stop(loading, NoDisplay, 1);
        CloseRequest.FindWindow();
        try
        {
            var content = Content(loading);
            if (content == null) return 2;
            var fontFiles = finding.GetAwaiter().GetResult();
            foreach (var line in fontNotes.Lines) log.Write(line);
            if (fontFiles.Count == 0)
            {
                Console.Error.WriteLine(FontLocator.Missing);
                return 1;
            }
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            // Without a window manager nothing holds the window to its minimum: grow it here.
            if (Raylib.GetScreenWidth() < MinWidth || Raylib.GetScreenHeight() < MinHeight)
                Raylib.SetWindowSize(Math.Max(MinWidth, Raylib.GetScreenWidth()), Math.Max(MinHeight, Raylib.GetScreenHeight()));
            if (content.Sprite(IconPicture) is { } icon) SetIcon(icon);
            // A smoke run opens the same window every time and leaves player.json alone.
            var memory = smoke ? null : WindowMemory.Open(folders.Config, log);
            if (o.size == null && !smoke && memory?.Restore() != true) FitToMonitor();
            if (o.fullscreen || memory?.fullscreen == true) WindowMemory.Toggle(memory);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            // No target rate: the loop paces itself (FramePace), sleeping instead of spinning.

            var box = new Letterbox();
            box.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var fonts = FontSet.Open(fontFiles, box.IsEmpty ? 1 : box.scale, log);
            if (fonts == null)
            {
                Console.Error.WriteLine(FontLocator.Missing);
                return 1;
            }
            using var audio = RaylibAudio.Open(log, o.verbose);
            ran = true;
            var display = new WindowDisplay(memory);
            // A scenario drives the game as a test does: no hint cards in its way, and its frames run
            // back to back, faster than clips could load beside it.
            var session = GameSession.Start(content, null, folders, seed, o.russian, log, audio, o.script != null ? Boot.Game.MainScene : null,
                hints: o.script == null, setUp: p =>
                {
                    p.Display = display;
                    if (p.Clips is Ui.ClipLibrary clips) clips.Reader = SoundFiles.Reader;
                    if (memory != null) p.Keys = memory.keyStore;
                    p.Watch = url => ReplayWindow.Watch(url, log);
                    p.PlayDaily = russian => DailyCommand.Start(folders, russian, log);
                }, immediateClips: o.script != null);

            if (FontLocator.SettingsFontRefused(fontFromSettings, folders.Config, fontFiles))
                session.World.Notices().Post(content.Captions["font.unusable"].Text(session.World.Globals().language), NoticeKind.Refusal);
            // Every run played by a player is recorded as it goes (smoke and scenario runs are not).
            var replays = smoke || o.script != null ? null : new ReplayKeeper(folders.Data, ContentVersion.Of(content.Dir), log, SystemClock.Instance);
            replays?.Begin(session, seed, o.russian, hints: true, firstScene: null);

            int code = 0;
            if (o.script != null)
            {
                var runner = ScenarioRunner.Begin(session, Console.Out);
                code = runner.RunFile(o.script);
                if (code != 0 && runner.Failure != null) Console.Error.WriteLine($"ruinwalk: {o.script}: {runner.Failure}");
            }
            using var renderer = new SceneRenderer(fonts);
            DisplayLoss.WhenLost(() => SaveOnClose(session), log.Write);
            int result = Loop(o, session, box, renderer, audio, memory, replays);
            memory?.Save();
            if (!SaveOnClose(session)) result = 1;
            replays?.Close();
            return code != 0 ? code : result;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public const string IconPicture = "ui/icon";

    /// <summary>The window's icon from a sprite's pixels (the window system copies them).</summary>
    static unsafe void SetIcon(Sprite icon)
    {
        fixed (byte* px = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = px,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>Closing saves what was done since the last day; false when that could not be written.</summary>
    static bool SaveOnClose(GameSession session)
    {
        CloseRequest.Forget();
        DisplayLoss.Forget();
        var platform = session.Services;
        if (session.World.Globals().SaveBeforeExit()) return true;
        var what = platform.Notices.SaveFailure ?? "the save could not be written";
        Console.Error.WriteLine($"ruinwalk: the game could not be saved on closing: {what}. The last good save is kept.");
        return false;
    }

    /// <summary>The portrait screen at the largest size that fits the monitor (whole multiples when it is big).</summary>
    static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0) return;
        // Leave room for a title bar and a task bar.
        float s = MathF.Min((mw - 32) / (float)Camera.ScreenWidth, (mh - 64) / (float)Camera.ScreenHeight);
        s = s >= 2 ? MathF.Floor(s) : s >= 1 ? 1 : MathF.Max(s, MinWidth / (float)Camera.ScreenWidth);
        int w = (int)MathF.Round(Camera.ScreenWidth * s), h = (int)MathF.Round(Camera.ScreenHeight * s);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + Math.Max(0, (mh - h) / 2));
    }

    static int Loop(HostOptions o, GameSession session, Letterbox box, SceneRenderer renderer, RaylibAudio? audio, WindowMemory? memory, ReplayKeeper? replays)
    {
        int limit = o.smokeFrames ?? int.MaxValue;
        var gameStats = o.stats ? new FrameStats("game (world.Frame)", WarmUpFrames) : null;
        var drawStats = o.stats ? new FrameStats("renderer (update, copy, swap)", WarmUpFrames) : null;
        var processStats = o.stats ? new ProcessStats(WarmUpFrames) : null;
        using var buttons = (IMouseButtons?)X11MouseButtons.TryOpen(session.Log) ?? new RaylibMouseButtons();
        var input = new WindowInput(buttons, () => WindowMemory.Toggle(memory));
        var pace = new FramePace();
        int frames = 0;
        bool saved = o.screenshot == null;
        while (!Raylib.WindowShouldClose() && !CloseRequest.Requested)
        {
            // The events since the last frame, read just before the frame uses them: the pointer's
            // place must be as fresh as the button events read straight from X11.
            Raylib.PollInputEvents();
            if (Raylib.IsWindowMinimized())
            {
                // Nothing to draw and no input: the game stands still until it is shown again.
                pace.Minimized();
                Thread.Sleep(50);
                continue;
            }
            double t = pace.Now;
            box.Update(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var world = session.World;
            input.Feed(world, box);
            bool felt = world.Input.HasPending;
            float dt = pace.FrameTime(t);
            gameStats?.Begin();
            world.Frame(dt);
            gameStats?.End();
            replays?.AfterFrame();
            audio?.Tick();

            frames++;
            bool last = frames >= limit;
            // The last frame of a smoke run writes the screenshot: no measure of a frame's work.
            if (last) processStats?.Stop();
            else drawStats?.Begin();
            bool changed = renderer.Update(session.World, box, t);
            bool show = changed || last || pace.MustShow(t, box);
            if (show)
            {
                Raylib.BeginDrawing();
                renderer.Present(box);
                if (last && o.screenshot != null) saved = SaveScreenshot(o.screenshot);
                // Not EndDrawing: it would read the input events too, which the next frame does.
                Rlgl.DrawRenderBatchActive();
                Raylib.SwapScreenBuffer();
                pace.Shown(t);
            }
            if (!last) drawStats?.End();
            processStats?.Frame(show);
            if (last) break;
            pace.Wait(t, changed, felt, session.World, renderer.nextTimedChange);
        }
        if (gameStats != null && drawStats != null && processStats != null)
        {
            Console.WriteLine(gameStats.Report());
            Console.WriteLine(drawStats.Report());
            Console.WriteLine(processStats.Report());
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
    internal static readonly Dictionary<KeyboardKey, Key> KeyMap = BuildKeyMap();

    static Dictionary<KeyboardKey, Key> BuildKeyMap()
    {
        var map = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Space] = Key.Space,
            [KeyboardKey.Enter] = Key.Enter,
            [KeyboardKey.KpEnter] = Key.Enter,
            [KeyboardKey.Escape] = Key.Escape,
            [KeyboardKey.Backspace] = Key.Backspace,
            [KeyboardKey.Tab] = Key.Tab,
            [KeyboardKey.Up] = Key.Up,
            [KeyboardKey.Down] = Key.Down,
            [KeyboardKey.Left] = Key.Left,
            [KeyboardKey.Right] = Key.Right,
            [KeyboardKey.Home] = Key.Home,
            [KeyboardKey.End] = Key.End,
            [KeyboardKey.PageUp] = Key.PageUp,
            [KeyboardKey.PageDown] = Key.PageDown,
            [KeyboardKey.Insert] = Key.Insert,
            [KeyboardKey.Delete] = Key.Delete,
        };
        for (int d = 0; d <= 9; d++)
        {
            map[KeyboardKey.Zero + d] = Key.D0 + d;
            map[KeyboardKey.Kp0 + d] = Key.D0 + d;
        }
        for (int c = 0; c < 26; c++) map[KeyboardKey.A + c] = Key.A + c;
        for (int f = 0; f < 12; f++) map[KeyboardKey.F1 + f] = Key.F1 + f;
        return map;
    }

    readonly StringBuilder typed = new();
    readonly IMouseButtons buttons;
    readonly Action toggleFullscreen;
    readonly List<bool> clicks = new();
    Vector2 last = new(float.NaN, float.NaN);

    public WindowInput(IMouseButtons buttons, Action toggleFullscreen)
    {
        this.buttons = buttons;
        this.toggleFullscreen = toggleFullscreen;
    }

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
            // Alt+Enter is fullscreen whatever the player's keys; the game does not see that Enter.
            // F11 reaches the game, whose fullscreen action it is until the player rebinds it.
            if (k is KeyboardKey.Enter or KeyboardKey.KpEnter
                    && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
                toggleFullscreen();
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
