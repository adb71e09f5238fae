/*
 * Turns the advert configuration JSON into an AdSlotManager with one AdConfig per record. Load
 * picks the text source and reads it, Parse checks the outer shape and walks the "adSlots" list,
 * and ReadRecord checks one record at a time. A failure travels upward as a null result plus a
 * text: ReadRecord says what is wrong, Parse adds the record's position and package, and Load adds
 * the source. The manager is handed out only after the last record has passed, so callers do not
 * see a partly filled one.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Ads;

/// <summary>
/// Reads the advert configuration: the file named by <see cref="PathKey"/> when set, else the
/// one built into the app. Every record is checked before any is used; a malformed record
/// refuses the whole file with an error that names the record.
/// </summary>
public static class AdSlotFile
{
    public const string PathKey = "Ads:SlotFile";

    private const string Embedded = "Ads.AdSlots.json";

    /// <summary>
    /// Drives the loop in ReadRecord, and the names must match the JSON properties exactly, case
    /// included. A name added here also needs a case in Set, whose default branch writes
    /// BannerAdid.
    /// </summary>
    private static readonly string[] TextFields = ["productName", "packageName", "channelName", "AppID", "RewardedAdid", "BannerAdid"];

    /// <summary>The configuration, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static AdSlotManager? Load(World world, out string error)
    {
        string json;
        string source;
        try
        {
            // An empty path counts as not set. A path that cannot be read ends in an error and
            // does not fall back to the built-in text.
            if (world.Config.TryGetValue(PathKey, out var path) && path.Length > 0)
            {
                source = path;
                json = File.ReadAllText(path);
            }
            else
            {
                source = "the built-in advert configuration";
                // An unknown resource name yields null, not an exception. FileNotFoundException is
                // an IOException, so the catch below turns it into the error text.
                using var stream = typeof(AdSlotFile).Assembly.GetManifestResourceStream(Embedded)
                    ?? throw new FileNotFoundException("not built into the app", Embedded);
                using var reader = new StreamReader(stream);
                json = reader.ReadToEnd();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Cannot read the advert configuration: {e.Message}";
            return null;
        }

        var manager = Parse(json, out var problem);
        error = manager is null ? $"{source}: {problem}" : "";
        return manager;
    }

    public static AdSlotManager? Parse(string json, out string error)
    {
        try
        {
            // Comments and trailing commas are accepted; other syntax errors throw JsonException,
            // which is caught below.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The kind test must come first, because TryGetProperty throws
            // InvalidOperationException on anything but an object, and the catch below takes only
            // JsonException.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("adSlots", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "expected an object with an \"adSlots\" list";
                return null;
            }

            var manager = new AdSlotManager();
            var index = 0;
            foreach (var record in list.EnumerateArray())
            {
                // Counted before the record is read, so messages start at "record 1", not 0.
                index++;
                var config = ReadRecord(record, out var problem);
                if (config is null)
                {
                    error = $"record {index.ToString(CultureInfo.InvariantCulture)}{NameOf(record)} is refused: {problem}";
                    return null;
                }

                manager.adSlots.Add(config);
            }

            error = "";
            return manager;
        }
        catch (JsonException e)
        {
            error = $"not valid JSON ({e.Message})";
            return null;
        }
    }

    private static AdConfig? ReadRecord(JsonElement record, out string problem)
    {
        if (record.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not an object";
            return null;
        }

        var config = new AdConfig();
        foreach (var field in TextFields)
        {
            if (!record.TryGetProperty(field, out var value))
            {
                // Only packageName is required, since GetAdConfig finds a record by it. Another
                // absent text leaves the value AdConfig started with.
                if (field == "packageName")
                {
                    problem = "it has no packageName";
                    return null;
                }

                continue;
            }

            if (value.ValueKind != JsonValueKind.String)
            {
                problem = $"{field} is not a text";
                return null;
            }

            Set(config, field, value.GetString()!);
        }

        // TryGetInt32 refuses 1.5 and numbers beyond the int range. On success it writes straight
        // into the config field that later selects the mode in ChangeFastSdkConfig.
        if (!record.TryGetProperty("sdkConfig", out var mode) || mode.ValueKind != JsonValueKind.Number || !mode.TryGetInt32(out config.sdkConfig))
        {
            problem = "sdkConfig is missing or not a whole number";
            return null;
        }

        // The list may be absent or empty, but an explicit null is refused because its kind is not
        // an array.
        if (record.TryGetProperty("adSlots", out var slots))
        {
            if (slots.ValueKind != JsonValueKind.Array)
            {
                problem = "adSlots is not a list";
                return null;
            }

            var n = 0;
            foreach (var slot in slots.EnumerateArray())
            {
                n++;
                if (slot.ValueKind != JsonValueKind.Object
                    || !slot.TryGetProperty("adSlotId", out var id) || id.ValueKind != JsonValueKind.String
                    || !Int(slot, "adType", out var adType) || !Int(slot, "bidType", out var bidType))
                {
                    problem = $"slot {n.ToString(CultureInfo.InvariantCulture)} needs a text adSlotId and whole-number adType and bidType";
                    return null;
                }

                config.adSlots.Add(new Slot { adSlotId = id.GetString()!, adType = adType, bidType = bidType });
            }
        }

        problem = "";
        return config;
    }

    /// <summary>
    /// A missing property succeeds with 0; one that is present must be a number that fits an int.
    /// For "adType", {} gives 0, {"adType": 3} gives 3 and {"adType": "3"} fails.
    /// </summary>
    private static bool Int(JsonElement obj, string name, out int value)
    {
        value = 0;
        return !obj.TryGetProperty(name, out var v) || (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value));
    }

    /// <summary>
    /// Runs on records that were just refused, so it tests each kind again and adds nothing when no
    /// name can be read.
    /// </summary>
    private static string NameOf(JsonElement record) =>
        record.ValueKind == JsonValueKind.Object && record.TryGetProperty("packageName", out var name) && name.ValueKind == JsonValueKind.String
            ? $" (\"{name.GetString()}\")"
            : "";

    private static void Set(AdConfig config, string field, string value)
    {
        switch (field)
        {
            case "productName": config.productName = value; break;
            case "packageName": config.packageName = value; break;
            case "channelName": config.channelName = value; break;
            case "AppID": config.AppID = value; break;
            case "RewardedAdid": config.RewardedAdid = value; break;
            default: config.BannerAdid = value; break;
        }
    }
}
