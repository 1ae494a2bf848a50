using Raylib_cs;
using Sprinkles.Desktop.Rendering;

namespace Sprinkles.Desktop.Tests.Rendering;

/// <summary>
/// Layouts measure with advances read from the glyph table alone, with no atlas behind them; they
/// must be what the window library uses when it draws the same glyphs, or text overflows its box.
/// </summary>
public class FontMetricsTests
{
    private static GlyphInfo Glyph(int codepoint, int advance, int width = 0, int offset = 0) =>
        new() { Value = codepoint, AdvanceX = advance, OffsetX = offset, Image = new Image { Width = width } };

    [Theory]
    [InlineData('A', 30f)]
    // No advance of its own: its box and offset, as the library measures such a glyph.
    [InlineData('i', 12f + 3f)]
    // Not in the font: drawn as '?', so measured as '?'.
    [InlineData('Z', 22f)]
    [InlineData(0x2605, 40f)]
    // Beyond the table: looked up apart, and still '?' when missing.
    [InlineData(0x1F369, 50f)]
    [InlineData(0x1F36A, 22f)]
    public void Advances_are_the_libraries_own(int codepoint, float expected)
    {
        var glyphs = new[] { Glyph('A', 30), Glyph('i', 0, width: 12, offset: 3), Glyph('?', 22), Glyph(0x2605, 40), Glyph(0x1F369, 50) };
        var metrics = FontMetrics.From(glyphs, default, 180);
        Assert.Equal(180, metrics.BaseSize);
        Assert.Equal(expected, metrics.Advance(codepoint));
    }

    [Fact]
    public void Box_widths_come_from_the_atlas_rectangles_when_given_and_a_font_without_a_question_mark_falls_back_to_its_first_glyph()
    {
        var glyphs = new[] { Glyph('x', 0, width: 99, offset: 1), Glyph('y', 17) };
        var recs = new[] { new Rectangle(0, 0, 8, 10), new Rectangle(8, 0, 9, 10) };
        var metrics = FontMetrics.From(glyphs, recs, 10);
        Assert.Equal(8f + 1f, metrics.Advance('x'));
        Assert.Equal(17f, metrics.Advance('y'));
        Assert.Equal(9f, metrics.Advance('q'));
    }
}
