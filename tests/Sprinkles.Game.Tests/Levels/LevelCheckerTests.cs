/*
 * Feeds level documents as JSON text to the checker and inspects the report it returns. Broken
 * documents must name the rule, the stage where one applies, and a telling piece of the message;
 * good ones must come back clean with each stage solved. Most documents are built from short board
 * strings, passing from Doc through DocWithStages and Bottles to Donuts. Raw JSON is used where
 * the fault lies in the document's own structure, which those helpers cannot produce.
 */
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

public class LevelCheckerTests
{
    /// <summary>
    /// Winnable in three pours and free of problems, so in a multi-stage case the fault comes from
    /// the other entry or from the numbering.
    /// </summary>
    private const string Good = "0011|1100|-";

    /// <summary>A document of the given boards as stages 1, 2, …</summary>
    private static string Doc(params string[] boards) => DocWithStages(boards.Select((b, i) => (i + 1, b)).ToArray());

    /// <summary>
    /// Takes the stage numbers from the caller, so a case can leave a gap, repeat a number or use
    /// zero; Doc numbers from 1 without gaps.
    /// </summary>
    private static string DocWithStages(params (int Stage, string Board)[] designs) =>
        "{\"lv_design\":[" + string.Join(",", designs.Select(d => $"{{\"stage\":{d.Stage},\"levels\":[{Bottles(d.Board)}]}}")) + "]}";

    /// <summary>
    /// A bottle's id is its position in the board string, and "-" becomes an empty colorIds list.
    /// </summary>
    private static string Bottles(string board) => string.Join(",", board.Split('|').Select((b, i) =>
        $"{{\"id\":{i},\"colorIds\":[" + (b == "-" ? "" : string.Join(",", b.Split(',', StringSplitOptions.None).SelectMany(Donuts))) + "]}"));

