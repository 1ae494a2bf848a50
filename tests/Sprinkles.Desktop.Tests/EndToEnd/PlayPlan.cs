using System.Numerics;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// How to win level 1 and move on, worked out and rehearsed on the headless board before the real
/// window is driven: the solver's pours, the board after each, where to click, and level 2's
/// board as the next control sets it up. A rehearsal that fails says the layout or the plan is
/// wrong, so a failure in the window afterwards points at the host.
/// </summary>
public sealed class PlayPlan
{
    private PlayPlan(BoardLayout first, IReadOnlyList<(Pour Pour, int[][] After)> pours, (Vector2 Centre, Vector2 Face) next,
        ColorRgba nextColour, float endDelay, BoardLayout second)
    {
        First = first;
        Pours = pours;
        Next = next;
        NextColour = nextColour;
        EndDelay = endDelay;
        Second = second;
    }

    /// <summary>Level 1 as first shown.</summary>
    public BoardLayout First { get; }

    /// <summary>The winning pours of level 1 in order, each with the board it leaves (bottom first).</summary>
    public IReadOnlyList<(Pour Pour, int[][] After)> Pours { get; }

    /// <summary>The end-of-level panel's next control: where to click it and a point on its face.</summary>
    public (Vector2 Centre, Vector2 Face) Next { get; }

    /// <summary>The colour of the next control's face.</summary>
    public ColorRgba NextColour { get; }

    /// <summary>Game seconds from the win until the end-of-level panel opens.</summary>
    public float EndDelay { get; }

    /// <summary>Level 2 as the next control sets it up.</summary>
    public BoardLayout Second { get; }

    /// <summary>Every colour value either level shows.</summary>
    public IEnumerable<int> ColoursInPlay => First.Colours.Concat(Second.Colours).SelectMany(c => c).Distinct();

    public static PlayPlan Rehearse(int width, int height, IReadOnlyDictionary<string, int>? seed = null)
    {
        // The seed the window starts from: what is worn (a pet is framed with the board) moves the taps.
        using var board = new HeadlessBoard(width, height, seed: seed);
        var gm = board.Gm;
        var first = board.Layout();
        Assert.True(first.Level == 1, $"a fresh game set up level {first.Level}, not 1");

        var puzzle = Puzzle.FromDesign(gm.currentLevelDesign!);
        var solved = new Solver().SolveShortest(puzzle);
        Assert.True(solved.IsSolved, $"the solver finds no win for level 1 ({solved.Outcome})");
        var pours = new List<(Pour, int[][])>();
        foreach (var pour in solved.Pours)
        {
            board.TapAt(first.Taps[pour.From]);
            Assert.True(gm.currentTouchBottle == gm.bottleControllers[pour.From],
                $"a tap at {first.Taps[pour.From]} did not select bottle {pour.From}\n{board.LogText}");
            board.Advance(pour.Count * BottleController.MoveTime + 0.1);
            board.TapAt(first.Taps[pour.To]);
            board.Advance(pour.Count * BottleController.FlightBusyPerPiece + 0.1);
            puzzle = puzzle.Apply(pour.From, pour.To);
            var after = puzzle.Bottles();
            var shown = gm.bottleControllers.Take(after.Length).Select(b => b.colorTypes.Select(c => (int)c).ToArray()).ToArray();
            Assert.True(shown.Zip(after).All(p => p.First.SequenceEqual(p.Second)),
                $"after the pour {pour} the headless board holds {ScreenBoard.Describe(shown)}, the solver expects {ScreenBoard.Describe(after)}");
            pours.Add((pour, after));
        }
        Assert.Equal(2, board.Preferences.GetInt(ConstrainsProperty.KeyLevel, 1));

        var endDelay = gm.timeDelayEnd;
        Assert.True(board.RunUntil(() => board.NextPanelShown, endDelay + 1.0), "the headless end-of-level panel never opened");
        // The screen grows in about its card's centre and Next slides up into place: the control is
        // where its layout says only once both are done.
        board.Advance(Math.Max(Sprinkles.Game.Scene.Ui.PopupFrame.OpenTime, Sprinkles.Game.Rewards.EndGame.SlideTime) + 0.1);
        var next = board.NextButton();
        var nextColour = board.NextButtonColour();
        board.TapAt(next.Centre);
        Assert.True(board.RunUntil(() => !board.NextPanelShown && gm.gameState == GameState.Play, 2.0),
            "a tap on the headless next control did not set the next level up");
        var second = board.Layout();
        Assert.True(second.Level == 2, $"the next control set up level {second.Level}, not 2");
        return new PlayPlan(first, pours, next, nextColour, endDelay, second);
    }
}
