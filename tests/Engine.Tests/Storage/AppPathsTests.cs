/*
 * Checks how AppPaths.Resolve picks the data and state folders. The operating system and the
 * environment lookup are passed in, so each system's rules can be tested on any machine without
 * touching real variables. A folder given by the caller wins over everything; otherwise the
 * system's own variables are used, and then defaults below the home folder.
 */
namespace Engine.Tests.Storage;

public sealed class AppPathsTests
{
    /// <summary>
    /// Makes the test paths absolute on the machine running the tests, which matters because a
    /// relative folder variable is ignored.
    /// </summary>
    private static readonly string Root = Path.GetPathRoot(Path.GetTempPath())!;

    /// <summary>
    /// Joins with the running system's separator: P("home", "ann") is /home/ann on Linux.
    /// </summary>
    private static string P(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>
    /// The third case holds a relative XDG_DATA_HOME, which gives way to the folder below HOME. The
    /// fifth derives both Windows folders from USERPROFILE alone, and the last shows that macOS
    /// does not look at XDG_DATA_HOME.
    /// </summary>
    public static TheoryData<HostOs, string[], string, string> Cases => new()
    {
        // os, "NAME=value" environment, data folder, state folder
        { HostOs.Linux, ["HOME=" + P("home", "ann")], P("home", "ann", ".local", "share", "TwinPuzzle"), P("home", "ann", ".local", "state", "TwinPuzzle") },
        { HostOs.Linux, ["HOME=" + P("home", "ann"), "XDG_DATA_HOME=" + P("data"), "XDG_STATE_HOME=" + P("state")], P("data", "TwinPuzzle"), P("state", "TwinPuzzle") },
        { HostOs.Linux, ["HOME=" + P("home", "ann"), "XDG_DATA_HOME=relative/data"], P("home", "ann", ".local", "share", "TwinPuzzle"), P("home", "ann", ".local", "state", "TwinPuzzle") },
        { HostOs.Windows, ["USERPROFILE=" + P("u"), "APPDATA=" + P("u", "roam"), "LOCALAPPDATA=" + P("u", "local")], P("u", "roam", "TwinPuzzle"), P("u", "local", "TwinPuzzle") },
        { HostOs.Windows, ["USERPROFILE=" + P("u")], P("u", "AppData", "Roaming", "TwinPuzzle"), P("u", "AppData", "Local", "TwinPuzzle") },
        { HostOs.MacOS, ["HOME=" + P("Users", "ann"), "XDG_DATA_HOME=" + P("ignored")], P("Users", "ann", "Library", "Application Support", "TwinPuzzle"), P("Users", "ann", "Library", "Logs", "TwinPuzzle") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FoldersFollowEachSystemsConvention(HostOs os, string[] environment, string data, string state)
    {
        var paths = AppPaths.Resolve(Lookup(environment), os);

        Assert.Equal(data, paths.DataDir);
        Assert.Equal(state, paths.StateDir);
    }

    [Theory]
    [InlineData(HostOs.Linux)]
    [InlineData(HostOs.Windows)]
    [InlineData(HostOs.MacOS)]
    public void AGivenDataFolderHoldsTheLogsToo(HostOs os)
    {
        var paths = AppPaths.Resolve(Lookup(["HOME=" + P("home"), "APPDATA=" + P("roam")]), os, P("portable"));

        Assert.Equal(P("portable"), paths.DataDir);
        Assert.Equal(P("portable", "logs"), paths.StateDir);
        Assert.Equal(P("portable", "settings.json"), paths.SettingsFile);
        Assert.Equal(P("portable", "logs", "twinpuzzle.log"), paths.LogFile);
    }

    private static Func<string, string?> Lookup(string[] environment)
    {
        // Splits at the first equals sign only, so a value may contain more of them. A name that
        // is not listed gives null, just as an unset variable does.
        var values = environment.Select(e => e.Split('=', 2)).ToDictionary(e => e[0], e => e[1]);
        return name => values.GetValueOrDefault(name);
    }
}
