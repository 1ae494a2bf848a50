/*
 * Starts the game on a virtual X display and judges the ad banner from a screenshot.
 * WhiteShareOfBannerRow measures how much of one pixel row near the bottom is pure white; the test
 * expects a high share normally and almost none when a remote config file turns admin mode on.
 * Each case keeps its game data and config in its own temporary folder.
 */
using Sprinkles.Game.Scene;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>The simulated ads in the real window: the banner strip at the bottom, and none in admin mode.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class AdWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("sprinkles-ads-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temp cleaner.
        }
    }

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
    [InlineData(false)]
    [InlineData(true)]
    public void The_banner_strip_shows_at_the_bottom_unless_the_remote_values_set_admin_mode(bool admin)
    {
        var data = Path.Combine(_dir, "data");
        var args = new List<string> { "--window", $"{Width}x{Height}", "--ads", "fill=1,load=0.2" };
        if (admin)
        {
            var remote = Path.Combine(_dir, "remote.json");
            File.WriteAllText(remote, "{\"IsAdminMode\":\"true\"}");
            args.Add("--remote-config");
            args.Add(remote);
        }
        // Disposal runs in reverse order, so the game goes before the display it draws on.
        using var x = XvfbSession.Start();
        using var game = GameProcess.Start(data, x.Display, args.ToArray());
        game.WaitForWindow(Startup);
        // Leaves time after the window appears for the 0.2 s ad load and for drawing the result.
        Thread.Sleep(TimeSpan.FromSeconds(3));

        var share = WhiteShareOfBannerRow(PngImage.Load(game.TakeScreenshot(TimeSpan.FromSeconds(20))));
        if (admin) Assert.True(share < 0.05, $"{share:P0} of the bottom row is white in admin mode\n{game.Output}");
        else Assert.True(share > 0.8, $"only {share:P0} of the bottom row is the banner's white\n{game.Output}");
    }
}
