namespace ReportServer.Dashboard;

/// <summary>One device's line on the dashboard: its tallies in the period shown and its last report.</summary>
public sealed record DeviceRow(string DeviceId, string PhoneType, IReadOnlyList<string> Apps, IReadOnlyList<string> SubChannels,
    long Today, long Adverts, decimal Cents, long LastReceivedMs)
{
    /// <summary>The average eCPM of one advert, in cents, rounded half away from zero.</summary>
    public decimal AverageCents => DashboardPage.Average(Cents, Adverts);
}
