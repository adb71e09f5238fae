using ReportServer.Storage;

namespace ReportServer.Dashboard;

/// <summary>The fleet views: per-device tallies, daily totals and the filter choices.</summary>
public sealed class DashboardQueries(ReportStore store, TimeProvider time)
{
    public const int ChartDays = 30;
    public const int DeviceLimit = 200;
    private const int ChoiceLimit = 100;
    private const string AppChoices =
        "SELECT DISTINCT app_name FROM ad_report WHERE app_name <> '' ORDER BY app_name LIMIT @limit";
    private const string SubChannelChoices =
        "SELECT DISTINCT son_channel FROM ad_report WHERE son_channel <> '' ORDER BY son_channel LIMIT @limit";

    public async Task<DashboardData> LoadAsync(ReportFilter filter, CancellationToken cancel)
    {
        var today = LocalCalendar.Today(time);
        var first = today.Date.AddDays(1 - ChartDays);
        var apps = await ChoicesAsync(AppChoices, cancel);
        var subs = await ChoicesAsync(SubChannelChoices, cancel);
        var days = await DaysAsync(filter, first, today, cancel);
        var devices = await store.QueryAsync(
            "SELECT device_id, MAX(phone_type), MAX(app_name), MAX(son_channel),"
            + " SUM(CASE WHEN local_day = @day THEN 1 ELSE 0 END), COUNT(*), SUM(ecpm_cents), MAX(received_at_ms)"
            + " FROM ad_report WHERE local_month = @month" + filter.Sql
            + " GROUP BY device_id ORDER BY COUNT(*) DESC, device_id LIMIT @limit",
            r => new DeviceRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3),
                SqlCommands.Long(r, 4), SqlCommands.Long(r, 5), SqlCommands.Long(r, 6), SqlCommands.Long(r, 7)),
            cancel, filter.With(("@day", today.Day), ("@month", today.Month), ("@limit", DeviceLimit)));
        var deviceCount = (await store.QueryAsync(
            "SELECT COUNT(DISTINCT device_id) FROM ad_report WHERE local_month = @month" + filter.Sql,
            r => SqlCommands.Long(r, 0), cancel, filter.With(("@month", today.Month))))[0];
        return new DashboardData(today, filter, apps, subs, days, devices, deviceCount, time.LocalTimeZone);
    }

    private async Task<List<DailyTotal>> DaysAsync(ReportFilter filter, DateOnly first, LocalCalendar today, CancellationToken cancel)
    {
        var stored = await store.QueryAsync(
            "SELECT local_day, COUNT(*), SUM(ecpm_cents) FROM ad_report WHERE local_day >= @first AND local_day <= @last"
            + filter.Sql + " GROUP BY local_day",
            r => (Day: Convert.ToInt32(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture),
                Adverts: SqlCommands.Long(r, 1), Cents: SqlCommands.Long(r, 2)),
            cancel, filter.With(("@first", LocalCalendar.DayNumber(first)), ("@last", today.Day)));
        var byDay = stored.ToDictionary(row => row.Day);
        var days = new List<DailyTotal>(ChartDays);
        for (var date = first; date <= today.Date; date = date.AddDays(1))
        {
            days.Add(byDay.TryGetValue(LocalCalendar.DayNumber(date), out var row)
                ? new DailyTotal(date, row.Adverts, row.Cents)
                : new DailyTotal(date, 0, 0));
        }
        return days;
    }

    private Task<List<string>> ChoicesAsync(string sql, CancellationToken cancel) =>
        store.QueryAsync(sql, r => r.GetString(0), cancel, ("@limit", ChoiceLimit));
}
