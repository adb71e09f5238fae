using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

// Opens a 540x960 window, draws 120 frames (or as many as the first argument says) and prints when the first one was presented,
// counted from the process start time the operating system recorded (read after the frame,
// as TwinPuzzle does, so that reading it costs neither program its first frame).
// A second argument, "cpu:N" or "faults:N", keeps N threads busy for the first 250 ms (arithmetic only, or
// touching freshly mapped memory), to see how much work beside the main thread slows opening the window.
// "hidden" instead opens the window hidden and shows it once InitWindow has returned, as the app does.
var hidden = args.Length > 1 && args[1] == "hidden";
var busy = args.Length > 1 ? args[1].Split(':') : [];
if (busy.Length == 2 && int.TryParse(busy[1], out var threads))
{
    for (var t = 0; t < threads; t++)
    {
        new Thread(busy[0] == "faults" ? TouchFreshMemory : Arithmetic) { IsBackground = true }.Start();
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | (hidden ? ConfigFlags.HiddenWindow : 0));
Raylib.InitWindow(540, 960, "BareWindow");
if (hidden)
{
    Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
}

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

static void Arithmetic()
{
    var until = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 4);
    var x = 1.0;
    while (Stopwatch.GetTimestamp() < until)
    {
        for (var i = 0; i < 10_000; i++)
        {
            x = (x * 1.0000001) + 1e-9;
        }
    }

    GC.KeepAlive(x);
}

static unsafe void TouchFreshMemory()
{
    var until = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 4);
    const int size = 4 << 20;
    while (Stopwatch.GetTimestamp() < until)
    {
        var block = (byte*)NativeMemory.Alloc(size);
        for (var i = 0; i < size; i += 4096)
        {
            block[i] = 1;
        }

        NativeMemory.Free(block);
    }
}
