using System.Globalization;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Analytics;

/// <summary>
/// Starts the analytics service: waits for its dependency check, records whether it is ready,
/// starts the remote configuration with the outcome, switches collection on and keeps the launch
/// count. The check answers on a worker thread; from there only the (thread-safe) analytics service
/// is called directly, and everything touching the preferences or components goes through the
/// main-thread queue.
/// </summary>
public class CloudServicesManager : SingletonMono<CloudServicesManager>
{
    public enum CloudStatus
    {
        INIT = 0,
        READY = 1,
        FAILED = 2,
    }

    /// <summary>Text of <see cref="dependencyStatus"/> until the check answers.</summary>
    public const string DependencyUnavailable = "unavailable";

    public const string amaSession = StringUtility.OpenSession;

    /// <summary>False: collection is never switched on and the typed calls drop everything.</summary>
    public bool enableCloudAnalytic = true;

    // Written on the check's worker thread, read by the typed calls on the main loop.
    private volatile bool isCloudAnalyticInitSuccess;

    // Per world: each game waits for its own check.
    private static readonly WorldSlot<int> CloudStatusSlot = new();
    private static readonly WorldSlot<Action<bool>?> FinishSlot = new();

    /// <summary>The check's result, as text; "unavailable" until it answers.</summary>
    public volatile string dependencyStatus = DependencyUnavailable;

    /// <summary>Run with true on the main loop once the current world's service is ready; nothing in the game sets it.</summary>
    public static Action<bool>? onCheckCloudDependencyFinish
    {
        get => FinishSlot.Value;
        set => FinishSlot.Value = value;
    }

    // The queue is found on the main loop in Init; the worker must not do scene lookups itself.
    private DoOnMainThread? _mainThread;

    /// <summary>The current world's check: written once by the check's worker (release), read by every gameplay logging call (acquire).</summary>
    public static CloudStatus cloudStatus
    {
        get => (CloudStatus)Volatile.Read(ref CloudStatusSlot.Value);
        internal set => Volatile.Write(ref CloudStatusSlot.Value, (int)value);
    }

    // The worker writes into this component's own world, not whatever its thread sees as current.
    private void SetStatus(CloudStatus status) => Volatile.Write(ref CloudStatusSlot.In(World), (int)status);

    public bool IsCloudAnalyticInitSuccess => isCloudAnalyticInitSuccess;

    /// <summary>
    /// Starts the analytics service; called once at launch on the main loop, after the
    /// main-thread queue has been found. Without a service the check counts as failed.
    /// </summary>
    public void Init()
    {
        _mainThread = DoOnMainThread.Instance;
        var service = Services.Analytics;
        if (service is null)
        {
            // A host without analytics (a tool, a bare test world) has nothing to check; the
            // configuration is a service of its own and still fetches. Events are never sent.
            DebugHelper.Debug("analytics: no analytics service installed; events stay in memory");
            dependencyStatus = "no analytics service";
            SetStatus(CloudStatus.FAILED);
            QueueOnMain(static () => RemoteConfig.Instance?.InitRemoteConfig(true));
            return;
        }
        try
        {
            service.CheckDependencies(available => OnDependencyChecked(available, available ? "available" : "unavailable"));
        }
        catch (Exception e)
        {
            OnDependencyChecked(false, "check could not start: " + e.Message);
        }
    }

    // Worker thread (or the main loop when the check could not even start).
    private void OnDependencyChecked(bool available, string status)
    {
        dependencyStatus = status;
        if (available)
        {
            QueueOnMain(static () => RemoteConfig.Instance?.InitRemoteConfig(true));
            InitializeCloud();
        }
        else
        {
            DebugHelper.Error("analytics: dependency check failed (" + status + ")");
            SetStatus(CloudStatus.FAILED);
            QueueOnMain(static () => RemoteConfig.Instance?.InitRemoteConfig(false));
        }
    }

    public void InitializeCloud()
    {
        DebugHelper.Debug("analytics: service ready");
        SetStatus(CloudStatus.READY);
        EnableAnalyticModule();
        QueueOnMain(static () => onCheckCloudDependencyFinish?.Invoke(true));
    }

    public void EnableAnalyticModule()
    {
        if (!enableCloudAnalytic) return;
        try
        {
            World.Services.Analytics?.SetCollectionEnabled(true);
        }
        catch (Exception e)
        {
            DebugHelper.Error("analytics: collection could not be switched on (" + e.Message + ")");
            return;
        }
        isCloudAnalyticInitSuccess = true;
        DebugHelper.Debug("analytics: collection on");
        LogEvent(AnalyticsEvents.FbAnalyticsInitialize);
        InitCloudProperties();
    }

    public void InitCloudProperties()
    {
        if (!isCloudAnalyticInitSuccess) return;
        QueueOnMain(static () =>
        {
            var count = Services.Preferences.GetInt(amaSession, 0) + 1;
            Services.Preferences.SetInt(amaSession, count);
            try
            {
                Services.Analytics?.SetUserProperty(amaSession, count.ToString(CultureInfo.InvariantCulture));
            }
            catch (Exception e)
            {
                DebugHelper.Error("analytics: user property not set (" + e.Message + ")");
            }
        });
    }

    public void LogEvent(string eventName) => LogEvent(eventName, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string eventName, AnalyticsParameter[] para)
    {
        eventName = ValidateCloudName(eventName);
        if (!isCloudAnalyticInitSuccess) return;
        try
        {
            World.Services.Analytics?.LogEvent(eventName, para);
        }
        catch (Exception e)
        {
            DebugHelper.Error("analytics: " + eventName + " not sent (" + e.Message + ")");
        }
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object>? para)
    {
        if (para is null || para.Count == 0)
        {
            LogEvent(eventName);
            return;
        }
        var parameters = new AnalyticsParameter[para.Count];
        var i = 0;
        foreach (var (key, value) in para)
        {
            var name = ValidateCloudName(key);
            parameters[i++] = value switch
            {
                long l => AnalyticsParameter.OfInteger(name, l),
                float f => AnalyticsParameter.OfDouble(name, f),
                double d => AnalyticsParameter.OfDouble(name, d),
                _ => AnalyticsParameter.OfText(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
            };
        }
        LogEvent(eventName, parameters);
    }

    /// <summary>Every space and every "-" becomes "_"; nothing else changes.</summary>
    public static string ValidateCloudName(string inputStr) => inputStr.Replace(' ', '_').Replace('-', '_');

    private void QueueOnMain(Action task)
    {
        if (_mainThread is null)
        {
            DebugHelper.Error("analytics: no main-thread queue in the scene; a start-up step is lost");
            return;
        }
        _mainThread.QueueOnMainThread(task);
    }
}
