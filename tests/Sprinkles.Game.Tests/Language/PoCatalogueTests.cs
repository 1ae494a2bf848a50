/*
 * Pins down what PoCatalogue.Parse and PluralRule.Parse accept, refuse and report, using text held
 * in the tests. A small catalogue in one constant serves the reading test and the count test,
 * while the plural rule tests hand header strings straight to PluralRule. The fault tests feed
 * damaged text and look at what survives as well as at the messages in Problems. Each test parses
 * for itself and shares no changing state, so they can run in any order.
 */
using Sprinkles.Game.Language;

namespace Sprinkles.Game.Tests.Language;

/// <summary>The PO reader and the plural rules: what it reads, what it skips and says, and which form a count picks.</summary>
public class PoCatalogueTests
{
    /// <summary>
    /// Being a raw string, this hands the parser a backslash followed by a letter, so the tests
    /// exercise the parser's own unescaping and not C#'s. "Crown" stands under two contexts but not
    /// under the empty one, which shows that the context is part of the key.
    /// </summary>
    private const string Fixture = """
        # a translator's comment
        msgid ""
        msgstr ""
        "Language: xx\n"
        "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        #. where it shows
        msgid "Close"
        msgstr "Fermer"

        msgctxt "hat"
        msgid "Crown"
        msgstr "Corona"

        msgctxt "theme"
        msgid "Crown"
        msgstr "Reino"

        msgid "A long"
        " line"
        msgstr "Una "
        "línea \"larga\"\tcon\\barra\n"

        msgid "{0} coin"
        msgid_plural "{0} coins"
        msgstr[0] "{0} moneta"
        msgstr[1] "{0} monety"
        msgstr[2] "{0} monet"

        #, fuzzy
        msgid "Guessed"
        msgstr "Adivinado"

        msgid "Untranslated"
        msgstr ""
        """;

    /// <summary>
    /// The total of 5 is Close, the two Crowns, the long line and the coin entry. The header, the
    /// fuzzy entry and the one with an empty msgstr are not counted, so adding an entry to the
    /// fixture changes this number.
    /// </summary>
    [Fact]
    public void Reads_contexts_continued_lines_escapes_and_plural_forms_and_leaves_out_fuzzy_and_empty_entries()
    {
        var po = PoCatalogue.Parse(Fixture);

        Assert.Empty(po.Problems);
        Assert.Equal("Fermer", po.Find("", "Close"));
        Assert.Equal("Corona", po.Find("hat", "Crown"));
        Assert.Equal("Reino", po.Find("theme", "Crown"));
        Assert.Null(po.Find("", "Crown"));
        Assert.Equal("Una línea \"larga\"\tcon\\barra\n", po.Find("", "A long line"));
        Assert.Equal(3, po.Plural.Forms);
        Assert.Equal(["{0} moneta", "{0} monety", "{0} monet"], po.Forms("", "{0} coin"));
        Assert.Null(po.Find("", "Guessed"));
        Assert.Null(po.Find("", "Untranslated"));
        Assert.Equal(5, po.Count);
    }

    /// <summary>
    /// The rows sit on the edges of the fixture's rule. 111 ends in 1, but 111 % 100 is 11, so it
    /// fails the first test and, not ending in 2 to 4, falls to form 2. 12 ends in 2, yet 12 % 100
    /// is neither below 10 nor at least 20, so it takes form 2 as well, while 22 passes and takes
    /// form 1.
    /// </summary>
    [Theory]
    [InlineData(1, "{0} moneta")]
    [InlineData(2, "{0} monety")]
    [InlineData(4, "{0} monety")]
    [InlineData(5, "{0} monet")]
    [InlineData(11, "{0} monet")]
    [InlineData(12, "{0} monet")]
    [InlineData(21, "{0} moneta")]
    [InlineData(22, "{0} monety")]
    [InlineData(111, "{0} monet")]
    [InlineData(0, "{0} monet")]
    public void A_count_picks_its_form_by_the_headers_rule(long n, string form)
    {
        var po = PoCatalogue.Parse(Fixture);

        Assert.Equal(form, po.FindPlural("", "{0} coin", n));
    }

    /// <summary>
    /// Each row pairs counts with the forms expected at the same positions. The chained conditional
    /// must group to the right without brackets, and n*2-n+0 &gt; 1 needs the usual precedence: 1
    /// gives 1 &gt; 1, form 0, and 2 gives 2 &gt; 1, form 1. Division and remainder by zero must
    /// yield form 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2; plural=(n != 1);", new long[] { 0, 1, 2, 5 }, new[] { 1, 0, 1, 1 })]
    [InlineData("nplurals=2; plural=(n > 1);", new long[] { 0, 1, 2, 5 }, new[] { 0, 0, 1, 1 })]
    [InlineData("nplurals=1; plural=0;", new long[] { 0, 1, 2, 101 }, new[] { 0, 0, 0, 0 })]
    [InlineData("nplurals=3; plural=n==1 ? 0 : n==2 ? 1 : 2;", new long[] { 1, 2, 3 }, new[] { 0, 1, 2 })]
    [InlineData("nplurals=2; plural=!(n==1);", new long[] { 1, 7 }, new[] { 0, 1 })]
    [InlineData("nplurals=2; plural=n*2-n+0 > 1;", new long[] { 1, 2 }, new[] { 0, 1 })]
    [InlineData("nplurals=2; plural=n/0 + n%0;", new long[] { 1, 2 }, new[] { 0, 0 })]
    // A rule answering past its forms picks the first rather than a form that is not there.
    [InlineData("nplurals=2; plural=n;", new long[] { 0, 1, 5 }, new[] { 0, 1, 0 })]
    public void Plural_rules_evaluate_as_C_reads_them(string header, long[] counts, int[] forms)
    {
        var rule = PluralRule.Parse(header, out var error);

        // Checked first, so that a refused header fails with its reason and not with a null
        // reference on the next line.
        Assert.Null(error);
        Assert.Equal(forms, counts.Select(n => rule!.FormFor(n)));
    }

