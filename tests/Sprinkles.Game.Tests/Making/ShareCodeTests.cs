/*
 * Tests that a level survives the trip into a share code and back, and that damaged codes are
 * refused with a reason. L builds layouts from short strings, and Levels supplies valid ones to
 * the round-trip test and, encoded, to the random test as codes to damage. BadCodes derives many
 * of its rows from Good, resealing some so that the check letters match and the fault behind them
 * is reached. Those rows go through ShareCodeImport.Check, which also reports unwinnable boards,
 * while the random test calls ShareCode.Decode alone.
 */
using Sprinkles.Game.Making;

namespace Sprinkles.Game.Tests.Making;

public class ShareCodeTests
{
    /// <summary>Bottles written as strings of colour digits and letters (0-9, a, b), bottom first; "" is empty.</summary>
    internal static LevelLayout L(int colours, params string[] bottles) =>
        new(colours, bottles.Select(b => (IReadOnlyList<int>)b.Select(c => Convert.ToInt32(c.ToString(), 16)).ToArray()).ToArray());

    /// <summary>Fourteen bottles, all twelve colours, the two last empty: the longest code there is.</summary>
    internal static readonly LevelLayout Full = L(12,
        "0123", "4567", "89ab", "1032", "5476", "98ba", "2301", "6745", "ab89", "3210", "7654", "ba98", "", "");

