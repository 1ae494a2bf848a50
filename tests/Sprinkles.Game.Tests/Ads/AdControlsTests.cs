using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Items;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ads;

/// <summary>
/// Every control that plays a rewarded ad, each brought to the state where its tap plays one and
/// tapped through the router at its centre: it carries the video mark, and the card that opens
/// says what its caller pays.
/// </summary>
public class AdControlsTests
{
    /// <summary>A control ready to play its ad, in the game it lives in, and what its card must say.</summary>
    private sealed record Offer(TestGame Game, Button Control, string Caption);

    private static void Settle(TestGame game) => game.Advance(PopupFrame.OpenTime + 0.05);

    private static ShopPopupView OpenShop(BoardDriver d)
    {
        UiProbe.Click(d.Game, d.Game.Scene!.BtnShop);
        Settle(d.Game);
        return d.Game.Scene.Shop;
    }

    /// <summary>The reward screen with its full bar's prize on offer: coins (draw 1, then the amount) or an item (draw 0).</summary>
    private static Offer Collect(int kind, int coins)
    {
        var game = new TestGame();
        game.Advance(0.2);
        var data = RemoteConfig.Instance!.endGameData;
        data.percentBonusRewardPerGame = 100;
        data.currencyBonusWinGame = 100;
        Services.Random = new Draws(kind, coins);
        var view = game.Scene!.EndGame;
        view.Root.SetActive(true);
        game.Advance(EndGame.SlideTime + EndGame.FillTime + OpenBoxAnimation.Length + 0.3);
        Assert.True(view.CollectButton.GameObject.ActiveInHierarchy);
        return new Offer(game, view.CollectButton, kind == 0 ? AdCaption.Prize : AdCaption.Coins(coins));
    }

    private static readonly Dictionary<string, Func<Offer>> Offers = new()
    {
        ["undo once the free ones are spent"] = () =>
        {
            var d = BoardDriver.Start().Play("RBB", "B", "G", "");
            d.Pour(1, 0);
            d.Gm.numberBack = 0;
            d.Gm.Helps.SetTextBack();
            d.Frame();
            return new Offer(d.Game, d.Game.Scene!.Helps.BtnUndo, AdCaption.Help);
        },
        ["extra bottle"] = () =>
        {
            var d = BoardDriver.Start().Play("RBB", "B", "G", "");
            return new Offer(d.Game, d.Game.Scene!.BtnAddMoreColumn, AdCaption.Help);
        },
        ["skip"] = () =>
        {
            var d = BoardDriver.Start().Play("RBB", "B", "G", "");
            return new Offer(d.Game, d.Game.Scene!.BtnPass, AdCaption.Help);
        },
        ["lucky gift box after the free one"] = () =>
        {
            var game = new TestGame();
            game.Advance(0.2);
            var view = game.Scene!.LuckyGift;
            Services.Random = new Draws(1, 150, 1, 200, 1, 300);
            view.Panel.SetUpLuckyElement();
            view.Frame.Open();
            Settle(game);
            UiProbe.Click(game, view.Boxes[1]);
            game.Advance(1.0);
            return new Offer(game, view.Boxes[0], AdCaption.Gift);
        },
        ["reward screen collecting coins"] = () => Collect(1, 250),
        ["reward screen collecting an item"] = () => Collect(0, 0),
        ["shop try-on"] = () =>
        {
            var d = BoardDriver.Start().Play("RRBB", "BBRR", "", "");
            var shop = OpenShop(d);
            UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![1]);
            return new Offer(d.Game, shop.BtnTryMe, AdCaption.TryOn);
        },
        ["shop buy-me on a video item"] = () =>
        {
            var d = BoardDriver.Start(level: 3, seed: p => p.SetInt(ConstrainsProperty.KeyLevel, 10)).Play("RRBB", "BBRR", "", "");
            var shop = OpenShop(d);
            // Skin 2 is offered for a video.
            UiProbe.Click(d.Game, shop.Popup.TilesOf(E_ITEM_CATEGORY.SKIN)![2]);
            return new Offer(d.Game, shop.BtnBuyMe, AdCaption.NewItem);
        },
        ["shop get-coins"] = () =>
        {
            var d = BoardDriver.Start().Play("RRBB", "BBRR", "", "");
            var shop = OpenShop(d);
            return new Offer(d.Game, shop.BtnGetAds, AdCaption.Coins(RemoteConfig.Instance!.inShopData.adsValueGetInShop));
        },
    };

    public static TheoryData<string> OfferNames() => new(Offers.Keys);

    private static bool Overlap((float Left, float Top, float Right, float Bottom) a, (float Left, float Top, float Right, float Bottom) b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Theory]
    [MemberData(nameof(OfferNames))]
    public void Every_control_that_plays_an_ad_carries_the_video_mark_on_it(string offer)
    {
        var (game, control, _) = Offers[offer]();
        Assert.True(control.GameObject.ActiveInHierarchy, $"the {offer} control is not on screen");

        // The control is marked as one that plays an ad, and its mark is on screen with it, on its face.
        var plays = control.GetComponent<PlaysAd>();
        Assert.NotNull(plays);
        var mark = plays.mark;
        Assert.NotNull(mark);
        Assert.True(mark.GameObject.ActiveInHierarchy, $"the {offer} control's video mark is hidden");
        Assert.True(Overlap(UiProbe.ScreenRect(mark.GetComponent<RectTransform>()!), UiProbe.ScreenRect(control)),
            $"the {offer} control's video mark is not on the control");
        var pictures = new List<Image>();
        mark.GameObject.GetComponentsInChildren(pictures);
        Assert.Contains(UiKit.VideoGlyph, pictures.Select(i => i.Sprite?.Name));

        // And the tap does play one: the mark is not on a control that only looks like it.
        UiProbe.Click(game, control);
        Assert.Equal(AdKind.Rewarded, game.Ads.Showing);
    }

    [Theory]
    [MemberData(nameof(OfferNames))]
    public void Each_ad_card_says_what_its_caller_pays(string offer)
    {
        var (game, control, caption) = Offers[offer]();
        UiProbe.Click(game, control);
        game.Frame();
        var card = game.Scene!.AdOverlay;
        Assert.True(card.Rewarded.IsOpen);
        Assert.Equal(caption, card.RewardedTitle.Value);
    }

    [Fact]
    public void Every_control_marked_as_playing_an_ad_in_the_built_scene_is_one_the_table_above_drives()
    {
        // A control newly marked must get its row above, where its tap is shown to play an ad.
        var d = BoardDriver.Start();
        var scene = d.Game.Scene!;
        var driven = new HashSet<Button>
        {
            scene.Helps.BtnUndo, scene.BtnAddMoreColumn, scene.BtnPass, scene.EndGame.CollectButton,
            scene.Shop.BtnTryMe, scene.Shop.BtnBuyMe, scene.Shop.BtnGetAds,
        };
        driven.UnionWith(scene.LuckyGift.Boxes);
        var marked = d.World.AllComponents.OfType<PlaysAd>().Select(p => p.GetComponent<Button>()).ToList();
        Assert.All(marked, b => Assert.NotNull(b));
        Assert.Empty(marked.Where(b => !driven.Contains(b!)).Select(b => b!.GameObject.Name));
        Assert.Empty(driven.Where(b => !marked.Contains(b)).Select(b => b.GameObject.Name));
    }

    private sealed class Draws(params int[] values) : IRandomSource
    {
        private int _next;

        public int Range(int minInclusive, int maxExclusive)
        {
            var value = values[Math.Min(_next++, values.Length - 1)];
            return Math.Clamp(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        }
    }
}
