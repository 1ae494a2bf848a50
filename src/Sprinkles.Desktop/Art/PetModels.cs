using System.Numerics;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// The eight pets as painted models, in catalogue order: round chibi animals, head as big as the
/// body, standing on the origin and facing +Z, about one board unit tall so one keeps a four-donut
/// stack company without crowding it. Big glossy eyes with a catch-light make each read as alive
/// at preview size; each animal is told apart by its ears, snout and colours, not by detail.
/// </summary>
public static class PetModels
{
    /// <summary>
    /// Must agree with the arms of the switch in `Build`: an id from 0 up to here that has no arm
    /// of its own falls to the kitten. The cast to uint there covers negative ids with the same
    /// test, since -1 becomes 4294967295 and fails it.
    /// </summary>
    public const int Count = 8;

    /// <summary>
    /// The shine is stored as a byte, so 1 becomes 255 here and the 0.25 of `White` becomes 64.
    /// </summary>
    private static readonly Paint EyeBlack = Paint.Of(0x16131A, 1f);
    private static readonly Paint Glint = Paint.Of(0xFFFFFF, 1f);
    private static readonly Paint White = Paint.Of(0xFBF7F0, 0.25f);
    private static readonly Paint Blush = Paint.Of(0xFF9FB2, 0.2f);
    private static readonly Paint NoseBlack = Paint.Of(0x2A2026, 0.8f);

    /// <summary>The model of pet <paramref name="id"/>; an id outside the eight gives the kitten.</summary>
    public static MeshParts Build(int id) => ((uint)id < Count ? id : 0) switch
    {
        1 => Puppy(),
        2 => Bunny(),
        3 => Chick(),
        4 => Panda(),
        5 => Fox(),
        6 => Owl(),
        7 => Dragon(),
        _ => Kitten(),
    };

