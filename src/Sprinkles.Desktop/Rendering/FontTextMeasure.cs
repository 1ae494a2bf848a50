using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Text metrics of the UI font exactly as <see cref="TextPainter"/> draws it: glyph advances from
/// the largest atlas, scaled to the font size, plus the painter's letter spacing. The host installs
/// it as the game's text measure, so layouts fit the text players see.
/// </summary>
public sealed unsafe class FontTextMeasure : ITextMeasure
{
    /// <summary>Letter spacing the painter adds between glyphs, per unit of font size.</summary>
    public const float SpacingPerSize = 0.02f;

    /// <summary>Characters below this get a cached advance; rarer ones ask the font each time.</summary>
    private const int CachedChars = 0x3000;

    private readonly FontSet _fonts;
    private readonly float[] _advance = new float[CachedChars];
    private Font _font;
    private bool _hasFont;

    internal FontTextMeasure(FontSet fonts) => _fonts = fonts;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || !float.IsFinite(fontSize) || fontSize <= 0f) return 0f;
        var font = Font();
        if (font.BaseSize <= 0) return 0f;
        var units = 0f;
        var glyphs = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            units += Advance(font, codepoint);
            glyphs++;
        }
        return units * fontSize / font.BaseSize + SpacingPerSize * fontSize * (glyphs - 1);
    }

    /// <summary>The painter centres one line of exactly the font size in its box.</summary>
    public float LineHeight(float fontSize) => float.IsFinite(fontSize) && fontSize > 0f ? fontSize : 0f;

    private Font Font()
    {
        if (!_hasFont)
        {
            _font = _fonts.For(float.MaxValue);
            _hasFont = true;
        }
        return _font;
    }

    private float Advance(Font font, int codepoint)
    {
        if (codepoint < CachedChars && _advance[codepoint] > 0f) return _advance[codepoint];
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        // As the library measures: the advance, or for glyphs without one their box and offset.
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        if (codepoint < CachedChars && advance > 0f) _advance[codepoint] = advance;
        return advance;
    }
}
