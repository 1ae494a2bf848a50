using System.Numerics;
using Sprinkles.Engine.Core;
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
    /// <summary>A tile's cell in the shop grid, in canvas units: three to a row on the card.</summary>
    public static readonly Vector2 TileSize = new(260f, 260f);

    /// <summary>The picture leaves a margin for the highlight ring.</summary>
    private static readonly Vector2 IconSize = new(190f, 190f);

    /// <summary>The price tag runs along the tile's foot.</summary>
    private static readonly Vector2 TagSize = new(200f, 64f);

    /// <summary>Room from the tile's foot to the centre of the price tag.</summary>
    private const float TagFromFoot = 40f;

    /// <summary>The marks sit in a corner, small enough to leave the picture readable.</summary>
    private const float MarkSize = 72f;

    /// <summary>The words on a tile whose item is won, not bought.</summary>
    public const string FromRewardsLabel = "from rewards";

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
    public static T BuildTemplate<T>(GameObject parent, string name, IAssetProvider assets, ShopOffer offer = ShopOffer.Bought) where T : IItemUI, new()
    {
        var card = UiKit.Box(parent, name, TileSize, Palette.RowLight, Palette.RowRadius);
        card.GameObject.SetActive(false);
        var root = card.GameObject;

        var ring = UiKit.Box(root, "Clicked", TileSize + new Vector2(RingWidth, RingWidth), Palette.Strawberry.Face, Palette.RowRadius + RingWidth / 2f);
        ring.RaycastTarget = false;
        UiKit.Place(ring.RectTransform, Centre, Vector2.Zero, TileSize + new Vector2(RingWidth, RingWidth));
        ring.RectTransform.GameObject.Transform.SetAsFirstSibling();
        var icon = UiKit.Picture(root, "Icon", assets.Sprite("panel"), IconSize);
        UiKit.Place(icon.RectTransform, Centre, Vector2.Zero, IconSize);

        var locked = UiKit.Box(root, "Locked", TileSize, Palette.Backdrop, Palette.RowRadius);
        locked.RaycastTarget = false;
        UiKit.Place(locked.RectTransform, Centre, Vector2.Zero, TileSize);
        var lockIcon = UiKit.Picture(locked.GameObject, "LockIcon", assets.Sprite("lock"), new Vector2(MarkSize, MarkSize));
        UiKit.Place(lockIcon.RectTransform, Centre, Vector2.Zero, new Vector2(MarkSize, MarkSize));
        // On the lock overlay, so it shows exactly while the item is not owned.
        var fromRewards = offer == ShopOffer.FromRewards ? FromRewardsMark(locked.GameObject, assets) : null;

        var tag = UiKit.Box(root, "PriceTag", TagSize, Palette.Pill, Palette.PillRadius);
        tag.RaycastTarget = false;
        UiKit.Place(tag.RectTransform, Foot, new Vector2(0f, TagFromFoot), TagSize);
        var price = UiKit.Label(tag.GameObject, "Price", "", TagSize, Palette.BadgeFont, fit: true);
        var video = UiKit.VideoMark(tag.GameObject, "Video", assets, MarkSize * UiKit.LabelShare);
        // Shown only for an item on offer for a video: a locked tile keeps what is authored here.
        video.GameObject.SetActive(false);
        tag.GameObject.AddComponent<TagBacking>(b =>
        {
            b.pill = tag;
            b.text = price;
            b.mark = video.GameObject;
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
            t.icoBuyVideo = video.GameObject;
            t.btnClick = button;
            t.particleSystemOpen = burst;
            t.objFromRewards = fromRewards;
            t.wonFromRewards = fromRewards is not null;
        });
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
        var words = UiKit.Label(pill.GameObject, "Label", FromRewardsLabel, RewardTagSize - new Vector2(2f * RewardWordsInset, 0f), Palette.BadgeFont, fit: true);
        words.GetComponent<TextFit>()!.minFontSize = RewardWordsMinFont;
        return mark.GameObject;
    }
}
