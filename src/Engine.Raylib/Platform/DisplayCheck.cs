namespace Engine.Raylib;

/// <summary>
/// Tells, before a window is opened, whether there is a display to open it on. Without one
/// the windowing library fails and raylib then crashes the process, so the app asks first: a
/// display must be named, and an X display name must lead to a server that accepts a connection.
/// Measured with raylib 5.5: InitWindow with DISPLAY unset, or naming no server, fails in GLFW and
/// then dies of a segmentation fault (exit 139), so its failure cannot be caught after the fact.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise a message for the user.</summary>
    public static string? Problem() =>
        OperatingSystem.IsWindows()
            ? WindowsProblem(WindowsDesktop.CanOpenWindow())
            : Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, XServerProbe.Opens);

    /// <summary>The check on Windows, with whether a window can be opened passed in.</summary>
    public static string? WindowsProblem(bool windowOpens) => windowOpens
        ? null
        : "No display: Windows has no desktop to open a window on in this session, so no window can be opened. "
            + "Start the app from a desktop session, or pass --headless.";

    /// <summary>The check of the environment alone, with the platform and environment passed in, for tests.</summary>
    public static string? Problem(bool usesX11OrWayland, Func<string, string?> environment) =>
        Problem(usesX11OrWayland, environment, _ => true);

    /// <summary>
    /// The same check with the X server test passed in too. Only an X display is tried: with no
    /// DISPLAY but a Wayland one the window library is left to find its way.
    /// </summary>
    public static string? Problem(bool usesX11OrWayland, Func<string, string?> environment, Func<string, bool> xServerOpens)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(xServerOpens);
        if (usesX11OrWayland && environment("DISPLAY") is { } display && !string.IsNullOrWhiteSpace(display) && !xServerOpens(display))
        {
            return $"No display: DISPLAY is '{Engine.LogText.Escape(display, keepLineBreaks: false)}' but no X server there accepts a connection, so no window can be opened. "
                + Advice;
        }

        if (!usesX11OrWayland)
        {
            return null;
        }

        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened. " + Advice;
    }

    private const string Advice = "Start the app from a desktop session, run it under a virtual display "
        + "(xvfb-run -a -s \"-screen 0 1280x1024x24\" ...), or pass --headless.";
}
