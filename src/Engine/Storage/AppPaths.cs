namespace Engine;

/// <summary>
/// Where the app keeps its per-user files: <see cref="DataDir"/> for settings and the instance
/// lock, <see cref="StateDir"/> for logs. A data folder given on the command line holds both
/// (logs in its "logs" subfolder), so a test or a portable copy leaves nothing elsewhere.
/// </summary>
public sealed record AppPaths(string DataDir, string StateDir)
{
    public const string AppFolder = "TwinPuzzle";
    public const string LogFileName = "twinpuzzle.log";

    public string SettingsFile => Path.Combine(DataDir, SettingsStore.FileName);

    public string LogFile => Path.Combine(StateDir, LogFileName);

    /// <summary>The folders of the user running this process.</summary>
    public static AppPaths ForCurrentUser(string? dataDirOverride = null) =>
        Resolve(CurrentEnvironment, CurrentOs, dataDirOverride);

    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    /// <summary>Pure: depends only on the given environment lookup, system family and override.</summary>
    public static AppPaths Resolve(Func<string, string?> environment, HostOs os, string? dataDirOverride = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var dir = Path.GetFullPath(dataDirOverride);
            return new AppPaths(dir, Path.Combine(dir, "logs"));
        }

        return os switch
        {
            HostOs.Windows => Windows(environment),
            HostOs.MacOS => MacOS(environment),
            _ => Xdg(environment),
        };
    }

    private static AppPaths Xdg(Func<string, string?> environment)
    {
        var home = Home(environment, "HOME");
        return new AppPaths(
            Path.Combine(XdgBase(environment, "XDG_DATA_HOME", home, ".local", "share"), AppFolder),
            Path.Combine(XdgBase(environment, "XDG_STATE_HOME", home, ".local", "state"), AppFolder));
    }

    // The XDG rules say a relative path in these variables is invalid and must be ignored.
    private static string XdgBase(Func<string, string?> environment, string variable, string home, string first, string second)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, first, second);
    }

    private static AppPaths Windows(Func<string, string?> environment)
    {
        var home = Home(environment, "USERPROFILE");
        var roaming = NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
        var local = NonEmpty(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
        return new AppPaths(Path.Combine(roaming, AppFolder), Path.Combine(local, AppFolder));
    }

    private static AppPaths MacOS(Func<string, string?> environment)
    {
        var home = Home(environment, "HOME");
        return new AppPaths(
            Path.Combine(home, "Library", "Application Support", AppFolder),
            Path.Combine(home, "Library", "Logs", AppFolder));
    }

    // Without a home folder the paths fall back to the working directory rather than the file-system root.
    private static string Home(Func<string, string?> environment, string variable) => NonEmpty(environment(variable)) ?? ".";

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private static string? CurrentEnvironment(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(value) && variable is "HOME" or "USERPROFILE")
        {
            value = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return value;
    }
}
