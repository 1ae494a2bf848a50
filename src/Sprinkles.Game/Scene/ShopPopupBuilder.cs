using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Items;
using Sprinkles.Game.Language;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>
/// The shop popup: the preview (the four donuts in 3D, or the theme's picture) with the coins and
/// close along its top; four tabs; a sideways scrolling grid of tiles per tab, stacked so
/// the chosen one is in front; and the row of actions (try, buy, get coins, use).
/// </summary>
public static class ShopPopupBuilder
{
    /// <summary>Low enough that on a landscape window the card shrinks no control under a fingertip's size.</summary>
    public static readonly Vector2 CardSize = new(960f, 1332f);

    /// <summary>
    /// Raised by half the banner and a little: the card's foot stays clear of the ad strip even where the card
    /// has to shrink, and on a portrait phone the HUD's coins stay in sight above it.
    /// </summary>
    public static readonly Vector2 CardOffset = new(0f, AdOverlayBuilder.BannerHeight / 2f + ClearOfBanner);

    /// <summary>Room left between the card's foot and the banner, in the card's units.</summary>
    public const float ClearOfBanner = 8f;

    /// <summary>Between the card's edge and its rows: less than the kit's, the shop has much to show.</summary>
    public const float Padding = 24f;

    /// <summary>Tight rows, so the preview and the tiles get the room.</summary>
    public const float RowSpacing = 14f;

    /// <summary>
    /// The shop's close, tabs and actions are larger than the kit's usual controls: on a landscape
    /// window the tall card shrinks by a fifth, and they must stay a fingertip wide.
    /// </summary>
    public const float CloseSize = 150f;

    /// <summary>The width every row of the card takes.</summary>
    public const float InnerWidth = 880f;

    /// <summary>The coins and close run along the preview's top edge, over its corners.</summary>
    public static readonly Vector2 HeaderSize = new(InnerWidth, CloseSize);

    /// <summary>Room between the header and the preview's edges.</summary>
    public const float HeaderInset = 16f;

    public static readonly Vector2 CoinPillSize = new(300f, 100f);

    public const float CoinIconSize = 76f;

    public const float PillInset = 14f;

    /// <summary>What the rows below leave of the card: the donuts large enough to see a skin's pattern and a hat's shape.</summary>
    public static readonly Vector2 PreviewSize = new(InnerWidth, 428f);

    public static readonly Vector2 TabRowSize = new(InnerWidth, 156f);

    public const float TabSpacing = 12f;

    /// <summary>A tab is shorter than its slot, so it has room to rise.</summary>
    public const float TabHeight = 140f;

    /// <summary>Room a tab keeps on each side of its label; the row's width left over is shared out evenly.</summary>
    public const float TabLabelInset = 20f;

    /// <summary>The raise of a chosen hat or pet tab: clearly up, still inside the gap above the row.</summary>
    public const float TabRaise = 16f;

    /// <summary>Two rows of tiles with the grid's gaps; the grid grows sideways.</summary>
    public const int GridRows = 2;

    /// <summary>Whole columns in view: the tiles are as wide as three columns with their gaps fill the grid.</summary>
    public const int GridColumns = 3;

    public const float GridGap = 16f;

    /// <summary>The cue that more tiles lie past the right edge: a round chevron over the grid's edge.</summary>
    public const float ScrollCueSize = 84f;

    /// <summary>The cue's centre stands this far in from the grid's right edge: the disc reaches a little into the card's margin.</summary>
    public const float ScrollCueInset = 24f;

    public static readonly Vector2 GridSize = new(InnerWidth, GridRows * ItemTileBuilder.TileSize.Y + (GridRows + 1) * GridGap);

    public static readonly Vector2 ActionRowSize = new(InnerWidth, 140f);

    public const float ActionSpacing = 12f;

    public static readonly Vector2 ActionSize = new((InnerWidth - 3f * ActionSpacing) / 4f, 140f);

    /// <summary>Small enough to leave the label room for four digits at <see cref="Palette.ChipFont"/>.</summary>
    public const float ActionIconSize = 52f;

    public const float ActionInset = 8f;

