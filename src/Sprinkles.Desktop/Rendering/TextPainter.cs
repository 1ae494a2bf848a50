using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// Draws UI texts. A text whose every character is in the display face's start-up atlas is drawn
/// from its cached native copy in one library call, as ever; any other (the body face, another
/// script, a character the display face lacks) is drawn character by character, each from the
/// atlas of the face that has it.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    /// <summary>
    /// Serves as both sweep interval and age limit, so an unused copy goes 601 to 1200 frames after
    /// its last draw: one last used at frame 600 survives the sweep at 1200, being exactly 600 old,
    /// and goes at 1800.
    /// </summary>
    private const int SweepEveryFrames = 600;

    private readonly FontSet _fonts;
    private readonly Dictionary<Text, NativeText> _cache = new();
    /// <summary>
    /// Keys found by a sweep, gathered first so entries are removed after the walk over _cache
    /// ends; empty between sweeps.
    /// </summary>
    private readonly List<Text> _stale = new();
    private int _frame;

    public TextPainter(ILog log, Sprinkles.Engine.Work.Workers workers)
    {
        _fonts = new FontSet(log, workers);
        Measure = new FontTextMeasure(_fonts);
    }

    /// <summary>Metrics of the font as this painter draws it.</summary>
    public FontTextMeasure Measure { get; }

    /// <summary>The fonts drawn with (the font sheet waits on their glyphs).</summary>
    internal FontSet Fonts => _fonts;

    public void BeginFrame()
    {
        // The first frame is the end of the launch (on a software renderer it compiles every
        // shader): the glyph lane starts on what that frame asked for once it is on screen.
        _fonts.Pump(send: _frame > 0);
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        // Free the copies of texts that were destroyed or have not been shown for a while.
        foreach (var pair in _cache)
        {
            if (pair.Key.IsDestroyed || _frame - pair.Value.LastUsedFrame > SweepEveryFrames) _stale.Add(pair.Key);
        }
        foreach (var t in _stale)
        {
            _cache[t].Dispose();
            _cache.Remove(t);
        }
        _stale.Clear();
    }

    /// <summary>Draws the text in a pixel rectangle, vertically centred, with its own alignment.</summary>
    /// <param name="shade">Multiplies the colour (a held button darkens its label too).</param>
    public void Draw(Text text, Rectangle r, float pixelSize, float alpha, float shade = 1f)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value) || pixelSize < 1f) return;
        if (!_cache.TryGetValue(text, out var native))
        {
            native = new NativeText();
            _cache[text] = native;
        }
        native.Set(value);
        native.LastUsedFrame = _frame;

        var font = _fonts.For(pixelSize);
        var shelf = _fonts.For(text.Face);
        if (native.CheckedVersion != shelf.Version || !ReferenceEquals(native.CheckedFor, value))
        {
            native.CheckedVersion = shelf.Version;
            native.CheckedFor = value;
            native.AllBase = text.Face == TextFace.Display && AllFromBase(shelf, value);
        }
        var spacing = pixelSize * FontTextMeasure.SpacingPerSize;
        var sizeIndex = FontSet.SizeIndex(pixelSize);
        var width = native.AllBase ? Raylib.MeasureTextEx(font, native.Pointer, pixelSize, spacing).X : Run(value, shelf, font, sizeIndex, default, pixelSize, spacing, default, draw: false);
        var x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - width,
            _ => r.X + (r.Width - width) / 2f,
        };
        // One line is exactly the pixel size tall, as the library measures it.
        var y = r.Y + (r.Height - pixelSize) / 2f;
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        var tint = text.Color;
        var color = Shapes.ToColor(new Engine.Render.ColorRgba(tint.R * shade, tint.G * shade, tint.B * shade, tint.A), alpha);
        if (text.Outline is { } outline)
        {
            var o = MathF.Max(1f, pixelSize * 0.07f);
            var oc = Shapes.ToColor(outline, alpha * text.Color.A);
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f;
                var at = pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o);
                if (native.AllBase) Raylib.DrawTextEx(font, native.Pointer, at, pixelSize, spacing, oc);
                else Run(value, shelf, font, sizeIndex, at, pixelSize, spacing, oc, draw: true);
            }
        }
        if (native.AllBase) Raylib.DrawTextEx(font, native.Pointer, pos, pixelSize, spacing, color);
        else Run(value, shelf, font, sizeIndex, pos, pixelSize, spacing, color, draw: true);
    }

    /// <summary>True when the start-up atlas draws every character (asking the shelf about each, so new ones go to the lane).</summary>
    private static bool AllFromBase(GlyphShelf shelf, string value)
    {
        var all = true;
        for (var i = 0; i < value.Length; i++)
        {
            var cp = NextCodepoint(value, ref i);
            all &= shelf.Source(cp) == GlyphSource.Base;
        }
        return all;
    }

    /// <summary>
    /// Draws (or only measures) a line character by character, each from the atlas that holds it,
    /// advancing as the library does; returns the width. A character not drawable yet advances by
    /// its measured width, so the line does not jump when it arrives; one no face has takes no room.
    /// </summary>
    private static float Run(string value, GlyphShelf shelf, Font baseFont, int sizeIndex, Vector2 at, float pixelSize, float spacing, Color color, bool draw)
    {
        var x = 0f;
        var glyphs = 0;
        if (draw) shelf.UseSize(sizeIndex);
        for (var i = 0; i < value.Length; i++)
        {
            var cp = NextCodepoint(value, ref i);
            float advance;
            switch (shelf.Source(cp))
            {
                case GlyphSource.Base:
                    advance = Advance(baseFont, cp, pixelSize);
                    if (draw && cp != ' ') Raylib.DrawTextCodepoint(baseFont, cp, at + new Vector2(x, 0f), pixelSize, color);
                    break;
                case GlyphSource.Extension when shelf.TryAtlas(sizeIndex, cp, out var atlas):
                    advance = Advance(atlas, cp, pixelSize);
                    if (draw && cp != ' ') Raylib.DrawTextCodepoint(atlas, cp, at + new Vector2(x, 0f), pixelSize, color);
                    break;
                case GlyphSource.Extension:
                    advance = shelf.Advance(cp) * pixelSize / FontSet.MeasuredAt;
                    break;
                case GlyphSource.Unknown:
                    advance = Advance(baseFont, cp, pixelSize);
                    break;
                default:
                    continue;
            }
            x += advance + spacing;
            glyphs++;
        }
        return glyphs > 0 ? x - spacing : 0f;
    }

    private static float Advance(Font font, int cp, float pixelSize)
    {
        var i = Raylib.GetGlyphIndex(font, cp);
        var g = font.Glyphs[i];
        var units = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return units * pixelSize / font.BaseSize;
    }

    internal static int NextCodepoint(string value, ref int i)
    {
        int cp = value[i];
        if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
        {
            cp = char.ConvertToUtf32(value[i], value[i + 1]);
            i++;
        }
        return cp;
    }

    public void Dispose()
    {
        foreach (var n in _cache.Values) n.Dispose();
        _cache.Clear();
        _fonts.Dispose();
    }
}
