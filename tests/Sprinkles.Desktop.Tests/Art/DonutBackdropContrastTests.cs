using System.Numerics;
using Sprinkles.Desktop.Art;
using Sprinkles.Desktop.Rendering;
using Sprinkles.Desktop.Tests.EndToEnd;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.Art;

/// <summary>
/// Every donut colour stands out from the sky behind the board in every theme: a luminance
/// contrast of at least 3:1 (what a glyph keeps on a button) or, for colours of like lightness, a
/// CIE 1976 colour difference (ΔE*ab, the distance in CIELAB) of at least 20. Where the board sits on
/// the picture comes from the game's own layout, headless, on the default window: every slot a donut
/// rests or is lifted to, projected to the window, against the backdrop's picture quad projected
/// through the background camera.
/// </summary>
public class DonutBackdropContrastTests
{
    private const float MinContrast = Palette.MinGlyphContrast;

    /// <summary>Colours this far apart in CIELAB read as different colours at a glance, whatever their lightness.</summary>
    private const double MinBackdropDifference = 20.0;

    /// <summary>Any two donut colours stay further apart than any donut from its backdrop must, so no pair reads as one colour.</summary>
    private const double MinDonutDifference = 25.0;

    /// <summary>A small board, the first hard one and a crowded one: bands of one row and of several.</summary>
    private static readonly int[] Levels = [1, 10, 150];

    /// <summary>Heights sampled across the board's band, in window pixels.</summary>
    private const float SampleStep = 4f;

    [Fact]
    public void Every_donut_colour_stands_out_from_the_sky_behind_the_board_in_every_theme()
    {
        var failures = new List<string>();
        for (var theme = 0; theme < ThemeTable.Count; theme++)
        {
            var (from, to, step) = BoardBandOnPicture(theme);
            Assert.InRange(from, 0f, to);
            Assert.InRange(to, from, 1f);
            for (var colour = 0; colour < DonutPalette.Count; colour++)
            {
                var donut = DonutPalette.Of(colour);
                var worst = (Down: 0f, Contrast: float.MaxValue, Difference: double.MaxValue);
                for (var down = from; down <= to + step / 2f; down += step)
                {
                    var sky = BackdropSky.At(theme, down);
                    var contrast = Palette.Contrast(donut, sky);
                    var difference = DeltaE76(donut, sky);
                    if (contrast >= MinContrast || difference >= MinBackdropDifference) continue;
                    if (difference < worst.Difference) worst = (down, contrast, difference);
                }
                if (worst.Difference < double.MaxValue)
                    failures.Add($"{ThemeTable.All[theme].Backdrop}: {DonutPalette.NameOf(colour)} at {worst.Down:0.00} of the height, contrast {worst.Contrast:0.00}, ΔE76 {worst.Difference:0.0}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_donut_colours_stay_apart_from_one_another()
    {
        for (var a = 0; a < DonutPalette.Count; a++)
        for (var b = a + 1; b < DonutPalette.Count; b++)
        {
            var difference = DeltaE76(DonutPalette.Of(a), DonutPalette.Of(b));
            Assert.True(difference >= MinDonutDifference, $"{DonutPalette.NameOf(a)} and {DonutPalette.NameOf(b)} are only ΔE76 {difference:0.0} apart");
        }
    }

    [Theory]
    // sRGB primaries and greys in CIELAB (D65), as colour references list them.
    [InlineData("#FFFFFF", 100.0, 0.0, 0.0)]
    [InlineData("#000000", 0.0, 0.0, 0.0)]
    [InlineData("#FF0000", 53.24, 80.09, 67.20)]
    [InlineData("#00FF00", 87.73, -86.18, 83.18)]
    [InlineData("#0000FF", 32.30, 79.19, -107.86)]
    [InlineData("#808080", 53.59, 0.0, 0.0)]
    public void Colours_convert_to_CIELAB_as_published(string hex, double l, double a, double b)
    {
        var lab = Lab(ColorRgba.Hex(hex));
        Assert.Equal(l, lab.L, 1);
        Assert.Equal(a, lab.A, 1);
        Assert.Equal(b, lab.B, 1);
    }

    /// <summary>The first and last height, as shares of the backdrop picture from its top, where a donut of the board shows; and a step of a few pixels.</summary>
    private static (float From, float To, float Step) BoardBandOnPicture(int theme)
    {
        var step = 1f;
        var top = float.MaxValue;
        var bottom = float.MinValue;
        foreach (var level in Levels)
        {
            using var board = new HeadlessBoard(540, 960, level, new Dictionary<string, int> { [StringUtility.UsedEmoji] = theme });
            var (shown, _) = board.Gm.Cosmetics.BackdropOf(theme);
            Assert.True(shown!.ActiveInHierarchy, $"theme {theme} is not the backdrop on show");
            // The picture quad is a unit square: its top and bottom edges, where the background camera shows them.
            var quad = shown.GetComponentInChildren<BackdropPicture>()!.Transform;
            var camera = board.Scene.BackgroundCamera;
            var pictureTop = camera.WorldToScreenPoint(quad.TransformPoint(new Vector3(0f, 0.5f, 0f)), board.Width, board.Height).Y;
            var pictureBottom = camera.WorldToScreenPoint(quad.TransformPoint(new Vector3(0f, -0.5f, 0f)), board.Width, board.Height).Y;
            Assert.True(pictureBottom - pictureTop >= board.Height - 1f, $"theme {theme}'s picture does not cover the window");
            step = MathF.Min(step, SampleStep / (pictureBottom - pictureTop));
            var layout = board.Layout();
            foreach (var p in layout.Slots) Extend(p.Y);
            foreach (var p in layout.Lifts) Extend(p.Y);

            void Extend(float y)
            {
                var down = (y - pictureTop) / (pictureBottom - pictureTop);
                top = MathF.Min(top, down);
                bottom = MathF.Max(bottom, down);
            }
        }
        return (top, bottom, step);
    }

    private static double DeltaE76(ColorRgba one, ColorRgba two)
    {
        var a = Lab(one);
        var b = Lab(two);
        return Math.Sqrt((a.L - b.L) * (a.L - b.L) + (a.A - b.A) * (a.A - b.A) + (a.B - b.B) * (a.B - b.B));
    }

    /// <summary>CIELAB of an sRGB colour, D65 white.</summary>
    private static (double L, double A, double B) Lab(ColorRgba c)
    {
        static double Linear(float v) => v <= 0.04045f ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
        var x = F((0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047);
        var y = F(0.2126729 * r + 0.7151522 * g + 0.0721750 * b);
        var z = F((0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883);
        return (116.0 * y - 16.0, 500.0 * (x - y), 200.0 * (y - z));
    }
}