    /// <summary>The try-me icon's shake, in canvas units: a clear wobble of the icon without leaving its button.</summary>
    public const float TryMeShake = 14f;

    /// <summary>A drag across the preview's whole width turns the model once round.</summary>
    public const float DragTurnDegrees = 360f;

    /// <summary>The preview's own 3D layer, seen by its camera alone.</summary>
    public const int PreviewLayer = 11;

    /// <summary>Far from the board (and from any other preview), so the model never shows in another camera's frame.</summary>
    public static readonly Vector3 StagePosition = new(2000f, 0f, 0f);

    /// <summary>Half the height the preview camera sees: the stack with a hat on and its base, with a margin.</summary>
    public const float PreviewCameraSize = 1.8f;

    /// <summary>What the camera looks at: the middle of the stack and its hat, over the base.</summary>
    public const float PreviewAimHeight = 1.3f;

    /// <summary>Pixels of the preview per canvas unit: sharp at the card's size on a full-HD screen.</summary>
    public const float PreviewPixelsPerUnit = 1f;

    public static ShopPopupView Build(World world, Canvas popups, IAssetProvider assets)
    {
        var frame = UiKit.Popup(popups, "PanelShop", assets, CardOffset, CardSize, withClose: false);
        var card = frame.card!.GameObject;
        var column = card.GetComponent<VerticalLayoutGroup>()!;
        column.Padding = UiPadding.All(Padding);
        column.Spacing = RowSpacing;

        var shopHolder = world.CreateObject("InGameShopPopup");
        InGameShopPopup? shop = null;
        var top = BuildPreview(world, frame, assets);
        var tabs = BuildTabs(world, frame, assets);
        var actions = BuildActions(card, assets, () => shop?.OnBtnTryMe(), () => shop?.GetValueAds());

        shop = shopHolder.AddComponent<InGameShopPopup>(p =>
        {
            p.offsetYInTapBtn = TabRaise;
            p.strengthShakeBtnTryMe = TryMeShake;
            p.donutModelShop = top.Stage.Model;
            p.objPreviewModel = top.Preview.GameObject;
            p.bgShop = top.BgShop;
            p.tabs = tabs;
            p.btnClose = top.Close;
            p.btnTryMe = actions.TryMe;
            p.btnPlay = actions.Play;
            p.btnGetAds = actions.GetAds;
            p.iconTryMe = actions.TryMeIcon;
            p.btnBuyMe = actions.BuyMe;
            p.iconCurrencyBtnBuyMe = actions.CoinMark;
            p.iconVideoBtnBuyMe = actions.VideoMark;
            p.textCurrent = actions.Cost;
            p.textCurrencyBonus = actions.Bonus;
            p.textCoins = top.Coins;
            p.content = frame.GameObject;
            p.frame = frame;
        });
        return new ShopPopupView(shop, frame, top.Coins, top.Close, top.Preview, top.Stage.Camera, top.Stage.Model, top.BgShop,
            Array.ConvertAll(tabs, t => t.Button), Array.ConvertAll(tabs, t => t.Scroll),
            actions.TryMe, actions.BuyMe, actions.GetAds, actions.Play);
    }

    private sealed record PreviewParts(Stage Stage, RawImage Preview, Image BgShop, Text Coins, Button Close);

