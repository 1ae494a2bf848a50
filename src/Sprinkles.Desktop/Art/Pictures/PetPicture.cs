/*
 * Paints a pet's face by layering shapes on a canvas, each Fill covering what lies beneath it.
 * Paint chooses the painter by id, and the drop shadow follows once the face is complete. Most
 * painters lay down whatever sits behind the head, then the head, then muzzle, eyes and mouth,
 * with HeadShape, Eyes and Smile as shared steps. Facial features are placed relative to Head,
 * while several ears, horns and wings use fixed canvas coordinates, so moving Head alone would
 * pull those faces apart. Loops over side = -1 and 1 mirror a part by multiplying its x, and its
 * tilt where it has one.
 */
using System.Numerics;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Art.Pictures;

/// <summary>A pet's tile picture: its face, head-on, in the colours of its model, big-eyed like the model.</summary>
internal static class PetPicture
{
    private static readonly ColorRgba EyeBlack = Tone.Rgb(0x16131A);
    private static readonly ColorRgba White = Tone.Rgb(0xFBF7F0);
    private static readonly ColorRgba Blush = Tone.Rgb(0xFF9FB2, 0.75f);
    private static readonly ColorRgba NoseBlack = Tone.Rgb(0x2A2026);
    private static readonly ColorRgba Pink = Tone.Rgb(0xF27A9A);

    /// <summary>
    /// The middle of the face, a little below the canvas centre, which leaves more room above for
    /// ears and horns. The y axis points down, so an offset with negative y goes up.
    /// </summary>
    private static readonly Vector2 Head = new(0f, 0.12f);

    public static void Paint(PixelCanvas canvas, int id)
    {
        // An id outside the pet models, negative ones included since the cast makes them huge, is
        // painted as id 0. That lands in the default case, the kitten, as would a valid id that
        // has no case here.
        switch ((uint)id < PetModels.Count ? id : 0)
        {
            case 1: Puppy(canvas); break;
            case 2: Bunny(canvas); break;
            case 3: Chick(canvas); break;
            case 4: Panda(canvas); break;
            case 5: Fox(canvas); break;
            case 6: Owl(canvas); break;
            case 7: Dragon(canvas); break;
            default: Kitten(canvas); break;
        }
        // Needs the finished face, because the shadow is built from the alpha on the canvas at
        // this moment.
        canvas.DropShadow(0.05f, 0.05f, Tone.ShadowShade);
    }

    /// <summary>A round head lit from the upper left.</summary>
    private static Shape HeadShape(PixelCanvas c, ColorRgba fur, Vector2 radii)
    {
        var head = Shape.Ellipse(Head, radii);
        // The brightest point lies 0.6 of the radii up and left of the centre, and the colour
        // darkens with distance from it. For the kitten's radii (0.74, 0.62) the head's centre is
        // 0.58 away, and 0.58 / 1.33 gives a blend of about 0.44; the far lower right is darkest.
        c.Fill(head, p => ColorRgba.Lerp(Tone.Light(fur, 0.18f), Tone.Shade(fur, 0.08f), Math.Clamp((p - Head + radii * 0.6f).Length() / (radii.X * 1.8f), 0f, 1f)));
        // Handed back so that a caller can clip markings to the head, as Owl does; the other
        // callers only need the fill.
        return head;
    }

