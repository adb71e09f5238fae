using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Services;

/// <summary>The report server's records with the shared JSON record rules.</summary>
internal static class ReportRecords
{
    private static readonly System.Text.Json.JsonSerializerOptions Options = JsonRecords.Options(ReportJsonContext.Default);

    public static JsonTypeInfo<AdData> AdData { get; } = JsonRecords.Info<AdData>(Options);

    public static JsonTypeInfo<DataResult> DataResult { get; } = JsonRecords.Info<DataResult>(Options);
}
