namespace ReportServer.Storage;

/// <summary>The numbered steps that bring a database from empty, or from any older version, to the current
/// one. A step is never changed once released: a new need is a new step at the end.</summary>
public static class Schema
{
    private const string ReportColumns = """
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

    // Version 1 is the schema servers made before versions were kept, hence IF NOT EXISTS: such a file
    // reads as version 0 and this step finds its table already there.
    private const string FirstIndexes = """
        CREATE INDEX IF NOT EXISTS ad_report_device_month ON ad_report (device_id, local_month, local_day);
        CREATE INDEX IF NOT EXISTS ad_report_day ON ad_report (local_day);
        CREATE INDEX IF NOT EXISTS ad_report_month ON ad_report (local_month, device_id);
        """;

    // Totals kept up with every insert, so the dashboard and the tallies read a few small rows instead of
    // the reports. The old indexes only served those scans and cost every insert: without them the reports
    // are appended in key order and no insert touches a page in the middle of an index. The latest phone
    // type comes from the device's newest month total, found through an index in order, without a sort; the
    // back-fill takes each total's phone type from its latest report, as the writer does.
    private const string Totals = """
        CREATE TABLE device_day_total (
        local_day INTEGER NOT NULL,
        device_id TEXT NOT NULL,
        app_name TEXT NOT NULL,
        son_channel TEXT NOT NULL,
        local_month INTEGER NOT NULL,
        adverts BIGINT NOT NULL,
        ecpm_cents BIGINT NOT NULL,
        last_received_ms BIGINT NOT NULL,
        phone_type TEXT NOT NULL,
        PRIMARY KEY (local_day, device_id, app_name, son_channel)
        );
        CREATE TABLE device_month_total (
        local_month INTEGER NOT NULL,
        device_id TEXT NOT NULL,
        app_name TEXT NOT NULL,
        son_channel TEXT NOT NULL,
        adverts BIGINT NOT NULL,
        ecpm_cents BIGINT NOT NULL,
        last_received_ms BIGINT NOT NULL,
        phone_type TEXT NOT NULL,
        PRIMARY KEY (local_month, device_id, app_name, son_channel)
        );
        CREATE INDEX device_month_total_latest ON device_month_total (device_id, local_month, last_received_ms);
        CREATE TABLE day_total (
        local_day INTEGER NOT NULL,
        app_name TEXT NOT NULL,
        son_channel TEXT NOT NULL,
        adverts BIGINT NOT NULL,
        ecpm_cents BIGINT NOT NULL,
        PRIMARY KEY (local_day, app_name, son_channel)
        );
        CREATE TABLE app_choice (app_name TEXT NOT NULL PRIMARY KEY);
        CREATE TABLE sub_channel_choice (son_channel TEXT NOT NULL PRIMARY KEY);
        INSERT INTO device_day_total (local_day, device_id, app_name, son_channel, local_month, adverts, ecpm_cents, last_received_ms, phone_type)
        SELECT g.local_day, g.device_id, g.app_name, g.son_channel, g.local_month, g.adverts, g.cents, g.last,
        (SELECT r.phone_type FROM ad_report r WHERE r.device_id = g.device_id AND r.local_month = g.local_month AND r.local_day = g.local_day
        AND r.app_name = g.app_name AND r.son_channel = g.son_channel ORDER BY r.received_at_ms DESC, r.id DESC LIMIT 1)
        FROM (SELECT local_day, device_id, app_name, son_channel, MIN(local_month) AS local_month, COUNT(*) AS adverts,
        SUM(ecpm_cents) AS cents, MAX(received_at_ms) AS last FROM ad_report GROUP BY local_day, device_id, app_name, son_channel) g;
        INSERT INTO device_month_total (local_month, device_id, app_name, son_channel, adverts, ecpm_cents, last_received_ms, phone_type)
        SELECT g.local_month, g.device_id, g.app_name, g.son_channel, g.adverts, g.cents, g.last,
        (SELECT r.phone_type FROM ad_report r WHERE r.device_id = g.device_id AND r.local_month = g.local_month
        AND r.app_name = g.app_name AND r.son_channel = g.son_channel ORDER BY r.received_at_ms DESC, r.id DESC LIMIT 1)
        FROM (SELECT local_month, device_id, app_name, son_channel, COUNT(*) AS adverts, SUM(ecpm_cents) AS cents,
        MAX(received_at_ms) AS last FROM ad_report GROUP BY local_month, device_id, app_name, son_channel) g;
        INSERT INTO day_total (local_day, app_name, son_channel, adverts, ecpm_cents)
        SELECT local_day, app_name, son_channel, COUNT(*), SUM(ecpm_cents) FROM ad_report GROUP BY local_day, app_name, son_channel;
        INSERT INTO app_choice (app_name) SELECT DISTINCT app_name FROM ad_report WHERE app_name <> '';
        INSERT INTO sub_channel_choice (son_channel) SELECT DISTINCT son_channel FROM ad_report WHERE son_channel <> '';
        DROP INDEX ad_report_device_month;
        DROP INDEX ad_report_day;
        DROP INDEX ad_report_month;
        """;

    /// <summary>Step n brings version n − 1 to version n.</summary>
    public static IReadOnlyList<SchemaStep> Steps { get; } =
    [
        new(1,
            "CREATE TABLE IF NOT EXISTS ad_report (\nid INTEGER PRIMARY KEY AUTOINCREMENT,\n" + ReportColumns + "\n);\n" + FirstIndexes,
            "CREATE TABLE IF NOT EXISTS ad_report (\nid BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,\n" + ReportColumns + "\n);\n" + FirstIndexes),
        // SQLite keeps a table with a separate key index unless told otherwise; keyed by their primary key
        // alone, the totals are one tree each instead of two.
        // SQLite turns an integer sum past 64 bits into an inexact REAL without a word; the CHECKs make it fail
        // instead, as PostgreSQL's bigint does. PostgreSQL's lock keeps an older instance's inserts out
        // between the back-fill and the end of the upgrade.
        new(2, Totals.Replace("\n);", "\n) WITHOUT ROWID;", StringComparison.Ordinal)
            .Replace("PRIMARY KEY);", "PRIMARY KEY) WITHOUT ROWID;", StringComparison.Ordinal)
            .Replace("adverts BIGINT NOT NULL,", "adverts BIGINT NOT NULL CHECK (typeof(adverts) = 'integer'),", StringComparison.Ordinal)
            .Replace("ecpm_cents BIGINT NOT NULL,", "ecpm_cents BIGINT NOT NULL CHECK (typeof(ecpm_cents) = 'integer'),", StringComparison.Ordinal),
            "LOCK TABLE ad_report IN EXCLUSIVE MODE;\n" + Totals),
        // Servers before the totals insert reports and nothing else; from here on such an insert fails
        // with this message instead of adding a report that no total counts.
        new(3,
            "ALTER TABLE ad_report ADD COLUMN totals_kept INTEGER;\n"
            + "CREATE TRIGGER ad_report_needs_totals BEFORE INSERT ON ad_report WHEN NEW.totals_kept IS NULL\n"
            + "BEGIN SELECT RAISE(ABORT, '" + OlderWriterRefused + "'); END;",
            "ALTER TABLE ad_report ADD COLUMN totals_kept INTEGER;\n"
            + "CREATE FUNCTION ad_report_needs_totals() RETURNS trigger LANGUAGE plpgsql AS $$\n"
            + "BEGIN RAISE EXCEPTION '" + OlderWriterRefused + "'; END $$;\n"
            + "CREATE TRIGGER ad_report_needs_totals BEFORE INSERT ON ad_report FOR EACH ROW WHEN (NEW.totals_kept IS NULL)\n"
            + "EXECUTE FUNCTION ad_report_needs_totals();"),
    ];

    /// <summary>What an older server that writes reports without their totals is told by the database.</summary>
    public const string OlderWriterRefused = "this report database keeps totals with every report (schema version 3); "
        + "a report server older than that may not write to it: stop it and run the current one";

    public static int Current => Steps[^1].Version;
}
