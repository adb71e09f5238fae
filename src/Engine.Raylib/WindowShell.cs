using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The native window, opened before the app has read all of its configuration: creating the
/// OpenGL context is the slowest step of start-up, so it runs while other threads prepare the
/// rest. Where the run's placement is known before (the usual start) it is made shown at once at
/// that placement fitted to the screen, as a plain window is; otherwise it is made hidden at the
/// default size fitted to the screen, and <see cref="RaylibWindow"/>'s adoption fits the placement
/// the run wants and shows it, while disposing a shell never taken over closes it unseen (for a
/// run that turns out to end at once). Either way the system never shrinks it. Main thread only.
/// </summary>
public sealed class WindowShell : IDisposable
{
    public const int MinWidth = WindowFit.MinWidth;
    public const int MinHeight = WindowFit.MinHeight;

    // The placement the window was made at, shown; null while it waits hidden for Adopt.
    private WindowPlacement? _shown;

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
    public static WindowShell Open(string title = "TwinPuzzle") => Open(null, logical: true, title);

    /// <summary>
    /// Opens the window shown from the start, as a plain window does, at <paramref name="wanted"/>
    /// fitted to the desktop it opens on (in logical pixels when <paramref name="logical"/>, else device
    /// pixels), where that desktop can be asked before the window exists (Windows, X11). Elsewhere, or
    /// with no placement, it opens hidden and <see cref="Adopt"/> fits and shows it. Throws with a clear
    /// message when there is no display to open it on.
    /// </summary>
    public static WindowShell Open(WindowPlacement? wanted, bool logical, string title)
    {
        if (DesktopPlatform.Current.DisplayProblem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        NativeHeap.KeepFreedMemory();
        Drawing.DrawingCode.PrepareInBackground();
        var desktop = ScreenDesktop.At(wanted?.X, wanted?.Y);
        var fitted = wanted is not null && desktop is { } known ? WindowFit.Fit(wanted, known, logical) : null;
        var (width, height) = fitted is not null ? (fitted.Width, fitted.Height)
            : desktop is { } screen ? WindowFit.Size(WindowFit.DefaultWidth, WindowFit.DefaultHeight, screen, logical: true)
            : (WindowFit.DefaultWidth, WindowFit.DefaultHeight);
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (fitted is null ? ConfigFlags.HiddenWindow : 0) | ScreenDesktop.ScaleFlag);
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
        var shell = new WindowShell { IsOpen = true };
        if (fitted is not null && wanted is not null && desktop is { } fittedTo)
        {
            // The window library centres a new window on its monitor; the fitted place is the frame's, in the work area.
            Rl.SetWindowPosition(fitted.X ?? 0, fitted.Y ?? 0);
            shell._shown = fitted;
            shell.FitReport = Describe(fitted, wanted, logical, fittedTo);
        }

        return shell;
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
        if (_shown is not null)
        {
            // Made fitted and shown already.
            return _shown;
        }

        var desktop = ScreenDesktop.At(wanted.X, wanted.Y) ?? ScreenDesktop.FromWindow();
        var fitted = WindowFit.Fit(wanted, desktop, logical);
        FitReport = Describe(fitted, wanted, logical, desktop);
        if (Rl.GetScreenWidth() != fitted.Width || Rl.GetScreenHeight() != fitted.Height)
        {
            Rl.SetWindowSize(fitted.Width, fitted.Height);
        }

        Rl.SetWindowPosition(fitted.X ?? 0, fitted.Y ?? 0);
        Rl.SetWindowTitle(title);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        return fitted;
    }

    private static string Describe(WindowPlacement fitted, WindowPlacement wanted, bool logical, DesktopArea desktop)
    {
        var area = desktop.WorkArea;
        return FormattableString.Invariant(
            $"Window fitted: {fitted.Width} x {fitted.Height} at {fitted.X}, {fitted.Y} for {wanted.Width} x {wanted.Height} ({(logical ? "scaled" : "pixels")}), work area {area.Width} x {area.Height} at {area.X}, {area.Y}, scale {desktop.Scale:0.##}, frame {desktop.Frame.Left} {desktop.Frame.Top} {desktop.Frame.Right} {desktop.Frame.Bottom}.");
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
