using Sprinkles.Game.Board;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

/// <summary>The shop hides the board holder; a board hidden mid-move must take taps again once shown.</summary>
public class HiddenBoardTests
{
    [Theory]
    // seconds hidden: longer than the move, and shorter (the rest of the wait still applies)
    [InlineData(1.0)]
    [InlineData(0.05)]
    public void A_board_hidden_while_a_run_lifts_takes_the_pour_after_it_is_shown(double hidden)
    {
        var d = BoardDriver.Start().Play("RRBB", "", "GY");
        d.Tap(0);
        d.Frame();
        Assert.True(d[0]._isFlying);
        d.Gm.deParent!.SetActive(false);
        d.Advance(hidden);
        d.Gm.deParent.SetActive(true);
        d.Advance(BottleController.Capacity * BottleController.MoveTime);
        Assert.False(d[0]._isFlying);
        d.Tap(1);
        d.Advance(2.0);
        Assert.Equal(("RR", "BB"), (d.Colors(0), d.Colors(1)));
    }

    [Fact]
    public void A_board_hidden_while_a_pour_flies_lands_it_and_takes_taps_again()
    {
        var d = BoardDriver.Start().Play("RRBB", "", "GY", "");
        d.Tap(0);
        d.Advance(BottleController.Capacity * BottleController.MoveTime);
        d.Tap(1);
        d.Frame();
        d.Gm.deParent!.SetActive(false);
        d.Advance(2.0);
        d.Gm.deParent.SetActive(true);
        d.Frame();
        Assert.All(d.Bottles, b => Assert.False(b._isFlying || b._isIcreasing));
        Assert.Equal(("RR", "BB"), (d.Colors(0), d.Colors(1)));
        d.Pour(1, 3);
        Assert.Equal(("", "BB"), (d.Colors(1), d.Colors(3)));
    }
}