    /// <summary>
    /// The axis may have any length but zero, which cannot be normalised. Seen from the front, a
    /// positive angle about +Z tips a part's top towards -X, so `side * angle` leans the tops of a
    /// pair inwards and flares their lower ends, while `-side * angle` spreads the tops. About +X,
    /// a negative angle tips the top backwards.
    /// </summary>
    private static Quaternion Tilt(Vector3 axis, float angle) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);

    /// <summary>A body and a head above it, both round; the head's centre is returned for the face.</summary>
    private static Vector3 BodyAndHead(MeshParts m, Paint fur, Paint belly, float bodyRadius = 0.3f, float headRadius = 0.3f)
    {
        // The centre is as high as the body's vertical half-axis, so the body touches y = 0
        // whatever its radius.
        var body = new Vector3(0f, bodyRadius * 0.95f, 0f);
        m.Ellipsoid(body, new Vector3(bodyRadius, bodyRadius * 0.95f, bodyRadius * 0.9f), fur);
        // The belly must come out in front of the fur to be seen: with a radius of 0.3 it reaches
        // z = 0.285 and the body only 0.27.
        m.Ellipsoid(body + new Vector3(0f, -0.02f, bodyRadius * 0.5f), new Vector3(bodyRadius * 0.6f, bodyRadius * 0.65f, bodyRadius * 0.45f), belly);
        // Feet peeking out in front.
        m.Ellipsoid(new Vector3(-bodyRadius * 0.5f, 0.05f, bodyRadius * 0.6f), new Vector3(0.08f, 0.05f, 0.1f), fur);
        m.Ellipsoid(new Vector3(bodyRadius * 0.5f, 0.05f, bodyRadius * 0.6f), new Vector3(0.08f, 0.05f, 0.1f), fur);
        // The head is sunk into the body so that no gap shows at the neck. With both radii 0.3 the
        // head's centre is at y = 0.765 and its underside at 0.465, about 0.1 below the body's top
        // at 0.57.
        var head = new Vector3(0f, bodyRadius * 1.8f + headRadius * 0.75f, 0.02f);
        m.Ellipsoid(head, new Vector3(headRadius * 1.08f, headRadius, headRadius * 0.95f), fur);
        return head;
    }

    /// <summary>Two eyes on the face of a head of radius <paramref name="r"/>, with blush under them.</summary>
    private static void Face(MeshParts m, Vector3 head, float r, float spread = 0.38f, float size = 0.075f, bool blush = true)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // Places the eye close to the skin, so about half of it stands out. For r = 0.3 and
            // the default spread the eye's centre is 0.258 ahead of the head's centre, where the
            // head's surface is at about 0.265. This holds only while `r` is near the radius the
            // head was built with.
            var at = head + new Vector3(side * r * spread, r * 0.1f, r * 0.86f);
            m.Ellipsoid(at, new Vector3(size * 0.85f, size, size * 0.55f), EyeBlack);
            // The catch-light is not mirrored: in units of `size` it moves by +0.4 in the eye at
            // -X and by -0.1 in the one at +X. The coarse 6 by 8 grid costs 63 vertices, against
            // 325 for the default.
            m.Sphere(at + new Vector3(side * -size * 0.25f + size * 0.15f, size * 0.35f, size * 0.45f), size * 0.3f, Glint, 6, 8);
            if (blush) m.Ellipsoid(head + new Vector3(side * r * 0.62f, -r * 0.2f, r * 0.72f), new Vector3(size * 0.9f, size * 0.5f, size * 0.3f), Blush);
        }
    }

    private static void Ear(MeshParts m, Vector3 foot, Vector3 axis, float radius, Paint outer, Paint inner)
    {
        // The length of `axis` is the height of the ear, so it must not be zero.
        m.Cone(foot, axis, radius, outer, 12);
        var forward = new Vector3(0f, 0f, radius * 0.35f);
        // The lining is shorter and narrower but moved forward, so it breaks through the front of
        // the outer cone only. Halfway up the kitten's ear, about 0.18 long, the lining reaches
        // some 0.59 of `radius` forward and the outer cone 0.5.
        m.Cone(foot + forward + Vector3.Normalize(axis) * 0.02f, axis * 0.7f, radius * 0.55f, inner, 10);
    }

    private static MeshParts Kitten()
    {
        var m = new MeshParts();
        var fur = Paint.Of(0xA7A2BA, 0.2f);
        var stripe = Paint.Of(0x7D7893, 0.2f);
        var head = BodyAndHead(m, fur, White);
        for (var side = -1; side <= 1; side += 2)
            Ear(m, head + new Vector3(side * 0.17f, 0.2f, 0f), new Vector3(side * 0.06f, 0.17f, 0.01f), 0.11f, fur, Blush);
        // Forehead stripes.
        for (var k = -1; k <= 1; k++)
            m.Ellipsoid(head + new Vector3(k * 0.07f, 0.22f, 0.16f), new Vector3(0.02f, 0.06f, 0.03f), stripe, Tilt(Vector3.UnitX, -0.6f), 6, 8);
        m.Ellipsoid(head + new Vector3(0f, -0.08f, 0.27f), new Vector3(0.1f, 0.07f, 0.05f), White);
        // The nose reaches z = 0.33 from the head's centre, just past the muzzle's 0.32; moved
        // back by more than 0.01 it would sink in.
        m.Ellipsoid(head + new Vector3(0f, -0.045f, 0.31f), new Vector3(0.03f, 0.022f, 0.02f), Paint.Of(0xF27A9A, 0.6f));
        Face(m, head, 0.3f);
        // A tail curling up at the back, as a chain of beads.
        for (var k = 0; k < 7; k++)
        {
            // Runs from 0 to 1 over the seven beads, so the 6 here, the loop's 7 and the `k == 6`
            // that paints the tip must change together. Neighbouring beads are at most about 0.085
            // apart and their radii add up to more than that, which keeps the tail unbroken. The
            // sine peaks near t = 0.65, so the last beads curl back towards the body.
            var t = k / 6f;
            var at = new Vector3(0.22f + 0.12f * MathF.Sin(t * 2.4f), 0.12f + 0.42f * t, -0.26f - 0.05f * t);
            m.Sphere(at, 0.06f - 0.012f * t, k == 6 ? stripe : fur, 6, 10);
        }
        return m;
    }

    private static MeshParts Puppy()
    {
        var m = new MeshParts();
        var fur = Paint.Of(0xE2B27A, 0.2f);
        var dark = Paint.Of(0x8A5A3A, 0.2f);
        var head = BodyAndHead(m, fur, White);
        // Floppy ears hanging at the sides.
        for (var side = -1; side <= 1; side += 2)
            m.Ellipsoid(head + new Vector3(side * 0.3f, 0.02f, -0.02f), new Vector3(0.07f, 0.17f, 0.11f), dark, Tilt(Vector3.UnitZ, side * 0.35f));
        // A patch round one eye marks a puppy apart from a bear.
        m.Ellipsoid(head + new Vector3(0.11f, 0.04f, 0.24f), new Vector3(0.1f, 0.1f, 0.05f), dark);
        m.Ellipsoid(head + new Vector3(0f, -0.09f, 0.26f), new Vector3(0.13f, 0.09f, 0.08f), White);
        m.Ellipsoid(head + new Vector3(0f, -0.04f, 0.34f), new Vector3(0.05f, 0.035f, 0.03f), NoseBlack);
        m.Ellipsoid(head + new Vector3(0f, -0.17f, 0.3f), new Vector3(0.035f, 0.04f, 0.02f), Paint.Of(0xF2607A, 0.5f));
        // The default eye comes 0.299 ahead of the head's centre and the dark patch 0.29, so a
        // smaller eye or a thicker patch would hide it.
        Face(m, head, 0.3f);
        m.Ellipsoid(new Vector3(0f, 0.3f, -0.3f), new Vector3(0.04f, 0.12f, 0.04f), fur, Tilt(Vector3.UnitX, -0.7f));
        return m;
    }

    private static MeshParts Bunny()
    {
        var m = new MeshParts();
        var fur = Paint.Of(0xFFFCF8, 0.2f);
        var inner = Paint.Of(0xFFB3C6, 0.2f);
        var head = BodyAndHead(m, fur, Paint.Of(0xF4ECE4, 0.2f), 0.28f, 0.28f);
        for (var side = -1; side <= 1; side += 2)
        {
            // The minus sign makes the ears spread apart towards their tips. Both layers share the
            // turn so that the lining stays in line with the ear.
            var turn = Tilt(Vector3.UnitZ, -side * 0.18f);
            var at = head + new Vector3(side * 0.11f, 0.36f, -0.02f);
            m.Ellipsoid(at, new Vector3(0.07f, 0.2f, 0.05f), fur, turn);
            // Moved 0.03 forward with a half-depth of 0.03, the lining reaches 0.06 and clears the
            // ear's 0.05.
            m.Ellipsoid(at + new Vector3(0f, 0f, 0.03f), new Vector3(0.04f, 0.15f, 0.03f), inner, turn);
        }
        m.Ellipsoid(head + new Vector3(0f, -0.06f, 0.26f), new Vector3(0.035f, 0.025f, 0.02f), Paint.Of(0xF27A9A, 0.6f));
        m.Sphere(new Vector3(0f, 0.16f, -0.28f), 0.09f, fur);
        Face(m, head, 0.28f, 0.4f, 0.07f);
        return m;
    }

    private static MeshParts Chick()
    {
        var m = new MeshParts();
        var down = Paint.Of(0xFFD93B, 0.25f);
        var beak = Paint.Of(0xFF8A1F, 0.6f);
        var body = new Vector3(0f, 0.4f, 0f);
        m.Ellipsoid(body, new Vector3(0.38f, 0.4f, 0.36f), down);
        // There is no separate head solid: this is only a point inside the upper body from which
        // the beak and face are placed.
        var head = body + new Vector3(0f, 0.12f, 0.04f);
        for (var side = -1; side <= 1; side += 2)
        {
            m.Ellipsoid(body + new Vector3(side * 0.37f, -0.04f, 0f), new Vector3(0.06f, 0.17f, 0.13f), down, Tilt(Vector3.UnitZ, side * 0.35f));
            m.Ellipsoid(new Vector3(side * 0.12f, 0.03f, 0.1f), new Vector3(0.07f, 0.03f, 0.1f), beak);
        }
        m.Cone(head + new Vector3(0f, 0.0f, 0.33f), new Vector3(0f, -0.02f, 0.14f), 0.065f, beak, 12);
        // A tuft on top.
        m.Ellipsoid(body + new Vector3(0.02f, 0.42f, 0f), new Vector3(0.03f, 0.08f, 0.03f), down, Tilt(Vector3.UnitZ, -0.4f), 6, 8);
        m.Ellipsoid(body + new Vector3(-0.04f, 0.41f, 0f), new Vector3(0.03f, 0.07f, 0.03f), down, Tilt(Vector3.UnitZ, 0.5f), 6, 8);
        Face(m, head + new Vector3(0f, 0.02f, 0f), 0.37f, 0.36f, 0.065f);
        return m;
    }

    private static MeshParts Panda()
    {
        var m = new MeshParts();
        var black = Paint.Of(0x2A2730, 0.25f);
        var head = BodyAndHead(m, White, White, 0.31f, 0.3f);
        // Black arms and legs over the white body.
        for (var side = -1; side <= 1; side += 2)
        {
            m.Ellipsoid(new Vector3(side * 0.27f, 0.32f, 0.08f), new Vector3(0.09f, 0.16f, 0.1f), black, Tilt(Vector3.UnitZ, side * 0.4f));
            m.Ellipsoid(new Vector3(side * 0.16f, 0.07f, 0.16f), new Vector3(0.1f, 0.07f, 0.12f), black);
            m.Sphere(head + new Vector3(side * 0.22f, 0.22f, -0.02f), 0.09f, black);
            // The eye patch, tilted down and out as a panda's is.
            m.Ellipsoid(head + new Vector3(side * 0.12f, 0.02f, 0.25f), new Vector3(0.075f, 0.1f, 0.05f), black, Tilt(Vector3.UnitZ, side * 0.6f));
        }
        m.Ellipsoid(head + new Vector3(0f, -0.1f, 0.27f), new Vector3(0.045f, 0.03f, 0.03f), NoseBlack);
        // The shift forward brings the eyes out of their patches. They reach about 0.311 ahead of
        // the head's centre, past the patches' 0.30; without it they would stop at 0.291 and be
        // covered.
        Face(m, head + new Vector3(0f, -0.02f, 0.02f), 0.3f, 0.4f, 0.06f);
        return m;
    }

    private static MeshParts Fox()
    {
        var m = new MeshParts();
        var fur = Paint.Of(0xF07A2A, 0.2f);
        var tip = Paint.Of(0x2E2228, 0.2f);
        var head = BodyAndHead(m, fur, White, 0.28f, 0.29f);
        for (var side = -1; side <= 1; side += 2)
        {
            Ear(m, head + new Vector3(side * 0.16f, 0.19f, 0f), new Vector3(side * 0.05f, 0.24f, 0f), 0.11f, fur, tip);
            // White cheeks sweeping out to the side.
            m.Ellipsoid(head + new Vector3(side * 0.13f, -0.1f, 0.18f), new Vector3(0.14f, 0.1f, 0.1f), White, Tilt(Vector3.UnitZ, side * 0.3f));
        }
        m.Cone(head + new Vector3(0f, -0.08f, 0.22f), new Vector3(0f, -0.01f, 0.16f), 0.09f, White, 12);
        // Caps the snout, whose point lies at (0, -0.09, 0.38) from the head's centre, just inside
        // this ball.
        m.Sphere(head + new Vector3(0f, -0.09f, 0.39f), 0.035f, NoseBlack);
        Face(m, head + new Vector3(0f, 0.03f, 0f), 0.29f, 0.42f, 0.06f, blush: false);
        // The big brush of a tail, white-tipped.
        var tail = Tilt(new Vector3(1f, 0f, 0.3f), 0.9f);
        m.Ellipsoid(new Vector3(0.28f, 0.3f, -0.24f), new Vector3(0.13f, 0.26f, 0.13f), fur, tail);
        m.Sphere(new Vector3(0.33f, 0.52f, -0.42f), 0.1f, White);
        return m;
    }

    private static MeshParts Owl()
    {
        var m = new MeshParts();
        var feather = Paint.Of(0x9A6B45, 0.2f);
        var chest = Paint.Of(0xE8D2AE, 0.2f);
        var body = new Vector3(0f, 0.46f, 0f);
        m.Ellipsoid(body, new Vector3(0.36f, 0.46f, 0.34f), feather);
        m.Ellipsoid(body + new Vector3(0f, -0.12f, 0.2f), new Vector3(0.24f, 0.26f, 0.16f), chest);
        for (var side = -1; side <= 1; side += 2)
        {
            m.Ellipsoid(body + new Vector3(side * 0.34f, -0.06f, -0.02f), new Vector3(0.08f, 0.26f, 0.17f), Paint.Of(0x7A5032, 0.2f), Tilt(Vector3.UnitZ, side * 0.15f));
            // Ear tufts.
            m.Cone(body + new Vector3(side * 0.2f, 0.36f, 0.02f), new Vector3(side * 0.08f, 0.16f, 0f), 0.08f, feather, 10);
            // The big eye discs.
            var disc = body + new Vector3(side * 0.14f, 0.16f, 0.28f);
            // The eye is stacked here instead of by `Face`, each layer reaching further forward
            // than the last: 0.33 for the disc, 0.355 for the pupil, 0.372 for the glint, measured
            // from the body's centre. The discs' radius equals their distance from the middle, so
            // the two just meet.
            m.Ellipsoid(disc, new Vector3(0.14f, 0.14f, 0.05f), White);
            m.Ellipsoid(disc + new Vector3(0f, 0f, 0.045f), new Vector3(0.075f, 0.075f, 0.03f), EyeBlack);
            // The sideways offset has no `side` in it, so both eyes catch the light on the same
            // side.
            m.Sphere(disc + new Vector3(0.025f, 0.03f, 0.07f), 0.022f, Glint, 6, 8);
            m.Ellipsoid(new Vector3(side * 0.1f, 0.03f, 0.22f), new Vector3(0.07f, 0.03f, 0.07f), Paint.Of(0xF2A03A, 0.4f));
        }
        m.Cone(body + new Vector3(0f, 0.1f, 0.33f), new Vector3(0f, -0.1f, 0.06f), 0.045f, Paint.Of(0xF2A03A, 0.6f), 10);
        // Chest feathers as small scallops.
        for (var k = 0; k < 5; k++)
            m.Ellipsoid(body + new Vector3((k - 2) * 0.08f, -0.14f - 0.08f * (k % 2), 0.35f), new Vector3(0.035f, 0.02f, 0.015f), feather, Quaternion.Identity, 4, 8);
        return m;
    }

    private static MeshParts Dragon()
    {
        var m = new MeshParts();
        var scales = Paint.Of(0x4CC26A, 0.45f);
        var belly = Paint.Of(0xF4E59A, 0.35f);
        var horn = Paint.Of(0xFFF1D0, 0.6f);
        var wing = Paint.Of(0x2E7D6B, 0.4f);
        var spine = Paint.Of(0xFF9A3C, 0.5f);
        // Bat wings first, behind the body: spread wide and high enough to stand out of its outline
        // on either side, swept back a little, with the scalloped edge between the finger tips.
        for (var side = -1; side <= 1; side += 2)
        {
            var outline = DragonWing(side);
            var place = Matrix4x4.CreateRotationZ(side * 0.15f) * Matrix4x4.CreateRotationY(side * 0.45f) * Matrix4x4.CreateTranslation(side * 0.12f, 0.42f, -0.16f);
            m.Plate(outline, 0.03f, wing, place);
            // The wing's arm: a ridge along its top edge in the spines' orange.
            var root = Vector3.Transform(new Vector3(side * 0.05f, 0.14f, 0.02f), place);
            var tip = Vector3.Transform(new Vector3(side * 0.38f, 0.36f, 0.02f), place);
            m.Cone(root, tip - root, 0.035f, spine, 8);
        }
        var head = BodyAndHead(m, scales, belly, 0.3f, 0.28f);
        // A long muzzle reaching out of the face, paler on the front, with nostrils on its top and
        // two white fangs over the lip: a snout, not a frog's mouth, even seen from straight ahead.
        m.Ellipsoid(head + new Vector3(0f, -0.08f, 0.25f), new Vector3(0.13f, 0.1f, 0.17f), scales);
        m.Ellipsoid(head + new Vector3(0f, -0.1f, 0.36f), new Vector3(0.105f, 0.07f, 0.07f), belly);
        for (var side = -1; side <= 1; side += 2)
        {
            m.Ellipsoid(head + new Vector3(side * 0.055f, -0.02f, 0.4f), new Vector3(0.032f, 0.026f, 0.03f), scales, Quaternion.Identity, 6, 10);
            m.Sphere(head + new Vector3(side * 0.055f, -0.01f, 0.425f), 0.016f, NoseBlack, 4, 8);
            m.Cone(head + new Vector3(side * 0.05f, -0.13f, 0.42f), new Vector3(0f, -0.07f, 0.01f), 0.022f, White, 8);
            m.Cone(head + new Vector3(side * 0.14f, 0.2f, -0.04f), new Vector3(side * 0.05f, 0.2f, -0.08f), 0.055f, horn, 10);
        }
        // Spines down the back, then the tail.
        for (var k = 0; k < 4; k++)
            m.Cone(new Vector3(0f, 0.78f - 0.2f * k, -0.26f + 0.02f * k), new Vector3(0f, 0.04f, -0.1f), 0.045f, spine, 8);
        for (var k = 0; k < 6; k++)
        {
            var t = k / 5f;
            m.Sphere(new Vector3(-0.12f - 0.2f * t, 0.08f + 0.04f * MathF.Sin(t * 3f), -0.28f - 0.12f * t), 0.08f - 0.045f * t, scales, 6, 10);
        }
        m.Cone(new Vector3(-0.33f, 0.1f, -0.41f), new Vector3(-0.1f, 0.02f, -0.04f), 0.05f, spine, 8);
        // Eyes set high, under the horns.
        Face(m, head + new Vector3(0f, 0.09f, -0.03f), 0.28f, 0.42f, 0.06f, blush: false);
        return m;
    }

    /// <summary>
    /// One bat wing in its own plane, from the shoulder (the origin) outwards on <paramref name="side"/>:
    /// an arm up to the top finger, two more finger tips below it, scalloped between; counter-clockwise.
    /// </summary>
    private static List<Vector2> DragonWing(int side)
    {
        var right = new List<Vector2>
        {
            new(0.05f, -0.02f), new(0.36f, -0.06f), new(0.36f, 0.05f), new(0.47f, 0.14f), new(0.36f, 0.22f), new(0.38f, 0.36f), new(0.05f, 0.14f),
        };
        if (side > 0) return right;
        // Mirrored, the order is turned back too, so the outline still runs counter-clockwise.
        var left = right.Select(p => new Vector2(-p.X, p.Y)).ToList();
        left.Reverse();
        return left;
    }

}
