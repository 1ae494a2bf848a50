/*
 * Checks how taps on bottles are handled: which donuts lift, when a tap is dropped or held, and
 * what a second tap does. Each test lays out a board through BoardDriver, with every bottle
 * written as colour letters from bottom to top, then alternates taps with steps of game time. The
 * steps matter as much as the taps, because a moving bottle blocks input until its busy timer
 * ends. Outcomes are read from the GameManager's selected bottle and lifted list, the colours per
 * bottle, and the recorded haptics, sounds and prefs.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class SelectionTests
{
    [Fact]
    public void Selecting_lifts_the_top_run_top_piece_first_to_the_lift_heights()
    {
        // Index 0 is the red at the bottom and indexes 1 and 2 are the blue run, so two pieces
        // must lift and the red must not move.
        var d = BoardDriver.Start().Play("RBB", "GY");
        var bottom = d[0].lstCurrentDonut[0];
        var bottomAt = bottom.Transform.Position;

        d.Tap(0);
        d.Advance(0.2);

        var lifted = d.Gm.lstCurrentDonutFly;
        Assert.Equal(2, lifted.Count);
        // The lifted list runs from the top down, opposite to the bottle's own list: lifted[0] is
        // bottle index 2, and it takes the first lift height.
        Assert.Same(d[0].lstCurrentDonut[2], lifted[0]);
        Assert.Same(d[0].lstCurrentDonut[1], lifted[1]);
        Assert.Equal(d.Gm.modelManager.posDonutFly[0].Y, lifted[0].Transform.Position.Y, 4);
        Assert.Equal(d.Gm.modelManager.posDonutFly[1].Y, lifted[1].Transform.Position.Y, 4);
        Assert.Equal(bottomAt, bottom.Transform.Position);
        Assert.Equal([HapticImpact.Light], d.Game.Haptics.Impacts);
    }

    [Fact]
    public void Taps_are_ignored_while_any_bottle_is_moving_and_taken_once_its_timer_ends()
    {
        // The mixed GY bottle keeps the board unsolved after the pour, so the last tap is not
        // swallowed by a win.
        var d = BoardDriver.Start().Play("BRRR", "R", "GY", "");
        d.Tap(0);
        // A lift takes 0.2 s per piece, so three reds need 0.6 s before the next tap counts.
        d.Advance(0.6);
        d.Tap(1);                               // three donuts fly: bottle 1 busy for 1.2 s
        var pourAt = d.Time;

        d.Advance(1.0);                         // landed at 0.8, still busy
        // Bottle 2 takes no part in the pour; its tap being dropped shows that one busy bottle
        // blocks the whole board.
        d.Tap(2);
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.Empty(d.Gm.lstCurrentDonutFly);

        while (d[1]._isFlying) d.Frame();
        Assert.Equal(1.2, d.Time - pourAt, 3);
        d.Tap(2);
        Assert.Same(d[2], d.Gm.currentTouchBottle);
        // One light haptic each for the select, the pour and the last tap; none for the ignored one.
        Assert.Equal(3, d.Game.Haptics.Impacts.Count);
    }

    [Fact]
    public void A_tap_during_the_lift_is_ignored_too()
    {
        // The empty bottle 1 would accept the reds, so only the timing can explain why nothing
        // pours.
        var d = BoardDriver.Start().Play("BRR", "", "GY");
        d.Tap(0);
        d.Advance(0.2);                         // a lift of two keeps the bottle busy for 0.4 s
        d.Tap(1);
        Assert.Same(d[0], d.Gm.currentTouchBottle);
        Assert.Equal("BRR", d.Colors(0));
    }

    /// <summary>
    /// A lift of two keeps the board busy for 0.4 s; a tap on the target 0.2 s in is dropped by
    /// default, and with quick taps on it is kept and pours once the lift is over, not before.
    /// Of two taps made during one lift only the last is kept.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1 }, "BRR", "")]
    [InlineData(true, new[] { 1 }, "B", "RR")]
    [InlineData(true, new[] { 2, 1 }, "B", "RR")]
    [InlineData(true, new[] { 1, 2 }, "BRR", "GY")]
    public void Quick_taps_keep_the_last_tap_made_during_a_lift_for_its_end(bool quickTaps, int[] taps, string source, string target)
    {
        var d = BoardDriver.Start(seed: p => p.SetInt(StringUtility.QuickTaps, quickTaps ? 1 : 0)).Play("BRR", "", "GY");
        d.Tap(0);
        d.Advance(0.2);
        // No time passes between these taps, so they all fall within the same lift.
        foreach (var t in taps) d.Tap(t);
        // Nothing moves before the lift is over.
        Assert.Equal("BRR", d.Colors(0));
        Assert.Same(d[0], d.Gm.currentTouchBottle);
        while (d[0]._isFlying) d.Frame();
        d.Advance(2.0);
        // The target is the bottle tapped last. With taps 1 then 2, the held tap is red onto GY,
        // which is refused, so both bottles keep their colours.
        Assert.Equal((source, target), (d.Colors(0), d.Colors(taps[^1] == 1 ? 1 : 2)));
    }

    [Fact]
    public void Quick_taps_hold_nothing_made_while_a_pour_flies()
    {
        var d = BoardDriver.Start(seed: p => p.SetInt(StringUtility.QuickTaps, 1)).Play("BRR", "", "GY");
        d.Tap(0);
        // 0.8 s outlasts the 0.4 s lift, so the next tap pours at once instead of being held.
        d.Advance(0.8);
        d.Tap(1);
        d.Advance(0.1);
        d.Tap(2);                               // the pour still flies: dropped, as without quick taps
        while (d.Gm.IsFlyingDonut()) d.Frame();
        // Gives a tap that had been held by mistake time to act before the selection and heldTap
        // are checked.
        d.Advance(0.5);
        Assert.Equal(("B", "RR"), (d.Colors(0), d.Colors(1)));
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.Null(d.Gm.heldTap);
    }

    [Fact]
    public void A_complete_bottle_cannot_be_selected()
    {
        // The pour makes RRRR in bottle 1, while YB keeps the level in play, so the refusal comes
        // from the complete bottle and not from a win.
        var d = BoardDriver.Start().Play("GR", "RRR", "YB");
        d.Pour(0, 1);
        Assert.True(d[1].isComplete);

        d.Tap(1);
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.Empty(d.Gm.lstCurrentDonutFly);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Tapping_the_selected_bottle_again_puts_it_down_only_once_the_player_has_poured(int tutorialIntro2, bool putDown)
    {
        // TutorialIntro2 decides the case: at 1 the second tap lowers the two reds with the fail
        // sound, at 0 they stay lifted and silent. Either way the tap gives a haptic and leaves
        // the flag as it was.
        var d = BoardDriver.Start(seed: p => p.SetInt(StringUtility.TutorialIntro2, tutorialIntro2)).Play("GRR", "YB");
        d.Tap(0);
        d.Advance(0.4);
        d.Tap(0);
        d.Advance(0.4);

        Assert.Equal(putDown ? null : d[0], d.Gm.currentTouchBottle);
        Assert.Equal(putDown ? 0 : 2, d.Gm.lstCurrentDonutFly.Count);
        Assert.Equal(putDown ? 1 : 0, d.CountSound(s => s.audioClipFailColor));
        // Lifted pieces stay in the bottle's own list, so index 2 finds the top red in both cases,
        // at its slot or at the first lift height.
        Assert.Equal(putDown ? d.Gm.modelManager.posDonutInBottle[2].Y : d.Gm.modelManager.posDonutFly[0].Y, d[0].lstCurrentDonut[2].Transform.Position.Y, 4);
        Assert.Equal(2, d.Game.Haptics.Impacts.Count);
        Assert.Equal(tutorialIntro2, d.Game.Prefs.GetInt(StringUtility.TutorialIntro2));
    }

    [Fact]
    public void A_put_down_returns_each_lifted_piece_to_its_own_slot()
    {
        var d = BoardDriver.Start().Play("GBRR", "YB");
        var top = d[0].lstCurrentDonut[3];
        var next = d[0].lstCurrentDonut[2];
        d.Tap(0);
        d.Advance(0.4);
        d.Tap(0);
        var downAt = d.Time;
        // The pieces are home after 0.2 s, but the timer for two pieces runs to 0.4 s, so arrival
        // and release are checked separately.
        d.Advance(0.2);

        var slots = d.Gm.modelManager.posDonutInBottle;
        Assert.Equal(slots[3].Y, top.Transform.LocalPosition.Y, 5);
        Assert.Equal(slots[2].Y, next.Transform.LocalPosition.Y, 5);
        // The put-down keeps the bottle busy for 0.2 s per piece.
        Assert.True(d[0]._isFlying);
        while (d[0]._isFlying) d.Frame();
        Assert.Equal(0.4, d.Time - downAt, 3);
    }

    [Fact]
    public void Vibration_off_gives_no_haptic()
    {
        // The stored value works in reverse: 1 turns vibration off.
        var d = BoardDriver.Start(seed: p => p.SetInt(StringUtility.PlayerPerfabsKeyVibrate, 1)).Play("GR", "R", "YB");
        d.Pour(0, 1);
        Assert.Empty(d.Game.Haptics.Impacts);
    }

    [Fact]
    public void The_first_selection_finishes_tutorial_step_1_and_the_first_second_tap_step_2_even_when_refused()
    {
        var d = BoardDriver.Start(tutorialDone: false).Play("GR", "B", "YB");
        d.Tap(0);
        Assert.Equal((1, 0), (d.Game.Prefs.GetInt(StringUtility.TutorialIntro1), d.Game.Prefs.GetInt(StringUtility.TutorialIntro2)));
        // A lift of one piece keeps the bottle busy for 0.2 s, so the next tap is only just late
        // enough to be taken.
        d.Advance(0.2);
        d.Tap(1);                               // red onto blue: refused
        Assert.Equal(1, d.Game.Prefs.GetInt(StringUtility.TutorialIntro2));
        Assert.Equal(1, d.CountSound(s => s.audioClipFailColor));
    }
}
