using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The worn items on the board: a hat holder on every bottle's rod, the pet's holder on the board's
/// floor and the "Trying" mark under the HUD's level label, all driven by one <see cref="BoardWear"/>.
/// </summary>
/// <remarks>
/// The hats and the pet are board objects, so the board camera's fit to the window (made afresh
/// on every resize) places them with the bottles. The models are made for a donut of radius 0.5
/// (the shop's preview); on the board they take the donuts' own scale.
/// </remarks>
public static class WearBuilder
{
    /// <summary>The hat's foot above the top donut's centre, in the donut's own units (as on the preview), so it sinks into the glaze.</summary>
    public const float HatSeat = DonutModelShop.HatSeat;

    /// <summary>A hat is scaled as the donut it sits on, so its brim fits that donut.</summary>
    public static readonly Vector3 HatScale = new(BoardBuilder.DonutScale, BoardBuilder.DonutHeightScale, BoardBuilder.DonutScale);

    /// <summary>
    /// The pet's scale: about a board unit tall in its art, a little bigger here, so it reads beside
    /// donuts 1.5 across and still fits the room a row of four leaves at the board's side.
    /// </summary>
    public const float PetScale = 1.15f;

    /// <summary>
    /// The pet's distance from the board's middle across, in bottle spacings: past a row of four's
    /// outer donut (1.5 spacings and a half donut) and inside what a 16:9 window shows (about 2.67).
    /// </summary>
    public const float PetColumn = 2.25f;

    /// <summary>The pet stands a little in front of a row's line, towards the camera, so no base hides its feet.</summary>
    public const float PetFront = 0.8f;

    /// <summary>Within this depth of a row's line the pet counts as beside that row: its step in front, and a little more.</summary>
    public const float PetInRow = PetFront + 0.2f;

    /// <summary>Least distance across between a bottle's centre and the pet's: half a donut (0.75), half the pet and a gap.</summary>
    public const float PetClearAcross = 1.3f;

    /// <summary>The "Trying" mark: small, a pill under the level label.</summary>
    public static readonly Vector2 MarkSize = new(220f, 52f);

    /// <summary>
    /// The mark's centre below the level label's box (the top bar's lower edge): it hangs just under
    /// the bar, clear of the label's letters and above the highest lifted run of the back row.
    /// </summary>
    public const float MarkDrop = 8f;

    public const float MarkRadius = 26f;

    /// <summary>The text on the mark.</summary>
    public const string MarkText = "Trying";

    /// <summary>The mark's colours: the honey of the video controls' family, white text.</summary>
    public static readonly ButtonStyle MarkStyle = Palette.Honey;

    public static BoardWear Build(World world, IAssetProvider assets, BoardView board, HudView hud)
    {
        var gm = board.GameManager;
        var hats = new MeshFilter[board.Bottles.Count];
        var models = gm.modelManager;
        var top = models.Slot(BottleController.Capacity - 1);
        for (var i = 0; i < hats.Length; i++)
        {
            var rod = board.Bottles[i].objCoc;
            var go = world.CreateObject("Hat", rod);
            go.Layer = BoardBuilder.BoardLayer;
            go.Transform.LocalPosition = top + new Vector3(0f, HatSeat * BoardBuilder.DonutHeightScale, 0f);
            go.Transform.LocalScale = HatScale;
            hats[i] = go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            go.SetActive(false);
        }

        var petObject = world.CreateObject("Pet", board.Board);
        petObject.Layer = BoardBuilder.BoardLayer;
        petObject.Transform.LocalScale = new Vector3(PetScale, PetScale, PetScale);
        var pet = petObject.AddComponent<MeshFilter>();
        petObject.AddComponent<MeshRenderer>();
        petObject.SetActive(false);

        // Under the level label, centred on it, and hidden with it while the shop shows.
        var holder = hud.TextLevel.Transform.Parent!.GameObject;
        var mark = UiKit.Box(holder, "TryingMark", MarkSize, MarkStyle.Face, MarkRadius);
        mark.RaycastTarget = false;
        UiKit.Place(mark.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -MarkDrop), MarkSize);
        var label = UiText.Localize(UiKit.Label(mark.GameObject, "Label", MarkText, MarkSize, Palette.BadgeFont, MarkStyle.Glyph, fit: true), MarkText);
        label.RectTransform.Stretch();
        mark.GameObject.SetActive(false);

        var host = world.CreateObject("BoardWear", board.Board);
        var wear = host.AddComponent<BoardWear>(w =>
        {
            w.board = gm;
            w.hats = hats;
            w.pet = pet;
            w.trialMark = mark.GameObject;
            w.assets = assets;
            w.petSpots = PetSpots();
            w.petClearAcross = PetClearAcross;
            w.petClearDepth = BoardBuilder.RowDepthStep / 2f;
            w.petInRow = PetInRow;
        });
        board.BoardCamera.GetComponent<CameraSacle>()!.wear = wear;
        return wear;
    }

    /// <summary>
    /// The pet's spots, best first: at the right end of the middle row's line, then of the front
    /// and the back rows', then of the two lines a two-row board stands on; then the same on the
    /// left. The pet takes the first free one beside a row of four or fewer, else any free one. A
    /// full board has no room, and the pet stays away rather than stand in front of a donut.
    /// </summary>
    public static Vector3[] PetSpots()
    {
        var across = PetColumn * BoardBuilder.BottleSpacing;
        // The lines three rows stand on, then the two lines of a two-row board.
        var step = BoardBuilder.RowDepthStep;
        var middle = BoardBuilder.MiddleRowDepth;
        var rows = new[] { middle, middle + step, middle - step, middle + step / 2f, middle - step / 2f };
        var spots = new List<Vector3>();
        foreach (var side in new[] { 1f, -1f })
        {
            foreach (var depth in rows) spots.Add(new Vector3(side * across, 0f, depth + PetFront));
        }
        return spots.ToArray();
    }
}
