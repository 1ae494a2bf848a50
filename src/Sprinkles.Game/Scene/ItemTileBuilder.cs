using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The template tile of one category: card, picture, lock, price tag or video mark, highlight,
/// in-use mark and the new-item burst. It is built inactive and stays so: the shop copies it and
/// wakes only the copies.
/// </summary>
public static class ItemTileBuilder
{
    /// <summary>
    /// A tile's cell in the shop grid, in canvas units: as wide as the grid's whole columns make it
    /// (three in view with their gaps), a little less tall, so the card has room for its preview.
    /// </summary>
    public static readonly Vector2 TileSize = new(
        (ShopPopupBuilder.InnerWidth - (ShopPopupBuilder.GridColumns + 1) * ShopPopupBuilder.GridGap) / ShopPopupBuilder.GridColumns, 228f);

    /// <summary>The picture leaves a margin for the highlight ring and the tag.</summary>
    private static readonly Vector2 IconSize = new(176f, 176f);

    /// <summary>The picture sits this far above the tile's middle, clear of the tag along the foot.</summary>
    private const float IconLift = 12f;

    /// <summary>A theme's picture is a portrait screen (9:16), as tall as the tile allows inside the ring.</summary>
    private static readonly Vector2 ThemePictureSize = new(117f, 208f);

    /// <summary>The line drawn round a theme's picture, so a pale backdrop still shows its edge on the pale tile.</summary>
    private const float ThemeOutline = 5f;

    /// <summary>The price tag runs along the tile's foot; wide enough for the video mark and its word.</summary>
    private static readonly Vector2 TagSize = new(208f, 64f);

    /// <summary>The word beside the video mark on a tile whose item a video unlocks.</summary>
    public const string VideoWord = "Watch";

    /// <summary>Room between the video mark and its word.</summary>
    private const float VideoWordGap = 8f;

    /// <summary>A locked tile is veiled this lightly in the card's paper: the art keeps its colours, plainly not yet owned.</summary>
    private const float LockVeilAlpha = 0.4f;

    /// <summary>Room from the tile's foot to the centre of the price tag.</summary>
    private const float TagFromFoot = 40f;

    /// <summary>The marks sit in a corner, small enough to leave the picture readable.</summary>
    private const float MarkSize = 72f;

    /// <summary>The word on a tile whose item is won, not bought: short enough for the badge size on the tile.</summary>
    public const string FromRewardsLabel = "Reward";

    /// <summary>
    /// The words' pill takes the price tag's place, as wide as the tile allows inside the
    /// highlight ring: the words are the longest label a tile carries.
    /// </summary>
    private static readonly Vector2 RewardTagSize = new(TileSize.X - 2f * RingWidth, 60f);

    /// <summary>
    /// The words may shrink below the badge size, never below this: at the badge size they
    /// overrun even the widest pill, and smaller than this they stop reading at a glance.
    /// </summary>
    private const float RewardWordsMinFont = 32f;

    /// <summary>Room between the words and the pill's rounded ends.</summary>
    private const float RewardWordsInset = 6f;

