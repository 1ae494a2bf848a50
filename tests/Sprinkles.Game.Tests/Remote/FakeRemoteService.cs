using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Tests.Remote;

/// <summary>A remote service whose fetch finishes when the test says, with the values the test gives.</summary>
public sealed class FakeRemoteService : IRemoteConfigService
{
    private TaskCompletionSource _fetch = new();
    private Dictionary<string, string> _fetched = new();
    private Dictionary<string, string> _active = new();

    public int FetchCalls { get; private set; }

    public int ActivateCalls { get; private set; }

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;

    public Task FetchAsync(TimeSpan maxCacheAge)
    {
        Assert.Equal(TimeSpan.Zero, maxCacheAge);
        FetchCalls++;
        LastFetchStatus = RemoteFetchStatus.Pending;
        _fetch = new TaskCompletionSource();
        return _fetch.Task;
    }

    /// <summary>Finishes the pending fetch; the game sees it on its next frame.</summary>
    public void Complete(RemoteFetchStatus status, Dictionary<string, string>? values = null)
    {
        _fetched = values ?? new Dictionary<string, string>();
        LastFetchStatus = status;
        _fetch.SetResult();
    }

    public Task ActivateAsync()
    {
        ActivateCalls++;
        _active = _fetched;
        return Task.CompletedTask;
    }

    public string GetString(string key) => _active.TryGetValue(key, out var v) ? v : "";
}
