using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Analytics;

/// <summary>
/// The one analytics call of gameplay code. For now events only wait in <see cref="pendingEvents"/>;
/// the analytics service drains them once it is wired.
/// </summary>
public class AnalyticHelper : SingletonMono<AnalyticHelper>
{
    /// <summary>An event waiting for the service, with its own copy of the parameters.</summary>
    public sealed record QueuedEvent(string Name, IReadOnlyDictionary<string, object> Parameters);

    public readonly List<QueuedEvent> pendingEvents = new();

    /// <summary>Queues an event. The parameters are copied: callers reuse their parameter set.</summary>
    public void LogEvent(string name, Dictionary<string, object>? parameters)
    {
        var copy = parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters);
        pendingEvents.Add(new QueuedEvent(name, copy));
    }
}
