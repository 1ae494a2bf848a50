using System.Numerics;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>
/// A skin's tile picture: one donut seen from above and in front, in the skin's shape and surface
/// (glaze, sprinkles, stripes, marble, dots, metal, sugar, ridges, twist), drawn as the board draws it, each skin in a colour of
/// its own so the skin tab reads as a box of different donuts.
/// </summary>
internal static class SkinPicture
{
    private const float Radius = 0.9f;
    private const float Squash = 0.7f;
    private const float Thickness = 0.2f;
    private static readonly Vector2 Centre = new(0f, -0.06f);

    /// <summary>The sprinkles' box of colours, the same six the board's sprinkled skin strews.</summary>
    private static readonly uint[] SprinkleColours = { 0xFF4D73, 0xFFD933, 0x40B3FF, 0x73E64D, 0xFFFFFF, 0xB373FF };

    public static void Paint(PixelCanvas canvas, int skin)
    {
        var surface = new Material("skin");
        DonutSkins.Style(surface, skin, DonutSkins.Of(skin).ShowColour);
        var shape = DonutSkins.ShapeOf(skin);
        var body = surface.Color;
        // A star's hole is small (its tube reaches in between the points) and drawn round.
        var hole = shape.Kind == DonutShapeKind.Star ? Radius * StarHole : Radius * MathF.Max(0.3f, (1f - shape.Ratio) / (1f + shape.Ratio) + 0.1f);
        Func<float, float> outer = shape.Kind switch
        {
            DonutShapeKind.Star => a => Radius * (shape.Ring(a) + shape.Ratio) / (1f + shape.Amount + shape.Ratio),
            DonutShapeKind.Scalloped => a => Radius * (1f + shape.Amount * MathF.Cos(shape.Lobes * a)) / (1f + shape.Amount),
            DonutShapeKind.Ridged => a => Radius * (1f - 0.025f + 0.025f * MathF.Cos(shape.Lobes * a)),
            DonutShapeKind.Twisted => a => Radius * (1f - 0.03f + 0.03f * MathF.Cos(shape.Lobes * a)),
            _ => _ => Radius,
        };
        Func<float, float> inner = _ => hole;

        Shape Ring(float dy) => Shape.Polar(Centre + new Vector2(0f, dy), Squash, inner, outer, Radius * 1.05f);
        Shape Hole(float dy) => Shape.Ellipse(Centre + new Vector2(0f, dy), new Vector2(1f, Squash) * inner(MathF.PI / 2f));

        // The side of the ring, darker, showing below the top face; a few layers make the wall solid.
        var side = Tone.Shade(body, 0.28f);
        for (var k = 1; k <= 4; k++) canvas.Fill(Ring(Thickness * k / 4f).Minus(Hole(Thickness * k / 4f)), side);
        var top = Ring(0f);
        canvas.Fill(top, p => ColorRgba.Lerp(Tone.Light(body, 0.12f), body, Math.Clamp((p.Y + 0.5f) / 1.0f, 0f, 1f)));
        // Through the hole the far inside wall shows, lit less.
        canvas.Fill(Hole(0f).Minus(Hole(Thickness)), Tone.Shade(body, 0.45f));

        Surface(canvas, top, surface, shape, hole, skin);

        // The shine of the glaze, on the upper left of the ring, as strong as the surface is glossy.
        var gloss = Math.Clamp(surface.Gloss, 0f, 1f);
        canvas.Fill(Shape.Ellipse(Centre + new Vector2(-0.4f, -0.3f), new Vector2(0.2f, 0.055f), -0.55f).Within(top), Tone.Rgb(0xFFFFFF, 0.25f + 0.45f * gloss));
        canvas.Fill(Shape.Circle(Centre + new Vector2(-0.18f, -0.44f), 0.035f).Within(top), Tone.Rgb(0xFFFFFF, 0.3f + 0.5f * gloss));
        canvas.DropShadow(0.05f, 0.05f, Tone.ShadowShade);
    }

