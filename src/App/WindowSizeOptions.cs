using System.ComponentModel.DataAnnotations;
using Engine.Raylib;

namespace App;

/// <summary>The window's size at start, section "Window" (the last run's size wins unless the command line names one).</summary>
public sealed class WindowSizeOptions
{
    public const string Section = "Window";

    [Range(WindowShell.MinWidth, 16_384)]
    public int Width { get; set; } = 540;

    [Range(WindowShell.MinHeight, 16_384)]
    public int Height { get; set; } = 960;
}
