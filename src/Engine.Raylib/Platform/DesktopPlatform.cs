namespace Engine.Raylib;

/// <summary>The platform the process runs on.</summary>
internal static class DesktopPlatform
{
    public static IDesktopPlatform Current { get; } =
        OperatingSystem.IsWindows() ? new WindowsPlatform()
        : OperatingSystem.IsMacOS() ? new MacPlatform()
        : new X11Platform();
}
