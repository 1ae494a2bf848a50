using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the chapter's prize card: a title, the line that says why, the prize (the item's picture
/// over its name, or a coin with the amount) and one button that closes it. Its row of stars says
/// three stars at a glance, in the colours the reward screen and the map use.
/// </summary>
public static class ChapterCardBuilder
{
    /// <summary>Room for the stars, a picture at the reward screen's prize size doubled and the button, a column at the card's spacing.</summary>
    public static readonly Vector2 CardSize = new(880f, 1080f);

    public static readonly Vector2 TitleSize = new(760f, 120f);

    public static readonly Vector2 LineSize = new(760f, 70f);

    /// <summary>The stars of the chapter, each the size of the reward screen's.</summary>
    public const float StarSize = ResultStripBuilder.StarSize;

    public static readonly Vector2 StarRowSize = new(StarSize * StarRule.MaxStars, StarSize);

    /// <summary>The item is the whole prize here, so twice the reward screen's picture.</summary>
    public const float PictureSize = EndGameBuilder.PrizePictureSize * 2f;

    public static readonly Vector2 NameSize = new(760f, 70f);

    public static readonly Vector2 CoinRowSize = EndGameBuilder.BonusRowSize;

    public static readonly Vector2 ButtonSize = EndGameBuilder.NextSize;

    public static ChapterCardView Build(World world, Canvas popups, IAssetProvider assets)
    {
        var frame = UiKit.Popup(popups, "ChapterPrize", assets, Vector2.Zero, CardSize, withClose: false);
        var card = frame.card!.GameObject;
        var title = UiKit.Label(card, "Title", "", TitleSize, Palette.TitleFont, fit: true);
        var stars = UiKit.Row(card, "Stars", StarRowSize, 0f, UiAlignment.MiddleCenter);
        for (var i = 0; i < StarRule.MaxStars; i++) UiKit.Picture(stars.GameObject, "Star" + (i + 1), assets.Sprite("star"), new Vector2(StarSize, StarSize), Palette.Star);
        var line = UiKit.Label(card, "Line", "", LineSize, Palette.BodyFont, fit: true);
        var gift = assets.Sprite("gift");
        var picture = UiKit.Picture(card, "Picture", gift, new Vector2(PictureSize, PictureSize));
        var name = UiKit.Label(card, "ItemName", "", NameSize, Palette.BodyFont, fit: true);
        var coinRow = UiKit.Row(card, "Coins", CoinRowSize, EndGameBuilder.StackSpacing, UiAlignment.MiddleCenter);
        UiKit.Picture(coinRow.GameObject, "CoinIcon", assets.Sprite("coin"), new Vector2(EndGameBuilder.CoinIconSize, EndGameBuilder.CoinIconSize));
        var coins = UiKit.Label(coinRow.GameObject, "Amount", "+0", EndGameBuilder.AmountSize, Palette.TitleFont, fit: true);
        ChapterCard? component = null;
        var button = UiText.Localize(UiKit.TextButton(card, "BtnCollect", Language.GameTexts.GreatButton, Palette.Mint, ButtonSize, () => component?.Collect()), Language.GameTexts.GreatButton);
        frame.confirmButton = button;
        // On a holder of its own that is always active, so the card is found before it first shows.
        component = world.CreateObject("ChapterPrizeCard").AddComponent<ChapterCard>(c =>
        {
            c.frame = frame;
            c.title = title;
            c.line = line;
            c.picture = picture;
            c.itemName = name;
            c.coinRow = coinRow.GameObject;
            c.coins = coins;
            c.fallbackPicture = gift;
        });
        return new ChapterCardView(frame, component, title, line, picture, name, coinRow.GameObject, coins, button);
    }
}
