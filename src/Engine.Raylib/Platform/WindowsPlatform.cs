/*
 * Passes desktop queries to static Win32 helpers and keeps no state; DPI awareness must be
 * declared before any window exists.
 */
using System.Runtime.Versioning;

namespace Engine.Raylib;

/// <summary>Windows: the Win32 calls in WindowsScreen, WindowsDesktop and WindowsButtonEvents.</summary>
[SupportedOSPlatform("windows")]
internal sealed class WindowsPlatform : IDesktopPlatform
{
    public bool SystemScales => false;

    public string? DisplayProblem() => DisplayCheck.Problem();

    public void DeclareDpiAware() => WindowsScreen.DeclareDpiAware();

    public void AllowForeground() => WindowsScreen.AllowForeground();

    /// <summary>
    /// A null coordinate becomes 0, so (null, 300) asks about point (0, 300).
    /// </summary>
    public DesktopArea? DesktopAt(int? x, int? y) => WindowsScreen.At(x ?? 0, y ?? 0);

    public void WindowOpened()
    {
    }

    public (int Width, int Height)? DrawingArea(nint window) => WindowsScreen.ClientSize(window);

    public void PrepareButtonEvents()
    {
    }

    /// <summary>
    /// Never null, as nothing is looked up in the background; repeating it for the same window does
    /// not subclass twice.
    /// </summary>
    public bool? CountButtonEvents(nint window) => WindowsButtonEvents.Install(window);
}
