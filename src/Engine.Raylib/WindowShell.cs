using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The native window, opened hidden before the app has read its configuration: creating the
/// OpenGL context is the slowest step of start-up, so it runs while other threads prepare the
/// rest. It is made at the default size already fitted to the screen it opens on, so the system
/// never shrinks it. <see cref="RaylibWindow"/> takes it over, fits the placement the run wants
/// and shows it; disposing a shell that was never taken over closes it unseen (for --help, a bad
/// option, a second instance). Main thread only.
/// </summary>
public sealed class WindowShell : IDisposable
{
    public const int MinWidth = WindowFit.MinWidth;
    public const int MinHeight = WindowFit.MinHeight;

    private WindowShell()
    {
    }

    internal bool Adopted { get; private set; }

    /// <summary>What the adoption fitted the window to, for the log.</summary>
    internal string FitReport { get; private set; } = "";

    public bool IsOpen { get; private set; }

    /// <summary>
    /// Declares that the app draws at the monitor's own pixels (Windows' per-monitor DPI awareness),
    /// so the system neither stretches its picture nor reports scaled sizes. Call first in the process,
    /// before any window or console call; elsewhere it does nothing.
    /// </summary>
    public static void DeclareDpiAwareness()
    {
        DesktopPlatform.Current.DeclareDpiAware();
    }

    /// <summary>
    /// Lets the copy already running take the foreground when this one asks it to come forward
    /// (Windows gives the foreground only to a process the foreground one allows). Elsewhere nothing.
    /// </summary>
    public static void LetAnotherCopyComeForward()
    {
        DesktopPlatform.Current.AllowForeground();
    }

    /// <summary>Opens the window hidden; throws with a clear message when there is no display to open it on.</summary>
    public static WindowShell Open(string title = "TwinPuzzle")
    {
        if (DesktopPlatform.Current.DisplayProblem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        NativeHeap.KeepFreedMemory();
        Drawing.DrawingCode.PrepareInBackground();
        var (width, height) = ScreenDesktop.At(null, null) is { } desktop
            ? WindowFit.Size(WindowFit.DefaultWidth, WindowFit.DefaultHeight, desktop, logical: true)
            : (WindowFit.DefaultWidth, WindowFit.DefaultHeight);
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow | ScreenDesktop.ScaleFlag);
        try
        {
            Rl.InitWindow(width, height, title);
        }
        finally
        {
            // The window has its own connection now, so the server keeps running without the check's.
            DesktopPlatform.Current.WindowOpened();
        }

        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL on this display?).");
        }

        Rl.SetWindowMinSize(MinWidth, MinHeight);
        Rl.SetExitKey(KeyboardKey.Null);
        return new WindowShell { IsOpen = true };
    }

    /// <summary>
    /// Hands the window to its owner, fitted to the screen: <paramref name="wanted"/> in logical
    /// pixels (a size asked for, scaled to the monitor) or in device pixels (a stored placement),
    /// shrunk keeping its shape and moved until the window and its frame are inside the work area.
    /// Returns the placement applied.
    /// </summary>
    internal WindowPlacement Adopt(WindowPlacement wanted, bool logical, string title)
    {
        if (!IsOpen || Adopted)
        {
            throw new InvalidOperationException("This window was closed or is already in use.");
        }

        Adopted = true;
        var desktop = ScreenDesktop.At(wanted.X, wanted.Y) ?? ScreenDesktop.FromWindow();
        var fitted = WindowFit.Fit(wanted, desktop, logical);
        var area = desktop.WorkArea;
        FitReport = FormattableString.Invariant(
            $"Window fitted: {fitted.Width} x {fitted.Height} at {fitted.X}, {fitted.Y} for {wanted.Width} x {wanted.Height} ({(logical ? "scaled" : "pixels")}), work area {area.Width} x {area.Height} at {area.X}, {area.Y}, scale {desktop.Scale:0.##}, frame {desktop.Frame.Left} {desktop.Frame.Top} {desktop.Frame.Right} {desktop.Frame.Bottom}.");
        if (Rl.GetScreenWidth() != fitted.Width || Rl.GetScreenHeight() != fitted.Height)
        {
            Rl.SetWindowSize(fitted.Width, fitted.Height);
        }

        Rl.SetWindowPosition(fitted.X ?? 0, fitted.Y ?? 0);
        Rl.SetWindowTitle(title);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        return fitted;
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
