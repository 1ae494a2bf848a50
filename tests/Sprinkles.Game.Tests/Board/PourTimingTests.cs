/*
 * Measures the course of a pour over time: when each piece takes off and lands, when the model
 * changes, and when the receiving bottle is free again. Each test selects a bottle with a first
 * tap, waits until the lift is over, then taps the target and steps the clock from there. The
 * colours move at the second tap while the pieces are still travelling, so the model and the
 * picture are checked separately.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class PourTimingTests
{
    private static double Frame => World.FixedStep;

    [Fact]
    public void A_three_donut_pour_flies_0_2_s_apart_lands_in_lifted_order_and_completes_at_0_8_s()
    {
        var d = BoardDriver.Start().Play("BRRR", "R", "GY");
        d.Tap(0);
        d.Advance(0.6);
        // Copied to an array because the live list is empty once the pour is over, while the
        // pieces are still needed for the checks at the end.
        var lifted = d.Gm.lstCurrentDonutFly.ToArray();
        var liftedAt = lifted.Select(p => p.Transform.Position).ToArray();
        var receiving = d[1];
        var slots = d.Gm.modelManager.posDonutInBottle;

        d.Tap(1);
        var t0 = d.Time;
        // Null means "not seen yet"; the null tests in the loop keep only the first moment at
        // which each thing happens.
        var flightStart = new double?[3];
        var landed = new double?[3];
        double? completedAt = null;
        double? idleAt = null;
        while (d.Time - t0 < 1.5)
        {
            d.Frame();
            var now = d.Time - t0;
            for (var i = 0; i < 3; i++)
            {
                // The frame that first shows a piece away from its lifted spot is one frame after its flight began.
                if (flightStart[i] is null && Vector3.Distance(lifted[i].Transform.Position, liftedAt[i]) > 1e-4f) flightStart[i] = now - Frame;
                // The receiving bottle already holds one R in slot 0, so lifted piece i belongs in
                // slot 1 + i. Being a child of the new rod is not enough; the piece must have
                // reached its slot.
                if (landed[i] is null && lifted[i].Transform.Parent == receiving.objCoc.Transform
                    && lifted[i].Transform.LocalPosition == slots[1 + i]) landed[i] = now;
            }
            if (completedAt is null && !receiving._isIcreasing) completedAt = now;
            if (idleAt is null && !receiving._isFlying) idleAt = now;
        }

        Assert.Equal(new[] { 0.0, 0.2, 0.4 }, flightStart.Select(t => Math.Round(t!.Value, 3)));
        // Each flight takes 0.4 s and starts 0.2 s after the one before, so the third leaves at
        // 0.4 and lands at 0.8. The bottle stays busy for another 0.4 s, until 1.2.
        Assert.Equal(new[] { 0.4, 0.6, 0.8 }, landed.Select(t => Math.Round(t!.Value, 3)));
        Assert.Equal(0.8, completedAt!.Value, 3);
        Assert.Equal(1.2, idleAt!.Value, 3);
        // The top piece of the giving bottle lands lowest, so pieces and colours stay parallel.
        Assert.Equal(lifted, receiving.lstCurrentDonut.Skip(1));
        Assert.Empty(d.Gm.lstCurrentDonutFly);
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.False(d[0]._isDroping);
    }

    [Fact]
    public void During_the_flight_the_model_has_already_moved_and_the_landing_completion_marks_the_filled_bottle()
    {
        var d = BoardDriver.Start().Play("BRRR", "R", "GY");
        d.Tap(0);
        d.Advance(0.6);
        d.Tap(1);
        d.Advance(0.4);

        // At 0.4 s only the first piece has landed, yet the colours already show the finished
        // pour. Completion waits for the last landing.
        Assert.Equal(("B", "RRRR"), (d.Colors(0), d.Colors(1)));
        Assert.True(d[1]._isIcreasing);
        Assert.True(d[0]._isDroping);
        Assert.Single(d[0].lstCurrentDonut);
        Assert.False(d[1].isComplete);

        // Brings the clock to 0.8 s plus one frame, just past the last landing.
        d.Advance(0.4 + Frame);
        Assert.True(d[1].isComplete);
        Assert.True(d[1].effectWin!.GameObject.ActiveSelf);
        Assert.Equal(1, d.CountSound(s => s.audioWinnerOnColumn));
    }

    [Fact]
    public void A_flight_heads_for_the_receiving_bottle_at_the_first_lift_height()
    {
        var d = BoardDriver.Start().Play("GR", "", "YB");
        d.Tap(0);
        d.Advance(0.2);
        var piece = d.Gm.lstCurrentDonutFly[0];
        d.Tap(1);
        d.Advance(0.2);

        var target = d[1].Transform.Position;
        // Halfway through its 0.4 s flight the piece is directly above the target and still at
        // lift height: it travels sideways first and then drops.
        Assert.Equal(new Vector3(target.X, d.Gm.modelManager.posDonutFly[0].Y, target.Z), piece.Transform.Position);
    }
}
