using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// Plain records to and from JSON, the way the report server expects them: public fields by
/// name, in declaration order (base class first); a string never set is written as "";
/// keys missing from an answer leave the defaults (a missing number reads 0); unknown keys are
/// ignored; numbers are also read from strings ("12" and "1.5"); NaN and infinities are written
/// as strings instead of failing. Chinese text is written as is, not as \u escapes.
/// </summary>
public static class JsonRecords
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record; on any bad input returns false with a reason instead of throwing.</summary>
    public static bool TryDeserialize<T>(string json, out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty answer";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }

        if (value is null)
        {
            error = "the answer is null";
            return false;
        }

        error = "";
        return true;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderByDeclaration);
        resolver.Modifiers.Add(WriteNullStringsAsEmpty);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    // The default order puts properties before fields and derived members before base ones.
    private static void OrderByDeclaration(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }

        var ordered = info.Properties
            .Select((property, index) => (property, key: DeclarationKey(property, index)))
            .OrderBy(p => p.property.Order)
            .ThenBy(p => p.key.Depth)
            .ThenBy(p => p.key.Position)
            .Select(p => p.property)
            .ToList();
        info.Properties.Clear();
        foreach (var property in ordered)
        {
            info.Properties.Add(property);
        }
    }

    // Metadata tokens follow source order within a type. Auto-properties are placed by their
    // backing field so that fields and properties interleave as written; others go after.
    private static (int Depth, long Position) DeclarationKey(JsonPropertyInfo property, int index)
    {
        if (property.AttributeProvider is not MemberInfo member || member.DeclaringType is not { } type)
        {
            return (int.MaxValue, index);
        }

        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        var position = member switch
        {
            FieldInfo field => field.MetadataToken & 0x00FFFFFF,
            PropertyInfo prop => type.GetField($"<{prop.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)?.MetadataToken & 0x00FFFFFF
                ?? 0x01000000L + (prop.MetadataToken & 0x00FFFFFF),
            _ => 0x02000000L + index,
        };
        return (depth, position);
    }

    private static void WriteNullStringsAsEmpty(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            if (property.PropertyType == typeof(string) && property.Get is { } get)
            {
                property.Get = target => get(target) ?? "";
            }
        }
    }
}
