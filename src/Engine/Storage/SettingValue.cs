namespace Engine;

/// <summary>One typed settings entry. Floats compare by bits so NaN equals itself and a rewrite is not a change.</summary>
internal readonly record struct SettingValue(SettingKind Kind, int IntValue, float FloatValue, string? StringValue)
{
    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0, null);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue OfString(string value) => new(SettingKind.String, 0, 0, value);

    public bool Equals(SettingValue other) =>
        Kind == other.Kind
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(Kind, IntValue, BitConverter.SingleToInt32Bits(FloatValue), StringValue);
}
