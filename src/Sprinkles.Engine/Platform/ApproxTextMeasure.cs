namespace Sprinkles.Engine.Platform;

/// <summary>
/// A headless stand-in for the game font's metrics: advance widths of the usual sans face in
/// fractions of the font size, grouped by glyph shape, close enough that a label that overflows
/// its box in the window also overflows here. Characters outside the table count as a wide letter,
/// so an unknown glyph errs towards "does not fit". Cyrillic letters and the full-width
/// kana and ideographs have groups of their own.
/// </summary>
public sealed class ApproxTextMeasure : ITextMeasure
{
    /// <summary>Ascent plus descent of the face, per unit of font size.</summary>
    public const float LineHeightFactor = 1.164f;

    private const float Narrow = 0.278f;   // i j l and the like
    private const float Space = 0.318f;
    private const float Digit = 0.636f;
    private const float Lower = 0.61f;
    private const float Upper = 0.70f;
    private const float Wide = 0.95f;      // m w M W % and unknown glyphs

    private const float FullWidth = 1.0f;

    /// <summary>Cyrillic letters as the usual sans face draws them: most as wide as Latin ones, the many-stroked ones wider.</summary>
    private static float Cyrillic(char c)
    {
        switch (c)
        {
            case 'ж': case 'ш': case 'щ': case 'ы': case 'ю': case 'м': case 'ф': case 'д':
                return 0.85f;
            case 'Ж': case 'Ш': case 'Щ': case 'Ы': case 'Ю': case 'М': case 'Ф': case 'Д':
                return Wide;
        }
        return c is >= '\u0410' and <= '\u042F' or 'Ё' ? Upper : Lower;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (!float.IsFinite(fontSize) || fontSize <= 0f) return 0f;
        var em = 0f;
        foreach (var c in text) em += Advance(c);
        return em * fontSize;
    }

    public float LineHeight(float fontSize) =>
        float.IsFinite(fontSize) && fontSize > 0f ? fontSize * LineHeightFactor : 0f;

    private static float Advance(char c)
    {
        switch (c)
        {
            case ' ':
            case '.':
            case ',':
            case ':':
            case ';':
            case '\'':
            case '|':
                return Space;
            case 'i':
            case 'j':
            case 'l':
            case 'I':
                return Narrow;
            case 'f':
            case 't':
            case 'r':
            case '-':
            case '!':
            case '(':
            case ')':
            case '/':
                return 0.38f;
            case 'm':
            case 'w':
            case 'M':
            case 'W':
            case '%':
            case '@':
                return Wide;
        }
        if (c is >= '0' and <= '9' or '$' or '+' or '#' or '?' or 'x') return Digit;
        if (c is >= 'a' and <= 'z') return Lower;
        if (c is >= 'A' and <= 'Z') return Upper;
        if (c is >= '\u0400' and <= '\u04FF') return Cyrillic(c);
        // Kana, CJK ideographs, their punctuation and the full-width forms take a whole em.
        if (c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFF60') return FullWidth;
        // Latin letters with accents are as wide as their plain forms.
        if (c is >= '\u00C0' and <= '\u00DE') return Upper;
        if (c is >= '\u00DF' and <= '\u00FF') return Lower;
        return Wide;
    }
}