    /// <summary>
    /// The preview (the 3D donuts, or the picture of the theme in use), with the coins and close
    /// over its top edge: the coins on the left, close on the right, the donuts standing between.
    /// </summary>
    private static PreviewParts BuildPreview(World world, PopupFrame frame, IAssetProvider assets)
    {
        // The preview takes presses, so a drag across it turns the model.
        var previewBox = UiKit.Box(frame.card!.GameObject, "Preview", PreviewSize, Palette.RowShade, Palette.CardRadius);
        var stage = BuildStage(world, assets);
        var preview = UiKit.Fill(previewBox.GameObject, "PreviewModel").GameObject.AddComponent<RawImage>(r => r.Texture = stage.Texture);
        PreviewMarks(preview, stage, assets);
        var themeHolder = UiKit.Fill(previewBox.GameObject, "ThemePreview");
        var bgShop = UiKit.Picture(themeHolder.GameObject, "BgShop", assets.Sprite("panel"), PreviewSize);
        bgShop.RectTransform.Stretch();
        bgShop.CornerRadius = Palette.CardRadius;
        themeHolder.GameObject.SetActive(false);

        var header = UiKit.Panel(previewBox.GameObject, "Header", HeaderSize);
        UiKit.PlaceAcross(header, atTop: true, HeaderInset + HeaderSize.Y / 2f, HeaderSize.Y);
        header.GameObject.AddComponent<EdgeRow>(r =>
        {
            r.Padding = new UiPadding(HeaderInset, HeaderInset, 0f, 0f);
            r.Spacing = RowSpacing;
        });
        var coins = CoinPill(header.GameObject, assets);
        var close = UiKit.RoundButton(header.GameObject, "BtnClose", assets, "close", Palette.Cream, CloseSize, static () => { });
        var turning = frame.GameObject.AddComponent<DonutPreview>(p =>
        {
            p.stage = stage.Root;
            p.model = stage.Stack;
            p.turntable = stage.Model.Transform;
        });
        previewBox.GameObject.AddComponent<PreviewDrag>(d =>
        {
            d.preview = turning;
            d.degreesPerUnit = DragTurnDegrees / PreviewSize.X;
        });
        return new PreviewParts(stage, preview, bgShop, coins, close);
    }

    /// <summary>The row of tabs and under it one page per tab, stacked: the chosen tab's page is moved to the front.</summary>
    private static ShopTab[] BuildTabs(World world, PopupFrame frame, IAssetProvider assets)
    {
        var card = frame.card!.GameObject;
        var tabRow = UiKit.Row(card, "Tabs", TabRowSize, TabSpacing, UiAlignment.MiddleCenter);
        var grids = UiKit.Panel(card, "Grids", GridSize);
        // Even shares to begin with; the row's fit gives each tab its label's width on the first frame.
        var even = (InnerWidth - (TabTable.Length - 1) * TabSpacing) / TabTable.Length;
        var templates = world.CreateObject("Templates", frame.GameObject);
        templates.AddComponent<RectTransform>();
        // Never shown: the templates are copied, never woken.
        templates.SetActive(false);
        var tabs = new ShopTab[TabTable.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var row = TabTable[i];
            var (button, rect) = Tab(tabRow.GameObject, row.Name, row.Label, even);
            var (scroll, content) = Page(grids.GameObject, row.Name, assets);
            tabs[i] = row.Make(new TabParts(row.Category, row.Offer, button, rect, scroll, content), templates, assets);
        }
        tabRow.GameObject.AddComponent<TabRowFit>(f =>
        {
            f.slots = Array.ConvertAll(tabs, t => t.Rect.Transform.Parent!.GameObject.GetComponent<LayoutElement>()!);
            f.tabs = Array.ConvertAll(tabs, t => t.Rect);
            f.labels = Array.ConvertAll(tabs, t => t.Button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!);
            f.rowWidth = InnerWidth;
            f.spacing = TabSpacing;
            f.inset = TabLabelInset;
            f.fontSize = Palette.ChipFont;
        });
        return tabs;
    }

    private sealed record ActionRow(Button TryMe, RectTransform TryMeIcon, Button BuyMe, GameObject CoinMark, GameObject VideoMark, Text Cost,
        Button GetAds, Text Bonus, Button Play);

