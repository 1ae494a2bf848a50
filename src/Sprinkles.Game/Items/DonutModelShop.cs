using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Items;

/// <summary>
/// The shop's preview: four donuts in colours 0, 1, 4 and 8 (whatever the level holds), shown in
/// the skin in use, with the chosen hat on the top donut and the chosen pet beside the stack. A
/// skin id without a set leaves the donuts as they are.
/// </summary>
/// <remarks>
/// The four holders sit below this object, stacked along +Y in board units (slots half a unit
/// apart). The hat and the pet become children of this object, placed by where the holders are,
/// the first time they are shown, unless a builder wires <see cref="hatFilter"/> and
/// <see cref="petFilter"/> itself; they take the top holder's layer, so the preview camera that
/// sees the donuts sees them too.
/// </remarks>
public class DonutModelShop : Component
{
    /// <summary>The colours the four holders show, in holder order.</summary>
    public static readonly int[] PreviewColours = { 0, 1, 4, 8 };

    /// <summary>Shown for no hat or no pet.</summary>
    public const int None = -1;

    /// <summary>
    /// The hat's foot above the top donut's centre: the top of a classic ring's tube, less a little
    /// so the brim sinks into the glaze instead of floating on it.
    /// </summary>
    public const float HatSeat = 0.18f;

    /// <summary>
    /// How far the tallest hat rises above its seat, in board units: a preview camera that shows the
    /// top of the stack this much above <see cref="HatSeat"/> shows every hat whole.
    /// </summary>
    public const float HatHeadroom = 0.95f;

    /// <summary>How tall the tallest pet stands (ears included), in board units, from the floor it stands on.</summary>
    public const float PetHeight = 1.3f;

    /// <summary>
    /// The pet's distance from the stack's axis: clear of a donut (0.75 across the ring's half) and
    /// of the base plate, close enough to read as keeping the bottle company.
    /// </summary>
    public const float PetSide = 1.4f;

    /// <summary>
    /// The pet's place in front of the axis, towards the camera, so the base plate never hides its feet.
    /// </summary>
    public const float PetFront = 0.35f;

    /// <summary>Half a slot: a donut's centre stands this far above the floor it rests on.</summary>
    public const float HalfSlot = 0.25f;

    public MeshFilter? meshFilter1;
    public MeshFilter? meshFilter2;
    public MeshFilter? meshFilter3;
    public MeshFilter? meshFilter4;

    /// <summary>The hat's mesh holder (with its renderer); made on the first <see cref="ShowHat"/> when not wired.</summary>
    public MeshFilter? hatFilter;

    /// <summary>The pet's mesh holder (with its renderer); made on the first <see cref="ShowPet"/> when not wired.</summary>
    public MeshFilter? petFilter;

    /// <summary>Where the hat and pet meshes and materials come from, by the names "hat/{id}" and "pet/{id}".</summary>
    public IAssetProvider? assets;

    /// <summary>Where the skin sets come from; the board's model tables when not set.</summary>
    public ModelManager? modelManager;

    // Damaged ids already reported, so a shop that asks again does not fill the log.
    private readonly HashSet<(string, int)> _reported = new();

    private ModelManager? Models => modelManager ?? GameManager.Instance?.modelManager;

    /// <summary>The hat on show, or <see cref="None"/>.</summary>
    public int HatShown { get; private set; } = None;

    /// <summary>The pet on show, or <see cref="None"/>.</summary>
    public int PetShown { get; private set; } = None;

    public void ChangeMesh()
    {
        ChangeMeshFilter(meshFilter1, PreviewColours[0]);
        ChangeMeshFilter(meshFilter2, PreviewColours[1]);
        ChangeMeshFilter(meshFilter3, PreviewColours[2]);
        ChangeMeshFilter(meshFilter4, PreviewColours[3]);
    }

    public void ChangeMeshFilter(MeshFilter? meshFilter, int idMesh)
    {
        if (meshFilter is null || !Alive(meshFilter)) return;
        var mesh = Models?.MeshOf(SkinInUse(), idMesh);
        if (mesh is null) return;
        meshFilter.Mesh = mesh;
        ChangeMaterial(meshFilter.GameObject, idMesh);
    }

    public void ChangeMaterial(GameObject go, int id)
    {
        var material = Models?.MaterialOf(SkinInUse(), id);
        var renderer = go.GetComponent<MeshRenderer>();
        if (material is not null && renderer is not null) renderer.Material = material;
    }

