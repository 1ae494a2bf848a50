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

    // ---- where things go ----
    // The screen's open band runs from under the top bar to just above the board: each scene's
    // subject stands there, on a horizon just above the board. Behind the board the theme's own
    // colour stays a calm gradient, and the ground's near layer frames the button bar below.

    /// <summary>The top bar (coins, level, gear) ends about here, as a share of the height.</summary>
    private const float BarBottom = 0.10f;

    /// <summary>The horizon: the lowest line of the open band, just above the board's first row.</summary>
    private const float Horizon = 0.29f;

    /// <summary>The board's area, as shares of the height: no texture here, only the theme's gradient.</summary>
    private const float CalmTop = 0.34f, CalmBottom = 0.78f;

    private static void Normal(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[0], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Veil(r, 0xFFFFFF, 0.35f, 5f, 41, alpha);
        // Far layer: soft bokeh blobs, brighter in the middle and fading at the rim.
        for (var i = 0; i < 7; i++)
        {
            var p = At(r, i, 11);
            var rad = u * (0.12f + 0.16f * Hash(i, 12));
            var color = i % 3 == 0 ? 0xFFFFFFu : i % 3 == 1 ? 0xFFD0E2u : 0xCDE7FFu;
            Soft(p, rad * 1.2f, color, 0.34f * alpha);
        }
        // The subject: a bank of candy-floss clouds across the open band, a paler row behind.
        for (var i = 0; i < 4; i++)
            Cloud(r, new Vector2(X(r, 0.08f + 0.3f * i + 0.06f * Hash(i, 13)), Y(r, 0.17f + 0.03f * Hash(i, 14))), u * 0.07f, 0xFFFFFF, 0xF6D6E8, 0.5f * alpha, i + 20);
        for (var i = 0; i < 3; i++)
            Cloud(r, new Vector2(X(r, 0.2f + 0.34f * i), Y(r, 0.245f + 0.025f * Hash(i, 15))), u * 0.095f, 0xFFFFFF, 0xF9C9DF, 0.88f * alpha, i + 30);
        // Near layer: sprinkles, slowly drifting; the ones behind the board are fainter.
        uint[] candy = Candy;
        for (var i = 0; i < 90; i++)
        {
            var p = At(r, i, 1);
            p.Y += (float)Math.Sin(time * 0.4 + i) * u * 0.004f;
            var near = Hash(i, 6) > 0.6f;
            var len = u * (near ? 0.026f : 0.016f) * (1f + 0.5f * Hash(i, 3));
            var angle = 360f * Hash(i, 4) + (float)(time * 6.0 * (Hash(i, 5) - 0.5));
            var a = (near ? 0.5f : 0.3f) * (Calm(r, p.Y) ? 0.6f : 1f);
            Capsule(p, len, len * 0.32f, angle, Rgba(candy[i % candy.Length], a * alpha));
        }
    }

    private static void Noel(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[1], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Veil(r, 0xBFD3FF, 0.22f, 4f, 43, alpha);
        Stars(r, alpha, 45, 0.26f);
        Moon(new Vector2(X(r, 0.2f), Y(r, 0.175f)), u * 0.065f, 0xF4F7FF, 0xD9E2F5, alpha);
        // Far: snowy peaks, pale and misty; near: a dark ridge of pines with a lit cabin.
        Ridge(r, Horizon - 0.02f, 0.075f, 2.6f, 51, 0x8EA6D8, 0.82f * alpha, Horizon + 0.06f, peaks: true);
        Ridge(r, Horizon - 0.004f, 0.02f, 4f, 52, 0x22336A, alpha, Horizon + 0.055f, peaks: false);
        Pines(r, Horizon, 15, 0.035f, 0.07f, 0x1B2A5C, 0xE8F0FF, 53, alpha);
        Cabin(r, new Vector2(X(r, 0.63f), Y(r, Horizon)), u * 0.05f, alpha);
        Snow(r, alpha, time, 120);
        Hills(r, 0xEEF4FF, 0xD5E2F7, alpha);
    }

    private static void NoelRed(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[2], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Veil(r, 0xFFD6D0, 0.22f, 4f, 45, alpha);
        // Far: a paler row of firs; near: a snow bank with decorated trees on the horizon.
        Pines(r, Horizon - 0.01f, 11, 0.045f, 0.08f, 0xB0303E, 0xE7A0A4, 61, 0.9f * alpha);
        Ridge(r, Horizon + 0.004f, 0.008f, 3f, 62, 0xFFF3EE, alpha, Horizon + 0.025f, peaks: false);
        for (var i = 0; i < 5; i++)
        {
            var x = X(r, 0.1f + 0.2f * i + 0.04f * (Hash(i, 63) - 0.5f));
            var height = r.Height * (0.1f + 0.05f * Hash(i, 64)) * (i % 2 == 0 ? 1f : 0.82f);
            DressedFir(new Vector2(x, Y(r, Horizon + 0.01f)), height, i, alpha);
        }
        Snow(r, alpha, time, 100);
        Hills(r, 0xFFF7F2, 0xF1DCD6, alpha);
        _ = u;
    }

    private static void Halloween(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[3], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Veil(r, 0xD9B8FF, 0.2f, 4f, 47, alpha);
        Stars(r, 0.7f * alpha, 35, 0.24f);
        var moon = new Vector2(X(r, 0.7f), Y(r, 0.185f));
        Moon(moon, u * 0.1f, 0xFFF1C9, 0xEBD7A6, alpha);
        for (var i = 0; i < 3; i++)
            Bat(new Vector2(moon.X + u * (-0.2f + 0.13f * i), moon.Y + u * (0.07f * Hash(i, 71) - 0.06f)), u * (0.022f + 0.01f * Hash(i, 72)), alpha);
        // Far: a misty hill line; near: a dark knoll with a bare tree and glowing pumpkins on it.
        Ridge(r, Horizon - 0.015f, 0.03f, 2f, 73, 0x3A1A55, alpha, Horizon + 0.07f, peaks: false);
        Knoll(r, 0.02f, 0.58f, Horizon - 0.035f, 0x1A0C22, alpha);
        BareTree(new Vector2(X(r, 0.14f), Y(r, Horizon - 0.03f)), r.Height * 0.12f, 0x1A0C22, alpha);
        for (var i = 0; i < 3; i++)
        {
            var p = new Vector2(X(r, 0.28f + 0.1f * i), Y(r, Horizon - 0.018f + 0.006f * Hash(i, 74)));
            Pumpkin(p, u * (0.032f + 0.01f * Hash(i, 75)), alpha);
        }
        Hills(r, 0x1A0C22, 0x2B1436, alpha);
    }

    private static void Beach(Rectangle r, float alpha)
    {
        var u = MathF.Min(r.Width, r.Height);
        // Sky down to the horizon, then a sea that pales towards the shore, then the sand.
        Band(r, 0f, Horizon, 0x6CC9FF, 0xC4ECFF, alpha);
        Band(r, Horizon, 0.42f, 0x4FB8E0, 0xA9DEF3, alpha);
        Band(r, 0.42f, 0.8f, 0xA9DEF3, 0xDDF3FA, alpha);
        Band(r, 0.8f, 1.0f, 0xF7DFA6, 0xEBC783, alpha);
        Veil(r, 0xFFFFFF, 0.25f, 5f, 49, alpha);
        var sun = new Vector2(X(r, 0.25f), Y(r, 0.18f));
        Soft(sun, u * 0.24f, 0xFFF8D0, 0.6f * alpha);
        Shapes.Circle(sun, u * 0.075f, Rgba(0xFFF3A8, alpha));
        Cloud(r, new Vector2(X(r, 0.58f), Y(r, 0.15f)), u * 0.06f, 0xFFFFFF, 0xDDEFFA, 0.9f * alpha, 81);
        Cloud(r, new Vector2(X(r, 0.9f), Y(r, 0.22f)), u * 0.045f, 0xFFFFFF, 0xDDEFFA, 0.75f * alpha, 82);
        // An island with palms on the horizon, and the sun's glitter on the water below it.
        Knoll(r, 0.62f, 0.94f, Horizon - 0.012f, 0x5FAE7A, alpha);
        Palm(new Vector2(X(r, 0.72f), Y(r, Horizon - 0.01f)), r.Height * 0.09f, 8f, alpha);
        Palm(new Vector2(X(r, 0.82f), Y(r, Horizon - 0.008f)), r.Height * 0.07f, -12f, alpha);
        for (var i = 0; i < 14; i++)
        {
            var y = Y(r, Horizon + 0.006f + 0.07f * Hash(i, 83) * Hash(i, 84));
            var w = u * (0.02f + 0.05f * Hash(i, 85));
            var x = sun.X + u * 0.18f * (Hash(i, 86) - 0.5f);
            Raylib.DrawRectangleRec(new Rectangle(x - w / 2f, y, w, MathF.Max(1f, u * 0.003f)), Rgba(0xFFFFFF, 0.45f * alpha));
        }
        // The shore: a foam line where the water meets the sand.
        Band(r, 0.79f, 0.805f, 0xFFFFFF, 0xF7DFA6, 0.8f * alpha);
    }

    private static void Sunset(Rectangle r, float alpha)
    {
        var u = MathF.Min(r.Width, r.Height);
        Band(r, 0f, 0.18f, 0x5B2A86, 0xC2527E, alpha);
        Band(r, 0.18f, Horizon, 0xC2527E, 0xFFA56A, alpha);
        var sun = new Vector2(X(r, 0.5f), Y(r, Horizon));
        Soft(sun, u * 0.42f, 0xFFC27A, 0.55f * alpha);
        Shapes.Circle(sun, u * 0.16f, Rgba(0xFFD98A, alpha));
        // Far: purple islands either side; the sea below mirrors the sky and darkens to the shore.
        Knoll(r, -0.05f, 0.3f, Horizon - 0.02f, 0x7A3A7E, alpha);
        Knoll(r, 0.74f, 1.08f, Horizon - 0.03f, 0x6A3274, alpha);
        Band(r, Horizon, 0.5f, 0xF08C72, 0xD65E7C, alpha);
        Band(r, 0.5f, 0.78f, 0xD65E7C, 0xA24878, alpha);
        Band(r, 0.78f, 1.0f, 0x6B2E6E, 0x3B1A4A, alpha);
        Veil(r, 0xFFE0C0, 0.22f, 4f, 57, alpha);
        // The sun's road on the water: streaks that narrow and fade towards the board.
        for (var i = 0; i < 12; i++)
        {
            var f = i / 12f;
            var y = Y(r, Horizon + 0.008f + 0.075f * f);
            var w = u * (0.3f - 0.2f * f) * (0.7f + 0.3f * Hash(i, 58));
            Raylib.DrawRectangleRec(new Rectangle(sun.X - w / 2f, y, w, MathF.Max(1f, u * 0.005f)), Rgba(0xFFE3A0, (0.6f - 0.5f * f) * alpha));
        }
        for (var i = 0; i < 4; i++)
            Gull(new Vector2(X(r, 0.2f + 0.16f * i + 0.05f * Hash(i, 59)), Y(r, 0.14f + 0.06f * Hash(i, 60))), u * (0.018f + 0.008f * Hash(i, 61)), 0x4A2060, alpha);
    }

    private static void Aurora(Rectangle r, float alpha, double time)
    {
        Gradient(r, BackdropSky.All[6], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Stars(r, alpha, 90, 0.3f);
        // Three curtains, far to near: each a smooth ribbon bright along its lower hem, its rays
        // rising and fading with a soft noise along it.
        Ribbon(r, 0.2f, 0.035f, 0.1f, 0x2FD8E0, 0x6A5CFF, 0.6f, 0, time, alpha);
        Ribbon(r, 0.235f, 0.03f, 0.13f, 0x4DFFA8, 0x2FB8D6, 0.85f, 1, time, alpha);
        Ribbon(r, 0.165f, 0.025f, 0.08f, 0x9CFFD0, 0xB070FF, 0.5f, 2, time, alpha);
        // The horizon: far mountains, near pines, and the frozen lake below with the lights' glow.
        Ridge(r, Horizon - 0.02f, 0.06f, 2.2f, 91, 0x071A26, alpha, Horizon + 0.02f, peaks: true);
        Fade(r, Horizon, Horizon + 0.05f, 0x2E8C74, 0.4f * alpha, 0f);
        Pines(r, Horizon + 0.004f, 22, 0.02f, 0.045f, 0x051019, 0x051019, 92, alpha);
        Veil(r, 0x7FFFD0, 0.06f, 4f, 93, alpha);
        Hills(r, 0x06121A, 0x0A1C26, alpha);
        _ = u;
    }

    private static void NightCity(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[7], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Stars(r, alpha, 50, 0.22f);
        Moon(new Vector2(X(r, 0.18f), Y(r, 0.16f)), u * 0.05f, 0xF2F0FF, 0xD8D4F0, 0.9f * alpha);
        // The city's glow over the skyline, then a far skyline, pale and sparsely lit, and a near one.
        Fade(r, Horizon - 0.1f, Horizon, 0x7A4A9A, 0f, 0.5f * alpha);
        Skyline(r, 13, 0.06f, 0.13f, 0x2E3478, 0.35f, 101, alpha);
        Skyline(r, 9, 0.035f, 0.1f, 0x141838, 0.75f, 102, alpha);
        // The bay below: the lights' reflections, short and faint.
        Band(r, Horizon, Horizon + 0.05f, 0x101434, 0x1E2460, alpha);
        for (var i = 0; i < 24; i++)
        {
            var x = X(r, Hash(i, 103));
            var len = r.Height * (0.01f + 0.03f * Hash(i, 104));
            Raylib.DrawRectangleGradientV((int)x, (int)Y(r, Horizon + 0.004f), Math.Max(1, (int)(u * 0.012f)), (int)len, Rgba(0xFFD978, 0.35f * alpha), Rgba(0xFFD978, 0f));
        }
        Veil(r, 0xB0B8FF, 0.14f, 4f, 105, alpha);
        Band(r, 0.86f, 1.0f, 0x10132E, 0x080A1E, alpha);
    }

    private static void Forest(Rectangle r, float alpha)
    {
        Gradient(r, BackdropSky.All[8], alpha);
        var u = MathF.Min(r.Width, r.Height);
        Veil(r, 0xFFFFF0, 0.3f, 5f, 111, alpha);
        // Sun through the haze, its rays slanting across the band.
        var sun = new Vector2(X(r, 0.82f), Y(r, 0.13f));
        Soft(sun, u * 0.3f, 0xFFFBE0, 0.7f * alpha);
        for (var i = 0; i < 4; i++)
        {
            var end = new Vector2(X(r, 0.1f + 0.2f * i), Y(r, Horizon));
            var side = new Vector2(u * 0.04f, 0f);
            Fan(sun, end - side, end + side, Rgba(0xFFFFF0, 0.22f * alpha), Rgba(0xFFFFF0, 0f));
        }
        // Far to near: misty firs, a darker row, then the meadow; near firs frame the buttons.
        Pines(r, Horizon - 0.012f, 16, 0.05f, 0.09f, 0x9CCB92, 0x9CCB92, 112, alpha);
        Ridge(r, Horizon - 0.01f, 0.008f, 3f, 113, 0x9CCB92, alpha, Horizon + 0.05f, peaks: false);
        Pines(r, Horizon + 0.004f, 12, 0.035f, 0.065f, 0x4E8F55, 0x4E8F55, 114, alpha);
        Ridge(r, Horizon + 0.002f, 0.004f, 3f, 115, 0x74B070, alpha, Horizon + 0.05f, peaks: false);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 9; i++)
            {
                var x = X(r, i / 8f + (row * 0.06f - 0.03f));
                var baseY = Y(r, 0.9f + 0.06f * row);
                var height = u * (0.16f + 0.08f * Hash(i + row * 10, 7));
                Fir(new Vector2(x, baseY), height, Rgba(row == 0 ? 0x3F8A4Eu : 0x2B6B3Au, alpha), Rgba(row == 0 ? 0x33763F : 0x23552Bu, alpha));
            }
        }
        Band(r, 0.94f, 1.0f, 0x2E6B36, 0x23552B, alpha);
    }

    // ---- scenery ----

    private static float X(Rectangle r, float share) => r.X + r.Width * share;

    private static float Y(Rectangle r, float share) => r.Y + r.Height * share;

    /// <summary>Whether a height is behind the board, where the picture stays quiet.</summary>
    private static bool Calm(Rectangle r, float y) => y > Y(r, CalmTop) && y < Y(r, CalmBottom);

    /// <summary>
    /// Soft gradient noise over the whole picture: a coarse and a finer lattice of random tints,
    /// blended smoothly between their points, so large flats read as hazy air rather than
    /// plastic. Its cells scale with the picture, so it reads the same at every size; behind the
    /// board it leaves the gradient alone, where the donuts need a quiet ground.
    /// </summary>
    private static void Veil(Rectangle r, uint tint, float amount, float cellsAcross, int salt, float alpha)
    {
        VeilLayer(r, tint, amount * alpha, cellsAcross, salt);
        VeilLayer(r, tint, amount * 0.5f * alpha, cellsAcross * 3f, salt + 7);
    }

    /// <summary>One lattice of the veil; it fades out at the board's edges, and cells behind the board are not drawn at all.</summary>
    private static void VeilLayer(Rectangle r, uint tint, float amount, float cellsAcross, int salt)
    {
        var cell = r.Width / cellsAcross;
        var columns = (int)MathF.Ceiling(cellsAcross);
        var rows = (int)MathF.Ceiling(r.Height / cell);
        for (var j = 0; j < rows; j++)
        {
            var y0 = r.Y + j * cell;
            var y1 = MathF.Min(r.Y + r.Height, y0 + cell);
            if (Calm(r, y0) && Calm(r, y1)) continue;
            for (var i = 0; i < columns; i++)
            {
                var x0 = r.X + i * cell;
                var x1 = MathF.Min(r.X + r.Width, x0 + cell);
                Quad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1),
                    VeilAt(r, tint, amount, i, j, y0, salt), VeilAt(r, tint, amount, i + 1, j, y0, salt),
                    VeilAt(r, tint, amount, i + 1, j + 1, y1, salt), VeilAt(r, tint, amount, i, j + 1, y1, salt));
            }
        }
    }

    private static Color VeilAt(Rectangle r, uint tint, float amount, int i, int j, float y, int salt)
    {
        var n = Hash(i * 92821 + j, salt);
        return Calm(r, y) ? Rgba(tint, 0f) : Rgba(tint, amount * n * n);
    }

    /// <summary>A glow: the colour at the centre fading to nothing at the rim.</summary>
    private static void Soft(Vector2 centre, float radius, uint color, float alpha)
    {
        if (radius < 1f || alpha <= 0f) return;
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius, Rgba(color, alpha), Rgba(color, 0f));
    }

    private static void Cloud(Rectangle r, Vector2 c, float size, uint color, uint shade, float alpha, int salt)
    {
        _ = r;
        Shapes.Ellipse(new Vector2(c.X, c.Y + size * 0.35f), size * 1.9f, size * 0.45f, Rgba(shade, alpha));
        for (var k = 0; k < 5; k++)
        {
            var dx = (k - 2) * 0.55f + 0.2f * (Hash(k, salt) - 0.5f);
            var dy = -0.3f * (1f - MathF.Abs(k - 2) / 2f) - 0.1f * Hash(k, salt + 1);
            var rad = 0.6f + 0.45f * (1f - MathF.Abs(k - 2) / 2f);
            Shapes.Circle(new Vector2(c.X + dx * size, c.Y + dy * size), rad * size, Rgba(color, alpha));
        }
    }

    private static void Moon(Vector2 c, float radius, uint color, uint shade, float alpha)
    {
        Soft(c, radius * 3.2f, color, 0.28f * alpha);
        Soft(c, radius * 1.6f, color, 0.35f * alpha);
        Shapes.Circle(c, radius, Rgba(color, alpha));
        Shapes.Circle(new Vector2(c.X - radius * 0.3f, c.Y - radius * 0.2f), radius * 0.22f, Rgba(shade, 0.7f * alpha));
        Shapes.Circle(new Vector2(c.X + radius * 0.35f, c.Y + radius * 0.25f), radius * 0.16f, Rgba(shade, 0.6f * alpha));
        Shapes.Circle(new Vector2(c.X + radius * 0.05f, c.Y + radius * 0.5f), radius * 0.1f, Rgba(shade, 0.5f * alpha));
    }

    /// <summary>
    /// A land line across the picture: its top wanders by smooth noise (sharpened into peaks for
    /// mountains), it is solid down to <paramref name="baseShare"/> and then fades out into the
    /// air by <paramref name="fadeTo"/>, as a far layer does in mist.
    /// </summary>
    private static void Ridge(Rectangle r, float baseShare, float height, float waves, int salt, uint color, float alpha, float fadeTo, bool peaks)
    {
        const int Steps = 64;
        var solid = Rgba(color, alpha);
        var clear = Rgba(color, 0f);
        var bottom = Y(r, baseShare);
        var fade = Y(r, fadeTo);
        var previous = Vector2.Zero;
        for (var k = 0; k <= Steps; k++)
        {
            var t = k / (float)Steps;
            var n = Fbm(t * waves, salt);
            if (peaks) n = 1f - MathF.Abs(2f * n - 1f);
            var top = new Vector2(X(r, t), bottom - r.Height * height * n);
            if (k > 0)
            {
                Quad(previous, top, new Vector2(top.X, bottom), new Vector2(previous.X, bottom), solid, solid, solid, solid);
                Quad(new Vector2(previous.X, bottom), new Vector2(top.X, bottom), new Vector2(top.X, fade), new Vector2(previous.X, fade), solid, solid, clear, clear);
            }
            previous = top;
        }
    }

    /// <summary>A rounded hump between two points across, its top at <paramref name="topShare"/>, resting on the horizon.</summary>
    private static void Knoll(Rectangle r, float from, float to, float topShare, uint color, float alpha)
    {
        const int Steps = 32;
        var c = Rgba(color, alpha);
        var clear = Rgba(color, 0f);
        var bottom = Y(r, Horizon + 0.004f);
        var fade = Y(r, Horizon + 0.03f);
        var previous = Vector2.Zero;
        for (var k = 0; k <= Steps; k++)
        {
            var t = k / (float)Steps * 2f - 1f;
            var lift = MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            var top = new Vector2(X(r, from + (to - from) * (t + 1f) / 2f), bottom - (bottom - Y(r, topShare)) * lift);
            if (k > 0)
            {
                Quad(previous, top, new Vector2(top.X, bottom), new Vector2(previous.X, bottom), c, c, c, c);
                Quad(new Vector2(previous.X, bottom), new Vector2(top.X, bottom), new Vector2(top.X, fade), new Vector2(previous.X, fade), c, c, clear, clear);
            }
            previous = top;
        }
    }

    /// <summary>A row of firs standing on a line, heights as shares of the picture's height; a snow colour caps them.</summary>
    private static void Pines(Rectangle r, float baseShare, int count, float low, float high, uint color, uint snow, int salt, float alpha)
    {
        for (var i = 0; i < count; i++)
        {
            var x = X(r, (i + 0.2f + 0.6f * Hash(i, salt)) / count * 1.1f - 0.05f);
            var height = r.Height * (low + (high - low) * Hash(i, salt + 1));
            var foot = new Vector2(x, Y(r, baseShare) + r.Height * 0.006f * Hash(i, salt + 2));
            var c = Rgba(color, alpha);
            Fir(foot, height, c, c);
            if (snow != color)
                Shapes.Triangle(new Vector2(x, foot.Y - height), new Vector2(x - height * 0.09f, foot.Y - height * 0.72f), new Vector2(x + height * 0.09f, foot.Y - height * 0.72f), Rgba(snow, alpha));
        }
    }

    /// <summary>A fir of three tiers, its right side in shade.</summary>
    private static void Fir(Vector2 foot, float height, Color color, Color shade)
    {
        Raylib.DrawRectangleRec(new Rectangle(foot.X - height * 0.04f, foot.Y - height * 0.12f, height * 0.08f, height * 0.12f), shade);
        for (var k = 0; k < 3; k++)
        {
            var top = foot.Y - height * (1f - 0.22f * k);
            var bottom = foot.Y - height * (0.5f - 0.22f * k) + height * 0.04f * k;
            var half = height * (0.18f + 0.08f * k);
            Shapes.Triangle(new Vector2(foot.X, top), new Vector2(foot.X - half, bottom), new Vector2(foot.X + half, bottom), color);
            if (!shade.Equals(color))
                Shapes.Triangle(new Vector2(foot.X, top), new Vector2(foot.X, bottom), new Vector2(foot.X + half, bottom), shade);
        }
    }

    private static readonly uint[] FairyLights = { 0xFFE27A, 0xFFFFFF, 0x8CE7FF, 0xFF9AB0 };

    private static void DressedFir(Vector2 foot, float height, int index, float alpha)
    {
        Fir(foot, height, Rgba(0x1E6B3A, alpha), Rgba(0x165530, alpha));
        var lights = FairyLights;
        for (var k = 0; k < 9; k++)
        {
            var up = 0.15f + 0.7f * k / 9f;
            var spread = (0.34f - 0.3f * up) * height;
            var p = new Vector2(foot.X + spread * (2f * Hash(k + index * 13, 65) - 1f), foot.Y - height * up);
            var light = lights[(k + index) % lights.Length];
            Soft(p, height * 0.05f, light, 0.5f * alpha);
            Shapes.Circle(p, MathF.Max(1f, height * 0.018f), Rgba(light, alpha));
        }
        var tip = new Vector2(foot.X, foot.Y - height * 1.02f);
        Soft(tip, height * 0.16f, 0xFFE27A, 0.45f * alpha);
        Shapes.Star(tip, height * 0.07f, height * 0.03f, 0f, Rgba(0xFFD34D, alpha));
    }

    private static void Cabin(Rectangle r, Vector2 foot, float size, float alpha)
    {
        _ = r;
        var body = new Rectangle(foot.X - size * 0.7f, foot.Y - size * 0.85f, size * 1.4f, size * 0.85f);
        Raylib.DrawRectangleRec(new Rectangle(foot.X + size * 0.3f, body.Y - size * 0.7f, size * 0.16f, size * 0.5f), Rgba(0x1B2344, alpha));
        Raylib.DrawRectangleRec(body, Rgba(0x2A2F55, alpha));
        Shapes.Triangle(new Vector2(foot.X, body.Y - size * 0.6f), new Vector2(body.X - size * 0.15f, body.Y + size * 0.05f), new Vector2(body.X + body.Width + size * 0.15f, body.Y + size * 0.05f), Rgba(0xEEF4FF, alpha));
        var window = new Vector2(foot.X, body.Y + size * 0.4f);
        Soft(window, size * 1.1f, 0xFFC860, 0.45f * alpha);
        Raylib.DrawRectangleRec(new Rectangle(window.X - size * 0.18f, window.Y - size * 0.15f, size * 0.36f, size * 0.3f), Rgba(0xFFD56B, alpha));
    }

    private static void Bat(Vector2 c, float s, float alpha)
    {
        var color = Rgba(0x140818, alpha);
        Shapes.Ellipse(c, s * 0.22f, s * 0.3f, color);
        Shapes.Triangle(c, new Vector2(c.X - s, c.Y - s * 0.35f), new Vector2(c.X - s * 0.55f, c.Y + s * 0.25f), color);
        Shapes.Triangle(c, new Vector2(c.X + s, c.Y - s * 0.35f), new Vector2(c.X + s * 0.55f, c.Y + s * 0.25f), color);
        Shapes.Triangle(new Vector2(c.X - s * 0.55f, c.Y + s * 0.25f), new Vector2(c.X - s, c.Y - s * 0.35f), new Vector2(c.X - s * 0.75f, c.Y + s * 0.15f), color);
        Shapes.Triangle(new Vector2(c.X + s * 0.55f, c.Y + s * 0.25f), new Vector2(c.X + s, c.Y - s * 0.35f), new Vector2(c.X + s * 0.75f, c.Y + s * 0.15f), color);
    }

    private static void BareTree(Vector2 foot, float height, uint color, float alpha)
    {
        var c = Rgba(color, alpha);
        var thick = height * 0.07f;
        var fork = new Vector2(foot.X + height * 0.05f, foot.Y - height * 0.55f);
        Shapes.Line(foot, fork, thick, c);
        Shapes.Line(fork, new Vector2(fork.X - height * 0.3f, fork.Y - height * 0.35f), thick * 0.6f, c);
        Shapes.Line(fork, new Vector2(fork.X + height * 0.28f, fork.Y - height * 0.42f), thick * 0.55f, c);
        Shapes.Line(new Vector2(fork.X - height * 0.16f, fork.Y - height * 0.19f), new Vector2(fork.X - height * 0.3f, fork.Y - height * 0.12f), thick * 0.35f, c);
        Shapes.Line(new Vector2(fork.X + height * 0.15f, fork.Y - height * 0.22f), new Vector2(fork.X + height * 0.34f, fork.Y - height * 0.2f), thick * 0.35f, c);
        Shapes.Line(new Vector2(fork.X + height * 0.02f, fork.Y - height * 0.05f), new Vector2(fork.X + height * 0.05f, fork.Y - height * 0.4f), thick * 0.4f, c);
    }

    private static void Pumpkin(Vector2 c, float s, float alpha)
    {
        Soft(c, s * 2.8f, 0xFF9A2E, 0.4f * alpha);
        Shapes.Ellipse(new Vector2(c.X - s * 0.45f, c.Y), s * 0.65f, s * 0.8f, Rgba(0xC9651A, alpha));
        Shapes.Ellipse(new Vector2(c.X + s * 0.45f, c.Y), s * 0.65f, s * 0.8f, Rgba(0xC9651A, alpha));
        Shapes.Ellipse(c, s * 0.7f, s * 0.85f, Rgba(0xF08A24, alpha));
        Shapes.Line(new Vector2(c.X, c.Y - s * 0.75f), new Vector2(c.X + s * 0.15f, c.Y - s * 1.1f), s * 0.18f, Rgba(0x3F6B2A, alpha));
        var face = Rgba(0xFFD24A, alpha);
        Shapes.Triangle(new Vector2(c.X - s * 0.5f, c.Y - s * 0.05f), new Vector2(c.X - s * 0.2f, c.Y - s * 0.05f), new Vector2(c.X - s * 0.35f, c.Y - s * 0.35f), face);
        Shapes.Triangle(new Vector2(c.X + s * 0.5f, c.Y - s * 0.05f), new Vector2(c.X + s * 0.2f, c.Y - s * 0.05f), new Vector2(c.X + s * 0.35f, c.Y - s * 0.35f), face);
        Shapes.Triangle(new Vector2(c.X - s * 0.55f, c.Y + s * 0.2f), new Vector2(c.X + s * 0.55f, c.Y + s * 0.2f), new Vector2(c.X, c.Y + s * 0.55f), face);
    }

    private static void Palm(Vector2 foot, float height, float lean, float alpha)
    {
        var trunk = Rgba(0x6E5A44, alpha);
        var leaf = Rgba(0x2F8F5A, alpha);
        var a = lean * MathF.PI / 180f;
        var p = foot;
        for (var k = 0; k < 6; k++)
        {
            var bend = a * (1f + k * 0.35f);
            var next = p + new Vector2(MathF.Sin(bend), -MathF.Cos(bend)) * (height / 6f);
            Shapes.Line(p, next, height * (0.07f - 0.006f * k), trunk);
            p = next;
        }
        for (var f = 0; f < 6; f++)
        {
            var dir = (f * 60f + 15f) * MathF.PI / 180f;
            var q = p;
            for (var k = 0; k < 4; k++)
            {
                var sway = dir + 0.25f * k * (MathF.Cos(dir) > 0 ? 1f : -1f);
                var next = q + new Vector2(MathF.Cos(sway), MathF.Sin(sway) * 0.5f + 0.12f * k) * (height * 0.11f);
                Shapes.Line(q, next, height * (0.06f - 0.012f * k), leaf);
                q = next;
            }
        }
    }

    private static void Gull(Vector2 c, float s, uint color, float alpha)
    {
        var col = Rgba(color, alpha);
        Shapes.Line(new Vector2(c.X - s, c.Y - s * 0.3f), new Vector2(c.X - s * 0.4f, c.Y - s * 0.45f), s * 0.2f, col);
        Shapes.Line(new Vector2(c.X - s * 0.4f, c.Y - s * 0.45f), c, s * 0.2f, col);
        Shapes.Line(c, new Vector2(c.X + s * 0.4f, c.Y - s * 0.45f), s * 0.2f, col);
        Shapes.Line(new Vector2(c.X + s * 0.4f, c.Y - s * 0.45f), new Vector2(c.X + s, c.Y - s * 0.3f), s * 0.2f, col);
    }

    /// <summary>
    /// One aurora curtain across the picture: a smooth ribbon whose hem follows a slow wave, bright
    /// along the hem and glowing a little below it, its rays rising and fading into the top colour.
    /// Brightness and ray height vary by soft noise along it; every step shares its edges with the
    /// next, so the ribbon has no seams at any size.
    /// </summary>
    private static void Ribbon(Rectangle r, float hemShare, float wave, float rise, uint hemColor, uint topColor, float strength, int index, double time, float alpha)
    {
        const int Steps = 120;
        var salt = 200 + index * 17;
        Vector2 glow0 = default, hem0 = default, mid0 = default, top0 = default;
        Color glowC0 = default, hemC0 = default, midC0 = default, topC0 = default;
        for (var k = 0; k <= Steps; k++)
        {
            var t = k / (float)Steps;
            var x = X(r, t * 1.1f - 0.05f);
            var y = Y(r, hemShare + wave * MathF.Sin(t * 5.6f + index * 1.9f + (float)time * 0.3f) + wave * 0.8f * (Fbm(t * 3f, salt) - 0.5f));
            var n = Fbm(t * 16f, salt + 3);
            var ray = 0.15f + 0.85f * n * n;
            var height = r.Height * rise * (0.55f + 0.7f * Fbm(t * 7f, salt + 5));
            var a = strength * ray * alpha;
            var glow = new Vector2(x, y + r.Height * 0.02f);
            var hem = new Vector2(x, y);
            var mid = new Vector2(x, y - height * 0.3f);
            var top = new Vector2(x, y - height);
            var glowC = Rgba(hemColor, 0f);
            var hemC = Rgba(hemColor, a);
            var midC = Rgba(Mix(hemColor, topColor, 0.4f), a * 0.6f);
            var topC = Rgba(topColor, 0f);
            if (k > 0)
            {
                Quad(hem0, hem, glow, glow0, hemC0, hemC, glowC, glowC0);
                Quad(mid0, mid, hem, hem0, midC0, midC, hemC, hemC0);
                Quad(top0, top, mid, mid0, topC0, topC, midC, midC0);
            }
            (glow0, hem0, mid0, top0) = (glow, hem, mid, top);
            (glowC0, hemC0, midC0, topC0) = (glowC, hemC, midC, topC);
        }
    }

    /// <summary>A row of towers standing on the horizon, some windows lit; the tallest carries a mast with a red light.</summary>
    private static void Skyline(Rectangle r, int count, float low, float high, uint color, float lit, int salt, float alpha)
    {
        var foot = Y(r, Horizon + 0.004f);
        var x = X(r, -0.03f);
        var step = r.Width * 1.06f / count;
        for (var i = 0; i < count; i++)
        {
            var w = step * (0.7f + 0.5f * Hash(i, salt));
            var height = r.Height * (low + (high - low) * Hash(i, salt + 1));
            var top = foot - height;
            Raylib.DrawRectangleRec(new Rectangle(x, top, w, height + 1f), Rgba(color, alpha));
            if (Hash(i, salt + 2) > 0.75f)
            {
                Raylib.DrawRectangleRec(new Rectangle(x + w * 0.46f, top - height * 0.25f, MathF.Max(1f, w * 0.06f), height * 0.25f), Rgba(color, alpha));
                Soft(new Vector2(x + w * 0.49f, top - height * 0.25f), w * 0.25f, 0xFF4A5A, 0.7f * alpha);
            }
            var pane = w * 0.16f;
            var rows = (int)(height / (pane * 1.9f));
            for (var row = 1; row < rows; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if (Hash(i * 97 + row * 3 + col, salt + 3) > lit) continue;
                    var wx = x + w * (0.14f + 0.28f * col);
                    var wy = top + row * pane * 1.9f - pane;
                    Raylib.DrawRectangleRec(new Rectangle(wx, wy, pane, pane * 0.9f), Rgba(0xFFD978, (0.55f + 0.4f * Hash(i + row, salt + 4)) * alpha));
                }
            }
            x += step;
        }
    }

    /// <summary>A triangle whose colour runs from its apex to its base, for rays of light.</summary>
    private static void Fan(Vector2 apex, Vector2 b, Vector2 c, Color atApex, Color atBase)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Tri(apex, b, c, atApex, atBase, atBase);
        Rlgl.End();
    }

    /// <summary>A four-cornered patch with a colour at each corner, blended between them.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        if (ca.A == 0 && cb.A == 0 && cc.A == 0 && cd.A == 0) return;
        Rlgl.Begin(DrawMode.Triangles);
        Tri(a, b, c, ca, cb, cc);
        Tri(a, c, d, ca, cc, cd);
        Rlgl.End();
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc)
    {
        // The library keeps one winding only; order the corners so every patch shows.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Smooth noise in 0..1 along a line: three octaves of eased value noise.</summary>
    private static float Fbm(float x, int salt) =>
        0.57f * Smooth(x, salt) + 0.29f * Smooth(x * 2.1f + 5.3f, salt + 1) + 0.14f * Smooth(x * 4.3f + 1.7f, salt + 2);

    private static float Smooth(float x, int salt)
    {
        var i = (int)MathF.Floor(x);
        var f = x - i;
        f = f * f * (3f - 2f * f);
        return Hash(i, salt) + (Hash(i + 1, salt) - Hash(i, salt)) * f;
    }

    private static uint Mix(uint a, uint b, float t)
    {
        static uint Channel(uint a, uint b, int shift, float t) =>
            (uint)Math.Clamp((int)MathF.Round(((a >> shift) & 0xFF) + ((((b >> shift) & 0xFF) - (float)((a >> shift) & 0xFF)) * t)), 0, 255) << shift;
        return Channel(a, b, 16, t) | Channel(a, b, 8, t) | Channel(a, b, 0, t);
    }

    // ---- pieces ----

    private static readonly uint[] Candy = { 0xFF6F91, 0xFFC75F, 0x6FD3F7, 0x9B8CFF, 0x7EE0A1, 0xFF9671 };

    private static void Gradient(Rectangle r, BackdropSky.Stops sky, float alpha) => Gradient(r, sky.Top, sky.Middle, sky.Bottom, alpha);

    /// <summary>
    /// Two stacked gradients meet at the middle colour. The upper one is a pixel taller than its
    /// half, which hides the seam: for height 601, half is 301, the upper covers 302 rows and the
    /// lower starts at 301 with 300 rows.
    /// </summary>
    private static void Gradient(Rectangle r, uint top, uint middle, uint bottom, float alpha)
    {
        var half = (int)MathF.Ceiling(r.Height / 2f);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), half + 1, Rgba(top, alpha), Rgba(middle, alpha));
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y + half, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height) - half, Rgba(middle, alpha), Rgba(bottom, alpha));
    }

    /// <summary>A band of one colour whose opacity runs from its top to its bottom.</summary>
    private static void Fade(Rectangle r, float from, float to, uint color, float top, float bottom) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)(r.Y + r.Height * from), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height * (to - from)), Rgba(color, top), Rgba(color, bottom));

    private static void Band(Rectangle r, float from, float to, uint top, uint bottom, float alpha) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)(r.Y + r.Height * from), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height * (to - from)), Rgba(top, alpha), Rgba(bottom, alpha));

    /// <summary>
    /// Both centres lie below the rectangle's bottom edge, so only the crests belong in the
    /// picture. No clipping is set here; the caller's target or scissor has to cut off the rest.
    /// </summary>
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
            // The remainder sends a flake that leaves the bottom back to the top: start 0.9, speed
            // 0.04 and time 5 give 1.1, hence 0.1. Time should not be negative, as the remainder
            // keeps its sign and would place flakes above the rectangle.
            var y = (Hash(i, 22) + (float)(time * speed)) % 1f;
            var x = Hash(i, 23) + MathF.Sin((float)time * 0.5f + i) * 0.01f;
            var size = u * (0.003f + 0.006f * Hash(i, 24));
            Shapes.Circle(new Vector2(r.X + x * r.Width, r.Y + y * r.Height), size, Rgba(0xFFFFFF, 0.8f * alpha));
        }
    }

    /// <summary>
    /// Height is the share of the rectangle, from the top, that stars may occupy; 0.5 keeps them in
    /// the upper half.
    /// </summary>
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
        // The angle becomes a half-length vector laid off both ways from the centre: length 20 at
        // 90 degrees gives ends 10 above and 10 below.
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length * 0.5f);
        Shapes.Line(centre - d, centre + d, thick, color);
    }

    /// <summary>
    /// Y uses salt + 100 so that it does not follow x, which would line the points up on a
    /// diagonal. Avoid that second salt for other properties of the same shape.
    /// </summary>
    private static Vector2 At(Rectangle r, int i, int salt) =>
        new(r.X + Hash(i, salt) * r.Width, r.Y + Hash(i, salt + 100) * r.Height);

    /// <summary>A fixed pseudo-random number in 0..1 for (index, salt).</summary>
    internal static float Hash(int i, int salt)
    {
        // The products soon pass the int range (index 6 already does) and rely on wrapping; in a
        // checked context this would throw.
        var x = (uint)(i * 374761393 + salt * 668265263);
        x = (x ^ (x >> 13)) * 1274126177u;
        x ^= x >> 16;
        // The low 24 bits fit a float exactly, so the result can be 0 but stays below 1.
        return (x & 0xFFFFFF) / 16777216f;
    }

    /// <summary>
    /// Takes red, green and blue from a 0xRRGGBB number. Opacity is truncated, then clamped: 0.28
    /// gives 71, and anything above 1 gives 255.
    /// </summary>
    private static Color Rgba(uint rgb, float alpha) =>
        new((byte)((rgb >> 16) & 0xFF), (byte)((rgb >> 8) & 0xFF), (byte)(rgb & 0xFF), (byte)Math.Clamp((int)(alpha * 255f), 0, 255));
}
