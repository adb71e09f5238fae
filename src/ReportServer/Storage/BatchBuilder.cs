/*
 * Collects reports into one batch and turns it into the parameters that BatchSql's statements
 * take. Add keeps the report, folds it into the totals and, for SQLite, appends it to a JSON array
 * that stays open between calls. Build closes that array and adds the totals as further JSON
 * texts, or for PostgreSQL turns reports and totals into one array per column. Nothing here is
 * locked, so calls must not overlap. A builder serves one batch: take a new one after Build.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using ReportServer.Reports;

namespace ReportServer.Storage;

/// <summary>Gathers the next batch while the current one commits: each report is folded into the totals
/// and (for SQLite) written into the rows' JSON as it arrives, so what is left when the batch is taken is
/// little more than sorting the totals.</summary>
public sealed class BatchBuilder(bool postgres)
{
    private readonly List<PendingReport> _reports = [];
    private readonly TotalsChanges.Builder _totals = new();
    private readonly ArrayBufferWriter<byte> _reportRows = new(16 * 1024);
    /// <summary>
    /// Stays null for PostgreSQL, and for SQLite until the first report arrives.
    /// </summary>
    private Utf8JsonWriter? _reportJson;

    public int Count => _reports.Count;

    /// <summary>
    /// This is the live list, not a copy, so it grows with each Add.
    /// </summary>
    public List<PendingReport> Reports => _reports;

    /// <summary>
    /// Builds a batch in one go from reports already at hand, by the same steps as adding them one
    /// by one.
    /// </summary>
    public static PreparedBatch Prepare(bool postgres, IEnumerable<PendingReport> reports)
    {
        var builder = new BatchBuilder(postgres);
        foreach (var report in reports)
        {
            builder.Add(report);
        }
        return builder.Build();
    }

    public void Add(PendingReport pending)
    {
        // Arrival order is kept here and in the JSON rows, and the insert statements rely on it
        // for the order of ids.
        _reports.Add(pending);
        _totals.Add(pending);
        if (!postgres)
        {
            if (_reportJson is null)
            {
                _reportJson = new Utf8JsonWriter(_reportRows);
                _reportJson.WriteStartArray();
            }
            WriteReport(_reportJson, pending);
        }
    }

    public PreparedBatch Build()
    {
        var totals = _totals.Build();
        // One of the last two arguments is always null: PostgreSQL gets column arrays, SQLite gets
        // JSON texts.
        return postgres
            ? new PreparedBatch(_reports, totals, null, PostgresValues(_reports, totals))
            : new PreparedBatch(_reports, totals, SqliteRows(totals), null);
    }

    private string[] SqliteRows(TotalsChanges totals)
    {
        // With no reports the array was never opened; opening it now makes an empty batch come out
        // as "[]".
        if (_reportJson is null)
        {
            _reportJson = new Utf8JsonWriter(_reportRows);
            _reportJson.WriteStartArray();
        }
        _reportJson.WriteEndArray();
        // Disposing flushes what the writer still buffers into _reportRows; text read before this
        // would lack its end.
        _reportJson.Dispose();
        var reports = Encoding.UTF8.GetString(_reportRows.WrittenSpan);
        // One text per SQLite statement: reports, device days, device months, days, apps,
        // sub-channels. PostgresValues keeps the same order, so change both together.
        return
        [
            reports,
            Json(totals.DeviceDays, (json, t) => WriteTotal(json, t, withMonth: true, withDevice: true)),
            Json(totals.DeviceMonths, (json, t) => WriteTotal(json, t, withMonth: false, withDevice: true)),
            Json(totals.Days, (json, t) => WriteTotal(json, t, withMonth: false, withDevice: false)),
            Json(totals.Apps, (json, a) => json.WriteStringValue(a)),
            Json(totals.SubChannels, (json, s) => json.WriteStringValue(s)),
        ];
    }

    /// <summary>
    /// Each inner list feeds one statement, and its names must match that statement's @ parameters
    /// in BatchSql. Within a list, index i of each array belongs to the same row, so the arrays
    /// must be equally long: two reports give 17 arrays of two elements. Unnest would fill a
    /// shorter array with nulls rather than fail.
    /// </summary>
    private static (string Name, object Value)[][] PostgresValues(List<PendingReport> batch, TotalsChanges totals)
    {
        var dd = totals.DeviceDays;
        var dm = totals.DeviceMonths;
        var d = totals.Days;
        return
        [
            [("received", batch.Select(p => p.ReceivedMs).ToArray()), ("day", batch.Select(p => p.Local.Day).ToArray()),
                ("month", batch.Select(p => p.Local.Month).ToArray()), ("cents", batch.Select(p => p.EcpmCents).ToArray()),
                ("status", Texts(batch, r => r.Status)), ("device", Texts(batch, r => r.DeviceId)), ("adId", Texts(batch, r => r.AdId)),
                ("userId", Texts(batch, r => r.UserId)), ("channel", Texts(batch, r => r.Channel)),
                ("sonChannel", Texts(batch, r => r.SonChannel)), ("appName", Texts(batch, r => r.AppName)),
                ("appPlatform", Texts(batch, r => r.AppPlatform)), ("adType", Texts(batch, r => r.AdType)),
                ("phoneBrand", Texts(batch, r => r.PhoneBrand)), ("phoneType", Texts(batch, r => r.PhoneType)),
                ("ip", Texts(batch, r => r.Ip)), ("startTime", Texts(batch, r => r.StartTime))],
            [("day", dd.Select(t => t.Period).ToArray()), ("device", dd.Select(t => t.Device).ToArray()),
                ("app", dd.Select(t => t.App).ToArray()), ("sub", dd.Select(t => t.Sub).ToArray()),
                ("month", dd.Select(t => t.Month).ToArray()), ("adverts", dd.Select(t => t.Adverts).ToArray()),
                ("cents", dd.Select(t => t.Cents).ToArray()), ("last", dd.Select(t => t.LastMs).ToArray()),
                ("phone", dd.Select(t => t.PhoneType).ToArray())],
            [("month", dm.Select(t => t.Period).ToArray()), ("device", dm.Select(t => t.Device).ToArray()),
                ("app", dm.Select(t => t.App).ToArray()), ("sub", dm.Select(t => t.Sub).ToArray()),
                ("adverts", dm.Select(t => t.Adverts).ToArray()), ("cents", dm.Select(t => t.Cents).ToArray()),
                ("last", dm.Select(t => t.LastMs).ToArray()), ("phone", dm.Select(t => t.PhoneType).ToArray())],
            [("day", d.Select(t => t.Period).ToArray()), ("app", d.Select(t => t.App).ToArray()),
                ("sub", d.Select(t => t.Sub).ToArray()), ("adverts", d.Select(t => t.Adverts).ToArray()),
                ("cents", d.Select(t => t.Cents).ToArray())],
            [("apps", totals.Apps.ToArray())],
            [("subs", totals.SubChannels.ToArray())],
        ];
    }

    private static string[] Texts(List<PendingReport> batch, Func<AdData, string> field) => [.. batch.Select(p => field(p.Report))];

    private static string Json<T>(IEnumerable<T> items, Action<Utf8JsonWriter, T> write)
    {
        // The 4096 bytes are a starting size; the buffer grows as needed.
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var item in items)
            {
                write(json, item);
            }
            json.WriteEndArray();
        }
        // Read after the using block, because the writer's last bytes reach the buffer when it is
        // disposed.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes one report as a 17-element array whose positions are what BatchSql.Insert reads: the
    /// four numbers are value-&gt;&gt;0 to 3, Status is 4 and StartTime is 16. A field added in the
    /// middle shifts those after it, so the statement's column list must change with it.
    /// </summary>
    private static void WriteReport(Utf8JsonWriter json, PendingReport pending)
    {
        var r = pending.Report;
        json.WriteStartArray();
        json.WriteNumberValue(pending.ReceivedMs);
        json.WriteNumberValue(pending.Local.Day);
        json.WriteNumberValue(pending.Local.Month);
        json.WriteNumberValue(pending.EcpmCents);
        foreach (var text in (ReadOnlySpan<string>)[r.Status, r.DeviceId, r.AdId, r.UserId, r.Channel, r.SonChannel, r.AppName,
            r.AppPlatform, r.AdType, r.PhoneBrand, r.PhoneType, r.Ip, r.StartTime])
        {
            json.WriteStringValue(text);
        }
        json.WriteEndArray();
    }

    // Columns in the order of BatchSql's lists: period, [device,] app, sub, [month,] adverts, cents, [last, phone].
    private static void WriteTotal(Utf8JsonWriter json, TotalRow t, bool withMonth, bool withDevice)
    {
        // The flags set the row's length, which must match the statement's value->>N list: device
        // days have 9 values, device months 8 and days 5. Adverts, for example, sits at position
        // 5, 4 and 3 in turn.
        json.WriteStartArray();
        json.WriteNumberValue(t.Period);
        if (withDevice)
        {
            json.WriteStringValue(t.Device);
        }
        json.WriteStringValue(t.App);
        json.WriteStringValue(t.Sub);
        if (withMonth)
        {
            json.WriteNumberValue(t.Month);
        }
        json.WriteNumberValue(t.Adverts);
        json.WriteNumberValue(t.Cents);
        // The day totals span devices, so they have no latest time or phone type to carry.
        if (withDevice)
        {
            json.WriteNumberValue(t.LastMs);
            json.WriteStringValue(t.PhoneType);
        }
        json.WriteEndArray();
    }
}
