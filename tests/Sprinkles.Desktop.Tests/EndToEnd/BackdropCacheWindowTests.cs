namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The painted backdrop is kept between launches: the first launch paints it and keeps it, the
/// next one shows it from the cache without painting, and the two screens are the same.
/// </summary>
public sealed class BackdropCacheWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Everything above the ad banner, whose line of text may change between launches.</summary>
    private static readonly (float X, float Y, float Width, float Height) AboveBanner = (0, 0, Width, 860);

    [XvfbFact]
    public void A_later_launch_shows_the_kept_backdrop_as_the_first_painted_it()
    {
        // Level 5: no tutorial hand moving over the board.
        var progress = new Dictionary<string, int> { ["Level"] = 5, ["TutorialIntro1"] = 1, ["TutorialIntro2"] = 1 };
        using var run = WindowRun.Prepare(Width, Height, progress);
        var cache = Path.Combine(run.Root, "cache");
        var environment = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        const string Kept = "backdrop: theme 0 at 540x960 kept for later launches";

        var first = run.Launch(environment);
        var painted = run.WaitForBoard(AboveBanner);
        run.WaitForLog(Kept);
        Assert.DoesNotContain("read from the cache", first.Output);
        first.Signal(GameProcess.SigTerm);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Single(Directory.GetFiles(Path.Combine(cache, "sprinkles"), "backdrop-*.rgba"));

        var later = run.Launch(environment);
        var cached = run.WaitForBoard(AboveBanner);
        Assert.Contains("backdrop: theme 0 at 540x960 read from the cache", later.Output);
        Assert.DoesNotContain(Kept, later.Output);
        var differ = WindowRun.Differences(painted, cached, AboveBanner);
        Assert.True(differ <= WindowRun.SamePixels, $"{differ} pixels differ between the painted and the cached backdrop; last screenshot {run.LastShot}");
    }
}
