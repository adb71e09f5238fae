/*
 * Loads the figures for one dashboard view from a filter and the calendar's current day. LoadAsync
 * fetches the filter choices, the daily chart and the device list one after another, then adds up
 * the grand totals from that list in memory. DevicesAsync and DaysAsync can also be called on
 * their own and return their lists uncut. The filter's SQL text starts with " AND", so each query
 * puts it after a WHERE condition and takes the matching parameters from the same filter's With.
 */
using System.Globalization;
using ReportServer.Storage;

namespace ReportServer.Dashboard;

/// <summary>The fleet views, all read from the totals kept with every insert: per-device tallies, daily
/// totals and the filter choices. No query here reads the reports themselves.</summary>
public sealed class DashboardQueries(ReportStore store, ReportCalendar calendar)
{
    public const int ChartDays = 30;
    public const int DeviceLimit = 200;
    private const int ChoiceLimit = 100;
    private const string AppChoices = "SELECT app_name FROM app_choice ORDER BY app_name LIMIT @limit";
    private const string SubChannelChoices = "SELECT son_channel FROM sub_channel_choice ORDER BY son_channel LIMIT @limit";
    /// <summary>
    /// Row reads these columns by position, so a change of order here must be made there too. Both
    /// the month table and the day table are queried with this list.
    /// </summary>
    private const string DeviceColumns = "SELECT device_id, app_name, son_channel, adverts, ecpm_cents, last_received_ms, phone_type";

    public async Task<DashboardData> LoadAsync(ReportFilter filter, CancellationToken cancel)
    {
        var today = calendar.Today();
        var apps = await ChoicesAsync(AppChoices, cancel);
        var subs = await ChoicesAsync(SubChannelChoices, cancel);
        // Both ends count, hence 1 - 30 = -29: with today at 30 June the chart starts on 1 June.
        // Without dates the chart spans 30 days while the devices cover the calendar month, so the
        // two need not add up to the same total.
        var (first, last) = filter.HasRange ? filter.Range(today.Date) : (today.Date.AddDays(1 - ChartDays), today.Date);
        var days = await DaysAsync(filter, first, last, cancel);
        var devices = await DevicesAsync(filter, today, cancel);
        var period = filter.HasRange
            ? first.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " to " + last.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : "this month";
        // The list is cut to 200 rows only here; the count and both sums still take in every
        // device found.
        return new DashboardData(today, filter, apps, subs, days, devices.Take(DeviceLimit).ToList(), devices.Count,
            devices.Sum(d => d.Adverts), devices.Sum(d => d.Cents), period, calendar.Zone);
    }

    /// <summary>Every device of the period (the month, or the filter's dates), busiest first.</summary>
    public async Task<List<DeviceRow>> DevicesAsync(ReportFilter filter, LocalCalendar today, CancellationToken cancel)
    {
        var rows = filter.HasRange
            ? await RangeRowsAsync(filter, today, cancel)
            : await store.QueryAsync(DeviceColumns + " FROM device_month_total WHERE local_month = @month" + filter.Sql,
                Row, cancel, filter.With(("@month", today.Month)));
        // This tally is for the current day even when the filter's range leaves that day out.
        // GROUP BY gives each device one row, which ToDictionary needs, as it throws on a repeated
        // key.
        var todays = (await store.QueryAsync(
            "SELECT device_id, SUM(adverts) FROM device_day_total WHERE local_day = @day" + filter.Sql + " GROUP BY device_id",
            r => (Device: r.GetString(0), Adverts: SqlCommands.Long(r, 1)), cancel, filter.With(("@day", today.Day))))
            .ToDictionary(row => row.Device, row => row.Adverts, StringComparer.Ordinal);
        // A device can have several rows, differing in app, sub-channel or day, and they are
        // merged here. The row with the latest report supplies the phone type, cents are summed as
        // decimal so that many long values cannot overflow, and equal advert counts are ordered by
        // id to keep the list stable.
        return [.. rows.GroupBy(row => row.Device, StringComparer.Ordinal)
            .Select(group =>
            {
                var latest = group.MaxBy(row => row.LastMs);
                return new DeviceRow(group.Key, latest.Phone, Distinct(group.Select(row => row.App)),
                    Distinct(group.Select(row => row.Sub)), todays.GetValueOrDefault(group.Key),
                    group.Sum(row => row.Adverts), group.Sum(row => (decimal)row.Cents), latest.LastMs);
            })
            .OrderByDescending(device => device.Adverts).ThenBy(device => device.DeviceId, StringComparer.Ordinal)];
    }

    /// <summary>One total per day of the range, days without reports as zero.</summary>
    public async Task<List<DailyTotal>> DaysAsync(ReportFilter filter, DateOnly first, DateOnly last, CancellationToken cancel)
    {
        // The day number goes through Convert, so it is read whether the provider returns a 32-bit
        // or a 64-bit integer.
        var stored = await store.QueryAsync(
            "SELECT local_day, SUM(adverts), " + SqlCommands.ExactCentsSum + " FROM day_total WHERE local_day >= @first AND local_day <= @last"
            + filter.Sql + " GROUP BY local_day",
            r => (Day: Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture), Adverts: SqlCommands.Long(r, 1), Cents: SqlCommands.Cents(r, 2)),
            cancel, filter.With(("@first", LocalCalendar.DayNumber(first)), ("@last", LocalCalendar.DayNumber(last))));
        var byDay = stored.ToDictionary(row => row.Day);
        var days = new List<DailyTotal>();
        // Walking the calendar rather than the stored rows fills the gaps and keeps the dates
        // ascending; a first date after the last gives an empty list.
        for (var date = first; date <= last; date = date.AddDays(1))
        {
            days.Add(byDay.TryGetValue(LocalCalendar.DayNumber(date), out var row)
                ? new DailyTotal(date, row.Adverts, row.Cents)
                : new DailyTotal(date, 0, 0));
        }
        return days;
    }

    private Task<List<TotalRow>> RangeRowsAsync(ReportFilter filter, LocalCalendar today, CancellationToken cancel)
    {
        var (first, last) = filter.Range(today.Date);
        return store.QueryAsync(DeviceColumns + " FROM device_day_total WHERE local_day >= @first AND local_day <= @last" + filter.Sql,
            Row, cancel, filter.With(("@first", LocalCalendar.DayNumber(first)), ("@last", LocalCalendar.DayNumber(last))));
    }

    private static TotalRow Row(System.Data.Common.DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2),
        SqlCommands.Long(r, 3), SqlCommands.Long(r, 4), SqlCommands.Long(r, 5), r.GetString(6));

    /// <summary>
    /// Empty names are dropped, so a device that reported none gets an empty list.
    /// </summary>
    private static List<string> Distinct(IEnumerable<string> values) =>
        [.. values.Where(value => value.Length > 0).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];

    private Task<List<string>> ChoicesAsync(string sql, CancellationToken cancel) =>
        store.QueryAsync(sql, r => r.GetString(0), cancel, ("@limit", ChoiceLimit));

    private readonly record struct TotalRow(string Device, string App, string Sub, long Adverts, long Cents, long LastMs, string Phone);
}