    /// <summary>
    /// One way to fail per row: no plural expression, no nplurals, zero forms, an unclosed bracket,
    /// a conditional without its colon, a variable other than n, something left over after a
    /// complete expression, and a number too large for 64 bits.
    /// </summary>
    [Theory]
    [InlineData("nplurals=2;")]
    [InlineData("plural=(n != 1);")]
    [InlineData("nplurals=0; plural=0;")]
    [InlineData("nplurals=2; plural=(n != 1;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    [InlineData("nplurals=2; plural=x == 1;")]
    [InlineData("nplurals=2; plural=n == 1 1;")]
    [InlineData("nplurals=2; plural=99999999999999999999 > n;")]
    public void A_plural_rule_that_cannot_be_read_is_refused_with_a_reason(string header)
    {
        Assert.Null(PluralRule.Parse(header, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_rule_nested_past_reason_is_refused_rather_than_running_out_of_stack()
    {
        // A stack overflow cannot be caught in .NET and would end the whole test run, so the
        // parser has to limit its depth itself. The brackets are balanced and the rule is
        // otherwise valid; looking for "deep" in the reason makes sure that depth is what got it
        // refused.
        var deep = "nplurals=2; plural=" + new string('(', 5000) + "n" + new string(')', 5000) + ";";

        Assert.Null(PluralRule.Parse(deep, out var error));
        Assert.Contains("deep", error);
    }

    [Fact]
    public void Faults_are_reported_with_their_line_and_the_rest_of_the_file_is_still_read()
    {
        var text = string.Join('\n',
            "msgid \"\"",
            "msgstr \"Plural-Forms: nplurals=2; plural=(n !! 1);\\n\"",
            "",
            "msgid \"Good\"",
            "msgstr \"Bien\"",
            "",
            "msgid \"Broken",
            "msgstr \"Roto\"",
            "",
            "msgid \"{0} star\"",
            "msgid_plural \"{0} stars\"",
            "msgstr[0] \"{0} estrella\"",
            "msgstr[2] \"{0} estrellas\"",
            "",
            "msgstr \"no msgid\"",
            "",
            "msgfoo \"what\"",
            "\"a string continuing nothing\"",
            "",
            "msgid \"Twice\"",
            "msgstr \"Uno\"",
            "msgid \"Twice\"",
            "msgstr \"Dos\"",
            "",
            "msgid \"Bad escape\"",
            "msgstr \"\\q\"",
            "",
            "msgid \"Also good\"",
            "msgstr \"También\"");

        var po = PoCatalogue.Parse(text);

        // One good entry stands near the start and one at the very end, so finding both shows that
        // the reader recovers after each fault between them. Of the two "Twice" entries the first
        // one keeps its text.
        Assert.Equal("Bien", po.Find("", "Good"));
        Assert.Equal("También", po.Find("", "Also good"));
        Assert.Equal("Uno", po.Find("", "Twice"));
        // The entry gives forms 0 and 2 where the rule in force has forms 0 and 1, and it is
        // dropped whole, its good form 0 included.
        Assert.Null(po.Find("", "{0} star"));
        // The broken header leaves English's rule.
        Assert.Equal(2, po.Plural.Forms);
        // Two forms alone would also fit other rules; sending 2 to form 1 shows that more than one
        // takes the plural.
        Assert.Equal(1, po.Plural.FormFor(2));
        var problems = string.Join("\n", po.Problems);
        Assert.Contains("line 1: the Plural-Forms header", problems);
        Assert.Contains("line 7: a string must stand in double quotes", problems);
        Assert.Contains("line 10: \"{0} star\" has a plural", problems);
        Assert.Contains("line 15: an entry without a msgid", problems);
        Assert.Contains("line 17: \"msgfoo\" is not a PO keyword", problems);
        Assert.Contains("line 18: a string that continues nothing", problems);
        Assert.Contains("\"Twice\" is there twice", problems);
        Assert.Contains("line 26: \"\\q\" is not an escape", problems);
    }

    /// <summary>
    /// The inputs stop or go wrong at awkward points: nothing at all, three bare quotes, a keyword
    /// without a string, a form index with no entry, a plural entry with a plain msgstr, and a
    /// string that ends on its backslash. The last two name "a", so the null lookup also shows that
    /// such an entry is not kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"\"\"")]
    [InlineData("msgid")]
    [InlineData("msgstr[9] \"x\"")]
    [InlineData("msgid \"a\"\nmsgid_plural \"b\"\nmsgstr \"c\"")]
    [InlineData("msgid \"a\\")]
    public void Odd_input_never_throws(string text)
    {
        var po = PoCatalogue.Parse(text);

        Assert.Null(po.Find("", "a"));
    }

    [Fact]
    public void A_file_past_the_size_bound_is_refused_whole()
    {
        // The padding alone is as long as the bound, so the 21 characters of the entry before it
        // take the text over. That entry is valid and comes first, so a parser that merely cut the
        // text short would still count it; a count of 0 shows that nothing was read.
        var po = PoCatalogue.Parse("msgid \"a\"\nmsgstr \"b\"\n" + new string('#', PoCatalogue.MaxChars));

        Assert.Equal(0, po.Count);
        Assert.Contains("over", Assert.Single(po.Problems));
    }
}
