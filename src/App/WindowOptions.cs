namespace App;

/// <summary>What the window of a run depends on: the data folder as configured ("" for the per-user one), the size asked for, and whether the command line named it.</summary>
public sealed record WindowOptions(string DataDir, int Width, int Height, bool WindowSizeGiven);
