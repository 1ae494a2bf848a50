using System.Text.Json.Serialization;

namespace Sprinkles.Desktop.Dev.Fuzz;

/// <summary>Source-generated JSON for the fuzzer's own seed documents.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class FuzzJsonContext : JsonSerializerContext
{
}
