/*
 * Tests the widths and line heights estimated by ApproxTextMeasure, and how a Text component uses
 * the installed measure for Fits and MeasuredWidth. Some tests call the estimator directly, others
 * go through a label on the UiFixture canvas. Widths are shares of the font size added up per
 * character, so expected values can be worked out by hand.
 */
using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class TextMeasureTests
{
    private readonly UiFixture _ui = new();

    [Theory]
    [InlineData("Level 131", 60f, 400f, 80f, true)]
    [InlineData("9999999", 60f, 200f, 80f, false)]   // seven digits at 0.636 em: 267 wide
    [InlineData("9999999", 60f, 280f, 80f, true)]
    [InlineData("OK", 60f, 200f, 60f, false)]        // the line box is taller than the font size
    [InlineData("", 60f, 0f, 70f, true)]
    public void HeadlessMeasureReportsWhetherTextFitsItsBox(string value, float fontSize, float width, float height, bool fits)
    {
        var text = _ui.World.CreateObject("label", _ui.Canvas).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.RectTransform.SizeDelta = new Vector2(width, height);

        Assert.Equal(fits, text.Fits);
    }

    [Fact]
    public void WidthFollowsGlyphShapesAndScalesWithTheFont()
    {
        var measure = new ApproxTextMeasure();

        var narrow = measure.MeasureWidth("iiii", 50f);
        var wide = measure.MeasureWidth("WWWW", 50f);
        var doubled = measure.MeasureWidth("WWWW", 100f);

        Assert.True(wide > 3f * narrow, $"WWWW {wide} vs iiii {narrow}");
        Assert.Equal(2f * wide, doubled, 3);
        // A font size that is not a number, or is negative, measures as 0, so neither NaN nor a
        // negative size comes out.
        Assert.Equal(0f, measure.MeasureWidth("abc", float.NaN));
        Assert.Equal(0f, measure.LineHeight(-3f));
    }

    /// <summary>
    /// At font size 100 the widths read as hundredths of an em: Звук is 70 + 3 × 61 = 253.
    /// </summary>
    [Theory]
    // Kana and ideographs take a whole em each, as the CJK faces draw them.
    [InlineData("設定", 50f, 100f)]
    [InlineData("关闭", 40f, 80f)]
    // Most Cyrillic letters are as wide as Latin ones, the many-stroked ones wider.
    [InlineData("Звук", 100f, 70f + 61f + 61f + 61f)]
    [InlineData("Шш", 100f, 95f + 85f)]
    // Accented Latin letters as their plain forms.
    [InlineData("éÉ", 100f, 61f + 70f)]
    public void OtherScriptsAreMeasuredByTheirOwnShapes(string text, float fontSize, float width)
    {
        Assert.Equal(width, new ApproxTextMeasure().MeasureWidth(text, fontSize), 1);
    }

    [Fact]
    public void TextUsesTheInstalledMeasureAndResetPutsTheHeadlessOneBack()
    {
        var text = _ui.World.CreateObject("label", _ui.Canvas).AddComponent<Text>();
        text.Value = "abc";
        Services.TextMeasure = new FixedMeasure();
        // Read before Reset, while FixedMeasure is installed: one em per character, so three
        // characters at the default size of 48 give 144.
        var installed = text.MeasuredWidth;

        Services.Reset();

        Assert.Equal(3f * 48f, installed);
        Assert.IsType<ApproxTextMeasure>(Services.TextMeasure);
    }

    private sealed class FixedMeasure : ITextMeasure
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }
}
