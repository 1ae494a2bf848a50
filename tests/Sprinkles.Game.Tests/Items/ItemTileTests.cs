/*
 * Checks the shop tiles apart from the shop popup: what each tile shows for its item's state, what
 * selecting it stores and which events it raises. The Shop helper builds a popup canvas in a full
 * test game and copies one sleeping template per item, as the grid does. Selecting a tile puts an
 * owned item in use and raises onEventUsed; marking the tile as used is left to a listener. For
 * theme tiles that mark also changes the shop picture and the backdrop.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Items;

public class ItemTileTests
{
    private sealed class Shop
    {
        public Shop(int level = 1)
        {
            Game = new TestGame(p => p.SetInt("Level", level));
            Canvas = UiKit.LayerCanvas(Game.World, "ShopTest", UiLayers.Popups);
            Grid = Game.World.CreateObject("Grid", Canvas.GameObject);
        }

        public TestGame Game { get; }

        public Canvas Canvas { get; }

        public GameObject Grid { get; }

        public GlobalConfig Catalogue => Game.Scene!.Catalogue;

        /// <summary>One copy of the template per item, woken and set up, as the shop's grid set-up does.</summary>
        public List<T> Tiles<T, TItem>(IReadOnlyList<TItem> items, E_ITEM_CATEGORY category, Action<T, TItem> setup)
            where T : IItemUI, new() where TItem : IItem
        {
            var template = ItemTileBuilder.BuildTemplate<T>(Canvas.GameObject, "Template", Game.Assets);
            var tiles = new List<T>();
            foreach (var item in items)
            {
                var tile = Game.World.Instantiate(template, Grid.Transform);
                tile.GameObject.SetActive(true);
                setup(tile, item);
                tiles.Add(tile);
            }
            // Kept so that a test can check afterwards that the template is still asleep; a second
            // call to Tiles replaces it.
            Template = template;
            return tiles;
        }

        public IItemUI? Template { get; private set; }
    }

    /// <summary>
    /// Gathers the visible marks into one tuple, so a failing row reports all of them together and
    /// not just the first that differs.
    /// </summary>
    private static (bool Locked, bool Used, bool Clicked, bool Price, string PriceText, bool Video) Marks(IItemUI t) =>
        (t.objLocked!.ActiveSelf, t.objUsed!.ActiveSelf, t.objClicked!.ActiveSelf, t.textPriceTag!.GameObject.ActiveSelf, t.textPriceTag.Value, t.icoBuyVideo!.ActiveSelf);

    [Theory]
    // stored ownership, buy type → lock, used, clicked, price shown, price text, video mark, the tag's pill drawn
    [InlineData(0, 0, true, false, false, true, "", false, false)]       // locked: price and video as authored (no video mark)
    [InlineData(1, 0, true, false, false, true, "300", false, true)]     // on offer for coins
    [InlineData(1, 1, true, false, false, false, "", true, true)]        // on offer for a video
    [InlineData(2, 0, false, false, false, true, "", false, false)]      // owned
    public void A_tile_shows_its_items_state(int stored, int buy, bool locked, bool used, bool clicked, bool price, string priceText, bool video, bool pill)
    {
        var shop = new Shop();
        // Built by hand at id 0, so its ownership key is HatItem0. Requiring level 50 from a level
        // 1 player keeps the row with nothing stored locked. A stored 1 puts the item on offer,
        // but the lock stays drawn until the value is 2.
        var item = new HatItem { id = 0, price = 300, require = 50, type = (E_ITEM_BUY)buy, category = E_ITEM_CATEGORY.HAT, preview = shop.Game.Assets.Sprite("hat/0") };
        item.Setup();
        if (stored != 0) shop.Game.Prefs.SetInt("HatItem0", stored);
        var tile = shop.Tiles<HatItemUI, HatItem>(new[] { item }, E_ITEM_CATEGORY.HAT, (t, i) => t.Setup(i, E_ITEM_CATEGORY.HAT))[0];
        Assert.Same(item, tile._item);
        Assert.Same(item.preview, tile.imgIcon!.Sprite);
        Assert.Equal((locked, used, clicked, price, priceText, video), Marks(tile));
        // An empty tag draws no pill: the tile rules leave the tag shown with nothing on it.
        shop.Game.Frame();
        Assert.Equal(pill, tile.objPriceTag!.GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void Selecting_a_tile_puts_an_owned_item_in_use_and_an_unowned_one_only_highlights()
    {
        // Catalogue requirements end at 100, so at this level no hat is held back by its level.
        // Hats 1 and 2 then differ only in that 2 is bought.
        var shop = new Shop(level: 100);
        var c = shop.Catalogue;
        c.hatItems[2].SetBought();
        var tiles = shop.Tiles<HatItemUI, HatItem>(c.hatItems, E_ITEM_CATEGORY.HAT, (t, i) => t.Setup(i, E_ITEM_CATEGORY.HAT));
        var used = new List<E_ITEM_CATEGORY>();
        var shown = new List<IItem>();
        foreach (var t in tiles)
        {
            t.onEventUsed.AddListener(used.Add);
            t.onEventShowSuppItem.AddListener(shown.Add);
        }

        // An unowned tile is highlighted and announced through onEventShowSuppItem, but the in-use
        // key must not even be created.
        tiles[1].SetClickedUI();
        Assert.True(tiles[1].objClicked!.ActiveSelf);
        Assert.Empty(used);
        Assert.Equal(new IItem[] { c.hatItems[1] }, shown);
        Assert.False(shop.Game.Prefs.HasKey(StringUtility.UsedHat));

        tiles[2].SetClickedUI();
        Assert.Equal(new[] { E_ITEM_CATEGORY.HAT }, used);
        Assert.Equal(2, c.IdUsing(E_ITEM_CATEGORY.HAT));
        Assert.Equal(0, c.IdUsing(E_ITEM_CATEGORY.SKIN));
        tiles[2].SetUsedUI();
        Assert.True(tiles[2].objUsed!.ActiveSelf && !tiles[2].objLocked!.ActiveSelf);
    }

    [Fact]
    public void A_tap_reports_only_its_own_tile_and_the_template_never_wakes()
    {
        var shop = new Shop();
        var c = shop.Catalogue;
        var tiles = shop.Tiles<PetItemUI, PetItem>(c.petItems, E_ITEM_CATEGORY.PET, (t, i) => t.Setup(i, E_ITEM_CATEGORY.PET));
        var taps = new List<(int, E_ITEM_CATEGORY)>();
        foreach (var t in tiles) t.onEventsBtnClick.AddListener(taps.Add);
        tiles[5].btnClick!.Press();
        // One press gives exactly one report, carrying the item's id and category. A shared or
        // doubled listener would add entries here.
        Assert.Equal(new[] { (5, E_ITEM_CATEGORY.PET) }, taps);
        // Each copy listens to its own button once: the template added nothing to copy.
        Assert.All(tiles, t => Assert.Equal(1, t.btnClick!.OnClick.ListenerCount));
        Assert.False(shop.Template!.GameObject.ActiveSelf);
        Assert.Equal(0, shop.Template.btnClick!.OnClick.ListenerCount);
    }

    [Fact]
    public void A_new_item_plays_its_burst()
    {
        var shop = new Shop();
        var tile = shop.Tiles<SkinItemUI, SkinItem>(shop.Catalogue.skinItems, E_ITEM_CATEGORY.SKIN, (t, i) => t.Setup(i, E_ITEM_CATEGORY.SKIN))[4];
        Assert.False(tile.particleSystemOpen!.GameObject.ActiveSelf);
        tile.SetEffectNewBought();
        Assert.True(tile.particleSystemOpen.GameObject.ActiveSelf);
        Assert.True(tile.particleSystemOpen.IsPlaying);
    }

    [Fact]
    public void Marking_an_owned_theme_tile_in_use_changes_the_shop_picture_and_the_backdrop_at_once()
    {
        var shop = new Shop();
        // Lets loading finish first; it shows the backdrop of the theme in use and would otherwise
        // overlap with the change under test.
        shop.Game.Advance(2.0);
        var gm = shop.Game.Scene!.GameManager;
        var c = shop.Catalogue;
        // The scene's own shop popup: the one the tiles reach through its singleton.
        var bg = shop.Game.Scene!.Shop.BgShop;
        c.emojiItems[7].SetBought();
        var tiles = shop.Tiles<EmojiItemUI, EmojiItem>(c.emojiItems, E_ITEM_CATEGORY.EMOJI, (t, i) => t.Setup(i, E_ITEM_CATEGORY.EMOJI));
        // The chain runs through this listener: the click stores id 7 and raises onEventUsed, then
        // SetUsedUI marks the tile and applies the stored theme to the shop picture and the
        // backdrop. Without it nothing here would mark the tile.
        tiles[7].onEventUsed.AddListener(_ => tiles[7].SetUsedUI());

        tiles[7].SetClickedUI();
        Assert.Equal(7, c.IdUsing(E_ITEM_CATEGORY.EMOJI));
        Assert.Equal("bg/7", bg.Sprite!.Name);
        Assert.True(gm.BgNightCity!.ActiveSelf);
        Assert.False(gm.BgNormal!.ActiveSelf);
        Assert.True(tiles[7].objUsed!.ActiveSelf);
    }
}
