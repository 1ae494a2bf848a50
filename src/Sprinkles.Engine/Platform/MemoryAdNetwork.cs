namespace Sprinkles.Engine.Platform;

/// <summary>
/// The in-memory twin of the ad network, driven by the test that owns it. Loads resolve on the
/// first tick at or after <see cref="LoadTime"/> seconds, filled or failed as <see cref="Fill"/>
/// says at that moment; a shown ad stays on until <see cref="Finish"/>. Every load request is
/// recorded with its game time, so a test can read the retry series.
/// </summary>
public sealed class MemoryAdNetwork : IAdNetwork, IFrameTicked, IAdScreen
{
    private const int Formats = 2;
    private readonly bool[] _ready = new bool[Formats];
    private readonly double[] _loadDue = { double.NaN, double.NaN };
    private readonly string[] _loadUnit = { "", "" };
    private double _now;
    private AdKind? _showing;
    private string _showingUnit = "";

    /// <summary>Raise <see cref="Initialized"/> inside <see cref="Initialize"/> (a network that is ready at once); otherwise on the first tick.</summary>
    public bool InitializeAtOnce { get; set; } = true;

    /// <summary>Whether a load that comes due succeeds.</summary>
    public bool Fill { get; set; } = true;

    public double LoadTime { get; set; }

    /// <summary>Network name and revenue reported for each shown ad.</summary>
    public string NetworkName { get; set; } = "memory";

    public double Revenue { get; set; } = 0.0125;

    public string? SdkKey { get; private set; }

    public bool IsInitialized { get; private set; }

    private bool _initPending;

    /// <summary>Each load asked for: its format and the game time of the request.</summary>
    public List<(AdKind Kind, double Time)> LoadRequests { get; } = new();

    /// <summary>The format on screen, if any.</summary>
    public AdKind? Showing => _showing;

    public bool BannerShown { get; private set; }

    public int BannerShows { get; private set; }

    public void Initialize(string sdkKey)
    {
        SdkKey = sdkKey;
        if (InitializeAtOnce) MarkInitialized();
        else _initPending = true;
    }

    public bool IsReady(AdKind kind, string adUnitId) => kind != AdKind.Banner && _ready[(int)kind];

    public void Load(AdKind kind, string adUnitId)
    {
        if (kind == AdKind.Banner) return;
        LoadRequests.Add((kind, _now));
        _loadDue[(int)kind] = _now + LoadTime;
        _loadUnit[(int)kind] = adUnitId;
    }

    public void Show(AdKind kind, string adUnitId)
    {
        if (kind == AdKind.Banner)
        {
            BannerShown = true;
            BannerShows++;
            RevenuePaid?.Invoke(kind, new AdInfo(adUnitId, NetworkName, Revenue));
            return;
        }
        var info = new AdInfo(adUnitId, NetworkName, Revenue);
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

    /// <summary>Closes the ad on screen; a rewarded one grants its reward first when <paramref name="earned"/>.</summary>
    public void Finish(bool earned)
    {
        if (_showing is not { } kind) return;
        var info = new AdInfo(_showingUnit, NetworkName, Revenue);
        _showing = null;
        if (kind == AdKind.Rewarded && earned) RewardReceived?.Invoke(info);
        Hidden?.Invoke(kind, info);
    }

    public void Close(bool earned) => Finish(earned);

    /// <summary>Sends one more reward event for the ad last shown, as a network that repeats itself would.</summary>
    public void RepeatReward(string adUnitId) => RewardReceived?.Invoke(new AdInfo(adUnitId, NetworkName, Revenue));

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
            if (Fill)
            {
                _ready[k] = true;
                Loaded?.Invoke(kind, new AdInfo(_loadUnit[k], NetworkName, Revenue));
            }
            else
            {
                LoadFailed?.Invoke(kind, _loadUnit[k]);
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
