/*
 * Plays rewarded and interstitial ads in a running game scene and checks the cards, the banner
 * strip and the request shade against the test game's ad network and the board behind. A test asks
 * Scene.Ads for an ad, runs a frame so that the view catches up, then moves game time with Advance
 * and taps or presses keys through UiProbe. Outcomes are read from the view, from Ads.Showing and
 * from a reward counter. A bottle in currentTouchBottle is the sign that input got through to the
 * board.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ads;

public class AdOverlayTests
{
    /// <summary>
    /// Projects the bottle through the board camera at the game's current screen size, so a click
    /// there takes the same route as a player's tap.
    /// </summary>
    private static Vector2 BottleOnScreen(BoardDriver d, int bottle) =>
        d.Game.Scene!.BoardCamera.WorldToScreenPoint(d[bottle].Transform.Position, d.Game.Screen.Width, d.Game.Screen.Height);

    [Fact]
    public void A_rewarded_card_counts_down_blocks_the_board_and_earns_only_when_watched_out()
    {
        var d = BoardDriver.Start().Play("RRB", "B", "");
        var view = d.Game.Scene!.AdOverlay;
        var rewards = 0;

        d.Game.Scene.Ads.ShowReward(() => rewards++, null);
        d.Frame();
        Assert.True(view.Rewarded.IsOpen);
        Assert.Equal("Reward in 5 s", view.RewardedCountdown.Value);

        // Neither a tap on a bottle nor a key reaches the board behind the card.
        d.Advance(0.5);
        UiProbe.Click(d.Game, BottleOnScreen(d, 0));
        UiProbe.Key(d.Game, KeyAction.Number, 1);
        UiProbe.Key(d.Game, KeyAction.Back);
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.True(view.Rewarded.IsOpen);

        // Closed about half a second into a five second count: the ad ends and nothing is earned.
        UiProbe.Click(d.Game, view.RewardedClose);
        Assert.Equal(0, rewards);
        Assert.Null(d.Game.Ads.Showing);
        // A closed card fades out before its object goes inactive; half a second covers the fade.
        d.Advance(0.5);
        Assert.False(view.Rewarded.GameObject.ActiveSelf);

        d.Game.Scene.Ads.ShowReward(() => rewards++, null);
        // The second showing counts from the start again; the extra 0.1 s carries it past the end
        // of the wait.
        d.Advance(AdOverlay.RewardSeconds + 0.1);
        Assert.Equal(AdOverlay.RewardEarnedText, view.RewardedCountdown.Value);
        UiProbe.Click(d.Game, view.RewardedClose);
        // The counter spans both showings, so 1 also confirms that the early close paid nothing.
        Assert.Equal(1, rewards);

        // With the card gone the board answers again.
        d.Advance(0.5);
        // The same tap that the card swallowed earlier, now picking up the bottle.
        UiProbe.Click(d.Game, BottleOnScreen(d, 0));
        Assert.Same(d[0], d.Gm.currentTouchBottle);
    }

    [Fact]
    public void Under_the_request_shade_nothing_is_tapped_but_an_ad_over_it_still_takes_its_close()
    {
        var d = BoardDriver.Start().Play("RRB", "B", "");
        var scene = d.Game.Scene!;
        var view = scene.AdOverlay;
        var shade = scene.Overlay.GameObject;

        // The shade alone: the HUD's shop button under it answers nothing.
        shade.SetActive(true);
        d.Frame();
        UiProbe.Click(d.Game, scene.BtnShop);
        // Gives the shop time to open, had the tap reached its button.
        d.Advance(0.5);
        Assert.False(scene.Shop.Frame.IsOpen);

        // An ad shown while the shade is still up is over it: its close is reached.
        var rewards = 0;
        scene.Ads.ShowReward(() => rewards++, null);
        // Set again after the request, so shade and card are up together whatever the request did
        // to the shade.
        shade.SetActive(true);
        d.Advance(AdOverlay.RewardSeconds + 0.1);
        UiProbe.Click(d.Game, view.RewardedClose);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void The_cards_keep_the_waits_the_network_sets_not_the_players_ones()
    {
        var d = BoardDriver.Start().Play("RRB", "B", "");
        var view = d.Game.Scene!.AdOverlay;
        // Differs from the 5 s a rewarded card otherwise counts, so a card using its own wait
        // would show the wrong text.
        d.Game.Ads.RewardSeconds = 2;
        d.Game.Ads.InterstitialLockSeconds = 1;
        var rewards = 0;

        d.Game.Scene.Ads.ShowReward(() => rewards++, null);
        d.Frame();
        Assert.Equal("Reward in 2 s", view.RewardedCountdown.Value);
        // The text rounds up to whole seconds: 1.8 s into a 2 s wait about 0.2 s is left, which
        // still reads 1 s. Another 0.3 s passes the end.
        d.Advance(1.8);
        Assert.Equal("Reward in 1 s", view.RewardedCountdown.Value);
        d.Advance(0.3);
        Assert.Equal(AdOverlay.RewardEarnedText, view.RewardedCountdown.Value);
        UiProbe.Click(d.Game, view.RewardedClose);
        Assert.Equal(1, rewards);
        d.Advance(0.5);

        d.Game.Scene.Ads.ShowInterstitial(null, null);
        d.Frame();
        Assert.Equal("Close in 1 s", view.InterstitialCountdown.Value);
        d.Advance(0.8);
        // About 0.2 s of the lock is left, so the close is refused and the ad keeps showing; the
        // next 0.3 s brings the button up.
        view.Overlay.CloseInterstitial();
        Assert.Equal(AdKind.Interstitial, d.Game.Ads.Showing);
        d.Advance(0.3);
        Assert.True(view.InterstitialClose.GameObject.ActiveInHierarchy);
        UiProbe.Click(d.Game, view.InterstitialClose);
        Assert.Null(d.Game.Ads.Showing);
    }

    [Fact]
    public void An_interstitial_card_can_be_closed_only_after_its_wait_and_the_banner_follows_the_network()
    {
        var d = BoardDriver.Start().Play("RRB", "B", "");
        var view = d.Game.Scene!.AdOverlay;
        d.Frame();
        Assert.True(view.Banner.ActiveSelf);

        d.Game.Scene.Ads.ShowInterstitial(null, null);
        d.Frame();
        Assert.True(view.Interstitial.IsOpen);
        Assert.False(view.InterstitialClose.GameObject.ActiveInHierarchy);
        // Called directly because the button is hidden: the refusal must come from the overlay
        // itself, not just from there being nothing to tap.
        view.Overlay.CloseInterstitial();
        Assert.Equal(AdKind.Interstitial, d.Game.Ads.Showing);

        d.Advance(AdOverlay.InterstitialLockSeconds);
        Assert.True(view.InterstitialClose.GameObject.ActiveInHierarchy);
        UiProbe.Click(d.Game, view.InterstitialClose);
        Assert.Null(d.Game.Ads.Showing);

        // The request goes to the ad side, not to the view; the strip is expected to follow within
        // a frame.
        d.Game.Scene.Ads.HideBanner();
        d.Frame();
        Assert.False(view.Banner.ActiveSelf);
    }

    [Fact]
    public void The_banner_strip_leaves_the_bottom_bar_and_the_undo_ad_mark_in_view()
    {
        var d = BoardDriver.Start();
        var scene = d.Game.Scene!;
        var helps = scene.Helps;
        // The mark shows once the free undos are spent; the banner is drawn over the HUD, so it must end above the strip.
        helps.IconAdsBack.SetActive(true);
        d.Frame();
        Assert.True(scene.AdOverlay.Banner.ActiveInHierarchy);
        // Screen y grows downwards, so a control is clear of the strip when its bottom is at or
        // above this value: with a top of 900, a bottom of 900 passes and 901 fails.
        var bannerTop = UiProbe.ScreenRect(scene.AdOverlay.Banner.GetComponent<RectTransform>()!).Top;
        // The names serve the failure message. Component is the common type that lets bare
        // rectangles and buttons be measured in one loop.
        var controls = new (string Name, Component Control)[]
        {
            ("ad mark", helps.IconAdsBack.GetComponent<RectTransform>()!),
            ("undo", helps.BtnUndo),
            ("hint", helps.BtnHint),
            ("replay", scene.BtnReplay),
            ("extra bottle", scene.BtnAddMoreColumn),
            ("skip", scene.BtnPass),
        };
        foreach (var (name, control) in controls)
        {
            var bottom = UiProbe.ScreenRect(control).Bottom;
            Assert.True(bottom <= bannerTop, $"the banner (from y {bannerTop}) covers the {name} (down to y {bottom})");
        }
    }

    [Fact]
    public void Without_fill_no_banner_goes_up_however_long_the_game_runs_and_once_one_fills_it_shows()
    {
        // Fill is turned off through the setup callback rather than on the finished game, so the
        // first banner request can already go unfilled.
        var game = new TestGame(ads: n => n.Fill = false);
        var banner = game.Scene!.AdOverlay.Banner;
        for (var i = 0; i < 3; i++)
        {
            // One whole retry interval per round, which is why at least three banner requests are
            // expected after the loop.
            game.Advance(MemoryAdNetwork.BannerRetrySeconds);
            Assert.False(game.Ads.BannerShown);
            Assert.False(banner.ActiveSelf);
        }
        // It kept asking: a banner that fills later still goes up, and is paid for once.
        Assert.True(game.Ads.LoadRequests.Count(r => r.Kind == AdKind.Banner) >= 3);
        game.Ads.Fill = true;
        // Turning fill on shows nothing by itself; the banner goes up when the next retry asks
        // again.
        game.Advance(MemoryAdNetwork.BannerRetrySeconds);
        Assert.True(game.Ads.BannerShown);
        Assert.True(banner.ActiveSelf);
        // Counts shows over the whole run, so the unfilled requests must not have been counted.
        Assert.Equal(1, game.Ads.BannerShows);
    }

    [Fact]
    public void The_interstitial_count_runs_beside_no_close_and_gives_way_to_the_close_when_it_shows()
    {
        var d = BoardDriver.Start().Play("RRB", "B", "");
        var view = d.Game.Scene!.AdOverlay;
        d.Game.Scene.Ads.ShowInterstitial(null, null);
        d.Frame();
        // Steps one second per round and expects each whole number down to 1: a wait of 3 s would
        // read 3, 2, 1, with the close hidden throughout.
        for (var left = (int)AdOverlay.InterstitialLockSeconds; left >= 1; left--)
        {
            Assert.Equal("Close in " + left + " s", view.InterstitialCountdown.Value);
            Assert.False(view.InterstitialClose.GameObject.ActiveInHierarchy);
            d.Advance(1.0);
        }
        // One more frame, so the end of the wait has been passed and drawn before the swap from
        // count to close is checked.
        d.Frame();
        Assert.True(view.InterstitialClose.GameObject.ActiveInHierarchy);
        Assert.Equal("", view.InterstitialCountdown.Value);

        // The next ad counts down again from the start.
        UiProbe.Click(d.Game, view.InterstitialClose);
        // Lets the first card fade out before the next ad is asked for.
        d.Advance(0.5);
        d.Game.Scene.Ads.ShowInterstitial(null, null);
        d.Frame();
        Assert.Equal("Close in " + (int)AdOverlay.InterstitialLockSeconds + " s", view.InterstitialCountdown.Value);
    }

    /// <summary>
    /// Each card kind meets each key twice, halfway through its wait and just after it, so one run
    /// shows both the refusal and the close.
    /// </summary>
    [Theory]
    [InlineData(AdKind.Interstitial, KeyAction.Back)]
    [InlineData(AdKind.Interstitial, KeyAction.Confirm)]
    [InlineData(AdKind.Rewarded, KeyAction.Back)]
    [InlineData(AdKind.Rewarded, KeyAction.Confirm)]
    public void Escape_and_Enter_close_a_card_once_it_may_close_and_the_next_key_reaches_the_board(AdKind kind, KeyAction key)
    {
        var d = BoardDriver.Start().Play("RRB", "B", "");
        var view = d.Game.Scene!.AdOverlay;
        var card = kind == AdKind.Interstitial ? view.Interstitial : view.Rewarded;
        // The two kinds wait for different settings, so the half-way point is worked out from the
        // card's own wait.
        var wait = kind == AdKind.Interstitial ? AdOverlay.InterstitialLockSeconds : AdOverlay.RewardSeconds;
        var rewards = 0;
        if (kind == AdKind.Interstitial) d.Game.Scene.Ads.ShowInterstitial(null, null);
        else d.Game.Scene.Ads.ShowReward(() => rewards++, null);
        d.Frame();

        // Before its wait is over the key does nothing: no early close, no reward given up by a key;
        // and the board behind hears none.
        d.Advance(wait / 2);
        UiProbe.Key(d.Game, key);
        UiProbe.Key(d.Game, KeyAction.Number, 1);
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.Equal(kind, d.Game.Ads.Showing);
        Assert.True(card.IsOpen);

        // The second half of the wait plus a small margin, so the same key that was refused is now
        // accepted.
        d.Advance(wait / 2 + 0.1);
        UiProbe.Key(d.Game, key);
        Assert.Null(d.Game.Ads.Showing);
        // Closing a watched-out rewarded card by key pays once, as a tap on its close does; an
        // interstitial never touches the counter.
        Assert.Equal(kind == AdKind.Rewarded ? 1 : 0, rewards);
        Assert.False(card.IsOpen);

        // The card is still fading out, yet the very next key reaches the board under it.
        Assert.True(card.GameObject.ActiveSelf);
        // No time is advanced after the close, so input must be freed when the card stops being
        // open, not when its fade ends.
        UiProbe.Key(d.Game, KeyAction.Number, 1);
        Assert.NotNull(d.Gm.currentTouchBottle);
    }
}
