using System.Globalization;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The desktop's stand-in for an ad network. Loads take <see cref="AdSimulationSettings.LoadSeconds"/>
/// of game time and fill with the set chance, so failures, retries and "not available" happen in
/// real play. The game draws what is on show (<see cref="IAdScreen"/>) for the set seconds; the
/// viewer's close comes back through <see cref="Close"/>. Loading, showing and closing are the
/// in-memory network's own, so the game's tests and the desktop run one logic. Everything runs
/// on the frame thread; a tick allocates nothing.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IAdScreen, IFrameTicked
{
    public const string NetworkName = "simulated";

    /// <summary>What one impression pays, in US dollars: about a phone's rate per thousand, divided by a thousand.</summary>
    public const double InterstitialRevenue = 0.012;

    public const double RewardedRevenue = 0.018;

    public const double BannerRevenue = 0.0008;

    private readonly MemoryAdNetwork _network;
    private readonly AdSimulationSettings _settings;
    private readonly Random _random;
    private readonly ILog _log;
    private double _now;

    public SimulatedAdNetwork(AdSimulationSettings settings, ILog log, int seed)
    {
        _settings = settings;
        _log = log;
        _random = new Random(seed);
        _network = new MemoryAdNetwork
        {
            NetworkName = NetworkName,
            InitializeAtOnce = false,
            RecordLoads = false,
            LoadTime = settings.LoadSeconds,
            InterstitialLockSeconds = settings.InterstitialSeconds,
            RewardSeconds = settings.RewardedSeconds,
            DecideFill = _ => _random.NextDouble() < _settings.Fill,
        };
        _network.SetRevenue(AdKind.Interstitial, InterstitialRevenue);
        _network.SetRevenue(AdKind.Rewarded, RewardedRevenue);
        _network.SetRevenue(AdKind.Banner, BannerRevenue);
        // Subscribed before the game's handlers, so the log line comes first.
        _network.Initialized += LogReady;
        _network.LoadFailed += LogLoadFailed;
    }

    public AdKind? Showing => _network.Showing;

    public bool BannerShown => _network.BannerShown;

    public double InterstitialLockSeconds => _network.InterstitialLockSeconds;

    public double RewardSeconds => _network.RewardSeconds;

    public void Initialize(string sdkKey) => _network.Initialize(sdkKey);

    public bool IsReady(AdKind kind, string adUnitId) => _network.IsReady(kind, adUnitId);

    public void Load(AdKind kind, string adUnitId) => _network.Load(kind, adUnitId);

    public void Show(AdKind kind, string adUnitId) => _network.Show(kind, adUnitId);

    public void HideBanner(string adUnitId) => _network.HideBanner(adUnitId);

    public void Close(bool earned) => _network.Finish(earned);

    public void Tick(double gameTime)
    {
        _now = gameTime;
        _network.Tick(gameTime);
    }

    private void LogReady() =>
        _log.Write(LogLevel.Info, string.Create(CultureInfo.InvariantCulture,
            $"ads: simulated network ready (fill {_settings.Fill}, load {_settings.LoadSeconds} s, interstitial {_settings.InterstitialSeconds} s, rewarded {_settings.RewardedSeconds} s)"));

    private void LogLoadFailed(AdKind kind, string adUnitId) =>
        _log.Write(LogLevel.Info, "ads: " + KindName(kind) + " load failed at " + _now.ToString("0.0", CultureInfo.InvariantCulture) + " s");

    private static string KindName(AdKind kind) => kind switch
    {
        AdKind.Rewarded => "rewarded",
        AdKind.Banner => "banner",
        _ => "interstitial",
    };

    public event Action? Initialized
    {
        add => _network.Initialized += value;
        remove => _network.Initialized -= value;
    }

    public event Action<AdKind, AdInfo>? Loaded
    {
        add => _network.Loaded += value;
        remove => _network.Loaded -= value;
    }

    public event Action<AdKind, string>? LoadFailed
    {
        add => _network.LoadFailed += value;
        remove => _network.LoadFailed -= value;
    }

    public event Action<AdKind, AdInfo>? Displayed
    {
        add => _network.Displayed += value;
        remove => _network.Displayed -= value;
    }

    public event Action<AdKind, AdInfo>? DisplayFailed
    {
        add => _network.DisplayFailed += value;
        remove => _network.DisplayFailed -= value;
    }

    public event Action<AdKind, AdInfo>? Hidden
    {
        add => _network.Hidden += value;
        remove => _network.Hidden -= value;
    }

    public event Action<AdInfo>? RewardReceived
    {
        add => _network.RewardReceived += value;
        remove => _network.RewardReceived -= value;
    }

    public event Action<AdKind, AdInfo>? RevenuePaid
    {
        add => _network.RevenuePaid += value;
        remove => _network.RevenuePaid -= value;
    }
}
