using System.Text;
using System.Text.Json;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// Reads the contents of a preferences file. A file that is not a JSON object as a whole has a
/// <see cref="Problem"/>; inside a sound object, entries that are not 32-bit integers are listed in
/// <see cref="BadEntries"/> and the rest are kept.
/// </summary>
internal sealed class PreferencesFile
{
    private const int MaxShownLength = 40;

    private PreferencesFile(string? problem)
    {
        Problem = problem;
    }

    /// <summary>Why the whole file is unusable (completes "Preferences file X ..."), or null.</summary>
    public string? Problem { get; }

    public List<KeyValuePair<string, int>> Values { get; } = new();

    /// <summary>Each dropped entry, described for the log.</summary>
    public List<string> BadEntries { get; } = new();

    public static PreferencesFile Parse(ReadOnlyMemory<byte> bytes)
    {
        // An editor may have saved the file with a byte-order mark; the reader does not skip it.
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        if (bytes.Span.Trim(" \t\r\n"u8).IsEmpty) return new PreferencesFile("is empty");

        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new PreferencesFile($"is not a JSON object (found {root.ValueKind.ToString().ToLowerInvariant()})");
            }

            var file = new PreferencesFile(null);
            foreach (var property in root.EnumerateObject())
            {
                // Invalid UTF-8 inside one name or text surfaces only when that entry is read; it costs
                // that entry alone, like a value of the wrong type.
                if (!TryName(property, out string name))
                {
                    file.BadEntries.Add("an entry whose name is not valid UTF-8");
                }
                else if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    file.Values.Add(new(name, value));
                }
                else
                {
                    file.BadEntries.Add($"\"{Shorten(name)}\" = {Describe(property.Value)}");
                }
            }
            return file;
        }
        catch (JsonException e)
        {
            return new PreferencesFile($"is not valid JSON ({e.Message})");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            // The reader itself refused the bytes.
            return new PreferencesFile($"is not valid JSON ({e.Message})");
        }
    }

    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            name = "";
            return false;
        }
    }

    private static string Describe(JsonElement element)
    {
        try
        {
            return DescribeKind(element);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            return "a text that is not valid UTF-8";
        }
    }

    private static string DescribeKind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Shorten(element.GetRawText())}",
        JsonValueKind.String => $"a string {Shorten(element.GetRawText())}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {element.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => element.ValueKind.ToString(),
    };

    private static string Shorten(string text) =>
        text.Length <= MaxShownLength ? text : text[..MaxShownLength] + "…";
}
