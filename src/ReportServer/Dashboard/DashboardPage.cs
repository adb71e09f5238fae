/*
 * Builds the dashboard's two HTML pages, the sign-in form and the report page, as complete
 * strings. Login and Render each get a StringBuilder from Open, add their body and finish through
 * Close; Render hands that one builder to the Append methods in the order the sections appear on
 * the page. Nothing is queried and no state is kept here: every figure comes from the
 * DashboardData passed in. LastReport and Average are public because the CSV downloads use them
 * too, which keeps both outputs in agreement.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace ReportServer.Dashboard;

/// <summary>The dashboard's HTML. Every value that came from a report is HTML-encoded on its way in.</summary>
public static class DashboardPage
{
    /// <summary>
    /// Kept inside the page because the content policy set in DashboardEndpoints.NoStore allows
    /// inline styles but no stylesheet loaded from elsewhere. The class names are the ones the
    /// markup below uses, so rename them in both places.
    /// </summary>
    private const string Style = """
        body{font:14px/1.4 system-ui,"Noto Sans CJK SC","WenQuanYi Micro Hei",sans-serif;margin:0;background:#f4f5f7;color:#1d2330}
        header{background:#1d2330;color:#fff;padding:12px 24px;display:flex;justify-content:space-between;align-items:center}
        header h1{font-size:18px;margin:0}
        main{padding:16px 24px;max-width:1200px}
        section{background:#fff;border-radius:8px;padding:12px 16px;margin-bottom:16px;box-shadow:0 1px 2px #0002}
        h2{font-size:15px;margin:0 0 8px}
        .summary{display:flex;gap:24px;flex-wrap:wrap}
        .summary div{min-width:120px}.summary b{display:block;font-size:22px}
        .charts{display:flex;gap:16px;flex-wrap:wrap}
        .chart .bar{fill:#3b7dd8}.chart .line{fill:none;stroke:#d8733b;stroke-width:2}.chart .dot{fill:#d8733b}
        .chart .axis{stroke:#99a}.chart .tick{font-size:11px;fill:#556}
        table{border-collapse:collapse;width:100%}th,td{text-align:left;padding:4px 8px;border-bottom:1px solid #e3e5ea}
        td.n,th.n{text-align:right}th,td{white-space:nowrap}
        form.inline{display:inline}button,select,input{font:inherit;padding:4px 8px}
        .login{max-width:360px;margin:80px auto}.login input{width:100%;box-sizing:border-box}.error{color:#b3261e}
        a.csv{font-size:12px;font-weight:normal;margin-left:8px}svg.chart{max-width:100%;height:auto}.charts>div{min-width:0;max-width:100%}.wide{overflow-x:auto}
        """;

    /// <summary>
    /// With a null error the form has no message line; a refused sign-in passes its reason and gets
    /// the same form back.
    /// </summary>
    public static string Login(string? error)
    {
        var html = Open("Report server – sign in");
        html.Append("<main><section class=\"login\"><h2>Report server</h2>");
        if (error is not null)
        {
            html.Append("<p class=\"error\">").Append(Encode(error)).Append("</p>");
        }
        // The action and method must match the POST route mapped in DashboardEndpoints.
        html.Append("<form method=\"post\" action=\"/login\"><p><label>Access token<br>")
            .Append("<input type=\"password\" name=\"token\" autocomplete=\"current-password\" required autofocus></label></p>")
            .Append("<p><button type=\"submit\">Sign in</button></p></form></section></main>");
        return Close(html);
    }

    public static string Render(DashboardData data)
    {
        var html = Open("Report server");
        // Signing out is a form and not a link because /logout is mapped for POST only.
        html.Append("<header><h1>Advert reports</h1><form class=\"inline\" method=\"post\" action=\"/logout\">")
            .Append("<button type=\"submit\">Sign out</button></form></header><main>");
        AppendFilter(html, data);
        AppendSummary(html, data);
        AppendCharts(html, data);
        AppendDevices(html, data);
        html.Append("</main>");
        return Close(html);
    }

    private static void AppendFilter(StringBuilder html, DashboardData data)
    {
        // Submitted with GET, so the chosen filter ends up in the address and survives a reload.
        // The "This month" link carries no parameters and so clears the filter.
        html.Append("<section><form method=\"get\" action=\"/\">");
        AppendSelect(html, "app", "App", data.Apps, data.Filter.App);
        AppendSelect(html, "sub", "Sub-channel", data.SubChannels, data.Filter.SubChannel);
        AppendDate(html, "from", "From", data.Filter.From);
        AppendDate(html, "to", "to", data.Filter.To);
        html.Append(" <button type=\"submit\">Show</button> <a href=\"/\">This month</a></form></section>");
    }

    private static void AppendDate(StringBuilder html, string name, string label, DateOnly? value)
    {
        // A date input accepts only yyyy-MM-dd as its value, and the invariant culture keeps the
        // year Gregorian whatever the server's locale. A null date leaves the field empty.
        html.Append("<label>").Append(label).Append(" <input type=\"date\" name=\"").Append(name).Append("\" value=\"")
            .Append(value?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "").Append("\"></label> ");
    }

    private static void AppendSelect(StringBuilder html, string name, string label, IReadOnlyList<string> choices, string chosen)
    {
        html.Append("<label>").Append(label).Append(" <select name=\"").Append(name).Append("\"><option value=\"\">all</option>");
        // A chosen value that is missing from the choices is added at the end: choices a and b
        // with c chosen give a, b, c. Without it no option would be marked, the browser would show
        // "all", and the next submit would drop the filter. An empty choice marks nothing, which
        // leaves "all" showing.
        var list = chosen.Length > 0 && !choices.Contains(chosen) ? [.. choices, chosen] : choices;
        foreach (var choice in list)
        {
            html.Append("<option value=\"").Append(Encode(choice)).Append('"')
                .Append(choice == chosen ? " selected" : "").Append('>').Append(Encode(choice)).Append("</option>");
        }
        html.Append("</select></label> ");
    }

    private static void AppendSummary(StringBuilder html, DashboardData data)
    {
        // A day list without an entry for today counts as zero adverts, not as an error.
        var today = data.Days.FirstOrDefault(d => d.Day == data.Today.Date) ?? new DailyTotal(data.Today.Date, 0, 0);
        var chartAdverts = data.Days.Sum(d => d.Adverts);
        var chartCents = data.Days.Sum(d => d.Cents);
        var chartLabel = data.Filter.HasRange ? data.Period : $"last {data.Days.Count} days";
        html.Append("<section class=\"summary\">");
        // Today's figures appear only when no date range is set, since today may lie outside a
        // chosen range.
        if (!data.Filter.HasRange)
        {
            html.Append(Figure("Adverts today", Count(today.Adverts)))
                .Append(Figure("eCPM sum today", Amount(today.Cents)))
                .Append(Figure("eCPM per advert today", Amount(Average(today.Cents, today.Adverts))));
        }
        // Two spans can stand side by side here: the first three figures are summed from the
        // charted days, the last two come ready-made for the period. With a range set, both carry
        // the period's label.
        html.Append(Figure("Adverts, " + chartLabel, Count(chartAdverts)))
            .Append(Figure("eCPM sum, " + chartLabel, Amount(chartCents)))
            .Append(Figure("eCPM per advert, " + chartLabel, Amount(Average(chartCents, chartAdverts))))
            .Append(Figure("Devices, " + data.Period, Count(data.DeviceCount)))
            .Append(Figure("Adverts, " + data.Period, Count(data.PeriodAdverts)))
            .Append("</section>");
    }

    private static void AppendCharts(StringBuilder html, DashboardData data)
    {
        // The days and both value lists are projected from the same list, so equal positions mean
        // the same day.
        var days = data.Days.Select(d => d.Day).ToList();
        html.Append("<section><h2>Fleet, ").Append(data.Filter.HasRange ? Encode(data.Period) : $"last {data.Days.Count} days")
            .Append(" <a class=\"csv\" href=\"/days.csv").Append(Encode(data.Filter.Query())).Append("\">CSV</a>")
            .Append("</h2><div class=\"charts\"><div><h2>Adverts per day</h2>")
            .Append(SvgChart.Bars("Adverts per day", days, data.Days.Select(d => (double)d.Adverts).ToList(),
                v => Count((long)Math.Round(v))))
            .Append("</div><div><h2>eCPM sum per day</h2>")
            .Append(SvgChart.Line("eCPM sum per day", days, data.Days.Select(d => (double)d.Cents / 100.0).ToList(),
                v => v.ToString("0.00", CultureInfo.InvariantCulture)))
            .Append("</div></div></section>");
    }

    private static void AppendDevices(StringBuilder html, DashboardData data)
    {
        html.Append("<section><h2>Devices, ").Append(Encode(data.Period));
        // Fewer rows than devices means the table was cut short, and the heading says so; the CSV
        // link beside it leads to the full list.
        if (data.DeviceCount > data.Devices.Count)
        {
            html.Append(" (the ").Append(data.Devices.Count).Append(" busiest of ").Append(Count(data.DeviceCount)).Append(')');
        }
        html.Append(" <a class=\"csv\" href=\"/devices.csv").Append(Encode(data.Filter.Query())).Append("\">CSV, all devices</a>")
            .Append("</h2><div class=\"wide\"><table><thead><tr><th>Device</th><th>Phone</th><th>App</th><th>Sub-channels</th>")
            .Append("<th class=\"n\">Today</th><th class=\"n\">Adverts</th><th class=\"n\">eCPM sum</th><th class=\"n\">eCPM per advert</th>")
            .Append("<th>Last report</th></tr></thead><tbody>");
        foreach (var device in data.Devices)
        {
            // Encoding comes last, on the text exactly as it will be shown, so nothing done before
            // it can bring markup back in.
            html.Append("<tr><td>").Append(Encode(ShownText.Of(device.DeviceId)))
                .Append("</td><td>").Append(Encode(ShownText.Of(device.PhoneType)))
                .Append("</td><td>").Append(Encode(string.Join(", ", device.Apps)))
                .Append("</td><td>").Append(Encode(string.Join(", ", device.SubChannels)))
                .Append("</td><td class=\"n\">").Append(Count(device.Today))
                .Append("</td><td class=\"n\">").Append(Count(device.Adverts))
                .Append("</td><td class=\"n\">").Append(Amount(device.Cents))
                .Append("</td><td class=\"n\">").Append(Amount(device.AverageCents))
                .Append("</td><td>").Append(LastReport(device, data.Zone))
                .Append("</td></tr>");
        }
        if (data.Devices.Count == 0)
        {
            // The colspan must equal the number of header cells above.
            html.Append("<tr><td colspan=\"9\">No reports ").Append(Encode(data.Period)).Append(".</td></tr>");
        }
        html.Append("</tbody></table></div></section>");
    }

    /// <summary>
    /// The stored time is Unix milliseconds in UTC and is shown as local time in the given zone.
    /// </summary>
    public static string LastReport(DeviceRow device, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(device.LastReceivedMs), zone)
            .ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds to whole cents with halves going away from zero: 250 cents over 4 adverts is 62.5 and
    /// gives 63, where the default rounding would give 62. No adverts gives 0 instead of a division
    /// by zero.
    /// </summary>
    public static decimal Average(decimal cents, long adverts) =>
        adverts == 0 ? 0 : Math.Round(cents / adverts, MidpointRounding.AwayFromZero);

    private static string Figure(string label, string value) => $"<div>{label}<b>{value}</b></div>";

    /// <summary>
    /// Groups thousands for reading, 1234567 as 1,234,567 and zero as 0; the CSV has its own
    /// ungrouped version.
    /// </summary>
    private static string Count(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    private static string Amount(decimal cents) => Reports.EcpmText.Format(cents);

    /// <summary>
    /// Quotes are encoded as well, so the result also fits inside a double-quoted attribute.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// The style text goes in unencoded because browsers do not decode entities inside a style
    /// element.
    /// </summary>
    private static StringBuilder Open(string title) => new StringBuilder()
        .Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
        .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><title>").Append(Encode(title))
        .Append("</title><style>").Append(Style).Append("</style></head><body>");

    private static string Close(StringBuilder html) => html.Append("</body></html>").ToString();
}
