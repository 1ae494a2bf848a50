/*
 * Checks what a win sets off: effects, level counter, the levelpass event, tutorial flags and the
 * end-of-level screen. Some tests win by pouring, others call GameComplete directly to choose its
 * flag or to leave taps out of the result. The counter and the event change at once, while the
 * screen comes 2 s later, so tests step game time before they look for it.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class WinTests
{
    // Pour 1 -> 0 completes bottle 0 without winning; pour 2 -> 1 then wins the level.
    private static readonly string[] TwoPourLevel = { "RRR", "BBBR", "B", "" };

    [Fact]
    public void The_bottle_that_wins_gets_the_win_effects_instead_of_its_own_completion()
    {
        var d = BoardDriver.Start(level: 3).Play(TwoPourLevel);
        d.Pour(1, 0);
        Assert.True(d[0].isComplete);
        Assert.Equal(GameState.Play, d.Gm.gameState);

        d.Pour(2, 1);

        Assert.Equal(GameState.Complete, d.Gm.gameState);
        // Bottle 1 now holds four blues, yet isComplete stays false because the win replaces its
        // own completion. The single column sound therefore belongs to bottle 0.
        Assert.False(d[1].isComplete);
        Assert.False(d[1].effectWin!.GameObject.ActiveSelf);
        Assert.Equal(1, d.CountSound(s => s.audioWinnerOnColumn));
        Assert.Equal(1, d.CountSound(s => s.audioVictory));
        Assert.All(new[] { d.Gm.effWin, d.Gm.effWin2, d.Gm.effWin3 }, e => Assert.True(e!.GameObject.ActiveSelf));
        Assert.Equal(HapticImpact.Medium, d.Game.Haptics.Impacts[^1]);
        Assert.Equal(4, ConstrainsProperty.Level);
        var pass = Assert.Single(d.Events("levelpass"));
        // The event names the level just won, 3, although the counter has already moved on to 4.
        Assert.Equal(3L, pass.Parameters["Level"]);
    }

    [Fact]
    public void Taps_after_the_win_are_ignored()
    {
        var d = BoardDriver.Start().Play("RRR", "R", "");
        d.Pour(1, 0);
        Assert.Equal(GameState.Complete, d.Gm.gameState);
        d.Tap(0);
        Assert.Null(d.Gm.currentTouchBottle);
    }

    [Fact]
    public void A_second_win_changes_nothing()
    {
        var d = BoardDriver.Start(level: 2).Play("RRR", "R", "");
        d.Pour(1, 0);
        // Comes while the first win's 2 s delay is still running. The 2.5 s after it would let a
        // second ending show up, and a second count would make the level 4.
        d.Gm.GameComplete(true);
        d.Advance(2.5);

        Assert.Single(d.Events("levelpass"));
        Assert.Equal(3, ConstrainsProperty.Level);
        Assert.Equal(1, d.CountSound(s => s.audioVictory));
        // Level 2 is even: the gift's branch ran, and only once.
        Assert.Equal(GameManager.LuckyGiftTitle, d.Game.Scene!.EndOfLevelTitle);
    }

    [Fact]
    public void Winning_level_1_finishes_both_tutorial_steps()
    {
        // No bottle is tapped, so the flags can only be set by the win itself.
        var d = BoardDriver.Start(level: 1, tutorialDone: false).Play("RRR", "R", "");
        d.Gm.GameComplete(false);

        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.TutorialIntro1));
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.TutorialIntro2));
        Assert.Equal(1L, Assert.Single(d.Events("levelpass")).Parameters["Level"]);
    }

    [Fact]
    public void Winning_a_later_level_leaves_the_tutorial_flags_alone()
    {
        // Both flags start unset, so a 0 afterwards shows that this win did not write them.
        var d = BoardDriver.Start(level: 2, tutorialDone: false).Play("RRR", "R", "");
        d.Gm.GameComplete(false);
        Assert.Equal(0, d.Game.Prefs.GetInt(StringUtility.TutorialIntro1));
        Assert.Equal(0, d.Game.Prefs.GetInt(StringUtility.TutorialIntro2));
    }

    /// <summary>
    /// Odd levels expect the end-game title and even ones the gift. Level 6 appears with both
    /// flags: a plain win asks for one interstitial, a win by video for none.
    /// </summary>
    [Theory]
    [InlineData(3, false, GameManager.EndGameTitle, 0)]
    [InlineData(4, false, GameManager.LuckyGiftTitle, 0)]
    [InlineData(5, false, GameManager.EndGameTitle, 1)]
    [InlineData(6, false, GameManager.LuckyGiftTitle, 1)]
    [InlineData(6, true, GameManager.LuckyGiftTitle, 0)]
    [InlineData(7, true, GameManager.EndGameTitle, 0)]
    public void The_end_of_a_level_opens_after_2_s_by_odd_or_even_and_asks_for_an_interstitial_from_level_5(
        int level, bool isVideo, string screen, int interstitials)
    {
        var d = BoardDriver.Start(level: level).Play("RRR", "R", "");
        d.Gm.GameComplete(isVideo);

        // Stops one frame short of 2 s, where neither screen nor ad request may exist yet; the
        // single frame after it crosses the limit.
        d.Advance(2.0 - 1.0 / 60);
        Assert.Null(d.Game.Scene!.EndOfLevelShown);
        Assert.Equal(0, d.InterstitialRequests);
        d.Frame();

        Assert.Equal(interstitials, d.InterstitialRequests);
        if (interstitials > 0)
        {
            // The interstitial shows first; the end of the level waits until its card has gone.
            Assert.Equal(Engine.Platform.AdKind.Interstitial, d.Game.Ads.Showing);
            Assert.Null(d.Game.Scene.EndOfLevelShown);
            // The ad ends without a reward, which must not hold back the screen. The card's
            // closing time and two more frames pass before the title is read.
            d.Game.Ads.Finish(false);
            d.Advance(Scene.Ui.PopupFrame.CloseTime + 2.0 / 60);
        }
        Assert.Equal(screen, d.Game.Scene.EndOfLevelTitle);
        Assert.Equal(level + 1, ConstrainsProperty.Level);
    }
}
