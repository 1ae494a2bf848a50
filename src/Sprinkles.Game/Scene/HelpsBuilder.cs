using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The board's helps: the undo button (its free-undo count and its ad mark) and the hint button in
/// the HUD's bottom bar, the hint's two bottle rings and the line saying what their colours mean, and
/// the first-play tutorial's pointer and text.
/// </summary>
public static class HelpsBuilder
{
    /// <summary>The hint is a lesser help: a smaller button than the bar's others.</summary>
    public const float HintButtonSize = 112f;

    /// <summary>The video mark covers the lower part of the undo button, where the count badge is not: as large as fits above the banner.</summary>
    public const float AdMarkSize = 64f;

    /// <summary>The mark hangs this far below the button's bottom edge, so the glyph stays readable.</summary>
    public const float AdMarkDrop = 10f;

    /// <summary>
    /// Least gap between the mark's lower edge and the banner strip: the banner is drawn over the
    /// HUD and would hide the half of the mark that hangs below the bar.
    /// </summary>
    public const float AdMarkBannerGap = 4f;

    /// <summary>The pointer floats over the lowest donut's place, below where a lifted run goes.</summary>
    public static readonly Vector3 TutorialOffset = new(0f, 2.2f, 0f);

    /// <summary>
    /// The tutorial text's strip (its middle, from the top): below the level map's button, which
    /// stands under the top bar's left end, with the bar's gap above and below the button.
    /// </summary>
    public const float TutorialTextFromTop = -HudBuilder.TopRowY + HudBuilder.TopBarHeight / 2f + 2f * HudBuilder.BarGap + MapPopupBuilder.ButtonSize + TutorialTextHeight / 2f;

    public const float TutorialTextHeight = 110f;

    public const string TutorialWording = "Tap a stack, then tap where it goes";

    /// <summary>Hint marks lie round the bottles' bases, as the keyboard cursor does.</summary>
    public const float HintMarkHeight = BoardBuilder.MarkRingHeight;

    /// <summary>
    /// The line that says what the hint's colours mean, the first time a run shows a hint: in the
    /// tutorial line's strip, or the strip under it while that line shows.
    /// </summary>
    public const float HintLineFromTop = TutorialTextFromTop;

    public const float HintLineHeight = 90f;

    public static HelpsView Build(World world, IAssetProvider assets, GameManager gm, HudView hud, GameObject board)
    {
        var bar = hud.BottomBar.GameObject;
        var undoSlot = UiKit.Panel(bar, "ObjShowBack", new Vector2(HudBuilder.BottomButtonSize, HudBuilder.BottomButtonSize));
        var undo = UiKit.RoundButton(undoSlot.GameObject, "BtnUndo", assets, "undo", Palette.Apple, HudBuilder.BottomButtonSize, gm.UseBackStepDrop);
        Centre(undo, HudBuilder.BottomButtonSize);
        var count = UiKit.CounterBadge(undo.GameObject, "TextShowNumberBack", assets, HudBuilder.BottomButtonSize, gm.numberBack);
        // Shown once the free undos are spent: from then on each undo is bought by a video.
        var mark = UiKit.VideoMark(undo.GameObject, "IconAdsBack", assets, AdMarkSize);
        UiKit.Place(mark.GetComponent<RectTransform>()!, new Vector2(0.5f, 0f), new Vector2(0f, AdMarkCentre()), new Vector2(AdMarkSize, AdMarkSize));
        UiKit.PlaysAd(undo, mark);
        mark.GameObject.SetActive(false);

        var hintSlot = UiKit.Panel(bar, "BtnHintSlot", new Vector2(HudBuilder.BottomButtonSize, HudBuilder.BottomButtonSize));
        var hint = gm.GameObject.AddComponent<HintHelper>(h =>
        {
            h.gameManager = gm;
            // Two looks, so the player sees which way the pour goes.
            h.markFrom = Mark(world, board, assets, "HintFrom", "hint");
            h.markTo = Mark(world, board, assets, "HintTo", "hint_to");
            h.markHeight = HintMarkHeight;
        });
        var hintButton = UiKit.RoundButton(hintSlot.GameObject, "BtnHint", assets, "star", Palette.Cream, HintButtonSize, hint.ShowHint);
        Centre(hintButton, HintButtonSize);

        if (hud.Canvas.GameObject.GetComponent<KeyGlyphs>() is { } glyphs)
        {
            // The count badge is on the undo button's upper-right corner.
            UiKit.KeyBadge(glyphs, undo, KeyAction.Undo, HudBuilder.BadgeAbove, offset: HudBuilder.BadgeInBar - new Vector2(HudBuilder.CornerClear, 0f));
            // The hint button is smaller than the bar's others: its badge is lifted by the difference, to stand in line with theirs.
            UiKit.KeyBadge(glyphs, hintButton, KeyAction.Hint, HudBuilder.BadgeAbove,
                offset: HudBuilder.BadgeInBar + new Vector2(0f, (HudBuilder.BottomButtonSize - HintButtonSize) / 2f));
        }

        // The bar reads replay, undo, hint, then the two ad-bought helps.
        hud.BtnAddMoreColumn.Transform.Parent!.SetAsLastSibling();
        hud.BtnPass.Transform.Parent!.SetAsLastSibling();

        var pointer = world.CreateObject("TutorialObj", board);
        pointer.Layer = BoardBuilder.BoardLayer;
        pointer.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh("cursor"));
        pointer.AddComponent<MeshRenderer>(r => r.Material = assets.Material("pointer"));
        pointer.SetActive(false);

