using System.Text;
using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;

namespace Sprinkles.Game.Tests.Levels;

/// <summary>
/// The checker reads whatever a publisher hands it: it answers with a report, never an exception, and
/// it agrees with the game's own reader about which documents the game would refuse.
/// </summary>
public class NastyDocumentTests
{
    private const string Bottles = "[{\"id\":0,\"colorIds\":[{\"colorId\":0},{\"colorId\":1}]},{\"id\":1,\"colorIds\":[{\"colorId\":1},{\"colorId\":0}]},{\"id\":2,\"colorIds\":[{\"colorId\":0},{\"colorId\":1}]},{\"id\":3,\"colorIds\":[{\"colorId\":1},{\"colorId\":0}]}]";

    /// <summary>A small document the checker passes: one level of two colours over four bottles.</summary>
    private const string Good = "{\"lv_design\":[{\"stage\":1,\"levels\":" + Bottles + "}]}";

    /// <summary>Stands for a lone surrogate character: the test runner would replace a real one in case data.</summary>
    private const string LoneSurrogate = "<lone surrogate>";

    public static TheoryData<string, string, LevelRule, string> Nasty => new()
    {
        { "lone high surrogate escape naming a design's member", "{\"lv_design\":[{\"stage\":1,\"\\ud800\":2,\"levels\":" + Bottles + "}]}", LevelRule.Document, "in entry 1 of \"lv_design\" is not valid text" },
        { "lone surrogate escape naming a root member", "{\"\\ud800\":1,\"lv_design\":[]}", LevelRule.Document, "at the top of the document is not valid text" },
        { "lone low surrogate escape naming a bottle's member", "{\"lv_design\":[{\"stage\":1,\"levels\":[{\"\\udc00\":0,\"colorIds\":[]}]}]}", LevelRule.Document, "in entry 1, bottle 0 is not valid text" },
        { "surrogate pair escapes the wrong way round naming a donut's member", "{\"lv_design\":[{\"stage\":1,\"levels\":[{\"colorIds\":[{\"\\udc00\\ud800\":1,\"colorId\":0}]}]}]}", LevelRule.Document, "bottle 0, donut 0 is not valid text" },
        { "lone surrogate escape as the stage", "{\"lv_design\":[{\"stage\":\"\\ud800\",\"levels\":[]}]}", LevelRule.Document, "\"stage\" is the text \"\\ud800\"" },
        { "a lone surrogate character in the text", "{\"lv_design\":[{\"stage\":1,\"levels\":" + Bottles + "}]}" + LoneSurrogate, LevelRule.Document, "character 238 is a lone surrogate" },
        { "nested past the reader's depth", new string('[', 5000) + new string(']', 5000), LevelRule.Document, "not valid JSON" },
        { "a colour too large for any integer", "{\"lv_design\":[{\"stage\":1,\"levels\":[{\"colorIds\":[{\"colorId\":1e400}]}]}]}", LevelRule.Document, "\"colorId\" is the number 1e400" },
        { "a NUL byte inside the document", "{\"lv_design\":\0[]}", LevelRule.Document, "not valid JSON" },
        { "a stage numbered near the top of the integers", "{\"lv_design\":[{\"stage\":1,\"levels\":" + Bottles + "},{\"stage\":2147483647,\"levels\":[{\"colorIds\":[{\"colorId\":0},{\"colorId\":0},{\"colorId\":0},{\"colorId\":0}]},{\"colorIds\":[]}]}]}", LevelRule.Stages, "missing: 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 and 2147483635 more" },
    };

    [Theory]
    [MemberData(nameof(Nasty))]
    public void A_nasty_document_gets_a_report_naming_what_is_wrong(string why, string json, LevelRule rule, string fragment)
    {
        json = json.Replace(LoneSurrogate, "\ud800", StringComparison.Ordinal);
        var report = new LevelChecker().CheckText(json);

        Assert.False(report.IsClean, why);
        Assert.Contains(report.Problems, p => p.Rule == rule && p.Message.Contains(fragment, StringComparison.Ordinal));
        AgreesWithTheGame(json, report);
    }

    [Fact]
    public void A_bad_name_inside_a_value_the_game_skips_is_no_problem()
    {
        // The game's reader never unescapes the names of a member it does not know, so neither do we.
        var json = "{\"notes\":{\"\\ud800\":1},\"lv_design\":[{\"stage\":1,\"levels\":" + Bottles + "}]}";

        var report = new LevelChecker().CheckText(json);

        Assert.True(report.IsClean, string.Join("\n", report.Problems));
        AgreesWithTheGame(json, report);
    }

