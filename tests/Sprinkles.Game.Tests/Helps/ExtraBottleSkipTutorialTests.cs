/*
 * Checks the extra bottle, the level skip and the tutorial on a full scene, mostly through the
 * buttons a player would press. Both ad helps follow one path: a click shows a rewarded ad, and
 * only an earned finish grants the bottle or the win; with no ad, a notice opens instead. The
 * tutorial tests follow the pointer and the hand from the first bottle to the second and then
 * away, as taps set the two saved tutorial flags. Popups and the hand move on game time, so the
 * tests step time between actions.
 */
using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Helps;

public class ExtraBottleSkipTutorialTests
{
    [Fact]
    public void The_extra_bottle_comes_with_a_watched_ad_takes_pours_and_goes_at_the_next_level()
    {
        // Five bottles are laid out, so index 5 is the spare, hidden until it is granted.
        var d = BoardDriver.Start().Play("RRB", "BBR", "RRB", "BBR", "GG");
        var scene = d.Game.Scene!;
        Assert.True(scene.BtnAddMoreColumn.GameObject.ActiveInHierarchy);
        Assert.False(d[5].GameObject.ActiveSelf);

        UiProbe.Click(d.Game, scene.BtnAddMoreColumn);
        Assert.Equal(AdKind.Rewarded, d.Game.Ads.Showing);
        // The click alone grants nothing; the bottle appears only once the ad finishes as earned.
        Assert.False(d[5].GameObject.ActiveSelf);
        d.Game.Ads.Finish(earned: true);
        Assert.True(d[5].GameObject.ActiveSelf);
        Assert.Equal("", d.Colors(5));
        Assert.False(scene.BtnAddMoreColumn.GameObject.ActiveSelf);
        // It stands apart from every other bottle.
        var at = d[5].Transform.Position;
        Assert.All(d.Bottles.Take(5), b => Assert.True(Vector3.Distance(b.Transform.Position, at) > 1f));

        d.Pour(4, 5);
        Assert.Equal("GG", d.Colors(5));

        // A second grant in the level keeps what the bottle holds.
        d.Gm.OnCompleteFinishMoreColumn();
        Assert.Equal("GG", d.Colors(5));

        // Setting up the board again takes the extra bottle away and offers the button anew.
        d.Gm.SetUpGame();
        Assert.False(d[5].GameObject.ActiveSelf);
        Assert.True(scene.BtnAddMoreColumn.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_that_fills_the_board_offers_no_extra_bottle_and_a_late_reward_adds_none()
    {
        // Uses every bottle the board can hold, full and empty by turns, which leaves no spare.
        var bottles = Enumerable.Range(0, BoardLimits.Bottles).Select(i => i % 2 == 0 ? "RRRR" : "").ToArray();
        var d = BoardDriver.Start().Play(bottles);
        var shown = d.Bottles.Count(b => b.GameObject.ActiveSelf);
        Assert.False(d.Game.Scene!.BtnAddMoreColumn.GameObject.ActiveSelf);
        // Calls the reward directly because the button is hidden; the count of visible bottles
        // must stay the same.
        d.Gm.OnCompleteFinishMoreColumn();
        Assert.Equal(shown, d.Bottles.Count(b => b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Skip_at_level_6_wins_it_after_the_ad_without_asking_for_an_interstitial()
    {
        // An ordinary win at level 6 asks for an interstitial, so the 0 requests at the end show
        // that the skip leaves it out.
        var d = BoardDriver.Start(level: 6).Play("RRB", "BBR", "");
        var scene = d.Game.Scene!;
        UiProbe.Click(d.Game, scene.BtnPass);
        Assert.Equal(6, ConstrainsProperty.Level);
        d.Game.Ads.Finish(earned: true);
        Assert.Equal(7, ConstrainsProperty.Level);
        Assert.Equal(6L, d.Events("levelpass").Single().Parameters["Level"]);
        // Passes the delay between the win and the end-of-level screen, with 0.1 s to spare.
        d.Advance(d.Gm.timeDelayEnd + 0.1);
        Assert.Equal(GameManager.LuckyGiftTitle, scene.EndOfLevelTitle);
        Assert.Equal(0, d.InterstitialRequests);

        // A second reward for a level already won changes nothing.
        d.Gm.GameComplete(true);
        Assert.Equal(7, ConstrainsProperty.Level);
    }

    [Fact]
    public void With_no_ad_to_show_the_extra_bottle_and_the_skip_show_the_notice_and_grant_nothing()
    {
        var d = BoardDriver.Start(level: 6).Play("RRB", "BBR", "");
        UndoTests.AdsOut(d);
        foreach (var button in new[] { d.Game.Scene!.BtnAddMoreColumn, d.Game.Scene.BtnPass })
        {
            // Last is static and would still hold the first button's text on the second pass, so
            // it is cleared to make each click prove its own notice.
            Notice.Last = null;
            UiProbe.Click(d.Game, button);
            Assert.Equal(StringUtility.NotifyAdsAvaiable, Notice.Last);
            // The notice panel now shows over the board; it is closed before the next button.
            var notice = d.Game.Scene.Notice;
            Assert.True(notice.Frame.IsOpen);
            Assert.Equal(StringUtility.NotifyAdsAvaiable, notice.Text.Value);
            // Waits until the popup has fully opened before its Close is clicked, and afterwards
            // until it has gone, so that the next button can be reached.
            d.Advance(Sprinkles.Game.Scene.Ui.PopupFrame.OpenTime + 0.05);
            UiProbe.Click(d.Game, notice.Close);
            d.Advance(Sprinkles.Game.Scene.Ui.PopupFrame.CloseTime + 0.05);
        }
        // With three bottles laid out, index 3 is the spare.
        Assert.False(d[3].GameObject.ActiveSelf);
        Assert.Equal(6, ConstrainsProperty.Level);
        Assert.Equal(2, d.Events("rad_not_availiable").Count);
    }

    [Fact]
    public void The_tutorial_points_at_the_first_bottle_then_the_second_and_goes_after_the_first_pour()
    {
        var d = BoardDriver.Start(level: 1, tutorialDone: false).Play("RRB", "B", "", "");
        var helps = d.Game.Scene!.Helps;
        // Where the pointer must stand for a bottle, using the same offset as the builder.
        Vector3 Over(int bottle) => d[bottle].Transform.Position + HelpsBuilder.TutorialOffset;

        Assert.True(helps.TutorialPointer.ActiveSelf);
        Assert.True(helps.TutorialText.GameObject.ActiveSelf);
        Assert.Equal(Over(0), helps.TutorialPointer.Transform.Position);

        // Step 1 is done by lifting any bottle; the pointer moves to the second bottle all the same.
        d.Tap(3);
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.TutorialIntro1, 0));
        Assert.Equal(Over(1), helps.TutorialPointer.Transform.Position);
        d.Advance(0.5);

        // The second tap finishes step 2 and hides pointer and text, although bottle 3, tapped
        // first, was laid out empty.
        d.Tap(0);
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.TutorialIntro2, 0));
        Assert.False(helps.TutorialPointer.ActiveSelf);
        Assert.False(helps.TutorialText.GameObject.ActiveSelf);

        // Done once, never shown again.
        d.Gm.SetUpGame();
        // Runs past the set-up delay, so a pointer that came back late would be seen.
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.False(helps.TutorialPointer.ActiveSelf);
    }

    /// <summary>
    /// The hand taps where the pointer is, on screen: its fingertip reaches the bottle's spot at the
    /// press and is below it on the way up and back, by game time from when the spot was shown; it
    /// follows the pointer to the second bottle and goes with it.
    /// </summary>
    [Fact]
    public void The_tutorial_hand_taps_at_the_first_bottle_then_the_second_on_game_time_and_goes_after_the_pour()
    {
        var d = BoardDriver.Start(level: 1, tutorialDone: false).Play("RRB", "B", "", "");
        var scene = d.Game.Scene!;
        var hand = scene.TutorialHand;
        var canvas = hand.canvas!;
        // Takes a bottle's spot from world to screen to canvas, because the hand's anchored
        // position is in canvas units.
        Vector2 Spot(int bottle)
        {
            var screen = Services.Screen;
            var at = scene.BoardCamera.WorldToScreenPoint(d[bottle].Transform.Position + HelpsBuilder.TutorialOffset, screen.Width, screen.Height);
            return canvas.ScreenToCanvas(at.X, at.Y);
        }
        void AssertTapping(int bottle)
        {
            // Read afresh on each call, since the tap cycle is timed from when the current spot
            // was shown.
            var since = hand.Since;
            // Halfway up, at the press, and on the way back; each judged at its own game time.
            foreach (var share in new[] { TutorialHand.ReachShare / 2f, (TutorialHand.ReachShare + TutorialHand.PressEndShare) / 2f, 0.8f })
            {
                while (d.Time < since + share * TutorialHand.Period) d.Frame();
                // The loop can stop slightly past the share, so the expected motion is worked out
                // from the time actually reached, wrapped to one period.
                var phase = (float)((d.Time - since) % TutorialHand.Period / TutorialHand.Period);
                var (below, _) = TutorialHand.Motion(phase);
                var tip = hand.hand!.AnchoredPosition;
                Assert.Equal(Spot(bottle).X, tip.X, 1f);
                Assert.Equal(Spot(bottle).Y - below, tip.Y, 1f);
                // Position is checked at all three moments. Halfway up, the tip must also be more
                // than a quarter of the travel below the spot; at the press it must be on the spot
                // with the hand shrunk. The way back has no extra check.
                if (share < TutorialHand.ReachShare) Assert.True(below > TutorialHand.Travel / 4f, $"the hand is already at the spot {phase:0.00} into its tap");
                else if (share < TutorialHand.PressEndShare) Assert.True(below < 0.01f && hand.hand.Transform.LocalScale.X < 1f, $"the hand is not pressing {phase:0.00} into its tap");
            }
        }

        // One frame lets the hand take up the pointer's spot before it is read.
        d.Frame();
        Assert.True(hand.Showing);
        AssertTapping(0);

        d.Tap(3);
        d.Frame();
        Assert.True(hand.Showing);
        AssertTapping(1);

        d.Advance(0.5);
        d.Tap(0);
        d.Frame();
        Assert.False(hand.Showing);
        // The ripple is checked by itself, since it too must be gone once the hand stops showing.
        Assert.False(hand.ripple!.GameObject.ActiveSelf);
    }
}
