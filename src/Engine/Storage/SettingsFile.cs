using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The on-disk form of the settings: one JSON object whose members are the keys, each holding an
/// object with exactly one member that names the type:
/// <code>{"level":{"int":3},"volume":{"float":0.5},"DiyAdId":{"string":"abc"}}</code>
/// JSON numbers cannot hold NaN or infinities, so such floats are written as the strings
/// "NaN", "Infinity" and "-Infinity" inside the "float" member.
/// </summary>
internal static class SettingsFile
{
    private const string IntMember = "int";
    private const string FloatMember = "float";
    private const string StringMember = "string";

    public static byte[] Serialize(IReadOnlyList<KeyValuePair<string, SettingValue>> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case SettingKind.Int:
                        writer.WriteNumber(IntMember, value.IntValue);
                        break;
                    case SettingKind.Float when float.IsFinite(value.FloatValue):
                        writer.WriteNumber(FloatMember, value.FloatValue);
                        break;
                    case SettingKind.Float:
                        writer.WriteString(FloatMember, value.FloatValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString(StringMember, value.StringValue ?? "");
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads what it can; never throws. Entries of a sound shape survive beside broken ones.</summary>
    public static SettingsParse Parse(byte[] data)
    {
        var entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data);
        }
        catch (JsonException e)
        {
            return new SettingsParse(entries, data.Length == 0 ? "the file is empty" : $"not valid JSON ({e.Message})");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new SettingsParse(entries, $"expected a JSON object, found {document.RootElement.ValueKind}");
            }

            var rejected = new List<string>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (TryReadValue(member.Value, out var value))
                {
                    entries[member.Name] = value;
                }
                else
                {
                    rejected.Add(member.Name);
                }
            }

            var problem = rejected.Count == 0 ? null : $"dropped {rejected.Count} entries of unknown form: {string.Join(", ", rejected)}";
            return new SettingsParse(entries, problem);
        }
    }

    private static bool TryReadValue(JsonElement element, out SettingValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        using var members = element.EnumerateObject();
        if (!members.MoveNext())
        {
            return false;
        }

        var only = members.Current;
        if (members.MoveNext())
        {
            return false;
        }

        switch (only.Name)
        {
            case IntMember when only.Value.ValueKind == JsonValueKind.Number && only.Value.TryGetInt32(out var i):
                value = SettingValue.OfInt(i);
                return true;
            case FloatMember when TryReadFloat(only.Value, out var f):
                value = SettingValue.OfFloat(f);
                return true;
            case StringMember when only.Value.ValueKind == JsonValueKind.String:
                value = SettingValue.OfString(only.Value.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0;
        if (element.ValueKind == JsonValueKind.Number)
        {
            if (!element.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            {
                return false;
            }

            value = (float)d;
            return true;
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            switch (element.GetString())
            {
                case "NaN":
                    value = float.NaN;
                    return true;
                case "Infinity":
                    value = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    value = float.NegativeInfinity;
                    return true;
            }
        }

        return false;
    }
}
