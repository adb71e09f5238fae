using Microsoft.Extensions.Options;

namespace App;

/// <summary>Checks the run's own settings against the ranges their record names.</summary>
[OptionsValidator]
public sealed partial class RunOptionsValidator : IValidateOptions<RunOptions>;
