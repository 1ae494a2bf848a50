namespace Sprinkles.Engine.Platform;

/// <summary>An install-attribution service that is sent events identified by tokens.</summary>
public interface IEventAttribution
{
    void TrackEvent(string token);
}

/// <summary>An install-attribution service that is only started with a developer key.</summary>
public interface ILaunchAttribution
{
    void Start(string developerKey, string callbackReceiver);
}

/// <summary>A social platform's SDK: initialised at launch and told of each activation.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }

    void Initialize(string locale, Action onInitialized);

    void ActivateApp();

    void LogEvent(string name);
}
