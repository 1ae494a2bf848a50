using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The play HUD over the board, inside the safe area: a top bar with the coins, the level label
/// and the settings button, and a bottom bar with the shop, replay, the extra bottle and the skip.
/// </summary>
public static class HudBuilder
{
    /// <summary>Centre of the top bar below the safe area's top edge (negative: downwards).</summary>
    public const float TopRowY = -110f;

    /// <summary>Centre of the bottom bar above the safe area's bottom edge; the banner sits below it.</summary>
    public const float BottomRowY = 228f;

    /// <summary>Diameter of the round bottom buttons: a thumb's width on a phone.</summary>
    public const float BottomButtonSize = 140f;

    /// <summary>The settings button is smaller: it is used rarely and must not draw the eye.</summary>
    public const float TopButtonSize = 112f;

    /// <summary>Height of the top bar: the coin pill with a margin above and below.</summary>
    public const float TopBarHeight = 120f;

    /// <summary>Gap between the screen's side edges and the outer controls.</summary>
    public const float SideMargin = 44f;

    /// <summary>Least gap between the level label and the controls beside it.</summary>
    public const float BarGap = 24f;

    /// <summary>Height of the coin pill, and its coin picture.</summary>
    public const float PillHeight = 104f;

    public const float CoinIconSize = 84f;

    /// <summary>The hard level's badge: a tag wide enough for its word at the badge font, as tall as a counter badge.</summary>
    public static readonly Vector2 HardBadgeSize = new(190f, 60f);

    /// <summary>The badge hangs from the caption's lower edge by this share of its height, over the bar's edge rather than over the words.</summary>
    public const float HardBadgeDrop = 0.5f;

    /// <summary>Inside the pill: room at its ends and between the coin and the count.</summary>
    public const float PillInset = 14f;

    /// <summary>The coin display is sized for a balance of this many digits.</summary>
    public const int CoinDigits = 7;

    public static HudView Build(World world, IAssetProvider assets, GameManager gm)
    {
        var canvas = UiKit.LayerCanvas(world, "Hud", UiLayers.Hud);
        var hud = canvas.GameObject;
        var safe = UiKit.Fill(hud, "SafeArea");
        safe.GameObject.AddComponent<SafeArea>();

        var top = UiKit.Panel(safe.GameObject, "TopBar", new Vector2(0f, TopBarHeight));
        UiKit.PlaceAcross(top, atTop: true, -TopRowY, TopBarHeight);
        top.GameObject.AddComponent<EdgeRow>(r =>
        {
            r.Padding = new UiPadding(SideMargin, SideMargin, 0f, 0f);
            r.Spacing = BarGap;
        });
        var (pill, currency) = CoinPill(top.GameObject, assets);
        // The label has a holder of its own: the shop hides the holder, and with it only the label.
        var levelHolder = UiKit.Panel(top.GameObject, "LevelHolder", new Vector2(0f, TopBarHeight));
        var level = UiKit.Label(levelHolder.GameObject, "TextLevel", Language.Tr.Format(Language.GameTexts.LevelNumber, 1), new Vector2(0f, TopBarHeight), Palette.TitleFont, fit: true);
        level.RectTransform.Stretch();
        level.Outline = ColorRgba.White;
        var hard = UiKit.Box(levelHolder.GameObject, "HardBadge", HardBadgeSize, Palette.Badge, HardBadgeSize.Y / 2f);
        hard.RaycastTarget = false;
        UiKit.Place(hard.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, HardBadgeSize.Y * (0.5f - HardBadgeDrop)), HardBadgeSize);
        var hardText = UiText.Localize(UiKit.Label(hard.GameObject, "Text", GameManager.HardBadgeText, HardBadgeSize, Palette.BadgeFont, Palette.Glyph, fit: true), GameManager.HardBadgeText);
        hardText.RectTransform.Stretch();
        hard.GameObject.SetActive(false);
        gm.hardBadge = hard.GameObject;
        var setting = UiKit.RoundButton(top.GameObject, "BtnSetting", assets, "gear", Palette.Cream, TopButtonSize, gm.ShowSetting);
        gm.textLevel = level;
        gm.FollowLanguage();
        gm.textCurrency = currency;
        gm.btnSetting = setting.GameObject;

