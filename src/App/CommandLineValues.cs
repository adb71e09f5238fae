namespace App;

/// <summary>The options given on the command line; null where the option was not given.</summary>
public sealed record CommandLineValues(
    string? Scene = null,
    bool Headless = false,
    long? Frames = null,
    string? ScreenshotPath = null,
    float? ScreenshotAfter = null,
    string? DataDir = null,
    string? Font = null,
    string? PackageName = null,
    int? Width = null,
    int? Height = null,
    string? ReportUrl = null,
    string? Language = null);
