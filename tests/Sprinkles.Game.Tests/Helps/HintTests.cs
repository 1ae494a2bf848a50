/*
 * Exercises the hint from request to answer on small hand-made boards and on shipped levels. Each
 * test deals a board through BoardDriver, asks by button, key or direct call, and lets AskAndWait
 * run frames until the answer is in. LastHint, the marker rings, the notice and the log then show
 * what the player was told. BoardPuzzle turns the live board into a solver puzzle, so a hint can
 * be judged by how many pours remain rather than by one fixed move.
 */
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Helps;

public class HintTests
{
    /// <summary>
    /// Takes the active bottles only, in board order. A puzzle index therefore equals a board index
    /// only while no hidden bottle stands before a shown one.
    /// </summary>
    private static Puzzle BoardPuzzle(BoardDriver d) => new(d.Bottles.Where(b => b.GameObject.ActiveSelf)
        .Select(b => (IReadOnlyList<int>)b.colorTypes.Select(c => (int)c).ToList()).ToList());

    /// <summary>Asks for a hint and runs frames until the solver's answer has been taken up.</summary>
    private static void AskAndWait(BoardDriver d, Action ask)
    {
        // The answer needs both real time and frames: each round sleeps a millisecond, then runs a
        // frame. The limit of 2000 rounds turns a solver that never answers into a failed
        // assertion instead of a hanging run.
        var hint = d.Game.Scene!.Helps.Hint;
        ask();
        for (var i = 0; i < 2000 && hint.IsThinking; i++)
        {
            Thread.Sleep(1);
            d.Frame();
        }
        Assert.False(hint.IsThinking, "the hint never answered");
    }

    private static int Shortest(Puzzle p) => new Solver().SolveShortest(p).Pours.Count;

    [Fact]
    public void The_hint_marks_the_first_pour_of_a_shortest_solution_for_a_moment()
    {
        // Two pours win, and only 0 -> 1 starts them.
        var d = BoardDriver.Start().Play("RRRB", "BBB", "R", "");
        // The last letter of a stack is its top. Pouring the B of RRRB onto BBB fills bottle 1,
        // and then the lone R and the RRR can be joined, which makes two pours.
        var helps = d.Game.Scene!.Helps;
        AskAndWait(d, () => UiProbe.Click(d.Game, helps.BtnHint));
        Assert.Equal((0, 1), helps.Hint.LastHint);
        var from = helps.Hint.markFrom!;
        var to = helps.Hint.markTo!;
        Assert.True(from.ActiveSelf && to.ActiveSelf);
        Assert.Equal(d[0].Transform.Position.X, from.Transform.Position.X, 3);
        Assert.Equal(d[1].Transform.Position.X, to.Transform.Position.X, 3);
        d.Advance(HintHelper.HighlightTime + 0.1);
        Assert.False(from.ActiveSelf || to.ActiveSelf);
    }

    [Fact]
    public void On_two_rows_the_rings_lie_round_the_bases_of_the_hinted_bottles_and_the_first_hint_of_a_run_says_what_they_mean()
    {
        // Seven bottles, four at the back and three in front.
        var d = BoardDriver.Start().Play("RRRB", "BBB", "GGGY", "G", "YYY", "R", "");
        var helps = d.Game.Scene!.Helps;
        var hint = helps.Hint;
        var line = hint.coloursLine!;
        Assert.False(line.GameObject.ActiveSelf);
        AskAndWait(d, () => UiProbe.Key(d.Game, KeyAction.Hint));
        var (from, to) = hint.LastHint!.Value;
        // Guards the set-up: two distinct depths prove that seven bottles really were laid out in
        // two rows.
        Assert.Equal(2, Enumerable.Range(0, 7).Select(i => d[i].Transform.Position.Z).Distinct().Count());
        foreach (var (mark, bottle) in new[] { (hint.markFrom!, from), (hint.markTo!, to) })
        {
            // Centred on the bottle's own axis at its floor, and wider than its base plate, so it rings that bottle and no other.
            var at = d[bottle].Transform.Position;
            Assert.True(System.Numerics.Vector3.Distance(at + new System.Numerics.Vector3(0f, Scene.BoardBuilder.MarkRingHeight, 0f), mark.Transform.Position) < 1e-3f,
                $"the ring for bottle {bottle} lies at {mark.Transform.Position}, the bottle stands at {at}");
            var radius = mark.Transform.LossyScale.X;
            // The upper bound is half the distance between neighbours, so the rings of two
            // adjacent bottles cannot overlap.
            Assert.InRange(radius, 0.6f * Scene.BoardBuilder.BaseScale, Scene.BoardBuilder.BottleSpacing / 2f);
        }
        Assert.True(line.GameObject.ActiveInHierarchy && line.Value == HintHelper.ColoursWording);
        Assert.Single(d.Game.Log.Lines, l => l.Message.StartsWith("hint: said", StringComparison.Ordinal));
        d.Advance(HintHelper.HighlightTime + 0.1);
        Assert.True(line.GameObject.ActiveSelf, "the line went with the rings");
        // Together with the step above this comes to ColoursTime + 0.1, just past the end of the
        // line.
        d.Advance(HintHelper.ColoursTime - HintHelper.HighlightTime);
        Assert.False(line.GameObject.ActiveSelf);

        // The next hint, on this level or the next, rings the bottles again and says nothing more.
        d.Play("RRRB", "BBB", "R", "");
        AskAndWait(d, () => UiProbe.Key(d.Game, KeyAction.Hint));
        Assert.True(hint.markFrom!.ActiveSelf);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.Single(d.Game.Log.Lines, l => l.Message.StartsWith("hint: said", StringComparison.Ordinal));
    }

