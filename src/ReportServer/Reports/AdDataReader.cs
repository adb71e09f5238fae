using System.Text.Json;
using System.Text.Unicode;

namespace ReportServer.Reports;

/// <summary>Reads a posted report and says plainly what is wrong with a bad one.</summary>
public static class AdDataReader
{
    public const int MaxBodyBytes = 64 * 1024;

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 8 };

    public static ReadResult Read(ReadOnlyMemory<byte> body)
    {
        // The parser checks the text only of the values it is asked for; ignored fields must be text too.
        if (!Utf8.IsValid(body.Span))
        {
            return ReadResult.Fail("the body is not UTF-8 text");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, DocumentOptions);
        }
        catch (JsonException)
        {
            return ReadResult.Fail("the body is not valid JSON");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return ReadResult.Fail("the body must be one JSON object");
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!Array.Exists(Keys, key => key == property.Name))
                {
                    continue;
                }
                // Which of two values counts differs between parsers; the report is refused rather than guessed.
                if (values.ContainsKey(property.Name))
                {
                    return ReadResult.Fail($"\"{property.Name}\" is given twice");
                }
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String when TryGetText(property.Value, out var text):
                        values[property.Name] = text;
                        break;
                    case JsonValueKind.String:
                        return ReadResult.Fail($"\"{property.Name}\" is not valid Unicode text or holds a \\u0000");
                    case JsonValueKind.Null:
                        values[property.Name] = "";
                        break;
                    default:
                        return ReadResult.Fail($"\"{property.Name}\" must be a JSON string");
                }
            }
            return Validate(values);
        }
    }

    private static readonly string[] Keys =
    [
        "ecpm", "status", "deviceId", "adId", "userId", "channel", "sonChannel", "appName", "appPlatform",
        "adType", "phoneBrand", "phoneType", "ip", "startTime",
    ];

    // A "\ud800" escape without its pair is valid JSON syntax but no text that can be stored, and
    // PostgreSQL keeps no U+0000 in text; both are refused alike whichever database is used.
    private static bool TryGetText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return !text.Contains('\0', StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static ReadResult Validate(Dictionary<string, string> values)
    {
        string Get(string key) => values.TryGetValue(key, out var value) ? value : "";

        if (string.IsNullOrWhiteSpace(Get("deviceId")))
        {
            return ReadResult.Fail("\"deviceId\" is missing or empty");
        }
        if (!values.ContainsKey("ecpm"))
        {
            return ReadResult.Fail("\"ecpm\" is missing; send \"\" when the advert had none");
        }
        // The app sends "" for an advert whose eCPM never arrived: the advert still counts, with no eCPM.
        var cents = 0L;
        if (Get("ecpm").Length > 0 && !EcpmText.TryParseCents(Get("ecpm"), out cents))
        {
            return ReadResult.Fail("\"ecpm\" must be a number with at most two decimals, such as \"12.50\"");
        }
        var data = new AdData
        {
            Ecpm = Get("ecpm"),
            Status = Get("status"),
            DeviceId = Get("deviceId"),
            AdId = Get("adId"),
            UserId = Get("userId"),
            Channel = Get("channel"),
            SonChannel = Get("sonChannel"),
            AppName = Get("appName"),
            AppPlatform = Get("appPlatform"),
            AdType = Get("adType"),
            PhoneBrand = Get("phoneBrand"),
            PhoneType = Get("phoneType"),
            Ip = Get("ip"),
            StartTime = Get("startTime"),
        };
        return new ReadResult(data, cents, null);
    }
}
