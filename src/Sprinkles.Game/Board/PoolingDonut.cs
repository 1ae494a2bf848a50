using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Framework;

namespace Sprinkles.Game.Board;

/// <summary>
/// Every donut piece ever made. A piece is free while inactive; a new one is copied from the first
/// entry only when none is free, so after the first levels the board creates nothing.
/// </summary>
public class PoolingDonut : SingletonMono<PoolingDonut>
{
    public List<GameObject> lstDonut = new();

    /// <summary>
    /// Takes a piece back: its running moves stop first (without their landings), so a piece
    /// handed out again cannot be dragged to where its last owner sent it.
    /// </summary>
    public static void Release(GameObject piece)
    {
        if (!Alive(piece)) return;
        piece.World.Tweens.Kill(piece);
        piece.SetActive(false);
    }

    /// <summary>Hands out a free piece (or a new copy) under a parent at a local position, with the colour's look.</summary>
    public GameObject? Spawn(Transform transformParent, Vector3 pos, Mesh? mesh, int id, Action<GameObject>? onCallBack)
    {
        GameObject? piece = null;
        foreach (var candidate in lstDonut)
        {
            if (Alive(candidate) && !candidate.ActiveSelf)
            {
                piece = candidate;
                break;
            }
        }
        var isNew = piece is null;
        if (piece is null)
        {
            if (lstDonut.Count == 0 || !Alive(lstDonut[0]))
            {
                Services.Log.Write(LogLevel.Error, "donut pool has no template piece; nothing spawned");
                return null;
            }
            piece = Instantiate(lstDonut[0], transformParent);
        }
        var filter = piece.GetComponent<MeshFilter>();
        if (filter is not null) filter.Mesh = mesh;
        piece.Transform.SetParent(transformParent, false);
        piece.Transform.LocalPosition = pos;
        var models = GameManager.Instance?.modelManager;
        var material = models?.MaterialOf(models.SkinForBoard(), id);
        var renderer = piece.GetComponent<MeshRenderer>();
        if (material is not null && renderer is not null) renderer.Material = material;
        // The colour-blind symbols read the piece's colour from here, in flight as at rest.
        var colour = piece.GetComponent<DonutColour>();
        if (colour is not null) colour.colour = id;
        piece.SetActive(true);
        onCallBack?.Invoke(piece);
        if (isNew) lstDonut.Add(piece);
        return piece;
    }
}
