/*
 * Paints a hat icon by stacking filled shapes from back to front, since each Fill blends over what
 * the canvas already holds. Paint picks one painter by id and, once it returns, adds the shadow
 * from the finished silhouette. Coordinates run from -1 to 1 with y downwards, so a more negative
 * y is higher up. The painters share only read-only colours and small shape helpers, and the
 * picture being built lives in the caller's canvas. Swapping two overlapping Fill calls therefore
 * changes what is visible.
 */
using System.Numerics;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>A hat's tile picture: the hat alone, seen from the front, in the colours of its model.</summary>
internal static class HatPicture
{
    private static readonly ColorRgba Gold = Tone.Rgb(0xF5BE2E);
    private static readonly ColorRgba GoldDark = Tone.Rgb(0xC98E12);
    private static readonly ColorRgba Cream = Tone.Rgb(0xFFF8EE);
    private static readonly ColorRgba Shine = Tone.Rgb(0xFFFFFF, 0.3f);

    public static void Paint(PixelCanvas canvas, int id)
    {
        // The cast turns a negative id into a huge number, so -1 fails the range check just as an
        // id past the count does, and both become 0. Id 0 has no case of its own: it reaches the
        // default, as would a valid id above 7, and gets the party cone.
        switch ((uint)id < HatModels.Count ? id : 0)
        {
            case 1: ChefToque(canvas); break;
            case 2: TopHat(canvas); break;
            case 3: Crown(canvas); break;
            case 4: Beanie(canvas); break;
            case 5: PirateHat(canvas); break;
            case 6: WitchHat(canvas); break;
            case 7: Halo(canvas); break;
            default: PartyCone(canvas); break;
        }
        // Must come last: the shadow is made from the alpha painted so far, so anything filled
        // afterwards would cast none. On a 192 pixel canvas 0.05 is 4.8 pixels, rounded to a drop
        // and a blur radius of 5.
        canvas.DropShadow(0.05f, 0.05f, Tone.ShadowShade);
    }