    [Fact]
    public void After_any_pour_the_key_hint_is_one_pour_nearer_the_win_and_counts_the_extra_bottle()
    {
        var d = BoardDriver.Start().Play("RGBR", "GBRG", "BRGB", "", "");
        // The pour and the extra bottle both come before the puzzle is read, so the expected
        // length belongs to the changed board and not to the deal.
        d.Pour(0, 3);
        d.Gm.OnCompleteFinishMoreColumn();
        var before = BoardPuzzle(d);
        var length = Shortest(before);
        Assert.True(length > 1);
        AskAndWait(d, () => UiProbe.Key(d.Game, KeyAction.Hint));
        var (from, to) = d.Game.Scene!.Helps.Hint.LastHint!.Value;
        // Board indices and puzzle indices agree while every shown bottle is in front.
        Assert.True(before.CanPour(from, to));
        // Several first pours may be equally good. Checking that the distance falls by exactly one
        // accepts each of them and rejects a legal pour that gains nothing.
        Assert.Equal(length - 1, Shortest(before.Apply(from, to)));
    }

    [Fact]
    public void After_a_pour_into_a_dead_end_the_notice_says_there_is_no_way_out()
    {
        // Solvable as dealt; the blue on the first stack poured into the empty one leaves no way out.
        var d = BoardDriver.Start().Play("GGRB", "BGRB", "GBRR", "");
        // Proves that the deal could be won, so the pour below is what causes the dead end.
        Assert.True(new Solver().Solve(BoardPuzzle(d)).IsSolved);
        d.Pour(0, 3);
        Assert.Equal("B", d.Colors(3));
        Assert.Equal(SolveOutcome.Unsolvable, new Solver().Solve(BoardPuzzle(d)).Outcome);
        AskAndWait(d, () => d.Game.Scene!.Helps.Hint.ShowHint());
        Assert.Equal(StringUtility.NotifyNoWayOut, Notice.Last);
        Assert.Null(d.Game.Scene!.Helps.Hint.LastHint);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(57)]
    [InlineData(400)]
    public void Following_the_hint_from_the_deal_wins_the_shipped_level_in_its_par(int level)
    {
        var d = BoardDriver.Start(level: level);
        d.Advance(GameManager.SetUpDelay + 0.1);
        Assert.Equal(GameState.Play, d.Gm.gameState);
        // Only a par known to be the shortest can be met exactly, hence the check on Shortest
        // before playing.
        var par = RemoteConfig.Instance!.LevelPars[level];
        Assert.True(par.Shortest);

        var pours = 0;
        // Each hint is worked out afresh from the board as it stands. The bound lets at most one
        // pour beyond par through, so hints that wander or go in circles end the loop and fail the
        // checks below.
        while (d.Gm.gameState == GameState.Play && pours <= par.Pours)
        {
            AskAndWait(d, () => d.Game.Scene!.Helps.Hint.ShowHint());
            var (from, to) = d.Game.Scene!.Helps.Hint.LastHint!.Value;
            d.Pour(from, to);
            pours++;
        }

        Assert.Equal(GameState.Complete, d.Gm.gameState);
        Assert.Equal(par.Pours, pours);
    }
}
