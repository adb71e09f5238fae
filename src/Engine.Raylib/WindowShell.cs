using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The native window, opened hidden before the app has read its configuration: creating the
/// OpenGL context is the slowest step of start-up, so it runs while other threads prepare the
/// rest. <see cref="RaylibWindow"/> takes it over and shows it; disposing a shell that was
/// never taken over closes it unseen (for --help, a bad option, a second instance).
/// Main thread only.
/// </summary>
public sealed class WindowShell : IDisposable
{
    public const int MinWidth = 240;
    public const int MinHeight = 320;

    private WindowShell()
    {
    }

    internal bool Adopted { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Opens the window hidden; throws with a clear message when there is no display to open it on.</summary>
    public static WindowShell Open(string title = "TwinPuzzle", int width = 540, int height = 960)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        NativeHeap.KeepFreedMemory();
        Drawing.DrawingCode.PrepareInBackground();
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        try
        {
            Rl.InitWindow(Math.Max(width, MinWidth), Math.Max(height, MinHeight), title);
        }
        finally
        {
            // The window has its own connection now, so the server keeps running without the check's.
            XServerProbe.Release();
        }

        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL on this display?).");
        }

        Rl.SetWindowMinSize(MinWidth, MinHeight);
        Rl.SetExitKey(KeyboardKey.Null);
        return new WindowShell { IsOpen = true };
    }

    /// <summary>Hands the window to its owner, at the size asked for, and shows it.</summary>
    internal void Adopt(int width, int height, string title)
    {
        if (!IsOpen || Adopted)
        {
            throw new InvalidOperationException("This window was closed or is already in use.");
        }

        Adopted = true;
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        if (Rl.GetScreenWidth() != width || Rl.GetScreenHeight() != height)
        {
            Rl.SetWindowSize(width, height);
        }

        Rl.SetWindowTitle(title);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    internal void Close()
    {
        if (IsOpen)
        {
            IsOpen = false;
            Rl.CloseWindow();
        }
    }

    public void Dispose()
    {
        if (!Adopted)
        {
            Close();
        }
    }
}
