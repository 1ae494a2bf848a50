using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Items;

/// <summary>
/// The shop's preview: four donuts in colours 0, 1, 4 and 8 (whatever the level holds), shown in
/// the skin in use. A skin id without a set leaves them as they are.
/// </summary>
public class DonutModelShop : Component
{
    /// <summary>The colours the four holders show, in holder order.</summary>
    public static readonly int[] PreviewColours = { 0, 1, 4, 8 };

    public MeshFilter? meshFilter1;
    public MeshFilter? meshFilter2;
    public MeshFilter? meshFilter3;
    public MeshFilter? meshFilter4;

    /// <summary>Where the skin sets come from; the board's model tables when not set.</summary>
    public ModelManager? modelManager;

    private ModelManager? Models => modelManager ?? GameManager.Instance?.modelManager;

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

    private static int SkinInUse() => GlobalConfig.Instance?.IdUsing(E_ITEM_CATEGORY.SKIN) ?? ModelManager.SkinInUse();
}
