using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http.HttpResults;

namespace ReportServer.Dashboard;

/// <summary>The dashboard's tables as CSV (RFC 4180, UTF-8 with a byte-order mark so spreadsheet programs
/// read the Chinese names right), for the same filter as the page.</summary>
public static class CsvDownloads
{
    public static async Task<Results<FileContentHttpResult, ContentHttpResult>> DevicesAsync(HttpContext http, DashboardQueries queries,
        ReportCalendar calendar, CancellationToken cancel)
    {
        if (ReportFilter.Problem(http.Request) is { } problem)
        {
            return DashboardEndpoints.BadFilter(problem);
        }
        var filter = ReportFilter.Of(http.Request);
        var devices = await queries.DevicesAsync(filter, calendar.Today(), cancel);
        var csv = new StringBuilder("device,phone,apps,sub_channels,today,adverts,ecpm_sum,ecpm_per_advert,last_report\r\n");
        foreach (var d in devices)
        {
            Line(csv, d.DeviceId, d.PhoneType, string.Join(", ", d.Apps), string.Join(", ", d.SubChannels), Count(d.Today),
                Count(d.Adverts), Amount(d.Cents), Amount(d.AverageCents), DashboardPage.LastReport(d, calendar.Zone));
        }
        return File(csv, "devices");
    }

    public static async Task<Results<FileContentHttpResult, ContentHttpResult>> DaysAsync(HttpContext http, DashboardQueries queries,
        ReportCalendar calendar, CancellationToken cancel)
    {
        if (ReportFilter.Problem(http.Request) is { } problem)
        {
            return DashboardEndpoints.BadFilter(problem);
        }
        var filter = ReportFilter.Of(http.Request);
        var today = calendar.Today().Date;
        var (first, last) = filter.HasRange ? filter.Range(today) : (today.AddDays(1 - DashboardQueries.ChartDays), today);
        var days = await queries.DaysAsync(filter, first, last, cancel);
        var csv = new StringBuilder("day,adverts,ecpm_sum,ecpm_per_advert\r\n");
        foreach (var day in days)
        {
            Line(csv, day.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Count(day.Adverts), Amount(day.Cents),
                Amount(DashboardPage.Average(day.Cents, day.Adverts)));
        }
        return File(csv, "days");
    }

    /// <summary>A field is quoted when it holds a separator, a quote or a line break; a leading =, +, - or @
    /// gets a quote mark in front, so a spreadsheet shows a device's name instead of running it as a formula.</summary>
    public static string Field(string value)
    {
        if (value.Length > 0 && "=+-@\t\r".Contains(value[0], StringComparison.Ordinal))
        {
            value = "'" + value;
        }
        return value.AsSpan().IndexOfAny(",\"\r\n") >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }

    private static void Line(StringBuilder csv, params string[] fields) =>
        csv.AppendJoin(',', fields.Select(Field)).Append("\r\n");

    private static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Amount(decimal cents) => Reports.EcpmText.Format(cents);

    private static FileContentHttpResult File(StringBuilder csv, string name) =>
        TypedResults.File([.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(csv.ToString())],
            "text/csv; charset=utf-8", name + ".csv");
}