    /// <summary>
    /// The actions: try (a video), buy a random item (for coins or a video: both marks are made,
    /// the coin one shown), get coins (a video) and use. The prices shown are the defaults until the
    /// shop opens with the remote ones.
    /// </summary>
    private static ActionRow BuildActions(GameObject card, IAssetProvider assets, Action onTryMe, Action onGetAds)
    {
        var defaults = new InShopData();
        var actions = UiKit.Row(card, "Actions", ActionRowSize, ActionSpacing, UiAlignment.MiddleCenter);
        var tryMe = Action(actions.GameObject, "BtnTryMe", Palette.Honey, onTryMe);
        var tryIcon = VideoIcon(tryMe, "IconTryMe", assets);
        UiText.Localize(UiKit.Label(tryMe.Content, "Label", GameTexts.TryButton, LabelSize, Palette.ChipFont, Palette.Glyph, fit: true), GameTexts.TryButton);
        var buyMe = Action(actions.GameObject, "BtnBuyMe", Palette.Strawberry, static () => { });
        var coinIcon = Icon(buyMe.Content, "IconCurrency", assets.Sprite("coin"));
        var videoIcon = VideoIcon(buyMe, "IconVideo", assets);
        videoIcon.Transform.Parent!.GameObject.SetActive(false);
        var cost = UiKit.Label(buyMe.Content, "TextCurrent", defaults.valueOpenRandom.ToString(CultureInfo.InvariantCulture), LabelSize,
            Palette.ChipFont, Palette.Glyph, fit: true);
        var getAds = Action(actions.GameObject, "BtnGetAds", Palette.Mint, onGetAds);
        // The coins it pays lead, the video mark on its corner says how: "250" alone would not.
        Icon(getAds.Content, "IconCurrency", assets.Sprite("coin"));
        UiKit.VideoBadge(getAds.Button, assets, ActionSize.Y, getAds.Button.Transform.Parent!.GameObject);
        var bonus = UiKit.Label(getAds.Content, "TextCurrencyBonus", defaults.adsValueGetInShop.ToString(CultureInfo.InvariantCulture), LabelSize,
            Palette.ChipFont, Palette.Glyph, fit: true);
        var play = Action(actions.GameObject, "BtnPlay", Palette.Apple, static () => { });
        Icon(play.Content, "IconUse", assets.Sprite("check"));
        UiText.Localize(UiKit.Label(play.Content, "Label", GameTexts.UseButton, LabelSize, Palette.ChipFont, Palette.Glyph, fit: true), GameTexts.UseButton);
        return new ActionRow(tryMe.Button, tryIcon, buyMe.Button, coinIcon.Transform.Parent!.GameObject, videoIcon.Transform.Parent!.GameObject,
            cost, getAds.Button, bonus, play.Button);
    }

    /// <summary>What a tab's row of the table builds on: its button and rectangle in the tab row, its page's grid.</summary>
    private readonly record struct TabParts(E_ITEM_CATEGORY Category, ShopOffer Offer, Button Button, RectTransform Rect, ScrollView Scroll, RectTransform Content);

    /// <summary>
    /// One tab: its category, how its items are had, the name its objects carry, its label, and how
    /// its typed tab and template tile are made.
    /// </summary>
    private sealed record TabRow(E_ITEM_CATEGORY Category, ShopOffer Offer, string Name, string Label, Func<TabParts, GameObject, IAssetProvider, ShopTab> Make);

    private static ShopTab<TItem, TTile> Typed<TItem, TTile>(TabParts parts, GameObject templates, IAssetProvider assets, string templateName,
        Func<GlobalConfig, List<TItem>> items, Action<TTile, TItem, E_ITEM_CATEGORY> setup)
        where TItem : IItem where TTile : IItemUI, new() =>
        new(parts.Category, parts.Offer, parts.Button, parts.Rect, parts.Scroll, parts.Content,
            ItemTileBuilder.BuildTemplate<TTile>(templates, templateName, assets, parts.Offer, screenPicture: parts.Category == E_ITEM_CATEGORY.EMOJI), items, setup);

    /// <summary>
    /// The tabs in the row's order, left to right. Skins and themes are sold by the buy-me button;
    /// hats and pets are sold by nothing in the shop, only won as the reward screens' prizes.
    /// </summary>
    private static readonly TabRow[] TabTable =
    {
        new(E_ITEM_CATEGORY.SKIN, ShopOffer.Bought, "Skin", GameTexts.SkinsTab, static (p, t, a) => Typed<SkinItem, SkinItemUI>(p, t, a, nameof(SkinItemUI), static c => c.skinItems, static (tile, i, c) => tile.Setup(i, c))),
        new(E_ITEM_CATEGORY.HAT, ShopOffer.FromRewards, "Hat", GameTexts.HatsTab, static (p, t, a) => Typed<HatItem, HatItemUI>(p, t, a, nameof(HatItemUI), static c => c.hatItems, static (tile, i, c) => tile.Setup(i, c))),
        new(E_ITEM_CATEGORY.PET, ShopOffer.FromRewards, "Pet", GameTexts.PetsTab, static (p, t, a) => Typed<PetItem, PetItemUI>(p, t, a, nameof(PetItemUI), static c => c.petItems, static (tile, i, c) => tile.Setup(i, c))),
        new(E_ITEM_CATEGORY.EMOJI, ShopOffer.Bought, "Emoji", GameTexts.ThemesTab, static (p, t, a) => Typed<EmojiItem, EmojiItemUI>(p, t, a, nameof(EmojiItemUI), static c => c.emojiItems, static (tile, i, c) => tile.Setup(i, c))),
    };

