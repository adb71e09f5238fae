namespace ReportServer.Storage;

/// <summary>The one table and its indexes. Only the key column and the start-up locking differ
/// between the two databases; the columns and every query are shared.</summary>
public static class Schema
{
    private const string Columns = """
        received_at_ms BIGINT NOT NULL,
        local_day INTEGER NOT NULL,
        local_month INTEGER NOT NULL,
        ecpm_cents BIGINT NOT NULL,
        status TEXT NOT NULL,
        device_id TEXT NOT NULL,
        ad_id TEXT NOT NULL,
        user_id TEXT NOT NULL,
        channel TEXT NOT NULL,
        son_channel TEXT NOT NULL,
        app_name TEXT NOT NULL,
        app_platform TEXT NOT NULL,
        ad_type TEXT NOT NULL,
        phone_brand TEXT NOT NULL,
        phone_type TEXT NOT NULL,
        ip TEXT NOT NULL,
        start_time TEXT NOT NULL
        """;

    private const string Indexes = """
        CREATE INDEX IF NOT EXISTS ad_report_device_month ON ad_report (device_id, local_month, local_day);
        CREATE INDEX IF NOT EXISTS ad_report_day ON ad_report (local_day);
        CREATE INDEX IF NOT EXISTS ad_report_month ON ad_report (local_month, device_id);
        """;

    // WAL lets readers go on while one writer appends; the setting stays with the file.
    public const string Sqlite = "PRAGMA journal_mode = WAL;\n"
        + "CREATE TABLE IF NOT EXISTS ad_report (\nid INTEGER PRIMARY KEY AUTOINCREMENT,\n" + Columns + "\n);\n"
        + Indexes;

    // Two instances starting together on one database would otherwise race on CREATE TABLE.
    public const string Postgres = "BEGIN;\nSELECT pg_advisory_xact_lock(7261012);\n"
        + "CREATE TABLE IF NOT EXISTS ad_report (\nid BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,\n"
        + Columns + "\n);\n" + Indexes + "COMMIT;";
}
