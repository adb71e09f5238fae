using System.Globalization;
using System.Text.Json;

namespace Services;

/// <summary>
/// The report server's tallies answer read field by field, so that one bad value costs only
/// itself: a count that is not a finite number from 0 to the largest 32-bit float is refused
/// (null here, with its name in <see cref="Refused"/>), and every other field is taken. A field
/// the answer leaves out reads as the record's default (0, or the empty text).
/// </summary>
internal sealed class TalliesAnswer
{
    private TalliesAnswer(JsonElement result)
    {
        DeviceId = Text(result, nameof(ResultData.deviceId));
        TodayVideo = Count(result, nameof(ResultData.todayVideo));
        MonthVideo = Count(result, nameof(ResultData.monthVideo));
        MonthTotal = Count(result, nameof(ResultData.monthTotal));
        PhoneType = Text(result, nameof(ResultData.phoneType));
    }

    public string DeviceId { get; }

    public float? TodayVideo { get; }

    public float? MonthVideo { get; }

    public float? MonthTotal { get; }

    public string PhoneType { get; }

    /// <summary>The refused counts, by key, with the value as the answer wrote it.</summary>
    public List<(string Key, string Value)> Refused { get; } = new();

    /// <summary>Reads an answer; false with a reason when it is no object with a result object.</summary>
    public static bool TryRead(string json, out TalliesAnswer? answer, out string error)
    {
        answer = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(nameof(DataResult.result), out var result)
                || result.ValueKind != JsonValueKind.Object)
            {
                error = "no result";
                return false;
            }

            answer = new TalliesAnswer(result);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static string Text(JsonElement result, string key) =>
        result.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";

    private float? Count(JsonElement result, string key)
    {
        if (!result.TryGetProperty(key, out var value))
        {
            return 0;
        }

        // Numbers are also taken as strings ("12", "1.5"), the way the records are read.
        double number = double.NaN;
        var read = value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetDouble(out number),
            JsonValueKind.String => double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number),
            _ => false,
        };
        if (read && double.IsFinite(number) && number >= 0 && number <= float.MaxValue)
        {
            return number == 0 ? 0 : (float)number;
        }

        Refused.Add((key, value.GetRawText()));
        return null;
    }
}
