/*
 * Leaves sizes and placement to macOS and raylib, so most members do nothing or return null, while
 * display checks and click counting are delegated.
 */
using System.Runtime.Versioning;

namespace Engine.Raylib;

/// <summary>macOS: the system scales and places windows; clicks are counted by MacButtonEvents.</summary>
[SupportedOSPlatform("macos")]
internal sealed class MacPlatform : IDesktopPlatform
{
    public bool SystemScales => true;

    public string? DisplayProblem() => DisplayCheck.Problem();

    public void DeclareDpiAware()
    {
    }

    public void AllowForeground()
    {
    }

    public DesktopArea? DesktopAt(int? x, int? y) => null;

    public void WindowOpened()
    {
    }

    public (int Width, int Height)? DrawingArea(nint window) => null;

    public void PrepareButtonEvents()
    {
    }

    /// <summary>
    /// The event monitor is not tied to a window, so the handle goes unused.
    /// </summary>
    public bool? CountButtonEvents(nint window) => MacButtonEvents.Install();
}
