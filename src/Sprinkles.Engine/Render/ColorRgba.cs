/*
 * Holds a colour as four floats and reads it from text. Hex relies on TryParseHtml and turns its
 * false result into a FormatException, so it accepts the short form and the colour names too.
 * Components are stored as given, without clamping to 0..1.
 */
using System.Globalization;

namespace Sprinkles.Engine.Render;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRgba White = new(1, 1, 1);
    public static readonly ColorRgba Black = new(0, 0, 0);
    public static readonly ColorRgba Clear = new(0, 0, 0, 0);

    public ColorRgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Blends alpha along with the colour. Since t is not clamped, values outside 0..1 extrapolate:
    /// from 0.2 to 0.6, t = 1.5 gives 0.8.
    /// </summary>
    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static ColorRgba Hex(string hex)
    {
        if (!TryParseHtml(hex, out var c)) throw new FormatException("not a colour: " + hex);
        return c;
    }

    /// <summary>Reads an HTML colour: "#RGB", "#RRGGBB", "#RRGGBBAA" or a basic colour name.</summary>
    public static bool TryParseHtml(string? text, out ColorRgba color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.StartsWith('#'))
        {
            var h = s[1..];
            // Doubles each digit of the short form, so "F80" becomes "FF8800".
            if (h.Length == 3) h = string.Concat(h[0], h[0], h[1], h[1], h[2], h[2]);
            if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                return false;
            // Appends an opaque alpha byte, so FF8800 becomes FF8800FF and the same unpacking
            // serves both lengths.
            if (h.Length == 6) v = (v << 8) | 0xFF;
            color = new ColorRgba(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        // Invariant lower-casing keeps names such as "WHITE" matching under cultures with other
        // rules for the letter I.
        switch (s.ToLowerInvariant())
        {
            case "red": color = new(1, 0, 0); return true;
            case "green": color = new(0, 1, 0); return true;
            case "blue": color = new(0, 0, 1); return true;
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "yellow": color = new(1, 0.92f, 0.016f); return true;
            case "cyan": color = new(0, 1, 1); return true;
            case "magenta": color = new(1, 0, 1); return true;
            case "gray": case "grey": color = new(0.5f, 0.5f, 0.5f); return true;
            case "clear": color = Clear; return true;
            default: return false;
        }
    }
}
