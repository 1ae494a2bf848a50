/*
 * Checks the contrast formula against known ratios, then holds each of the palette's button styles
 * to its own minimum.
 */
using Sprinkles.Engine.Render;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Tests.Ui;

public class PaletteTests
{
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21f)]
    [InlineData("#777777", "#777777", 1f)]
    [InlineData("#767676", "#FFFFFF", 4.54f)]   // the usual grey that just passes 4.5:1
    [InlineData("#FF0000", "#FFFFFF", 4.0f)]
    public void Contrast_follows_relative_luminance(string a, string b, float expected)
    {
        // Compared to two decimals and in both orders: the ratio must not depend on which colour
        // is passed first, so it stays between 1 and 21.
        Assert.Equal(expected, Palette.Contrast(ColorRgba.Hex(a), ColorRgba.Hex(b)), 2);
        Assert.Equal(expected, Palette.Contrast(ColorRgba.Hex(b), ColorRgba.Hex(a)), 2);
    }

    [Fact]
    public void Every_button_style_keeps_its_glyph_legible_on_its_face()
    {
        foreach (var style in Palette.ButtonStyles)
        {
            var contrast = Palette.Contrast(style.Glyph, style.Face);
            Assert.True(contrast >= Palette.MinGlyphContrast, $"glyph {style.Glyph} on face {style.Face}: {contrast:0.00}:1");
        }
    }
}
