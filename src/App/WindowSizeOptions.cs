using Engine.Raylib;

namespace App;

/// <summary>The window's size at start, section "Window" (the last run's size wins unless the command line names one).</summary>
public sealed class WindowSizeOptions
{
    public const string Section = "Window";

    [Pixels(WindowShell.MinWidth)]
    public int Width { get; set; } = 540;

    [Pixels(WindowShell.MinHeight)]
    public int Height { get; set; } = 960;
}
