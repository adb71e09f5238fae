using Microsoft.Extensions.Options;

namespace App;

/// <summary>Checks the window's size against the ranges its record names.</summary>
[OptionsValidator]
public sealed partial class WindowSizeOptionsValidator : IValidateOptions<WindowSizeOptions>;
