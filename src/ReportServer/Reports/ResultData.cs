namespace ReportServer.Reports;

/// <summary>A device's tallies: adverts today and this month, and the month's eCPM sum.</summary>
public sealed record ResultData(string DeviceId, long TodayVideo, long MonthVideo, decimal MonthTotal, string PhoneType);
