using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Scene;

namespace Sprinkles.Desktop.Dev;

/// <summary>
/// Every donut skin at the size the board shows it: per skin a cell of three full bottles holding
/// the twelve colours, under the board's camera tilt, light and scale (pixels per world unit as on
/// a 540x960 window). The camera is orthographic and the cells are offset along its own right and
/// up, so each cell is the same picture moved by whole pixels and cells compare pixel for pixel.
/// </summary>
public sealed class SkinBoardScene
{
    public const int Columns = 4;

    /// <summary>A cell's size in pixels: three bottles across with a margin, a label strip over them.</summary>
    public const int CellWidth = 320, CellHeight = 200;

    /// <summary>The strip at a cell's top the sheet writes the skin's name in.</summary>
    public const int LabelHeight = 22;

    /// <summary>Pixels per world unit on the board of a 540x960 window: its height over the camera's view.</summary>
    public const float PixelsPerUnit = 960f / (2f * BoardBuilder.BoardCameraSize);

    /// <summary>The floor's colour behind the board's bottles.</summary>
    public static readonly ColorRgba Floor = BoardBuilder.ThemeBaseColor;

    private const int BottlesPerCell = 3;
    private const int DonutsPerBottle = 4;

    /// <summary>How far the stacks sit under a cell's middle, so the rod's tip clears the label strip.</summary>
    private const float StackDrop = 1.15f;

    private readonly List<GameObject> _donuts = new();

    public int Rows { get; }

    public int Width => Columns * CellWidth;

    public int Height => Rows * CellHeight;

    private SkinBoardScene(int rows) => Rows = rows;

    /// <summary>Window size the scene needs for <paramref name="skins"/> cells.</summary>
    public static (int Width, int Height) SizeFor(int skins) => (Columns * CellWidth, (skins + Columns - 1) / Columns * CellHeight);

    public static SkinBoardScene Build(World world, IAssetProvider assets, int skins)
    {
        var scene = new SkinBoardScene((skins + Columns - 1) / Columns);
        var tilt = BoardBuilder.CameraTilt * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(tilt), -MathF.Cos(tilt));
        var up = new Vector3(0f, MathF.Cos(tilt), -MathF.Sin(tilt));
        var eye = world.CreateObject("SkinBoardCamera");
        eye.Transform.LocalEulerAngles = new Vector3(-BoardBuilder.CameraTilt, 0f, 0f);
        eye.Transform.LocalPosition = -forward * BoardBuilder.CameraDistance;
        eye.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = scene.Height / 2f / PixelsPerUnit;
            c.ClearColor = Floor;
            c.NearClip = BoardBuilder.CameraNearClip;
            c.FarClip = 2f * BoardBuilder.CameraDistance;
        });
        var light = world.CreateObject("Light");
        light.Transform.LocalEulerAngles = BoardBuilder.LightAngles;
        light.AddComponent<DirectionalLight>(l =>
        {
            l.Intensity = BoardBuilder.LightIntensity;
            l.Ambient = BoardBuilder.Ambient;
        });
        for (var skin = 0; skin < skins; skin++)
        {
            var col = skin % Columns;
            var row = skin / Columns;
            var x = ((col + 0.5f) * CellWidth - scene.Width / 2f) / PixelsPerUnit;
            var y = (scene.Height / 2f - (row + 0.5f) * CellHeight) / PixelsPerUnit;
            var centre = Vector3.UnitX * x + up * y - Vector3.UnitY * StackDrop;
            for (var b = 0; b < BottlesPerCell; b++)
            {
                var at = centre + Vector3.UnitX * ((b - (BottlesPerCell - 1) / 2f) * BoardBuilder.BottleSpacing);
                scene.Bottle(world, assets, at, skin, b * DonutsPerBottle);
            }
        }
        return scene;
    }

    /// <summary>Shows or hides every donut: without them the picture is the floor, rods and bases alone.</summary>
    public void ShowDonuts(bool shown)
    {
        foreach (var d in _donuts) d.SetActive(shown);
    }

    private void Bottle(World world, IAssetProvider assets, Vector3 at, int skin, int firstColour)
    {
        var root = world.CreateObject("Bottle");
        root.Transform.Position = at;
        var shadow = Mesh(world, assets, root, "shadow", "shadow");
        shadow.Transform.LocalPosition = new Vector3(0f, -BoardBuilder.ShadowDrop, 0f);
        shadow.Transform.LocalScale = new Vector3(BoardBuilder.ShadowRadius, 1f, BoardBuilder.ShadowRadius);
        Mesh(world, assets, root, "base", "base").Transform.LocalScale = new Vector3(BoardBuilder.BaseScale, 1f, BoardBuilder.BaseScale);
        Mesh(world, assets, root, "rod", "rod").Transform.LocalScale = new Vector3(1f, BoardBuilder.RodHeight, 1f);
        for (var k = 0; k < DonutsPerBottle; k++)
        {
            var donut = Mesh(world, assets, root, $"donut/{skin}", $"donut/{skin}/{firstColour + k}");
            donut.Transform.LocalPosition = BoardBuilder.DonutSlots[k];
            donut.Transform.LocalScale = new Vector3(BoardBuilder.DonutScale, BoardBuilder.DonutHeightScale, BoardBuilder.DonutScale);
            _donuts.Add(donut);
        }
    }

    private static GameObject Mesh(World world, IAssetProvider assets, GameObject parent, string mesh, string material)
    {
        var go = world.CreateObject(mesh, parent);
        go.AddComponent<MeshFilter>().Mesh = assets.Mesh(mesh);
        go.AddComponent<MeshRenderer>().Material = assets.Material(material);
        return go;
    }
}
