namespace Sprinkles.Engine.Platform;

public enum RemoteFetchStatus { Pending, Success, Failure }

/// <summary>
/// A remote configuration service: a fetch of key → text values, activation, and text by key.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Starts a fetch that ignores any cached values older than <paramref name="maxCacheAge"/>.</summary>
    Task FetchAsync(TimeSpan maxCacheAge);

    /// <summary>Status of the last fetch.</summary>
    RemoteFetchStatus LastFetchStatus { get; }

    /// <summary>Makes the fetched values the active ones.</summary>
    Task ActivateAsync();

    /// <summary>The active text for a key; the empty text for a key the service does not hold.</summary>
    string GetString(string key);
}
