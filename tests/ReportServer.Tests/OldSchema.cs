namespace ReportServer.Tests;

/// <summary>The schema servers made before schema versions were kept, word for word, with a few rows in it:
/// what an upgrade starts from.</summary>
public static class OldSchema
{
    private const string Columns = """
        received_at_ms BIGINT NOT NULL, local_day INTEGER NOT NULL, local_month INTEGER NOT NULL, ecpm_cents BIGINT NOT NULL,
        status TEXT NOT NULL, device_id TEXT NOT NULL, ad_id TEXT NOT NULL, user_id TEXT NOT NULL, channel TEXT NOT NULL,
        son_channel TEXT NOT NULL, app_name TEXT NOT NULL, app_platform TEXT NOT NULL, ad_type TEXT NOT NULL,
        phone_brand TEXT NOT NULL, phone_type TEXT NOT NULL, ip TEXT NOT NULL, start_time TEXT NOT NULL
        """;

    private const string Indexes = """
        CREATE INDEX IF NOT EXISTS ad_report_device_month ON ad_report (device_id, local_month, local_day);
        CREATE INDEX IF NOT EXISTS ad_report_day ON ad_report (local_day);
        CREATE INDEX IF NOT EXISTS ad_report_month ON ad_report (local_month, device_id);
        """;

    public const string Sqlite = "PRAGMA journal_mode = WAL;\nCREATE TABLE IF NOT EXISTS ad_report (\nid INTEGER PRIMARY KEY AUTOINCREMENT,\n"
        + Columns + "\n);\n" + Indexes;

    public const string Postgres = "CREATE TABLE IF NOT EXISTS ad_report (\nid BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,\n"
        + Columns + "\n);\n" + Indexes;

    /// <summary>Three reports of one device on 2026-03-13 and 14 (local), one of another device in February,
    /// received in this order: the latest of "old-a" says "Phone New".</summary>
    public const string Rows = """
        INSERT INTO ad_report (received_at_ms, local_day, local_month, ecpm_cents, status, device_id, ad_id, user_id, channel,
            son_channel, app_name, app_platform, ad_type, phone_brand, phone_type, ip, start_time) VALUES
        (1773300000000, 20260313, 202603, 1250, 'success', 'old-a', 'u', 'U', 'Main', 'direct', 'TwinPuzzle', 'android', 't', 'B', 'Phone Old', '', ''),
        (1773390000000, 20260314, 202603, 125, 'success', 'old-a', 'u', 'U', 'Main', 'store', 'TwinPuzzle', 'android', 't', 'B', 'Phone Mid', '', ''),
        (1773400000000, 20260314, 202603, 300, 'success', 'old-a', 'u', 'U', 'Main', 'store', 'Other', 'android', 't', 'B', 'Phone New', '', ''),
        (1771000000000, 20260213, 202602, 999, 'success', 'old-b', 'u', 'U', 'Main', 'web', 'TwinPuzzle', 'android', 't', 'B', 'Phone B', '', '');
        """;

    /// <summary>The one write of the release before the totals (7e6e783), word for word: what an instance
    /// of it still running beside a newer one sends for every report.</summary>
    public const string ReleaseInsert = """
        INSERT INTO ad_report (received_at_ms, local_day, local_month, ecpm_cents, status, device_id, ad_id,
            user_id, channel, son_channel, app_name, app_platform, ad_type, phone_brand, phone_type, ip, start_time)
        VALUES (1773480000000, 20260314, 202603, 500, 'success', 'old-a', 'u', 'U', 'Main', 'direct', 'TwinPuzzle', 'android', 't',
            'B', 'Phone Old', '', '')
        """;
}
