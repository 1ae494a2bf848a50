/*
 * Checks how RemoteConfigFetcher gets values from HTTP, from a file or, with no source, from the
 * bundled set, and how a bad source is reported. Tests fetch first and activate second, because
 * fetched values stay invisible to GetString until activation. Log lines land in one MemoryLog,
 * installed through a World built in the constructor, so that must happen before a fetcher is
 * used. The last test puts the fetcher under the startup scene and steps the world until its
 * configuration has loaded.
 */
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.Work;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.Remote;

public sealed class RemoteConfigFetcherTests : IDisposable
{
    private readonly MemoryLog _log = new();
    private readonly Workers _workers = new();
    /// <summary>
    /// The test framework builds a new instance for each case, so the random name gives each case a
    /// folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sprinkles-remote-" + Guid.NewGuid().ToString("N"));

    public RemoteConfigFetcherTests()
    {
        // The fetcher logs through the services in force: those of this test's own world.
        _ = new World(new GameServices { Log = _log });
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _workers.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public async Task Values_served_over_http_arrive_and_become_active_on_activation()
    {
        // One value of each kind: a string, a number, a nested object and a null.
        using var server = new LoopbackServer(200, """{"IsOnEventNoel":"true","Test":42,"AdsControll":{"isOffInter":1},"Gone":null}""");
        using var fetcher = new RemoteConfigFetcher(server.Url(), _workers);

        await fetcher.FetchAsync(TimeSpan.Zero);

        Assert.Equal(RemoteFetchStatus.Success, fetcher.LastFetchStatus);
        // The fetch has succeeded, yet the value still reads as empty: arrival alone must not
        // change what the game sees.
        Assert.Equal("", fetcher.GetString("IsOnEventNoel"));
        await fetcher.ActivateAsync();
        Assert.Equal("true", fetcher.GetString("IsOnEventNoel"));
        // Values that are not strings come back as their JSON text, so 42 reads as "42" and the
        // object keeps its braces. A null reads the same as a key that was never sent.
        Assert.Equal("42", fetcher.GetString("Test"));
        Assert.Equal("""{"isOffInter":1}""", fetcher.GetString("AdsControll"));
        Assert.Equal("", fetcher.GetString("Gone"));
        Assert.Equal("", fetcher.GetString("NoSuchKey"));
        // Activation works from what was already fetched; a second request would make this 2.
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The first text picks the switch arm in the test below, the second must appear in the log
    /// line. A name without an arm of its own falls to the default, the slow server.
    /// </summary>
    public static TheoryData<string, string> FailedSources => new()
    {
        { "HTTP 500", "HTTP 500" },
        { "malformed JSON", "not a JSON object" },
        { "a JSON list", "not a JSON object" },
        { "missing file", "no such file" },
        { "unreachable port", "unreachable" },
        { "no answer in time", "no answer within" },
        { "an endless device", "is not a regular file" },
        { "an oversized HTTP answer", "more than" },
        { "a file past the size limit", "more than" },
        { "a FIFO nobody writes to", "is not a regular file" },
        { "a directory", "is a directory" },
    };

    [Theory]
    [MemberData(nameof(FailedSources))]
    public async Task A_source_that_cannot_give_values_is_a_failed_fetch_with_one_log_line(string what, string reason)
    {
        LoopbackServer? server = null;
        ClosedLoopbackPort? closed = null;
        string source;
        // Room for a machine so busy that even a refused connection is slow to report; the one case
        // about the deadline sets its own short one.
        var timeout = TimeSpan.FromSeconds(30);
        switch (what)
        {
            case "HTTP 500":
                server = new LoopbackServer(500, """{"Test":"1"}""");
                // The query carries a marker so the test can prove that it stays out of the log.
                source = server.Url("config.json?token=hush");
                break;
            case "malformed JSON":
                // The marker sits inside the broken text, so an error message that quoted the
                // document would be caught.
                server = new LoopbackServer(200, """{"Test": "1", do-not-log-me""");
                source = server.Url();
                break;
            case "a JSON list":
                source = Path.Combine(_dir, "list.json");
                // This is valid JSON, but its root is an array, which has no keys to serve.
                File.WriteAllText(source, """["Test", "1"]""");
                break;
            case "missing file":
                source = Path.Combine(_dir, "absent.json");
                break;
            case "an oversized HTTP answer":
                // The x's alone fill the limit; the 11 characters of JSON around them push the
                // body past it.
                server = new LoopbackServer(200, "{\"Test\":\"" + new string('x', RemoteConfigFetcher.MaxDocumentBytes) + "\"}");
                source = server.Url();
                break;
            case "an endless device":
                source = "/dev/zero";
                break;
            case "a file past the size limit":
                source = Path.Combine(_dir, "huge.json");
                // Setting the length makes the file one byte too long without writing any content.
                using (var huge = File.Create(source)) huge.SetLength(RemoteConfigFetcher.MaxDocumentBytes + 1);
                break;
            case "a FIFO nobody writes to":
                source = Path.Combine(_dir, "pipe");
                // The pipe has to exist before the fetch, or the case would turn into a missing
                // file.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", source)!) await mkfifo.WaitForExitAsync();
                break;
            case "a directory":
                source = _dir;
                break;
            case "unreachable port":
                closed = new ClosedLoopbackPort();
                source = $"http://127.0.0.1:{closed.Port}/config.json";
                break;
            default:
                // The answer waits 3 seconds against a deadline of 300 milliseconds, so the
                // deadline comes first by a wide margin.
                server = new LoopbackServer(200, """{"Test":"1"}""", delay: TimeSpan.FromSeconds(3));
                source = server.Url();
                timeout = TimeSpan.FromMilliseconds(300);
                break;
        }
        // Most cases leave one or both of these null, which using accepts. The fetcher is declared
        // last and so is disposed first, while its server is still up.
        using (server)
        using (closed)
        using (var fetcher = new RemoteConfigFetcher(source, _workers, timeout))
        {
            await fetcher.FetchAsync(TimeSpan.Zero);
            await fetcher.ActivateAsync();

            Assert.Equal(RemoteFetchStatus.Failure, fetcher.LastFetchStatus);
            Assert.Equal("", fetcher.GetString("Test"));
        }
        // Exactly one line of any level is allowed, so an extra informational line would fail the
        // case too.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Message);
        // The line must name the source so a user can find it, but for the HTTP 500 case only the
        // part before the question mark is expected.
        Assert.Contains(what == "HTTP 500" ? source[..source.IndexOf('?')] : source, line.Message);
        Assert.DoesNotContain("hush", line.Message);
        Assert.DoesNotContain("do-not-log-me", line.Message);
    }

    [Fact]
    public async Task A_failed_fetch_keeps_the_values_activated_before()
    {
        var path = Path.Combine(_dir, "remote.json");
        File.WriteAllText(path, """{"Test":"5"}""");
        using var fetcher = new RemoteConfigFetcher(path, _workers);
        await fetcher.FetchAsync(TimeSpan.Zero);
        await fetcher.ActivateAsync();

        // The same path now holds broken JSON. The Failure status below proves that the second
        // fetch read the file again, and the old "5" must survive the activation that follows.
        File.WriteAllText(path, "{ broken");
        await fetcher.FetchAsync(TimeSpan.Zero);
        await fetcher.ActivateAsync();

        Assert.Equal(RemoteFetchStatus.Failure, fetcher.LastFetchStatus);
        Assert.Equal("5", fetcher.GetString("Test"));
    }

    [Fact]
    public async Task Without_a_source_the_bundled_published_values_are_served()
    {
        using var fetcher = new RemoteConfigFetcher(null, _workers);
        await fetcher.FetchAsync(TimeSpan.Zero);
        await fetcher.ActivateAsync();

        Assert.Equal(RemoteFetchStatus.Success, fetcher.LastFetchStatus);
        // Decoding with the game's own containers checks that the bundled text has the shape the
        // game parses, not just that it is there.
        Assert.Equal(100, EndGameContainer.JsonDecode(fetcher.GetString("EndGameControll")).currencyBonusWinGame);
        Assert.Equal(1500, InShopContainer.JsonDecode(fetcher.GetString("InShopControll")).valueOpenRandom);
        Assert.Equal("false", fetcher.GetString("IsOnEventNoel"));
    }

    [Fact]
    public void With_the_bundled_values_loading_ends_on_the_fetch_not_on_the_deadline()
    {
        using var fetcher = new RemoteConfigFetcher(null, _workers);
        var world = new World(new GameServices { Log = _log, RemoteConfig = fetcher });
        StartupScene.Build(world, new PlainAssets());
        var config = RemoteConfig.Instance!;
        // Minus one means onLoaded has not fired. World time stays at 0 throughout, so reading 0.0
        // afterwards proves that the callback ran.
        var loadedAt = -1.0;
        config.onLoaded += () => loadedAt = world.Time;

        // Frames of no game time: the deadline can never pass, so only the fetch can end loading.
        var giveUp = DateTime.UtcNow.AddSeconds(10);
        // The ten seconds are real time, not game time: if the fetch never ends, the loop stops
        // and the IsLoaded check fails instead of the test hanging.
        while (!config.IsLoaded && DateTime.UtcNow < giveUp)
        {
            world.Step(0f);
            Thread.Sleep(1);
        }

        Assert.True(config.IsLoaded);
        Assert.Equal(0.0, loadedAt);
        Assert.Equal(RemoteFetchStatus.Success, fetcher.LastFetchStatus);
        Assert.Contains(_log.Lines, l => l.Message.StartsWith("remote config: fetched", StringComparison.Ordinal));
        Assert.NotEmpty(config.levelDesign);
    }
}
