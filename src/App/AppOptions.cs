namespace App;

/// <summary>
/// What one run of the app was asked to do, after appsettings.json, TWINPUZZLE_ environment
/// variables and the command line (in that order of precedence, last wins) were merged.
/// </summary>
public sealed record AppOptions
{
    /// <summary>The first scene; empty picks the game's own first scene.</summary>
    public string Scene { get; init; } = "";

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public long Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of game time before the screenshot is taken.</summary>
    public float ScreenshotAfter { get; init; }

    /// <summary>Where settings and logs go instead of the per-user folders; empty uses those.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>A font file to draw text with; empty looks on the system.</summary>
    public string Font { get; init; } = "";

    public string PackageName { get; init; } = "com.twinpuzzle.app";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The command line named a window size: it wins over the size remembered from the last run.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Print how long start-up took (the first frame, and each step of opening the window).</summary>
    public bool TraceStartup { get; init; }

    /// <summary>A fixed seed for the world's random source; null picks one.</summary>
    public int? Seed { get; init; }

    /// <summary>The advert shell's settings, bound and checked.</summary>
    public Ads.ShellOptions Shell { get; init; } = new();

    /// <summary>Every configuration value by its key ("App:PackageName", "Report:BaseUrl"), for the games.</summary>
    public IReadOnlyDictionary<string, string> Values { get; init; } = new Dictionary<string, string>();
}
