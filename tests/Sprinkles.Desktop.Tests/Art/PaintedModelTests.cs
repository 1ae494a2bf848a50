/*
 * Checks hat and pet models as raw geometry, and the MeshParts solids that such meshes can be made
 * of. Models lists the (kind, id) pairs and Build turns a pair into a mesh, whose indices,
 * normals, paints and bounds are then held to fixed limits. Signature boils a mesh down to a short
 * string so that look-alikes collide. The winding test builds one solid at a time and compares
 * each triangle's normal with a point known to lie inside. The last test goes through
 * DesktopAssets by name instead of building meshes itself.
 */
using System.Numerics;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Content;

namespace Sprinkles.Desktop.Tests.Art;

/// <summary>The hats and pets as geometry: whole, outward-facing, standing where the preview puts them.</summary>
public class PaintedModelTests
{
    /// <summary>
    /// The ids come from the two Count values, so a model added there is tested without touching
    /// this list.
    /// </summary>
    public static TheoryData<string, int> Models()
    {
        var data = new TheoryData<string, int>();
        for (var i = 0; i < HatModels.Count; i++) data.Add("hat", i);
        for (var i = 0; i < PetModels.Count; i++) data.Add("pet", i);
        return data;
    }

    /// <summary>
    /// A kind other than "hat" builds a pet, so the strings in Models have to be spelled exactly.
    /// </summary>
    private static MeshParts Build(string kind, int id) => kind == "hat" ? HatModels.Build(id) : PetModels.Build(id);

