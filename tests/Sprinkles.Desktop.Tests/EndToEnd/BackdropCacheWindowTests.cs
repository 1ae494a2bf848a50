namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The painted backdrop is kept between launches: the first launch paints it and keeps it, the
/// next one shows it from the cache without painting, and the two screens are the same.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class BackdropCacheWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Everything above the ad banner, whose line of text may change between launches.</summary>
    private static readonly (float X, float Y, float Width, float Height) AboveBanner = (0, 0, Width, 860);

    private static readonly TimeSpan LineWait = TimeSpan.FromSeconds(30);

    private readonly string _cache = Directory.CreateTempSubdirectory("sprinkles-cache-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_cache, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

    [XvfbFact]
    public void A_later_launch_shows_the_kept_backdrop_as_the_first_painted_it()
    {
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = _cache };
        // Level 5: no tutorial hand moving over the board.
        var progress = new Dictionary<string, int> { ["Level"] = 5, ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1 };
        const string Kept = "backdrop: theme 0 at 540x960 kept for later launches";

        PngImage painted;
        using (var run = WindowRun.Start(Width, Height, progress, environment))
        {
            painted = run.WaitForBoard(AboveBanner);
            WaitForLine(run.Game, Kept);
            Assert.DoesNotContain("read from the cache", run.Game.Output);
        }
        Assert.Single(Directory.GetFiles(Path.Combine(_cache, "sprinkles"), "backdrop-*.rgba"));

        using (var run = WindowRun.Start(Width, Height, progress, environment))
        {
            var cached = run.WaitForBoard(AboveBanner);
            Assert.Contains("backdrop: theme 0 at 540x960 read from the cache", run.Game.Output);
            Assert.DoesNotContain(Kept, run.Game.Output);
            var differ = WindowRun.Differences(painted, cached, AboveBanner);
            Assert.True(differ <= WindowRun.SamePixels, $"{differ} pixels differ between the painted and the cached backdrop; last screenshot {run.LastShot}");
        }
    }

    private static void WaitForLine(GameProcess game, string line)
    {
        var until = DateTime.UtcNow + LineWait;
        while (!game.Output.Contains(line, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow >= until) Assert.Fail($"the game never logged \"{line}\"\n{game.Output}");
            Thread.Sleep(50);
        }
    }
}
