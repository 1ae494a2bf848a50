using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene;

namespace Sprinkles.Desktop.Dev;

/// <summary>
/// A scene for judging the hats and pets as the shop's preview shows them: eight short stacks on
/// the normal backdrop, each wearing one hat with one pet beside it, under the board's camera
/// tilt and light. Reading order is catalogue order: left to right, then down. A portrait
/// window shows two columns of four; a landscape one (for the docs' contact sheet) four of two.
/// </summary>
public static class WardrobeScene
{

    /// <summary>Centre to centre across: a stack, its pet and a gap.</summary>
    private const float ColumnStep = 2.9f;

    /// <summary>Centre to centre down: two donuts, a hat and room under the next row's base.</summary>
    private const float RowStep = 2.55f;

    /// <summary>Two donuts leave room for a tall hat without the rows touching.</summary>
    private const int DonutsPerStack = 2;

    /// <summary>Room left and right of the outer columns.</summary>
    private const float SideMargin = 0.25f;

    /// <summary>Half the view's height per row shown: four rows fill a portrait window with a thin margin.</summary>
    private const float CameraSizePerRow = 5.3f / 4f;

    public static void Build(World world, IAssetProvider assets)
    {
        var screen = Sprinkles.Engine.Platform.Services.Screen;
        var columns = screen.Width > screen.Height ? 4 : 2;
        var rows = (Art.HatModels.Count + columns - 1) / columns;
        var backdrop = world.CreateObject("WardrobeBackdrop");
        backdrop.AddComponent<RectTransform>();
        backdrop.AddComponent<Canvas>().DrawOrder = -10;
        var bgGo = world.CreateObject("Bg", backdrop);
        bgGo.AddComponent<RectTransform>();
        var bg = bgGo.AddComponent<Image>();
        bg.Sprite = assets.Sprite("bg/0");
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();

        var tilt = BoardBuilder.CameraTilt * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(tilt), -MathF.Cos(tilt));
        var eye = world.CreateObject("WardrobeCamera");
        eye.Transform.LocalEulerAngles = new Vector3(-BoardBuilder.CameraTilt, 0f, 0f);
        eye.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f) - forward * BoardBuilder.CameraDistance;
        eye.AddComponent<Camera>(c =>
        {
            // Tall enough for the rows and wide enough for the columns, whichever asks more.
            var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 9f / 16f;
            c.OrthographicSize = MathF.Max(CameraSizePerRow * rows, (columns * ColumnStep / 2f + SideMargin) / aspect);
            c.NearClip = 0.1f;
            c.FarClip = 2f * BoardBuilder.CameraDistance;
        });
        var light = world.CreateObject("Light");
        light.Transform.LocalEulerAngles = new Vector3(-55f, -25f, 0f);
        light.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = 1f;
            l.Ambient = new ColorRgba(0.42f, 0.4f, 0.45f);
        });

        for (var i = 0; i < Art.HatModels.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            var at = new Vector3((col - (columns - 1) / 2f) * ColumnStep - 0.35f, ((rows - 1) / 2f - row) * RowStep - 1.1f, 0f);
            Stack(world, assets, at, i);
        }
    }

    private static void Stack(World world, IAssetProvider assets, Vector3 at, int id)
    {
        var root = world.CreateObject("Stack" + id);
        root.Transform.Position = at;
        Mesh(world, assets, root, "Base", "base", "base", Vector3.Zero, new Vector3(BoardBuilder.BaseScale, 1f, BoardBuilder.BaseScale));
        Mesh(world, assets, root, "Rod", "rod", "rod", Vector3.Zero, new Vector3(1f, 1.25f, 1f));
        var holder = world.CreateObject("Model", root);
        var filters = new MeshFilter[4];
        var colours = Sprinkles.Game.Items.DonutModelShop.PreviewColours;
        for (var k = 0; k < DonutsPerStack; k++)
        {
            var c = colours[(id + k) % colours.Length];
            var donut = Mesh(world, assets, holder, "Donut" + k, "donut/0", "donut/0/" + c, BoardBuilder.DonutSlots[k],
                new Vector3(BoardBuilder.DonutScale, BoardBuilder.DonutHeightScale, BoardBuilder.DonutScale));
            filters[k] = donut.GetComponent<MeshFilter>()!;
        }
        var model = holder.AddComponent<Sprinkles.Game.Items.DonutModelShop>(m =>
        {
            m.meshFilter1 = filters[0];
            m.meshFilter2 = filters[1];
            m.assets = assets;
        });
        model.ShowHat(id);
        model.ShowPet(id);
    }

    private static GameObject Mesh(World world, IAssetProvider assets, GameObject parent, string name, string mesh, string material, Vector3 pos, Vector3 scale)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = assets.Mesh(mesh);
        go.AddComponent<MeshRenderer>().Material = assets.Material(material);
        return go;
    }
}
