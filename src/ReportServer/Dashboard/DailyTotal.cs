namespace ReportServer.Dashboard;

/// <summary>The fleet's adverts and eCPM sum on one local day.</summary>
public sealed record DailyTotal(DateOnly Day, long Adverts, decimal Cents);
