using System.Numerics;
using Sprinkles.Desktop.Art;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The hat and pet tiles in the real window: nothing in the shop sells them, so each one not owned
/// carries the gift mark with "from rewards" where the skins show their prices. The places to
/// look come from the same shop built headless and driven the same way.
/// </summary>
public sealed class ShopRewardsMarkWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Past most hats' and pets' levels: most of their tiles would otherwise show a price.</summary>
    private const int Level = 40;

    /// <summary>Game seconds a change asked for may take to show.</summary>
    private const double ShowSeconds = 15;

    /// <summary>Game seconds for a tab's page to come to the front and its tab to rise.</summary>
    private const double TabSeconds = 0.6;

    private static readonly IReadOnlyDictionary<string, int> Progress = new Dictionary<string, int>
    {
        [ConstrainsProperty.KeyLevel] = Level,
        [StringUtility.TutorialIntro1] = 1,
        [StringUtility.TutorialIntro2] = 1,
    };

    private sealed record TabMarks(E_ITEM_CATEGORY Category, Vector2 Tab, IReadOnlyList<Vector2> Gifts);

    private sealed record Places(Vector2 Shop, (float X, float Y, float Width, float Height) Preview, IReadOnlyList<TabMarks> Tabs);

    /// <summary>
    /// Where the shop button, the preview and the hat and pet tabs are, and for each of those tabs
    /// a point on the gift of every unowned tile that shows whole in the grid.
    /// </summary>
    private static Places Layout()
    {
        using var board = new HeadlessBoard(Width, Height, Level, Progress);
        var scene = board.Scene;
        var shopButton = HeadlessBoard.ButtonPoints(scene.BtnShop).Centre;
        board.TapAt(shopButton);
        board.Advance(1.0);
        var shop = scene.Shop;
        Assert.True(shop.Frame.IsOpen, "the shop does not open headless\n" + board.LogText);
        var tabs = new List<TabMarks>();
        foreach (var category in new[] { E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET })
        {
            var tab = HeadlessBoard.ButtonPoints(shop.Tab(category)).Centre;
            board.TapAt(tab);
            board.Advance(TabSeconds);
            Assert.Equal(category, shop.Popup._SKIN_TYPE);
            var grid = HeadlessBoard.ScreenRect(shop.Grid(category).GetComponent<RectTransform>()!);
            var gifts = new List<Vector2>();
            foreach (var tile in shop.Popup.TabOf(category)!.Tiles)
            {
                var t = HeadlessBoard.ScreenRect(tile.GetComponent<RectTransform>()!);
                if (tile._myitem!.IsBought() || t.X < grid.X || t.X + t.Width > grid.X + grid.Width) continue;
                Assert.True(tile.objFromRewards is { ActiveInHierarchy: true }, $"{category} tile {tile._myitem.id} shows no reward mark headless");
                var pictures = new List<Image>();
                tile.objFromRewards!.GetComponentsInChildren(pictures);
                var gift = HeadlessBoard.ScreenRect(pictures.Single(p => p.GameObject.Name == "Gift").RectTransform);
                // The gift is drawn about its rect's centre: the body spans the lower part, the ribbon its middle.
                var half = MathF.Min(gift.Width, gift.Height) / 2f;
                gifts.Add(new Vector2(gift.X + gift.Width / 2f - 0.45f * half, gift.Y + gift.Height / 2f + 0.35f * half));
            }
            Assert.True(gifts.Count >= 4, $"only {gifts.Count} {category} tiles show whole and unowned headless");
            tabs.Add(new TabMarks(category, tab, gifts));
        }
        return new Places(shopButton, HeadlessBoard.ScreenRect(shop.Preview.RectTransform), tabs);
    }

    [XvfbFact]
    public void Every_unowned_hat_and_pet_tile_shows_the_gift_mark_where_the_skins_show_prices()
    {
        var at = Layout();
        var bottom = DonutPalette.Of(DonutModelShop.PreviewColours[0]);
        using var run = WindowRun.Start(Width, Height, Progress, "--ads", "fill=1,load=0.2");
        var game = run.Game;
        run.WaitForFirstBoard();

        run.ClickUntil(at.Shop, s => ScreenMeasure.ColourShare(s, at.Preview, bottom) >= 0.01,
            s => ScreenMeasure.ColourShare(s, at.Preview, bottom) < 0.01, "the shop with its 3D preview");
        game.WaitGameSeconds(Sprinkles.Game.Scene.Ui.PopupFrame.OpenTime + 0.2);
        // The skin tab is in front: its tiles show prices, and no gift where the hats' marks go.
        var skins = run.Shot();
        var skinShot = run.LastShot;
        bool Gift(PngImage s, Vector2 p) => WindowPlay.Shows(s, p, RewardPlan.BoxBodyColour);
        Assert.False(at.Tabs[0].Gifts.All(p => Gift(skins, p)), $"the skin tab shows a gift at every hat mark's place ({skinShot})");

        foreach (var tab in at.Tabs)
        {
            run.ClickUntil(tab.Tab, s => tab.Gifts.All(p => Gift(s, p)), _ => true, $"the {tab.Category} tiles' gift marks");
            game.WaitGameSeconds(TabSeconds);
        }

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }
}
