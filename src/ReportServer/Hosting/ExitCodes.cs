namespace ReportServer.Hosting;

/// <summary>How the server ends: the codes a service manager or a script can tell apart.</summary>
public static class ExitCodes
{
    public const int Stopped = 0;

    /// <summary>Anything not foreseen below; the line says what.</summary>
    public const int Failed = 1;

    /// <summary>A setting is wrong: an empty token, a limit out of range, an unknown time zone, or the
    /// development token on an address other machines can reach.</summary>
    public const int BadSetting = 2;

    /// <summary>The database cannot be used by this server: made by a newer one, or a SQLite file another
    /// server holds.</summary>
    public const int DatabaseRefused = 3;

    /// <summary>The database did not answer at start (away, no such database, wrong password, full disk).</summary>
    public const int DatabaseUnavailable = 4;

    /// <summary>The address to listen on is taken or cannot be used.</summary>
    public const int CannotListen = 5;
}
