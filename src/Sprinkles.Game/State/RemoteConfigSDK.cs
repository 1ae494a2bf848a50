using System.Reflection;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

/// <summary>
/// The service side of the remote configuration: fetch, deadline, merge of values into the fields
/// of the same names, and the end of loading.
/// </summary>
public class RemoteConfigSDK : SingletonMono<RemoteConfig>
{
    /// <summary>Raised once per completed loading, just before the loaded flag is set.</summary>
    public event Action? onLoaded;

    protected bool loaded;

    public VersioningRemoteData Versioning = new();
    public int ForceUpdate;

    /// <summary>False: no fetch is made and loading ends 1 second after launch.</summary>
    public bool enableRemoteSync = true;

    /// <summary>Deadline in seconds of game time since launch; loading ends on the first frame after it.</summary>
    public float timeOut = 5f;

    /// <summary>True once loading has ended.</summary>
    public bool IsLoaded => loaded;

    /// <summary>
    /// Starts loading; called once at launch, on the main loop, when the platform services' check
    /// has finished (<paramref name="isReady"/> false when it failed). The fetch's completion is
    /// handed back to the main loop; until then the per-frame deadline stands.
    /// </summary>
    public virtual void InitRemoteConfig(bool isReady)
    {
        loaded = false;
        if (isReady && enableRemoteSync) StartFetch();
        else timeOut = 1f;
    }

    /// <summary>Ends loading once: raises <see cref="onLoaded"/>, then sets the loaded flag.</summary>
    public virtual void EndLoad(bool isNew)
    {
        if (loaded) return;
        RaiseLoaded();
        loaded = true;
    }

    /// <summary>
    /// Copies texts onto the public fields of the same names, converted by each field's type.
    /// A field whose text does not convert keeps its value, and the others still take theirs.
    /// </summary>
    public void ApplyValues(Func<string, string?> textForKey)
    {
        ArgumentNullException.ThrowIfNull(textForKey);
        foreach (var field in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var name = field.Name;
            if (field.IsInitOnly || name.Contains("enableRemoteSync", StringComparison.Ordinal) || name.Contains("timeOut", StringComparison.Ordinal)) continue;
            try
            {
                var text = textForKey(name) ?? "";
                if (RemoteConfigUtils.TryConvert(field.FieldType, text, out var value) && AcceptValue(name, value))
                {
                    field.SetValue(this, value);
                }
            }
            catch (Exception e)
            {
                // One bad value must not cost the others their merge; the field keeps its value.
                DebugHelper.Warning("remote config: " + name + " not merged (" + e.Message + ")");
            }
        }
    }

    /// <summary>Last word on a converted value before it replaces a field; false keeps the field.</summary>
    protected virtual bool AcceptValue(string fieldName, object? value) => true;

    protected void RaiseLoaded()
    {
        var handlers = onLoaded;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                World.LogException("onLoaded handler", e);
            }
        }
    }

    protected override void Update()
    {
        if (!loaded && Time > timeOut) EndLoad(false);
    }

    private void StartFetch()
    {
        var queue = DoOnMainThread.Instance;
        if (queue is null)
        {
            DebugHelper.Warning("remote config: no main-thread queue in the scene, so no fetch; the deadline ends loading");
            return;
        }
        var service = Services.RemoteConfig;
        Task fetch;
        try
        {
            fetch = service.FetchAsync(TimeSpan.Zero) ?? Task.CompletedTask;
        }
        catch (Exception e)
        {
            DebugHelper.Warning("remote config: the fetch could not start (" + e.Message + "); local values stand");
            EndLoad(false);
            return;
        }
        // The task may finish on any thread; everything after it belongs to the main loop.
        fetch.ContinueWith(
            done =>
            {
                var error = done.Exception?.GetBaseException();
                queue.QueueOnMainThread(() => FetchComplete(service, error));
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void FetchComplete(IRemoteConfigService service, Exception? error)
    {
        if (IsDestroyed) return;
        if (error is not null) DebugHelper.Warning("remote config: the fetch ended with an error (" + error.Message + ")");
        RemoteFetchStatus status;
        try
        {
            status = service.LastFetchStatus;
        }
        catch (Exception e)
        {
            DebugHelper.Warning("remote config: fetch status unreadable (" + e.Message + "); taken as a failure");
            status = RemoteFetchStatus.Failure;
        }
        if (status == RemoteFetchStatus.Success) Activate(service);
        if (status != RemoteFetchStatus.Failure) ApplyValues(key => service.GetString(key));
        EndLoad(status == RemoteFetchStatus.Success);
    }

    private static void Activate(IRemoteConfigService service)
    {
        try
        {
            // The merge reads what is active now; it does not wait for the activation.
            service.ActivateAsync()?.ContinueWith(
                t => DebugHelper.Warning("remote config: activation failed (" + t.Exception?.GetBaseException().Message + ")"),
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }
        catch (Exception e)
        {
            DebugHelper.Warning("remote config: activation failed (" + e.Message + ")");
        }
    }
}
