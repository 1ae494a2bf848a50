using System.Globalization;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Dev;
using Sprinkles.Desktop.Tests.EndToEnd;
using Sprinkles.Desktop.Tests.Preferences;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Tests.Tools;

/// <summary>
/// The glance measure the skins are held to, on pictures whose answer is known, and the skins
/// themselves drawn by the real executable's renderer and held to it.
/// </summary>
public sealed class SkinsBoardToolTests
{
    [Theory]
    // black and white are 100 apart in lightness and nothing else; a colour is 0 from itself
    [InlineData(0, 0, 0, 255, 255, 255, 100.0)]
    [InlineData(232, 51, 61, 232, 51, 61, 0.0)]
    // sRGB red against green, worked by hand from the CIELAB definitions (D65): L 53.24/87.73, a 80.09/-86.18, b 67.20/83.18
    [InlineData(255, 0, 0, 0, 255, 0, 170.6)]
    public void The_colour_difference_is_cie_1976_in_cielab(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2, double expected)
    {
        Assert.Equal(expected, GlanceDifference.DeltaE(r1, g1, b1, r2, g2, b2), 0.2);
    }

    [Fact]
    public void Only_the_subject_counts_and_fine_detail_blurs_into_its_average()
    {
        var background = RgbPicture.Blank(40, 40, 250, 220, 230);
        // A grey square on the backdrop, against the same square finely checkered black and white.
        var plain = Painted(background, (x, y) => (188, 188, 188));
        var checkered = Painted(background, (x, y) => (x + y) % 2 == 0 ? ((byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0));
        var maskPlain = GlanceDifference.Subject(plain, background);
        var maskChecks = GlanceDifference.Subject(checkered, background);
        Assert.Equal(400, maskPlain.Count(m => m));

        // Unblurred, the checks are 50 or more from the grey everywhere; blurred, the mixed light is
        // about that grey (188 is the sRGB value of half white), so the checks are nearly the grey.
        var sharp = GlanceDifference.MeanDeltaE(GlanceDifference.Lab(plain, 0f), GlanceDifference.Lab(checkered, 0f), maskPlain, maskChecks);
        var blurred = GlanceDifference.MeanDeltaE(GlanceDifference.Lab(plain), GlanceDifference.Lab(checkered), maskPlain, maskChecks);
        Assert.True(sharp > 40, $"unblurred {sharp}");
        Assert.True(blurred < 6, $"blurred {blurred}");

        // A change outside the subject, where neither picture differs from the backdrop, counts for nothing.
        var elsewhere = Painted(background, (x, y) => (188, 188, 188));
        for (var i = 0; i < 3 * 40 * 3; i++) elsewhere.Rgb[i] = 251;
        Assert.Equal(0.0, GlanceDifference.MeanDeltaE(GlanceDifference.Lab(plain, 0f), GlanceDifference.Lab(elsewhere, 0f), maskPlain, maskPlain));
    }

    [Fact]
    public void Each_cell_is_compared_with_the_same_place_of_the_others()
    {
        var skins = DonutSkins.Count;
        var (width, height) = SkinBoardScene.SizeFor(skins);
        var bare = RgbPicture.Blank(width, height, 249, 220, 230);
        var full = RgbPicture.Blank(width, height, 249, 220, 230);
        // Every cell holds a block of its own grey, but the cells of skins 3 and 8 hold the same one.
        for (var s = 0; s < skins; s++)
        {
            var grey = (byte)(s == 8 ? 3 * 20 : s * 20);
            var x0 = s % SkinBoardScene.Columns * SkinBoardScene.CellWidth + 100;
            var y0 = s / SkinBoardScene.Columns * SkinBoardScene.CellHeight + 60;
            for (var y = y0; y < y0 + 80; y++)
            for (var x = x0; x < x0 + 120; x++)
            for (var c = 0; c < 3; c++) full.Rgb[(y * width + x) * 3 + c] = grey;
        }
        var matrix = SkinsBoardTool.Differences(full, bare, skins);
        Assert.Equal((3, 8), SkinsBoardTool.LeastPair(matrix));
        Assert.Equal(0.0, matrix[3, 8], 6);
        Assert.True(matrix[3, 4] > 3, $"neighbouring greys {matrix[3, 4]}");
        Assert.Equal(matrix[2, 5], matrix[5, 2]);
    }

    [XvfbFact]
    public void Every_pair_of_skins_drawn_by_the_game_is_apart_at_a_glance()
    {
        using var dir = new TempDirectory();
        var sheet = Path.Combine(dir.Path, "skins-board.png");
        // No display named: the tool makes its own virtual screen, as the game does.
        var run = GameExecutable.Run(new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" }, "__skins-board", sheet);

        Assert.True(run.Code == 0, run.All);
        var rows = run.Out.Split('\n').Where(l => Sprinkles.Game.Content.ItemCatalogue.Skins.Any(s => l.StartsWith(s.name, StringComparison.Ordinal))).ToArray();
        Assert.Equal(DonutSkins.Count, rows.Length);
        var line = run.Out.Split('\n').Single(l => l.StartsWith("minimum ", StringComparison.Ordinal));
        var least = double.Parse(line["minimum ".Length..line.IndexOf(':')], CultureInfo.InvariantCulture);
        Assert.True(least >= SkinsBoardTool.LeastDifference, run.All);
        var png = PngImage.Load(sheet);
        Assert.Equal(SkinBoardScene.SizeFor(DonutSkins.Count), (png.Width, png.Height));
    }

    private static RgbPicture Painted(RgbPicture background, Func<int, int, (byte R, byte G, byte B)> square)
    {
        var rgb = (byte[])background.Rgb.Clone();
        for (var y = 10; y < 30; y++)
        for (var x = 10; x < 30; x++)
        {
            var (r, g, b) = square(x, y);
            var i = (y * background.Width + x) * 3;
            rgb[i] = r;
            rgb[i + 1] = g;
            rgb[i + 2] = b;
        }
        return background with { Rgb = rgb };
    }
}
