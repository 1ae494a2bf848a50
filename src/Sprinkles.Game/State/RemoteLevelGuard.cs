using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.State;

/// <summary>
/// Decides whether a level document may replace the one the game holds, by the reader's verdict (the
/// same one `levels check` prints). The board trusts its designs blindly (a fifth donut, a thirteenth
/// colour or a bottle past the board's end would break a level mid-play), so a document with a
/// refused level is refused as a whole and the held table stays.
/// </summary>
public static class RemoteLevelGuard
{
    /// <summary>Bottles a design may use: the board's bottles less the one kept for the extra bottle.</summary>
    public const int MaxBottles = LevelChecker.BoardBottles - 1;

    /// <summary>What starts each line naming one problem of a level document; the rest of the line is the problem as `levels check` prints it.</summary>
    public const string ProblemLinePrefix = "level document: ";

    /// <summary>
    /// At most this many problem lines per document: a thousand broken levels must not flood the log.
    /// One line says how many more there were.
    /// </summary>
    public const int MaxProblemLines = 20;

    /// <summary>The reader's verdict on <paramref name="json"/>; kept for the end of loading's <see cref="TakeVerdict"/> of the same text.</summary>
    public static LevelDocumentVerdict Verdict(string? json) =>
        json is null ? LevelDocumentReader.Judge(json) : LevelDocumentParse.Peek(json);

    /// <summary>The verdict on <paramref name="json"/>, handed over with the designs it holds.</summary>
    public static LevelDocumentVerdict TakeVerdict(string? json) =>
        json is null ? LevelDocumentReader.Judge(json) : LevelDocumentParse.Take(json);

    /// <summary>Why the document cannot be played, in one sentence (its first refusal); null when it can.</summary>
    public static string? FindFault(string? json) => FirstFault(Verdict(json));

    /// <summary>The first refusal of a verdict as `levels check` prints it, or null when the document is playable.</summary>
    public static string? FirstFault(LevelDocumentVerdict verdict)
    {
        if (verdict.IsPlayable) return null;
        return verdict.Refusals.FirstOrDefault()?.ToString() ?? "it has no level designs";
    }

    /// <summary>
    /// One log line per problem of the document (refused levels, ignored entries, the document's own
    /// problems), at most <see cref="MaxProblemLines"/> of them.
    /// </summary>
    public static void LogProblems(LevelDocumentVerdict verdict, LogLevel level)
    {
        var written = 0;
        var more = 0;
        foreach (var problem in verdict.Problems)
        {
            if (written == MaxProblemLines)
            {
                more++;
                continue;
            }
            Services.Log.Write(level, ProblemLinePrefix + problem);
            written++;
        }
        if (more > 0) Services.Log.Write(level, ProblemLinePrefix + more + " more problem(s) not listed");
    }
}
