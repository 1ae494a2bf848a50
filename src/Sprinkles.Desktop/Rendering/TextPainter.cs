/*
 * Draws UI texts with Raylib, keeping one NativeText per Text in a cache so the native copy
 * outlives a single frame. BeginFrame advances the frame counter, Draw stamps each entry it uses
 * with that counter, and a periodic sweep in BeginFrame disposes entries whose stamp is too old or
 * whose Text is destroyed. Measure is built over the same FontSet that Draw picks its fonts from.
 */
using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Desktop.Rendering;

/// <summary>Draws UI texts from their cached native copies.</summary>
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

    public TextPainter(ILog log)
    {
        _fonts = new FontSet(log);
        Measure = new FontTextMeasure(_fonts);
    }

    /// <summary>Metrics of the font as this painter draws it.</summary>
    public FontTextMeasure Measure { get; }

    public void BeginFrame()
    {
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
        // Returning before the stamp means a text that stays empty or tiny ages out of the cache
        // like a hidden one.
        if (string.IsNullOrEmpty(value) || pixelSize < 1f) return;
        if (!_cache.TryGetValue(text, out var native))
        {
            native = new NativeText();
            _cache[text] = native;
        }
        // Comes before measuring and drawing, which both read native.Pointer.
        native.Set(value);
        native.LastUsedFrame = _frame;

        var font = _fonts.For(pixelSize);
        var spacing = pixelSize * FontTextMeasure.SpacingPerSize;
        var size = Raylib.MeasureTextEx(font, native.Pointer, pixelSize, spacing);
        // Text wider than the rectangle is not clipped: centred, 140 in a width of 100 starts 20
        // pixels left of r.X.
        var x = text.Align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - size.X,
            _ => r.X + (r.Width - size.X) / 2f,
        };
        var y = r.Y + (r.Height - size.Y) / 2f;
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        var tint = text.Color;
        // Shade darkens only the colour channels; opacity comes from the tint's A times alpha.
        var color = Shapes.ToColor(new Engine.Render.ColorRgba(tint.R * shade, tint.G * shade, tint.B * shade, tint.A), alpha);
        if (text.Outline is { } outline)
        {
            // The outline is eight copies offset 45 degrees apart, drawn first so the text lands
            // on top. The offset is 1.4 pixels at size 20 and never under 1.
            var o = MathF.Max(1f, pixelSize * 0.07f);
            // Includes the text's own A so the outline fades along with it.
            var oc = Shapes.ToColor(outline, alpha * text.Color.A);
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f;
                Raylib.DrawTextEx(font, native.Pointer, pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), pixelSize, spacing, oc);
            }
        }
        Raylib.DrawTextEx(font, native.Pointer, pos, pixelSize, spacing, color);
    }

    public void Dispose()
    {
        foreach (var n in _cache.Values) n.Dispose();
        _cache.Clear();
        _fonts.Dispose();
    }
}
