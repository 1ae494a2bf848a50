using System.Numerics;
using Raylib_cs;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The backdrops, one per theme, drawn into a rectangle from gradients and simple shapes. Every scattered
/// shape comes from a fixed hash of its index, so a backdrop looks the same each frame and at
/// any window size.
/// </summary>
internal static class BackgroundPainter
{
    /// <summary>
    /// The moment every backdrop is shown at: backdrops are painted once and kept, so their drifting
    /// shapes stand still (a still frame lets an idle window skip its redraws).
    /// </summary>
    public const double StillTime = 0.0;

    /// <summary>The painting of each theme, by theme id (the game's theme table order).</summary>
    private static readonly Action<Rectangle, float, double>[] Painters =
    {
        Normal,
        Noel,
        NoelRed,
        static (r, alpha, _) => Halloween(r, alpha),
        static (r, alpha, _) => Beach(r, alpha),
        static (r, alpha, _) => Sunset(r, alpha),
        Aurora,
        static (r, alpha, _) => NightCity(r, alpha),
        static (r, alpha, _) => Forest(r, alpha),
    };

    /// <summary>Number of themes with a painting of their own.</summary>
    public static int Count => Painters.Length;

    /// <summary>Paints a theme's backdrop; an id without a painting shows the normal one.</summary>
    public static void Draw(int theme, Rectangle r, float alpha, double time) =>
        Painters[(uint)theme < (uint)Painters.Length ? theme : 0](r, alpha, time);

