/*
 * Checks how a JSON settings file becomes a settings object, and that keys and tokens never reach
 * the log on the way. Each test writes a file into its own temporary folder, loads it with an
 * in-memory log, then looks at both the result and the lines. Three outcomes are told apart: a
 * sound file gives its values and only Info lines, a broken or missing one gives the shared empty
 * settings and an error, and values of the wrong shape give warnings.
 */
using System.Text;
using Sprinkles.Desktop.PlatformServices;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.PlatformServices;

public sealed class BuildSettingsFileTests : IDisposable
{
    /// <summary>
    /// A recognisable text placed in the files so that the tests can search log lines and errors
    /// for it.
    /// </summary>
    private const string Secret = "SECRETvalue1234567890x";

    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string text)
    {
        // Encoding.UTF8 puts a byte order mark at the start of the file, so the loader has to
        // accept one. Cases that need exact bytes write them directly.
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, text, Encoding.UTF8);
        return path;
    }

    [Fact]
    public void A_whole_file_gives_every_value_and_the_log_names_only_what_is_set()
    {
        var log = new MemoryLog();
        // The text holds a comment and a trailing comma, which strict JSON forbids but the loader
        // must accept. In this raw string only double braces insert a value; single ones are plain
        // JSON.
        var path = Write($$"""
            {
              // tokens of the event attribution service
              "first_open_token": "ab12cd",
              "milestone_tokens": { "1": "aaaaa1", "10": "bbbbb2" },
              "developer_key": "{{Secret}}",
              "ad_sdk_key": "sdk-{{Secret}}",
              "interstitial_ad_unit_id": "i-{{Secret}}",
              "rewarded_ad_unit_id": "r-{{Secret}}",
              "banner_ad_unit_id": "b-{{Secret}}",
              "social_app_id": "s-{{Secret}}",
            }
            """);

        var s = BuildSettingsFile.Load(path, log);

        Assert.Equal("ab12cd", s.FirstOpenToken);
        // Level names are text in the file and become whole numbers here.
        Assert.Equal(new Dictionary<int, string> { [1] = "aaaaa1", [10] = "bbbbb2" }, s.MilestoneTokens);
        Assert.Equal(Secret, s.DeveloperKey);
        Assert.Equal(("sdk-" + Secret, "i-" + Secret, "r-" + Secret, "b-" + Secret, "s-" + Secret),
            (s.AdSdkKey, s.InterstitialAdUnitId, s.RewardedAdUnitId, s.BannerAdUnitId, s.SocialAppId));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(Secret, StringComparison.Ordinal) || l.Message.Contains("ab12cd", StringComparison.Ordinal));
        // ToString is checked too, because a settings object put into a message would otherwise
        // print its keys.
        Assert.DoesNotContain(Secret, s.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each case carries the marker text at or near the place where reading fails, so an error that
    /// quoted its input would be caught.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "not json", "{ \"developer_key\": \"" + Secret },
        { "not an object", "[\"" + Secret + "\"]" },
        { "number for a text", "{ \"developer_key\": 12345, \"ad_sdk_key\": \"" + Secret + "\" }" },
        { "bad level", "{ \"milestone_tokens\": { \"one\": \"" + Secret + "\" } }" },
        { "tokens not an object", "{ \"milestone_tokens\": \"" + Secret + "\" }" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_gives_empty_settings_and_an_error_that_quotes_nothing(string why, string text)
    {
        var log = new MemoryLog();
        var s = BuildSettingsFile.Load(Write(text), log);

        // Nothing is kept from a broken file: in the "number for a text" case the ad_sdk_key is
        // well formed and is still dropped. The same instance is expected, not merely an equal
        // one.
        Assert.Same(BuildSettings.Empty, s);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(Secret, error.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(why));
    }

    /// <summary>
    /// Faults that a lenient reader could let through, with the words the error must contain. The
    /// contents are bytes because 0xFF can never occur in UTF-8 and so cannot be written as text.
    /// "0001" and "1" are different JSON names but the same level once read as numbers.
    /// </summary>
    public static TheoryData<string, byte[], string> NotWhole => new()
    {
        { "a lone surrogate", "{\"ad_sdk_key\":\"abc\\ud800\", \"developer_key\": \"SECRETvalue1234567890x\"}"u8.ToArray(), "not valid Unicode" },
        { "one byte that is not UTF-8", [.. "{\"developer_key\": \"SECRETvalue1234567890"u8, 0xFF, .. "\"}"u8], "not valid UTF-8" },
        { "garbage after the object", "{\"developer_key\": \"SECRETvalue1234567890x\"} trailing"u8.ToArray(), "has more after its settings object" },
        { "a second object after the first", "{\"ad_sdk_key\": \"a\"}\n{\"ad_sdk_key\": \"SECRETvalue1234567890x\"}"u8.ToArray(), "has more after its settings object" },
        { "one milestone level named twice", "{\"milestone_tokens\": {\"0001\": \"aaaaa1\", \"1\": \"bbbbb2\"}}"u8.ToArray(), "names milestone level 1 twice" },
    };

    [Theory]
    [MemberData(nameof(NotWhole))]
    public void A_file_that_is_not_one_sound_settings_object_gives_empty_settings_and_a_line_naming_why(string why, byte[] contents, string named)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllBytes(path, contents);
        var log = new MemoryLog();

        var s = BuildSettingsFile.Load(path, log);

        Assert.Same(BuildSettings.Empty, s);
        // The reason must be the only line above or below Info, so one fault is not reported
        // twice.
        var error = Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
        Assert.True(error.Message.Contains(named, StringComparison.Ordinal), why + ": " + error.Message);
        Assert.DoesNotContain("SECRET", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_of_the_wrong_shape_are_warned_about_by_name_without_their_value()
    {
        var log = new MemoryLog();
        BuildSettingsFile.Load(Write("{ \"first_open_token\": \"TOOLONGTOKEN\", \"milestone_tokens\": { \"3\": \"AB\" }, \"developer_key\": \"short\" }"), log);

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // One warning for each of the three bad values: a wrong one does not stop the others from
        // being checked.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("first_open_token", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("level 3", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("developer_key", StringComparison.Ordinal));
        // The search includes the closing quote, so a warning may use the word short in its own
        // sentence but may not quote the value.
        Assert.DoesNotContain(warnings, w => w.Contains("TOOLONGTOKEN", StringComparison.Ordinal) || w.Contains("short\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_an_error_only_when_it_was_asked_for()
    {
        var log = new MemoryLog();
        // A path handed to Load counts as asked for, so its absence gives exactly one line, at
        // Error level, and the empty settings instead of an exception.
        Assert.Same(BuildSettings.Empty, BuildSettingsFile.Load(Path.Combine(_dir, "absent.json"), log));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }
}
