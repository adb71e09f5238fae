namespace ReportServer;

/// <summary>The server's local date as the numbers rows are grouped by: yyyyMMdd and yyyyMM.</summary>
public readonly record struct LocalCalendar(DateOnly Date)
{
    public int Day => Date.Year * 10000 + Date.Month * 100 + Date.Day;

    public int Month => Date.Year * 100 + Date.Month;

    public static LocalCalendar Today(TimeProvider time) => new(DateOnly.FromDateTime(time.GetLocalNow().DateTime));

    public static LocalCalendar At(DateTimeOffset utc, TimeZoneInfo zone) =>
        new(DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(utc, zone).DateTime));

    public static int DayNumber(DateOnly date) => new LocalCalendar(date).Day;
}
