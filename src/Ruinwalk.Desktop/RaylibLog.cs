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
    static readonly Lock gate = new();

    public static void Install(ILog log)
    {
        target = log;
        Raylib.SetTraceLogCallback(&OnMessage);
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
