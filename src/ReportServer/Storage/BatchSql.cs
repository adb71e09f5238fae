namespace ReportServer.Storage;

/// <summary>The writer's statements, one per table for a whole batch: SQLite reads the batch from JSON,
/// PostgreSQL from arrays. The CASEs keep the later time and the phone type of
/// the latest report on both databases (SQLite's MAX and PostgreSQL's GREATEST differ).</summary>
internal static class BatchSql
{
    private const string ReportColumns = """
        received_at_ms, local_day, local_month, ecpm_cents, status, device_id, ad_id, user_id, channel, son_channel,
        app_name, app_platform, ad_type, phone_brand, phone_type, ip, start_time
        """;

    private const string ReportValues = """
        @received, @day, @month, @cents, @status, @device, @adId, @userId, @channel, @sonChannel, @appName, @appPlatform,
        @adType, @phoneBrand, @phoneType, @ip, @startTime
        """;

    private const string DeviceDayColumns = "local_day, device_id, app_name, son_channel, local_month, adverts, ecpm_cents, last_received_ms, phone_type";
    private const string DeviceDayValues = "@day, @device, @app, @sub, @month, @adverts, @cents, @last, @phone";
    private const string DeviceMonthColumns = "local_month, device_id, app_name, son_channel, adverts, ecpm_cents, last_received_ms, phone_type";
    private const string DeviceMonthValues = "@month, @device, @app, @sub, @adverts, @cents, @last, @phone";
    private const string DayColumns = "local_day, app_name, son_channel, adverts, ecpm_cents";
    private const string DayValues = "@day, @app, @sub, @adverts, @cents";

    private const string DeviceDayUpdate = " ON CONFLICT (local_day, device_id, app_name, son_channel) DO UPDATE SET " + """
        adverts = device_day_total.adverts + excluded.adverts,
        ecpm_cents = device_day_total.ecpm_cents + excluded.ecpm_cents,
        phone_type = CASE WHEN excluded.last_received_ms >= device_day_total.last_received_ms
            THEN excluded.phone_type ELSE device_day_total.phone_type END,
        last_received_ms = CASE WHEN excluded.last_received_ms > device_day_total.last_received_ms
            THEN excluded.last_received_ms ELSE device_day_total.last_received_ms END
        """;

    private const string DeviceMonthUpdate = " ON CONFLICT (local_month, device_id, app_name, son_channel) DO UPDATE SET " + """
        adverts = device_month_total.adverts + excluded.adverts,
        ecpm_cents = device_month_total.ecpm_cents + excluded.ecpm_cents,
        phone_type = CASE WHEN excluded.last_received_ms >= device_month_total.last_received_ms
            THEN excluded.phone_type ELSE device_month_total.phone_type END,
        last_received_ms = CASE WHEN excluded.last_received_ms > device_month_total.last_received_ms
            THEN excluded.last_received_ms ELSE device_month_total.last_received_ms END
        """;

    private const string DayUpdate = " ON CONFLICT (local_day, app_name, son_channel) DO UPDATE SET "
        + "adverts = day_total.adverts + excluded.adverts, ecpm_cents = day_total.ecpm_cents + excluded.ecpm_cents";

    // Each SQLite statement takes the whole batch as one JSON array of rows (jsonb_each keeps its order and
    // hands each row over parsed once, not once per column), so a
    // batch costs six prepared steps however large it is. "WHERE true" tells SQLite's parser that ON CONFLICT
    // belongs to the INSERT.
    public const string Insert = "INSERT INTO ad_report (" + ReportColumns + ", totals_kept) SELECT "
        + "value->>0, value->>1, value->>2, value->>3, value->>4, value->>5, value->>6, value->>7, value->>8, value->>9, "
        + "value->>10, value->>11, value->>12, value->>13, value->>14, value->>15, value->>16, 1 FROM jsonb_each(@rows)";
    public const string DeviceDay = "INSERT INTO device_day_total (" + DeviceDayColumns + ") SELECT "
        + "value->>0, value->>1, value->>2, value->>3, value->>4, value->>5, value->>6, value->>7, value->>8 FROM jsonb_each(@rows) WHERE true"
        + DeviceDayUpdate;
    public const string DeviceMonth = "INSERT INTO device_month_total (" + DeviceMonthColumns + ") SELECT "
        + "value->>0, value->>1, value->>2, value->>3, value->>4, value->>5, value->>6, value->>7 FROM jsonb_each(@rows) WHERE true"
        + DeviceMonthUpdate;
    public const string Day = "INSERT INTO day_total (" + DayColumns + ") SELECT "
        + "value->>0, value->>1, value->>2, value->>3, value->>4 FROM jsonb_each(@rows) WHERE true" + DayUpdate;
    public const string App = "INSERT INTO app_choice (app_name) SELECT value FROM jsonb_each(@rows) WHERE true ON CONFLICT DO NOTHING";
    public const string SubChannel = "INSERT INTO sub_channel_choice (son_channel) SELECT value FROM jsonb_each(@rows) WHERE true ON CONFLICT DO NOTHING";

    // WITH ORDINALITY keeps the batch's order, so ids follow arrival as they do on SQLite.
    public const string PostgresInsert = "INSERT INTO ad_report (" + ReportColumns + ", totals_kept) SELECT " + ReportColumns
        + ", 1 FROM unnest(" + ReportValues + ") WITH ORDINALITY AS b (" + ReportColumns + ", n) ORDER BY n";
    public const string PostgresDeviceDay = "INSERT INTO device_day_total (" + DeviceDayColumns + ") SELECT * FROM unnest("
        + DeviceDayValues + ")" + DeviceDayUpdate;
    public const string PostgresDeviceMonth = "INSERT INTO device_month_total (" + DeviceMonthColumns + ") SELECT * FROM unnest("
        + DeviceMonthValues + ")" + DeviceMonthUpdate;
    public const string PostgresDay = "INSERT INTO day_total (" + DayColumns + ") SELECT * FROM unnest(" + DayValues + ")" + DayUpdate;
    public const string PostgresApps = "INSERT INTO app_choice (app_name) SELECT unnest(@apps) ON CONFLICT DO NOTHING";
    public const string PostgresSubChannels = "INSERT INTO sub_channel_choice (son_channel) SELECT unnest(@subs) ON CONFLICT DO NOTHING";
}
