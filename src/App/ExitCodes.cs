namespace App;

/// <summary>How a run ended, as the process exit code.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something failed while running (the screenshot could not be written, an unexpected error).</summary>
    public const int Failed = 1;

    /// <summary>The command line or the configuration is wrong.</summary>
    public const int BadUsage = 2;

    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 3;

    /// <summary>Another copy of the app is using the same data folder.</summary>
    public const int AlreadyRunning = 4;
}
