/*
 * Restarts the board at awkward moments and checks that nothing of the earlier state survives: no
 * selection, no busy flag, no moving piece and no pending end of level. The tests bring the game
 * into such a moment, call GameReset, and mostly leave the checking to AssertAtRest, which looks
 * at the board at once and again after some time. The last test follows the pool's pieces through
 * a change of level.
 */
using Sprinkles.Game.Board;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class RestartTests
{
    /// <summary>
    /// Holds 4 + 1 + 2 + 0 = 7 pieces, the count expected below. Pouring bottle 0 onto bottle 1
    /// sends three pieces and fills it, which gives a long pour to interrupt.
    /// </summary>
    private static readonly string[] Level = { "BRRR", "R", "GY", "" };

    private static void AssertAtRest(BoardDriver d)
    {
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.Empty(d.Gm.lstCurrentDonutFly);
        Assert.All(d.Bottles, b => Assert.False(b._isIcreasing || b._isDroping || b._isFlying || b.isComplete));
        Assert.Equal(("BRRR", "R", "GY", ""), (d.Colors(0), d.Colors(1), d.Colors(2), d.Colors(3)));
        // Every shown piece belongs to a bottle, sits in its slot and stays there.
        Assert.Equal(7, d.ActivePieces);
        // Waits longer than the 1.2 s that a three-piece pour keeps a bottle busy, so a leftover
        // move or timer has run out before the slots are checked.
        d.Advance(1.5);
        for (var b = 0; b < 3; b++)
        {
            var bottle = d[b];
            Assert.Equal(bottle.colorTypes.Count, bottle.lstCurrentDonut.Count);
            for (var i = 0; i < bottle.lstCurrentDonut.Count; i++)
            {
                Assert.Same(bottle.objCoc.Transform, bottle.lstCurrentDonut[i].Transform.Parent);
                Assert.Equal(d.Gm.modelManager.posDonutInBottle[i], bottle.lstCurrentDonut[i].Transform.LocalPosition);
            }
        }
        Assert.Equal(7, d.ActivePieces);
    }

    [Fact]
    public void A_restart_with_a_run_lifted_puts_the_board_at_rest()
    {
        var d = BoardDriver.Start().Play(Level);
        d.Tap(0);
        d.Advance(0.1);
        d.Gm.GameReset();
        AssertAtRest(d);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.75)]
    public void A_restart_in_the_middle_of_a_pour_puts_the_board_at_rest(double after)
    {
        var d = BoardDriver.Start().Play(Level);
        d.Tap(0);
        d.Advance(0.6);
        d.Tap(1);
        // With landings at 0.4, 0.6 and 0.8 s, the three delays catch the first piece in flight,
        // one piece landed, and only the last still flying.
        d.Advance(after);
        d.Gm.GameReset();
        AssertAtRest(d);
        Assert.Empty(d.Gm.stepDrops);
    }

    [Fact]
    public void A_replay_during_the_end_delay_stops_the_end_of_the_level()
    {
        var d = BoardDriver.Start(level: 3).Play(BoardDriver.Table(9, Level));
        d.Gm.GameComplete(false);
        // One second is still inside the end delay. The win has already raised the counter from 3
        // to 4, so the replay plays level 4, and the later 3 s would reveal an end screen that was
        // not cancelled.
        d.Advance(1.0);
        d.Gm.GameReset();
        d.Advance(3.0);

        Assert.Null(d.Game.Scene!.EndOfLevelShown);
        Assert.Equal(4, ConstrainsProperty.currentLevel);
        Assert.Equal(GameState.Play, d.Gm.gameState);
    }

    [Fact]
    public void A_new_level_reuses_the_freed_pieces_in_list_order_before_copying_any()
    {
        var d = BoardDriver.Start().Play(BoardDriver.Table(9, "RBGY", "YGB", "RB", ""));
        var pool = d.Game.Scene!.Pool.lstDonut;
        var made = pool.Count;

        // The first level uses 4 + 3 + 2 = 9 pieces and the new one only 2 + 3 = 5. The pool must
        // therefore not grow, and its first five entries serve the bottles in order.
        d.Load(BoardDriver.Table(9, "GY", "RRB", ""));
        d.Gm.GameReset();

        Assert.Equal(made, pool.Count);
        var used = d.Bottles.SelectMany(b => b.lstCurrentDonut).ToList();
        Assert.Equal(pool.Take(5), used);
        Assert.All(pool.Skip(5), p => Assert.False(p.ActiveSelf));
    }
}
