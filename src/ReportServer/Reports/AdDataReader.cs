using System.Text.Json;
using System.Text.Unicode;

namespace ReportServer.Reports;

/// <summary>Reads a posted report and says plainly what is wrong with a bad one. One pass over the body:
/// each known key is matched once and its text taken once, without a document or a dictionary.</summary>
public static class AdDataReader
{
    public const int MaxBodyBytes = 64 * 1024;

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 8 };

    private const int Ecpm = 0, DeviceId = 2, SonChannel = 6, AppName = 7;

    private static readonly string[] Keys =
    [
        "ecpm", "status", "deviceId", "adId", "userId", "channel", "sonChannel", "appName", "appPlatform",
        "adType", "phoneBrand", "phoneType", "ip", "startTime",
    ];

    private static readonly byte[][] Utf8Keys = [.. Keys.Select(System.Text.Encoding.UTF8.GetBytes)];

    public static ReadResult Read(ReadOnlyMemory<byte> body, ReportLimits? limits = null)
    {
        // The reader checks the text only of the values it is asked for; ignored fields must be text too.
        if (!Utf8.IsValid(body.Span))
        {
            return ReadResult.Fail("the body is not UTF-8 text");
        }
        var values = new string?[Keys.Length];
        string? problem;
        try
        {
            problem = ReadValues(body.Span, values);
        }
        catch (JsonException)
        {
            return ReadResult.Fail("the body is not valid JSON");
        }
        return problem is null ? Validate(values, limits ?? ReportLimits.Default) : ReadResult.Fail(problem);
    }

    // The first fault found is the answer, but only once the whole body has been read as JSON: a body that
    // is not JSON at all is told so, whatever came first.
    private static string? ReadValues(ReadOnlySpan<byte> body, string?[] values)
    {
        var reader = new Utf8JsonReader(body, ReaderOptions);
        if (!reader.Read())
        {
            throw new JsonException();
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            EndOfBody(ref reader);
            return "the body must be one JSON object";
        }
        string? problem = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = KeyOf(ref reader);
            reader.Read();
            if (key < 0 || problem is not null)
            {
                reader.Skip();
                continue;
            }
            // Which of two values counts differs between parsers; the report is refused rather than guessed.
            if (values[key] is not null)
            {
                problem = $"\"{Keys[key]}\" is given twice";
                reader.Skip();
                continue;
            }
            switch (reader.TokenType)
            {
                case JsonTokenType.String when TryGetText(ref reader, out var text):
                    values[key] = text;
                    break;
                case JsonTokenType.String:
                    problem = $"\"{Keys[key]}\" is not valid Unicode text or holds a \\u0000";
                    break;
                case JsonTokenType.Null:
                    values[key] = "";
                    break;
                default:
                    problem = $"\"{Keys[key]}\" must be a JSON string";
                    reader.Skip();
                    break;
            }
        }
        EndOfBody(ref reader);
        return problem;
    }

    // Anything after the object, other than white space, makes the body no JSON.
    private static void EndOfBody(ref Utf8JsonReader reader)
    {
        if (reader.Read())
        {
            throw new JsonException();
        }
    }

    private static int KeyOf(ref Utf8JsonReader reader)
    {
        for (var i = 0; i < Utf8Keys.Length; i++)
        {
            if (reader.ValueTextEquals(Utf8Keys[i]))
            {
                return i;
            }
        }
        return -1;
    }

    // A "\ud800" escape without its pair is valid JSON syntax but no text that can be stored, and
    // PostgreSQL keeps no U+0000 in text; both are refused alike whichever database is used.
    private static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return !text.Contains('\0', StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static ReadResult Validate(string?[] values, ReportLimits limits)
    {
        string Get(int key) => values[key] ?? "";

        if (string.IsNullOrWhiteSpace(Get(DeviceId)))
        {
            return ReadResult.Fail("\"deviceId\" is missing or empty");
        }
        if (values[Ecpm] is null)
        {
            return ReadResult.Fail("\"ecpm\" is missing; send \"\" when the advert had none");
        }
        // The app sends "" for an advert whose eCPM never arrived: the advert still counts, with no eCPM.
        var cents = 0L;
        if (Get(Ecpm).Length > 0 && !EcpmText.TryParseCents(Get(Ecpm), out cents))
        {
            return ReadResult.Fail("\"ecpm\" must be a number with at most two decimals, such as \"12.50\"");
        }
        if (cents > limits.MaxEcpmCents)
        {
            return ReadResult.Fail($"\"ecpm\" must be at most {EcpmText.Format(limits.MaxEcpmCents)}");
        }
        for (var key = 0; key < Keys.Length; key++)
        {
            var limit = key is DeviceId or AppName or SonChannel ? limits.MaxKeyChars : limits.MaxFieldChars;
            if (Get(key).Length > limit)
            {
                return ReadResult.Fail($"\"{Keys[key]}\" is longer than {limit} characters");
            }
        }
        var data = new AdData
        {
            Ecpm = Get(Ecpm),
            Status = Get(1),
            DeviceId = Get(DeviceId),
            AdId = Get(3),
            UserId = Get(4),
            Channel = Get(5),
            SonChannel = Get(SonChannel),
            AppName = Get(AppName),
            AppPlatform = Get(8),
            AdType = Get(9),
            PhoneBrand = Get(10),
            PhoneType = Get(11),
            Ip = Get(12),
            StartTime = Get(13),
        };
        return new ReadResult(data, cents, null);
    }
}
