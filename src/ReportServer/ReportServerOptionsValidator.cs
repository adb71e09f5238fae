using Microsoft.Extensions.Options;

namespace ReportServer;

/// <summary>Checks the settings once at start, so a wrong one stops the server with its name rather than
/// failing the first request that needs it.</summary>
[OptionsValidator]
public sealed partial class ReportServerOptionsValidator : IValidateOptions<ReportServerOptions>;
