using System.Diagnostics;
using Raylib_cs;

// Opens a 540x960 window, draws 120 frames (or as many as the first argument says) and prints when the first one was presented,
// counted from the process start time the operating system recorded (read after the frame,
// as TwinPuzzle does, so that reading it costs neither program its first frame).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "BareWindow");
Raylib.SetTargetFPS(60);
var frames = args.Length > 0 && int.TryParse(args[0], out var asked) ? asked : 120;
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.DrawRectangle(100, 100 + frame % 600, 200, 200, Color.Orange);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        Console.WriteLine($"first frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
    }
}

Raylib.CloseWindow();
