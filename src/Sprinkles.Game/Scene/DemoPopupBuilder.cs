using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// TEMPORARY until the shop gives the kit's window test a scroll grid and a 3D preview of the game's
/// own: a popup that shows the kit at work behind the settings button (under --demo-popup): a donut drawn in 3D inside the card (a preview camera into a texture), and a list of
/// rows to drag and wheel through.
/// </summary>
public static class DemoPopupBuilder
{
    public const int RowCount = 30;

    /// <summary>The preview's own 3D layer, so neither the board camera nor the preview sees the other's objects.</summary>
    public const int PreviewLayer = 10;

    /// <summary>Far from the board, so the preview's model never shows in the board's frame even on a wide window.</summary>
    public static readonly Vector3 StagePosition = new(1000f, 0f, 0f);

    /// <summary>The twisted skin: a plain ring looks the same at every turn, a twist shows the turning.</summary>
    public const string PreviewMesh = "donut/4";

    public const string PreviewMaterial = "donut/4/4";

    /// <summary>Pixels of the preview texture: sharp at the card's size on a full-HD portrait screen.</summary>
    public const int PreviewPixels = 320;

    /// <summary>Half the height (and, the texture being square, half the width) the preview camera sees: the donut, 1.5 across on the board, with a thin margin.</summary>
    public const float PreviewCameraSize = 0.85f;

    public static readonly Vector2 CardSize = new(860f, 1380f);

    public static readonly Vector2 CardOffset = Vector2.Zero;

    public static readonly Vector2 TitleSize = new(620f, 100f);

    public static readonly Vector2 PreviewSize = new(320f, 320f);

    public static readonly Vector2 ListSize = new(748f, 720f);

    public static readonly Vector2 RowSize = new(0f, 96f);

    /// <summary>Between rows, and inside the list's edges.</summary>
    public const float RowGap = 12f;

    public static DemoPopupView Build(World world, Canvas popups, IAssetProvider assets, GameManager gm)
    {
        var frame = UiKit.Popup(popups, "PanelDemo", assets, CardOffset, CardSize, withClose: true);
        var card = frame.card!.GameObject;
        var title = UiKit.Label(card, "Title", "Sprinkles", TitleSize, Palette.TitleFont, fit: true);

        var (stage, camera, donut, texture) = BuildStage(world, assets);
        var preview = UiKit.Panel(card, "Preview", PreviewSize).GameObject.AddComponent<RawImage>(r => r.Texture = texture);
        frame.GameObject.AddComponent<DonutPreview>(p =>
        {
            p.stage = stage;
            p.model = donut.Transform;
        });

        var (list, rows) = UiKit.ScrollList(card, "List", ListSize, RowGap, UiPadding.All(RowGap));
        var labels = new List<Text>(RowCount);
        for (var i = 0; i < RowCount; i++)
        {
            var row = UiKit.Box(rows.GameObject, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), RowSize,
                i % 2 == 0 ? Palette.RowLight : Palette.RowShade, Palette.RowRadius);
            row.RaycastTarget = false;
            var label = UiKit.Label(row.GameObject, "Label", "Row " + (i + 1).ToString(CultureInfo.InvariantCulture), RowSize, Palette.BodyFont, fit: true);
            label.RectTransform.Stretch();
            labels.Add(label);
        }
        gm.panelSettingStandIn = frame.GameObject;
        return new DemoPopupView(frame, title, preview, camera, donut, list, labels);
    }

    /// <summary>
    /// The preview's stage, hidden until the popup shows: a camera tilted like the board's, drawing
    /// into its own texture before any canvas draws, and one donut piece under the board's light.
    /// </summary>
    private static (GameObject Stage, Camera Camera, GameObject Donut, RenderTarget Texture) BuildStage(World world, IAssetProvider assets)
    {
        var stage = world.CreateObject("DonutPreviewStage");
        stage.SetActive(false);
        stage.Transform.LocalPosition = StagePosition;
        var donut = world.CreateObject("PreviewDonut", stage);
        donut.Layer = PreviewLayer;
        donut.Transform.LocalScale = new Vector3(BoardBuilder.DonutScale, BoardBuilder.DonutHeightScale, BoardBuilder.DonutScale);
        donut.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh(PreviewMesh));
        donut.AddComponent<MeshRenderer>(r => r.Material = assets.Material(PreviewMaterial));

        var texture = new RenderTarget("donut-preview", PreviewPixels, PreviewPixels);
        var tilt = BoardBuilder.CameraTilt * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(tilt), -MathF.Cos(tilt));
        var eye = world.CreateObject("PreviewCamera", stage);
        eye.Transform.LocalEulerAngles = new Vector3(-BoardBuilder.CameraTilt, 0f, 0f);
        eye.Transform.LocalPosition = -forward * BoardBuilder.CameraDistance;
        var camera = eye.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = PreviewCameraSize;
            c.DrawOrder = UiLayers.Offscreen;
            c.TargetTexture = texture;
            c.CullingMask = 1 << PreviewLayer;
            c.ClearColor = Palette.Paper;
            c.NearClip = 0.1f;
            c.FarClip = 2f * BoardBuilder.CameraDistance;
        });
        return (stage, camera, donut, texture);
    }
}
