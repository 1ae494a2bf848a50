namespace Sprinkles.Engine.Platform;

/// <summary>One analytics parameter: a name with a text value.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);

/// <summary>An analytics service: a dependency check with an asynchronous result, events and user properties.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and fixes) the service's dependencies; the task completes on a worker thread with true when available.</summary>
    Task<bool> CheckDependenciesAsync();

    void SetCollectionEnabled(bool enabled);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetUserProperty(string name, string value);
}
