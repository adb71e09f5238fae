namespace Engine.Raylib;

/// <summary>
/// Tells, before a window is opened, whether there is a display to open it on. Without one
/// the windowing library fails and raylib then crashes the process, so the app asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise a message for the user.</summary>
    public static string? Problem() => Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);

    /// <summary>The same check with the platform and environment passed in, for tests.</summary>
    public static string? Problem(bool usesX11OrWayland, Func<string, string?> environment)
    {
        if (!usesX11OrWayland)
        {
            return null;
        }

        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened. "
            + "Start the app from a desktop session, run it under a virtual display "
            + "(xvfb-run -a -s \"-screen 0 1280x1024x24\" ...), or pass --headless.";
    }
}
