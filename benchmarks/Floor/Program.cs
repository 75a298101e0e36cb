using System.Globalization;
using Raylib_cs;

// The floor the game's window is measured against: a bare Raylib window of the game's size that
// draws five lines of text for N frames at 60 a second, as the game's smoke run is paced.
// usage: floor [N] [SCREENSHOT.png]
int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 120;
string? screenshot = args.Length > 1 ? args[1] : null;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("floor: no display");
    return 1;
}
Raylib.SetTargetFPS(60);
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    for (int line = 0; line < 5; line++)
        Raylib.DrawText($"Line {line + 1}, frame {i}", 40, 80 + line * 40, 24, Color.RayWhite);
    if (i == frames - 1 && screenshot != null)
    {
        // The way the game saves its smoke screenshot, so both runs do the same work.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
return 0;
