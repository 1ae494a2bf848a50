using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Text metrics of the UI font exactly as <see cref="TextPainter"/> draws it: glyph advances of
/// the largest size, scaled to the font size, plus the painter's letter spacing. The host installs
/// it as the game's text measure, so layouts fit the text players see.
/// </summary>
public sealed unsafe class FontTextMeasure : ITextMeasure
{
    /// <summary>Letter spacing the painter adds between glyphs, per unit of font size.</summary>
    public const float SpacingPerSize = 0.02f;

    private readonly FontSet _fonts;

    internal FontTextMeasure(FontSet fonts) => _fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, TextFace.Display);

    /// <summary>Grows as glyphs of new characters land, so fitted texts fit again.</summary>
    public int Version => _fonts.Display.Version + _fonts.Body.Version;

    /// <summary>
    /// The width as the painter lays the line out: characters of the display face's start-up atlas
    /// by its advances, others by the advances of the face that has them, a character not answered
    /// yet as the display face would draw it, one no face has as nothing.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, TextFace face)
    {
        if (text.IsEmpty || !float.IsFinite(fontSize) || fontSize <= 0f) return 0f;
        var font = _fonts.Metrics;
        if (font.BaseSize <= 0) return 0f;
        var shelf = _fonts.For(face);
        var width = 0f;
        var glyphs = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            switch (shelf.Source(codepoint))
            {
                case GlyphSource.Extension:
                    width += shelf.Advance(codepoint) * fontSize / FontSet.MeasuredAt;
                    break;
                case GlyphSource.Missing:
                    continue;
                default:
                    width += font.Advance(codepoint) * fontSize / font.BaseSize;
                    break;
            }
            glyphs++;
        }
        return glyphs == 0 ? 0f : width + SpacingPerSize * fontSize * (glyphs - 1);
    }

    /// <summary>The painter centres one line of exactly the font size in its box.</summary>
    public float LineHeight(float fontSize) => float.IsFinite(fontSize) && fontSize > 0f ? fontSize : 0f;
}
