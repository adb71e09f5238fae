using System.ComponentModel.DataAnnotations;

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

    /// <summary>How many batches may be written to PostgreSQL at once, each on its own connection: one batch's
    /// statements run while another commits. SQLite always has one writer.</summary>
    [Range(1, 16)]
    public int PostgresWriters { get; set; } = 3;

    /// <summary>How long a SQLite writer waits for another process's lock before failing.</summary>
    [Range(0, 600_000)]
    public int BusyTimeoutMs { get; set; } = 5000;

    /// <summary>The IANA time zone whose calendar days and months the tallies follow; empty means the
    /// machine's own zone.</summary>
    public string TimeZone { get; set; } = "";

    /// <summary>How long a stopping server lets in-flight requests finish.</summary>
    [Range(0, 3600)]
    public int ShutdownSeconds { get; set; } = 15;

    /// <summary>How long a dashboard sign-in lasts; the cookie carries its own signed end.</summary>
    [Range(1, 24 * 366)]
    public int SessionHours { get; set; } = 12;

    /// <summary>Sign-in attempts one client address may make per minute.</summary>
    [Range(1, 1_000_000)]
    public int SignInsPerMinute { get; set; } = 10;

    /// <summary>Refused tokens (401s) one client address may earn per minute before it is answered
    /// 429 without its token being looked at.</summary>
    [Range(1, 1_000_000)]
    public int RefusalsPerMinute { get; set; } = 20;

    /// <summary>Addresses or networks (such as "127.0.0.1" or "10.0.0.0/8") of the reverse proxies whose
    /// X-Forwarded-For and X-Forwarded-Proto are believed; empty believes no one.</summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>The largest eCPM one report may carry; a real advert's price is far below it, and it keeps
    /// every total far inside its 64-bit count of cents.</summary>
    [Range(typeof(decimal), "0.01", "1000000000")]
    public decimal MaxEcpm { get; set; } = 100_000m;

    /// <summary>The longest deviceId, appName and sonChannel, in UTF-16 characters. The three together make
    /// a totals key, and PostgreSQL keeps no index entry over 2,704 bytes: 300 characters of three UTF-8
    /// bytes each, three times, stay under it.</summary>
    [Range(1, 300)]
    public int MaxKeyChars { get; set; } = 256;

    /// <summary>The longest of every other text of a report, in UTF-16 characters.</summary>
    [Range(1, 16_384)]
    public int MaxFieldChars { get; set; } = 1024;

    /// <summary>True when the Maximum Pool Size of <see cref="Postgres"/> leaves no connection beside the writers'
    /// for the tallies and the dashboard, which would then wait for ever.</summary>
    public bool WritersTakeWholePool()
    {
        if (Postgres.Length == 0)
        {
            return false;
        }
        try
        {
            return new Npgsql.NpgsqlConnectionStringBuilder(Postgres).MaxPoolSize <= PostgresWriters;
        }
        catch (ArgumentException)
        {
            // A connection string that does not parse is told when the database is opened.
            return false;
        }
    }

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
