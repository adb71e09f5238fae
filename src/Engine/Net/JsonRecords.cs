using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// Plain records to and from JSON, the way the report server expects them: public fields by
/// name, in declaration order (base class first; within a class any properties come before
/// the fields); a string never set is written as "";
/// keys missing from an answer leave the defaults (a missing number reads 0); unknown keys are
/// ignored; numbers are also read from strings ("12" and "1.5"); NaN and infinities are written
/// as strings instead of failing. Chinese text is written as is, not as \u escapes.
/// The records' metadata is generated at compile time (a <see cref="JsonSerializerContext"/>
/// with fields included), so nothing is discovered by reflection at run time; <see cref="Options"/>
/// lays these rules over it.
/// </summary>
public static class JsonRecords
{
    /// <summary>Options with the rules above over a generated context's metadata.</summary>
    public static JsonSerializerOptions Options(IJsonTypeInfoResolver generated)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = generated.WithAddedModifier(BaseMembersFirst).WithAddedModifier(WriteNullStringsAsEmpty),
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The metadata for one record type under <paramref name="options"/>.</summary>
    public static JsonTypeInfo<T> Info<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    public static string Serialize<T>(T value, JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    /// <summary>Reads a record; on any bad input returns false with a reason instead of throwing.</summary>
    public static bool TryDeserialize<T>(string json, JsonTypeInfo<T> info, out T? value, out string error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty answer";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize(json, info);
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

    // Generated metadata lists a type's own members in declaration order, but derived types'
    // members before their base's; a stable sort by depth puts the base class first.
    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2)
        {
            return;
        }

        var ordered = info.Properties
            .OrderBy(p => p.Order)
            .ThenBy(p => Depth(p.DeclaringType))
            .ToList();
        info.Properties.Clear();
        foreach (var property in ordered)
        {
            info.Properties.Add(property);
        }
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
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
