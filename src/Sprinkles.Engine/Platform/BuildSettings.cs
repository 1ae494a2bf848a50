namespace Sprinkles.Engine.Platform;

/// <summary>
/// Values of the build that are not part of the code: attribution tokens and key, the ad SDK key
/// and ad unit ids, the social platform's app id. The host reads them from a settings file; tests
/// make their own. Every value here is a secret of the build: nothing may write one to a log or
/// an analytics file, which is why <see cref="ToString"/> names only which values are set.
/// </summary>
public sealed class BuildSettings
{
    /// <summary>The event token of the first open.</summary>
    public string FirstOpenToken { get; init; } = "";

    /// <summary>Event token per milestone level.</summary>
    public IReadOnlyDictionary<int, string> MilestoneTokens { get; init; } = new Dictionary<int, string>();

    /// <summary>The developer key of the launch attribution service.</summary>
    public string DeveloperKey { get; init; } = "";

    public string AdSdkKey { get; init; } = "";

    public string InterstitialAdUnitId { get; init; } = "";

    public string RewardedAdUnitId { get; init; } = "";

    public string BannerAdUnitId { get; init; } = "";

    /// <summary>The social platform's app identity.</summary>
    public string SocialAppId { get; init; } = "";

    /// <summary>No settings at all: nothing is attributed.</summary>
    public static BuildSettings Empty { get; } = new();

    /// <summary>Which values are present, never the values themselves.</summary>
    public override string ToString() =>
        $"build settings: first-open token {Set(FirstOpenToken)}, {MilestoneTokens.Count} milestone tokens, developer key {Set(DeveloperKey)}, " +
        $"ad SDK key {Set(AdSdkKey)}, ad units {Count(InterstitialAdUnitId, RewardedAdUnitId, BannerAdUnitId)} of 3, social app id {Set(SocialAppId)}";

    private static string Set(string value) => value.Length > 0 ? "set" : "missing";

    private static int Count(params string[] values) => values.Count(v => v.Length > 0);
}
