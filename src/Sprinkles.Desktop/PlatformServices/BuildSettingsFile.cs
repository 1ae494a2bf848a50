using System.Text.Json;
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

    /// <summary>The file beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, DefaultFileName);

    /// <summary>Reads <paramref name="path"/>, or the default file when null (which may be absent).</summary>
    public static BuildSettings Load(string? path, ILog log)
    {
        var explicitFile = path is not null;
        path ??= DefaultPath;
        if (!File.Exists(path))
        {
            log.Write(explicitFile ? LogLevel.Error : LogLevel.Info,
                "settings: " + (explicitFile ? "the file given with --settings does not exist" : "no " + DefaultFileName + " beside the executable") +
                "; attribution and ads run without tokens or keys");
            return BuildSettings.Empty;
        }
        BuildSettings settings;
        try
        {
            settings = Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            // The message of a parse error can quote the text; only its position is safe to show.
            var where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
            log.Write(LogLevel.Error, $"settings: {Path.GetFileName(path)} is not a valid settings object{where}; running without tokens or keys");
            return BuildSettings.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, "settings: " + Path.GetFileName(path) + " unreadable (" + e.GetType().Name + "); running without tokens or keys");
            return BuildSettings.Empty;
        }
        foreach (var problem in Check(settings)) log.Write(LogLevel.Warning, "settings: " + problem);
        log.Write(LogLevel.Info, settings.ToString());
        return settings;
    }

    /// <summary>Reads a settings object; a value of the wrong kind throws <see cref="JsonException"/>.</summary>
    public static BuildSettings Parse(ReadOnlySpan<byte> json)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; the reader refuses it.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
        var milestones = new Dictionary<int, string>();
        if (root.TryGetProperty("milestone_tokens", out var tokens))
        {
            if (tokens.ValueKind != JsonValueKind.Object) throw new JsonException("milestone_tokens is not an object");
            foreach (var entry in tokens.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level))
                    throw new JsonException("a milestone level is not a number");
                milestones[level] = Text(entry.Value);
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

    private static bool IsToken(string t) => t.Length == 6 && t.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c));

    private static string Text(JsonElement root, string name) => root.TryGetProperty(name, out var v) ? Text(v) : "";

    private static string Text(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : throw new JsonException("a setting is not a string");
}
