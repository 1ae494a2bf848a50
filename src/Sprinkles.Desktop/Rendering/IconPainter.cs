/*
 * Draws the UI icons from filled shapes worked out afresh on each call, with no state kept between
 * calls, so they must be made while raylib is drawing a frame. DrawWithShadow runs Draw twice,
 * first with a dark faint tint and then with the real one. Draw picks a branch by kind and gives a
 * centre and half side h to inline shapes or to a helper for that picture. Offsets are fractions
 * of h, with y growing downward and angles in degrees turning clockwise from the right. Later
 * shapes cover earlier ones, so the order of calls inside a picture is its layering.
 */
using System.Numerics;
using Raylib_cs;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Render;

namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// The UI icons as vector drawings in the largest square of their rectangle. Glyph icons take the
/// image colour; pictures with colours of their own (coin, star, gift, ...) are tinted by it.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Indexed by Bottle from the lowest donut up: red at the bottom, blue in the middle, yellow on
    /// top. Its loop runs three times, so the array needs at least three entries.
    /// </summary>
    private static readonly uint[] BottleDonuts = { 0xE8333D, 0x54C6F5, 0xFFE03D };

    /// <summary>The gift's body, below its lid; the window tests look for it where the box opens.</summary>
    internal const uint GiftBody = 0xF0506E;

    /// <summary>Draws the icon over a soft drop shadow, so light glyphs stay legible on pale backdrops.</summary>
    public static void DrawWithShadow(SpriteKind kind, Rectangle r, ColorRgba tint)
    {
        // These three plain kinds are drawn once, without a shadow. The focus ring is not listed,
        // so it gets one when it is drawn through here.
        if (kind is not (SpriteKind.Circle or SpriteKind.Panel or SpriteKind.Shadow))
        {
            // The shadow drops by 1.4 times this, about 5% of the shorter side. A 100 pixel icon
            // gives 3.5 and a shift of 4.9 pixels; a 20 pixel icon would give 0.7, so the floor of
            // 1 applies and the shift is 1.4.
            var drop = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.035f);
            // The shade's alpha follows the tint's, so the shadow fades out together with its
            // icon: 0.2 at full strength, 0.1 at half.
            var shade = new ColorRgba(0.25f, 0.12f, 0.2f, 0.2f * tint.A);
            // Multiplying every part by a dark, faint tint turns the icon into its own shadow.
            Draw(kind, new Rectangle(r.X, r.Y + drop * 1.4f, r.Width, r.Height), shade);
        }
        Draw(kind, r, tint);
    }

    /// <summary>
    /// A kind with no case of its own ends in the default branch and shows as a rounded panel, so a
    /// new SpriteKind needs a case here to get a picture.
    /// </summary>
    public static void Draw(SpriteKind kind, Rectangle r, ColorRgba tint)
    {
        // Handled before the square is worked out, because the ring follows the full rectangle: a
        // wide button gets a wide ring, not a circle in its middle.
        if (kind == SpriteKind.Focus)
        {
            FocusRing(r, tint);
            return;
        }
        // In a 120 by 40 rectangle at the origin s is 40, h is 20 and the centre is (60, 20), so
        // the icon takes x from 40 to 80.
        var s = MathF.Min(r.Width, r.Height);
        // Catches empty and negative sizes too, so the cases below can count on h being at least
        // half a pixel.
        if (s < 1f) return;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Single-colour glyphs use this ready colour. Pictures with several colours take the raw
        // tint instead, since each part mixes it with its own colour.
        var ink = Shapes.ToColor(tint);
        var h = s / 2f;
        switch (kind)
        {
            case SpriteKind.Circle:
                Shapes.Circle(c, h, ink);
                break;
            case SpriteKind.Shadow:
                SoftDisc(c, h, tint);
                break;
            case SpriteKind.Coin:
                Coin(c, h, tint);
                break;
            case SpriteKind.Star:
                // The darker star goes down first and slightly lower, so it shows only as a rim
                // under the gold one; the pale star shifted up and left is the highlight.
                Shapes.Star(c + new Vector2(0, h * 0.06f), h, h * 0.48f, 0f, Shapes.Rgb(0xE89B0C, tint));
                Shapes.Star(c, h * 0.94f, h * 0.45f, 0f, Shapes.Rgb(0xFFC928, tint));
                Shapes.Star(c - new Vector2(h * 0.05f, h * 0.08f), h * 0.45f, h * 0.2f, 0f, Shapes.Fade(Shapes.Rgb(0xFFF1A6, tint), 0.7f));
                break;
            case SpriteKind.Gift:
                Gift(c, h, tint);
                break;
            case SpriteKind.Gear:
                Gear(c, h, ink);
                break;
            case SpriteKind.Replay:
                // The arc runs 290 degrees clockwise from -40 to 250, leaving a 70 degree gap at
                // the upper right. The arrowhead sits on the -40 end, at 0.63h, the middle of the
                // band from 0.52h to 0.74h, and points counter-clockwise into the gap. Moving
                // either angle means moving the arrowhead too.
                Shapes.Ring(c, h * 0.52f, h * 0.74f, -40f, 250f, ink);
                ArrowHead(c, h * 0.63f, -40f, h * 0.34f, clockwise: false, ink);
                break;
            case SpriteKind.Video:
                Shapes.Ring(c, h * 0.78f, h, 0f, 360f, ink);
                // Nudged right of centre so the triangle's weight, not its box, sits in the middle.
                Shapes.Triangle(c + new Vector2(-h * 0.3f, -h * 0.45f), c + new Vector2(-h * 0.3f, h * 0.45f), c + new Vector2(h * 0.48f, 0), ink);
                break;
            case SpriteKind.Undo:
                Undo(c, h, ink);
                break;
            case SpriteKind.Plus:
                Shapes.Line(c - new Vector2(h * 0.62f, 0), c + new Vector2(h * 0.62f, 0), h * 0.3f, ink);
                Shapes.Line(c - new Vector2(0, h * 0.62f), c + new Vector2(0, h * 0.62f), h * 0.3f, ink);
                break;
            case SpriteKind.Skip:
                Shapes.Triangle(c + new Vector2(-h * 0.7f, -h * 0.55f), c + new Vector2(-h * 0.7f, h * 0.55f), c + new Vector2(0, 0), ink);
                // Starts 0.05h left of the first triangle's tip, and its own tip at 0.62h runs
                // past the bar's left edge at 0.56h, so the three parts join without seams.
                Shapes.Triangle(c + new Vector2(-h * 0.05f, -h * 0.55f), c + new Vector2(-h * 0.05f, h * 0.55f), c + new Vector2(h * 0.62f, 0), ink);
                Shapes.RoundRect(new Rectangle(c.X + h * 0.56f, c.Y - h * 0.55f, h * 0.18f, h * 1.1f), h * 0.06f, ink);
                break;
            case SpriteKind.Shop:
                // From 180 to 360 degrees is the upper half of a ring: the bag's handle. Its ends
                // lie at -0.22h, below the body's top edge at -0.3h, so the body overlaps them.
                Shapes.Ring(c - new Vector2(0, h * 0.22f), h * 0.24f, h * 0.36f, 180f, 360f, ink);
                Shapes.RoundRect(new Rectangle(c.X - h * 0.62f, c.Y - h * 0.3f, h * 1.24f, h * 0.98f), h * 0.16f, ink);
                Shapes.Circle(c + new Vector2(-h * 0.28f, -h * 0.08f), h * 0.07f, Shapes.Fade(Shapes.Rgb(0x000000, tint), 0.35f));
                Shapes.Circle(c + new Vector2(h * 0.28f, -h * 0.08f), h * 0.07f, Shapes.Fade(Shapes.Rgb(0x000000, tint), 0.35f));
                break;
            case SpriteKind.Close:
                Shapes.Line(c + new Vector2(-h * 0.5f, -h * 0.5f), c + new Vector2(h * 0.5f, h * 0.5f), h * 0.26f, ink);
                Shapes.Line(c + new Vector2(h * 0.5f, -h * 0.5f), c + new Vector2(-h * 0.5f, h * 0.5f), h * 0.26f, ink);
                break;
            case SpriteKind.Check:
                // Both strokes use the same corner point, (-0.16h, 0.44h); move it in both lines
                // or the tick comes apart.
                Shapes.Line(c + new Vector2(-h * 0.58f, h * 0.02f), c + new Vector2(-h * 0.16f, h * 0.44f), h * 0.26f, ink);
                Shapes.Line(c + new Vector2(-h * 0.16f, h * 0.44f), c + new Vector2(h * 0.6f, -h * 0.46f), h * 0.26f, ink);
                break;
            case SpriteKind.More:
                Shapes.Line(c + new Vector2(-h * 0.24f, -h * 0.58f), c + new Vector2(h * 0.34f, 0f), h * 0.28f, ink);
                Shapes.Line(c + new Vector2(h * 0.34f, 0f), c + new Vector2(-h * 0.24f, h * 0.58f), h * 0.28f, ink);
                break;
            case SpriteKind.Lock:
                // The shackle's half ring ends at -0.12h, while the body starts at 0.02h. The two
                // short legs bridge that: each is as wide as the band (0.3h to 0.46h from the
                // middle) and runs from -0.14h to 0.06h, overlapping the ring above and the body
                // below.
                Shapes.Ring(c - new Vector2(0, h * 0.12f), h * 0.3f, h * 0.46f, 180f, 360f, ink);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.46f, c.Y - h * 0.14f, h * 0.16f, h * 0.2f), ink);
                Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.3f, c.Y - h * 0.14f, h * 0.16f, h * 0.2f), ink);
                Shapes.RoundRect(new Rectangle(c.X - h * 0.66f, c.Y + h * 0.02f, h * 1.32f, h * 0.92f), h * 0.18f, ink);
                // The keyhole is translucent black over the body, a round hole and a slot that
                // starts inside it, so it reads as a darker shade of whatever ink is used.
                Shapes.Circle(c + new Vector2(0, h * 0.36f), h * 0.12f, Shapes.Fade(Shapes.Rgb(0x000000, tint), 0.45f));
                Shapes.RoundRect(new Rectangle(c.X - h * 0.05f, c.Y + h * 0.4f, h * 0.1f, h * 0.26f), h * 0.04f, Shapes.Fade(Shapes.Rgb(0x000000, tint), 0.45f));
                break;
            case SpriteKind.Hat:
                Hat(c, h, tint);
                break;
            case SpriteKind.Paw:
                Paw(c, h, tint);
                break;
            case SpriteKind.Smile:
                Smile(c, h, tint);
                break;
            case SpriteKind.Bottle:
                Bottle(c, h, tint);
                break;
            case SpriteKind.Hand:
                Hand(c, h, tint);
                break;
            case SpriteKind.SoundOn:
            case SpriteKind.SoundOff:
                Speaker(c, h, ink, on: kind == SpriteKind.SoundOn);
                break;
            case SpriteKind.VibrateOn:
            case SpriteKind.VibrateOff:
                Phone(c, h, ink, on: kind == SpriteKind.VibrateOn);
                break;
            // Relies on the order of the enum: the marks must lie between MarkDisc and MarkDots.
            // One declared outside that range would be drawn as a panel by the default branch.
            case >= SpriteKind.MarkDisc and <= SpriteKind.MarkDots:
                Mark(kind, c, h, ink);
                break;
            default:
                // Fills the whole rectangle, not the centred square; only the corner radius comes
                // from the shorter side, 7.2 pixels for 120 by 40.
                Shapes.RoundRect(r, s * 0.18f, ink);
                break;
        }
    }

    /// <summary>
    /// A colour-blind mark. Each fills about the same area, so none stands out as the important
    /// one; they differ in outline (round, square, pointed, hollow, split), which still tells
    /// them apart at a couple of dozen pixels.
    /// </summary>
    private static void Mark(SpriteKind kind, Vector2 c, float h, Color ink)
    {
        // There is no default branch, so a kind inside Draw's range but without a case here draws
        // nothing.
        switch (kind)
        {
            case SpriteKind.MarkDisc:
                Shapes.Circle(c, h * 0.72f, ink);
                break;
            case SpriteKind.MarkSquare:
                // A side of 1.28h gives an area of 1.64 h², matching the disc's 1.63 h² at radius
                // 0.72h.
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.64f, c.Y - h * 0.64f, h * 1.28f, h * 1.28f), ink);
                break;
            case SpriteKind.MarkTriangle:
                // Pointing up, its weight a little below the middle so it sits centred in the disc.
                Shapes.Triangle(c + new Vector2(0f, -h * 0.86f), c + new Vector2(-h * 0.86f, h * 0.64f), c + new Vector2(h * 0.86f, h * 0.64f), ink);
                break;
            case SpriteKind.MarkDiamond:
                // Two triangles sharing the level middle line. Their corners run in opposite
                // directions, so this depends on Shapes.Triangle accepting either winding, which
                // raylib's own triangle call does not.
                Shapes.Triangle(c + new Vector2(0f, -h * 0.92f), c + new Vector2(-h * 0.66f, 0f), c + new Vector2(h * 0.66f, 0f), ink);
                Shapes.Triangle(c + new Vector2(0f, h * 0.92f), c + new Vector2(-h * 0.66f, 0f), c + new Vector2(h * 0.66f, 0f), ink);
                break;
            case SpriteKind.MarkStar:
                Shapes.Star(c + new Vector2(0f, h * 0.06f), h * 0.95f, h * 0.42f, 0f, ink);
                break;
            case SpriteKind.MarkPlus:
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.8f, c.Y - h * 0.24f, h * 1.6f, h * 0.48f), ink);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.24f, c.Y - h * 0.8f, h * 0.48f, h * 1.6f), ink);
                break;
            case SpriteKind.MarkRing:
                Shapes.Ring(c, h * 0.42f, h * 0.8f, 0f, 360f, ink);
                break;
            case SpriteKind.MarkBar:
                // Upright: a level bar would read as minus beside the plus.
                Shapes.RoundRect(new Rectangle(c.X - h * 0.25f, c.Y - h * 0.86f, h * 0.5f, h * 1.72f), h * 0.1f, ink);
                break;
            case SpriteKind.MarkChevron:
                // A roof, both arms the same length: it points, it does not tick.
                Shapes.Line(c + new Vector2(-h * 0.66f, h * 0.42f), c + new Vector2(0f, -h * 0.3f), h * 0.4f, ink);
                Shapes.Line(c + new Vector2(0f, -h * 0.3f), c + new Vector2(h * 0.66f, h * 0.42f), h * 0.4f, ink);
                break;
            case SpriteKind.MarkHourglass:
                // Each tip passes the centre by 0.04h, so the halves overlap and the waist has
                // some width instead of meeting in a single point.
                Shapes.Triangle(c + new Vector2(-h * 0.72f, -h * 0.82f), c + new Vector2(h * 0.72f, -h * 0.82f), c + new Vector2(0f, h * 0.04f), ink);
                Shapes.Triangle(c + new Vector2(-h * 0.72f, h * 0.82f), c + new Vector2(h * 0.72f, h * 0.82f), c + new Vector2(0f, -h * 0.04f), ink);
                break;
            case SpriteKind.MarkArc:
                // A thick ring open to the right, like a bitten donut.
                Shapes.Ring(c, h * 0.38f, h * 0.82f, 50f, 310f, ink);
                break;
            case SpriteKind.MarkDots:
                // The centres are about 1.0h apart in each pair and the radius is 0.34h, which
                // leaves near-equal gaps of about 0.32h; a much larger radius would close them and
                // lose the split outline.
                Shapes.Circle(c + new Vector2(0f, -h * 0.48f), h * 0.34f, ink);
                Shapes.Circle(c + new Vector2(-h * 0.5f, h * 0.4f), h * 0.34f, ink);
                Shapes.Circle(c + new Vector2(h * 0.5f, h * 0.4f), h * 0.34f, ink);
                break;
        }
    }

    /// <summary>
    /// Built from back to front: a lowered dark disc as the thickness, the rim, a darker groove,
    /// then the inner face. That face sits 0.04h low, so the groove shows 0.1h wide at the top but
    /// 0.02h at the bottom, which makes the middle look pressed in.
    /// </summary>
    private static void Coin(Vector2 c, float h, ColorRgba tint)
    {
        Shapes.Circle(c + new Vector2(0, h * 0.06f), h * 0.96f, Shapes.Rgb(0xC7780A, tint));
        Shapes.Circle(c, h * 0.94f, Shapes.Rgb(0xF7B519, tint));
        Shapes.Circle(c, h * 0.72f, Shapes.Rgb(0xE29A0E, tint));
        Shapes.Circle(c + new Vector2(0, h * 0.04f), h * 0.66f, Shapes.Rgb(0xFFC933, tint));
        Shapes.Star(c + new Vector2(0, h * 0.03f), h * 0.42f, h * 0.2f, 0f, Shapes.Rgb(0xE7940B, tint));
        // A glint on the upper left of the rim; its band stays between the groove's edge at 0.72h
        // and the rim's at 0.94h.
        Shapes.Ring(c, h * 0.78f, h * 0.88f, 200f, 260f, Shapes.Fade(Shapes.Rgb(0xFFF4C2, tint), 0.9f));
    }

    private static void Gift(Vector2 c, float h, ColorRgba tint)
    {
        var body = Shapes.Rgb(GiftBody, tint);
        var lid = Shapes.Rgb(0xD93A5A, tint);
        var ribbon = Shapes.Rgb(0xFFD54A, tint);
        Shapes.RoundRect(new Rectangle(c.X - h * 0.72f, c.Y - h * 0.12f, h * 1.44f, h * 0.9f), h * 0.1f, body);
        // Drawn after the body and reaching 0.06h below its top edge, so no gap shows under the
        // lid.
        Shapes.RoundRect(new Rectangle(c.X - h * 0.84f, c.Y - h * 0.42f, h * 1.68f, h * 0.36f), h * 0.1f, lid);
        // Runs from the lid's top at -0.42h to the body's bottom at 0.78h, so a change to either
        // height has to be carried over to the 1.2h here.
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.13f, c.Y - h * 0.42f, h * 0.26f, h * 1.2f), ribbon);
        Shapes.Ellipse(c + new Vector2(-h * 0.3f, -h * 0.56f), h * 0.3f, h * 0.18f, ribbon);
        Shapes.Ellipse(c + new Vector2(h * 0.3f, -h * 0.56f), h * 0.3f, h * 0.18f, ribbon);
        Shapes.Circle(c + new Vector2(0, -h * 0.5f), h * 0.14f, Shapes.Rgb(0xF2B531, tint));
    }

    private static void Gear(Vector2 c, float h, Color ink)
    {
        // Eight teeth, one every 45 degrees, centred at 0.74h. Their inner ends reach to about
        // 0.59h, under the ring whose outer edge is at 0.76h, so teeth and wheel merge into one
        // shape with a hole of 0.28h.
        for (var k = 0; k < 8; k++)
        {
            var a = k * 45f;
            var rad = a * MathF.PI / 180f;
            var p = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * (h * 0.74f);
            Shapes.RotatedRect(p, h * 0.34f, h * 0.3f, a, ink);
        }
        Shapes.Ring(c, h * 0.28f, h * 0.76f, 0f, 360f, ink);
    }

    private static void Undo(Vector2 c, float h, Color ink)
    {
        // The arc goes clockwise from the top (-90) to the lower left (150), round a centre moved
        // a little right and down.
        var centre = c + new Vector2(h * 0.1f, h * 0.12f);
        Shapes.Ring(centre, h * 0.38f, h * 0.6f, -90f, 150f, ink);
        // The point where the arc starts, in the middle of its band (0.49h lies between 0.38h and
        // 0.6h). The arrow's point is 0.5h further left; its base is 0.05h to the right,
        // overlapping the band.
        var tip = centre + new Vector2(0, -h * 0.49f);
        Shapes.Triangle(tip + new Vector2(-h * 0.5f, 0), tip + new Vector2(0.05f * h, -h * 0.38f), tip + new Vector2(0.05f * h, h * 0.38f), ink);
    }

    /// <summary>
    /// Puts a triangle on a circle at the given angle: its base lies across the line of the arc,
    /// size to either side, and its point is 1.2 times size along the tangent.
    /// </summary>
    private static void ArrowHead(Vector2 c, float radius, float atDeg, float size, bool clockwise, Color ink)
    {
        var a = atDeg * MathF.PI / 180f;
        var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The radial direction turned by a quarter. At 0 degrees radial is (1, 0), so clockwise
        // gives (0, 1), which is down on the screen, and counter-clockwise gives (0, -1), up.
        var along = clockwise ? new Vector2(-radial.Y, radial.X) : new Vector2(radial.Y, -radial.X);
        Shapes.Triangle(p + radial * size, p - radial * size, p + along * size * 1.2f, ink);
    }

    private static void Hat(Vector2 c, float h, ColorRgba tint)
    {
        var felt = Shapes.Rgb(0x34303F, tint);
        Shapes.Ellipse(c + new Vector2(0, h * 0.5f), h * 0.9f, h * 0.2f, felt);
        // The crown ends at 0.52h, just past the brim's centre line, so crown and brim join in the
        // same felt colour; the red band and the faint sheen then go on top.
        Shapes.RoundRect(new Rectangle(c.X - h * 0.5f, c.Y - h * 0.72f, h * 1.0f, h * 1.24f), h * 0.12f, felt);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.5f, c.Y + h * 0.16f, h * 1.0f, h * 0.2f), Shapes.Rgb(0xE8414F, tint));
        Shapes.RoundRect(new Rectangle(c.X - h * 0.36f, c.Y - h * 0.6f, h * 0.14f, h * 0.62f), h * 0.06f, Shapes.Fade(Shapes.Rgb(0xFFFFFF, tint), 0.18f));
    }

    private static void Paw(Vector2 c, float h, ColorRgba tint)
    {
        var pad = Shapes.Rgb(0x8A5A3C, tint);
        Shapes.Ellipse(c + new Vector2(0, h * 0.3f), h * 0.46f, h * 0.38f, pad);
        // The four toes mirror each other about the middle, the outer pair lower and slightly
        // smaller, so they are best changed in pairs.
        Shapes.Ellipse(c + new Vector2(-h * 0.6f, -h * 0.12f), h * 0.18f, h * 0.24f, pad);
        Shapes.Ellipse(c + new Vector2(-h * 0.24f, -h * 0.5f), h * 0.19f, h * 0.25f, pad);
        Shapes.Ellipse(c + new Vector2(h * 0.24f, -h * 0.5f), h * 0.19f, h * 0.25f, pad);
        Shapes.Ellipse(c + new Vector2(h * 0.6f, -h * 0.12f), h * 0.18f, h * 0.24f, pad);
    }

    private static void Smile(Vector2 c, float h, ColorRgba tint)
    {
        Shapes.Circle(c + new Vector2(0, h * 0.05f), h * 0.95f, Shapes.Rgb(0xF0A81E, tint));
        Shapes.Circle(c, h * 0.92f, Shapes.Rgb(0xFFD23F, tint));
        var dark = Shapes.Rgb(0x5A3A1E, tint);
        Shapes.Ellipse(c + new Vector2(-h * 0.32f, -h * 0.22f), h * 0.11f, h * 0.16f, dark);
        Shapes.Ellipse(c + new Vector2(h * 0.32f, -h * 0.22f), h * 0.11f, h * 0.16f, dark);
        // From 20 to 160 degrees passes through 90, straight down, so the arc curves up at its
        // ends into a smile; the upper half of the circle would give a frown.
        Shapes.Ring(c + new Vector2(0, h * 0.05f), h * 0.42f, h * 0.54f, 20f, 160f, dark);
        Shapes.Circle(c + new Vector2(-h * 0.56f, h * 0.22f), h * 0.13f, Shapes.Fade(Shapes.Rgb(0xFF7A7A, tint), 0.55f));
        Shapes.Circle(c + new Vector2(h * 0.56f, h * 0.22f), h * 0.13f, Shapes.Fade(Shapes.Rgb(0xFF7A7A, tint), 0.55f));
    }

    private static void Bottle(Vector2 c, float h, ColorRgba tint)
    {
        // The stick comes first so the donuts cover it, and it ends at 0.75h, just inside the base
        // that starts at 0.72h.
        Shapes.RoundRect(new Rectangle(c.X - h * 0.07f, c.Y - h * 0.95f, h * 0.14f, h * 1.7f), h * 0.07f, Shapes.Rgb(0xF3E6D6, tint));
        Shapes.RoundRect(new Rectangle(c.X - h * 0.72f, c.Y + h * 0.72f, h * 1.44f, h * 0.24f), h * 0.1f, Shapes.Rgb(0xE0A878, tint));
        for (var k = 0; k < 3; k++)
        {
            // Centres at 0.5h, 0.08h and -0.34h, from the bottom up. A donut is 0.36h high and the
            // step is 0.42h, so 0.06h of stick shows between neighbours.
            var y = c.Y + h * (0.5f - k * 0.42f);
            Shapes.RoundRect(new Rectangle(c.X - h * 0.56f, y - h * 0.17f, h * 1.12f, h * 0.36f), h * 0.17f, Shapes.Rgb(BottleDonuts[k], tint));
            Shapes.RoundRect(new Rectangle(c.X - h * 0.4f, y - h * 0.13f, h * 0.5f, h * 0.08f), h * 0.04f, Shapes.Fade(Shapes.Rgb(0xFFFFFF, tint), 0.45f));
        }
    }

    /// <summary>Stacked faint discs, each a little smaller: the colour builds up towards the middle.</summary>
    private static void Speaker(Vector2 c, float h, Color ink, bool on)
    {
        // The cone's mouth is at x + 0.3h, exactly the picture's centre, which leaves the right
        // half free for the waves or the cross.
        var x = c.X - h * 0.3f;
        Shapes.RoundRect(new Rectangle(x - h * 0.34f, c.Y - h * 0.2f, h * 0.3f, h * 0.4f), h * 0.06f, ink);
        // The cone is a four-sided shape cut along its diagonal into two triangles, so both must
        // keep the same two diagonal corners. It starts 0.02h inside the box to hide the join.
        Shapes.Triangle(new Vector2(x - h * 0.06f, c.Y - h * 0.2f), new Vector2(x + h * 0.3f, c.Y - h * 0.56f), new Vector2(x + h * 0.3f, c.Y + h * 0.56f), ink);
        Shapes.Triangle(new Vector2(x - h * 0.06f, c.Y - h * 0.2f), new Vector2(x + h * 0.3f, c.Y + h * 0.56f), new Vector2(x - h * 0.06f, c.Y + h * 0.2f), ink);
        if (on)
        {
            // Both waves are centred on the cone's mouth and open 50 degrees up and down from
            // level.
            Shapes.Ring(new Vector2(x + h * 0.3f, c.Y), h * 0.3f, h * 0.42f, -50f, 50f, ink);
            Shapes.Ring(new Vector2(x + h * 0.3f, c.Y), h * 0.56f, h * 0.68f, -50f, 50f, ink);
            return;
        }
        var cross = new Vector2(c.X + h * 0.5f, c.Y);
        Shapes.Line(cross + new Vector2(-h * 0.2f, -h * 0.2f), cross + new Vector2(h * 0.2f, h * 0.2f), h * 0.14f, ink);
        Shapes.Line(cross + new Vector2(h * 0.2f, -h * 0.2f), cross + new Vector2(-h * 0.2f, h * 0.2f), h * 0.14f, ink);
    }

    private static void Phone(Vector2 c, float h, Color ink, bool on)
    {
        Shapes.RoundRect(new Rectangle(c.X - h * 0.26f, c.Y - h * 0.5f, h * 0.52f, h * 1f), h * 0.1f, ink);
        if (on)
        {
            // The step of 2 gives just -1 and 1, the left and right sides. Multiplying by side
            // mirrors the zigzag, so its middle points lean away from the phone on both.
            for (var side = -1; side <= 1; side += 2)
            {
                var x = c.X + side * h * 0.46f;
                Shapes.Line(new Vector2(x, c.Y - h * 0.3f), new Vector2(x + side * h * 0.1f, c.Y - h * 0.1f), h * 0.09f, ink);
                Shapes.Line(new Vector2(x + side * h * 0.1f, c.Y - h * 0.1f), new Vector2(x, c.Y + h * 0.1f), h * 0.09f, ink);
                Shapes.Line(new Vector2(x, c.Y + h * 0.1f), new Vector2(x + side * h * 0.1f, c.Y + h * 0.3f), h * 0.09f, ink);
            }
            return;
        }
        Shapes.Line(c + new Vector2(-h * 0.6f, -h * 0.6f), c + new Vector2(h * 0.6f, h * 0.6f), h * 0.13f, ink);
    }

    /// <summary>Share of the shorter side the focus ring's band takes, and the least band in pixels.</summary>
    private const float FocusBandShare = 0.07f;

    /// <summary>
    /// Decides the width for shorter sides below about 43 pixels, where 7% would come to less than
    /// 3.
    /// </summary>
    private const float MinFocusBand = 3f;

    /// <summary>
    /// A rounded outline following the rectangle's edge, its corners as round as the shorter side
    /// allows (a circle round a round button, a stadium round a text button): a band of the tint with
    /// a thin white line inside it.
    /// </summary>
    private static void FocusRing(Rectangle r, ColorRgba tint)
    {
        // A 200 by 60 button gets a band of 4.2 pixels with a white line of about 1.7 just inside
        // it.
        var band = MathF.Max(MinFocusBand, MathF.Min(r.Width, r.Height) * FocusBandShare);
        Outline(r, band, Shapes.ToColor(tint));
        var inset = band;
        var inner = new Rectangle(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset);
        // Small targets go without the white line: at 8 by 8 the band is 3, leaving an inner
        // square of 2, which fails the test.
        if (inner.Width > 2f && inner.Height > 2f) Outline(inner, MathF.Max(1f, band * 0.4f), Shapes.Fade(Shapes.Rgb(0xFFFFFF, tint), 0.9f));
    }

    /// <summary>
    /// Joins four quarter rings with straight bands. The radius is half the shorter side, so at
    /// most one pair of bands is needed: 200 by 60 gives a radius of 30, 140 across and 0 down, and
    /// a square gives a plain circle.
    /// </summary>
    private static void Outline(Rectangle r, float band, Color ink)
    {
        var rad = MathF.Min(r.Width, r.Height) / 2f;
        // A band thicker than the radius would make this negative; at 0 the corners are simply
        // filled.
        var inner = MathF.Max(0f, rad - band);
        Shapes.Ring(new Vector2(r.X + rad, r.Y + rad), inner, rad, 180f, 270f, ink);
        Shapes.Ring(new Vector2(r.X + r.Width - rad, r.Y + rad), inner, rad, 270f, 360f, ink);
        Shapes.Ring(new Vector2(r.X + r.Width - rad, r.Y + r.Height - rad), inner, rad, 0f, 90f, ink);
        Shapes.Ring(new Vector2(r.X + rad, r.Y + r.Height - rad), inner, rad, 90f, 180f, ink);
        var across = r.Width - 2f * rad;
        var down = r.Height - 2f * rad;
        if (across > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X + rad, r.Y, across, band), ink);
            Raylib.DrawRectangleRec(new Rectangle(r.X + rad, r.Y + r.Height - band, across, band), ink);
        }
        if (down > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + rad, band, down), ink);
            Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width - band, r.Y + rad, band, down), ink);
        }
    }

    /// <summary>
    /// A cartoon hand from the back, index finger up, its fingertip at the top of the middle: every
    /// part is drawn once a little larger in the outline's ink, then in white over it, so the parts
    /// share one outline. A cuff in the strawberry of the buttons closes the wrist.
    /// </summary>
    private static void Hand(Vector2 c, float h, ColorRgba tint)
    {
        var outline = Shapes.Rgb(0x5A3A4A, tint);
        var skin = Shapes.Rgb(0xFFFFFF, tint);
        var cuff = Shapes.Rgb(0xEC4D82, tint);
        var edge = h * 0.07f;
        // The outline pass has to finish for the whole hand before the fill pass starts. Outlining
        // and filling part by part would leave dark lines across the parts already filled.
        for (var pass = 0; pass < 2; pass++)
        {
            // Sizes and corner radii grow by the same amount, which keeps the outline equally wide
            // round the corners.
            var grow = pass == 0 ? edge : 0f;
            var ink = pass == 0 ? outline : skin;
            // The pointing finger, centred across the picture.
            Shapes.RoundRect(Grow(new Rectangle(c.X - h * 0.16f, c.Y - h * 0.9f, h * 0.32f, h * 1.0f), grow), h * 0.16f + grow, ink);
            // The palm, and the folded fingers' knuckles along its top.
            Shapes.RoundRect(Grow(new Rectangle(c.X - h * 0.24f, c.Y - h * 0.12f, h * 0.9f, h * 0.8f), grow), h * 0.26f + grow, ink);
            // Knuckles at 0.2h, 0.4h and 0.6h, rising above the palm's top edge.
            for (var k = 0; k < 3; k++)
                Shapes.Circle(new Vector2(c.X + h * (0.2f + 0.2f * k), c.Y - h * 0.08f), h * 0.14f + grow, ink);
            // The thumb, out to the left.
            Shapes.Ellipse(new Vector2(c.X - h * 0.34f, c.Y + h * 0.22f), h * 0.24f + grow, h * 0.14f + grow, ink);
            // Last in the pass, so the cuff covers the palm's lower edge; it alone takes a colour
            // other than white in the second pass.
            Shapes.RoundRect(Grow(new Rectangle(c.X - h * 0.12f, c.Y + h * 0.66f, h * 0.74f, h * 0.3f), grow), h * 0.08f + grow, pass == 0 ? outline : cuff);
        }
        // The folds between the knuckles.
        for (var k = 0; k < 2; k++)
        {
            // At 0.3h and 0.5h, halfway between the knuckles. Drawn after both passes, as the
            // white fill would otherwise hide the lines.
            var x = c.X + h * (0.3f + 0.2f * k);
            Shapes.Line(new Vector2(x, c.Y - h * 0.04f), new Vector2(x, c.Y + h * 0.12f), h * 0.035f, outline);
        }
    }

    /// <summary>
    /// Moves each edge outward by the same distance and keeps the centre: x 10 and width 20 grown
    /// by 2 become x 8 and width 24. Zero leaves the rectangle as it is.
    /// </summary>
    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>
    /// Fakes a blurred edge with six discs of the same centre, their radii falling from h to 0.65h,
    /// each given a sixth of the strength. The rim lies under one disc and the middle under six, so
    /// the colour fades outward in steps.
    /// </summary>
    private static void SoftDisc(Vector2 c, float h, ColorRgba tint)
    {
        const int layers = 6;
        var layer = Shapes.ToColor(tint, 1f / layers);
        for (var k = 0; k < layers; k++) Shapes.Circle(c, h * (1f - 0.07f * k), layer);
    }
}
