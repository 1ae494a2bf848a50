using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Ads;
using Sprinkles.Game.Audio;
using Sprinkles.Game.Levels;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Board;

/// <summary>
/// The hint: the next pour of a shortest solution from the board as it stands, shown by a ring
/// round the base of each of its two bottles (green the one to pour from, blue the one to pour to)
/// for <see cref="HighlightTime"/> seconds; or, when no solution is left, a notice that says so.
/// The first hint a run shows also says what the colours mean, in a line of text for
/// <see cref="ColoursTime"/> seconds. The search runs on the solver lane of the world's worker service with a state
/// budget, and its answer lands at the start of the frame after it is ready, so a hard board never
/// holds the frame up.
/// </summary>
public class HintHelper : Component
{
    /// <summary>Long enough to find both marks on a full board, short enough not to linger after the pour.</summary>
    public const float HighlightTime = 1.6f;

    /// <summary>States the search may visit before it gives up: a hard board answers in well under a second.</summary>
    public const int StateBudget = 400_000;

    public const string NoHintInTime = "No hint found: try a pour or two";

    public GameManager gameManager = null!;
    public GameObject? markFrom;
    public GameObject? markTo;

    /// <summary>The rings' height over the bottle's floor.</summary>
    public float markHeight;

    /// <summary>What the two rings' colours mean, said once per run.</summary>
    public const string ColoursWording = "Move from the green bottle to the blue one";

    /// <summary>Long enough to read the line twice.</summary>
    public const float ColoursTime = 4f;

    /// <summary>The line that says <see cref="ColoursWording"/>.</summary>
    public Text? coloursLine;

    /// <summary>While this shows (the tutorial's line, in the same strip), the colours line stands one strip lower.</summary>
    public GameObject? coloursLineMakesWayFor;

    /// <summary>The line's place from the top of its strip's parent, and its place while it makes way.</summary>
    public float coloursLineTop;
    public float coloursLineLowered;

    /// <summary>True once this run has said what the colours mean.</summary>
    public bool ColoursExplained { get; private set; }

    private double _coloursHideAt = double.PositiveInfinity;

    /// <summary>The lane hint searches run on.</summary>
    public const string SolverLane = "hint solver";

    private double _hideAt = double.NegativeInfinity;

    /// <summary>The pour shown last as board bottle indices, or null.</summary>
    public (int From, int To)? LastHint { get; private set; }

    /// <summary>True from a hint request until its answer is taken up.</summary>
    public bool IsThinking { get; private set; }

    private sealed record Answer(string Board, SolveOutcome Outcome, int From, int To, string? Error = null);

    /// <summary>The hint button and key: asks for the next pour of the board as it stands.</summary>
    public void ShowHint()
    {
        SoundController.instance?.PlaySoundBtnClickRd();
        if (IsThinking || gameManager.gameState != GameState.Play) return;
        if (!TrySnapshot(out var puzzle, out var map)) return;
        IsThinking = true;
        World.Workers.Lane(SolverLane, finishAtShutdown: false).Run(() => Solve(puzzle, map), Landed);
    }

    /// <summary>The bottles in play (shown ones, in board order) as a puzzle, with each puzzle bottle's board index.</summary>
    private bool TrySnapshot(out Puzzle puzzle, out int[] map)
    {
        puzzle = null!;
        map = Array.Empty<int>();
        var stacks = new List<IReadOnlyList<int>>();
        var indices = new List<int>();
        var bottles = gameManager.bottleControllers;
        for (var i = 0; i < bottles.Count; i++)
        {
            if (!bottles[i].GameObject.ActiveSelf) continue;
            var colours = new int[bottles[i].colorTypes.Count];
            for (var k = 0; k < colours.Length; k++) colours[k] = (int)bottles[i].colorTypes[k];
            stacks.Add(colours);
            indices.Add(i);
        }
        try
        {
            puzzle = new Puzzle(stacks);
        }
        catch (ArgumentException e)
        {
            Services.Log.Write(LogLevel.Warning, "hint: the board is beyond the solver (" + e.Message + ")");
            return false;
        }
        map = indices.ToArray();
        return true;
    }

    /// <summary>On the solver lane: touches nothing but the puzzle it was given.</summary>
    private static Answer Solve(Puzzle puzzle, int[] map)
    {
        try
        {
            var result = new Solver(StateBudget).SolveShortest(puzzle);
            return result.IsSolved && result.Pours.Count > 0
                ? new Answer(puzzle.ToString(), SolveOutcome.Solved, map[result.Pours[0].From], map[result.Pours[0].To])
                : new Answer(puzzle.ToString(), result.Outcome, -1, -1);
        }
        catch (Exception e)
        {
            // Logged on the frame thread with the answer, beside what it was about.
            return new Answer(puzzle.ToString(), SolveOutcome.Unknown, -1, -1, e.GetType().Name + ": " + e.Message);
        }
    }

    private void Landed(Answer answer)
    {
        // The helper went with its scene while the search ran: nobody is waiting for this answer.
        if (IsDestroyed) return;
        TakeUp(answer);
    }

    protected override void Update()
    {
        if (World.Time >= _hideAt)
        {
            _hideAt = double.PositiveInfinity;
            markFrom?.SetActive(false);
            markTo?.SetActive(false);
        }
        if (World.Time >= _coloursHideAt)
        {
            _coloursHideAt = double.PositiveInfinity;
            coloursLine?.GameObject.SetActive(false);
        }
    }

    /// <summary>The first hint of a run says what its colours mean.</summary>
    private void ExplainColours()
    {
        if (ColoursExplained) return;
        ColoursExplained = true;
        Services.Log.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"hint: said \"{ColoursWording}\" at game time {World.Time:0.000} s"));
        if (coloursLine is null) return;
        var rect = coloursLine.RectTransform;
        var lowered = coloursLineMakesWayFor?.ActiveInHierarchy ?? false;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, lowered ? coloursLineLowered : coloursLineTop);
        coloursLine.GameObject.SetActive(true);
        _coloursHideAt = World.Time + ColoursTime;
    }

    private void TakeUp(Answer answer)
    {
        IsThinking = false;
        if (answer.Error is not null) Services.Log.Write(LogLevel.Warning, "hint: the search failed, " + answer.Error);
        // The board moved on while the search ran: that answer is about a board that is gone.
        if (!TrySnapshot(out var now, out _) || now.ToString() != answer.Board)
        {
            Services.Log.Write(LogLevel.Info, "hint: dropped an answer for a board that has changed");
            return;
        }
        switch (answer.Outcome)
        {
            case SolveOutcome.Solved when answer.From >= 0:
                LastHint = (answer.From, answer.To);
                MarkBottle(markFrom, answer.From);
                MarkBottle(markTo, answer.To);
                _hideAt = World.Time + HighlightTime;
                ExplainColours();
                break;
            case SolveOutcome.Solved:
                break;
            case SolveOutcome.Unsolvable:
                LastHint = null;
                Notice.Show(StringUtility.NotifyNoWayOut);
                break;
            default:
                LastHint = null;
                Notice.Show(NoHintInTime);
                break;
        }
    }

    private void MarkBottle(GameObject? mark, int bottle)
    {
        if (mark is null) return;
        // Round the bottle's own base.
        var at = gameManager.bottleControllers[bottle].Transform.Position;
        mark.Transform.Position = new Vector3(at.X, at.Y + markHeight, at.Z);
        mark.SetActive(true);
    }
}