    /// <summary>
    /// Each layout holds four donuts of every colour it declares, spread over full, partly filled
    /// or empty bottles, since other counts are refused. In the half-full row, for example, colour
    /// 0 occurs once each in "01", "3210", "30" and "0123".
    /// </summary>
    public static TheoryData<string, LevelLayout> Levels => new()
    {
        { "smallest: three bottles, two colours", L(2, "0101", "1010", "") },
        { "empty bottles first and last", L(3, "", "012", "1200", "2101", "2", "") },
        { "the biggest board", Full },
        { "half-full bottles", L(4, "01", "23", "3210", "12", "30", "0123", "", "") },
        { "a shipped-sized level", L(5, "0123", "4012", "3401", "2340", "1234", "", "") },
        { "a bottle of one colour among mixed ones", L(3, "0000", "1212", "2121", "") },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_comes_back_from_its_code_letter_for_letter_in_the_alphabet_and_forgives_case_spaces_and_look_alikes(string what, LevelLayout level)
    {
        var code = ShareCode.Encode(level);
        Assert.True(code.Length < 60, $"{what}: {code.Length} letters");
        Assert.All(code, c => Assert.Contains(c, ShareCode.Alphabet));
        Assert.Equal(ShareCode.Alphabet[ShareCode.Version], code[0]);

        var back = ShareCode.Decode(code);
        Assert.True(back.IsLevel, $"{what}: {back.Fault} {back.Reason}");
        Assert.True(back.Layout!.SameAs(level), $"{what}: {back.Layout} from {level}");

        // As a person might type it back: in small letters, in groups, a 2 read as Z and a 5 as S.
        var typed = string.Join("-", code.Chunk(5).Select(g => new string(g))).ToLowerInvariant().Replace('2', 'z').Replace('5', 's');
        // The space and line end around the text must be ignored like the dashes inside it.
        var again = ShareCode.Decode(" " + typed + "\n");
        Assert.True(again.IsLevel && again.Layout!.SameAs(level), $"{what}: '{typed}' gave {again.Fault} {again.Reason}");
    }

    [Fact]
    public void Every_fourteen_bottle_board_fits_under_sixty_letters_and_different_levels_have_different_codes()
    {
        // The largest number any board can give: fourteen full bottles of the last colour (no level, but a bound on all of them).
        var largest = new LevelLayout(12, Enumerable.Repeat((IReadOnlyList<int>)new[] { 11, 11, 11, 11 }, 14).ToArray());
        var longest = ShareCode.Encode(largest).Length;
        Assert.True(longest < 60, $"the largest fourteen-bottle board takes {longest} letters");
        Assert.True(ShareCode.Encode(Full).Length <= longest);
        var codes = Levels.Select(row => ShareCode.Encode((LevelLayout)row[1])).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
        // Bottle order is part of the level as made: two orders, two codes.
        Assert.NotEqual(ShareCode.Encode(L(2, "0101", "1010", "")), ShareCode.Encode(L(2, "1010", "0101", "")));
    }

    /// <summary>
    /// Many bad codes are cut from this one. Changing the layout needs care: the swap row exchanges
    /// places 3 and 4, and if those letters were equal the code would stay good and the row would
    /// fail.
    /// </summary>
    private static readonly string Good = ShareCode.Encode(L(5, "0123", "4012", "3401", "2340", "1234", "", ""));

    /// <summary>Replaces the letter at <paramref name="at"/> with the next one of the alphabet.</summary>
    private static string Mistype(string code, int at)
    {
        var letters = code.ToCharArray();
        // The remainder wraps the last letter of the alphabet round to the first, so the new
        // letter always differs from the old one.
        letters[at] = ShareCode.Alphabet[(ShareCode.Alphabet.IndexOf(letters[at]) + 1) % ShareCode.Base];
        return new string(letters);
    }

    /// <summary>A code sealed with its check letters whatever its body says.</summary>
    private static string Sealed(string body) => ShareCode.Seal(body);

    /// <summary>
    /// Rows give a description, a code, the expected fault and part of its reason. The checks have
    /// an order: a foreign letter is reported as such, not as a checksum fault, and a wrong version
    /// or number is reached only behind matching check letters, hence Sealed. Encode takes layouts
    /// that break the rules, so the later rows can carry them: in the five-donut row colour 0
    /// occurs 4 + 1 = 5 times. The full boards without room obey the rules and fail only as
    /// unwinnable.
    /// </summary>
    public static TheoryData<string, string, ShareCodeFault, string> BadCodes() => new()
    {
        { "nothing", "   ", ShareCodeFault.Empty, "no code" },
        { "the last letter cut off", Good[..^1], ShareCodeFault.Checksum, "check letters" },
        { "only the first half", Good[..(Good.Length / 2)], ShareCodeFault.Checksum, "check letters" },
        { "five letters", Good[..5], ShareCodeFault.TooShort, "too short" },
        { "a letter mistyped", Mistype(Good, Good.Length / 2), ShareCodeFault.Checksum, "check letters" },
        { "two letters swapped", Good[..3] + Good[4] + Good[3] + Good[5..], ShareCodeFault.Checksum, "check letters" },
        { "a check letter mistyped", Mistype(Good, Good.Length - 2), ShareCodeFault.Checksum, "check letters" },
        { "a letter no code uses", Good[..4] + "O" + Good[5..], ShareCodeFault.BadLetter, "'O'" },
        { "a later version", Sealed(ShareCode.Alphabet[ShareCode.Version + 1] + Good[1..^ShareCode.CheckLetters]), ShareCodeFault.Version, "version 2" },
        { "version zero", Sealed(ShareCode.Alphabet[0] + Good[1..^ShareCode.CheckLetters]), ShareCodeFault.Version, "version 0" },
        { "a number with a leading zero", Sealed(Good[0] + "2" + Good[1..^ShareCode.CheckLetters]), ShareCodeFault.NotALevel, "no level" },
        { "more number than any level holds", Sealed(Good[0] + new string('Y', 56)), ShareCodeFault.NotALevel, "no level" },
        { "far too long", Good + new string('A', 300), ShareCodeFault.TooLong, "too long" },
        { "five donuts of a colour", ShareCode.Encode(L(3, "0000", "0111", "1222", "22", "")), ShareCodeFault.Rules, "strawberry: 5 donuts, needs 4" },
        { "a colour missing", ShareCode.Encode(L(3, "0101", "1010", "")), ShareCodeFault.Rules, "lemon: 0 donuts" },
        { "sorted already", ShareCode.Encode(L(2, "0000", "1111", "")), ShareCodeFault.Rules, "sorted" },
        { "no pour possible at all", ShareCode.Encode(L(4, "0123", "1230", "2301", "3012")), ShareCodeFault.Unsolvable, "cannot be won" },
        { "three full bottles, no room", ShareCode.Encode(L(3, "0120", "1201", "2012")), ShareCodeFault.Unsolvable, "cannot be won" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_its_reason(string what, string code, ShareCodeFault fault, string reason)
    {
        var (result, _) = ShareCodeImport.Check(code);
        Assert.False(result.IsLevel, $"{what}: '{code}' was taken as {result.Layout}");
        Assert.Equal(fault, result.Fault);
        Assert.Contains(reason, result.Reason, StringComparison.OrdinalIgnoreCase);
        // The editor's short form still says something of its own.
        Assert.False(string.IsNullOrWhiteSpace(LevelEditor.ShortReason(result.Fault, result.Reason)));
    }

    [Fact]
    public void A_hundred_thousand_random_and_damaged_codes_never_throw_and_every_accepted_one_is_the_code_of_its_level()
    {
        // A fixed seed replays the same codes on each run, so a failure can be repeated.
        var random = new Random(20270102);
        var seeds = Levels.Select(row => ShareCode.Encode((LevelLayout)row[1])).ToArray();
        const string Others = "01ILOSZBVilosz -_!?é\u0000\uD800😀";
        // Drawing single chars from the pool can also split the emoji into halves, so broken
        // surrogates reach Decode.
        var pool = ShareCode.Alphabet + ShareCode.Alphabet.ToLowerInvariant() + Others;
        var accepted = 0;
        var exceptions = new List<string>();
        for (var i = 0; i < 100_000; i++)
        {
            // Even rounds damage a real code and odd rounds build random text, 50,000 of each.
            string text;
            if (i % 2 == 0)
            {
                // A real code damaged: letters changed, dropped, doubled or swapped.
                var letters = seeds[random.Next(seeds.Length)].ToList();
                // One to three edits, as the upper bound of Next is excluded; the count test keeps
                // the indexing off an emptied list.
                for (var edits = random.Next(1, 4); edits > 0 && letters.Count > 0; edits--)
                {
                    var at = random.Next(letters.Count);
                    switch (random.Next(4))
                    {
                        // Some edits change nothing, such as drawing the same letter again or
                        // swapping the last letter with itself, so a code can come through whole;
                        // the look into seeds below allows for that.
                        case 0: letters[at] = pool[random.Next(pool.Length)]; break;
                        case 1: letters.RemoveAt(at); break;
                        case 2: letters.Insert(at, letters[at]); break;
                        default: (letters[at], letters[^1]) = (letters[^1], letters[at]); break;
                    }
                }
                text = new string(letters.ToArray());
            }
            else
            {
                var chars = new char[random.Next(0, 80)];
                // About half of the random texts use the alphabet alone, which gets them past the
                // letter check to the deeper ones.
                var alphabetOnly = random.Next(2) == 0;
                for (var k = 0; k < chars.Length; k++) chars[k] = alphabetOnly ? ShareCode.Alphabet[random.Next(ShareCode.Base)] : pool[random.Next(pool.Length)];
                text = new string(chars);
            }
            // Exceptions from Decode are collected for one report at the end, but failed
            // assertions are left out of the catch and stop the test at once.
            try
            {
                var result = ShareCode.Decode(text);
                if (result.IsLevel)
                {
                    // Repeats by hand the forgiveness Decode grants: separators go, then letters
                    // become capitals, then look-alikes are replaced, in that order because the
                    // replacements match capitals only. "z-s" becomes "25". Encoding the level
                    // must give this text back, so two different normal codes cannot both be
                    // accepted for one level.
                    var normal = new string(text.Where(c => c is not (' ' or '-' or '\t' or '\r' or '\n')).ToArray()).ToUpperInvariant()
                        .Replace('Z', '2').Replace('S', '5').Replace('B', '8').Replace('V', 'U');
                    Assert.Equal(normal, ShareCode.Encode(result.Layout!));
                    // A damage that only changed case, spacing or a look-alike leaves the same code; anything else got past the check letters.
                    if (!seeds.Contains(normal)) accepted++;
                }
                else
                {
                    Assert.False(string.IsNullOrWhiteSpace(result.Reason), $"no reason for refusing '{text}'");
                }
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                exceptions.Add($"'{text}': {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.Empty(exceptions);
        // The check letters let through about one damaged code in half a million; a handful would mean they check little.
        Assert.True(accepted < 5, $"{accepted} damaged or random codes were taken as other levels");
    }
}