    private static void Surface(PixelCanvas canvas, Shape top, Material m, DonutShape shape, float hole, int skin)
    {
        var accent = m.Accent;
        switch (m.Pattern)
        {
            case 1: // glaze over the middle of the ring with a wavy drip edge, as on the board
                canvas.Fill(Icing(hole).Within(top), accent);
                break;
            case 2: // the same glaze, strewn with sprinkles in the board's six colours
            {
                var icing = Icing(hole).Within(top);
                canvas.Fill(icing, accent);
                Sprinkles(canvas, icing, 40, 0.024f, skin, SprinkleColours, hole);
                break;
            }
            case 3: // stripes running over the ring from the hole to the rim
                for (var k = 0; k < 14; k++)
                {
                    var a = MathF.Tau * k / 14f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * Squash);
                    var slant = new Vector2(MathF.Cos(a + 0.25f), MathF.Sin(a + 0.25f) * Squash);
                    canvas.Fill(Shape.Capsule(Centre + dir * hole, Centre + slant * Radius * 1.02f, 0.045f).Within(top), accent);
                }
                break;
            case 4: // marble veins
                for (var k = 0; k < 5; k++)
                {
                    var y = -0.5f + 0.24f * k + 0.08f * Tone.Hash(k, 3);
                    Vein(canvas, top, y, k, accent);
                }
                break;
            case 5: // a few large dots, in two rings
                Dots(canvas, top, hole, accent, 7, skin);
                break;
            case 7: // a tinted mirror: sky above, dark horizon, bright floor
                canvas.Fill(top, p =>
                {
                    var t = (p.Y - Centre.Y) / (Radius * Squash);
                    var band = 0.5f + 0.5f * MathF.Sin(t * 4.2f + 0.6f);
                    return ColorRgba.Lerp(Tone.Shade(m.Color, 0.18f), Tone.Light(accent, 0.2f), band);
                });
                canvas.Fill(Shape.Ellipse(Centre + new Vector2(0.35f, 0.18f), new Vector2(0.28f, 0.04f), 0.35f).Within(top), Tone.Rgb(0xFFFFFF, 0.6f));
                break;
            case 8: // rolled in sugar: a dry dusting, thick in the middle of the ring, grains strewn round its edges
            {
                canvas.Fill(top, p =>
                {
                    var q = (p - Centre) / new Vector2(1f, Squash);
                    var mid = (Radius + hole) / 2f;
                    var middle = 1f - Math.Clamp(MathF.Abs(q.Length() - mid) / ((Radius - hole) / 2f), 0f, 1f);
                    return ColorRgba.Lerp(m.Color, accent, 0.85f * MathF.Sqrt(middle));
                });
                for (var k = 0; k < SugarGrains; k++)
                {
                    var a = MathF.Tau * Tone.Hash(k, 41);
                    var r = hole + (Radius - hole) * Tone.Hash(k, 42);
                    var at = Centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * Squash) * r;
                    canvas.Fill(Shape.Circle(at, 0.018f + 0.014f * Tone.Hash(k, 43)).Within(top), accent);
                }
                break;
            }
            default:
                if (shape.Kind == DonutShapeKind.Twisted)
                {
                    // The twist: bands of shade turning across the tube.
                    for (var k = 0; k < shape.Lobes * 2; k++)
                    {
                        var a = MathF.Tau * k / (shape.Lobes * 2f);
                        var from = Centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * Squash) * (hole * 1.05f);
                        var to = Centre + new Vector2(MathF.Cos(a + 0.3f), MathF.Sin(a + 0.3f) * Squash) * Radius;
                        canvas.Fill(Shape.Capsule(from, to, 0.035f).Within(top), Tone.Faded(Tone.Shade(m.Color, 0.3f), 0.7f));
                    }
                }
                else if (shape.Kind == DonutShapeKind.Ridged)
                {
                    // Ridges running round the ring: grooves of shade between raised lines of light.
                    for (var k = 1; k <= 3; k++)
                    {
                        var r = hole + (Radius - hole) * k / 4f;
                        var groove = Shape.Polar(Centre, Squash, _ => r - 0.018f, _ => r + 0.018f, Radius);
                        canvas.Fill(groove.Within(top), Tone.Faded(Tone.Shade(m.Color, 0.35f), 0.8f));
                        var ridge = Shape.Polar(Centre, Squash, _ => r + 0.04f, _ => r + 0.06f, Radius);
                        canvas.Fill(ridge.Within(top), Tone.Faded(Tone.Light(m.Color, 0.35f), 0.6f));
                    }
                }
                break;
        }
    }

    /// <summary>A star's hole against the picture's radius.</summary>
    private const float StarHole = 0.22f;

    /// <summary>Grains of sugar strewn over the dusting, so it reads as sugar and not as a pale glaze.</summary>
    private const int SugarGrains = 60;

    /// <summary>The glaze over the ring's top, its edge dripping in waves like the board's.</summary>
    private static Shape Icing(float hole) => Shape.Polar(Centre, Squash, _ => hole * 1.08f,
        a => Radius * (0.8f + 0.07f * MathF.Sin(a * 7f) + 0.035f * MathF.Sin(a * 13f + 1.7f)), Radius);

    /// <summary>A point on the ring's top, spread by hash: index k, between the hole and the rim.</summary>
    private static Vector2 OnRing(int k, float hole, int salt)
    {
        var a = MathF.Tau * Tone.Hash(k, salt);
        var r = hole + 0.08f + (Radius - hole - 0.16f) * Tone.Hash(k, salt + 1);
        return Centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * Squash) * r;
    }

    /// <summary>Rods strewn over <paramref name="within"/>, between the hole and the glaze's edge, in turn in each colour.</summary>
    private static void Sprinkles(PixelCanvas canvas, Shape within, int count, float thickness, int skin, uint[] colours, float hole)
    {
        for (var k = 0; k < count; k++)
        {
            var a = MathF.Tau * Tone.Hash(k + skin * 97, 31);
            var r = hole * 1.15f + (Radius * 0.78f - hole * 1.15f) * MathF.Sqrt(Tone.Hash(k + skin * 97, 32));
            var at = Centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * Squash) * r;
            var angle = MathF.Tau * Tone.Hash(k, 13);
            var half = new Vector2(MathF.Cos(angle), MathF.Sin(angle) * Squash) * 0.045f;
            canvas.Fill(Shape.Capsule(at - half, at + half, thickness).Within(within), Tone.Rgb(colours[k % colours.Length]));
        }
    }

    private static void Vein(PixelCanvas canvas, Shape top, float y, int k, ColorRgba colour)
    {
        var previous = new Vector2(-1f, y);
        for (var s = 1; s <= 12; s++)
        {
            var x = -1f + s / 6f;
            var next = new Vector2(x, y + 0.06f * MathF.Sin(x * 5f + k * 1.9f) + 0.03f * MathF.Sin(x * 11f + k));
            canvas.Fill(Shape.Capsule(previous, next, 0.012f + 0.008f * Tone.Hash(k, s)).Within(top), Tone.Faded(colour, 0.85f));
            previous = next;
        }
    }

    private static void Dots(PixelCanvas canvas, Shape top, float hole, ColorRgba colour, int perRing, int skin)
    {
        var mid = (hole + Radius) / 2f;
        for (var ring = 0; ring < 2; ring++)
        {
            var r = ring == 0 ? mid - (Radius - hole) * 0.2f : mid + (Radius - hole) * 0.22f;
            var count = ring == 0 ? perRing - 3 : perRing;
            for (var k = 0; k < count; k++)
            {
                var a = MathF.Tau * (k + 0.5f * ring) / count + skin;
                var at = Centre + new Vector2(MathF.Cos(a), MathF.Sin(a) * Squash) * r;
                canvas.Fill(Shape.Ellipse(at, new Vector2(0.085f, 0.085f * Squash)).Within(top), colour);
            }
        }
    }
}
