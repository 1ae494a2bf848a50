/*
 * Imitates an ad network's life cycle with timers and random draws. Load only records a due time;
 * a later Tick settles it by chance and marks that format ready, and Show then uses up the ready
 * ad, which stays on screen until Close. Banners skip loading and the full-screen slot. Outcomes
 * are reported through events raised synchronously inside Tick, Show or Close, so handlers may
 * call back in, and state is therefore updated before events are raised.
 */
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Platform;

/// <summary>
/// The desktop's stand-in for an ad network. Loads take <see cref="AdSimulationSettings.LoadSeconds"/>
/// of game time and fill with the set chance, so failures, retries and "not available" happen in
/// real play. The game draws what is on show (<see cref="IAdScreen"/>); the viewer's close comes back
/// through <see cref="Close"/>. Everything runs on the frame thread; a tick allocates nothing.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork, IAdScreen, IFrameTicked
{
    public const string NetworkName = "simulated";

    /// <summary>What one impression pays, in US dollars: about a phone's rate per thousand, divided by a thousand.</summary>
    public const double InterstitialRevenue = 0.012;

    public const double RewardedRevenue = 0.018;

    public const double BannerRevenue = 0.0008;

    /// <summary>
    /// Arrays of this length are indexed by the numeric AdKind, so the kinds that load must have
    /// the values 0 and 1.
    /// </summary>
    private const int Formats = 2;
    private readonly AdSimulationSettings _settings;
    private readonly Random _random;
    private readonly ILog _log;
    private readonly bool[] _ready = new bool[Formats];
    /// <summary>
    /// NaN means no load is pending for that format.
    /// </summary>
    private readonly double[] _due = { double.NaN, double.NaN };
    private readonly string[] _unit = { "", "" };
    private double _now;
    private bool _initPending;
    private AdKind? _showing;
    private string _showingUnit = "";

    public SimulatedAdNetwork(AdSimulationSettings settings, ILog log, int seed)
    {
        _settings = settings;
        _log = log;
        _random = new Random(seed);
    }

    public AdKind? Showing => _showing;

    public bool BannerShown { get; private set; }

    /// <summary>
    /// Initialized is raised by the next Tick, not within this call.
    /// </summary>
    public void Initialize(string sdkKey) => _initPending = true;

    /// <summary>
    /// Readiness is kept per format; the unit id is not compared.
    /// </summary>
    public bool IsReady(AdKind kind, string adUnitId) => kind != AdKind.Banner && _ready[(int)kind];

    public void Load(AdKind kind, string adUnitId)
    {
        if (kind == AdKind.Banner) return;
        // Counts from the last tick: at 10.0 s with a 2 s load, it is due at 12.0. Loading again
        // before then restarts the wait and replaces the unit id.
        _due[(int)kind] = _now + _settings.LoadSeconds;
        _unit[(int)kind] = adUnitId;
    }

    public void Show(AdKind kind, string adUnitId)
    {
        if (kind == AdKind.Banner)
        {
            // A banner already shown pays nothing more until HideBanner has been called.
            if (BannerShown) return;
            BannerShown = true;
            RevenuePaid?.Invoke(kind, new AdInfo(adUnitId, NetworkName, BannerRevenue));
            return;
        }
        var info = new AdInfo(adUnitId, NetworkName, kind == AdKind.Rewarded ? RewardedRevenue : InterstitialRevenue);
        // A refusal because another ad is showing leaves this format's loaded ad ready.
        if (!_ready[(int)kind] || _showing is not null)
        {
            DisplayFailed?.Invoke(kind, info);
            return;
        }
        _ready[(int)kind] = false;
        _showing = kind;
        _showingUnit = adUnitId;
        Displayed?.Invoke(kind, info);
        RevenuePaid?.Invoke(kind, info);
    }

    public void HideBanner(string adUnitId) => BannerShown = false;

    public void Close(bool earned)
    {
        if (_showing is not { } kind) return;
        // Cleared before the events, so a handler can show the next ad. A reward is reported ahead
        // of Hidden.
        _showing = null;
        var info = new AdInfo(_showingUnit, NetworkName, kind == AdKind.Rewarded ? RewardedRevenue : InterstitialRevenue);
        if (kind == AdKind.Rewarded && earned) RewardReceived?.Invoke(info);
        Hidden?.Invoke(kind, info);
    }

    public void Tick(double gameTime)
    {
        _now = gameTime;
        if (_initPending)
        {
            _initPending = false;
            _log.Write(LogLevel.Info, "ads: simulated network ready (fill " + _settings.Fill + ", load " + _settings.LoadSeconds + " s)");
            Initialized?.Invoke();
        }
        for (var k = 0; k < Formats; k++)
        {
            // The NaN test is needed because comparing with NaN is false, which would let an idle
            // format through.
            if (double.IsNaN(_due[k]) || gameTime < _due[k]) continue;
            // Cleared first, so a retry started by a LoadFailed handler keeps its new due time.
            _due[k] = double.NaN;
            var kind = (AdKind)k;
            // NextDouble is below 1, so a fill of 1 always loads and 0 never does.
            if (_random.NextDouble() < _settings.Fill)
            {
                _ready[k] = true;
                Loaded?.Invoke(kind, new AdInfo(_unit[k], NetworkName, 0));
            }
            else
            {
                _log.Write(LogLevel.Info, "ads: " + (kind == AdKind.Rewarded ? "rewarded" : "interstitial") + " load failed at " + gameTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
                LoadFailed?.Invoke(kind, _unit[k]);
            }
        }
    }

    public event Action? Initialized;

    public event Action<AdKind, AdInfo>? Loaded;

    public event Action<AdKind, string>? LoadFailed;

    public event Action<AdKind, AdInfo>? Displayed;

    public event Action<AdKind, AdInfo>? DisplayFailed;

    public event Action<AdKind, AdInfo>? Hidden;

    public event Action<AdInfo>? RewardReceived;

    public event Action<AdKind, AdInfo>? RevenuePaid;
}
