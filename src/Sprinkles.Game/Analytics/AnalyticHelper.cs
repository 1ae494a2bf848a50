using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Analytics;

/// <summary>
/// The one analytics call of gameplay code. Every event waits in <see cref="queueAnaData"/> until
/// the service is ready; the first call after that sends the queue, oldest first. Main loop only.
/// </summary>
public class AnalyticHelper : SingletonMono<AnalyticHelper>
{
    /// <summary>
    /// Events kept while the service is not ready. A check that failed (or never answers) would let
    /// the queue grow for the whole run, so past this many the oldest go.
    /// </summary>
    public const int MaxQueued = 1000;

    private static readonly WorldSlot<List<(string Name, AnalyticsParameter[] Parameters)>> Waiting = new(static () => new());
    private static readonly WorldSlot<bool> DropLogged = new();

    /// <summary>The current world's waiting events, oldest first.</summary>
    public static List<(string Name, AnalyticsParameter[] Parameters)> queueAnaData => Waiting.Value;

    /// <summary>
    /// Queues an event and, once the service is ready, sends every queued event in order. Integer
    /// and floating-point values stay numbers; anything else goes as its text. Never throws.
    /// </summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, object>? param)
    {
        try
        {
            queueAnaData.Add((name, Convert(param)));
            if (CloudServicesManager.cloudStatus != CloudServicesManager.CloudStatus.READY)
            {
                TrimQueue();
                return;
            }
            var service = Services.Analytics;
            if (service is null) return;
            while (queueAnaData.Count > 0)
            {
                // Out of the queue before the hand-over: a send that throws must not come back
                // with the next event and reach the service twice.
                var (queuedName, parameters) = queueAnaData[0];
                queueAnaData.RemoveAt(0);
                service.LogEvent(queuedName, parameters);
            }
        }
        catch (Exception e)
        {
            DebugHelper.Debug("analytics: " + name + " not sent (" + e.Message + ")");
        }
    }

    private static AnalyticsParameter[] Convert(IReadOnlyDictionary<string, object>? param)
    {
        if (param is null || param.Count == 0) return Array.Empty<AnalyticsParameter>();
        var parameters = new AnalyticsParameter[param.Count];
        var i = 0;
        foreach (var (key, value) in param)
        {
            parameters[i++] = value switch
            {
                int n => AnalyticsParameter.OfInteger(key, n),
                long n => AnalyticsParameter.OfInteger(key, n),
                float f => AnalyticsParameter.OfDouble(key, f),
                double d => AnalyticsParameter.OfDouble(key, d),
                _ => AnalyticsParameter.OfText(key, System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
            };
        }
        return parameters;
    }

    private static void TrimQueue()
    {
        var queue = queueAnaData;
        var excess = queue.Count - MaxQueued;
        if (excess <= 0) return;
        queue.RemoveRange(0, excess);
        ref var dropLogged = ref DropLogged.Value;
        if (dropLogged) return;
        dropLogged = true;
        DebugHelper.Warning("analytics: the service is not ready and " + MaxQueued + " events are waiting; the oldest are dropped from now on");
    }
}