    /// <summary>Width of the highlight ring around a selected tile.</summary>
    private const float RingWidth = 12f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Foot = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <param name="offer">How the category's items are had: a tile of an item won from rewards carries the gift mark instead of a price.</param>
    /// <param name="screenPicture">The item's picture is a whole screen (a theme): a portrait picture, outlined.</param>
    public static T BuildTemplate<T>(GameObject parent, string name, IAssetProvider assets, ShopOffer offer = ShopOffer.Bought, bool screenPicture = false) where T : IItemUI, new()
    {
        var card = UiKit.Box(parent, name, TileSize, Palette.RowLight, Palette.RowRadius);
        card.GameObject.SetActive(false);
        var root = card.GameObject;

        var ring = UiKit.Box(root, "Clicked", TileSize + new Vector2(RingWidth, RingWidth), Palette.Strawberry.Face, Palette.RowRadius + RingWidth / 2f);
        ring.RaycastTarget = false;
        UiKit.Place(ring.RectTransform, Centre, Vector2.Zero, TileSize + new Vector2(RingWidth, RingWidth));
        ring.RectTransform.GameObject.Transform.SetAsFirstSibling();
        var iconSize = screenPicture ? ThemePictureSize : IconSize;
        var lift = screenPicture ? 0f : IconLift;
        if (screenPicture)
        {
            var outline = new Vector2(2f * ThemeOutline, 2f * ThemeOutline);
            var frame = UiKit.Box(root, "Outline", iconSize + outline, Palette.Ink, ThemeOutline);
            frame.RaycastTarget = false;
            UiKit.Place(frame.RectTransform, Centre, Vector2.Zero, iconSize + outline);
        }
        var icon = UiKit.Picture(root, "Icon", assets.Sprite("panel"), iconSize);
        UiKit.Place(icon.RectTransform, Centre, new Vector2(0f, lift), iconSize);

        // Not owned: a light veil and a lock on an ink disc in the top-right corner, the in-use
        // check's corner (an item not owned is never in use), so the art stays clear to see.
        var locked = UiKit.Box(root, "Locked", TileSize, Palette.Paper.WithAlpha(LockVeilAlpha), Palette.RowRadius);
        locked.RaycastTarget = false;
        UiKit.Place(locked.RectTransform, Centre, Vector2.Zero, TileSize);
        var lockDisc = UiKit.Picture(locked.GameObject, "LockDisc", assets.Sprite("circle"), new Vector2(MarkSize, MarkSize), Palette.Ink);
        lockDisc.RaycastTarget = false;
        UiKit.Place(lockDisc.RectTransform, TopRight, new Vector2(-MarkSize / 2f, -MarkSize / 2f), new Vector2(MarkSize, MarkSize));
        var lockIcon = UiKit.Picture(lockDisc.GameObject, "LockIcon", assets.Sprite("lock"), new Vector2(MarkSize, MarkSize) * UiKit.GlyphShare, Palette.Glyph);
        UiKit.Place(lockIcon.RectTransform, Centre, Vector2.Zero, new Vector2(MarkSize, MarkSize) * UiKit.GlyphShare);
        // On the lock overlay, so it shows exactly while the item is not owned.
        var fromRewards = offer == ShopOffer.FromRewards ? FromRewardsMark(locked.GameObject, assets) : null;

        var tag = UiKit.Box(root, "PriceTag", TagSize, Palette.Pill, Palette.PillRadius);
        tag.RaycastTarget = false;
        UiKit.Place(tag.RectTransform, Foot, new Vector2(0f, TagFromFoot), TagSize);
        var price = UiKit.Label(tag.GameObject, "Price", "", TagSize, Palette.BadgeFont, fit: true);
        var video = VideoOffer(tag.GameObject, assets);
        // Shown only for an item on offer for a video: a locked tile keeps what is authored here.
        video.SetActive(false);
        tag.GameObject.AddComponent<TagBacking>(b =>
        {
            b.pill = tag;
            b.text = price;
            b.mark = video;
        });

        // A white check on a green disc: it reads on the pink of a selected tile and on the pale card of an owned one.
        var used = UiKit.Picture(root, "Used", assets.Sprite("circle"), new Vector2(MarkSize, MarkSize), Palette.Apple.Face);
        used.RaycastTarget = false;
        UiKit.Place(used.RectTransform, TopRight, new Vector2(-MarkSize / 2f, -MarkSize / 2f), new Vector2(MarkSize, MarkSize));
        var tick = UiKit.Picture(used.GameObject, "Check", assets.Sprite("check"), new Vector2(MarkSize, MarkSize) * UiKit.LabelShare, Palette.Glyph);
        tick.RaycastTarget = false;
        UiKit.Place(tick.RectTransform, Centre, Vector2.Zero, new Vector2(MarkSize, MarkSize) * UiKit.LabelShare);

        var burst = UiKit.Panel(root, "NewItem", TileSize).GameObject.AddComponent<UiParticleBurst>();
        UiKit.Place(burst.RectTransform, Centre, Vector2.Zero, TileSize);
        burst.GameObject.SetActive(false);

        var button = root.AddComponent<Button>();
        return root.AddComponent<T>(t =>
        {
            t.imgIcon = icon;
            t.objClicked = ring.GameObject;
            t.objUsed = used.GameObject;
            t.objLocked = locked.GameObject;
            t.objPriceTag = tag.GameObject;
            t.textPriceTag = price;
            t.icoBuyVideo = video;
            t.btnClick = button;
            t.particleSystemOpen = burst;
            t.objFromRewards = fromRewards;
            t.wonFromRewards = fromRewards is not null;
        });
    }

