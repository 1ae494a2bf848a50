using Sprinkles.Game.Scene;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>The simulated ads in the real window: the banner strip at the bottom, and none in admin mode or without fill.</summary>
public sealed class AdWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Share of a row across the banner's middle that is plain white (the text is short of the edges).</summary>
    private static double WhiteShareOfBannerRow(PngImage shot)
    {
        // Banner height is given for a 1920-high layout, so it halves at 960. The row lies 15% of
        // that above the bottom edge: a height of 100 would give 50 pixels and y = 952.
        var bannerPixels = AdOverlayBuilder.BannerHeight * Height / 1920f;
        var y = Height - 1 - (int)(bannerPixels * 0.15f);
        var white = 0;
        for (var x = 0; x < Width; x++)
        {
            var (r, g, b) = shot[x, y];
            if (r == 255 && g == 255 && b == 255) white++;
        }
        return white / (double)Width;
    }

    [XvfbTheory]
    [InlineData("fill=1,load=0.2", false, true)]
    [InlineData("fill=1,load=0.2", true, false)]
    [InlineData("fill=0,load=0.2", false, false)]
    public void The_banner_strip_shows_at_the_bottom_unless_admin_mode_is_set_or_no_banner_loads(string ads, bool admin, bool banner)
    {
        using var run = WindowRun.Prepare(Width, Height);
        var args = new List<string> { "--ads", ads };
        if (admin)
        {
            var remote = Path.Combine(run.Root, "remote.json");
            File.WriteAllText(remote, "{\"IsAdminMode\":\"true\"}");
            args.Add("--remote-config");
            args.Add(remote);
        }
        var game = run.Launch(args.ToArray());
        // The banner is put up as the network becomes ready, and taken down by admin mode as the
        // remote values land: once the game has reported both, two frames show which it is.
        run.WaitForFirstBoard();
        run.WaitForLog("ads: simulated network ready");
        if (admin) run.WaitForLog("remote config: fetched");
        // Without fill the banner's first load has failed by the time the game says so.
        if (!admin && !banner) run.WaitForLog("ads: banner load failed");
        game.WaitFrames(2);

        var share = WhiteShareOfBannerRow(run.Shot());
        if (banner) Assert.True(share > 0.8, $"only {share:P0} of the bottom row is the banner's white ({run.LastShot})\n{game.Output}");
        else Assert.True(share < 0.05, $"{share:P0} of the bottom row is white with no banner ({run.LastShot})\n{game.Output}");
    }
}
