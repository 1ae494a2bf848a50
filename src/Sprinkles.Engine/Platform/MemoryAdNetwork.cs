namespace Sprinkles.Engine.Platform;

/// <summary>
/// The in-memory ad network: loads resolve on the first tick at or after <see cref="LoadTime"/>
/// seconds, filled or failed as <see cref="Fill"/> (or <see cref="DecideFill"/>) says at that
/// moment; a shown ad stays on until <see cref="Finish"/>. The banner loads like the other formats:
/// asking to show it starts its load, it goes up once a load fills and a failed load is tried
/// again every <see cref="BannerRetrySeconds"/> while it is still wanted, so with no fill it never shows. Tests drive it directly, reading every
/// load request with its game time; the desktop's simulated network is built on it, so the two
/// never differ in how an ad is loaded, shown and closed. Runs on the frame thread; a tick
/// allocates nothing.
/// </summary>
public sealed class MemoryAdNetwork : IAdNetwork, IFrameTicked, IAdScreen
{
    private const int Formats = 3;
    private readonly bool[] _ready = new bool[Formats];
    private readonly double[] _loadDue = { double.NaN, double.NaN, double.NaN };
    private readonly string[] _loadUnit = { "", "", "" };
    private readonly double[] _revenue = { DefaultRevenue, DefaultRevenue, DefaultRevenue };
    private double _now;
    private AdKind? _showing;
    private string _showingUnit = "";

    private const double DefaultRevenue = 0.0125;

    /// <summary>A banner that found no fill asks again after this long, as a banner's own refresh would.</summary>
    public const double BannerRetrySeconds = 30;

    private bool _bannerWanted;
    private string _bannerUnit = "";

    /// <summary>Raise <see cref="Initialized"/> inside <see cref="Initialize"/> (a network that is ready at once); otherwise on the first tick.</summary>
    public bool InitializeAtOnce { get; set; } = true;

    /// <summary>Whether a load that comes due succeeds.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Asked as each load comes due, in place of <see cref="Fill"/>: a network that fills by chance.</summary>
    public Func<AdKind, bool>? DecideFill { get; set; }

    public double LoadTime { get; set; }

    /// <summary>Network name reported for each ad.</summary>
    public string NetworkName { get; set; } = "memory";

    /// <summary>What each shown ad pays, every format alike; <see cref="SetRevenue"/> sets one format.</summary>
    public double Revenue
    {
        get => _revenue[(int)AdKind.Rewarded];
        set => Array.Fill(_revenue, value);
    }

    public void SetRevenue(AdKind kind, double dollars) => _revenue[(int)kind] = dollars;

    public double InterstitialLockSeconds { get; set; } = AdScreenTimes.InterstitialLockSeconds;

    public double RewardSeconds { get; set; } = AdScreenTimes.RewardSeconds;

    public string? SdkKey { get; private set; }

    public bool IsInitialized { get; private set; }

    private bool _initPending;

    /// <summary>Keep <see cref="LoadRequests"/>: on for tests, off for a network that runs for a whole session.</summary>
    public bool RecordLoads { get; set; } = true;

    /// <summary>Each load asked for: its format and the game time of the request.</summary>
    public List<(AdKind Kind, double Time)> LoadRequests { get; } = new();

    /// <summary>The format on screen, if any.</summary>
    public AdKind? Showing => _showing;

    public bool BannerShown { get; private set; }

    /// <summary>Banners put up; asking again while one is up shows and pays nothing more.</summary>
    public int BannerShows { get; private set; }

    public void Initialize(string sdkKey)
    {
        SdkKey = sdkKey;
        if (InitializeAtOnce) MarkInitialized();
        else _initPending = true;
    }

    public bool IsReady(AdKind kind, string adUnitId) => _ready[(int)kind];

    public void Load(AdKind kind, string adUnitId) => LoadAfter(kind, adUnitId, LoadTime);

    private void LoadAfter(AdKind kind, string adUnitId, double wait)
    {
        if (RecordLoads) LoadRequests.Add((kind, _now));
        _loadDue[(int)kind] = _now + wait;
        _loadUnit[(int)kind] = adUnitId;
    }

    public void Show(AdKind kind, string adUnitId)
    {
        var info = new AdInfo(adUnitId, NetworkName, _revenue[(int)kind]);
        if (kind == AdKind.Banner)
        {
            _bannerWanted = true;
            _bannerUnit = adUnitId;
            if (_ready[(int)kind]) PutUpBanner();
            else if (double.IsNaN(_loadDue[(int)kind])) Load(kind, adUnitId);
            return;
        }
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

    public void HideBanner(string adUnitId)
    {
        _bannerWanted = false;
        BannerShown = false;
    }

    private void PutUpBanner()
    {
        if (BannerShown) return;
        BannerShown = true;
        BannerShows++;
        RevenuePaid?.Invoke(AdKind.Banner, new AdInfo(_bannerUnit, NetworkName, _revenue[(int)AdKind.Banner]));
    }

    /// <summary>Closes the ad on screen; a rewarded one grants its reward first when <paramref name="earned"/>.</summary>
    public void Finish(bool earned)
    {
        if (_showing is not { } kind) return;
        var info = new AdInfo(_showingUnit, NetworkName, _revenue[(int)kind]);
        _showing = null;
        if (kind == AdKind.Rewarded && earned) RewardReceived?.Invoke(info);
        Hidden?.Invoke(kind, info);
    }

    public void Close(bool earned) => Finish(earned);

    /// <summary>Sends one more reward event for the ad last shown, as a network that repeats itself would.</summary>
    public void RepeatReward(string adUnitId) => RewardReceived?.Invoke(new AdInfo(adUnitId, NetworkName, _revenue[(int)AdKind.Rewarded]));

    public void Tick(double gameTime)
    {
        _now = gameTime;
        if (_initPending)
        {
            _initPending = false;
            MarkInitialized();
        }
        for (var k = 0; k < Formats; k++)
        {
            if (double.IsNaN(_loadDue[k]) || gameTime < _loadDue[k]) continue;
            _loadDue[k] = double.NaN;
            var kind = (AdKind)k;
            if (DecideFill?.Invoke(kind) ?? Fill)
            {
                _ready[k] = true;
                // A load pays nothing; the show does.
                Loaded?.Invoke(kind, new AdInfo(_loadUnit[k], NetworkName, 0));
                if (kind == AdKind.Banner && _bannerWanted) PutUpBanner();
            }
            else
            {
                LoadFailed?.Invoke(kind, _loadUnit[k]);
                // The banner tries again by itself; the game asks again for the other formats.
                if (kind == AdKind.Banner && _bannerWanted && double.IsNaN(_loadDue[k])) LoadAfter(kind, _loadUnit[k], BannerRetrySeconds);
            }
        }
    }

    private void MarkInitialized()
    {
        IsInitialized = true;
        Initialized?.Invoke();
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
