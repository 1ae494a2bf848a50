/*
 * Answers the game's remote-value lookups from the bundled defaults file, parsed afresh on each
 * fetch, so a bench run needs no network.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Content;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Bench;

/// <summary>The bundled published values, served as the remote service would: the fetch answers at once.</summary>
internal sealed class BundledRemoteValues : IRemoteConfigService
{
    private Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;

    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        _values = RemoteConfigUtils.ParseValues(ContentFiles.Read(RemoteConfigBuilder.DefaultsFile));
        LastFetchStatus = RemoteFetchStatus.Success;
        return Task.CompletedTask;
    }

    public Task ActivateAsync() => Task.CompletedTask;

    /// <summary>
    /// A key the file does not hold, or any key asked for before the first fetch, gives an empty
    /// string rather than an exception.
    /// </summary>
    public string GetString(string key) => _values.TryGetValue(key, out var text) ? text : string.Empty;
}
