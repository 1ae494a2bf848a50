using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.PlatformServices;

/// <summary>The social platform on the desktop: it starts at once and reports each call as a log line.</summary>
public sealed class LoggingSocialPlatform : ISocialPlatform
{
    private readonly ILog _log;

    public LoggingSocialPlatform(ILog log) => _log = log;

    public bool IsInitialized { get; private set; }

    public void Initialize(string locale, Action onInitialized)
    {
        IsInitialized = true;
        _log.Write(LogLevel.Info, "social platform: initialised (" + locale + ")");
        onInitialized();
    }

    public void ActivateApp() => _log.Write(LogLevel.Info, "social platform: app activated");

    public void LogEvent(string name) => _log.Write(LogLevel.Info, "social platform: event " + name);
}
