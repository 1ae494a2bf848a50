using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The nine backdrops behind the board, one picture quad each on the background layer. Each
/// themed backdrop is a holder at scale 1 that the screen fitting scales, with the picture, sized
/// for a 16:9 view, inside it; the winter ones carry their fitted part as a child of their own.
/// The normal backdrop shows as the scene opens, until the theme in use is applied.
/// </summary>
public static class BackdropBuilder
{
    /// <summary>Backdrops sit this far in front of the background camera.</summary>
    private const float BackdropDepth = 480f;

    public static void Build(World world, IAssetProvider assets, GameManager gm)
    {
        gm.BgNormal = Backdrop(world, assets, "BgNormal", 0, out _);
        gm.BgNoel = Backdrop(world, assets, "BgNoel", 1, out var noelShow);
        gm.BgNoelShow = noelShow;
        gm.BgNoel2 = Backdrop(world, assets, "BgNoel2", 2, out var noelShow2);
        gm.BgNoelShow2 = noelShow2;
        gm.BgHalloween = Backdrop(world, assets, "BgHalloween", 3, out _);
        gm.BgBeach = Backdrop(world, assets, "BgBeach", 4, out _);
        gm.BgSunset = Backdrop(world, assets, "BgSunset", 5, out _);
        gm.BgAurora = Backdrop(world, assets, "BgAurora", 6, out _);
        gm.BgNightCity = Backdrop(world, assets, "BgNightCity", 7, out _);
        gm.BgForest = Backdrop(world, assets, "BgForest", 8, out _);
        // As authored: the normal backdrop on show and fitted, until the theme in use takes over.
        gm.currentBg = gm.BgNormal;
        gm.themeClipSource = theme => assets.Clip(AudioBuilder.ThemeMusic(theme));
    }

    private static GameObject Backdrop(World world, IAssetProvider assets, string name, int theme, out GameObject fitted)
    {
        var root = world.CreateObject(name);
        root.Layer = BoardBuilder.BackgroundLayer;
        root.Transform.LocalPosition = new Vector3(0f, 0f, BackdropDepth);
        fitted = root;
        if (theme is 1 or 2)
        {
            fitted = world.CreateObject(name.Replace("BgNoel", "BgNoelShow", StringComparison.Ordinal), root);
            fitted.Layer = BoardBuilder.BackgroundLayer;
        }
        var quad = world.CreateObject(name + "Picture", fitted);
        quad.Layer = BoardBuilder.BackgroundLayer;
        var size = BoardBuilder.BackgroundCameraSize;
        var authored = new Vector2(2f * size * 9f / 16f, 2f * size);
        quad.Transform.LocalScale = new Vector3(authored, 1f);
        quad.AddComponent<BackdropPicture>(p => p.authoredScale = authored);
        quad.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh("quad"));
        quad.AddComponent<MeshRenderer>(r => r.Material = assets.Material("bg/" + theme));
        root.SetActive(theme == 0);
        return root;
    }
}
