/*
 * Validates an int property against a per-property minimum and a shared maximum, and builds the
 * error text from the same two bounds.
 */
using System.ComponentModel.DataAnnotations;
using System.Globalization;

namespace App;

/// <summary>A window side in pixels, from <see cref="Minimum"/> to <see cref="Most"/>.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PixelsAttribute(int minimum) : ValidationAttribute
{
    public const int Most = 16_384;

    public int Minimum { get; } = minimum;

    /// <summary>
    /// Both bounds pass; null or a non-int, even a long in range, fails.
    /// </summary>
    public override bool IsValid(object? value) => value is int pixels && pixels >= Minimum && pixels <= Most;

    /// <summary>
    /// Leaves out the name, so the text alone doesn't say which property failed.
    /// </summary>
    public override string FormatErrorMessage(string name) =>
        string.Create(CultureInfo.InvariantCulture, $"the minimum is {Minimum} pixels, the most {Most}.");
}
