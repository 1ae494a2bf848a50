using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Tests.Cli;

/// <summary>A --remote-config value far longer than any real source is cut in the log, not copied whole.</summary>
public sealed class RemoteConfigLogTests : IDisposable
{
    private const int HugeLength = 100_000;

    private readonly MemoryLog _log = new();
    private readonly Workers _workers = new();

    public RemoteConfigLogTests()
    {
        // The fetcher logs through the services in force: those of this test's own world.
        _ = new World(new GameServices { Log = _log }, _workers);
    }

    public void Dispose() => _workers.Dispose();

    [Theory]
    [InlineData("/tmp/")]
    [InlineData("http://127.0.0.1:9/")]
    public async Task A_huge_source_is_logged_cut_to_its_named_length(string start)
    {
        var source = start + new string('a', HugeLength);
        using var fetcher = new RemoteConfigFetcher(source, _workers, TimeSpan.FromSeconds(2));

        await fetcher.FetchAsync(TimeSpan.Zero);

        var line = Assert.Single(_log.Lines).Message;
        Assert.Contains(source[..RemoteConfigFetcher.MaxLoggedSourceChars] + "…", line);
        Assert.DoesNotContain(source[..(RemoteConfigFetcher.MaxLoggedSourceChars + 1)], line);
        Assert.True(line.Length < 2 * RemoteConfigFetcher.MaxLoggedSourceChars + 200, $"a log line of {line.Length} characters: {line[..Math.Min(line.Length, 400)]}…");
    }
}
