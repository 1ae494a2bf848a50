using System.Numerics;

namespace Sprinkles.Desktop.Art;

/// <summary>
/// A model put together on the CPU from simple solids (lathes, ellipsoids, rings), each painted
/// one colour per vertex, ready to be uploaded as one mesh. Built off the window thread is fine:
/// nothing here touches the GPU.
/// </summary>
public sealed class MeshParts
{
    /// <summary>The most vertices one mesh may hold: indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private const int DefaultSlices = 24;
    private const int DefaultRings = 12;

    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> Uvs { get; } = new();

    public List<Paint> Paints { get; } = new();

    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    /// <summary>
    /// A surface of revolution about +Y from (radius, height) points, bottom first, turned and moved
    /// by <paramref name="place"/> (rotation, uniform scale, translation).
    /// </summary>
    public MeshParts Lathe(IReadOnlyList<Vector2> profile, Paint paint, Matrix4x4 place, int slices = DefaultSlices) =>
        Lathe(profile, _ => paint, place, slices);

    /// <summary>A lathe whose rows take their paint from <paramref name="rowPaint"/> (bands, brims, trims).</summary>
    public MeshParts Lathe(IReadOnlyList<Vector2> profile, Func<int, Paint> rowPaint, Matrix4x4 place, int slices = DefaultSlices)
    {
        var rows = profile.Count;
        var cols = slices + 1;
        var first = VertexCount;
        for (var r = 0; r < rows; r++)
        {
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(rows - 1, r + 1)];
            var tangent = next - prev;
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector2.UnitY;
            tangent = Vector2.Normalize(tangent);
            var outward = new Vector2(tangent.Y, -tangent.X);
            var paint = rowPaint(r);
            for (var s = 0; s < cols; s++)
            {
                var a = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var p = dir * profile[r].X + Vector3.UnitY * profile[r].Y;
                var n = dir * outward.X + Vector3.UnitY * outward.Y;
                Add(Vector3.Transform(p, place), Vector3.TransformNormal(n, place), new Vector2(s / (float)slices, r / (float)Math.Max(1, rows - 1)), paint);
            }
        }
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = first + r * cols + s;
                Quad(a, a + 1, a + cols + 1, a + cols);
            }
        }
        return this;
    }

    /// <summary>An ellipsoid with the given half-axes, turned by <paramref name="turn"/> about its centre.</summary>
    public MeshParts Ellipsoid(Vector3 centre, Vector3 radii, Paint paint, Quaternion turn, int rings = DefaultRings, int slices = DefaultSlices)
    {
        var first = VertexCount;
        var cols = slices + 1;
        for (var r = 0; r <= rings; r++)
        {
            var lat = MathF.PI * r / rings - MathF.PI / 2f;
            for (var s = 0; s < cols; s++)
            {
                var lon = MathF.Tau * s / slices;
                var unit = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                var p = unit * radii;
                // The normal of a stretched sphere leans towards its flatter axes.
                var n = new Vector3(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z);
                Add(centre + Vector3.Transform(p, turn), Vector3.Transform(n, turn), new Vector2(s / (float)slices, r / (float)rings), paint);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = first + r * cols + s;
                Quad(a, a + 1, a + cols + 1, a + cols);
            }
        }
        return this;
    }

    public MeshParts Ellipsoid(Vector3 centre, Vector3 radii, Paint paint) => Ellipsoid(centre, radii, paint, Quaternion.Identity);

    public MeshParts Sphere(Vector3 centre, float radius, Paint paint, int rings = DefaultRings, int slices = DefaultSlices) =>
        Ellipsoid(centre, new Vector3(radius), paint, Quaternion.Identity, rings, slices);

    /// <summary>A ring lying in the XZ plane (a halo, a trim) before <paramref name="turn"/> and the move to <paramref name="centre"/>.</summary>
    public MeshParts Ring(Vector3 centre, float ringRadius, float tubeRadius, Paint paint, Quaternion turn, int slices = 32, int tubeSlices = 12)
    {
        var first = VertexCount;
        var cols = tubeSlices + 1;
        for (var i = 0; i <= slices; i++)
        {
            var theta = MathF.Tau * i / slices;
            var radial = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            for (var j = 0; j < cols; j++)
            {
                var phi = MathF.Tau * j / tubeSlices;
                var n = radial * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                var p = radial * ringRadius + n * tubeRadius;
                Add(centre + Vector3.Transform(p, turn), Vector3.Transform(n, turn), new Vector2(i / (float)slices, j / (float)tubeSlices), paint);
            }
        }
        for (var i = 0; i < slices; i++)
        {
            for (var j = 0; j < tubeSlices; j++)
            {
                var a = first + i * cols + j;
                Quad(a, a + cols, a + cols + 1, a + 1);
            }
        }
        return this;
    }

    /// <summary>A cone from a round foot to a point, along <paramref name="axis"/> from <paramref name="foot"/>.</summary>
    public MeshParts Cone(Vector3 foot, Vector3 axis, float radius, Paint paint, int slices = 16)
    {
        var length = axis.Length();
        var place = Matrix4x4.CreateFromQuaternion(Turning(Vector3.UnitY, axis / length)) * Matrix4x4.CreateTranslation(foot);
        var profile = new List<Vector2> { new(0f, 0f), new(radius, 0f), new(radius * 0.5f, length * 0.5f), new(0f, length) };
        return Lathe(profile, paint, place, slices);
    }

    /// <summary>
    /// A flat plate cut to <paramref name="outline"/> (points in the XY plane, counter-clockwise, every
    /// one seen from the outline's middle), <paramref name="depth"/> thick along Z and centred on
    /// z = 0, before <paramref name="place"/>: a hat's upturned brim, a wing. The faces are flat, the
    /// wall round the edge shades as a curve.
    /// </summary>
    public MeshParts Plate(IReadOnlyList<Vector2> outline, float depth, Paint paint, Matrix4x4 place)
    {
        var n = outline.Count;
        var middle = Vector2.Zero;
        foreach (var p in outline) middle += p;
        middle /= n;
        var half = depth / 2f;
        foreach (var side in new[] { 1f, -1f })
        {
            var centre = VertexCount;
            var normal = Vector3.TransformNormal(new Vector3(0f, 0f, side), place);
            Add(Vector3.Transform(new Vector3(middle, side * half), place), normal, new Vector2(0.5f, 0.5f), paint);
            for (var k = 0; k < n; k++) Add(Vector3.Transform(new Vector3(outline[k], side * half), place), normal, new Vector2(k / (float)n, 1f), paint);
            for (var k = 0; k < n; k++) Triangle(centre, centre + 1 + k, centre + 1 + (k + 1) % n);
        }
        var wall = VertexCount;
        for (var k = 0; k <= n; k++)
        {
            var prev = outline[(k - 1 + n) % n];
            var next = outline[(k + 1) % n];
            var p = outline[k % n];
            var along = Vector2.Normalize(next - prev);
            var outward = Vector3.TransformNormal(new Vector3(along.Y, -along.X, 0f), place);
            Add(Vector3.Transform(new Vector3(p, half), place), outward, new Vector2(k / (float)n, 0f), paint);
            Add(Vector3.Transform(new Vector3(p, -half), place), outward, new Vector2(k / (float)n, 1f), paint);
        }
        for (var k = 0; k < n; k++)
        {
            var a = wall + 2 * k;
            Quad(a, a + 2, a + 3, a + 1);
        }
        return this;
    }

    /// <summary>Bends the vertices added since <paramref name="fromVertex"/> by a function of their position (a witch hat's droop).</summary>
    public MeshParts Bend(int fromVertex, Func<Vector3, Vector3> move)
    {
        for (var i = fromVertex; i < VertexCount; i++)
        {
            var p = Positions[i];
            const float e = 1e-3f;
            // Carry the normal through the bend by how the bend moves a step along each axis.
            var jx = (move(p + new Vector3(e, 0, 0)) - move(p - new Vector3(e, 0, 0))) / (2 * e);
            var jy = (move(p + new Vector3(0, e, 0)) - move(p - new Vector3(0, e, 0))) / (2 * e);
            var jz = (move(p + new Vector3(0, 0, e)) - move(p - new Vector3(0, 0, e))) / (2 * e);
            var n = Normals[i];
            // The inverse transpose of the Jacobian, by cofactors (no inverse needed for a direction).
            var nx = Vector3.Cross(jy, jz);
            var ny = Vector3.Cross(jz, jx);
            var nz = Vector3.Cross(jx, jy);
            var bent = nx * n.X + ny * n.Y + nz * n.Z;
            Positions[i] = move(p);
            Normals[i] = bent.LengthSquared() > 1e-12f ? Vector3.Normalize(bent) : n;
        }
        return this;
    }

    /// <summary>The smallest box holding every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The turn that takes direction <paramref name="from"/> onto <paramref name="to"/> (both unit).</summary>
    public static Quaternion Turning(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Paint paint)
    {
        Positions.Add(p);
        Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        Uvs.Add(uv);
        Paints.Add(paint);
    }

    private void Triangle(int a, int b, int c)
    {
        // Wound counter-clockwise seen from the side the normal points to.
        var p = Positions;
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (Vector3.Dot(face, Normals[a]) >= 0)
        {
            Indices.Add(a); Indices.Add(b); Indices.Add(c);
        }
        else
        {
            Indices.Add(a); Indices.Add(c); Indices.Add(b);
        }
    }

    private void Quad(int a, int b, int c, int d)
    {
        // Wound counter-clockwise seen from outside, whichever way the grid ran.
        var p = Positions;
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f) face = Vector3.Cross(p[c] - p[a], p[d] - p[a]);
        var n = Normals[a] + Normals[b] + Normals[c] + Normals[d];
        if (Vector3.Dot(face, n) >= 0)
        {
            Indices.Add(a); Indices.Add(b); Indices.Add(c);
            Indices.Add(a); Indices.Add(c); Indices.Add(d);
        }
        else
        {
            Indices.Add(a); Indices.Add(c); Indices.Add(b);
            Indices.Add(a); Indices.Add(d); Indices.Add(c);
        }
    }
}
