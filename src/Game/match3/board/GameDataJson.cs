using System.Text.Json;
using System.Text.Json.Serialization;

namespace Match3;

/// <summary>The catalogue file's reader, generated at build time so the first read needs no reflection.</summary>
[JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameDataFile))]
internal sealed partial class GameDataJson : JsonSerializerContext;