    // Donuts are digits; a colour of two digits or a sign is written in brackets, e.g. "0[12]".
    private static IEnumerable<string> Donuts(string text)
    {
        // "0[12]" gives colour 0 and then colour 12. Outside brackets each character is one donut,
        // so "12" would be colours 1 and 2.
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '[')
            {
                var end = text.IndexOf(']', i);
                yield return $"{{\"colorId\":{text[(i + 1)..end]}}}";
                // Leaves the index on the closing bracket; the loop's own step then moves past it,
                // so the digits inside are not read again as donuts.
                i = end;
            }
            else
            {
                yield return $"{{\"colorId\":{text[i]}}}";
            }
        }
    }

    /// <summary>
    /// Each row holds a label for failures, the document, the rule it breaks, the stage to be named
    /// and a piece of the message. The stage is null when the problem belongs to no single stage,
    /// as with a missing number, or when the stage itself could not be read. In the renamed copy, 3
    /// stands for 0 and 2 for 1, and the empty bottle has moved to the front.
    /// </summary>
    public static TheoryData<string, string, LevelRule, int?, string> BrokenDocuments => new()
    {
        { "malformed JSON", "{\"lv_design\":[{\"stage\":1,", LevelRule.Document, null, "not valid JSON" },
        { "empty text", "  ", LevelRule.Document, null, "empty" },
        { "root is a list", "[1,2]", LevelRule.Document, null, "root is an array" },
        { "no lv_design", "{\"levels\":[]}", LevelRule.Document, null, "no \"lv_design\"" },
        { "lv_design of the wrong type", "{\"lv_design\":\"x\"}", LevelRule.Document, null, "not an array" },
        { "no levels at all", "{\"lv_design\":[]}", LevelRule.Document, null, "is empty" },
        { "stage is text", "{\"lv_design\":[{\"stage\":\"one\",\"levels\":[]}]}", LevelRule.Document, null, "\"stage\" is the text \"one\"" },
        { "colour is text", "{\"lv_design\":[{\"stage\":1,\"levels\":[{\"id\":0,\"colorIds\":[{\"colorId\":\"red\"}]}]}]}", LevelRule.Document, 1, "bottle 0, donut 0: \"colorId\" is the text" },
        { "donut without colour", "{\"lv_design\":[{\"stage\":1,\"levels\":[{\"id\":0,\"colorIds\":[{}]}]}]}", LevelRule.Document, 1, "has no \"colorId\"" },
        { "five donuts in a bottle", Doc("00111|1100|0"), LevelRule.Capacity, 1, "bottle 0 holds 5 donuts" },
        { "colour 12", Doc(Good, "[12][12][12][12]|-|0"), LevelRule.ColourRange, 2, "bottle 0 has colour 12" },
        { "negative colour", Doc("[-1]|-"), LevelRule.ColourRange, 1, "colour -1" },
        { "fifteen bottles", Doc(Good + string.Concat(Enumerable.Repeat("|-", 12))), LevelRule.BottleCount, 1, "has 15 bottles" },
        { "no bottles", "{\"lv_design\":[{\"stage\":1,\"levels\":[]}]}", LevelRule.BottleCount, 1, "has no bottles" },
        { "a gap in the stages", DocWithStages((1, Good), (3, "0101|1010|-|-")), LevelRule.Stages, null, "missing: 2" },
        { "a stage twice", DocWithStages((1, Good), (1, "0101|1010|-|-")), LevelRule.Stages, 1, "appears again" },
        { "stage zero", DocWithStages((0, Good)), LevelRule.Stages, 0, "below 1" },
        { "three of a colour", Doc("001|111|0"), LevelRule.ColourCounts, 1, "colour 0 appears 3 times" },
        { "won before the first pour", Doc("0000|1111"), LevelRule.AlreadyWon, 1, "won before the first pour" },
        { "renamed copy", Doc(Good, "-|3322|2233"), LevelRule.Duplicate, 2, "same puzzle as stage 1" },
        { "stuck by the whole-run rule", Doc("2201|100|220|11"), LevelRule.Solvable, 1, "cannot be won without the extra bottle" },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void Rejects_a_document_that_breaks_a_rule_and_names_stage_and_rule(string why, string json, LevelRule rule, int? stage, string fragment)
    {
        var report = new LevelChecker().CheckText(json);

        Assert.False(report.IsClean, why);
        // Exactly one problem must carry the expected rule, but the same document may break other
        // rules too.
        var problem = Assert.Single(report.Problems, p => p.Rule == rule);
        Assert.Equal(stage, problem.Stage);
        Assert.Contains(fragment, problem.Message, StringComparison.Ordinal);
        var line = problem.ToString();
        // The pattern tells null from zero: stage 0 must still print as "stage 0 [", and only null
        // prints as "document [".
        Assert.StartsWith(stage is { } s ? $"stage {s} [" : "document [", line, StringComparison.Ordinal);
        Assert.Contains($"[{LevelProblem.NameOf(rule)}]", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_the_budget_cannot_settle_is_a_problem_not_a_pass()
    {
        // Two states are too few to settle even this three-pour board, so the search ends as
        // Unknown. That must be reported under Solvable, with wording that differs from a level
        // shown to be unwinnable.
        var report = new LevelChecker(stateBudget: 2).CheckText(Doc(Good));
        var problem = Assert.Single(report.Problems);
        Assert.Equal(LevelRule.Solvable, problem.Rule);
        Assert.Contains("not proven winnable", problem.Message, StringComparison.Ordinal);
        Assert.Equal(SolveOutcome.Unknown, report.Stages[0].Outcome);
    }

    /// <summary>
    /// The three boards must be different puzzles, because a copy with other colour names or bottle
    /// order would be reported as a duplicate.
    /// </summary>
    [Fact]
    public void Accepts_a_clean_document_and_reports_every_stage()
    {
        // Eight donuts of one colour make two finished bottles; the game allows that.
        var report = new LevelChecker().CheckText(Doc(Good, "0101|1010|-|-", "0000|0011|1100|-"));

        Assert.True(report.IsClean, string.Join("\n", report.Problems));
        Assert.Equal(new[] { 1, 2, 3 }, report.Stages.Select(s => s.Stage));
        Assert.All(report.Stages, s => Assert.Equal(SolveOutcome.Solved, s.Outcome));
        Assert.Equal(3, report.SolvedCount);
    }

    [Fact]
    public void Reads_what_the_games_reader_reads_ignoring_unknown_members_and_allowing_comments()
    {
        // Covers several liberties at once: a comment, the unknown members "version" and "name",
        // bottles without ids, and trailing commas. The line break is needed to end the comment.
        var json = "{ // designer's note\n \"version\": 3, \"lv_design\": [ { \"stage\": 1, \"name\": \"first\", \"levels\": [" +
                   "{\"colorIds\":[{\"colorId\":0},{\"colorId\":0},{\"colorId\":1},{\"colorId\":1}]}," +
                   "{\"colorIds\":[{\"colorId\":1},{\"colorId\":1},{\"colorId\":0},{\"colorId\":0}]}," +
                   "{\"colorIds\":[]}, ] } ] }";
        var report = new LevelChecker().CheckText(json);
        Assert.True(report.IsClean, string.Join("\n", report.Problems));
        // The trailing comma after the last bottle must not count as a fourth one.
        Assert.Equal(3, report.Stages[0].Bottles);
    }

    [Fact]
    public void Every_broken_entry_is_reported_not_only_the_first()
    {
        // Stage 1 has five donuts in a bottle, stage 2 uses colour 12, and stage 3 is missing.
        var json = DocWithStages((1, "00111|1100|0"), (2, "[12]|-"), (4, Good));
        var report = new LevelChecker().CheckText(json);
        var rules = report.Problems.Select(p => (p.Stage, p.Rule)).ToList();
        Assert.Contains((1, LevelRule.Capacity), rules);
        Assert.Contains((2, LevelRule.ColourRange), rules);
        // The gap carries a null stage because no entry exists to blame for it.
        Assert.Contains((null, LevelRule.Stages), rules);
    }
}
