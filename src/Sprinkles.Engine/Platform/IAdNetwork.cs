namespace Sprinkles.Engine.Platform;

public enum AdKind { Interstitial, Rewarded, Banner }

/// <summary>What the ad network reports about one ad (loads, shows, rewards, revenue).</summary>
public readonly record struct AdInfo(string AdUnitId, string NetworkName, double Revenue);

/// <summary>
/// An ad mediation network: start with a key, load and show interstitial and rewarded ads, a
/// banner, and events for each stage. Events arrive on the main loop.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <see cref="Initialized"/> follows when it is ready.</summary>
    void Initialize(string sdkKey);

    bool IsReady(AdKind kind, string adUnitId);

    void Load(AdKind kind, string adUnitId);

    void Show(AdKind kind, string adUnitId);

    void HideBanner(string adUnitId);

    event Action? Initialized;

    event Action<AdKind, AdInfo>? Loaded;

    event Action<AdKind, string>? LoadFailed;

    event Action<AdKind, AdInfo>? Displayed;

    event Action<AdKind, AdInfo>? DisplayFailed;

    event Action<AdKind, AdInfo>? Hidden;

    /// <summary>A rewarded ad was watched to its end.</summary>
    event Action<AdInfo>? RewardReceived;

    /// <summary>A paid impression of any format.</summary>
    event Action<AdKind, AdInfo>? RevenuePaid;
}
