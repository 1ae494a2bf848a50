using System.Globalization;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Making;

/// <summary>What the solver says of a made level.</summary>
public enum AppraisalKind
{
    /// <summary>Winnable: with its par and difficulty score.</summary>
    Solvable,

    /// <summary>Every position was searched and none wins.</summary>
    Unsolvable,

    /// <summary>The search ran out of its budget first: not proven winnable, so treated as not solvable.</summary>
    Unknown,

    /// <summary>The level breaks a rule; the solver was not asked.</summary>
    Broken,
}

/// <summary>
/// The solver's word on a level: solvable with its par (the pours of the shortest solution found,
/// <see cref="ParProven"/> when no shorter one exists) and its difficulty score 0-100, or why not.
/// </summary>
public sealed record Appraisal(AppraisalKind Kind, int Par, bool ParProven, double Score, string Reason)
{
    public bool IsSolvable => Kind == AppraisalKind.Solvable;

    /// <summary>The line the editor shows.</summary>
    public string Line => Kind switch
    {
        AppraisalKind.Solvable => string.Create(CultureInfo.InvariantCulture, $"Solvable: par {Par}{(ParProven ? "" : " (best known)")}, difficulty {Score:0}"),
        AppraisalKind.Unsolvable => "Not solvable: " + Reason,
        AppraisalKind.Unknown => "Not solvable: " + Reason,
        _ => "Breaks the rules: " + Reason,
    };

    /// <summary>
    /// Judges <paramref name="layout"/>: the rules first, then the difficulty meter (which proves it
    /// winnable and measures it), then a plain search to tell a lost level from one too big to
    /// search. Seconds on a full board: run it on a lane, never in a frame.
    /// </summary>
    public static Appraisal Of(LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var problems = layout.Problems();
        if (problems.Count > 0) return new Appraisal(AppraisalKind.Broken, 0, false, 0, problems[0]);
        var puzzle = layout.ToPuzzle();
        var measured = new DifficultyMeter().Measure(puzzle);
        if (measured is not null) return new Appraisal(AppraisalKind.Solvable, measured.Moves, measured.MovesProven, measured.Score, "");
        var search = new Solver().Solve(puzzle);
        return search.Outcome switch
        {
            SolveOutcome.Unsolvable => new Appraisal(AppraisalKind.Unsolvable, 0, false, 0, "no sequence of pours sorts it"),
            SolveOutcome.Solved => new Appraisal(AppraisalKind.Solvable, search.Pours.Count, false, 0, ""),
            _ => new Appraisal(AppraisalKind.Unknown, 0, false, 0, "the solver could not finish its search; make it a little smaller"),
        };
    }
}