        var bottom = UiKit.Panel(safe.GameObject, "BottomBar", new Vector2(0f, BottomButtonSize));
        UiKit.PlaceAcross(bottom, atTop: false, BottomRowY, BottomButtonSize);
        // Equal slots, each with its button in the middle; a hidden help's slot folds away, so the row closes up without a gap.
        bottom.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(SideMargin, SideMargin, 0f, 0f);
            g.ControlChildWidth = true;
            g.ControlChildHeight = true;
        });
        // The shop leads the bar: the top bar has no room left for a fourth control on a narrow phone.
        var shop = BottomButton(bottom.GameObject, "BtnShop", assets, "shop", Palette.Grape, gm.OnBtnShop);
        gm.btnShop = shop.GameObject;
        var replay = BottomButton(bottom.GameObject, "BtnReplay", assets, "replay", Palette.Strawberry, gm.GameReset);
        gm.btnReplay = replay.GameObject;
        // The extra bottle and the skip are offered by each set-up as the ads record says.
        var more = BottomButton(bottom.GameObject, "BtnAddMoreColumn", assets, "plus", Palette.Mint, gm.GetMoreColumn);
        var pass = BottomButton(bottom.GameObject, "BtnPass", assets, "skip", Palette.Honey, gm.PassGame);
        // Both are bought by a video every time: they carry its mark.
        UiKit.VideoBadge(more, assets, BottomButtonSize);
        UiKit.VideoBadge(pass, assets, BottomButtonSize);
        more.GameObject.SetActive(false);
        pass.GameObject.SetActive(false);
        Fold(more);
        Fold(pass);
        gm.btnAddMoreColumn = more.GameObject;
        gm.btnPass = pass.GameObject;

        // Key badges: under the gear (the screen's top edge is above it), on the top edges of the bottom bar's buttons.
        var glyphs = hud.AddComponent<KeyGlyphs>();
        UiKit.KeyBadge(glyphs, setting, KeyAction.Settings, BadgeBelow, offset: BadgeUnderGear);
        UiKit.KeyBadge(glyphs, shop, KeyAction.Shop, BadgeAbove, offset: BadgeInBar);
        UiKit.KeyBadge(glyphs, replay, KeyAction.Restart, BadgeAbove, offset: BadgeInBar);
        // The video badge is on the upper-left corner.
        UiKit.KeyBadge(glyphs, more, KeyAction.MoreBottle, BadgeAbove, offset: BadgeInBar + new Vector2(CornerClear, 0f));
        UiKit.KeyBadge(glyphs, pass, KeyAction.Skip, BadgeAbove, offset: BadgeInBar + new Vector2(CornerClear, 0f));

        hud.AddComponent<HudKeys>(k =>
        {
            k.focus = UiKit.FocusRing(hud, assets, showsAtOnce: false);
            k.shop = shop;
            k.settings = setting;
            k.moreBottle = more;
            k.skip = pass;
        });

        return new HudView(canvas, safe, top, pill, currency, level, setting, bottom, replay, more, pass, shop, hard);
    }

    /// <summary>A key badge's place on a button of the bottom bar: the middle of its top edge, clear of the corner badges.</summary>
    public static readonly Vector2 BadgeAbove = new(0.5f, 1f);

    /// <summary>
    /// A bottom bar badge sits a quarter of its height down from the button's top edge: it stays
    /// on the bar's strip (the board's band above the bar is the board's alone, clear of the HUD).
    /// </summary>
    public static readonly Vector2 BadgeInBar = new(0f, -0.25f * UiKit.KeyBadgeHeight);

    /// <summary>
    /// Sideways step of a badge on a button with a count or video badge on an upper corner: away
    /// from that corner by the corner badge's overhang, so a one-letter key cap clears it.
    /// </summary>
    public const float CornerClear = UiKit.BadgeOverhang * UiKit.BadgeShare * BottomButtonSize / 2f;

    /// <summary>
    /// How far below the gear's lower edge its badge reaches: as far as keeps it out of the board's
    /// band (which keeps 24 units off the top controls), so the badge covers as little of the gear's glyph as it can.
    /// </summary>
    public const float GearBadgeReach = 22f;

    /// <summary>The gear's badge, moved up from the middle of the gear's lower edge to reach <see cref="GearBadgeReach"/> below it.</summary>
    public static readonly Vector2 BadgeUnderGear = new(0f, UiKit.KeyBadgeHeight / 2f - GearBadgeReach);

    /// <summary>A key badge's place on a button of the top bar: the middle of its lower edge.</summary>
    public static readonly Vector2 BadgeBelow = new(0.5f, 0f);

    /// <summary>The width the coin pill needs for <see cref="CoinDigits"/> digits at the counter font, by the text measure in force.</summary>
    public static float CoinPillWidth() =>
        PillInset + CoinIconSize + PillInset + Services.TextMeasure.MeasureWidth(new string('8', CoinDigits), Palette.CounterFont) + 2f * PillInset;

    /// <summary>The coin pill: a rounded box with the coin picture and the count; the flying coins' canvas shows a copy of it over the popups.</summary>
    internal static (RectTransform Pill, Text Count) CoinPill(GameObject parent, IAssetProvider assets)
    {
        var width = CoinPillWidth();
        var pill = UiKit.Box(parent, "Currency", new Vector2(width, PillHeight), Palette.Pill, Palette.PillRadius);
        pill.RaycastTarget = false;
        pill.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(PillInset, PillInset, 0f, 0f);
            g.Spacing = PillInset;
            g.ChildAlignment = UiAlignment.MiddleLeft;
        });
        UiKit.Picture(pill.GameObject, "CoinIcon", assets.Sprite("coin"), new Vector2(CoinIconSize, CoinIconSize));
        var countWidth = width - CoinIconSize - 3f * PillInset;
        var count = UiKit.Label(pill.GameObject, "TextCurrency", "0", new Vector2(countWidth, PillHeight), Palette.CounterFont, fit: true);
        // The count reads from the coin, whatever its length.
        count.Align = TextAlign.Left;
        return (pill.RectTransform, count);
    }

    /// <summary>The button's slot takes no room in the bar while the button is hidden.</summary>
    private static void Fold(Button button)
    {
        var slot = button.Transform.Parent!.GameObject;
        slot.AddComponent<FoldingSlot>(f => f.content = button.GameObject);
    }

    /// <summary>A slot of the bottom bar with its round button in the middle.</summary>
    private static Button BottomButton(GameObject bar, string name, IAssetProvider assets, string glyph, ButtonStyle style, Action onClick)
    {
        var slot = UiKit.Panel(bar, name + "Slot", new Vector2(BottomButtonSize, BottomButtonSize));
        var button = UiKit.RoundButton(slot.GameObject, name, assets, glyph, style, BottomButtonSize, onClick);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BottomButtonSize, BottomButtonSize));
        return button;
    }
}