    /// <summary>
    /// Turns two opposite corners into the centre and half size that Shape.Box takes: (-0.44, 0.2)
    /// to (0.44, 0.66) gives centre (0, 0.43) and half size (0.44, 0.23). Pass the smaller x and y
    /// first, or the half size turns negative.
    /// </summary>
    private static Shape Box(float x0, float y0, float x1, float y1, float corner = 0f) =>
        Shape.Box(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), new Vector2((x1 - x0) / 2f, (y1 - y0) / 2f), corner);

    private static void PartyCone(PixelCanvas c)
    {
        var cone = Shape.Polygon(new[] { new Vector2(-0.55f, 0.62f), new Vector2(0f, -0.7f), new Vector2(0.55f, 0.62f) }, 0.02f);
        c.Fill(cone, Tone.Rgb(0xFF5C9D));
        for (var k = 0; k < 4; k++)
        {
            // Bands slanting across the cone.
            var y = 0.5f - 0.36f * k;
            // Each band is 0.14 high at both ends and climbs 0.28 from left to right. With y at
            // 0.5, 0.14, -0.22 and -0.58 the four are evenly spaced up the cone. They run the full
            // canvas width, so Within is what gives them the cone's slanted ends.
            var band = Shape.Polygon(new[] { new Vector2(-1f, y - 0.06f), new Vector2(1f, y - 0.34f), new Vector2(1f, y - 0.2f), new Vector2(-1f, y + 0.08f) });
            c.Fill(band.Within(cone), Tone.Rgb(0xFFD83D));
        }
        c.Fill(Shape.Polygon(new[] { new Vector2(-0.18f, 0.5f), new Vector2(-0.02f, -0.5f), new Vector2(-0.08f, 0.5f) }).Within(cone), Shine);
        c.Fill(Shape.Ellipse(new Vector2(0f, 0.62f), new Vector2(0.56f, 0.09f)), Tone.Rgb(0xE23D82));
        c.Fill(Shape.Circle(new Vector2(0f, -0.72f), 0.15f), Cream);
        c.Fill(Shape.Circle(new Vector2(-0.05f, -0.76f), 0.05f), Tone.Rgb(0xFFFFFF));
        uint[] confetti = { 0x3DC7F0, 0x7BD94A, 0x3DC7F0, 0x7BD94A };
        // Dots stand at x = -0.3, -0.1, 0.1 and 0.3, lifted from y = 0.3 by a hash that counts for
        // only 0.4 as much on the odd ones. The cone is just 0.3 wide to each side at y = 0.02, so
        // an outer dot lifted higher has its centre outside, and Within trims it.
        for (var k = 0; k < confetti.Length; k++)
            c.Fill(Shape.Circle(new Vector2(-0.3f + 0.2f * k, 0.3f - 0.5f * Tone.Hash(k, 2) * (k % 2 == 0 ? 1f : 0.4f)), 0.045f).Within(cone), Tone.Rgb(confetti[k]));
    }

    private static void ChefToque(PixelCanvas c)
    {
        var shade = Tone.Rgb(0xE3DBD0);
        var band = Box(-0.44f, 0.2f, 0.44f, 0.66f, 0.06f);
        // The lobes are joined into one shape before filling, so a single gradient runs across the
        // whole puff and no circle's edge shows inside it.
        var puff = Shape.Circle(new Vector2(-0.45f, -0.05f), 0.33f)
            .Or(Shape.Circle(new Vector2(0.45f, -0.05f), 0.33f))
            .Or(Shape.Circle(new Vector2(-0.22f, -0.32f), 0.34f))
            .Or(Shape.Circle(new Vector2(0.22f, -0.32f), 0.34f))
            .Or(Shape.Circle(new Vector2(0f, -0.1f), 0.4f))
            .Or(Box(-0.5f, -0.05f, 0.5f, 0.28f, 0.1f));
        // A soft outline: white cloth on a pale tile needs an edge to stand on.
        c.Fill(puff.Or(band).Grown(0.035f), Tone.Rgb(0xC9B9A6));
        // Band and puff both cover the grown outline beneath them, which leaves only its 0.035 rim
        // in sight.
        c.Fill(band, Cream);
        for (var k = -2; k <= 2; k++)
            c.Fill(Shape.Capsule(new Vector2(k * 0.17f, 0.28f), new Vector2(k * 0.17f, 0.6f), 0.012f), shade);
        // Cream down to y = -0.2, then darkening towards the bottom. The puff ends near y = 0.3,
        // where the blend is (0.3 + 0.2) * 1.2 = 0.6, so it does not reach the full shade.
        c.Fill(puff, p => ColorRgba.Lerp(Cream, shade, Math.Clamp((p.Y + 0.2f) * 1.2f, 0f, 1f)));
        c.Fill(Shape.Capsule(new Vector2(-0.44f, 0.22f), new Vector2(0.44f, 0.22f), 0.025f), shade);
        c.Fill(Shape.Ellipse(new Vector2(-0.3f, -0.42f), new Vector2(0.13f, 0.06f), -0.5f), Tone.Rgb(0xFFFFFF, 0.8f));
    }

    private static void TopHat(PixelCanvas c)
    {
        var felt = Tone.Rgb(0x2B2833);
        // The brim goes first so that the crown, which ends at y = 0.56, hides its back half and
        // leaves the front lip visible down to 0.73.
        c.Fill(Shape.Ellipse(new Vector2(0f, 0.58f), new Vector2(0.86f, 0.15f)), Tone.Rgb(0x1E1C25));
        var crown = Box(-0.46f, -0.72f, 0.46f, 0.56f, 0.05f);
        // Light comes from the left: the blend starts at the crown's left edge, x = -0.46, and is
        // plain felt from x = 0.04 onwards.
        c.Fill(crown, p => ColorRgba.Lerp(Tone.Rgb(0x46424F), felt, Math.Clamp((p.X + 0.46f) / 0.5f, 0f, 1f)));
        c.Fill(Shape.Ellipse(new Vector2(0f, -0.72f), new Vector2(0.46f, 0.08f)), Tone.Rgb(0x3A3644));
        c.Fill(Box(-0.46f, 0.22f, 0.46f, 0.44f), Tone.Rgb(0xE23A4B));
        c.Fill(Box(-0.46f, 0.22f, 0.46f, 0.26f), Tone.Rgb(0xFF6B78));
        c.Fill(Box(-0.34f, -0.62f, -0.24f, 0.16f, 0.04f), Tone.Rgb(0xFFFFFF, 0.14f));
    }

    private static void Crown(PixelCanvas c)
    {
        // The outline starts at the bottom left, goes up to the first tip, zigzags to the right
        // and comes down again; the polygon closes along the bottom.
        var points = new List<Vector2> { new(-0.78f, 0.55f), new(-0.82f, -0.45f) };
        for (var k = 0; k < 4; k++)
        {
            // Each turn adds a valley and the next tip. For k = 3, x0 is 0.41, so the valley is at
            // 0.615 and the last tip at 0.82: five tips with four valleys between.
            var x0 = -0.82f + 0.41f * k;
            points.Add(new Vector2(x0 + 0.205f, 0.02f));
            points.Add(new Vector2(x0 + 0.41f, -0.45f));
        }
        points.Add(new Vector2(0.78f, 0.55f));
        var body = Shape.Polygon(points.ToArray(), 0.03f);
        c.Fill(body, p => ColorRgba.Lerp(Tone.Rgb(0xFFDD6B), Gold, Math.Clamp((p.Y + 0.4f) / 0.9f, 0f, 1f)));
        c.Fill(Box(-0.8f, 0.3f, 0.8f, 0.58f, 0.04f), GoldDark);
        c.Fill(Box(-0.8f, 0.3f, 0.8f, 0.36f), Tone.Rgb(0xFFE27A));
        // One ball for each tip, using the same -0.82 start and 0.41 step as the outline. Change
        // both together or the balls drift off the tips.
        for (var k = 0; k <= 4; k++) c.Fill(Shape.Circle(new Vector2(-0.82f + 0.41f * k, -0.5f), 0.08f), Tone.Rgb(0xFFE9A0));
        uint[] gems = { 0x3D9BF0, 0xE8333D, 0x3DE08A };
        for (var k = 0; k < 3; k++)
        {
            var at = new Vector2(-0.45f + 0.45f * k, 0.44f);
            c.Fill(Shape.Ellipse(at, new Vector2(0.1f, 0.075f)), Tone.Rgb(gems[k]));
            c.Fill(Shape.Circle(at + new Vector2(-0.03f, -0.025f), 0.025f), Tone.Rgb(0xFFFFFF, 0.8f));
        }
        c.Fill(Shape.Polygon(new[] { new Vector2(-0.66f, 0.26f), new Vector2(-0.7f, -0.3f), new Vector2(-0.6f, 0.26f) }), Shine);
    }

    private static void Beanie(PixelCanvas c)
    {
        var wool = Tone.Rgb(0x2FB5A8);
        var stripe = Tone.Rgb(0xFFF2D6);
        // The box keeps the ellipse's part above y = 0.3. That straight cut stays unseen because
        // the cuff, filled later, starts at 0.18 and is wider than the dome.
        var dome = Shape.Ellipse(new Vector2(0f, 0.28f), new Vector2(0.68f, 0.78f)).Within(Box(-1f, -1f, 1f, 0.3f));
        c.Fill(dome, p => ColorRgba.Lerp(Tone.Light(wool, 0.15f), wool, Math.Clamp((p.X + 0.5f) / 0.8f, 0f, 1f)));
        c.Fill(Box(-1f, -0.18f, 1f, -0.04f).Within(dome), stripe);
        var cuff = Box(-0.76f, 0.18f, 0.76f, 0.62f, 0.14f);
        c.Fill(cuff, stripe);
        for (var k = -5; k <= 5; k++)
            c.Fill(Shape.Capsule(new Vector2(k * 0.13f, 0.27f), new Vector2(k * 0.13f, 0.53f), 0.018f), Tone.Rgb(0xE6D6B4));
        c.Fill(Shape.Circle(new Vector2(0f, -0.56f), 0.2f), Tone.Rgb(0xFF6F61));
        c.Fill(Shape.Circle(new Vector2(-0.06f, -0.62f), 0.06f), Tone.Rgb(0xFFA39A));
    }

    private static void PirateHat(PixelCanvas c)
    {
        // The model's bicorne from the front: the back brim's peak over the front one, the front
        // edged in gold, dark grey felt (lit from above) with the skull and bones in the middle.
        var felt = Tone.Rgb(0x4A4552);
        c.Fill(Bicorne(0.82f, new Vector2(0f, 0.3f)), Tone.Rgb(0x3A3640));
        // The back brim's peak lies at (0.3 - 0.9) * 0.82 = -0.49 and this one's at 0.5 - 0.9 =
        // -0.4, so a strip of the back shows above the front even after the gold edge takes 0.045
        // of it.
        var front = Bicorne(1f, new Vector2(0f, 0.5f));
        c.Fill(front.Grown(0.045f), Gold);
        c.Fill(front, p => ColorRgba.Lerp(Tone.Rgb(0x5C5666), felt, Math.Clamp((p.Y + 0.3f) / 0.7f, 0f, 1f)));
        var skull = new Vector2(0f, 0.02f);
        c.Fill(Shape.Capsule(skull + new Vector2(-0.24f, 0.06f), skull + new Vector2(0.24f, 0.3f), 0.045f), Cream);
        c.Fill(Shape.Capsule(skull + new Vector2(0.24f, 0.06f), skull + new Vector2(-0.24f, 0.3f), 0.045f), Cream);
        c.Fill(Shape.Circle(skull, 0.17f).Or(Box(skull.X - 0.1f, skull.Y + 0.05f, skull.X + 0.1f, skull.Y + 0.2f, 0.04f)), Cream);
        // The eye sockets are felt-coloured ovals laid over the skull, not holes, so they have to
        // follow it.
        c.Fill(Shape.Ellipse(skull + new Vector2(-0.065f, 0.01f), new Vector2(0.045f, 0.05f)), felt);
        c.Fill(Shape.Ellipse(skull + new Vector2(0.065f, 0.01f), new Vector2(0.045f, 0.05f)), felt);
    }

    /// <summary>A bicorne's brim from the front, its foot's middle at <paramref name="foot"/>: peaked in the middle, pointed at both ends.</summary>
    private static Shape Bicorne(float size, Vector2 foot)
    {
        // Keep this even: only then does a sample fall on x = 0 (k = 6 of 12), where the peak is.
        const int steps = 12;
        const float halfWidth = 0.92f, tip = 0.26f, peak = 0.9f;
        var corners = new List<Vector2>();
        for (var k = 0; k <= steps; k++)
        {
            var x = -halfWidth + 2f * halfWidth * k / steps;
            var t = MathF.Abs(x) / halfWidth;
            // The lower edge, left to right. It sits 0.03 above the foot in the middle and curls
            // up to 0.24 at the ends, the cube keeping the middle nearly flat. The size scales the
            // foot as well, so foot y 0.3 at size 0.82 lands at 0.246.
            corners.Add(foot + new Vector2(x, -(0.03f + (tip - 0.05f) * t * t * t)) * size);
        }
        // The upper edge runs back from right to left, so the corners go once round. Both ends are
        // skipped because the lower edge already supplied the two tips, which makes 13 + 11 = 24
        // corners.
        for (var k = 1; k < steps; k++)
        {
            var x = halfWidth - 2f * halfWidth * k / steps;
            var t = MathF.Abs(x) / halfWidth;
            corners.Add(foot + new Vector2(x, -(tip + (peak - tip) * (1f - MathF.Pow(t, 1.5f)))) * size);
        }
        return Shape.Polygon(corners.ToArray(), 0.02f);
    }

    private static void WitchHat(PixelCanvas c)
    {
        var purple = Tone.Rgb(0x5B2E8C);
        c.Fill(Shape.Ellipse(new Vector2(0f, 0.56f), new Vector2(0.9f, 0.16f)), Tone.Rgb(0x47226F));
        // A cone whose tip droops to the right.
        var cone = Shape.Polygon(new[]
        {
            new Vector2(-0.42f, 0.52f), new Vector2(-0.2f, -0.15f), new Vector2(0.0f, -0.55f), new Vector2(0.25f, -0.78f),
            new Vector2(0.5f, -0.7f), new Vector2(0.16f, -0.45f), new Vector2(0.12f, -0.1f), new Vector2(0.42f, 0.52f),
        }, 0.02f);
        c.Fill(cone, p => ColorRgba.Lerp(Tone.Rgb(0x7A48B0), purple, Math.Clamp((p.X + 0.3f) / 0.5f, 0f, 1f)));
        var band = Box(-1f, 0.28f, 1f, 0.45f).Within(cone);
        c.Fill(band, Tone.Rgb(0x3DBE6A));
        // The buckle's opening lies inside the band, 0.31 to 0.42 against 0.28 to 0.45, so only
        // the band's green shows through it.
        c.Fill(Box(-0.12f, 0.25f, 0.12f, 0.48f, 0.03f).Minus(Box(-0.06f, 0.31f, 0.06f, 0.42f)), Gold);
        c.Fill(Shape.Circle(new Vector2(0.5f, -0.7f), 0.06f), Tone.Rgb(0xFFD23F));
    }

    private static void Halo(PixelCanvas c)
    {
        var centre = new Vector2(0f, 0.05f);
        var glow = Shape.Ellipse(centre, new Vector2(0.86f, 0.42f)).Minus(Shape.Ellipse(centre, new Vector2(0.42f, 0.12f)));
        c.Fill(glow, Tone.Rgb(0xFFF2B3, 0.45f));
        // The hole is centred 0.02 higher than the ring, which makes the near side thicker: 0.16
        // at the bottom against 0.12 at the top.
        var ring = Shape.Ellipse(centre, new Vector2(0.74f, 0.32f)).Minus(Shape.Ellipse(centre + new Vector2(0f, -0.02f), new Vector2(0.54f, 0.18f)));
        c.Fill(ring, p => ColorRgba.Lerp(Tone.Rgb(0xFFE27A), GoldDark, Math.Clamp((p.Y - centre.Y + 0.3f) / 0.6f, 0f, 1f)));
        c.Fill(Shape.Ellipse(centre + new Vector2(-0.4f, -0.18f), new Vector2(0.16f, 0.035f), -0.3f), Tone.Rgb(0xFFFFFF, 0.75f));
        for (var k = 0; k < 3; k++)
        {
            var at = new Vector2(-0.6f + 0.6f * k, k == 1 ? -0.58f : -0.42f);
            var s = k == 1 ? 0.14f : 0.09f;
            // A four-pointed sparkle: corners at distance s along the axes alternate with inner
            // ones at a quarter of s on both axes, which pinches the sides in.
            c.Fill(Shape.Polygon(new[]
            {
                at + new Vector2(0f, -s), at + new Vector2(s * 0.25f, -s * 0.25f), at + new Vector2(s, 0f), at + new Vector2(s * 0.25f, s * 0.25f),
                at + new Vector2(0f, s), at + new Vector2(-s * 0.25f, s * 0.25f), at + new Vector2(-s, 0f), at + new Vector2(-s * 0.25f, -s * 0.25f),
            }), Tone.Rgb(0xFFD23F));
        }
    }
}
