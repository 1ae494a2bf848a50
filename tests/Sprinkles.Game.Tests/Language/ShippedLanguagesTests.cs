/*
 * Compares each language's built-in translation file with GameTexts, the table of English texts.
 * Codes feeds the language list to the parsing test, and Read finds a language by its code and
 * parses its file afresh for each case. Together the first two tests tie files and table one to
 * one, so a text added to the table needs an entry in each file, English included. The last test
 * installs a language globally through Tr and puts English back afterwards.
 */
using System.Text.RegularExpressions;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Content;
using Sprinkles.Game.Language;

namespace Sprinkles.Game.Tests.Language;

/// <summary>The translation files built into the game, held to the English table.</summary>
public partial class ShippedLanguagesTests
{
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var language in Languages.All) data.Add(language.Code);
        return data;
    }

    private static (LanguageEntry Language, PoCatalogue Po) Read(string code)
    {
        // Single also fails when two languages share a code, so a duplicate in the list shows up
        // here.
        var language = Languages.All.Single(l => l.Code == code);
        Assert.True(ContentFiles.TryRead(language.File, out var text), $"{language.File} is not built in");
        return (language, PoCatalogue.Parse(text));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_file_parses_cleanly_and_translates_every_text_of_the_table_keeping_its_placeholders(string code)
    {
        var (language, po) = Read(code);

        Assert.Empty(po.Problems);
        // Missing texts are gathered and reported together after the loop, so one run names them
        // all; a wrong placeholder or number of forms stops at the first one found.
        var missing = new List<string>();
        foreach (var text in GameTexts.All)
        {
            var forms = po.Forms(text.Context, text.Id);
            if (forms is null)
            {
                missing.Add(text.Id);
                continue;
            }
            // A text with a plural needs exactly as many forms as its file's own header declares,
            // and one without a plural needs a single form.
            Assert.Equal(text.Plural is null ? 1 : po.Plural.Forms, forms.Count);
            // Placeholders are compared as sets, so a translation may reorder or repeat them but
            // not drop or add one. The English singular and plural have to agree with each other
            // too, since each translated form is held to the singular's set.
            var wanted = Placeholders(text.Id);
            if (text.Plural is not null) Assert.Equal(wanted, Placeholders(text.Plural));
            foreach (var form in forms) Assert.True(wanted.SetEquals(Placeholders(form)), $"{code}: \"{form}\" has {Show(Placeholders(form))}, \"{text.Id}\" has {Show(wanted)}");
        }
        Assert.True(missing.Count == 0, $"{language.File} lacks: {string.Join(" | ", missing)}");
        // Nothing stale: every entry of the file is a text of the table.
        Assert.Equal(GameTexts.All.Count, po.Count);
    }

    [Fact]
    public void The_table_names_each_text_once_and_English_says_the_code_own_words()
    {
        // Context and id together make the key, so the same English word may appear again under
        // another context.
        Assert.Equal(GameTexts.All.Count, GameTexts.All.Select(t => (t.Context, t.Id)).Distinct().Count());
        var (_, po) = Read("en");
        foreach (var text in GameTexts.All)
        {
            var forms = po.Forms(text.Context, text.Id)!;
            Assert.Equal(text.Plural is null ? [text.Id] : new[] { text.Id, text.Plural }, forms);
        }
    }

    /// <summary>
    /// The counts lie where languages part. In Russian 1, 3 and 25 take three different forms; zero
    /// takes the singular in French and Brazilian Portuguese but the plural in German; Japanese has
    /// one form for any count.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, "Смотрите за 1 монету")]
    [InlineData("ru", 3, "Смотрите за 3 монеты")]
    [InlineData("ru", 25, "Смотрите за 25 монет")]
    [InlineData("fr", 0, "Regardez pour 0 pièce")]
    [InlineData("pt_BR", 0, "Assista e ganhe 0 moeda")]
    [InlineData("de", 0, "Schau zu für 0 Münzen")]
    [InlineData("ja", 250, "見て 250 コイン獲得")]
    public void The_shipped_plural_rules_pick_the_form_the_language_wants(string code, int coins, string expected)
    {
        var (language, po) = Read(code);
        // AdCaption.Coins takes no language and reads the one installed in Tr, which is shared
        // state. The finally block restores English even when the assertion fails, so the language
        // does not leak into later tests.
        Tr.Install(language, po);
        try
        {
            Assert.Equal(expected, Sprinkles.Game.Ads.AdCaption.Coins(coins));
        }
        finally
        {
            Tr.Install(Languages.English, PoCatalogue.Empty);
        }
    }

    private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    private static string Show(HashSet<string> set) => set.Count == 0 ? "none" : string.Join(" ", set.Order());

    /// <summary>
    /// Matches a bare number in braces only, so a placeholder with a format, such as {0:00}, would
    /// go unseen by the comparison.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