    [Fact]
    public void There_is_a_model_for_every_hat_and_pet_of_the_catalogue()
    {
        Assert.Equal((ItemCatalogue.Hats.Length, ItemCatalogue.Pets.Length), (HatModels.Count, PetModels.Count));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void A_model_fits_one_mesh_and_stands_on_the_origin_at_preview_size(string kind, int id)
    {
        var m = Build(kind, id);
        // The lower bound of 1 matters: on an empty mesh the Assert.All checks below would pass
        // without looking at anything.
        Assert.InRange(m.VertexCount, 1, MeshParts.MaxVertices);
        Assert.Equal(0, m.Indices.Count % 3);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(m.VertexCount, m.Paints.Count);

        var (min, max) = m.Bounds();
        if (kind == "pet")
        {
            // Feet on the floor, neither sunk nor floating, and about a unit tall (ears too) beside a two-unit stack.
            Assert.InRange(min.Y, -0.02f, 0.02f);
            Assert.InRange(max.Y, 0.7f, Sprinkles.Game.Items.DonutModelShop.PetHeight);
            // Only the width along X is limited for a pet; its depth along Z is left free.
            Assert.InRange(max.X - min.X, 0.4f, 1.1f);
        }
        else
        {
            // Nothing hangs below the donut's top, and nothing is wider than the donut (0.75 from its axis).
            Assert.InRange(min.Y, -0.01f, 0.5f);
            // The preview frames the stack by the headroom it promises for hats.
            Assert.InRange(max.Y, 0.3f, Sprinkles.Game.Items.DonutModelShop.HatHeadroom);
            // Each side is measured from the axis, not as a total width, so an off-centre hat is
            // judged by its farther side: X from -0.8 to 0.2 is only 1.0 wide but reads 0.8 and
            // fails.
            Assert.True(MathF.Max(MathF.Max(-min.X, max.X), MathF.Max(-min.Z, max.Z)) <= 0.75f, "a hat wider than its donut");
        }
    }

    [Fact]
    public void Every_model_looks_different_from_the_others_in_its_kind()
    {
        foreach (var kind in new[] { "hat", "pet" })
        {
            // Ids 0 to 7 are compared within one kind only; a hat and a pet may share a signature.
            var looks = Enumerable.Range(0, 8).Select(i => Signature(Build(kind, i))).ToArray();
            Assert.Equal(looks.Length, looks.Distinct().Count());
        }
    }

    /// <summary>The model's outline and colours, coarsely: two models with the same signature look alike.</summary>
    private static string Signature(MeshParts m)
    {
        var (min, max) = m.Bounds();
        // The shift drops the low four bits of each channel, so 0x51 and 0x5F both count as 5 and
        // near shades merge. Sorting before taking four makes the result independent of vertex
        // order.
        var colours = m.Paints.Select(p => (p.R >> 4, p.G >> 4, p.B >> 4)).Distinct().OrderBy(c => c).Take(4);
        return $"{MathF.Round(max.Y - min.Y, 2)} {MathF.Round(max.X - min.X, 2)} {string.Join(",", colours)}";
    }

    /// <summary>
    /// Each name needs a case in the switch below; without one the mesh stays empty and the check
    /// on total fails.
    /// </summary>
    public static TheoryData<string> Solids() => new() { "sphere", "tilted ellipsoid", "lathe", "ring", "cone", "bent lathe" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_of_a_solid_faces_out_so_back_face_culling_keeps_its_skin(string solid)
    {
        var m = new MeshParts();
        var paint = Paint.Of(0xFFFFFF);
        var centre = new Vector3(0.3f, 0.5f, -0.2f);
        // Maps a surface point to a point inside the solid. One fixed point serves the convex
        // shapes; the ring needs its own, because its centre lies in the hole.
        Func<Vector3, Vector3> inside = _ => centre;
        switch (solid)
        {
            case "sphere":
                m.Sphere(centre, 0.4f, paint);
                break;
            case "tilted ellipsoid":
                m.Ellipsoid(centre, new Vector3(0.5f, 0.1f, 0.2f), paint, Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, -0.3f));
                break;
            case "lathe":
            case "bent lathe":
                // The profile pairs radius with height: out along the bottom to 0.4, up to 0.6,
                // and back to the axis.
                m.Lathe(new List<Vector2> { new(0f, 0f), new(0.4f, 0f), new(0.4f, 0.6f), new(0f, 0.6f) }, paint, Matrix4x4.CreateTranslation(centre));
                // A closed can: its middle is inside every face, the flat ends included.
                inside = _ => centre + new Vector3(0f, 0.3f, 0f);
                if (solid == "bent lathe")
                {
                    // The shift grows with the square of the height: 0 at the base, -0.045 at half
                    // height 0.3, -0.18 at the top. The inside point has to move by the same
                    // -0.045 to stay in the middle.
                    m.Bend(0, p => p + new Vector3(0f, 0f, -0.5f * (p.Y - centre.Y) * (p.Y - centre.Y)));
                    inside = _ => centre + new Vector3(0f, 0.3f, -0.5f * 0.3f * 0.3f);
                }
                break;
            case "ring":
                m.Ring(centre, 0.4f, 0.1f, paint, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
                inside = p =>
                {
                    // The nearest point of the ring's centre line.
                    var local = Vector3.Transform(p - centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
                    // With the tilt undone, dropping Y and scaling to the ring's radius 0.4 lands
                    // on the centre line. Normalizing is possible because a tube 0.1 thick keeps
                    // its points at least 0.3 from the axis.
                    var flat = Vector3.Normalize(new Vector3(local.X, 0f, local.Z)) * 0.4f;
                    return centre + Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
                };
                break;
            case "cone":
                m.Cone(centre, new Vector3(0.2f, 0.6f, 0.1f), 0.25f, paint);
                // A quarter of the way from base to tip on the cone's axis, which is behind both
                // the slanted side and the flat base.
                inside = _ => centre + new Vector3(0.2f, 0.6f, 0.1f) * 0.25f;
                break;
        }
        var outward = 0;
        var total = 0;
        for (var t = 0; t < m.Indices.Count; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            // The cross product's direction follows the winding order, and its length is twice the
            // triangle's area. The cut below therefore skips areas under 5e-7, whose direction is
            // mostly rounding noise.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            var mid = (a + b + c) / 3f;
            total++;
            if (Vector3.Dot(face, mid - inside(mid)) > 0f) outward++;
        }
        // Without this, a mesh with no usable triangle would pass as 0 equal to 0.
        Assert.True(total > 0);
        Assert.Equal(total, outward);
    }

    [Theory]
    [InlineData("hat/0", true)]
    [InlineData("hat/7", true)]
    [InlineData("pet/0", true)]
    [InlineData("pet/7", true)]
    [InlineData("hat/8", false)]
    [InlineData("pet/-1", false)]
    [InlineData("pets/1", false)]
    public void The_desktop_art_knows_the_hat_and_pet_names_and_paints_them_from_their_vertices(string name, bool known)
    {
        Assert.Equal((known, known), (DesktopAssets.HasMesh(name), DesktopAssets.HasMaterial(name)));
        var log = new MemoryLog();
        using var assets = new DesktopAssets(log);
        var material = assets.Material(name);
        Assert.Equal(known, material.Pattern == Sprinkles.Desktop.Rendering.LitShaderSource.PaintedPattern);
        // An unknown name still yields a material rather than an exception, and leaves exactly one
        // log line naming it; a known name leaves none.
        Assert.Equal(known ? 0 : 1, log.Lines.Count(l => l.Message.Contains(name, StringComparison.Ordinal)));
    }
}
