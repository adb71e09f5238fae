namespace ReportServer;

/// <summary>The server's settings, section "ReportServer" of appsettings.json, the environment
/// (ReportServer__AccessToken) or the command line (--ReportServer:AccessToken=...).</summary>
public sealed class ReportServerOptions
{
    public const string Section = "ReportServer";

    /// <summary>For development on this machine only: the server warns when it runs with it on a
    /// non-loopback address. Operators set their own.</summary>
    public const string DevelopmentToken = "twinpuzzle-development-token";

    /// <summary>The value the "X-Access-Token" header must carry; the dashboard login asks for it too.</summary>
    public string AccessToken { get; set; } = DevelopmentToken;

    /// <summary>Where the SQLite file lives; empty means the per-user data folder.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>The SQLite file; empty means reports.db in <see cref="DataDir"/>.</summary>
    public string Database { get; set; } = "";

    /// <summary>An Npgsql connection string; when set, PostgreSQL is used instead of SQLite.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>How long a SQLite writer waits for another process's lock before failing.</summary>
    public int BusyTimeoutMs { get; set; } = 5000;

    /// <summary>The IANA time zone whose calendar days and months the tallies follow; empty means the
    /// machine's own zone.</summary>
    public string TimeZone { get; set; } = "";

    /// <summary>How long a stopping server lets in-flight requests finish.</summary>
    public int ShutdownSeconds { get; set; } = 15;

    public string ResolveSqlitePath()
    {
        if (Database.Length > 0)
        {
            return Path.GetFullPath(Database);
        }
        return Path.Combine(ResolveDataDir(), "reports.db");
    }

    private string ResolveDataDir()
    {
        if (DataDir.Length > 0)
        {
            return Path.GetFullPath(DataDir);
        }
        var perUser = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        return perUser.Length > 0
            ? Path.Combine(perUser, "TwinPuzzle", "ReportServer")
            : Path.Combine(AppContext.BaseDirectory, "data");
    }
}
