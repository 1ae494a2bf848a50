namespace Sprinkles.Engine.Platform;

/// <summary>What an <see cref="AnalyticsParameter"/> holds.</summary>
public enum AnalyticsValueKind
{
    Text,
    Integer,
    Double,
}

/// <summary>One analytics parameter: a name with one value that is text, a 64-bit integer or a double.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, string? Text, long Integer, double Double)
{
    public static AnalyticsParameter OfText(string name, string value) => new(name, AnalyticsValueKind.Text, value, 0, 0);

    public static AnalyticsParameter OfInteger(string name, long value) => new(name, AnalyticsValueKind.Integer, null, value, 0);

    public static AnalyticsParameter OfDouble(string name, double value) => new(name, AnalyticsValueKind.Double, null, 0, value);
}

/// <summary>
/// An analytics service: a dependency check with an asynchronous result, events and user
/// properties. Implementations are thread-safe: the game switches collection on and logs its
/// initialisation event from the worker thread that reports the check, and everything else from
/// the main loop. No call blocks on I/O.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Starts the dependency check. <paramref name="onCompleted"/> runs once, on a worker thread
    /// (never on the caller's), with true when the service is available; a check may also never end.
    /// </summary>
    void CheckDependencies(Action<bool> onCompleted);

    void SetCollectionEnabled(bool enabled);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, string value);
}
