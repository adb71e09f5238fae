using System.Text.Json;

namespace Match3;

/// <summary>
/// Reads the catalogue file into its written form, as a JSON serializer with default settings would:
/// names match exactly, unknown members are passed over, a member given twice counts with its last
/// value, a missing member is null, and a value of the wrong kind makes the file unreadable. It reads
/// through a JSON document, whose code the app has loaded anyway, so the serializer's own machinery
/// (a few megabytes once loaded and compiled) is not loaded for one small file.
/// </summary>
internal static class GameDataReader
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <returns>The file, or null when it holds only null.</returns>
    /// <exception cref="JsonException">It is not JSON, or a member holds a value of the wrong kind.</exception>
    public static GameDataFile? Read(string json)
    {
        using var document = JsonDocument.Parse(json, Options);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        RequireObject(root, "The catalogue");
        return new GameDataFile
        {
            gems = List(root, "gems", Gem),
            specialGems = List(root, "specialGems", Special),
            audioClipInfos = List(root, "audioClipInfos", Sound),
            comboMessages = List(root, "comboMessages", message => TextOf(message, "A combo message"))?.ToArray(),
        };
    }

    private static GameDataFile.Gem Gem(JsonElement entry)
    {
        RequireObject(entry, "A gem entry");
        return new GameDataFile.Gem { type = Text(entry, "type"), picture = Text(entry, "picture"), minMatch = Whole(entry, "minMatch") };
    }

    private static GameDataFile.Special Special(JsonElement entry)
    {
        RequireObject(entry, "A special gem entry");
        return new GameDataFile.Special { name = Text(entry, "name"), template = Text(entry, "template") };
    }

    private static GameDataFile.Sound Sound(JsonElement entry)
    {
        RequireObject(entry, "A sound entry");
        return new GameDataFile.Sound { name = Text(entry, "name"), clip = Text(entry, "clip") };
    }

    private static List<T?>? List<T>(JsonElement parent, string name, Func<JsonElement, T?> read)
        where T : class
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"'{name}' is not a list.");
        }

        var list = new List<T?>(value.GetArrayLength());
        foreach (var item in value.EnumerateArray())
        {
            list.Add(item.ValueKind == JsonValueKind.Null ? null : read(item));
        }

        return list;
    }

    private static string? Text(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var value) ? TextOf(value, $"'{name}'") : null;

    private static string? TextOf(JsonElement value, string what) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new JsonException($"{what} is not text."),
    };

    private static int? Whole(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new JsonException($"'{name}' is not a whole number.");
    }

    private static void RequireObject(JsonElement value, string what)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"{what} is not an object.");
        }
    }
}
