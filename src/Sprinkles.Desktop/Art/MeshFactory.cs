using System.Numerics;
using Raylib_cs;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// Builds the meshes on the GPU. Conventions the scene relies on: donuts lie flat, hole along +Y,
/// centred on the origin, outer radius 0.5; rods are 1 unit tall standing on the origin (scale Y
/// for other heights); the base is a plate whose top face is at y = 0; the shadow disc lies at y = 0.
/// </summary>
public static class MeshFactory
{
    public const float RodRadius = 0.07f;
    public const float BaseRadius = 0.6f;
    public const float BaseHeight = 0.16f;

    // A donut is at most ~150 px across on screen (a large window). With 40 steps round the ring and
    // 18 round the tube its outline strays from a true circle by under half a pixel, and lighting is
    // per pixel, so more triangles would only cost vertex work (the software renderer's weak spot).
    private const int RingSegments = 40;
    private const int TubeSegments = 18;

    // The plain torus comes in two grids, picked by its size on screen: lighting is per pixel, so
    // only the outline shows the steps. At up to SmallDonutPixels across (a 540x960 window shows
    // donuts about 80 px wide) 32 by 16 keeps the outline within a third of a pixel of the true
    // curve; larger, 48 by 20 does. Every triangle saved is vertex work the software renderer
    // does not do. Shaped skins keep the finer grid their waves and twists need at any size.
    private const int PlainRingSegments = 48;
    private const int PlainTubeSegments = 20;
    private const int SmallRingSegments = 32;
    private const int SmallTubeSegments = 16;

    /// <summary>Donuts drawn at most this many pixels across may use the smaller grid of <see cref="SmallDonut"/>.</summary>
    public const float SmallDonutPixels = 110f;

    /// <summary>The radius of every donut mesh in its own units, for judging its size on screen.</summary>
    public const float DonutRadius = DonutSkins.OuterRadius;

    public static Raylib_cs.Mesh Donut(DonutShape shape) =>
        shape.Kind == DonutShapeKind.Torus ? LibraryTorus(shape.Ratio, PlainRingSegments, PlainTubeSegments) : ShapedDonut(shape);

    /// <summary>The donut with fewer triangles for small sizes on screen, or null when the shape has only one grid.</summary>
    public static Func<Raylib_cs.Mesh>? SmallDonut(DonutShape shape) =>
        shape.Kind == DonutShapeKind.Torus ? () => LibraryTorus(shape.Ratio, SmallRingSegments, SmallTubeSegments) : null;

    public static Raylib_cs.Mesh Rod() => Raylib.GenMeshCylinder(RodRadius, 1f, 24);

    // A base is at most ~180 px across (a large window): 40 slices keep its rim within a third of
    // a pixel of the circle, and four steps round each 0.05 bevel are more than its few pixels need.
    public static Raylib_cs.Mesh Base() => Lathe(BaseProfile(), BaseSlices);

    private const int BaseSlices = 40;
    private const int BevelSteps = 4;

