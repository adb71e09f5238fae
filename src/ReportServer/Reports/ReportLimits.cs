namespace ReportServer.Reports;

/// <summary>How long a report's texts may be and how large its eCPM: checked before anything is stored, so
/// both databases take exactly the same reports and no total can be pushed out of range.</summary>
public sealed record ReportLimits(long MaxEcpmCents, int MaxKeyChars, int MaxFieldChars)
{
    public static ReportLimits Default { get; } = Of(new ReportServerOptions());

    public static ReportLimits Of(ReportServerOptions options) =>
        new((long)(options.MaxEcpm * 100), options.MaxKeyChars, options.MaxFieldChars);
}
