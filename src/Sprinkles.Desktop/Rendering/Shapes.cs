/*
 * Converts engine colours to the library's byte colours and fills 2D shapes at pixel positions.
 * Nothing is kept between calls: each shape goes straight to Raylib, so the caller needs a drawing
 * target already active. Circle and Ring take their smoothness from Segments, Line adds Circle
 * caps, and Star is a fan built with Triangle, which settles the corner order.
 */
using System.Numerics;
using Raylib_cs;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>Small drawing helpers in screen pixels over the library's 2D primitives.</summary>
internal static class Shapes
{
    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest, so 0.5 becomes 128; out-of-range channels such
    /// as 1.2 clamp to 255. The extra alpha scales only the A channel.
    /// </summary>
    public static Color ToColor(ColorRgba c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Unpacks red from bits 16-23, green from 8-15 and blue from 0-7, ignoring higher bits.
    /// Opacity comes from the tint alone.
    /// </summary>
    public static Color Rgb(uint rgb, ColorRgba tint)
    {
        var r = ((rgb >> 16) & 0xFF) / 255f;
        var g = ((rgb >> 8) & 0xFF) / 255f;
        var b = (rgb & 0xFF) / 255f;
        return ToColor(new ColorRgba(r * tint.R, g * tint.G, b * tint.B, tint.A));
    }

    /// <summary>
    /// Truncates where ToColor rounds: 255 at alpha 0.5 gives 127, not 128.
    /// </summary>
    public static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(c.A * alpha), 0, 255));

    /// <summary>
    /// A radius of 50 gives 45 segments; small circles stay at 16 and large ones stop at 96.
    /// </summary>
    public static int Segments(float radius) => Math.Clamp((int)(radius * 0.9f), 16, 96);

    public static void Circle(Vector2 centre, float radius, Color color)
    {
        if (radius <= 0.1f || color.A == 0) return;
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, Segments(radius), color);
    }

    public static void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, Color color)
    {
        if (outer <= 0.1f || color.A == 0) return;
        Raylib.DrawRing(centre, inner, outer, startDeg, endDeg, Segments(outer), color);
    }

    public static void RoundRect(Rectangle r, float radius, Color color)
    {
        // Also keeps shortSide above zero for the division below.
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        var shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        // The library wants a share of half the short side, not pixels: radius 10 on a 100x40 box
        // gives 20 / 40 = 0.5, and 20 or more gives fully round ends.
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, Math.Clamp((int)(radius * 0.5f), 6, 24), color);
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float thick, Color color)
    {
        Raylib.DrawLineEx(a, b, thick, color);
        Circle(a, thick * 0.5f, color);
        Circle(b, thick * 0.5f, color);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // The library keeps only one winding; order the corners so every triangle shows.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y pointing down, (0,0), (1,0), (0,1) gives cross = 1, so the last two corners are
        // swapped.
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    public static void Star(Vector2 centre, float outer, float inner, float rotationDeg, Color color)
    {
        var prev = StarPoint(centre, outer, inner, 0, rotationDeg);
        // Point 10 lies a full turn from point 0, so the tenth triangle closes the star.
        for (var k = 1; k <= 10; k++)
        {
            var p = StarPoint(centre, outer, inner, k, rotationDeg);
            Triangle(centre, prev, p, color);
            prev = p;
        }
    }

    public static void Ellipse(Vector2 centre, float rx, float ry, Color color)
    {
        if (rx <= 0.1f || ry <= 0.1f || color.A == 0) return;
        // The centre is cut to whole pixels, so 10.9 draws at 10.
        Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rx, ry, color);
    }

    /// <summary>A rectangle turned about its centre.</summary>
    public static void RotatedRect(Vector2 centre, float width, float height, float degrees, Color color) =>
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2f, height / 2f), degrees, color);

    private static Vector2 StarPoint(Vector2 c, float outer, float inner, int k, float rotationDeg)
    {
        // Ten points 36 degrees apart; the -90 puts point 0, an outer tip, straight up when the
        // rotation is 0.
        var a = (rotationDeg - 90f + k * 36f) * MathF.PI / 180f;
        var r = (k & 1) == 0 ? outer : inner;
        return new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
    }
}
