using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Items;

namespace Sprinkles.Game.Board;

// Re-skinning the pieces that stand in the bottle after the skin in use changed.
public partial class BottleController
{
    /// <summary>Gives every piece of this bottle the mesh and material of its colour in the skin in use; nothing for a skin id without a set.</summary>
    public void ChangeMeshFollowShop()
    {
        // Pieces and colours are kept in step; while a pour is in the air the colours may run
        // ahead of the pieces, and only pairs that exist are touched.
        var n = Math.Min(lstCurrentDonut.Count, colorTypes.Count);
        for (var i = 0; i < n; i++) ReskinPiece(lstCurrentDonut[i], colorTypes[i]);
    }

    /// <summary>Sets the material of piece <paramref name="go"/> for colour <paramref name="id"/> in the skin in use.</summary>
    public void ChangeMaterial(GameObject go, int id)
    {
        var models = Manager?.modelManager;
        var material = models?.MaterialOf(SkinInUse(), id);
        var renderer = go.GetComponent<MeshRenderer>();
        if (material is not null && renderer is not null) renderer.Material = material;
    }

    private void ReskinPiece(GameObject piece, ColorType color)
    {
        var models = Manager?.modelManager;
        if (models is null || !Alive(piece)) return;
        var mesh = models.MeshOf(SkinInUse(), (int)color);
        if (mesh is null) return;
        var filter = piece.GetComponent<MeshFilter>();
        if (filter is not null) filter.Mesh = mesh;
        ChangeMaterial(piece, (int)color);
    }

    /// <summary>The skin id the board wears (on trial, else in use), read afresh; an id with no set leaves the pieces as they are.</summary>
    private static int SkinInUse()
    {
        var catalogue = GlobalConfig.Instance;
        if (catalogue is null) return ModelManager.SkinInUse();
        var trial = catalogue.TrialOf(E_ITEM_CATEGORY.SKIN);
        return trial != GlobalConfig.NoTrial ? trial : catalogue.IdUsing(E_ITEM_CATEGORY.SKIN);
    }
}
