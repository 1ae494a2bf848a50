using Sprinkles.Game.Framework;

namespace Sprinkles.Game.State;

/// <summary>
/// The service side of the remote configuration: fetch, deadline, merge of values into the fields
/// of the same names, and the end of loading.
/// </summary>
public class RemoteConfigSDK : SingletonMono<RemoteConfig>
{
    public event Action? onLoaded;

    protected bool loaded;

    public VersioningRemoteData Versioning = new();
    public int ForceUpdate;
    public bool enableRemoteSync = true;
    public float timeOut = 5f;

    /// <summary>True once loading has ended.</summary>
    public bool IsLoaded => loaded;

    /// <summary>Starts loading; called once at launch when the platform services' check has finished.</summary>
    public virtual void InitRemoteConfig(bool isReady)
    {
        loaded = false;
        if (!(isReady && enableRemoteSync)) timeOut = 1f;
    }

    /// <summary>Ends loading once: raises <see cref="onLoaded"/>, then sets the loaded flag.</summary>
    public virtual void EndLoad(bool isNew)
    {
        if (loaded) return;
        RaiseLoaded();
        loaded = true;
    }

    protected void RaiseLoaded() => onLoaded?.Invoke();

    protected override void Update()
    {
        if (!loaded && Time > timeOut) EndLoad(false);
    }
}
