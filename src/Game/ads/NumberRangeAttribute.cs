using System.ComponentModel.DataAnnotations;
using System.Globalization;

namespace Ads;

/// <summary>A range written "low-high" or as one number, both ends from 0 to <see cref="Most"/>, low not above high.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NumberRangeAttribute(double most) : ValidationAttribute("give a range such as 1-3, or one number, from 0 to {1}.")
{
    public double Most { get; } = most;

    /// <summary>The two ends, or null when the text is no such range.</summary>
    public static (double Low, double High)? Parse(string? text)
    {
        var parts = (text ?? "").Split('-', 2, StringSplitOptions.TrimEntries);
        return double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var low)
            && double.TryParse(parts.Length > 1 ? parts[1] : parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var high)
            && double.IsFinite(low) && double.IsFinite(high)
                ? (low, high)
                : null;
    }

    public override bool IsValid(object? value) =>
        Parse(value as string) is var (low, high) && low >= 0 && high >= low && high <= Most;

    public override string FormatErrorMessage(string name) =>
        string.Format(CultureInfo.InvariantCulture, ErrorMessageString, name, Most);
}
