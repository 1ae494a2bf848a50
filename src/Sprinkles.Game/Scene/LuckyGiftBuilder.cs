using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the lucky gift: a popup with a title, a row of closed boxes and Continue (no close
/// button, Back does nothing). The focus starts on the first box, so Enter opens it; the arrows
/// go on to the other boxes and to Continue.
/// </summary>
public static class LuckyGiftBuilder
{
    /// <summary>Three boxes: enough for a choice, few enough to fit a portrait row.</summary>
    public const int BoxCount = 3;

    /// <summary>
    /// Wide enough for the 830 row with 130 to spare, and 900 high against the 130 + 250 + 150 =
    /// 530 that title, boxes and Continue take together.
    /// </summary>
    public static readonly Vector2 CardSize = new(960f, 900f);

    public static readonly Vector2 TitleSize = new(820f, 130f);

    public const float BoxSize = 250f;

    public const float BoxSpacing = 40f;

    /// <summary>
    /// Three boxes and the two gaps between them: 3 * 250 + 2 * 40 = 830 wide. The 3 and the 2 are
    /// written out, so they must change together with BoxCount.
    /// </summary>
    public static readonly Vector2 RowSize = new(3 * BoxSize + 2 * BoxSpacing, BoxSize);

    /// <summary>
    /// With the item's name below it a revealed skin takes 150 + 56 = 206 of the box's 250 height.
    /// </summary>
    public const float RevealPictureSize = 150f;

    public static readonly Vector2 RevealTextSize = new(230f, 90f);

    /// <summary>The item's name under its picture: the box's width but for a hair each side, so the longer names of other languages still read at the body size's floor.</summary>
    public static readonly Vector2 RevealNameSize = new(BoxSize - 2f * RevealNameInset, 56f);

    public const float RevealNameInset = 4f;

    public const float MarkerSize = 64f;

    /// <summary>The video mark on a closed box, the size of the opened marker that takes its corner.</summary>
    public const float BadgeSize = MarkerSize;

    public static readonly Vector2 ContinueSize = new(480f, 150f);

    /// <summary>Fewer sprinkles than the reward screen's box: three boxes share the row.</summary>
    public const int BurstCount = 28;

    /// <summary>The badge and the opened marker sit on the box's upper-right corner.</summary>
    private static readonly Vector2 UpperRight = Vector2.One;

    public static LuckyGiftView Build(Canvas popups, IAssetProvider assets, GameManager gm, GameObject endGame, CoinFlight? coinFlight = null)
    {
        var frame = UiKit.Popup(popups, "LuckyGift", assets, Vector2.Zero, CardSize, withClose: false);
        frame.closesOnBack = false;
        var card = frame.card!.GameObject;
        var title = UiText.Localize(UiKit.Label(card, "Title", GameManager.LuckyGiftTitle, TitleSize, Palette.TitleFont, fit: true), GameManager.LuckyGiftTitle);
        var row = UiKit.Row(card, "Boxes", RowSize, BoxSpacing, UiAlignment.MiddleCenter);

        var panel = frame.GameObject.AddComponent<LuckyGiftPanel>(p =>
        {
            p.content = frame.GameObject;
            p.endGame = endGame;
        });
        var boxes = new List<Button>();
        for (var i = 0; i < BoxCount; i++)
        {
            var (element, tap) = BuildBox(row.GameObject, assets, panel, i, coinFlight);
            panel.luckyGiftElements.Add(element);
            boxes.Add(tap);
        }
        gm.luckyGiftPanel = panel;
        var cont = UiText.Localize(UiKit.TextButton(card, "BtnContinue", GameTexts.ContinueButton, Palette.Apple, ContinueSize, panel.OnClickBtnContinue), GameTexts.ContinueButton);
        return new LuckyGiftView(frame, panel, boxes, cont, title);
    }

    private static (LuckyGiftElement Element, Button Tap) BuildBox(GameObject row, IAssetProvider assets, LuckyGiftPanel panel, int index, CoinFlight? coinFlight)
    {
        var slot = UiKit.Panel(row, "Box" + index, new Vector2(BoxSize, BoxSize)).GameObject;
        var size = new Vector2(BoxSize, BoxSize);
        LuckyGiftElement? element = null;
        var gift = UiKit.TextButton(slot, "Gift", "", Palette.Strawberry, size, () => element?.OnClickBtnGetAds());
        UiKit.Picture(gift.GameObject, "Picture", assets.Sprite("gift"), new Vector2(RevealPictureSize, RevealPictureSize));

        var skin = UiKit.Box(slot, "Skin", size, Palette.RowShade, Palette.RowRadius);
        skin.RectTransform.Stretch();
        skin.GameObject.AddComponent<VerticalLayoutGroup>(g => g.ChildAlignment = UiAlignment.MiddleCenter);
        var skinPicture = UiKit.Picture(skin.GameObject, "ImgSkin", assets.Sprite("gift"), new Vector2(RevealPictureSize, RevealPictureSize));
        var skinName = UiKit.Label(skin.GameObject, "ItemName", "", RevealNameSize, Palette.BodyFont, fit: true);

        var coins = UiKit.Box(slot, "Currency", size, Palette.RowShade, Palette.RowRadius);
        coins.RectTransform.Stretch();
        coins.GameObject.AddComponent<VerticalLayoutGroup>(g => g.ChildAlignment = UiAlignment.MiddleCenter);
        var coinPicture = UiKit.Picture(coins.GameObject, "CoinIcon", assets.Sprite("coin"), new Vector2(RevealPictureSize / 2f, RevealPictureSize / 2f));
        var coinText = UiKit.Label(coins.GameObject, "TextCurrency", "+0", RevealTextSize, Palette.CounterFont, fit: true);

        // The closed box's stand-in for the opening, so the tap target can go at once.
        var opening = UiKit.Box(slot, "Opening", size, Palette.Strawberry.Face, BoxSize / 2f);
        UiKit.Picture(opening.GameObject, "Picture", assets.Sprite("gift"), new Vector2(RevealPictureSize, RevealPictureSize));
        opening.GameObject.SetActive(false);

        var getted = UiKit.Picture(slot, "Getted", assets.Sprite("check"), new Vector2(MarkerSize, MarkerSize), Palette.Mint.Face);
        UiKit.Place(getted.RectTransform, UpperRight, new Vector2(-MarkerSize / 2f, -MarkerSize / 2f), new Vector2(MarkerSize, MarkerSize));
        var badge = UiKit.VideoMark(slot, "BtnAds", assets, BadgeSize);
        UiKit.Place(badge.GetComponent<RectTransform>()!, UpperRight, new Vector2(-BadgeSize / 2f, -BadgeSize / 2f), new Vector2(BadgeSize, BadgeSize));
        // Every box after the free one is opened by a video; the box shows the mark while that holds.
        UiKit.PlaysAd(gift, badge);

        var burstRect = UiKit.Panel(slot, "Burst", size);
        var burst = burstRect.GameObject.AddComponent<UiParticleBurst>(b =>
        {
            b.Count = BurstCount;
            b.Colors = new[] { Palette.Strawberry.Face, Palette.Mint.Face, Palette.Honey.Face, Palette.Paper };
        });
        opening.GameObject.AddComponent<OpenBoxAnimation>(a =>
        {
            a.box = opening.RectTransform;
            a.burst = burst;
            a.vanishes = true;
            a.eventTarget = slot;
        });

        element = slot.AddComponent<LuckyGiftElement>(e =>
        {
            e.luckyGiftPanel = panel;
            e.id = index;
            e.gift = gift.GameObject;
            e.skin = skin.GameObject;
            e.imgSkin = skinPicture;
            e.textSkinName = skinName;
            e.currency = coins.GameObject;
            e.textCurrency = coinText;
            e.getted = getted.GameObject;
            e.btnAds = badge.GameObject;
            e.coinFlight = coinFlight;
            e.opening = opening.GameObject;
            e.coinPicture = coinPicture.RectTransform;
        });
        element.ResetData();
        return (element, gift);
    }
}
