using System.Numerics;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// The eight hats as painted models, in catalogue order. Each stands on the origin, front towards
/// +Z, sized in board units for a donut 1.5 across: the foot a little narrower than the donut so
/// the glaze shows round it, and no hat taller than the donut is wide, so it reads as a hat on a
/// donut rather than a donut under a hat.
/// </summary>
public static class HatModels
{
    public const int Count = 8;

    private static readonly Paint Cream = Paint.Of(0xFFF8EE, 0.2f);
    private static readonly Paint Gold = Paint.Of(0xF5BE2E, 0.95f);
    private static readonly Paint Black = Paint.Of(0x24222B, 0.5f);
    private static readonly Paint Ink = Paint.Of(0x101015, 0.9f);

    /// <summary>The model of hat <paramref name="id"/>; an id outside the eight gives the party cone.</summary>
    public static MeshParts Build(int id) => ((uint)id < Count ? id : 0) switch
    {
        1 => ChefToque(),
        2 => TopHat(),
        3 => Crown(),
        4 => Beanie(),
        5 => PirateHat(),
        6 => WitchHat(),
        7 => Halo(),
        _ => PartyCone(),
    };

    private static MeshParts PartyCone()
    {
        var pink = Paint.Of(0xFF5C9D, 0.55f);
        var yellow = Paint.Of(0xFFD83D, 0.55f);
        var m = new MeshParts();
        const int bands = 10;
        var profile = new List<Vector2> { new(0f, 0f) };
        for (var k = 0; k <= bands; k++)
        {
            var t = k / (float)bands;
            profile.Add(new Vector2(0.4f * (1f - t), 0.78f * t));
            // Each band is two rows of one colour, so the colour steps sharply between bands.
            if (k < bands) profile.Add(new Vector2(0.4f * (1f - (t + 0.999f / bands)), 0.78f * (t + 0.999f / bands)));
        }
        m.Lathe(profile, row => row == 0 ? pink : ((row - 1) / 2) % 2 == 0 ? pink : yellow, Matrix4x4.Identity, 32);
        m.Sphere(new Vector3(0f, 0.8f, 0f), 0.1f, Cream);
        // Confetti dots round the cone's foot.
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.Tau * k / 6f + 0.3f;
            var r = 0.4f * (1f - 0.18f);
            m.Sphere(new Vector3(MathF.Cos(a) * r, 0.14f, MathF.Sin(a) * r), 0.035f, Paint.Of(k % 2 == 0 ? 0x3DC7F0u : 0x7BD94Au, 0.6f), 6, 10);
        }
        return m;
    }

    private static MeshParts ChefToque()
    {
        var m = new MeshParts();
        var band = new List<Vector2> { new(0f, 0f), new(0.34f, 0f), new(0.35f, 0.02f), new(0.35f, 0.26f), new(0f, 0.26f) };
        m.Lathe(band, Cream, Matrix4x4.Identity, 32);
        m.Ellipsoid(new Vector3(0f, 0.42f, 0f), new Vector3(0.42f, 0.24f, 0.42f), Cream);
        // Puffs round the top make it read as pleated cloth rather than a mushroom.
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.Tau * k / 6f;
            m.Sphere(new Vector3(MathF.Cos(a) * 0.25f, 0.5f, MathF.Sin(a) * 0.25f), 0.2f, Cream);
        }
        m.Sphere(new Vector3(0f, 0.58f, 0f), 0.22f, Cream);
        // A thin grey pleat line where the band meets the puff.
        m.Ring(new Vector3(0f, 0.26f, 0f), 0.35f, 0.018f, Paint.Of(0xD9D2C8, 0.2f), Quaternion.Identity);
        return m;
    }

    private static MeshParts TopHat()
    {
        var m = new MeshParts();
        var red = Paint.Of(0xE23A4B, 0.5f);
        var profile = new List<Vector2>
        {
            new(0f, 0f), new(0.56f, 0f), new(0.58f, 0.02f), new(0.56f, 0.045f), new(0.34f, 0.05f),
            new(0.32f, 0.06f), new(0.32f, 0.17f), new(0.32f, 0.171f), new(0.325f, 0.62f), new(0.31f, 0.64f), new(0f, 0.64f),
        };
        // Rows 5 to 7 are the band.
        m.Lathe(profile, row => row is >= 5 and <= 6 ? red : Black, Matrix4x4.Identity, 36);
        return m;
    }

    private static MeshParts Crown()
    {
        var m = new MeshParts();
        var wall = new List<Vector2>
        {
            new(0.3f, 0f), new(0.38f, 0f), new(0.4f, 0.02f), new(0.41f, 0.22f), new(0.39f, 0.24f), new(0.35f, 0.24f), new(0.34f, 0.22f), new(0.32f, 0.02f), new(0.3f, 0f),
        };
        m.Lathe(wall, Gold, Matrix4x4.Identity, 40);
        var gems = new[] { 0xE8333Du, 0x3D9BF0u, 0x3DE08Au, 0x9149D8u, 0xE8333Du };
        for (var k = 0; k < 5; k++)
        {
            var a = MathF.PI / 2f + MathF.Tau * k / 5f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Points lean out a little, as the band flares.
            m.Cone(dir * 0.38f + new Vector3(0f, 0.2f, 0f), new Vector3(0f, 0.3f, 0f) + dir * 0.05f, 0.11f, Gold, 12);
            m.Sphere(dir * 0.44f + new Vector3(0f, 0.52f, 0f), 0.045f, Gold, 6, 10);
            m.Ellipsoid(dir * 0.41f + new Vector3(0f, 0.11f, 0f), new Vector3(0.055f), Paint.Of(gems[k], 1f), Quaternion.Identity, 6, 10);
        }
        return m;
    }

    private static MeshParts Beanie()
    {
        var m = new MeshParts();
        var wool = Paint.Of(0x2FB5A8, 0.15f);
        var stripe = Paint.Of(0xFFF2D6, 0.15f);
        var dome = new List<Vector2> { new(0.42f, 0.14f) };
        for (var k = 1; k <= 10; k++)
        {
            var a = MathF.PI / 2f * k / 10f;
            dome.Add(new Vector2(0.42f * MathF.Cos(a), 0.14f + 0.42f * MathF.Sin(a)));
        }
        m.Lathe(dome, row => row is 3 or 4 ? stripe : wool, Matrix4x4.Identity, 32);
        var cuff = new List<Vector2> { new(0.36f, 0f), new(0.44f, 0f), new(0.46f, 0.04f), new(0.46f, 0.16f), new(0.43f, 0.19f), new(0.36f, 0.19f) };
        m.Lathe(cuff, stripe, Matrix4x4.Identity, 32);
        // Knitted ribs: small bumps round the cuff.
        for (var k = 0; k < 16; k++)
        {
            var a = MathF.Tau * k / 16f;
            m.Ellipsoid(new Vector3(MathF.Cos(a) * 0.455f, 0.095f, MathF.Sin(a) * 0.455f), new Vector3(0.03f, 0.085f, 0.03f), stripe, Quaternion.Identity, 6, 8);
        }
        m.Sphere(new Vector3(0f, 0.6f, 0f), 0.13f, Paint.Of(0xFF6F61, 0.1f));
        return m;
    }

    private static MeshParts PirateHat()
    {
        var m = new MeshParts();
        // Dark grey felt, not black: lit, its folds and edges still read on a dark backdrop.
        var felt = Paint.Of(0x4A4552, 0.35f);
        var shadowFelt = Paint.Of(0x3A3640, 0.3f);
        // The crown under the brims: a low dome, nothing below it to poke through the hole.
        var dome = new List<Vector2>();
        for (var k = 0; k <= 10; k++)
        {
            var a = MathF.PI / 2f * k / 10f;
            dome.Add(new Vector2(0.26f * MathF.Cos(a), 0.04f + 0.36f * MathF.Sin(a)));
        }
        m.Lathe(dome, shadowFelt, Matrix4x4.CreateTranslation(0f, 0f, -0.06f), 28);
        m.Lathe(new List<Vector2> { new(0f, 0.04f), new(0.26f, 0.04f) }, shadowFelt, Matrix4x4.CreateTranslation(0f, 0f, -0.06f), 24);
        // A bicorne: two upturned brims, front and back, each a crescent that rises to a peak in
        // the middle and runs out to a point at either side, the front one edged in gold.
        var brim = BicorneOutline(1f);
        var trim = BicorneOutline(1.06f);
        var back = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 0.02f, -0.3f);
        m.Plate(brim, 0.06f, shadowFelt, Matrix4x4.CreateScale(0.94f) * back);
        var front = Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(0f, 0.01f, 0.24f);
        m.Plate(trim, 0.05f, Gold, Matrix4x4.CreateTranslation(0f, -0.02f, -0.012f) * front);
        m.Plate(brim, 0.07f, felt, front);
        // Skull and crossed bones in the middle of the front brim, large enough to read on a tile.
        var face = Vector3.Transform(new Vector3(0f, 0.33f, 0.035f), front);
        var bone = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        m.Ellipsoid(face + new Vector3(0f, -0.12f, 0.01f), new Vector3(0.21f, 0.034f, 0.025f), Cream, bone);
        m.Ellipsoid(face + new Vector3(0f, -0.12f, 0.01f), new Vector3(0.21f, 0.034f, 0.025f), Cream, Quaternion.Conjugate(bone));
        m.Ellipsoid(face + new Vector3(0f, 0.03f, 0.0f), new Vector3(0.135f, 0.12f, 0.045f), Cream);
        m.Ellipsoid(face + new Vector3(0f, -0.065f, 0.0f), new Vector3(0.08f, 0.05f, 0.035f), Cream);
        m.Ellipsoid(face + new Vector3(-0.052f, 0.035f, 0.04f), new Vector3(0.034f, 0.036f, 0.012f), Ink);
        m.Ellipsoid(face + new Vector3(0.052f, 0.035f, 0.04f), new Vector3(0.034f, 0.036f, 0.012f), Ink);
        return m;
    }

    /// <summary>
    /// A bicorne's brim seen from the front, counter-clockwise: a crescent whose top edge rises to a
    /// peak in the middle and whose ends run out to points at either side; <paramref name="grow"/>
    /// widens it about its foot (the gold trim behind the felt).
    /// </summary>
    private static List<Vector2> BicorneOutline(float grow)
    {
        const int steps = 14;
        const float halfWidth = 0.66f, tip = 0.2f, peak = 0.64f;
        var outline = new List<Vector2>();
        // The lower edge, left to right, bowed a little upward towards the points.
        for (var k = 0; k <= steps; k++)
        {
            var x = -halfWidth + 2f * halfWidth * k / steps;
            var t = MathF.Abs(x) / halfWidth;
            outline.Add(new Vector2(x, 0.02f + (tip - 0.04f) * t * t * t) * grow);
        }
        // The upper edge, right to left, from the right point up to the peak and down.
        for (var k = 1; k < steps; k++)
        {
            var x = halfWidth - 2f * halfWidth * k / steps;
            var t = MathF.Abs(x) / halfWidth;
            outline.Add(new Vector2(x, tip + (peak - tip) * (1f - MathF.Pow(t, 1.5f))) * grow);
        }
        return outline;
    }

    private static MeshParts WitchHat()
    {
        var m = new MeshParts();
        var purple = Paint.Of(0x5B2E8C, 0.3f);
        var band = Paint.Of(0x3DBE6A, 0.4f);
        var brim = new List<Vector2> { new(0f, 0f), new(0.6f, 0f), new(0.62f, 0.02f), new(0.6f, 0.04f), new(0.3f, 0.05f), new(0f, 0.05f) };
        m.Lathe(brim, purple, Matrix4x4.Identity, 40);
        var start = m.VertexCount;
        var cone = new List<Vector2> { new(0.3f, 0.05f), new(0.3f, 0.15f), new(0.29f, 0.16f) };
        for (var k = 1; k <= 10; k++)
        {
            var t = k / 10f;
            cone.Add(new Vector2(0.29f * (1f - t), 0.16f + 0.7f * t));
        }
        m.Lathe(cone, row => row <= 1 ? band : purple, Matrix4x4.Identity, 28);
        // The tip droops backwards, growing with height.
        m.Bend(start, p => p.Y < 0.3f ? p : p + new Vector3(0f, -0.25f * (p.Y - 0.3f) * (p.Y - 0.3f), -0.7f * (p.Y - 0.3f) * (p.Y - 0.3f)));
        m.Ellipsoid(new Vector3(0f, 0.1f, 0.295f), new Vector3(0.075f, 0.06f, 0.02f), Gold);
        m.Ellipsoid(new Vector3(0f, 0.1f, 0.31f), new Vector3(0.04f, 0.03f, 0.015f), purple);
        return m;
    }

    private static MeshParts Halo()
    {
        var m = new MeshParts();
        // Floating: the ring's gap over the donut is what makes it a halo and not a crown.
        m.Ring(new Vector3(0f, 0.5f, 0f), 0.34f, 0.055f, Gold, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.18f), 48, 14);
        return m;
    }
}