    private static void Normal(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[0], alpha);
        var u = MathF.Min(r.Width, r.Height);
        // Soft bokeh blobs for depth.
        for (var i = 0; i < 7; i++)
        {
            var p = At(r, i, 11);
            var rad = u * (0.12f + 0.16f * Hash(i, 12));
            var color = i % 3 == 0 ? 0xFFFFFFu : i % 3 == 1 ? 0xFFD0E2u : 0xCDE7FFu;
            Shapes.Circle(p, rad, Rgba(color, 0.28f * alpha));
        }
        // Faint sprinkles, slowly drifting.
        uint[] candy = Candy;
        for (var i = 0; i < 90; i++)
        {
            var p = At(r, i, 1);
            p.Y += (float)Math.Sin(time * 0.4 + i) * u * 0.004f;
            var len = u * (0.018f + 0.012f * Hash(i, 3));
            var angle = 360f * Hash(i, 4) + (float)(time * 6.0 * (Hash(i, 5) - 0.5));
            var color = Rgba(candy[i % candy.Length], 0.42f * alpha);
            Capsule(p, len, len * 0.32f, angle, color);
        }
    }

    private static void Noel(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[1], alpha);
        Snow(r, alpha, time, 120);
        Hills(r, 0xEEF4FF, 0xD5E2F7, alpha);
    }

    private static void NoelRed(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[2], alpha);
        var u = MathF.Min(r.Width, r.Height);
        for (var i = 0; i < 6; i++)
        {
            var x = r.X + r.Width * (0.08f + 0.17f * i);
            var baseY = r.Y + r.Height * (0.9f - 0.03f * Hash(i, 2));
            var hgt = u * (0.35f + 0.15f * Hash(i, 3));
            Shapes.Triangle(new Vector2(x, baseY - hgt), new Vector2(x - hgt * 0.32f, baseY), new Vector2(x + hgt * 0.32f, baseY), Rgba(0x1E6B3A, 0.9f * alpha));
        }
        Snow(r, alpha, time, 100);
        Hills(r, 0xFFF7F2, 0xF1DCD6, alpha);
    }

    private static void Halloween(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[3], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Shapes.Circle(new Vector2(r.X + r.Width * 0.74f, r.Y + r.Height * 0.16f), u * 0.16f, Rgba(0xFFF1C9, 0.95f * alpha));
        Shapes.Circle(new Vector2(r.X + r.Width * 0.74f, r.Y + r.Height * 0.16f), u * 0.22f, Rgba(0xFFF1C9, 0.12f * alpha));
        Hills(r, 0x1A0C22, 0x2B1436, alpha);
        for (var i = 0; i < 4; i++)
        {
            var p = new Vector2(r.X + r.Width * (0.15f + 0.23f * i), r.Y + r.Height * 0.93f);
            var s = u * (0.05f + 0.02f * Hash(i, 9));
            Shapes.Ellipse(p, s * 1.25f, s, Rgba(0xF08A24, alpha));
            Shapes.RoundRect(new Rectangle(p.X - s * 0.12f, p.Y - s * 1.3f, s * 0.24f, s * 0.4f), s * 0.1f, Rgba(0x3F6B2A, alpha));
        }
    }

    private static void Beach(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[4], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Shapes.Circle(new Vector2(r.X + r.Width * 0.2f, r.Y + r.Height * 0.12f), u * 0.12f, Rgba(0xFFF3A8, alpha));
        Band(r, 0.68f, 0.82f, 0x2FA9DB, 0x63C7E8, alpha);
        Band(r, 0.8f, 1.0f, 0xF7DFA6, 0xEBC783, alpha);
    }

    private static void Sunset(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[5], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Shapes.Circle(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.78f), u * 0.3f, Rgba(0xFFD98A, 0.9f * alpha));
        Band(r, 0.78f, 1.0f, 0x6B2E6E, 0x3B1A4A, alpha);
    }

    private static void Aurora(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[6], alpha);
        for (var band = 0; band < 3; band++)
        {
            var color = band == 1 ? 0x5CF2B0u : 0x38C9D6u;
            for (var k = 0; k < 40; k++)
            {
                var x = r.X + r.Width * k / 39f;
                var y = r.Y + r.Height * (0.2f + 0.1f * band) + MathF.Sin(k * 0.35f + band * 1.7f + (float)time * 0.3f) * r.Height * 0.04f;
                Raylib.DrawRectangleGradientV((int)x, (int)y, (int)(r.Width / 39f) + 2, (int)(r.Height * 0.12f), Rgba(color, 0.22f * alpha), Rgba(color, 0f));
            }
        }
        Stars(r, alpha, 70, 0.55f);
        Hills(r, 0x06121A, 0x0A1C26, alpha);
    }

    private static void NightCity(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[7], alpha);
        Stars(r, alpha, 50, 0.5f);
        for (var i = 0; i < 9; i++)
        {
            var w = r.Width * (0.09f + 0.05f * Hash(i, 2));
            var x = r.X + r.Width * i / 8.5f - w * 0.3f;
            var hgt = r.Height * (0.16f + 0.2f * Hash(i, 3));
            var top = r.Y + r.Height - hgt;
            Raylib.DrawRectangleRec(new Rectangle(x, top, w, hgt), Rgba(i % 2 == 0 ? 0x141838u : 0x1B2048u, alpha));
            for (var k = 0; k < 12; k++)
            {
                if (Hash(i * 31 + k, 4) < 0.45f) continue;
                var wx = x + w * (0.15f + 0.55f * Hash(i * 31 + k, 5));
                var wy = top + hgt * (0.08f + 0.8f * Hash(i * 31 + k, 6));
                Raylib.DrawRectangleRec(new Rectangle(wx, wy, w * 0.12f, w * 0.1f), Rgba(0xFFD978, 0.8f * alpha));
            }
        }
    }

    private static void Forest(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[8], alpha);
        var u = MathF.Min(r.Width, r.Height);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 8; i++)
            {
                var x = r.X + r.Width * (i / 7f) + (row * 0.07f - 0.03f) * r.Width;
                var baseY = r.Y + r.Height * (0.86f + 0.08f * row);
                var hgt = u * (0.28f + 0.14f * Hash(i + row * 10, 7));
                var color = row == 0 ? 0x3F8A4Eu : 0x2B6B3Au;
                Shapes.Triangle(new Vector2(x, baseY - hgt), new Vector2(x - hgt * 0.3f, baseY), new Vector2(x + hgt * 0.3f, baseY), Rgba(color, alpha));
            }
        }
        Band(r, 0.92f, 1.0f, 0x2E6B36, 0x23552B, alpha);
    }

    // ---- pieces ----

    private static readonly uint[] Candy = { 0xFF6F91, 0xFFC75F, 0x6FD3F7, 0x9B8CFF, 0x7EE0A1, 0xFF9671 };

    private static void Gradient(Rectangle r, BackdropSky.Stops sky, float alpha) => Gradient(r, sky.Top, sky.Middle, sky.Bottom, alpha);

    private static void Gradient(Rectangle r, uint top, uint middle, uint bottom, float alpha)
    {
        var half = (int)MathF.Ceiling(r.Height / 2f);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), half + 1, Rgba(top, alpha), Rgba(middle, alpha));
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y + half, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height) - half, Rgba(middle, alpha), Rgba(bottom, alpha));
    }

    private static void Band(Rectangle r, float from, float to, uint top, uint bottom, float alpha) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)(r.Y + r.Height * from), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height * (to - from)), Rgba(top, alpha), Rgba(bottom, alpha));

    private static void Hills(Rectangle r, uint front, uint back, float alpha)
    {
        Shapes.Ellipse(new Vector2(r.X + r.Width * 0.2f, r.Y + r.Height * 1.02f), r.Width * 0.7f, r.Height * 0.12f, Rgba(back, alpha));
        Shapes.Ellipse(new Vector2(r.X + r.Width * 0.85f, r.Y + r.Height * 1.03f), r.Width * 0.6f, r.Height * 0.1f, Rgba(front, alpha));
    }

    private static void Snow(Rectangle r, float alpha, double time, int count)
    {
        var u = MathF.Min(r.Width, r.Height);
        for (var i = 0; i < count; i++)
        {
            var speed = 0.02f + 0.03f * Hash(i, 21);
            var y = (Hash(i, 22) + (float)(time * speed)) % 1f;
            var x = Hash(i, 23) + MathF.Sin((float)time * 0.5f + i) * 0.01f;
            var size = u * (0.003f + 0.006f * Hash(i, 24));
            Shapes.Circle(new Vector2(r.X + x * r.Width, r.Y + y * r.Height), size, Rgba(0xFFFFFF, 0.8f * alpha));
        }
    }

    private static void Stars(Rectangle r, float alpha, int count, float height)
    {
        var u = MathF.Min(r.Width, r.Height);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector2(r.X + Hash(i, 31) * r.Width, r.Y + Hash(i, 32) * r.Height * height);
            Shapes.Circle(p, u * (0.002f + 0.003f * Hash(i, 33)), Rgba(0xFFFFFF, (0.4f + 0.5f * Hash(i, 34)) * alpha));
        }
    }

    private static void Capsule(Vector2 centre, float length, float thick, float degrees, Color color)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length * 0.5f);
        Shapes.Line(centre - d, centre + d, thick, color);
    }

    private static Vector2 At(Rectangle r, int i, int salt) =>
        new(r.X + Hash(i, salt) * r.Width, r.Y + Hash(i, salt + 100) * r.Height);

    /// <summary>A fixed pseudo-random number in 0..1 for (index, salt).</summary>
    internal static float Hash(int i, int salt)
    {
        var x = (uint)(i * 374761393 + salt * 668265263);
        x = (x ^ (x >> 13)) * 1274126177u;
        x ^= x >> 16;
        return (x & 0xFFFFFF) / 16777216f;
    }

    private static Color Rgba(uint rgb, float alpha) =>
        new((byte)((rgb >> 16) & 0xFF), (byte)((rgb >> 8) & 0xFF), (byte)(rgb & 0xFF), (byte)Math.Clamp((int)(alpha * 255f), 0, 255));
}
