namespace ReportServer.Dashboard;

/// <summary>Everything one dashboard page shows.</summary>
public sealed record DashboardData(
    LocalCalendar Today,
    ReportFilter Filter,
    IReadOnlyList<string> Apps,
    IReadOnlyList<string> SubChannels,
    IReadOnlyList<DailyTotal> Days,
    IReadOnlyList<DeviceRow> Devices,
    long DeviceCount,
    long PeriodAdverts,
    decimal PeriodCents,
    string Period,
    TimeZoneInfo Zone);
