using System.Numerics;
using Raylib_cs;
using Ruinwalk.Content;
using Ruinwalk.Platform;

namespace Ruinwalk.Desktop;

/// <summary>
/// A small window with one message and a button, for what a player started from a desktop entry
/// must learn before the program ends: there is no terminal where standard error would show.
/// It closes with its button, a click, Enter, Escape, the window's close button, or after a
/// minute.
/// </summary>
static class NoticeWindow
{
    const int Width = 520, Height = 200, TextSize = 20, Margin = 24;
    const double Lifetime = 60;

    /// <summary>A second copy was refused: says so in a window when no terminal shows standard error and a display is there.</summary>
    public static void SecondCopy(Task<GameContent> loading, bool russian)
    {
        if (!Console.IsErrorRedirected || DisplayProbe.Problem() != null) return;
        GameContent content;
        try { content = loading.GetAwaiter().GetResult(); }
        catch (ContentError) { return; }
        string language = russian ? State.Lang.Russian : State.Lang.English;
        var font = FontLocator.Candidates(null, null, new MemoryLog()).FirstOrDefault();
        Show(content.Captions["secondCopy.text"].Text(language), content.Captions["secondCopy.close"].Text(language), font);
    }

    static unsafe void Show(string text, string close, string? fontPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Ruinwalk");
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var codepoints = (text + close + "?").EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
            var font = fontPath != null ? Raylib.LoadFontEx(fontPath, TextSize, codepoints, codepoints.Length) : Raylib.GetFontDefault();
            var lines = Wrap(font, text, Width - 2 * Margin);
            var button = new Rectangle(Width / 2f - 70, Height - 58, 140, 38);
            var started = Raylib.GetTime();
            while (!Raylib.WindowShouldClose() && !CloseRequest.Requested && Raylib.GetTime() - started < Lifetime)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) break;
                bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
                if (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(22, 28, 25, 255));
                for (int i = 0; i < lines.Count; i++)
                    Raylib.DrawTextEx(font, lines[i], new Vector2(Margin, Margin + i * (TextSize + 6)), TextSize, 0, new Color(225, 230, 220, 255));
                Raylib.DrawRectangleRec(button, over ? new Color(86, 140, 110, 255) : new Color(62, 104, 82, 255));
                var size = Raylib.MeasureTextEx(font, close, TextSize, 0);
                Raylib.DrawTextEx(font, close, new Vector2(button.X + (button.Width - size.X) / 2, button.Y + (button.Height - size.Y) / 2), TextSize, 0, Color.White);
                Raylib.EndDrawing();
            }
            if (fontPath != null) Raylib.UnloadFont(font);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static List<string> Wrap(Font font, string text, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, next, TextSize, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
