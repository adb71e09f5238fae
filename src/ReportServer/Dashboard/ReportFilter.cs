using System.Globalization;

namespace ReportServer.Dashboard;

/// <summary>The dashboard's choice of app, sub-channel and dates; empty means all apps, all sub-channels and
/// the current month.</summary>
public sealed record ReportFilter(string App, string SubChannel, DateOnly? From = null, DateOnly? To = null)
{
    /// <summary>The longest date range one page or download covers, so no request reads without bound.</summary>
    public const int MaxRangeDays = 366;

    public static ReportFilter Of(HttpRequest request)
    {
        var from = Date(request.Query["from"].ToString());
        var to = Date(request.Query["to"].ToString());
        if (from is { } f && to is { } t && t < f)
        {
            (from, to) = (t, f);
        }
        return new ReportFilter(request.Query["app"].ToString(), request.Query["sub"].ToString(), from, to);
    }

    /// <summary>The first and last dates a filter may name: every day between them and a range around them
    /// can be counted without leaving the calendar's own bounds.</summary>
    public static readonly DateOnly Earliest = new(1900, 1, 1), Latest = new(2999, 12, 31);

    /// <summary>Why the request's dates cannot be shown, or null when they can.</summary>
    public static string? Problem(HttpRequest request)
    {
        foreach (var name in (ReadOnlySpan<string>)["from", "to"])
        {
            if (Date(request.Query[name].ToString()) is { } date && (date < Earliest || date > Latest))
            {
                return $"\"{name}\" must be a date from {Earliest:yyyy-MM-dd} to {Latest:yyyy-MM-dd}";
            }
        }
        return null;
    }

    public bool HasRange => From is not null || To is not null;

    /// <summary>The days the range covers: an open end is today, or the start's month's end; never more
    /// than <see cref="MaxRangeDays"/>, counted back from the end.</summary>
    public (DateOnly First, DateOnly Last) Range(DateOnly today)
    {
        var last = To ?? (From is { } f && f <= today ? today : From ?? today);
        var first = From ?? last.AddDays(1 - DashboardQueries.ChartDays);
        return first < last.AddDays(1 - MaxRangeDays) ? (last.AddDays(1 - MaxRangeDays), last) : (first, last);
    }

    /// <summary>Conditions with fixed text; the chosen values only ever travel as parameters. No stored
    /// value holds a U+0000 (reports with one are refused), and PostgreSQL takes none as a parameter.</summary>
    public string Sql =>
        MatchesNothing
            ? " AND 1 = 0"
            : (App.Length > 0 ? " AND app_name = @app" : "") + (SubChannel.Length > 0 ? " AND son_channel = @sub" : "");

    private bool MatchesNothing =>
        App.Contains('\0', StringComparison.Ordinal) || SubChannel.Contains('\0', StringComparison.Ordinal);

    public (string Name, object Value)[] With(params (string Name, object Value)[] parameters)
    {
        var all = new List<(string Name, object Value)>(parameters);
        if (MatchesNothing)
        {
            return [.. all];
        }
        if (App.Length > 0)
        {
            all.Add(("@app", App));
        }
        if (SubChannel.Length > 0)
        {
            all.Add(("@sub", SubChannel));
        }
        return [.. all];
    }

    /// <summary>The filter as a query string, for the download links.</summary>
    public string Query()
    {
        var parts = new List<string>();
        Add(parts, "app", App);
        Add(parts, "sub", SubChannel);
        Add(parts, "from", From?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "");
        Add(parts, "to", To?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "");
        return parts.Count == 0 ? "" : "?" + string.Join('&', parts);
    }

    private static void Add(List<string> parts, string name, string value)
    {
        if (value.Length > 0)
        {
            parts.Add(name + "=" + Uri.EscapeDataString(value));
        }
    }

    private static DateOnly? Date(string text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
}
