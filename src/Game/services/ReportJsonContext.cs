using System.Text.Json.Serialization;

namespace Services;

/// <summary>Compile-time JSON metadata for the report server's records (public fields included).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AdData))]
[JsonSerializable(typeof(DataResult))]
[JsonSerializable(typeof(string[]))]
internal sealed partial class ReportJsonContext : JsonSerializerContext;
