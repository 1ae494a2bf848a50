using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sprinkles.Game.Board;

/// <summary>
/// Reads and writes the level document with code made at build time, so the trimmed, ahead-of-time
/// compiled game needs no reflection to parse its levels. Reading is lenient about trailing commas
/// and comments, as hand-edited documents have them.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(LevelDesignContainer))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
