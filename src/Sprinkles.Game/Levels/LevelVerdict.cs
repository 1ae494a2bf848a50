using Sprinkles.Game.Board;

namespace Sprinkles.Game.Levels;

/// <summary>What the reader made of one entry of a level document.</summary>
public enum LevelVerdictKind
{
    /// <summary>A level the board can play as read.</summary>
    Accepted,

    /// <summary>A level the board cannot play (or an entry that is no level at all): the document cannot be used.</summary>
    Refused,

    /// <summary>
    /// An entry the game leaves out without harm: a null entry, or a later design of a stage already
    /// given (the first design of a stage wins). Worth fixing before publishing, but no reason to refuse the document.
    /// </summary>
    Ignored,
}

/// <summary>
/// The verdict on one entry of <c>lv_design</c> (1 is the first): the stage it is for when that could
/// be read, the design as read (null when the entry is too broken to be a design), the puzzle on the
/// board when the design fits the board, and the reasons when it is not accepted.
/// </summary>
public sealed record LevelVerdict(
    int Entry,
    int? Stage,
    LevelDesign? Design,
    Puzzle? Puzzle,
    LevelVerdictKind Kind,
    IReadOnlyList<LevelProblem> Problems)
{
    public bool IsAccepted => Kind == LevelVerdictKind.Accepted;
}

/// <summary>
/// The one answer to "what does this level document mean", shared by the game's load path and
/// `levels check`: problems of the document as a whole, and a verdict per entry in document order.
/// </summary>
public sealed class LevelDocumentVerdict
{
    public LevelDocumentVerdict(IReadOnlyList<LevelProblem> documentProblems, IReadOnlyList<LevelVerdict> levels, IReadOnlySet<int> hardStages,
        IReadOnlyDictionary<int, LevelPar>? pars = null, IReadOnlyDictionary<int, string>? parFaults = null)
    {
        Pars = pars ?? new Dictionary<int, LevelPar>();
        ParFaults = parFaults ?? new Dictionary<int, string>();
        DocumentProblems = documentProblems;
        Levels = levels;
        HardStages = hardStages;
        IsPlayable = documentProblems.Count == 0 && levels.Count > 0 && levels.All(l => l.Kind != LevelVerdictKind.Refused);
    }

    /// <summary>Problems of the whole document: unreadable text, no design list, gaps in the stages.</summary>
    public IReadOnlyList<LevelProblem> DocumentProblems { get; }

    /// <summary>One verdict per entry of <c>lv_design</c>, in document order.</summary>
    public IReadOnlyList<LevelVerdict> Levels { get; }

    /// <summary>Stages marked <c>"hard": true</c>.</summary>
    public IReadOnlySet<int> HardStages { get; }

    /// <summary>The pars the designs carry, by stage (a design without one has none here).</summary>
    public IReadOnlyDictionary<int, LevelPar> Pars { get; }

    /// <summary>Par members that could not be read, by stage, with the reason; the level still plays, without a par.</summary>
    public IReadOnlyDictionary<int, string> ParFaults { get; }

    /// <summary>The game may replace its level table with this document's: no document problem and no level refused.</summary>
    public bool IsPlayable { get; }

    /// <summary>Every problem the reader found: the document's first, then entry by entry.</summary>
    public IEnumerable<LevelProblem> Problems => DocumentProblems.Concat(Levels.SelectMany(l => l.Problems));

    /// <summary>The problems that keep the game from using the document (those of ignored entries left out).</summary>
    public IEnumerable<LevelProblem> Refusals =>
        DocumentProblems.Concat(Levels.Where(l => l.Kind == LevelVerdictKind.Refused).SelectMany(l => l.Problems));

    /// <summary>
    /// A fresh level table of the accepted designs keyed by stage; empty unless the document is
    /// playable. The designs are the verdict's own: a caller that keeps the table owns them.
    /// </summary>
    public Dictionary<int, LevelDesign> Table()
    {
        var table = new Dictionary<int, LevelDesign>();
        if (!IsPlayable) return table;
        foreach (var level in Levels)
        {
            if (level.IsAccepted) table.Add(level.Stage!.Value, level.Design!);
        }
        return table;
    }
}
