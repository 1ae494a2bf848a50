using System.Text.Json;
using Sprinkles.Desktop.Platform;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>Reads the game's preferences file from outside the game, while it runs or after.</summary>
public static class PreferencesFile
{
    /// <summary>The value of <paramref name="key"/>, or null when the file or the key is missing.</summary>
    public static int? Read(string dataDir, string key)
    {
        var path = Path.Combine(dataDir, JsonPreferenceStore.FileName);
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(key, out var value) && value.TryGetInt32(out var n) ? n : null;
    }

    /// <summary>Every whole-number value in the file now (empty when there is no file yet).</summary>
    public static Dictionary<string, int> All(string dataDir)
    {
        var path = Path.Combine(dataDir, JsonPreferenceStore.FileName);
        var values = new Dictionary<string, int>();
        if (!File.Exists(path)) return values;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)) values[p.Name] = n;
        }
        return values;
    }

    /// <summary>Polls until <paramref name="key"/> holds <paramref name="wanted"/>; returns the last value read.</summary>
    public static int? WaitFor(string dataDir, string key, int wanted, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        int? last = null;
        while (true)
        {
            // Writes are atomic renames, so a read sees the old file or the new one, never half of one.
            last = Read(dataDir, key);
            if (last == wanted || DateTime.UtcNow >= deadline) return last;
            Thread.Sleep(50);
        }
    }
}