    /// <summary>The video offer on the tag: the video mark and the word "Watch" beside it, centred as one.</summary>
    private static GameObject VideoOffer(GameObject tag, IAssetProvider assets)
    {
        var markSize = MarkSize * UiKit.LabelShare;
        var row = UiKit.Panel(tag, "Video", TagSize);
        UiKit.Place(row, Centre, Vector2.Zero, TagSize);
        var wordWidth = TagSize.X - markSize - VideoWordGap - 2f * RewardWordsInset;
        var mark = UiKit.VideoMark(row.GameObject, "Mark", assets, markSize);
        var word = UiText.Localize(UiKit.Label(row.GameObject, "Word", VideoWord, new Vector2(wordWidth, TagSize.Y), Palette.BadgeFont, fit: true), VideoWord);
        // The mark and the word as wide as they are, centred together on the tag.
        var shown = markSize + VideoWordGap + MathF.Min(wordWidth, Services.TextMeasure.MeasureWidth(word.Value, Palette.BadgeFont));
        var left = -shown / 2f;
        UiKit.Place(mark.GetComponent<RectTransform>()!, Centre, new Vector2(left + markSize / 2f, 0f), new Vector2(markSize, markSize));
        word.Align = TextAlign.Left;
        UiKit.Place(word.RectTransform, Centre, new Vector2(left + markSize + VideoWordGap + wordWidth / 2f, 0f), new Vector2(wordWidth, TagSize.Y));
        return row.GameObject;
    }

    /// <summary>
    /// The reward box's gift in the tile's top-left corner (the in-use check's corner is the
    /// other one), and a pill along the tile's foot where the price would be, reading "from rewards".
    /// </summary>
    private static GameObject FromRewardsMark(GameObject locked, IAssetProvider assets)
    {
        var mark = UiKit.Panel(locked, "FromRewards", TileSize);
        UiKit.Place(mark, Centre, Vector2.Zero, TileSize);
        var gift = UiKit.Picture(mark.GameObject, "Gift", assets.Sprite("gift"), new Vector2(MarkSize, MarkSize));
        gift.RaycastTarget = false;
        UiKit.Place(gift.RectTransform, TopLeft, new Vector2(MarkSize / 2f, -MarkSize / 2f), new Vector2(MarkSize, MarkSize));
        var pill = UiKit.Box(mark.GameObject, "Tag", RewardTagSize, Palette.Pill, Palette.PillRadius);
        pill.RaycastTarget = false;
        UiKit.Place(pill.RectTransform, Foot, new Vector2(0f, TagFromFoot), RewardTagSize);
        var words = UiText.Localize(UiKit.Label(pill.GameObject, "Label", FromRewardsLabel, RewardTagSize - new Vector2(2f * RewardWordsInset, 0f), Palette.BadgeFont, fit: true), FromRewardsLabel);
        words.GetComponent<TextFit>()!.minFontSize = RewardWordsMinFont;
        return mark.GameObject;
    }
}
