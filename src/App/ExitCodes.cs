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

    /// <summary>The data folder cannot be used at all (it is a file, or an I/O error); a read-only one still runs.</summary>
    public const int DataFolderUnusable = 5;

    /// <summary>A native library the window needs (raylib's) cannot be loaded: missing, for another processor or system.</summary>
    public const int NativeLibraryUnusable = 6;

    /// <summary>The codes as the help text lists them.</summary>
    public const string Summary = "Exit codes: 0 done, 1 failed, 2 bad usage or configuration, 3 no display, "
        + "4 another copy already uses the data folder, 5 the data folder cannot be used, 6 a native library cannot be loaded.";
}