    /// <summary>
    /// Random bytes, random UTF-16 and, most often, a small good document with a few pieces cut,
    /// doubled or replaced by tokens that trouble JSON readers. Seeded, so a failure repeats.
    /// </summary>
    [Fact]
    public void Any_text_gets_a_report_and_the_same_verdict_as_the_games_reader()
    {
        var rng = new Random(20261223);
        var checker = new LevelChecker(stateBudget: 20_000);
        var reached = new HashSet<string>();
        for (var i = 0; i < 3000; i++)
        {
            var json = (i % 10) switch
            {
                0 => Encoding.UTF8.GetString(RandomBytes(rng)),
                1 => RandomUtf16(rng),
                _ => Mutate(rng, Good),
            };

            LevelCheckReport report;
            try
            {
                report = checker.CheckText(json);
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} threw {e.GetType().Name}: {e.Message}\n{json}");
                throw;
            }
            Assert.All(report.Problems, p => Assert.False(string.IsNullOrWhiteSpace(p.Message)));
            AgreesWithTheGame(json, report);
            reached.Add(report.IsClean ? "clean" : string.Join("+", report.Problems.Select(p => p.Rule).Distinct().Order()));
        }

        // The mutations must get past the parser often enough to reach the later rules, or the loop
        // tests little beyond the parser.
        Assert.Contains("clean", reached);
        Assert.Contains(reached, r => r.Contains(nameof(LevelRule.Solvable), StringComparison.Ordinal) || r.Contains(nameof(LevelRule.ColourCounts), StringComparison.Ordinal));
    }

    /// <summary>
    /// A document the game's reader refuses must fail the check on the document rule, and a document
    /// that passes must decode in the game into exactly the stages checked.
    /// </summary>
    private static void AgreesWithTheGame(string json, LevelCheckReport report)
    {
        Dictionary<int, LevelDesign>? table = null;
        Exception? refusal = null;
        try
        {
            table = LevelDesignContainer.JsonDecode(json);
        }
        catch (Exception e)
        {
            refusal = e;
        }

        if (refusal is not null)
        {
            Assert.True(report.Problems.Any(p => p.Rule == LevelRule.Document),
                $"the game refuses this document ({refusal.GetType().Name}: {refusal.Message}) but the check found {string.Join("; ", report.Problems)}\n{json}");
        }
        if (report.IsClean)
        {
            Assert.NotNull(table);
            Assert.Equal(report.Stages.Select(s => s.Stage).Order(), table!.Keys.Order());
        }
    }

    private static byte[] RandomBytes(Random rng)
    {
        var bytes = new byte[rng.Next(0, 64)];
        rng.NextBytes(bytes);
        return bytes;
    }

    private const string Punctuation = "{}[]\":,0 \\";

    private static string RandomUtf16(Random rng)
    {
        var chars = new char[rng.Next(0, 48)];
        for (var i = 0; i < chars.Length; i++)
        {
            // Mostly JSON punctuation, with surrogates (paired or not) and control characters mixed in.
            chars[i] = rng.Next(4) switch
            {
                0 => Punctuation[rng.Next(Punctuation.Length)],
                1 => (char)rng.Next(0xD800, 0xE000),
                2 => (char)rng.Next(0, 0x20),
                _ => (char)rng.Next(0x20, 0x7F),
            };
        }
        return new string(chars);
    }

    private static readonly string[] Tokens =
    {
        "\\ud800", "\\udc00", "\\ud83d\\ude00", "\\u0000", "\\u0073", "\ud800", "\"", "\\", "{", "}", "[", "]", ",", ":",
        "null", "true", "-1", "12", "4", "0", "1e400", "2147483648", "-2147483649", "0.5", "//c\n", "/*", "\"stage\"",
        "\"levels\"", "\"colorIds\"", "\"colorId\"", "\"lv_design\"", "{\"colorId\":1}", "{\"colorIds\":[]}", "\0", "\u00e9",
    };

    private static string Mutate(Random rng, string doc)
    {
        var text = new StringBuilder(doc);
        var edits = 1 + rng.Next(3);
        for (var e = 0; e < edits; e++)
        {
            var at = rng.Next(text.Length + 1);
            switch (rng.Next(4))
            {
                case 0:
                    text.Insert(at, Tokens[rng.Next(Tokens.Length)]);
                    break;
                case 1 when at < text.Length:
                    text.Remove(at, Math.Min(text.Length - at, 1 + rng.Next(6)));
                    break;
                case 2 when at < text.Length:
                    text.Remove(at, 1).Insert(at, Tokens[rng.Next(Tokens.Length)]);
                    break;
                default:
                    // A digit changed is the likeliest way to reach the data rules and the solver.
                    var digits = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i])).ToList();
                    if (digits.Count > 0) text[digits[rng.Next(digits.Count)]] = (char)('0' + rng.Next(10));
                    break;
            }
        }
        return text.ToString();
    }
}
