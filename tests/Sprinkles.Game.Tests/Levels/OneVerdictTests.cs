/*
 * Feeds one table of level documents to the checker and to two simulated games, and compares the
 * stages taken and the problem lines reported. Small helpers turn board strings into JSON, and the
 * cases then break that JSON by replacing exact pieces of text. For each case the checker runs
 * first and its lines become the yardstick; one game then receives the document from a successful
 * fetch, the other holds it as built-in text while the fetch fails. The games' own lines are read
 * back from their logs.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Remote;

namespace Sprinkles.Game.Tests.Levels;

/// <summary>
/// The game and `levels check` read a level document the same way: each document of the table goes
/// through the game's load path (as a fetched value and as the built-in text) and through the check
/// the tool runs, and both must name the same problems, the game must take the document exactly when
/// no level is refused, and the tool must pass it exactly when there is no problem at all.
/// </summary>
public class OneVerdictTests
{
    // Boards are bottles split by '|', each bottle its colours bottom first as digits; "-" an empty bottle.
    private const string A = "0011|1100|-";
    /// <summary>
    /// Like A, this board holds four of each of its two colours, so it meets the colour count rule
    /// until a case changes it.
    /// </summary>
    private const string B = "0101|1010|-|-";

    /// <summary>
    /// A bottle's id is its position, and "-" becomes an empty list: "01|-" gives bottle 0 with
    /// colours 0 and 1, and bottle 1 with "colorIds":[]. The output has no spaces, and the cases
    /// depend on that, since their replacements look for exact text such as "id":0 followed by a
    /// comma.
    /// </summary>
    private static string Bottles(string board) => string.Join(",", board.Split('|').Select((b, i) =>
        $"{{\"id\":{i},\"colorIds\":[" + (b == "-" ? "" : string.Join(",", b.Select(c => $"{{\"colorId\":{c}}}"))) + "]}"));

    private static string Design(int stage, string board) => $"{{\"stage\":{stage},\"levels\":[{Bottles(board)}]}}";

    /// <summary>
    /// Entries are joined as they come, so a case can pass "null" or "5" where a design belongs.
    /// </summary>
    private static string Doc(params string[] designs) => "{\"lv_design\":[" + string.Join(",", designs) + "]}";

    /// <summary>
    /// The starting point for most single-donut cases. Its first bottle is 0011, so the first
    /// colour 0 is donut 0 and the first colour 1 is donut 2, which is why the expected messages
    /// name those two.
    /// </summary>
    private static readonly string Good = Doc(Design(1, A), Design(2, B));

    /// <summary>The text with only its first <paramref name="what"/> replaced, so one donut is broken, not all.</summary>
    private static string First(string text, string what, string with)
    {
        // The searched text must occur: at -1 the slice throws, so a case whose pattern no longer
        // matches fails loudly instead of testing an unbroken document.
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }

    /// <summary>
    /// Stages lists the stages the game ends up with, in ascending order, or is null when it
    /// refuses the document. Problems holds the beginning of each expected line, one for each line
    /// reported. The two are independent: a document with a stage given twice is taken and still
    /// has a problem, so the tool fails it while the game plays it. A refused case needs at least
    /// one problem, because the test reads Problems[0].
    /// </summary>
    public sealed record Case(string Document, int[]? Stages, params string[] Problems)
    {
        /// <summary>The game takes the document (with these stages) when set; otherwise it refuses it.</summary>
        public bool Taken => Stages is not null;
    }

    /// <summary>
    /// The cases fall into three groups: taken without a problem, taken with problems, and refused.
    /// Counts in the messages follow from the boards: B has 4 bottles, and 11 more empty ones make
    /// the 15 that are refused. Entries are counted from 1 in the messages, bottles and donuts from
    /// 0.
    /// </summary>
    public static TheoryData<string, Case> Cases => new()
    {
        { "a good document", new(Good, [1, 2]) },
        { "a bottle without colorIds is an empty bottle", new(Doc(Design(1, A).Replace(",\"colorIds\":[]", ""), Design(2, B)), [1, 2]) },
        { "a bottle without id and a member nobody knows", new(Doc(Design(1, A).Replace("\"id\":0,", "\"note\":\"x\","), Design(2, B)), [1, 2]) },
        { "a donut without colorId", new(First(Good, "{\"colorId\":0}", "{}"), null, "stage 1 [document]: bottle 0, donut 0 has no \"colorId\"") },
        { "a colour given as text", new(First(Good, "{\"colorId\":1}", "{\"colorId\":\"1\"}"), null, "stage 1 [document]: bottle 0, donut 2: \"colorId\" is the text \"1\"") },
        { "a fractional colour", new(First(Good, "{\"colorId\":1}", "{\"colorId\":1.5}"), null, "stage 1 [document]: bottle 0, donut 2: \"colorId\" is the number 1.5") },
        { "a stage given as text", new(Doc(Design(1, A), Design(2, B).Replace("\"stage\":2", "\"stage\":\"2\"")), null, "document [document]: entry 2: \"stage\" is the text \"2\"") },
        { "a design without stage", new(Doc(Design(1, A), Design(2, B).Replace("\"stage\":2,", "")), null, "document [stage numbers]: entry 2 has no \"stage\"") },
        { "bottles given as a number", new(Doc(Design(1, A), "{\"stage\":2,\"levels\":7}"), null, "stage 2 [document]: \"levels\" is the number 7") },
        { "a bottle that is null", new(Doc(Design(1, A), "{\"stage\":2,\"levels\":[null," + Bottles(B) + "]}"), null, "stage 2 [document]: bottle 0 is null") },
        { "a donut list that is an object", new(Doc(Design(1, A), "{\"stage\":2,\"levels\":[{\"colorIds\":{}}]}"), null, "stage 2 [document]: bottle 0: \"colorIds\" is an object") },
        { "a stage given twice: the first is played", new(Doc(Design(1, A), Design(1, B)), [1], "stage 1 [stage numbers]: stage 1 appears again (entries 1 and 2)") },
        { "a later stage twice over the board's limits", new(Doc(Design(1, A), Design(1, "00000|1")), [1], "stage 1 [bottle capacity]: bottle 0 holds 5 donuts", "stage 1 [stage numbers]: stage 1 appears again") },
        { "a null entry is skipped", new(Doc(Design(1, A), "null", Design(2, B)), [1, 2], "document [document]: entry 2 of \"lv_design\" is null and is skipped") },
        { "an entry that is a number", new(Doc(Design(1, A), "5"), null, "document [document]: entry 2 of \"lv_design\" is the number 5") },
        { "five donuts in a bottle", new(Doc(Design(1, A), Design(2, "01011|1010|-|-")), null, "stage 2 [bottle capacity]: bottle 0 holds 5 donuts") },
        { "colour 12", new(Doc(Design(1, A), "{\"stage\":2,\"levels\":[{\"colorIds\":[{\"colorId\":12}]},{\"colorIds\":[]}]}"), null, "stage 2 [colour range]: bottle 0 has colour 12") },
        { "a negative colour", new(First(Good, "{\"colorId\":1}", "{\"colorId\":-1}"), null, "stage 1 [colour range]: bottle 0 has colour -1") },
        { "three of a colour", new(Doc(Design(1, A), Design(2, "001|111|0|-")), null, "stage 2 [colour counts]: colour 0 appears 3 times") },
        { "fifteen bottles", new(Doc(Design(1, A), Design(2, B + string.Concat(Enumerable.Repeat("|-", 11)))), null, "stage 2 [bottle count]: has 15 bottles") },
        { "no bottles", new(Doc(Design(1, A), "{\"stage\":2,\"levels\":[]}"), null, "stage 2 [bottle count]: has no bottles") },
        { "a gap in the stages", new(Doc(Design(1, A), Design(3, B)), null, "document [stage numbers]: stages are missing: 2;") },
        { "stage zero", new(Doc(Design(0, A), Design(1, B)), null, "stage 0 [stage numbers]: stage 0 is below 1") },
        { "a refused first level keeps the good second one out too", new(Doc(First(Design(1, "0011|1100|-"), "{\"colorId\":0}", "{}"), Design(2, B)), null, "stage 1 [document]: bottle 0, donut 0 has no \"colorId\"") },
        { "no designs", new("{\"lv_design\":[]}", null, "document [document]: \"lv_design\" is empty") },
        { "no design list", new("{\"levels\":[]}", null, "document [document]: there is no \"lv_design\" list") },
        { "a list for the root", new("[1,2,3]", null, "document [document]: the root is an array") },
        { "cut short", new(Good[..40], null, "document [document]: not valid JSON") },
        { "blank text", new("  \n", null, "document [document]: the document is empty") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_and_the_check_give_a_document_the_same_verdict(string what, Case c)
    {
        // The tool: `levels check` prints these problems and exits 1 when there is any.
        var report = new LevelChecker().CheckText(c.Document);
        var toolLines = report.Problems.Select(p => p.ToString()).ToList();
        // Keeps the table to problems of form, numbering and board limits; a case that trips the
        // solver, the duplicate search or the already-won rule does not belong here.
        Assert.DoesNotContain(report.Problems, p => p.Rule is LevelRule.Solvable or LevelRule.Duplicate or LevelRule.AlreadyWon);
        // Checks both directions: a clean report where problems are expected fails, and so does a
        // problem where none is.
        Assert.True(report.IsClean == (c.Problems.Length == 0), what + ": " + string.Join(" | ", toolLines));
        AllNamed(what, c.Problems, toolLines);

        // The game, handed the document by the remote service: it replaces the shipped table or keeps it.
        var fetched = new RemoteGame();
        fetched.FetchSucceeds(new() { ["LevelControll"] = c.Document });
        // The shipped table is judged afresh for its size, so the test holds when levels are added
        // to it.
        var localCount = LevelDocumentReader.Judge(RemoteGame.LocalLevels).Table().Count;
        if (c.Taken)
        {
            Assert.Equal(c.Document, fetched.Config.LevelControll);
            Assert.Equal(c.Stages, fetched.Config.levelDesign.Keys.Order());
        }
        else
        {
            // A refused document must leave both the shipped text and its decoded table in place,
            // not just one of them.
            Assert.Equal(RemoteGame.LocalLevels, fetched.Config.LevelControll);
            Assert.Equal(localCount, fetched.Config.levelDesign.Count);
        }
        // Sorting both sides ignores the order of the lines but still counts repeats.
        Assert.Equal(toolLines.Order(), ProblemLines(fetched.Game.Log.Lines).Order());
        NoException(fetched);

        // The game with the document as its built-in text and no remote answer: the table or none.
        var builtIn = new RemoteGame();
        // The document has to be in place before StartUp. The failed fetch and one frame then let
        // loading finish without a remote value, and the config must count as loaded even if the
        // document is refused.
        builtIn.Config.LevelControll = c.Document;
        builtIn.StartUp();
        builtIn.Service.Complete(RemoteFetchStatus.Failure);
        builtIn.Game.Frame();
        Assert.True(builtIn.Config.IsLoaded);
        // With no shipped table to fall back on here, a refused document leaves an empty table.
        Assert.Equal(c.Stages ?? [], builtIn.Config.levelDesign.Keys.Order());
        Assert.Equal(toolLines.Order(), ProblemLines(builtIn.Game.Log.Lines).Order());
        // The error quotes a problem right after its fixed opening, so the first expected fragment
        // must be the one the game names there.
        if (!c.Taken) Assert.Contains(builtIn.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("remote config: the level document cannot be played, " + c.Problems[0], StringComparison.Ordinal));
        NoException(builtIn);
    }

    /// <summary>
    /// Cuts off the log prefix, which leaves the same text as a problem's ToString and makes the
    /// two lists comparable.
    /// </summary>
    private static IEnumerable<string> ProblemLines(IEnumerable<(LogLevel Level, string Message)> lines) => lines
        .Where(l => l.Message.StartsWith(RemoteLevelGuard.ProblemLinePrefix, StringComparison.Ordinal))
        .Select(l => l.Message[RemoteLevelGuard.ProblemLinePrefix.Length..]);

    /// <summary>
    /// Fragments match only the start of a line, so the wording after them may change. The equal
    /// count catches an extra problem that no fragment mentions.
    /// </summary>
    private static void AllNamed(string what, string[] expected, List<string> lines)
    {
        foreach (var fragment in expected) Assert.True(lines.Any(l => l.StartsWith(fragment, StringComparison.Ordinal)), $"{what}: no line starts with '{fragment}' in: {string.Join(" | ", lines)}");
        Assert.Equal(expected.Length, lines.Count);
    }

    private static void NoException(RemoteGame game) =>
        Assert.DoesNotContain(game.Game.Log.Lines, l => l.Message.Contains("exception in", StringComparison.Ordinal));
}