        var layer = UiKit.LayerCanvas(world, "Tutorial", UiLayers.Tutorial);
        var safe = UiKit.Fill(layer.GameObject, "SafeArea");
        safe.GameObject.AddComponent<SafeArea>();
        var text = UiText.Localize(UiKit.Label(safe.GameObject, "TextTutorialObj", TutorialWording, new Vector2(0f, TutorialTextHeight), TextStyle.Body, fit: true), TutorialWording);
        UiKit.PlaceAcross(text.RectTransform, atTop: true, TutorialTextFromTop, TutorialTextHeight);
        text.Outline = ColorRgba.White;
        text.GameObject.SetActive(false);

        var line = UiText.Localize(UiKit.Label(safe.GameObject, "TextHintColours", HintHelper.ColoursWording, new Vector2(0f, HintLineHeight), TextStyle.Body, fit: true), HintHelper.ColoursWording);
        UiKit.PlaceAcross(line.RectTransform, atTop: true, HintLineFromTop, HintLineHeight);
        line.Outline = ColorRgba.White;
        line.GameObject.SetActive(false);
        hint.coloursLine = line;
        hint.coloursLineMakesWayFor = text.GameObject;
        hint.coloursLineTop = -HintLineFromTop;
        hint.coloursLineLowered = -(TutorialTextFromTop + TutorialTextHeight / 2f + HintLineHeight / 2f);

        gm.objShowBack = undoSlot.GameObject;
        gm.btnUndo = undo.GameObject;
        gm.btnHint = hintButton.GameObject;
        gm.textShowNumberBack = count;
        gm.iconAdsBack = mark.GameObject;
        gm.tutorialObj = pointer;
        gm.textTutorialObj = text;
        gm.offsetTutorial = TutorialOffset;
        return new HelpsView(undoSlot.GameObject, undo, count, mark.GameObject, hintButton, hint, pointer, text);
    }

    /// <summary>The mark's centre above the undo button's bottom edge: hanging by <see cref="AdMarkDrop"/>, unless that would reach into the banner.</summary>
    private static float AdMarkCentre()
    {
        var buttonBottom = HudBuilder.BottomRowY - HudBuilder.BottomButtonSize / 2f;
        var lowestCentre = AdOverlayBuilder.BannerHeight + AdMarkBannerGap + AdMarkSize / 2f - buttonBottom;
        return MathF.Max(-AdMarkDrop, lowestCentre);
    }

    private static void Centre(Button button, float size) =>
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));

    private static GameObject Mark(World world, GameObject board, IAssetProvider assets, string name, string material)
    {
        var go = world.CreateObject(name, board);
        go.Layer = BoardBuilder.BoardLayer;
        go.Transform.LocalScale = BoardBuilder.MarkRingScale(BoardBuilder.HintRingRadius);
        go.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh("ring"));
        go.AddComponent<MeshRenderer>(r => r.Material = assets.Material(material));
        go.SetActive(false);
        return go;
    }
}
