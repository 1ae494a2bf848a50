using Raylib_cs;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Glyph advances of one rasterised size of the UI font, kept apart from any atlas: layouts measure
/// with the largest size's advances (the finest rounding), and that size's atlas is a texture of
/// several megabytes that nothing on the usual screens draws from. A character the font lacks
/// measures as '?', the glyph the painter draws in its place.
/// </summary>
internal sealed unsafe class FontMetrics
{
    /// <summary>Characters below this are looked up in a table; rarer ones in a map.</summary>
    private const int TableChars = 0x3000;

    private readonly float[] _table = new float[TableChars];
    private readonly Dictionary<int, float> _rare = new();
    private readonly float _missing;

    private FontMetrics(int baseSize, float missing)
    {
        BaseSize = baseSize;
        _missing = missing;
        Array.Fill(_table, missing);
    }

    /// <summary>The pixel size the advances were measured at.</summary>
    public int BaseSize { get; }

    /// <summary>The advance of a character in pixels at <see cref="BaseSize"/>.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < TableChars) return _table[codepoint];
        return _rare.TryGetValue(codepoint, out var a) ? a : _missing;
    }

    /// <summary>The advances of <paramref name="count"/> glyphs of the window library's tables (see the overload); only read.</summary>
    public static FontMetrics From(GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize) =>
        From(new ReadOnlySpan<GlyphInfo>(glyphs, count), recs == null ? default : new ReadOnlySpan<Rectangle>(recs, count), baseSize);

    /// <summary>
    /// Reads the advances of glyphs as the window library measures them: the glyph's advance, or
    /// for a glyph without one its box width (from <paramref name="recs"/> when given, else its
    /// picture) and offset.
    /// </summary>
    public static FontMetrics From(ReadOnlySpan<GlyphInfo> glyphs, ReadOnlySpan<Rectangle> recs, int baseSize)
    {
        var boxes = recs.Length == glyphs.Length ? recs : default;
        var missing = glyphs.Length > 0 ? AdvanceOf(glyphs, boxes, 0) : 0f;
        // The library draws '?' for a missing character, or the first glyph when there is no '?'.
        for (var i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].Value == '?') missing = AdvanceOf(glyphs, boxes, i);
        }
        var metrics = new FontMetrics(baseSize, missing);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var cp = glyphs[i].Value;
            if ((uint)cp < TableChars) metrics._table[cp] = AdvanceOf(glyphs, boxes, i);
            else metrics._rare[cp] = AdvanceOf(glyphs, boxes, i);
        }
        return metrics;
    }

    private static float AdvanceOf(ReadOnlySpan<GlyphInfo> glyphs, ReadOnlySpan<Rectangle> recs, int i)
    {
        var g = glyphs[i];
        var width = recs.IsEmpty ? g.Image.Width : recs[i].Width;
        return g.AdvanceX != 0 ? g.AdvanceX : width + g.OffsetX;
    }
}
