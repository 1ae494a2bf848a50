using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Ads;

/// <summary>
/// The one way the game shows ads. Keeps one interstitial and one rewarded ad loaded (retrying
/// with a doubling wait on the game clock), shows the banner once the network is ready, paces
/// interstitials by the remote cool-down and reports paid impressions. Every request answers its
/// caller through a completion callback and a <see cref="ShowAdsResult"/> callback, both on the
/// main loop; see each request for which of the two runs when.
/// </summary>
public class AdMediationManager : SingletonMono<AdMediationManager>
{
    /// <summary>Longest retry wait is 2^6 = 64 s.</summary>
    public const int MaxRetryExponent = 6;

    public Dictionary<string, object> eventParams = new();
    public string adUnitIdInter = "YOUR_AD_UNIT_ID";
    public int retryAttemptInter;
    internal Action? _onInterstitialClosed;
    public string adUnitIdReward = "YOUR_AD_UNIT_ID";
    public int retryAttemptReward;
    internal Action? _onRewardedComplete;
    public string bannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";

    /// <summary>The network's key for this build; the host sets it from its settings file, never from code.</summary>
    public string sdkKey = "";

    /// <summary>The full-screen overlay shown while a request is under way; none until the notice panels exist.</summary>
    public GameObject? overlayPanel;

    // The cool-down is a point on the game clock, not a running sequence: a sequence stops when
    // its object is switched off, and a stopped one would leave interstitials blocked for good.
    private double _waitInterUntil = double.NegativeInfinity;
    private IAdNetwork? _network;
    private bool _isReady;

    /// <summary>True while the interstitial cool-down runs.</summary>
    public bool _isWaitInter => World.Time < _waitInterUntil;

    /// <summary>What the rewarded ad on show (or the last one) pays, as its card says.</summary>
    public string RewardedCaption { get; private set; } = AdCaption.Help;

    /// <summary>Whether the network has reported itself ready.</summary>
    public bool IsNetworkReady => _isReady;

    // Deliberately not chained to the base registration: the manager is found by the lazy scene search.
    protected override void Awake()
    {
        _network = Services.Ads;
        if (_network is null)
        {
            Services.Log.Write(LogLevel.Warning, "ads: no ad network installed; every request reports no ad");
            return;
        }
        // Subscribed before the network starts: a network that is ready at once reports it inside Initialize.
        _network.Initialized += OnInitialized;
        _network.RevenuePaid += OnAdRevenuePaidEvent;
        _network.Loaded += OnLoaded;
        _network.LoadFailed += OnLoadFailed;
        _network.Displayed += OnDisplayed;
        _network.DisplayFailed += OnDisplayFailed;
        _network.Hidden += OnHidden;
        _network.RewardReceived += OnRewardReceived;
        _network.Initialize(sdkKey);
    }

    protected override void Start()
    {
        var remote = RemoteConfig.Instance;
        if (remote is null) return;
        if (remote.IsLoaded) HideBannerIfAdmin();
        else remote.onLoaded += HideBannerIfAdmin;
    }

    protected override void OnDestroy()
    {
        if (_network is null) return;
        _network.Initialized -= OnInitialized;
        _network.RevenuePaid -= OnAdRevenuePaidEvent;
        _network.Loaded -= OnLoaded;
        _network.LoadFailed -= OnLoadFailed;
        _network.Displayed -= OnDisplayed;
        _network.DisplayFailed -= OnDisplayFailed;
        _network.Hidden -= OnHidden;
        _network.RewardReceived -= OnRewardReceived;
    }

    // The network can be ready before the admin switch arrives, and its banner then went up
    // while admin was still off; the end of loading takes it down again.
    private void HideBannerIfAdmin()
    {
        if (RemoteConfig.Instance?.IsAdminMode == true || ConstrainsProperty.IsAdmin) HideBanner();
    }

    private static bool IsAdmin => ConstrainsProperty.IsAdmin;

    private static AdsData Ads => RemoteConfig.Instance?.adsData ?? DefaultAds;

    private static readonly AdsData DefaultAds = new();

    private void OnInitialized()
    {
        _isReady = true;
        LoadInterstitial();
        LoadRewardedAd();
        ShowBanner();
    }

    /// <summary>Asks the network for the next interstitial; the retry timer calls it by name.</summary>
    public void LoadInterstitial() => _network?.Load(AdKind.Interstitial, adUnitIdInter);

    /// <summary>Asks the network for the next rewarded ad; the retry timer calls it by name.</summary>
    public void LoadRewardedAd() => _network?.Load(AdKind.Rewarded, adUnitIdReward);

    /// <summary>Shows the banner unless admin mode is on.</summary>
    public void ShowBanner()
    {
        if (IsAdmin || !_isReady) return;
        _network?.Show(AdKind.Banner, bannerAdUnitId);
    }

    public void HideBanner() => _network?.HideBanner(bannerAdUnitId);

    /// <summary>
    /// The paced interstitial: inside the cool-down only <paramref name="onInterstitialClosed"/>
    /// runs, at once. Otherwise the cool-down of <c>timeWaitInter</c> seconds starts now, whatever
    /// becomes of the request, and the request goes on as <see cref="ShowInterstitial"/>.
    /// </summary>
    public void ShowInterWaitTime(Action? onInterstitialClosed, Action<ShowAdsResult>? showAdsResult)
    {
        if (_isWaitInter)
        {
            onInterstitialClosed?.Invoke();
            SetOverlay(false);
            return;
        }
        var wait = Ads.timeWaitInter;
        _waitInterUntil = World.Time + (float.IsFinite(wait) && wait > 0f ? wait : 0f);
        ShowInterstitial(onInterstitialClosed, showAdsResult);
    }

