using Microsoft.Extensions.Options;

namespace Ads;

/// <summary>Checks the advert shell's settings against the ranges their record names.</summary>
[OptionsValidator]
public sealed partial class ShellOptionsValidator : IValidateOptions<ShellOptions>;
