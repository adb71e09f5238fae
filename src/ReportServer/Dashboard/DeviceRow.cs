namespace ReportServer.Dashboard;

/// <summary>One device's line on the dashboard: its tallies this month and its last report.</summary>
public sealed record DeviceRow(string DeviceId, string PhoneType, string AppName, string SubChannel,
    long Today, long Month, long MonthCents, long LastReceivedMs);