    /// <summary>
    /// A flat square from -1 to 1 in x and z at y = 0, facing up, its UVs laid flat across it
    /// ((0,0) at x = z = -1): the soft shadows under the bases, whose round falloff is a texture.
    /// </summary>
    public static Raylib_cs.Mesh ShadowSquare()
    {
        var p = new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f) };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uv = new Vector2[p.Length];
        for (var i = 0; i < p.Length; i++) uv[i] = new Vector2(0.5f + 0.5f * p[i].X, 0.5f + 0.5f * p[i].Z);
        var indices = new List<int>();
        AddQuad(indices, p, n, 0, 1, 2, 3);
        return Upload(p, n, uv, indices);
    }

    /// <summary>A unit square in the XY plane facing +Z, UV (0,0) at its lower left.</summary>
    public static Raylib_cs.Mesh Quad()
    {
        var p = new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) };
        var indices = new List<int>();
        AddQuad(indices, p, n, 0, 1, 2, 3);
        return Upload(p, n, uv, indices);
    }

    /// <summary>The keyboard cursor: a rounded marker pointing down, tip at the origin, 0.6 tall.</summary>
    public static Raylib_cs.Mesh Cursor()
    {
        var profile = new List<Vector2> { new(0f, 0f) };
        for (var k = 1; k <= 6; k++) profile.Add(new Vector2(0.3f * k / 6f, 0.42f * k / 6f));
        for (var k = 0; k <= 8; k++)
        {
            var a = MathF.PI / 2f * k / 8f;
            profile.Add(new Vector2(0.3f * MathF.Cos(a), 0.42f + 0.18f * MathF.Sin(a)));
        }
        return Lathe(profile, 32);
    }

    /// <summary>Tube radius of the mark ring, as a share of its middle radius.</summary>
    public const float RingTube = 0.07f;

    /// <summary>
    /// The hint's and the cursor's mark: a thin ring lying flat round the origin, middle radius 1,
    /// its tube <see cref="RingTube"/>; the scene scales it to lie just outside a base plate.
    /// </summary>
    public static Raylib_cs.Mesh Ring()
    {
        const int steps = 12;
        var profile = new List<Vector2>();
        for (var k = 0; k <= steps; k++)
        {
            var a = MathF.Tau * k / steps;
            profile.Add(new Vector2(1f + RingTube * MathF.Cos(a), RingTube * MathF.Sin(a)));
        }
        return Lathe(profile, RingSlices);
    }

    // The ring is as wide as a base and a little more: the base's slices keep it as round.
    private const int RingSlices = 48;

    /// <summary>A model painted per vertex (hats, pets), drawn with the painted surface pattern.</summary>
    public static unsafe Raylib_cs.Mesh Painted(MeshParts parts)
    {
        if (parts.VertexCount > MeshParts.MaxVertices) throw new ArgumentException($"a painted model has {parts.VertexCount} vertices; one mesh holds {MeshParts.MaxVertices}");
        var mesh = new Raylib_cs.Mesh(parts.VertexCount, parts.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Color>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < parts.VertexCount; i++)
        {
            v[i] = parts.Positions[i];
            n[i] = parts.Normals[i];
            t[i] = parts.Uvs[i];
            var p = parts.Paints[i];
            c[i] = new Color(p.R, p.G, p.B, p.Shine);
        }
        for (var i = 0; i < parts.Indices.Count; i++) ix[i] = checked((ushort)parts.Indices[i]);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The library's torus lies in the XY plane with its ring radius 1 scaled by size/2 and its tube
    /// radius a fraction of that; we choose size so the outer radius is 0.5 and turn it flat.
    /// </summary>
    private static unsafe Raylib_cs.Mesh LibraryTorus(float ratio, int ringSegments, int tubeSegments)
    {
        var size = 2f * DonutSkins.OuterRadius / (1f + ratio);
        var mesh = Raylib.GenMeshTorus(ratio, size, ringSegments, tubeSegments);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Quarter turn about X: the ring's axis Z becomes Y, keeping the winding.
            var y = v[i * 3 + 1];
            v[i * 3 + 1] = v[i * 3 + 2];
            v[i * 3 + 2] = -y;
            if (n != null)
            {
                var ny = n[i * 3 + 1];
                n[i * 3 + 1] = n[i * 3 + 2];
                n[i * 3 + 2] = -ny;
            }
        }
        var bytes = mesh.VertexCount * 3 * sizeof(float);
        Raylib.UpdateMeshBuffer(mesh, 0, v, bytes, 0);
        if (n != null) Raylib.UpdateMeshBuffer(mesh, 2, n, bytes, 0);
        return mesh;
    }

    private static Raylib_cs.Mesh ShapedDonut(DonutShape shape)
    {
        var rings = RingSegments + 1;
        var tubes = TubeSegments + 1;
        var positions = new Vector3[rings * tubes];
        var normals = new Vector3[rings * tubes];
        var uvs = new Vector2[rings * tubes];
        var maxRadial = 0f;
        for (var i = 0; i < rings; i++)
        {
            var theta = MathF.Tau * i / RingSegments;
            for (var j = 0; j < tubes; j++)
            {
                var phi = MathF.Tau * j / TubeSegments;
                var p = Point(shape, theta, phi);
                const float e = 1e-3f;
                var dTheta = Point(shape, theta + e, phi) - Point(shape, theta - e, phi);
                var dPhi = Point(shape, theta, phi + e) - Point(shape, theta, phi - e);
                var normal = Vector3.Normalize(Vector3.Cross(dTheta, dPhi));
                var centre = Centre(shape, theta);
                if (Vector3.Dot(normal, p - centre) < 0) normal = -normal;
                var k = i * tubes + j;
                positions[k] = p;
                normals[k] = normal;
                uvs[k] = new Vector2(i / (float)RingSegments, j / (float)TubeSegments);
                maxRadial = MathF.Max(maxRadial, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
            }
        }
        var scale = DonutSkins.OuterRadius / maxRadial;
        for (var k = 0; k < positions.Length; k++) positions[k] *= scale;

        var indices = new List<int>(RingSegments * TubeSegments * 6);
        for (var i = 0; i < RingSegments; i++)
        {
            for (var j = 0; j < TubeSegments; j++)
            {
                var a = i * tubes + j;
                var b = (i + 1) * tubes + j;
                var c = (i + 1) * tubes + j + 1;
                var d = i * tubes + j + 1;
                AddQuad(indices, positions, normals, a, b, c, d);
            }
        }
        return Upload(positions, normals, uvs, indices);
    }

    /// <summary>The star's cross-section: a superellipse this far from round (1 is round, toward 0 square).</summary>
    private const float StarWallRoundness = 0.45f;

    /// <summary>The star's height against its width across the ring, so it sits on the rod as flat as a cookie.</summary>
    private const float StarFlatness = 0.9f;

    private static Vector3 Centre(DonutShape s, float theta)
    {
        var ring = s.Ring(theta);
        return new Vector3(MathF.Cos(theta) * ring, 0f, MathF.Sin(theta) * ring);
    }

    private static Vector3 Point(DonutShape s, float theta, float phi)
    {
        var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
        var tube = s.Ratio;
        var u = MathF.Cos(phi);
        var v = MathF.Sin(phi);
        switch (s.Kind)
        {
            case DonutShapeKind.Twisted:
            {
                // An ellipse that turns half a turn per lobe; its 2-fold symmetry closes the ring.
                var eu = u * (1f + s.Amount);
                var ev = v * (1f - s.Amount);
                var turn = s.Lobes * theta * 0.5f;
                var cu = eu * MathF.Cos(turn) - ev * MathF.Sin(turn);
                var cv = eu * MathF.Sin(turn) + ev * MathF.Cos(turn);
                u = cu;
                v = cv * 0.85f;
                break;
            }
            case DonutShapeKind.Scalloped:
                tube *= 1f + s.Amount * MathF.Cos(s.Lobes * theta);
                break;
            case DonutShapeKind.Ridged:
                tube *= 1f + s.Amount * MathF.Cos(s.Lobes * phi);
                break;
            case DonutShapeKind.Star:
                // A cut-out star, not a tube: a flat top and an upright wall with rounded edges,
                // so the outline of points shows from the board's low angle as well as from above.
                u = MathF.Sign(u) * MathF.Pow(MathF.Abs(u), StarWallRoundness);
                v = MathF.Sign(v) * MathF.Pow(MathF.Abs(v), StarWallRoundness) * StarFlatness;
                break;
        }
        return Centre(s, theta) + radial * (u * tube) + Vector3.UnitY * (v * tube);
    }

    private static void AddQuad(List<int> indices, Vector3[] p, Vector3[] n, int a, int b, int c, int d)
    {
        // Counter-clockwise seen from outside, so back-face culling keeps the outer surface.
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f) face = Vector3.Cross(p[c] - p[a], p[d] - p[a]);
        if (Vector3.Dot(face, n[a] + n[b] + n[c] + n[d]) >= 0)
        {
            indices.Add(a); indices.Add(b); indices.Add(c);
            indices.Add(a); indices.Add(c); indices.Add(d);
        }
        else
        {
            indices.Add(a); indices.Add(c); indices.Add(b);
            indices.Add(a); indices.Add(d); indices.Add(c);
        }
    }

    /// <summary>Outline of the base plate (radius, height), from the axis at the bottom to the axis at the top.</summary>
    private static List<Vector2> BaseProfile()
    {
        var profile = new List<Vector2> { new(0f, -BaseHeight) };
        const float bevel = 0.05f;
        profile.Add(new Vector2(BaseRadius - bevel, -BaseHeight));
        for (var k = 0; k <= BevelSteps; k++)
        {
            // A rounded rim, a quarter circle at the bottom and one at the top.
            var a = -MathF.PI / 2f + MathF.PI / 2f * k / BevelSteps;
            profile.Add(new Vector2(BaseRadius - bevel + bevel * MathF.Cos(a), -BaseHeight + bevel + bevel * MathF.Sin(a)));
        }
        for (var k = 0; k <= BevelSteps; k++)
        {
            var a = MathF.PI / 2f * k / BevelSteps;
            profile.Add(new Vector2(BaseRadius - bevel + bevel * MathF.Cos(a), -bevel + bevel * MathF.Sin(a)));
        }
        profile.Add(new Vector2(0f, 0f));
        return profile;
    }

    /// <summary>A surface of revolution about Y from a profile of (radius, height) points.</summary>
    private static Raylib_cs.Mesh Lathe(List<Vector2> profile, int slices)
    {
        var rows = profile.Count;
        var cols = slices + 1;
        var positions = new Vector3[rows * cols];
        var normals = new Vector3[rows * cols];
        var uvs = new Vector2[rows * cols];
        for (var r = 0; r < rows; r++)
        {
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(rows - 1, r + 1)];
            var tangent = Vector2.Normalize(next - prev);
            var outward = new Vector2(tangent.Y, -tangent.X);
            for (var s = 0; s < cols; s++)
            {
                var a = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var k = r * cols + s;
                positions[k] = dir * profile[r].X + Vector3.UnitY * profile[r].Y;
                normals[k] = Vector3.Normalize(dir * outward.X + Vector3.UnitY * outward.Y);
                uvs[k] = new Vector2(s / (float)slices, r / (float)(rows - 1));
            }
        }
        var indices = new List<int>();
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = r * cols + s;
                var b = r * cols + s + 1;
                var c = (r + 1) * cols + s + 1;
                var d = (r + 1) * cols + s;
                AddQuad(indices, positions, normals, a, b, c, d);
            }
        }
        return Upload(positions, normals, uvs, indices);
    }

    private static unsafe Raylib_cs.Mesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, List<int> indices)
    {
        var mesh = new Raylib_cs.Mesh(positions.Length, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        positions.CopyTo(v);
        normals.CopyTo(n);
        uvs.CopyTo(t);
        for (var i = 0; i < indices.Count; i++) ix[i] = checked((ushort)indices[i]);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
