using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>
/// Analytics on the desktop: events and user properties as lines of <c>analytics.jsonl</c> in the
/// data directory, written by a background writer. The dependency check is that the data
/// directory takes the file; it runs on a thread of its own. Thread-safe.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly string _directory;
    private readonly ILog _log;
    private readonly JsonLinesWriter _writer;
    private volatile bool _collecting;

    public DesktopAnalytics(string directory, ILog log)
    {
        _directory = directory;
        _log = log;
        _writer = new JsonLinesWriter(Path.Combine(directory, FileName), log);
    }

    public void CheckDependencies(Action<bool> onCompleted)
    {
        var check = new Thread(() =>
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
            onCompleted(available);
        }) { IsBackground = true, Name = "analytics check" };
        check.Start();
    }

    public void SetCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // Collection off means a dashboard would not see it either; the game's own queue keeps
        // events until the service is ready, so nothing here waits.
        if (!_collecting) return;
        var copy = parameters.ToArray();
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

    public void Dispose() => _writer.Dispose();
}
