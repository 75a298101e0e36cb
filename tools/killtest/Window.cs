/*
 * Each case starts the game as a child process on a temp data folder and works on it from outside,
 * then judges it by exit code, error text and what Game.Stored finds on disk. Window.Run goes
 * through the cases in turn: closings first, then a second copy on a held folder, then startup
 * failures. The closings rest on X, which finds the window by title and talks to it over
 * short-lived display connections of its own. Results go to the shared Report, so a failed check
 * does not stop the later cases.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Ruinwalk.State;

namespace Ruinwalk.KillTest;

/// <summary>
/// The game in a real window (run this under xvfb-run): closing it by its close button, by
/// SIGTERM, SIGINT or SIGHUP, and while minimised, saves what was done since the last day; a
/// second copy on the same folder stops; a display without OpenGL 3.3 and a damaged font are
/// told, not crashed on.
/// </summary>
static unsafe class Window
{
    // After the day it passes, the script changes the record: only a save on closing keeps that.
    const string Script = "explore\nwait 0.4\nset caps 4321\nset sparePart 77\n";
    const string Dying = "set health 1\nset caps 999\nrig int 0 0 1 0 99 3 3 4 0 5 99 0\nexplore\nwait 0.2\n";

    public static void Run(Game game, Report report)
    {
        // Stops after one failed check; otherwise each windowed case would fail for the same
        // reason.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { report.Check(false, "a display (run under xvfb-run)"); return; }
        // These strings are both labels and selectors: Close searches them for words. "SIGTERM
        // while minimised" iconifies the window first, then sends 15. Rewording one can change
        // what is tested.
        foreach (var how in new[] { "close button", "SIGTERM", "SIGINT", "SIGHUP", "SIGTERM while minimised", "close button while minimised" })
            Close(game, report, how, Script, saved: r => r?.caps == 4321 && r.sparePart == 77);
        Close(game, report, "close button on the death panel", Dying, saved: r => r == null);
        SecondCopy(game, report);
        Failures(game, report);
    }

    /// <summary>
    /// The caller owns the returned process and must dispose it. The script file lies beside the
    /// data folder, not in it, and the huge frame count keeps the run going until something closes
    /// it.
    /// </summary>
    static (Process p, string dir) Open(Game game, string script)
    {
        var dir = Game.TempDir("window");
        var file = Path.Combine(dir, "..", Path.GetFileName(dir) + ".scn");
        File.WriteAllText(file, script);
        var p = game.Start(["smoke", "--frames", "100000000", "--screenshot", Path.Combine(dir, "never.png"), "--script", file, "--data-dir", dir, "--lang", "en"]);
        return (p, dir);
    }

    static void Close(Game game, Report report, string how, string script, Func<save?, bool> saved)
    {
        var (p, dir) = Open(game, script);
        using (p)
        {
            var window = X.WaitForWindow("Ruinwalk", p, TimeSpan.FromSeconds(30));
            // Zero means the game exited early or no window with that title appeared in 30
            // seconds.
            if (window == 0) { report.Check(false, $"{how}: the window opened ({Game.ErrorText(p)})"); p.Kill(); return; }
            Thread.Sleep(1500); // the script has run
            if (how.Contains("minimised")) { X.Iconify(window); Thread.Sleep(1000); }
            // Signal 15 is the fallback, so a label that names no known way of closing is tested
            // as SIGTERM.
            if (how.StartsWith("close button")) X.Close(window);
            else kill(p.Id, how.Contains("SIGINT") ? 2 : how.Contains("SIGHUP") ? 1 : 15);
            bool ended = p.WaitForExit(10_000);
            if (!ended) p.Kill();
            // After a timeout and Kill, this waits for the real end, so that the exit code can be
            // read and nothing is still writing when the folder is read.
            p.WaitForExit();
            var (whole, record, why) = Game.Stored(dir);
            // A process that dies of an unhandled signal gets 128 plus its number from .NET, such
            // as 143 for SIGTERM, so accepting only 0 or 1 demands an orderly exit.
            report.Check(ended && p.ExitCode is 0 or 1, $"{how}: the game ended by itself{(ended ? $" ({p.ExitCode})" : " (it did not, in 10 s)")}");
            report.Check(whole && saved(record), $"{how}: {(record == null ? "no hero" : $"caps {record.caps}, spare parts {record.sparePart}")} on disk {why}");
        }
    }

    static void SecondCopy(Game game, Report report)
    {
        var (p, dir) = Open(game, Script);
        using (p)
        {
            X.WaitForWindow("Ruinwalk", p, TimeSpan.FromSeconds(30));
            // A short scenario for the script command: the same call must be refused while the
            // first copy runs and return 0 once it is dead.
            var scenario = Path.Combine(dir, "..", Path.GetFileName(dir) + "-wait.scn");
            File.WriteAllText(scenario, "wait 0.1\n");
            var (code, error) = game.Run(["script", scenario, "--data-dir", dir]);
            report.Check(code == 1 && error.Contains("already running on the data folder"), $"a second copy on the folder stops ({code}: {error})");
            p.Kill(); // SIGKILL: the lock must not outlive the process
            p.WaitForExit();
            (code, error) = game.Run(["script", scenario, "--data-dir", dir]);
            report.Check(code == 0, $"after the first was killed, the folder is free ({code}: {error})");
        }
    }

    static void Failures(Game game, Report report)
    {
        var dir = Game.TempDir("fail");
        string[] smoke = ["smoke", "--frames", "5", "--screenshot", Path.Combine(dir, "x.png"), "--data-dir", dir];
        // Mesa reads this variable and reports version 2.1, which brings on the failure without
        // other hardware.
        var (code, error) = game.Run(smoke, env: new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });
        report.Check(code == 1 && error.Contains("OpenGL 3.3"), $"no OpenGL 3.3: exit 1 with the message ({code}: {error.Split('\n')[0]})");
        (code, error) = game.Run(smoke, prefix: ["xvfb-run", "-a", "-s", "-screen 0 640x480x24 -extension GLX"]);
        // The nested xvfb-run gives the game its own server with GLX switched off; -a picks a free
        // display number.
        report.Check(code == 1 && error.Contains("OpenGL"), $"a display without GLX: exit 1 with the message ({code}: {error.Split('\n')[0]})");

        File.WriteAllBytes(Path.Combine(dir, "bad.ttf"), [.. "\0\u0001\0\0"u8, 0, 200, .. new byte[300]]);
        // Written only now because the runs share one folder: the two before must fail on OpenGL
        // with no font setting present.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"font\":\"bad.ttf\"}");
        (code, error) = game.Run(smoke);
        report.Check(code == 0 && error.Contains("named in settings.json"), $"a damaged font: told, and the system font drawn ({code}: {error.Split('\n')[0]})");
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL, which a program cannot handle, so the catchable signals need
    /// libc.
    /// </summary>
    [DllImport("libc.so.6")]
    static extern int kill(int pid, int signal);
}

/// <summary>The little of Xlib the checks need: find the game's window, press its close button, minimise it.</summary>
static unsafe class X
{
    /// <summary>
    /// In the signatures below, nint and nuint stand for C longs, pointers and X ids, all 8 bytes
    /// wide on 64-bit Linux.
    /// </summary>
    const string Lib = "libX11.so.6";
    [DllImport(Lib)] static extern nint XOpenDisplay(nint name);
    [DllImport(Lib)] static extern int XCloseDisplay(nint d);
    [DllImport(Lib)] static extern nuint XDefaultRootWindow(nint d);
    [DllImport(Lib)] static extern int XQueryTree(nint d, nuint w, out nuint root, out nuint parent, out nuint* children, out uint count);
    [DllImport(Lib)] static extern int XFetchName(nint d, nuint w, out nint name);
    [DllImport(Lib)] static extern int XFree(void* p);
    [DllImport(Lib)] static extern nuint XInternAtom(nint d, string name, int onlyIfExists);
    [DllImport(Lib)] static extern int XSendEvent(nint d, nuint w, int propagate, nint mask, byte* e);
    [DllImport(Lib)] static extern int XChangeProperty(nint d, nuint w, nuint property, nuint type, int format, int mode, nint* data, int count);
    [DllImport(Lib)] static extern int XFlush(nint d);

    public static nuint WaitForWindow(string title, Process game, TimeSpan within)
    {
        // Tries again every 200 ms, and gives up early if the game exits, so a crash at startup
        // does not use up the whole wait.
        var until = DateTime.UtcNow + within;
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            var d = XOpenDisplay(0);
            if (d != 0)
            {
                var w = Find(d, XDefaultRootWindow(d), title);
                XCloseDisplay(d);
                if (w != 0) return w;
            }
            Thread.Sleep(200);
        }
        return 0;
    }

    /// <summary>
    /// Searches depth first from the given window, since a window manager may put the game's window
    /// inside a frame of its own. The title must match exactly; zero means not found.
    /// </summary>
    static nuint Find(nint d, nuint w, string title)
    {
        if (XFetchName(d, w, out var name) != 0 && name != 0)
        {
            var text = Marshal.PtrToStringUTF8(name);
            XFree((void*)name);
            if (text == title) return w;
        }
        if (XQueryTree(d, w, out _, out _, out var children, out var count) == 0) return 0;
        // Xlib allocated the child list, and the loop can return from the middle, so the finally
        // block frees it on both ways out.
        try
        {
            for (int i = 0; i < count; i++)
                if (Find(d, children[i], title) is var found && found != 0) return found;
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    /// <summary>What a window manager sends when the close button is pressed.</summary>
    public static void Close(nuint w) => Send(w, "WM_PROTOCOLS", "WM_DELETE_WINDOW");

    /// <summary>Marks the window iconic, as a window manager does when it minimises it.</summary>
    public static void Iconify(nuint w)
    {
        var d = XOpenDisplay(0);
        var state = XInternAtom(d, "WM_STATE", 0);
        // Xlib takes format 32 data as an array of C longs, even on 64-bit systems, hence two
        // nints and not two ints.
        nint* data = stackalloc nint[2];
        data[0] = 3; // IconicState
        data[1] = 0;
        XChangeProperty(d, w, state, state, 32, 0, data, 2);
        XFlush(d);
        XCloseDisplay(d);
    }

    static void Send(nuint w, string type, string value)
    {
        var d = XOpenDisplay(0);
        // Laid out by hand as a 64-bit XClientMessageEvent, where padding puts 4-byte ints in
        // 8-byte slots: type at 0, send_event at 16, display at 24, window at 32, message type at
        // 40, format at 48, data from 56. The buffer is 192 bytes because the XEvent union is 24
        // longs, and Xlib may read all of it.
        byte* e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = 33;
        *(int*)(e + 16) = 1;
        *(nint*)(e + 24) = d;
        *(nuint*)(e + 32) = w;
        *(nuint*)(e + 40) = XInternAtom(d, type, 0);
        *(int*)(e + 48) = 32;
        *(nuint*)(e + 56) = XInternAtom(d, value, 0);
        // With an empty event mask the server delivers the event to the client that created the
        // window, whatever events it selected.
        XSendEvent(d, w, 0, 0, e);
        XFlush(d);
        XCloseDisplay(d);
    }
}
