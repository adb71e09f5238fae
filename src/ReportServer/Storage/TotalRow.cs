namespace ReportServer.Storage;

/// <summary>What a batch adds to one row of a totals table.</summary>
public readonly record struct TotalRow(int Period, string Device, string App, string Sub, int Month, long Adverts, long Cents,
    long LastMs, string PhoneType);
