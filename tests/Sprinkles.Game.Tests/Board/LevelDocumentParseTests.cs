/*
 * Checks that a level document parsed once can serve several readers without leaking changes
 * between them. Peek returns a shared parse for a text and Take hands that parse to one owner,
 * after which the next request gets a fresh one. ParseEarly starts the work ahead of time on the
 * worker lanes, and the guard and JsonDecode must then give the results they would give without
 * it.
 */
using System.Text.Json;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Board;

public class LevelDocumentParseTests
{
    // The lanes outlive each test: the parse lane's thread retires by itself when idle.
    private static readonly Sprinkles.Engine.Work.Workers Lanes = new();

    // Each test builds its own text, so tests running side by side never share a parse.
    private static string Document(int stages, string tag) =>
        "{\"lv_design\":[" + string.Join(",", Enumerable.Range(1, stages).Select(s =>
            $"{{\"stage\":{s},\"levels\":[{{\"id\":0,\"colorIds\":[{{\"colorId\":0}},{{\"colorId\":0}},{{\"colorId\":0}},{{\"colorId\":0}}]}},{{\"id\":1,\"colorIds\":[]}}]}}"))
        + "], \"note\": \"" + tag + "\"}";

    [Fact]
    public void The_guard_and_the_end_of_loading_share_one_reading_and_the_end_of_loading_takes_it_over()
    {
        // The test's own name goes into the text as a tag, making it unlike the other tests'
        // documents.
        var json = Document(3, nameof(The_guard_and_the_end_of_loading_share_one_reading_and_the_end_of_loading_takes_it_over));
        var peeked = LevelDocumentParse.Peek(json);
        // The copy is a different string object with the same characters, so parses are matched by
        // content and not by reference.
        Assert.Same(peeked, LevelDocumentParse.Peek(new string(json.AsSpan())));
        Assert.Same(peeked, LevelDocumentParse.Take(json));

        // What was handed over may be changed by its new owner; the next ask gets its own.
        var next = LevelDocumentParse.Take(json);
        Assert.NotNull(next);
        Assert.NotSame(peeked, next);
        Assert.Equal(3, next.Table().Count);

        var first = LevelDesignContainer.JsonDecode(json);
        var second = LevelDesignContainer.JsonDecode(json);
        // Even two decodes of one text must not share stage objects, or an edit through one table
        // would show in the other.
        Assert.NotSame(first[1], second[1]);
    }

    [Fact]
    public void An_early_parse_is_what_the_end_of_loading_finds()
    {
        var json = Document(5, nameof(An_early_parse_is_what_the_end_of_loading_finds));
        LevelDesignContainer.ParseEarly(json, Lanes);
        // Null means no fault was found. Running the guard first checks that it leaves the
        // document usable for the decode below.
        Assert.Null(RemoteLevelGuard.FindFault(json));
        var table = LevelDesignContainer.JsonDecode(json);
        // Keys are sorted first, so the test does not depend on the table's order.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, table.Keys.Order());
    }

    [Fact]
    public void A_malformed_document_still_fails_where_it_is_read_after_an_early_start()
    {
        // Cut off inside the open levels array, so the text can never be complete JSON.
        const string broken = "{\"lv_design\":[{\"stage\":1,\"levels\":[";
        LevelDesignContainer.ParseEarly(broken, Lanes);
        Assert.StartsWith("document [document]: not valid JSON", RemoteLevelGuard.FindFault(broken));
        // ThrowsAny also accepts subclasses, which System.Text.Json throws for malformed text. The
        // early start must not swallow the error.
        Assert.ThrowsAny<JsonException>(() => LevelDesignContainer.JsonDecode(broken));
    }

    [Fact]
    public void The_shipped_table_decodes_the_same_through_an_early_parse()
    {
        var text = ContentFiles.Read("levels.json");
        // Decoded before the early start, to give a reference that owes nothing to it.
        var direct = LevelDesignContainer.JsonDecode(text);
        LevelDesignContainer.ParseEarly(text, Lanes);
        var early = LevelDesignContainer.JsonDecode(text);
        // Equal counts, with every direct stage looked up below, rule out both missing and extra
        // stages.
        Assert.Equal(direct.Count, early.Count);
        foreach (var (stage, design) in direct)
        {
            var other = early[stage];
            // Each entry becomes text such as "0,0,0,0", so the order of colours and of entries is
            // compared as well.
            Assert.Equal(
                design.levels.Select(l => string.Join(",", l.colorIds.Select(c => c.colorId))),
                other.levels.Select(l => string.Join(",", l.colorIds.Select(c => c.colorId))));
        }
    }
}
