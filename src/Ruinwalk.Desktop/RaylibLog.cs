using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>
/// Sends Raylib's own messages to the game's log instead of standard output, so the terminal stays
/// clean unless the log is verbose. Raylib hands over a printf format and a va_list, which the C
/// library formats for us.
/// </summary>
static unsafe class RaylibLog
{
    static ILog? target;
    static bool verbose;
    static readonly Lock gate = new();

    /// <summary>Set while the window opens: a window-layer error then ends the program with a message.</summary>
    public static volatile bool opening;

    /// <summary>Raylib's information lines reach the log only when it is verbose; warnings and errors always do.</summary>
    public static void Install(ILog log, bool verbose)
    {
        target = log;
        RaylibLog.verbose = verbose;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    static void Fail(string text)
    {
        bool display = text.Contains("display", StringComparison.OrdinalIgnoreCase);
        var message = display ? WindowHost.NoDisplay : DisplayProbe.NoOpenGl33;
        lock (gate) target?.Write("raylib: " + text);
        Console.Error.WriteLine(message);
        Console.Error.WriteLine($"ruinwalk: (the window layer said: {text})");
        (target as IDisposable)?.Dispose();
        Environment.Exit(1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code: a message that cannot be formatted is dropped.
        try
        {
            string text;
            if (Libc.vsnprintf != null)
            {
                const int size = 1024;
                byte* buffer = stackalloc byte[size];
                int n = Libc.vsnprintf(buffer, size, format, args);
                text = n < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
            }
            else text = new string(format);
            if (opening && text.StartsWith("GLFW: Error:", StringComparison.Ordinal)) Fail(text);
            if (!verbose && (TraceLogLevel)level < TraceLogLevel.Warning) return;
            var kind = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning: ",
                TraceLogLevel.Error or TraceLogLevel.Fatal => "error: ",
                _ => "",
            };
            lock (gate) target?.Write("raylib: " + kind + text);
        }
        catch (Exception)
        {
        }
    }
}
