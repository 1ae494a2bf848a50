using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The backdrops behind the board, one per theme of <see cref="ThemeTable"/>, one picture quad each on the background layer. Each
/// themed backdrop is a holder at scale 1 that the screen fitting scales, with the picture, sized
/// for a 16:9 view, inside it; a theme whose record names a fitted part carries it as a child of its own.
/// The normal backdrop shows as the scene opens, until the theme in use is applied.
/// </summary>
public static class BackdropBuilder
{
    /// <summary>Backdrops sit this far in front of the background camera.</summary>
    private const float BackdropDepth = 480f;

    /// <summary>The fill quad stands this far behind its picture, so the picture draws over it.</summary>
    private const float FillBehind = 1f;

    public static void Build(World world, IAssetProvider assets, GameManager gm)
    {
        for (var theme = 0; theme < ThemeTable.Count; theme++)
        {
            var record = ThemeTable.All[theme];
            gm.Cosmetics.SetBackdrop(theme, Backdrop(world, assets, record, theme, out var part));
            gm.Cosmetics.SetPart(theme, part);
        }
        // As authored: the normal backdrop on show and fitted, until the theme in use takes over.
        gm.currentBg = gm.BgNormal;
        gm.themeClipSource = theme => assets.Clip(AudioBuilder.ThemeMusic(theme));
    }

    private static GameObject Backdrop(World world, IAssetProvider assets, ThemeRecord record, int theme, out GameObject? part)
    {
        var name = record.Backdrop;
        var root = world.CreateObject(name);
        root.Layer = BoardBuilder.BackgroundLayer;
        root.Transform.LocalPosition = new Vector3(0f, 0f, BackdropDepth);
        part = null;
        if (record.FittedPart is { } partName)
        {
            part = world.CreateObject(partName, root);
            part.Layer = BoardBuilder.BackgroundLayer;
        }
        var quad = world.CreateObject(name + "Picture", part ?? root);
        quad.Layer = BoardBuilder.BackgroundLayer;
        var size = BoardBuilder.BackgroundCameraSize;
        var authored = new Vector2(2f * size * 9f / 16f, 2f * size);
        quad.Transform.LocalScale = new Vector3(authored, 1f);
        // Behind the picture: the same picture, covering the sides a landscape window leaves.
        var fill = world.CreateObject(name + "Fill", part ?? root);
        fill.Layer = BoardBuilder.BackgroundLayer;
        fill.Transform.LocalPosition = new Vector3(0f, 0f, -FillBehind);
        fill.Transform.LocalScale = new Vector3(authored, 1f);
        fill.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh("quad"));
        fill.AddComponent<MeshRenderer>(r => r.Material = assets.Material("bg/" + theme));
        fill.SetActive(false);
        quad.AddComponent<BackdropPicture>(p =>
        {
            p.authoredScale = authored;
            p.fill = fill;
        });
        quad.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh("quad"));
        quad.AddComponent<MeshRenderer>(r => r.Material = assets.Material("bg/" + theme));
        root.SetActive(theme == 0);
        return root;
    }
}