    private static readonly Vector2 LabelSize = new(ActionSize.X - ActionIconSize - 3f * ActionInset, ActionSize.Y * UiKit.LabelShare);

    private static Text CoinPill(GameObject parent, IAssetProvider assets)
    {
        var pill = UiKit.Box(parent, "Coins", CoinPillSize, Palette.Pill, Palette.PillRadius);
        pill.RaycastTarget = false;
        pill.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = new UiPadding(PillInset, PillInset, 0f, 0f);
            g.Spacing = PillInset;
            g.ChildAlignment = UiAlignment.MiddleLeft;
        });
        UiKit.Picture(pill.GameObject, "CoinIcon", assets.Sprite("coin"), new Vector2(CoinIconSize, CoinIconSize));
        var count = UiKit.Label(pill.GameObject, "TextCoins", "0", new Vector2(CoinPillSize.X - CoinIconSize - 3f * PillInset, CoinPillSize.Y),
            Palette.CounterFont, fit: true);
        count.Align = TextAlign.Left;
        return count;
    }

    /// <summary>A tab in its slot: the slot is laid out in the row, the tab inside it is free to rise.</summary>
    private static (Button Tab, RectTransform Rect) Tab(GameObject row, string name, string label, float width)
    {
        var slotSize = new Vector2(width, TabRowSize.Y);
        var size = new Vector2(width, TabHeight);
        var slot = UiKit.Panel(row, "Tab" + name + "Slot", slotSize);
        var tab = UiText.Localize(UiKit.Tab(slot.GameObject, "Btn" + name, label, Palette.Strawberry, size, static () => { }, Palette.ChipFont), label);
        var rect = tab.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -(slotSize.Y - size.Y) / 2f), size);
        var text = tab.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - TabLabelInset, size.Y * UiKit.LabelShare));
        return (tab, rect);
    }

    /// <summary>
    /// One tab's page: an opaque panel (so the page in front hides the others) holding a clipping
    /// viewport, and in it a grid of two rows that grows to the right.
    /// </summary>
    private static (ScrollView View, RectTransform Content) Page(GameObject grids, string name, IAssetProvider assets)
    {
        var page = UiKit.Box(grids, "Page" + name, GridSize, Palette.RowShade, Palette.CardRadius);
        page.RectTransform.Stretch();
        var viewport = UiKit.Fill(page.GameObject, "Scv" + name);
        // A barely visible surface, so a drag between tiles still grabs the grid.
        viewport.GameObject.AddComponent<Image>(i => i.Color = ColorRgba.White.WithAlpha(UiWalk.MinVisibleAlpha * 2f));
        var contentGo = page.World.CreateObject("Content" + name, viewport.GameObject);
        var content = contentGo.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 0.5f);
            r.SizeDelta = Vector2.Zero;
        });
        contentGo.AddComponent<GridLayout>(g =>
        {
            g.CellSize = ItemTileBuilder.TileSize;
            g.Spacing = new Vector2(GridGap, GridGap);
            g.Padding = UiPadding.All(GridGap);
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = GridRows;
            g.ChildAlignment = UiAlignment.MiddleLeft;
            g.FitWidth = true;
            g.FitHeight = false;
        });
        var view = viewport.GameObject.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
        });
        ScrollCueOn(page.GameObject, view, assets);
        return (view, content);
    }

    /// <summary>
    /// A cream disc with a chevron on the page's right edge, over the tiles and half over the card's
    /// margin, shown while more columns lie beyond; it lets taps and drags through to the grid.
    /// </summary>
    private static void ScrollCueOn(GameObject page, ScrollView view, IAssetProvider assets)
    {
        var size = new Vector2(ScrollCueSize, ScrollCueSize);
        var disc = UiKit.Picture(page, "ScrollCue", assets.Sprite("circle"), size, Palette.Cream.Face);
        UiKit.Place(disc.RectTransform, new Vector2(1f, 0.5f), new Vector2(-ScrollCueInset, 0f), size);
        var glyph = UiKit.Picture(disc.GameObject, "Glyph", assets.Sprite("more"), size * UiKit.GlyphShare, Palette.Ink);
        UiKit.Place(glyph.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size * UiKit.GlyphShare);
        page.AddComponent<ScrollCue>(c =>
        {
            c.view = view;
            c.cue = disc.GameObject;
        });
    }

    private readonly record struct ActionParts(Button Button, GameObject Content);

    /// <summary>
    /// An action button in a slot of its own: a rounded face with an icon and a short label in a
    /// row. The slot keeps its place when the button is hidden, so the others never move under a finger.
    /// </summary>
    private static ActionParts Action(GameObject row, string name, ButtonStyle style, Action onClick)
    {
        var slot = UiKit.Panel(row, name + "Slot", ActionSize);
        var face = UiKit.Box(slot.GameObject, name, ActionSize, style.Face, Palette.PillRadius);
        face.RectTransform.Stretch();
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        face.GameObject.AddComponent<PressedLook>(p =>
        {
            p.button = button;
            p.shade = face;
        });
        face.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Padding = UiPadding.All(ActionInset);
            g.Spacing = ActionInset;
            g.ChildAlignment = UiAlignment.MiddleCenter;
        });
        return new ActionParts(button, face.GameObject);
    }

    /// <summary>An icon in a slot of its own: the row places the slot, the icon inside may move (the try-me shake).</summary>
    private static Image Icon(GameObject parent, string name, Sprite sprite)
    {
        var slot = UiKit.Panel(parent, name + "Slot", new Vector2(ActionIconSize, ActionIconSize));
        var icon = UiKit.Picture(slot.GameObject, name, sprite, new Vector2(ActionIconSize, ActionIconSize), Palette.Glyph);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ActionIconSize, ActionIconSize));
        return icon;
    }

    /// <summary>The video mark in an action's icon slot, the action marked as one that plays an ad.</summary>
    private static RectTransform VideoIcon(ActionParts action, string name, IAssetProvider assets)
    {
        var slot = UiKit.Panel(action.Content, name + "Slot", new Vector2(ActionIconSize, ActionIconSize));
        var mark = UiKit.VideoMark(slot.GameObject, name, assets, ActionIconSize);
        var rect = mark.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ActionIconSize, ActionIconSize));
        UiKit.PlaysAd(action.Button, mark);
        return rect;
    }

    private sealed record Stage(GameObject Root, Camera Camera, DonutModelShop Model, Transform Stack, RenderTarget Texture);

    /// <summary>
    /// The preview's stage, hidden until the shop shows: a camera tilted like the board's drawing
    /// into its own texture before any canvas draws, and a bottle of four donuts (colours 0, 1, 4
    /// and 8) under the board's light. Only the stack turns; the hat and the pet the model adds
    /// stay put beside it.
    /// </summary>
    private static Stage BuildStage(World world, IAssetProvider assets)
    {
        var stage = world.CreateObject("ShopPreviewStage");
        stage.SetActive(false);
        stage.Transform.LocalPosition = StagePosition;
        var modelGo = world.CreateObject("DonutModelShop", stage);
        modelGo.Layer = PreviewLayer;
        var stack = world.CreateObject("Stack", modelGo);
        stack.Layer = PreviewLayer;
        var rod = MeshObject(world, stack, "Rod", assets, "rod", "rod");
        rod.Transform.LocalScale = new Vector3(1f, BoardBuilder.RodHeight, 1f);
        var plate = MeshObject(world, stack, "Base", assets, "base", "base");
        plate.Transform.LocalScale = new Vector3(BoardBuilder.BaseScale, 1f, BoardBuilder.BaseScale);
        var holders = new MeshFilter[DonutModelShop.PreviewColours.Length];
        for (var i = 0; i < holders.Length; i++)
        {
            var colour = DonutModelShop.PreviewColours[i];
            var donut = MeshObject(world, stack, "Donut" + (i + 1), assets, "donut/0", "donut/0/" + colour);
            donut.Transform.LocalPosition = BoardBuilder.DonutSlots[i];
            donut.Transform.LocalScale = new Vector3(BoardBuilder.DonutScale, BoardBuilder.DonutHeightScale, BoardBuilder.DonutScale);
            holders[i] = donut.GetComponent<MeshFilter>()!;
        }
        var model = modelGo.AddComponent<DonutModelShop>(m =>
        {
            m.meshFilter1 = holders[0];
            m.meshFilter2 = holders[1];
            m.meshFilter3 = holders[2];
            m.meshFilter4 = holders[3];
            m.assets = assets;
        });

        var texture = new RenderTarget("shop-preview", (int)(PreviewSize.X * PreviewPixelsPerUnit), (int)(PreviewSize.Y * PreviewPixelsPerUnit));
        var tilt = BoardBuilder.CameraTilt * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(tilt), -MathF.Cos(tilt));
        var eye = world.CreateObject("ShopPreviewCamera", stage);
        eye.Transform.LocalEulerAngles = new Vector3(-BoardBuilder.CameraTilt, 0f, 0f);
        eye.Transform.LocalPosition = new Vector3(0f, PreviewAimHeight, 0f) - forward * BoardBuilder.CameraDistance;
        var camera = eye.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = PreviewCameraSize;
            c.DrawOrder = UiLayers.Offscreen;
            c.TargetTexture = texture;
            c.CullingMask = 1 << PreviewLayer;
            // Transparent: the preview's own rounded panel shows behind the donuts.
            c.ClearColor = null;
            c.NearClip = 0.1f;
            c.FarClip = 2f * BoardBuilder.CameraDistance;
        });
        return new Stage(stage, camera, model, stack.Transform, texture);
    }

    /// <summary>
    /// The colour-blind marks over the preview's donuts. They take the board's mark size: the
    /// preview shows a donut at about the board's scale (94 against 101 canvas units per world unit).
    /// </summary>
    private static void PreviewMarks(RawImage preview, Stage stage, IAssetProvider assets)
    {
        var size = ColorSymbols.MarkSizeVector;
        var symbolSize = size * SymbolsBuilder.SymbolShare;
        var model = stage.Model;
        var donuts = new Transform?[] { model.meshFilter1?.Transform, model.meshFilter2?.Transform, model.meshFilter3?.Transform, model.meshFilter4?.Transform };
        var marks = new List<(RectTransform, Image)>();
        for (var i = 0; i < donuts.Length; i++)
        {
            var disc = UiKit.Picture(preview.GameObject, "Mark", assets.Sprite("circle"), size, SymbolsBuilder.DiscColour);
            disc.RaycastTarget = false;
            UiKit.Place(disc.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            var symbol = UiKit.Picture(disc.GameObject, "Symbol", assets.Sprite("circle"), symbolSize, Palette.Glyph);
            symbol.RaycastTarget = false;
            UiKit.Place(symbol.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, symbolSize);
            disc.GameObject.SetActive(false);
            marks.Add((disc.RectTransform, symbol));
        }
        preview.GameObject.AddComponent<PreviewSymbols>(p =>
        {
            p.previewCamera = stage.Camera;
            p.picture = preview.RectTransform;
            p.donuts = donuts;
            p.colours = DonutModelShop.PreviewColours;
            p.marks.AddRange(marks);
            for (var i = 0; i < ColorSymbols.Marks.Length; i++) p.symbols[i] = assets.Sprite(ColorSymbols.Marks[i].Picture);
        });
    }

    private static GameObject MeshObject(World world, GameObject parent, string name, IAssetProvider assets, string mesh, string material)
    {
        var go = world.CreateObject(name, parent);
        go.Layer = PreviewLayer;
        go.AddComponent<MeshFilter>(f => f.Mesh = assets.Mesh(mesh));
        go.AddComponent<MeshRenderer>(r => r.Material = assets.Material(material));
        return go;
    }
}
