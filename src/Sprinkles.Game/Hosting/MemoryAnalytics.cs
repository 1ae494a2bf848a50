using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Game.Hosting;

/// <summary>
/// The in-memory analytics service. Its dependency check answers on the first tick, on a lane of the
/// world's worker service that the tick waits for, so the answer arrives on a worker thread yet at
/// a known frame.
/// Thread-safe, like the real one.
/// </summary>
public sealed class MemoryAnalytics : IAnalyticsService, IFrameTicked
{
    private readonly object _gate = new();
    private readonly List<(string Name, AnalyticsParameter[] Parameters)> _events = new();
    private readonly Dictionary<string, string> _userProperties = new();
    private Action<bool>? _pendingCheck;

    public AnalyticsCheck Check { get; set; } = AnalyticsCheck.Available;

    /// <summary>When set, the next send of an event of this name throws instead of being recorded.</summary>
    public string? FailOnce { get; set; }

    /// <summary>The managed id of the thread that ran the check's answer.</summary>
    public int? CheckThreadId { get; private set; }

    public bool CollectionEnabled { get; private set; }

    public IReadOnlyList<(string Name, AnalyticsParameter[] Parameters)> Events
    {
        get { lock (_gate) return _events.ToArray(); }
    }

    public IReadOnlyList<string> EventNames
    {
        get { lock (_gate) return _events.Select(e => e.Name).ToArray(); }
    }

    public string? UserProperty(string name)
    {
        lock (_gate) return _userProperties.GetValueOrDefault(name);
    }

    public void CheckDependencies(Action<bool> onCompleted)
    {
        lock (_gate) _pendingCheck = onCompleted;
    }

    /// <summary>The lane the check answers on.</summary>
    public const string CheckLane = "analytics check";

    public void Tick(double gameTime)
    {
        Action<bool>? check;
        // The ticks come from the frame of the current world; without one there is nobody to answer.
        var workers = World.Current?.Workers;
        lock (_gate)
        {
            if (Check == AnalyticsCheck.Never || workers is null) return;
            check = _pendingCheck;
            _pendingCheck = null;
        }
        if (check is null) return;
        Answer(workers, check, Check == AnalyticsCheck.Available);
    }

    // Apart from the tick: a lambda's captures in the tick would cost an allocation on every frame.
    private void Answer(Workers workers, Action<bool> check, bool available)
    {
        var answered = workers.Lane(CheckLane).Start(() =>
        {
            CheckThreadId = Environment.CurrentManagedThreadId;
            check(available);
            return true;
        });
        answered.Wait();
        // What the answer threw belongs to the tick, as it did when the answer ran inline.
        if (answered.Error is { } error) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
    }

    public void SetCollectionEnabled(bool enabled)
    {
        lock (_gate) CollectionEnabled = enabled;
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        lock (_gate)
        {
            if (FailOnce == name)
            {
                FailOnce = null;
                throw new InvalidOperationException("analytics send of " + name + " refused");
            }
            _events.Add((name, parameters.ToArray()));
        }
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_gate) _userProperties[name] = value;
    }
}