    /// <summary>
    /// Spread and y are offsets from Head, and size is the eye's half height, from which every
    /// other measure here follows. Call it after the head and any patch or muzzle that reaches the
    /// eyes, or those would cover them.
    /// </summary>
    private static void Eyes(PixelCanvas c, float spread, float y, float size, bool blush = true)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var at = Head + new Vector2(side * spread, y);
            c.Fill(Shape.Ellipse(at, new Vector2(size * 0.85f, size)), EyeBlack);
            // Both highlights keep the same offset in either eye instead of being mirrored, so the
            // light seems to come from one side, the upper left, as on the head.
            c.Fill(Shape.Circle(at + new Vector2(-size * 0.25f, -size * 0.38f), size * 0.36f), Tone.Rgb(0xFFFFFF));
            c.Fill(Shape.Circle(at + new Vector2(size * 0.3f, size * 0.35f), size * 0.14f), Tone.Rgb(0xFFFFFF, 0.8f));
            // The blush is mirrored, outwards and below each eye: with size 0.14 and spread 0.3 it
            // is centred 0.45 from the middle and 0.27 below the eye.
            if (blush) c.Fill(Shape.Ellipse(at + new Vector2(side * size * 1.1f, size * 1.9f), new Vector2(size * 0.85f, size * 0.45f)), Blush);
        }
    }

    /// <summary>A little "v" of a smile under the nose, its corners turned up.</summary>
    private static void Smile(PixelCanvas c, Vector2 at, float w, ColorRgba ink)
    {
        // Both strokes start at this point, 0.35 of w below the given position, and end 0.1 of w
        // above it. The stroke radius is fixed, so a small w gives a relatively thicker mouth.
        var low = at + new Vector2(0f, w * 0.35f);
        c.Fill(Shape.Capsule(low, at + new Vector2(-w, -w * 0.1f), 0.018f), ink);
        c.Fill(Shape.Capsule(low, at + new Vector2(w, -w * 0.1f), 0.018f), ink);
    }

    private static void Kitten(PixelCanvas c)
    {
        var fur = Tone.Rgb(0xA7A2BA);
        for (var side = -1; side <= 1; side += 2)
        {
            var s = (float)side;
            // Ears come before the head so that it hides their lower ends. Mirroring by s also
            // reverses the order in which the corners go round, so this relies on Shape.Polygon
            // taking either direction.
            c.Fill(Shape.Polygon(new[] { new Vector2(s * 0.62f, -0.1f), new Vector2(s * 0.58f, -0.84f), new Vector2(s * 0.12f, -0.38f) }, 0.04f), fur);
            c.Fill(Shape.Polygon(new[] { new Vector2(s * 0.52f, -0.22f), new Vector2(s * 0.53f, -0.66f), new Vector2(s * 0.24f, -0.38f) }, 0.02f), Blush);
        }
        HeadShape(c, fur, new Vector2(0.74f, 0.62f));
        var stripe = Tone.Rgb(0x7D7893);
        for (var k = -1; k <= 1; k++) c.Fill(Shape.Capsule(Head + new Vector2(k * 0.12f, -0.56f), Head + new Vector2(k * 0.1f, -0.36f), 0.035f), stripe);
        c.Fill(Shape.Ellipse(Head + new Vector2(-0.13f, 0.3f), new Vector2(0.2f, 0.15f)).Or(Shape.Ellipse(Head + new Vector2(0.13f, 0.3f), new Vector2(0.2f, 0.15f))), White);
        Eyes(c, 0.3f, 0.0f, 0.14f);
        c.Fill(Shape.Polygon(new[] { Head + new Vector2(-0.07f, 0.17f), Head + new Vector2(0.07f, 0.17f), Head + new Vector2(0f, 0.25f) }, 0.015f), Pink);
        Smile(c, Head + new Vector2(0f, 0.27f), 0.09f, Tone.Rgb(0x6B5A70));
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < 2; k++)
            {
                var from = Head + new Vector2(side * 0.36f, 0.26f + k * 0.08f);
                // The two whiskers fan out: the upper one rises by 0.04 along its length and the
                // lower one falls by 0.06.
                c.Fill(Shape.Capsule(from, from + new Vector2(side * 0.36f, -0.04f + k * 0.1f), 0.01f), Tone.Rgb(0x5E5870, 0.8f));
            }
        }
    }

    private static void Puppy(PixelCanvas c)
    {
        var fur = Tone.Rgb(0xE2B27A);
        var dark = Tone.Rgb(0x8A5A3A);
        HeadShape(c, fur, new Vector2(0.66f, 0.62f));
        // These ears hang over the sides of the face, so unlike the kitten's they are filled after
        // the head. The tilt changes sign with the side to keep them symmetrical.
        for (var side = -1; side <= 1; side += 2)
            c.Fill(Shape.Ellipse(Head + new Vector2(side * 0.66f, 0.04f), new Vector2(0.2f, 0.46f), side * 0.35f), dark);
        // A patch on one side only, centred where the right eye will be (0.28, -0.02). Keep it in
        // step with the Eyes call below, and ahead of it.
        c.Fill(Shape.Ellipse(Head + new Vector2(0.28f, -0.02f), new Vector2(0.24f, 0.24f)), Tone.Shade(fur, 0.3f));
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.3f), new Vector2(0.32f, 0.24f)), White);
        Eyes(c, 0.28f, -0.02f, 0.13f);
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.2f), new Vector2(0.12f, 0.08f)), NoseBlack);
        c.Fill(Shape.Circle(Head + new Vector2(-0.04f, 0.17f), 0.03f), Tone.Rgb(0xFFFFFF, 0.6f));
        Smile(c, Head + new Vector2(0f, 0.29f), 0.1f, Tone.Rgb(0x6B4A30));
        // The tongue's top edge, 0.33 below Head, meets the lowest point of the smile at 0.29 +
        // 0.035 = 0.325.
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.42f), new Vector2(0.07f, 0.09f)), Tone.Rgb(0xF2607A));
    }

    private static void Bunny(PixelCanvas c)
    {
        var fur = Tone.Rgb(0xFFFCF8);
        var inner = Tone.Rgb(0xFFB3C6);
        // A soft outline round ears and head: white fur on a pale tile needs an edge to stand on.
        var outline = Tone.Rgb(0xD9C6C0);
        // Repeats the radii given to HeadShape below; the two must match for the rim to be even.
        // It comes before the ears, so their bases cover it and no outline crosses them.
        c.Fill(Shape.Ellipse(Head, new Vector2(0.6f, 0.52f)).Grown(0.035f), outline);
        for (var side = -1; side <= 1; side += 2)
        {
            var at = new Vector2(side * 0.24f, -0.55f);
            c.Fill(Shape.Ellipse(at, new Vector2(0.17f, 0.45f), side * 0.12f).Grown(0.035f), outline);
            c.Fill(Shape.Ellipse(at, new Vector2(0.17f, 0.45f), side * 0.12f), Tone.Rgb(0xEFE7E0));
            c.Fill(Shape.Ellipse(at + new Vector2(0f, 0.05f), new Vector2(0.09f, 0.33f), side * 0.12f), inner);
        }
        HeadShape(c, fur, new Vector2(0.6f, 0.52f));
        // Nose, mouth and teeth hang from this lowered point. Eyes measures from Head itself, so
        // its y of 0.08 is what puts the eyes level with it.
        var head = Head + new Vector2(0f, 0.08f);
        Eyes(c, 0.27f, 0.08f, 0.12f);
        c.Fill(Shape.Ellipse(head + new Vector2(0f, 0.14f), new Vector2(0.06f, 0.045f)), Pink);
        Smile(c, head + new Vector2(0f, 0.19f), 0.07f, Tone.Rgb(0xB08A95));
        c.Fill(Shape.Box(head + new Vector2(0f, 0.29f), new Vector2(0.06f, 0.07f), 0.02f), Tone.Rgb(0xFFFFFF));
        // The gap between the teeth. At 192 pixels its radius of 0.006 is 0.58 of a pixel, a line
        // just over one pixel wide; much thinner and it would fade.
        c.Fill(Shape.Capsule(head + new Vector2(0f, 0.23f), head + new Vector2(0f, 0.35f), 0.006f), Tone.Rgb(0xD8CFC8));
    }

    private static void Chick(PixelCanvas c)
    {
        var down = Tone.Rgb(0xFFD93B);
        // Each tuft's lower part disappears behind the head, whose top is 0.68 above Head, so only
        // the tips stick out.
        c.Fill(Shape.Ellipse(Head + new Vector2(0.02f, -0.68f), new Vector2(0.05f, 0.16f), 0.3f), down);
        c.Fill(Shape.Ellipse(Head + new Vector2(-0.08f, -0.66f), new Vector2(0.05f, 0.14f), -0.4f), down);
        HeadShape(c, down, new Vector2(0.7f, 0.68f));
        Eyes(c, 0.28f, -0.06f, 0.12f);
        var beak = Tone.Rgb(0xFF8A1F);
        c.Fill(Shape.Polygon(new[] { Head + new Vector2(-0.14f, 0.1f), Head + new Vector2(0.14f, 0.1f), Head + new Vector2(0f, 0.3f) }, 0.03f), beak);
        c.Fill(Shape.Capsule(Head + new Vector2(-0.12f, 0.1f), Head + new Vector2(0.12f, 0.1f), 0.03f), Tone.Light(beak, 0.2f));
        for (var side = -1; side <= 1; side += 2)
            c.Fill(Shape.Ellipse(Head + new Vector2(side * 0.66f, 0.24f), new Vector2(0.12f, 0.24f), -side * 0.5f), Tone.Shade(down, 0.1f));
    }

    private static void Panda(PixelCanvas c)
    {
        var black = Tone.Rgb(0x2A2730);
        for (var side = -1; side <= 1; side += 2) c.Fill(Shape.Circle(Head + new Vector2(side * 0.52f, -0.5f), 0.22f), black);
        HeadShape(c, White, new Vector2(0.7f, 0.6f));
        // All patches go down before the eyes, which are drawn here by hand: a darker black than
        // the patch, with a highlight to set them off.
        for (var side = -1; side <= 1; side += 2)
            c.Fill(Shape.Ellipse(Head + new Vector2(side * 0.28f, 0.02f), new Vector2(0.17f, 0.23f), side * 0.7f), black);
        for (var side = -1; side <= 1; side += 2)
        {
            var at = Head + new Vector2(side * 0.27f, 0.0f);
            c.Fill(Shape.Circle(at, 0.085f), Tone.Rgb(0x0E0C10));
            c.Fill(Shape.Circle(at + new Vector2(-0.025f, -0.03f), 0.035f), Tone.Rgb(0xFFFFFF));
        }
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.22f), new Vector2(0.1f, 0.065f)), NoseBlack);
        Smile(c, Head + new Vector2(0f, 0.29f), 0.08f, black);
        // Eyes is not used for this face, so the blush it would have added is painted separately.
        for (var side = -1; side <= 1; side += 2) c.Fill(Shape.Ellipse(Head + new Vector2(side * 0.45f, 0.3f), new Vector2(0.1f, 0.055f)), Blush);
    }

    private static void Fox(PixelCanvas c)
    {
        var fur = Tone.Rgb(0xF07A2A);
        var tip = Tone.Rgb(0x2E2228);
        for (var side = -1; side <= 1; side += 2)
        {
            var s = (float)side;
            var ear = Shape.Polygon(new[] { new Vector2(s * 0.66f, -0.08f), new Vector2(s * 0.6f, -0.9f), new Vector2(s * 0.14f, -0.38f) }, 0.03f);
            c.Fill(ear, fur);
            // The box is larger than the ear's tip and is cut to the ear, which leaves a dark end
            // with a straight lower edge at y = -0.7.
            c.Fill(Shape.Box(new Vector2(s * 0.58f, -0.86f), new Vector2(0.2f, 0.16f)).Within(ear), tip);
            c.Fill(Shape.Polygon(new[] { new Vector2(s * 0.54f, -0.2f), new Vector2(s * 0.55f, -0.6f), new Vector2(s * 0.28f, -0.36f) }, 0.02f), Tone.Rgb(0xFFE6D2));
        }
        // Wide cheeks narrowing to the chin.
        var head = Shape.Polygon(new[]
        {
            Head + new Vector2(-0.66f, -0.3f), Head + new Vector2(0f, -0.56f), Head + new Vector2(0.66f, -0.3f),
            Head + new Vector2(0.8f, 0.14f), Head + new Vector2(0f, 0.52f), Head + new Vector2(-0.8f, 0.14f),
        }, 0.12f);
        // This head is a polygon, so it gets its own shading, straight down from light at y = -0.4
        // to plain fur at 0.4.
        c.Fill(head, p => ColorRgba.Lerp(Tone.Light(fur, 0.15f), fur, Math.Clamp((p.Y + 0.4f) / 0.8f, 0f, 1f)));
        // The outer corners lie slightly beyond the head's (0.82 against 0.8, and 0.54 against
        // 0.52), so clipping makes the white end exactly at the head's edge with no orange sliver.
        var cheeks = Shape.Polygon(new[]
        {
            Head + new Vector2(-0.82f, 0.12f), Head + new Vector2(-0.2f, 0.02f), Head + new Vector2(0f, 0.1f),
            Head + new Vector2(0.2f, 0.02f), Head + new Vector2(0.82f, 0.12f), Head + new Vector2(0f, 0.54f),
        }, 0.08f).Within(head);
        c.Fill(cheeks, White);
        // Blush is off: its ovals would fall on the white cheeks just painted.
        Eyes(c, 0.3f, -0.08f, 0.11f, blush: false);
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.3f), new Vector2(0.09f, 0.06f)), NoseBlack);
    }

    private static void Owl(PixelCanvas c)
    {
        var feather = Tone.Rgb(0x9A6B45);
        for (var side = -1; side <= 1; side += 2)
        {
            var s = (float)side;
            c.Fill(Shape.Polygon(new[] { new Vector2(s * 0.62f, -0.18f), new Vector2(s * 0.62f, -0.86f), new Vector2(s * 0.24f, -0.4f) }, 0.03f), Tone.Shade(feather, 0.12f));
        }
        var head = HeadShape(c, feather, new Vector2(0.72f, 0.7f));
        // The pale belly reaches 0.8 below Head but the head only 0.7, so it has to be clipped to
        // the shape HeadShape returned.
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.5f), new Vector2(0.4f, 0.3f)).Within(head), Tone.Rgb(0xE8D2AE));
        // Five flecks from x = -0.24 to 0.24; k % 2 drops the second and fourth by 0.08, giving a
        // zigzag.
        for (var k = 0; k < 5; k++)
            c.Fill(Shape.Ellipse(Head + new Vector2(-0.24f + 0.12f * k, 0.5f + 0.08f * (k % 2)), new Vector2(0.04f, 0.025f)).Within(head), Tone.Shade(feather, 0.1f));
        for (var side = -1; side <= 1; side += 2)
        {
            var at = Head + new Vector2(side * 0.29f, -0.04f);
            // With a radius of 0.27 around x = 0.29 the discs stop 0.02 short of the middle. If
            // they overlapped, the right one, painted second, would cut into the left.
            c.Fill(Shape.Circle(at, 0.27f), Tone.Rgb(0xFFF4DE));
            c.Fill(Shape.Circle(at, 0.14f), EyeBlack);
            c.Fill(Shape.Circle(at + new Vector2(-0.04f, -0.05f), 0.05f), Tone.Rgb(0xFFFFFF));
        }
        c.Fill(Shape.Polygon(new[] { Head + new Vector2(-0.08f, 0.14f), Head + new Vector2(0.08f, 0.14f), Head + new Vector2(0f, 0.32f) }, 0.02f), Tone.Rgb(0xF2A03A));
    }

    private static void Dragon(PixelCanvas c)
    {
        var scales = Tone.Rgb(0x4CC26A);
        var horn = Tone.Rgb(0xFFF1D0);
        for (var side = -1; side <= 1; side += 2)
        {
            var s = (float)side;
            c.Fill(Shape.Polygon(new[] { new Vector2(s * 0.42f, -0.38f), new Vector2(s * 0.56f, -0.92f), new Vector2(s * 0.2f, -0.46f) }, 0.03f), horn);
            // Bat wings behind the head, as on the model: three finger tips, scalloped between.
            c.Fill(Shape.Polygon(new[]
            {
                new Vector2(s * 0.5f, -0.3f), new Vector2(s * 0.98f, -0.66f), new Vector2(s * 0.84f, -0.3f), new Vector2(s * 1f, -0.08f),
                new Vector2(s * 0.82f, 0.06f), new Vector2(s * 0.9f, 0.32f), new Vector2(s * 0.58f, 0.24f),
            }, 0.02f), Tone.Rgb(0x2E7D6B));
            // The strut follows the wing's leading edge, from its root to the first finger tip;
            // move it along with the first two corners above.
            c.Fill(Shape.Capsule(new Vector2(s * 0.55f, -0.28f), new Vector2(s * 0.96f, -0.63f), 0.035f), Tone.Rgb(0xFF9A3C));
        }
        c.Fill(Shape.Polygon(new[] { new Vector2(-0.1f, -0.52f), new Vector2(0f, -0.74f), new Vector2(0.1f, -0.52f) }, 0.02f), Tone.Rgb(0xFF9A3C));
        HeadShape(c, scales, new Vector2(0.68f, 0.6f));
        // The long muzzle, paler in front, with nostrils on top and two fangs over the lip.
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.3f), new Vector2(0.36f, 0.25f)), Tone.Light(scales, 0.18f));
        // Smaller and lower than the muzzle below it, so a green margin stays visible, widest at
        // the top.
        c.Fill(Shape.Ellipse(Head + new Vector2(0f, 0.36f), new Vector2(0.27f, 0.17f)), Tone.Rgb(0xF4E59A));
        Eyes(c, 0.3f, -0.14f, 0.11f);
        for (var side = -1; side <= 1; side += 2)
        {
            c.Fill(Shape.Ellipse(Head + new Vector2(side * 0.1f, 0.26f), new Vector2(0.045f, 0.035f)), NoseBlack);
            // The fangs start at 0.46, just under the mouth line, which passes 0.1 from the middle
            // at about 0.44.
            var fang = Head + new Vector2(side * 0.1f, 0.46f);
            c.Fill(Shape.Polygon(new[] { fang + new Vector2(-0.04f, 0f), fang + new Vector2(0.04f, 0f), fang + new Vector2(0f, 0.1f) }, 0.01f), Tone.Rgb(0xFFFFFF));
        }
        // Painted last so the lip line runs over the tops of the fangs and they seem to hang from
        // it.
        Smile(c, Head + new Vector2(0f, 0.44f), 0.14f, Tone.Shade(scales, 0.5f));
    }
}
