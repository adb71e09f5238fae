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

    /// <summary>
    /// Reads what it can; never throws. A byte-order mark is accepted. Entries of a sound shape
    /// survive beside broken ones, and where the file breaks off (a cut, a stray byte, a trailing
    /// comma) every complete entry before that point is kept. A key written twice keeps its first value.
    /// </summary>
    public static SettingsParse Parse(ReadOnlySpan<byte> data)
    {
        var entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (data.StartsWith(Utf8Bom))
        {
            data = data[Utf8Bom.Length..];
        }

        if (data.Trim(" \t\r\n"u8).IsEmpty)
        {
            return new SettingsParse(entries, "the file is empty");
        }

        var rejected = new List<string>();
        string? broken;
        try
        {
            broken = ReadEntries(data, entries, rejected);
        }
        catch (Exception e)
        {
            // The reader stops at the first byte that does not fit; what was complete before it stays.
            broken = $"not valid JSON ({e.Message})";
        }

        var problems = new List<string>();
        if (broken is not null)
        {
            problems.Add(broken);
        }

        if (rejected.Count > 0)
        {
            const int Named = 10;
            var names = string.Join(", ", rejected.Take(Named)) + (rejected.Count > Named ? ", ..." : "");
            problems.Add($"dropped {rejected.Count} entries of unknown form: {names}");
        }

        return new SettingsParse(entries, problems.Count == 0 ? null : string.Join("; ", problems));
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // Null when the whole file was read; otherwise why reading stopped early.
    private static string? ReadEntries(ReadOnlySpan<byte> data, Dictionary<string, SettingValue> entries, List<string> rejected)
    {
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { MaxDepth = 64 });
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return $"expected a JSON object, found {reader.TokenType}";
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = TryGetString(ref reader);
            reader.Read();
            var ok = TryReadValue(ref reader, out var value);
            if (key is null || !ok)
            {
                rejected.Add(key ?? "(a name that is not valid text)");
            }
            else if (!entries.TryAdd(key, value))
            {
                rejected.Add(key + " (written twice)");
            }
        }

        // Anything after the closing brace but blanks makes the reader throw here.
        while (reader.Read())
        {
        }

        return null;
    }

    // Reads one value starting at the reader's current token and leaves the reader on its last token.
    private static bool TryReadValue(ref Utf8JsonReader reader, out SettingValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return false;
        }

        var members = 0;
        var sound = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            members++;
            var name = TryGetString(ref reader);
            reader.Read();
            sound = name is not null && TryReadMember(ref reader, name, out value);
            reader.Skip();
        }

        return members == 1 && sound;
    }

    private static bool TryReadMember(ref Utf8JsonReader reader, string name, out SettingValue value)
    {
        value = default;
        switch (name)
        {
            case IntMember when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i):
                value = SettingValue.OfInt(i);
                return true;
            case FloatMember when TryReadFloat(ref reader, out var f):
                value = SettingValue.OfFloat(f);
                return true;
            case StringMember when reader.TokenType == JsonTokenType.String && TryGetString(ref reader) is { } text:
                value = SettingValue.OfString(text);
                return true;
            default:
                return false;
        }
    }

    // Null for text that is not valid UTF-8 or holds a lone surrogate: such an entry is dropped, not the file.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            {
                return false;
            }

            value = (float)d;
            return true;
        }

        if (reader.TokenType == JsonTokenType.String)
        {
            switch (TryGetString(ref reader))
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
