using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>
/// Analytics on the desktop: events and user properties as lines of <c>analytics.jsonl</c> in the
/// data directory, written by a writer lane of its own. The dependency check is that the data
/// directory takes the file; it runs on the check lane, and its answer (which writes the first
/// line) is waited for before the writer stops. Thread-safe.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly string _directory;
    private readonly ILog _log;
    /// <summary>The lane the dependency check runs on.</summary>
    public const string CheckLane = "analytics check";

    /// <summary>Longest shutdown waits for a check still under way, so the line its answer writes is kept.</summary>
    private static readonly TimeSpan CheckWaitAtShutdown = TimeSpan.FromSeconds(2);

    private readonly JsonLinesWriter _writer;
    private readonly Workers _workers;
    private WorkJob<bool>? _check;
    private readonly Dictionary<string, string> _secretLabels = new(StringComparer.Ordinal);
    private volatile bool _collecting;

    /// <param name="settings">
    /// The build's settings: a text parameter that equals one of them (the ad revenue event names
    /// its ad unit) is written as what it is, never as its value.
    /// </param>
    /// <param name="workers">The worker service the check and the writer run on.</param>
    public DesktopAnalytics(string directory, ILog log, Workers workers, BuildSettings? settings = null)
    {
        _directory = directory;
        _log = log;
        _workers = workers;
        _writer = new JsonLinesWriter(Path.Combine(directory, FileName), log, workers);
        if (settings is null) return;
        Label(settings.InterstitialAdUnitId, "interstitial ad unit");
        Label(settings.RewardedAdUnitId, "rewarded ad unit");
        Label(settings.BannerAdUnitId, "banner ad unit");
        Label(settings.AdSdkKey, "build setting");
        Label(settings.DeveloperKey, "build setting");
        Label(settings.FirstOpenToken, "build setting");
        Label(settings.SocialAppId, "build setting");
        foreach (var token in settings.MilestoneTokens.Values) Label(token, "build setting");
    }

    private void Label(string value, string label)
    {
        if (value.Length > 0) _secretLabels.TryAdd(value, label);
    }

    public void CheckDependencies(Action<bool> onCompleted)
    {
        _check = _workers.Lane(CheckLane).Start(() =>
        {
            bool available;
            try
            {
                available = Directory.Exists(_directory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write(LogLevel.Warning, "analytics: data directory unreadable (" + e.Message + ")");
                available = false;
            }
            try
            {
                onCompleted(available);
            }
            catch (Exception e)
            {
                _log.Write(LogLevel.Error, "analytics: the dependency check's answer failed: " + e);
            }
            return available;
        });
    }

    public void SetCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // Collection off means a dashboard would not see it either; the game's own queue keeps
        // events until the service is ready, so nothing here waits.
        if (!_collecting) return;
        var copy = parameters.ToArray();
        for (var i = 0; i < copy.Length; i++)
        {
            if (copy[i].Kind == AnalyticsValueKind.Text && copy[i].Text is { } text && _secretLabels.TryGetValue(text, out var label))
                copy[i] = AnalyticsParameter.OfText(copy[i].Name, label);
        }
        _writer.Append(w =>
        {
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in copy) JsonLinesWriter.WriteParameter(w, p);
            w.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string value)
    {
        if (!_collecting) return;
        _writer.Append(w =>
        {
            w.WriteString("user_property", name);
            w.WriteString("value", value);
        });
    }

    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        _check?.Wait(CheckWaitAtShutdown);
        _writer.Dispose();
    }
}
