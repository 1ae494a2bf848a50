using System.Text.Json;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>
/// Reads the build settings (attribution tokens and key, ad SDK key and unit ids, social app id)
/// from a JSON file. A missing or broken file gives empty settings and one log line; no line ever
/// carries a value from the file, only which keys are set.
/// </summary>
public static class BuildSettingsFile
{
    public const string DefaultFileName = "sprinkles.settings.json";

    /// <summary>
    /// A dozen keys and a milestone table fill a few kilobytes; anything far larger is not a settings
    /// file and is not read into memory.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The file beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, DefaultFileName);

    /// <summary>Reads <paramref name="path"/>, or the default file when null (which may be absent).</summary>
    public static BuildSettings Load(string? path, ILog log)
    {
        var explicitFile = path is not null;
        path ??= DefaultPath;
        BuildSettings settings;
        try
        {
            settings = Parse(BoundedFile.Read(path, MaxFileBytes, FileOrigin.PlayerNamed));
        }
        catch (FileNotFoundException)
        {
            log.Write(explicitFile ? LogLevel.Error : LogLevel.Info,
                "settings: " + (explicitFile ? "the file given with --settings does not exist" : "no " + DefaultFileName + " beside the executable") +
                "; attribution and ads run without tokens or keys");
            return BuildSettings.Empty;
        }
        catch (SettingsProblem e)
        {
            log.Write(LogLevel.Error, $"settings: {Path.GetFileName(path)} {e.Message}; running without tokens or keys");
            return BuildSettings.Empty;
        }
        catch (JsonException e)
        {
            // The message of a parse error can quote the text; only its position is safe to show.
            var where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
            log.Write(LogLevel.Error, $"settings: {Path.GetFileName(path)} is not a valid settings object{where}; running without tokens or keys");
            return BuildSettings.Empty;
        }
        catch (InvalidOperationException)
        {
            // A string escape the reader cannot turn into text (a lone surrogate); the text is not shown.
            log.Write(LogLevel.Error, $"settings: {Path.GetFileName(path)} has a text that is not valid Unicode; running without tokens or keys");
            return BuildSettings.Empty;
        }
        catch (InputTooLargeException)
        {
            log.Write(LogLevel.Error, $"settings: {Path.GetFileName(path)} is larger than {MaxFileBytes} bytes, more than a settings file can be; running without tokens or keys");
            return BuildSettings.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reason names the path and why (a pipe, a directory), never the contents.
            log.Write(LogLevel.Error, "settings: " + Path.GetFileName(path) + " unreadable (" + e.Message + "); running without tokens or keys");
            return BuildSettings.Empty;
        }
        foreach (var problem in Check(settings)) log.Write(LogLevel.Warning, "settings: " + problem);
        log.Write(LogLevel.Info, settings.ToString());
        return settings;
    }

    /// <summary>
    /// Reads a settings object; a value of the wrong kind throws <see cref="JsonException"/>, a file
    /// that is not one settings object or whose milestone table is ambiguous throws a
    /// <see cref="JsonException"/> whose message names the problem and no value.
    /// </summary>
    public static BuildSettings Parse(ReadOnlySpan<byte> json)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the reader refuses it.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        if (!System.Text.Unicode.Utf8.IsValid(json)) throw new SettingsProblem("is not valid UTF-8 text");
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var reader = new Utf8JsonReader(json, options);
        using var doc = JsonDocument.ParseValue(ref reader);
        // Only whitespace may follow the object: anything else means the file is not what its writer
        // thought, and half of it would be read as if it were whole.
        if (!json[(int)reader.BytesConsumed..].Trim(" \t\r\n"u8).IsEmpty) throw new SettingsProblem("has more after its settings object");
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        var milestones = new Dictionary<int, string>();
        if (root.TryGetProperty("milestone_tokens", out var tokens))
        {
            if (tokens.ValueKind != JsonValueKind.Object) throw new JsonException("milestone_tokens is not an object");
            foreach (var entry in tokens.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level))
                    throw new SettingsProblem("has a milestone level that is not a number");
                // "1" and "0001" are the same level; which token wins would depend on their order.
                if (!milestones.TryAdd(level, Text(entry.Value))) throw new SettingsProblem($"names milestone level {level} twice");
            }
        }
        return new BuildSettings
        {
            FirstOpenToken = Text(root, "first_open_token"),
            MilestoneTokens = milestones,
            DeveloperKey = Text(root, "developer_key"),
            AdSdkKey = Text(root, "ad_sdk_key"),
            InterstitialAdUnitId = Text(root, "interstitial_ad_unit_id"),
            RewardedAdUnitId = Text(root, "rewarded_ad_unit_id"),
            BannerAdUnitId = Text(root, "banner_ad_unit_id"),
            SocialAppId = Text(root, "social_app_id"),
        };
    }

    /// <summary>What is off about the values, each named without its value.</summary>
    public static IEnumerable<string> Check(BuildSettings s)
    {
        if (s.FirstOpenToken.Length > 0 && !IsToken(s.FirstOpenToken)) yield return "first_open_token is not six lower-case letters and digits";
        foreach (var (level, token) in s.MilestoneTokens.OrderBy(p => p.Key))
        {
            if (!IsToken(token)) yield return $"the milestone token of level {level} is not six lower-case letters and digits";
        }
        if (s.DeveloperKey.Length > 0 && (s.DeveloperKey.Length != 22 || !s.DeveloperKey.All(char.IsAsciiLetterOrDigit)))
            yield return "developer_key is not 22 letters and digits";
    }

    /// <summary>A problem with the file as a whole, worded to follow its name and safe to log.</summary>
    private sealed class SettingsProblem : JsonException
    {
        public SettingsProblem(string message)
            : base(message)
        {
        }
    }

    private static bool IsToken(string t) => t.Length == 6 && t.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c));

    private static string Text(JsonElement root, string name) => root.TryGetProperty(name, out var v) ? Text(v) : "";

    private static string Text(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : throw new JsonException("a setting is not a string");
}