    /// <summary>
    /// Puts hat <paramref name="id"/> on the top donut, or takes the hat off for <see cref="None"/>.
    /// An id that names no hat shows none and is logged once. Takes effect at once.
    /// </summary>
    public void ShowHat(int id) => HatShown = Show(ref hatFilter, "hat", id, HatCount(), HatPlace);

    /// <summary>
    /// Sets pet <paramref name="id"/> beside the stack, or none for <see cref="None"/>. An id that
    /// names no pet shows none and is logged once. Takes effect at once.
    /// </summary>
    public void ShowPet(int id) => PetShown = Show(ref petFilter, "pet", id, PetCount(), PetPlace);

    /// <summary>The skin, hat and pet in use, as the shop shows them when it opens.</summary>
    public void ShowItemsInUse()
    {
        ChangeMesh();
        var catalogue = GlobalConfig.Instance;
        ShowHat(catalogue?.ValidIdUsing(E_ITEM_CATEGORY.HAT) ?? None);
        ShowPet(catalogue?.ValidIdUsing(E_ITEM_CATEGORY.PET) ?? None);
    }

    private static int HatCount() => GlobalConfig.Instance is { } c ? c.hatItems.Count : ItemCatalogue.Hats.Length;

    private static int PetCount() => GlobalConfig.Instance is { } c ? c.petItems.Count : ItemCatalogue.Pets.Length;

    private int Show(ref MeshFilter? filter, string kind, int id, int count, Func<Vector3> place)
    {
        if (id != None && (id < 0 || id >= count))
        {
            if (_reported.Add((kind, id)))
                DebugHelper.Warning("shop preview: no " + kind + " " + id.ToString(CultureInfo.InvariantCulture) + "; showing none");
            id = None;
        }
        if (id == None)
        {
            if (filter is not null && Alive(filter)) filter.GameObject.SetActive(false);
            return None;
        }
        if (filter is null || !Alive(filter)) filter = MakeHolder(kind, place());
        if (filter is null) return None;
        var name = kind + "/" + id.ToString(CultureInfo.InvariantCulture);
        if (assets is not null)
        {
            filter.Mesh = assets.Mesh(name);
            var renderer = filter.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Material = assets.Material(name);
        }
        filter.GameObject.SetActive(true);
        return id;
    }

    private MeshFilter? MakeHolder(string kind, Vector3 position)
    {
        if (assets is null)
        {
            if (_reported.Add((kind, int.MinValue))) DebugHelper.Warning("shop preview: no art to show a " + kind + " with");
            return null;
        }
        var top = TopHolder();
        var go = World.CreateObject(kind == "hat" ? "Hat" : "Pet", GameObject);
        go.Layer = top?.GameObject.Layer ?? GameObject.Layer;
        go.Transform.LocalPosition = position;
        var filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        return filter;
    }

    /// <summary>On the highest donut: the holders' order is the builder's, their heights are what the eye sees.</summary>
    private Vector3 HatPlace()
    {
        var top = TopHolder();
        var at = top is null ? Vector3.Zero : Here(top);
        return at + new Vector3(0f, HatSeat, 0f);
    }

    /// <summary>On the floor the lowest donut rests on, to the stack's right and a little forward.</summary>
    private Vector3 PetPlace()
    {
        var floor = 0f;
        var found = false;
        foreach (var f in Holders())
        {
            var y = Here(f).Y - HalfSlot;
            if (!found || y < floor) floor = y;
            found = true;
        }
        return new Vector3(PetSide, floor, PetFront);
    }

    private MeshFilter? TopHolder()
    {
        MeshFilter? top = null;
        foreach (var f in Holders())
        {
            if (top is null || Here(f).Y > Here(top).Y) top = f;
        }
        return top;
    }

    /// <summary>A holder's place in this object's space, wherever below it the builder put it.</summary>
    private Vector3 Here(MeshFilter f) => Transform.InverseTransformPoint(f.Transform.Position);

    private IEnumerable<MeshFilter> Holders()
    {
        if (meshFilter1 is not null && Alive(meshFilter1)) yield return meshFilter1;
        if (meshFilter2 is not null && Alive(meshFilter2)) yield return meshFilter2;
        if (meshFilter3 is not null && Alive(meshFilter3)) yield return meshFilter3;
        if (meshFilter4 is not null && Alive(meshFilter4)) yield return meshFilter4;
    }

    private static int SkinInUse() => GlobalConfig.Instance?.IdUsing(E_ITEM_CATEGORY.SKIN) ?? ModelManager.SkinInUse();
}