    /// <summary>
    /// The unpaced interstitial. Admin mode or the remote switch: <paramref name="onInterstitialClosed"/>
    /// at once. None loaded: <see cref="ShowAdsResult.AdsNotAvailable"/>. Shown: <see cref="ShowAdsResult.Success"/>
    /// at once and <paramref name="onInterstitialClosed"/> when the network reports it on screen.
    /// </summary>
    public void ShowInterstitial(Action? onInterstitialClosed, Action<ShowAdsResult>? showAdsResult)
    {
        if (IsAdmin || Ads.isOffInter == 1)
        {
            onInterstitialClosed?.Invoke();
            SetOverlay(false);
            return;
        }
        Log(StringUtility.IadRequest);
        SetOverlay(false);
        if (_network is null || !_network.IsReady(AdKind.Interstitial, adUnitIdInter))
        {
            showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
            Log(StringUtility.IadNotAvailable);
            return;
        }
        _onInterstitialClosed = onInterstitialClosed;
        _network.Show(AdKind.Interstitial, adUnitIdInter);
        Log(StringUtility.IadSuccess);
        showAdsResult?.Invoke(ShowAdsResult.Success);
    }

    /// <summary>
    /// The rewarded request. Admin mode: <paramref name="onRewardedComplete"/> at once. None loaded:
    /// <see cref="ShowAdsResult.AdsNotAvailable"/>. Shown: <see cref="ShowAdsResult.Success"/> at once,
    /// and <paramref name="onRewardedComplete"/> once, if and when the viewer earns the reward.
    /// <paramref name="caption"/> is what the card says the ad pays; a caller that names nothing gets the helps' wording.
    /// </summary>
    public void ShowReward(Action? onRewardedComplete, Action<ShowAdsResult>? showAdsResult, string? caption = null)
    {
        SetOverlay(true);
        if (IsAdmin)
        {
            onRewardedComplete?.Invoke();
            SetOverlay(false);
            return;
        }
        Log(StringUtility.RadRequest);
        SetOverlay(false);
        if (_network is not null && _network.IsReady(AdKind.Rewarded, adUnitIdReward))
        {
            _onRewardedComplete = onRewardedComplete;
            // Set before the show: a network that draws at once reads it as the card opens.
            RewardedCaption = string.IsNullOrEmpty(caption) ? AdCaption.Help : caption;
            _network.Show(AdKind.Rewarded, adUnitIdReward);
            showAdsResult?.Invoke(ShowAdsResult.Success);
            return;
        }
        Log(StringUtility.RadNotAvailable);
        showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
    }

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8 … 64, 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Clamp(failures, 0, MaxRetryExponent));

    private void OnLoaded(AdKind kind, AdInfo info)
    {
        if (kind == AdKind.Interstitial) retryAttemptInter = 0;
        else if (kind == AdKind.Rewarded) retryAttemptReward = 0;
    }

    private void OnLoadFailed(AdKind kind, string adUnitId)
    {
        if (kind == AdKind.Interstitial)
        {
            retryAttemptInter++;
            var delay = RetryDelay(retryAttemptInter);
            Services.Log.Write(LogLevel.Info, "ads: interstitial load failed; retry in " + delay + " s");
            Invoke(nameof(LoadInterstitial), delay);
        }
        else if (kind == AdKind.Rewarded)
        {
            retryAttemptReward++;
            var delay = RetryDelay(retryAttemptReward);
            Services.Log.Write(LogLevel.Info, "ads: rewarded load failed; retry in " + delay + " s");
            Invoke(nameof(LoadRewardedAd), delay);
        }
    }

    private void OnDisplayed(AdKind kind, AdInfo info)
    {
        if (kind != AdKind.Interstitial) return;
        // Taken before it runs: a repeated report must not run the caller's callback twice.
        var callback = _onInterstitialClosed;
        _onInterstitialClosed = null;
        callback?.Invoke();
    }

    private void OnHidden(AdKind kind, AdInfo info) => LoadNext(kind);

    private void OnDisplayFailed(AdKind kind, AdInfo info)
    {
        // An ad that never showed can never earn its reward.
        if (kind == AdKind.Rewarded) _onRewardedComplete = null;
        LoadNext(kind);
    }

    private void LoadNext(AdKind kind)
    {
        if (kind == AdKind.Interstitial) LoadInterstitial();
        else if (kind == AdKind.Rewarded) LoadRewardedAd();
    }

    private void OnRewardReceived(AdInfo info)
    {
        // One grant per show: a network that reports the reward twice must not grant twice.
        var callback = _onRewardedComplete;
        _onRewardedComplete = null;
        if (callback is null) return;
        callback();
        Log(StringUtility.RadComplete);
    }

    /// <summary>Reports a paid impression of any format as "ad_revenue" with its seven values in order.</summary>
    public void OnAdRevenuePaidEvent(AdKind kind, AdInfo info)
    {
        eventParams.Clear();
        eventParams.Add(StringUtility.ad_platform, StringUtility.AdPlatformMax);
        eventParams.Add(StringUtility.ad_source, info.NetworkName);
        eventParams.Add(StringUtility.ad_unit_name, info.AdUnitId);
        eventParams.Add(StringUtility.ad_format, info.NetworkName);
        eventParams.Add(StringUtility.currency, StringUtility.USD);
        eventParams.Add(StringUtility.value, info.Revenue);
        eventParams.Add(StringUtility.Level, ConstrainsProperty.Level);
        AnalyticHelper.LogEvent(StringUtility.ad_revenue, eventParams);
    }

    private static void Log(string name) => AnalyticHelper.LogEvent(name, null);

    private void SetOverlay(bool shown) => overlayPanel?.SetActive(shown);
}
