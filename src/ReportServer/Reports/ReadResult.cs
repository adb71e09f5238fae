namespace ReportServer.Reports;

/// <summary>A report that was read, with its eCPM in cents, or the reason it was refused.</summary>
public sealed record ReadResult(AdData? Data, long EcpmCents, string? Error)
{
    public static ReadResult Fail(string error) => new(null, 0, error);
}
