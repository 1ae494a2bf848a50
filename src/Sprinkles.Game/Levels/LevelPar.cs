using System.Globalization;
using System.Text;

namespace Sprinkles.Game.Levels;

/// <summary>
/// A level's par: the pours of a solution from the dealt board, with that solution so anyone can
/// replay it. <see cref="Shortest"/> says the solver proved no shorter one exists; without it the
/// par is the best solution known when the shortest search ran out of its budget.
/// </summary>
public sealed record LevelPar(int Pours, bool Shortest, IReadOnlyList<(int From, int To)> Line)
{
    /// <summary>The member of a design that carries its par; the game's own encoder never writes it, older readers skip it.</summary>
    public const string Member = "par";

    public const string PoursMember = "pours";
    public const string ShortestMember = "shortest";
    public const string LineMember = "line";

    /// <summary>Bottle numbers in a line are one hexadecimal digit each: a level has at most 14 bottles.</summary>
    private const int DigitsPerPour = 2;

    public static LevelPar Of(IReadOnlyList<Pour> pours, bool shortest) =>
        new(pours.Count, shortest, pours.Select(p => (p.From, p.To)).ToArray());

    /// <summary>The solution as text: each pour two hexadecimal digits, from then to, pours separated by spaces ("30 a1").</summary>
    public string LineText()
    {
        var text = new StringBuilder(Line.Count * (DigitsPerPour + 1));
        foreach (var (from, to) in Line)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(from.ToString("x", CultureInfo.InvariantCulture)).Append(to.ToString("x", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Reads a line written by <see cref="LineText"/>; null when it is not one.</summary>
    public static IReadOnlyList<(int From, int To)>? ParseLine(string? text)
    {
        if (text is null) return null;
        var pours = new List<(int, int)>();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Length != DigitsPerPour || !IsHex(word[0]) || !IsHex(word[1])) return null;
            pours.Add((Convert.ToInt32(word[..1], 16), Convert.ToInt32(word[1..], 16)));
        }
        return pours;
    }

    private static bool IsHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    /// <summary>
    /// Replays the line on <paramref name="puzzle"/>: null when every pour is allowed, the last one
    /// wins and their number is <see cref="Pours"/>; otherwise what is wrong.
    /// </summary>
    public string? Replay(Puzzle puzzle)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        if (Line.Count != Pours) return $"par {Pours} stands over a line of {Line.Count} pours";
        var board = puzzle;
        for (var i = 0; i < Line.Count; i++)
        {
            var (from, to) = Line[i];
            if (!board.CanPour(from, to)) return $"pour {i + 1} of the par line ({from}->{to}) is not allowed on the board it meets";
            board = board.Apply(from, to);
            if (board.IsWon && i + 1 < Line.Count) return $"the par line wins after {i + 1} pours, not {Pours}";
        }
        return board.IsWon ? null : $"the par line of {Pours} pours does not win the level";
    }
}

/// <summary>Finds a level's par with the solver: the shortest solution when the search finishes, else the best one known.</summary>
public static class ParFinder
{
    /// <summary>
    /// The par of <paramref name="puzzle"/>, or null when no solution is known at all. A stored par
    /// (<paramref name="known"/>) that replays and is shorter than what a search short of its budget
    /// found is kept, so running out of budget never makes a par worse.
    /// </summary>
    public static LevelPar? Find(Puzzle puzzle, Solver solver, LevelPar? known = null)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        ArgumentNullException.ThrowIfNull(solver);
        var shortest = solver.SolveShortest(puzzle);
        if (shortest.IsSolved) return LevelPar.Of(shortest.Pours, shortest: true);
        if (shortest.Outcome == SolveOutcome.Unsolvable) return null;
        var stored = known is not null && known.Replay(puzzle) is null ? known with { Shortest = false } : null;
        var any = solver.Solve(puzzle);
        if (!any.IsSolved) return stored;
        return stored is not null && stored.Pours <= any.Pours.Count ? stored : LevelPar.Of(any.Pours, shortest: false);
    }
}
