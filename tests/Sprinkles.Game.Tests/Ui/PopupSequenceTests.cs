using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ui;

/// <summary>
/// The popups the game opens by itself take turns: the end of a level waits for its interstitial to
/// be closed and gone, and the lucky gift's Continue opens the reward screen only once the gift has
/// played its way out; flying coins pass under the titles to a copy of the display over the dimming.
/// </summary>
public class PopupSequenceTests
{
    /// <summary>The cards on screen this frame: every popup the queue watches that shows, on its way out included.</summary>
    private static List<string> Shown(BoardDriver d) =>
        d.Game.Scene!.PopupQueue.frames.Where(f => f.GameObject.ActiveInHierarchy).Select(f => f.GameObject.Name).ToList();

    /// <summary>Steps frame by frame until <paramref name="done"/>, checking that no two cards ever show at once; answers the names in the order they showed.</summary>
    private static List<string> StepOneCardAtATime(BoardDriver d, Func<bool> done, double seconds)
    {
        var order = new List<string>();
        for (var frame = 0; frame < seconds * 60 && !done(); frame++)
        {
            d.Frame();
            var shown = Shown(d);
            Assert.True(shown.Count <= 1, $"at {d.Time:0.000} s {string.Join(" and ", shown)} show at once");
            if (shown.Count == 1 && (order.Count == 0 || order[^1] != shown[0])) order.Add(shown[0]);
        }
        Assert.True(done(), "the sequence did not finish");
        return order;
    }

    [Fact]
    public void An_even_level_won_past_level_four_shows_its_interstitial_then_the_lucky_gift_then_the_reward_screen_one_at_a_time()
    {
        var d = BoardDriver.Start(level: 6).Play("RR", "RR", "");
        var scene = d.Game.Scene!;
        var ad = scene.AdOverlay;
        // Past the network's first load.
        d.Advance(2.0);
        d.Pour(0, 1);

        StepOneCardAtATime(d, () => ad.Interstitial.IsOpen, d.Gm.timeDelayEnd + 1.0);
        Assert.False(scene.LuckyGift.Root.ActiveSelf);
        d.Advance(AdOverlay.InterstitialLockSeconds + 0.1);
        UiProbe.Click(d.Game, ad.InterstitialClose);
        var order = StepOneCardAtATime(d, () => scene.LuckyGift.Frame.IsOpen, 1.0);
        Assert.Equal(["Interstitial", "LuckyGift"], order.Select(Short));
        // It opened only once the interstitial's way out was over.
        Assert.False(ad.Interstitial.GameObject.ActiveInHierarchy);

        d.Advance(PopupFrame.OpenTime);
        UiProbe.Click(d.Game, scene.LuckyGift.ContinueButton);
        Assert.True(scene.LuckyGift.Root.ActiveSelf, "the lucky gift vanished instead of playing its way out");
        Assert.False(scene.EndGame.Root.ActiveSelf);
        // A second press while it leaves asks for nothing more.
        UiProbe.Click(d.Game, scene.LuckyGift.ContinueButton);
        order = StepOneCardAtATime(d, () => scene.EndGame.Frame.IsOpen, 1.0);
        Assert.Equal(["LuckyGift", "EndGame"], order.Select(Short));
        Assert.Empty(scene.PopupQueue.waiting);
    }

    [Fact]
    public void An_odd_level_won_without_an_ad_opens_the_reward_screen_at_once()
    {
        var d = BoardDriver.Start(level: 3).Play("RR", "RR", "");
        d.Pour(0, 1);
        d.Advance(d.Gm.timeDelayEnd);
        Assert.True(d.Game.Scene!.EndGame.Frame.IsOpen);
        Assert.Null(d.Game.Ads.Showing);
    }

    [Fact]
    public void A_level_moving_on_forgets_the_popups_still_waiting()
    {
        var d = BoardDriver.Start(level: 3).Play("RR", "RR", "");
        var scene = d.Game.Scene!;
        scene.Ads.ShowInterstitial(null, null);
        d.Frame();
        Assert.True(scene.AdOverlay.Interstitial.IsOpen);
        d.Gm.ShowEndGame();
        Assert.Single(scene.PopupQueue.waiting);
        d.Gm.SetUpGame();
        Assert.Empty(scene.PopupQueue.waiting);
        d.Advance(AdOverlay.InterstitialLockSeconds + 0.1);
        UiProbe.Click(d.Game, scene.AdOverlay.InterstitialClose);
        d.Advance(1.0);
        Assert.False(scene.EndGame.Root.ActiveSelf);
    }

    [Fact]
    public void Coins_fly_over_the_card_under_its_title_to_a_copy_of_the_display_the_dimming_does_not_reach()
    {
        Assert.True(UiLayers.Popups < UiLayers.CoinFlight && UiLayers.CoinFlight < UiLayers.PopupTitles && UiLayers.PopupTitles < UiLayers.Notice);
        var d = BoardDriver.Start(level: 3).Play("RR", "RR", "");
        var scene = d.Game.Scene!;
        d.Pour(0, 1);
        d.Advance(d.Gm.timeDelayEnd);
        Assert.True(scene.EndGame.Frame.IsOpen);
        var flight = scene.CoinFlight;
        var walk = new UiWalk();
        var checkedFrames = 0;
        for (var frame = 0; frame < 3 * 60 && (flight.IsFlying || frame < 10); frame++)
        {
            d.Frame();
            walk.Collect(d.World);
            var items = walk.Items;
            int IndexOf(Graphic g) => items.ToList().FindIndex(i => ReferenceEquals(i.Graphic, g));
            var coins = flight.coins.Select(c => IndexOf(c)).Where(i => i >= 0).ToList();
            if (coins.Count == 0) continue;
            checkedFrames++;
            // The title in the card draws nothing; its copy on the titles layer draws over every coin.
            Assert.Equal(-1, IndexOf(scene.EndGame.Title));
            var title = items.ToList().FindIndex(i => i.Graphic is Text t && t.Value == scene.EndGame.Title.Value && i.Canvas == scene.PopupTitles);
            Assert.True(title > coins.Max(), "a coin draws over the title");
            Assert.True(Math.Abs(items[title].Rect.Center.Y - scene.EndGame.Title.RectTransform.WorldRect.Center.Y) < 1f, "the raised title is not where the card's title is");
            // The popup's dimming draws under the coins and under the copy of the display, which shows at full strength.
            var dim = IndexOf(scene.EndGame.Frame.backdrop!);
            Assert.True(dim >= 0 && dim < coins.Min());
            var copy = items.ToList().FindIndex(i => i.Graphic.GameObject == flight.standIn!.GameObject);
            Assert.True(copy > dim, "the display's copy is under the popup's dimming");
            Assert.True(items[copy].Alpha > 0.99f || frame < 20, $"the display's copy shows at {items[copy].Alpha:0.00} while coins fly");
        }
        Assert.True(checkedFrames > 10, "no coins were seen flying");
    }

    private static string Short(string name) => name.Replace("Card", "");
}
