using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the reward screen: a popup the player leaves only by Next (no close button, Back does
/// nothing, Enter presses Next), with the title and Next sliding in over a stack of the win bonus,
/// the prize bar, the opening box, the prize and its collect button.
/// </summary>
public static class EndGameBuilder
{
    /// <summary>The result line (stars, moves against par) adds its height and a gap to the card and to the stack.</summary>
    private static readonly float ResultRoom = ResultStripBuilder.StripSize.Y + StackSpacing;

    public static readonly Vector2 CardSize = new(900f, 1160f + ResultRoom);

    /// <summary>The title and Next slide relative to the card's bottom edge.</summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    public static readonly Vector2 TitleSize = new(800f, 130f);

    public static readonly Vector2 NextSize = new(440f, 150f);

    /// <summary>
    /// The middle stack sits between the slid-in Next and the slid-in title. Its tallest content
    /// (bonus, box, prize picture with its name, collect, and the gaps) must fit in its height.
    /// </summary>
    public static readonly Vector2 StackSize = new(820f, 620f + ResultRoom);

    /// <summary>The stack grows upwards by the result line: its bottom stays where Next has room under it.</summary>
    public static readonly Vector2 StackOffset = new(0f, 600f + ResultRoom / 2f);

    public const float StackSpacing = 12f;

    /// <summary>Room under Next, from the card's bottom edge: clear of the card's rounded corners, a thumb's reach from the foot.</summary>
    public const float NextBottomMargin = 146f;

    /// <summary>Where Next rests once slid in, from the card's bottom edge: its centre, over the bottom margin.</summary>
    public static readonly Vector2 NextShown = new(0f, NextBottomMargin + NextSize.Y / 2f);

    /// <summary>Next slides in from its centre on the card's bottom edge.</summary>
    public static readonly Vector2 NextHidden = Vector2.Zero;

    /// <summary>The title and Next slide up by the same rise, so they arrive together and read as one movement.</summary>
    public static readonly float SlideRise = NextShown.Y - NextHidden.Y;

    /// <summary>Where the title rests once slid in, from the card's bottom edge: half its own height clear above the stack.</summary>
    public static readonly Vector2 TitleShown = new(0f, StackOffset.Y + StackSize.Y / 2f + TitleSize.Y);

    /// <summary>The title starts one rise below its place, over the stack, while it fades in.</summary>
    public static readonly Vector2 TitleHidden = TitleShown - new Vector2(0f, SlideRise);

    public static readonly Vector2 BonusRowSize = new(520f, 110f);

    public const float CoinIconSize = 90f;

    public static readonly Vector2 AmountSize = new(320f, 110f);

    public static readonly Vector2 BarSize = new(640f, 56f);

    /// <summary>The box is the moment's centre piece, so it is the biggest thing on the card.</summary>
    public const float BoxSize = 150f;

    public const float PrizePictureSize = 120f;

    public static readonly Vector2 PrizeNameSize = new(600f, 56f);

    public static readonly Vector2 CollectSize = new(420f, 120f);

    /// <summary>Enough sprinkles to read as a burst without hiding the prize.</summary>
    public const int BurstCount = 40;

    public static EndGameView Build(Canvas popups, IAssetProvider assets, GameManager gm, CoinFlight? coinFlight = null)
    {
        var frame = UiKit.Popup(popups, "EndGame", assets, Vector2.Zero, CardSize, withClose: false);
        frame.closesOnBack = false;
        var root = frame.GameObject;
        var card = frame.card!.GameObject;

        var title = UiText.Localize(UiKit.Label(card, "TextLabel", GameManager.EndGameTitle, TitleSize, Palette.TitleFont, fit: true), GameManager.EndGameTitle);
        var titleRect = UiKit.Place(title.RectTransform, BottomCentre, EndGame.LabelHidden, TitleSize);
        var next = UiText.Localize(UiKit.TextButton(card, "BtnNext", GameTexts.NextButton, Palette.Apple, NextSize, gm.GameReset), GameTexts.NextButton);
        var nextRect = UiKit.Place(next.GetComponent<RectTransform>()!, BottomCentre, EndGame.ButtonHidden, NextSize);
        frame.confirmButton = next;
        gm.endGame = root;

        // Filled from the top, so the bonus sits right under the title whatever shows below it.
        var stack = UiKit.Column(card, "Stack", StackSize, StackSpacing, UiAlignment.UpperCenter);
        UiKit.Place(stack.GetComponent<RectTransform>()!, BottomCentre, StackOffset, StackSize);

        var result = ResultStripBuilder.Build(stack.GameObject, assets);
        var bonusRow = UiKit.Row(stack.GameObject, "Currency", BonusRowSize, StackSpacing, UiAlignment.MiddleCenter);
        var bonusCoin = UiKit.Picture(bonusRow.GameObject, "CoinIcon", assets.Sprite("coin"), new Vector2(CoinIconSize, CoinIconSize));
        var bonusText = UiKit.Label(bonusRow.GameObject, "TextCurrency", "+0", AmountSize, Palette.TitleFont, fit: true);

        var itemGroup = UiKit.Panel(stack.GameObject, "Item", BarSize).GameObject;
        var fill = UiKit.ProgressBar(itemGroup, "Bar", BarSize, Palette.Strawberry.Face, 0f);

        var boxGroup = UiKit.Panel(stack.GameObject, "ItemOpenBox", new Vector2(BoxSize, BoxSize)).GameObject;
        var box = UiKit.Picture(boxGroup, "Box", assets.Sprite("gift"), new Vector2(BoxSize, BoxSize));
        var burst = boxGroup.AddComponent<UiParticleBurst>(b =>
        {
            b.Count = BurstCount;
            b.Colors = new[] { Palette.Strawberry.Face, Palette.Mint.Face, Palette.Honey.Face, Palette.Paper };
        });

        var prizePicture = UiKit.Picture(stack.GameObject, "ImgCollect", assets.Sprite("gift"), new Vector2(PrizePictureSize, PrizePictureSize));
        // The name is the picture's neighbour in the column, so what follows makes room for it.
        var prizeName = UiKit.Label(stack.GameObject, "ItemName", "", PrizeNameSize, Palette.BodyFont, fit: true);

        var prizeRow = UiKit.Row(stack.GameObject, "CurrencyCollect", BonusRowSize, StackSpacing, UiAlignment.MiddleCenter);
        var prizeCoin = UiKit.Picture(prizeRow.GameObject, "CoinIcon", assets.Sprite("coin"), new Vector2(CoinIconSize, CoinIconSize));
        var prizeText = UiKit.Label(prizeRow.GameObject, "TextCurrencyCollect", "+0", AmountSize, Palette.TitleFont, fit: true);

        EndGame? screen = null;
        var collect = UiText.Localize(UiKit.TextButton(stack.GameObject, "BtnCollect", GameTexts.CollectButton, Palette.Honey, CollectSize, () => screen?.CollectItem()), GameTexts.CollectButton);
        // The prize is paid after a video.
        UiKit.VideoBadge(collect, assets, CollectSize.Y);

        foreach (var hidden in new[] { bonusRow.GameObject, itemGroup, boxGroup, prizePicture.GameObject, prizeName.GameObject, prizeRow.GameObject, collect.GameObject })
        {
            hidden.SetActive(false);
        }
        title.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        // The title is its own picture: fading the text fades the label.
        title.Color = title.Color.WithAlpha(0f);

        // Built shown, so the screen's creation step runs now and hides it (see EndGame).
        root.SetActive(true);
        screen = root.AddComponent<EndGame>(e =>
        {
            e.rectTextLabel = titleRect;
            e.rectBtnNext = nextRect;
            e.bgImage = frame.backdrop;
            e.LabelImage = title;
            e.BtnImage = next.GetComponent<Image>();
            e.textCurrency = bonusText;
            e.currency = bonusRow.GameObject;
            e.item = itemGroup;
            e.fillItem = fill;
            e.itemOpenBox = boxGroup;
            e.btnCollect = collect.GameObject;
            e.currencyCollect = prizeRow.GameObject;
            e.textCurrencyCollect = prizeText;
            e.imgCollect = prizePicture;
            e.textItemName = prizeName;
            e.coinFlight = coinFlight;
            e.bonusCoin = bonusCoin.RectTransform;
            e.prizeCoin = prizeCoin.RectTransform;
        });
        boxGroup.AddComponent<OpenBoxAnimation>(a =>
        {
            a.box = box.RectTransform;
            a.burst = burst;
        });
        boxGroup.AddComponent<CatchEventEndGame>(c => c.endGame = screen);
        return new EndGameView(frame, screen, title, next, collect, fill) { Result = result };
    }
}
