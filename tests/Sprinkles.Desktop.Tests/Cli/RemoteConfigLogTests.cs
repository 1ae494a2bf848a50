using Sprinkles.Desktop.Platform;
using Sprinkles.Desktop.Tests.Remote;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;

namespace Sprinkles.Desktop.Tests.Cli;

/// <summary>A --remote-config value far longer than any real source is cut in the log, not copied whole.</summary>
[Collection(ServicesCollection.Name)]
public sealed class RemoteConfigLogTests : IDisposable
{
    private const int HugeLength = 100_000;

    private readonly MemoryLog _log = new();

    public RemoteConfigLogTests()
    {
        Services.Reset();
        Services.Log = _log;
    }

    public void Dispose() => Services.Reset();

    [Theory]
    [InlineData("/tmp/")]
    [InlineData("http://127.0.0.1:9/")]
    public async Task A_huge_source_is_logged_cut_to_its_named_length(string start)
    {
        var source = start + new string('a', HugeLength);
        using var fetcher = new RemoteConfigFetcher(source, TimeSpan.FromSeconds(2));

        await fetcher.FetchAsync(TimeSpan.Zero);

        var line = Assert.Single(_log.Lines).Message;
        Assert.Contains(source[..RemoteConfigFetcher.MaxLoggedSourceChars] + "…", line);
        Assert.DoesNotContain(source[..(RemoteConfigFetcher.MaxLoggedSourceChars + 1)], line);
        Assert.True(line.Length < 2 * RemoteConfigFetcher.MaxLoggedSourceChars + 200, $"a log line of {line.Length} characters: {line[..Math.Min(line.Length, 400)]}…");
    }
}
