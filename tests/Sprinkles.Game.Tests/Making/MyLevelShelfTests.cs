/*
 * Tests how the shelf of kept levels loads, repairs, fills and saves its document. LoadFrom puts a
 * text into the document store of a new game and loads a shelf from it, while Written waits for
 * the background writer and returns what was saved. Levels and Entry make the layouts and JSON
 * that the tests feed in. The text has to be stored before the shelf is loaded, because Load takes
 * no argument and reads what is there.
 */
using System.Text.Json;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Making;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Making;

public class MyLevelShelfTests
{
    private static readonly Appraisal Solvable = new(AppraisalKind.Solvable, 9, true, 30, "");

    /// <summary><paramref name="count"/> different levels within the rules: five colours shuffled into seven bottles by a seeded random.</summary>
    private static List<LevelLayout> Levels(int count)
    {
        // The fixed seed makes each call deal the same sequence, so a longer list begins with the
        // shorter one: Levels(3)[2] is a level that Levels(2) does not hold, which a test below
        // relies on.
        var random = new Random(7);
        var levels = new List<LevelLayout>();
        var codes = new HashSet<string>();
        while (levels.Count < count)
        {
            var donuts = Enumerable.Range(0, 20).Select(i => i / 4).OrderBy(_ => random.Next()).ToArray();
            // Bottles 0 to 4 take four donuts each, bottle 3 for instance those at places 12 to
            // 15; bottles 5 and 6 stay empty.
            var level = new LevelLayout(5, Enumerable.Range(0, 7).Select(b => (IReadOnlyList<int>)(b < 5 ? donuts[(b * 4)..(b * 4 + 4)] : Array.Empty<int>())).ToArray());
            // Invalid deals and repeated codes are dropped without counting, since the shelf
            // refuses a second copy and that would upset the expected counts.
            if (level.IsValid && codes.Add(ShareCode.Encode(level))) levels.Add(level);
        }
        return levels;
    }

    /// <summary>
    /// Name and code go in unescaped, so neither may hold a quote or backslash. The fixed 2 stars
    /// are what a test below expects to survive loading.
    /// </summary>
    private static string Entry(string code, string name = "x", int par = 5) =>
        $$"""{ "code": "{{code}}", "name": "{{name}}", "par": {{par}}, "parProven": true, "score": 12.5, "stars": 2, "origin": "made" }""";

    /// <summary>A shelf read from a document store holding <paramref name="text"/>, in a bare game world.</summary>
    private static (MyLevelShelf Shelf, TestGame Game) LoadFrom(string? text)
    {
        var game = new TestGame(buildScene: false);
        if (text is not null) game.Services.Documents.Write(MyLevelShelf.FileName, text);
        return (MyLevelShelf.Load(), game);
    }

    private static string Written(TestGame game)
    {
        // Saving runs on a worker lane, so reading the store before the lane is flushed could
        // return the old document or none.
        Assert.True(game.World.Workers.Lane(MyLevelShelf.WriterLane).Flush(TimeSpan.FromSeconds(10)), "the writer lane did not finish");
        return game.Services.Documents.Read(MyLevelShelf.FileName)!;
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "not JSON", "{ \"levels\": [ { \"code\": " },
        { "a list, not an object", "[1, 2, 3]" },
        { "no levels list", "{ \"version\": 1 }" },
        { "levels of the wrong type", "{ \"levels\": \"many\" }" },
        { "a number where the code goes", "{ \"levels\": [ { \"code\": 12 } ] }" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_document_that_cannot_be_read_is_set_aside_with_a_log_line_and_the_shelf_starts_empty(string what, string text)
    {
        var (shelf, game) = LoadFrom(text);
        Assert.Empty(shelf.Levels);
        // The bad text must leave its usual name and survive word for word as one copy, so that
        // nothing is lost when the next save writes there.
        Assert.Null(game.Services.Documents.Read(MyLevelShelf.FileName));
        Assert.Equal(text, Assert.Single(game.Services.Documents.Copies).Text);
        Assert.Contains(game.Log.Lines, e => e.Level == LogLevel.Warning && e.Message.StartsWith("my levels: ", StringComparison.Ordinal) && e.Message.Contains("starting with no levels"));

        // What is saved next is a sound document again.
        Assert.Null(shelf.Add(Levels(1)[0], Solvable, MyLevelOrigin.Made, out _));
        // Called only for its wait: the Load below reads the same store and must not run before
        // the save has landed.
        Written(game);
        Assert.True(MyLevelShelf.Load().Levels.Count == 1, what);
    }

    [Fact]
    public void Bad_entries_are_left_out_with_a_copy_of_the_document_kept_and_the_good_ones_stay_with_their_stars()
    {
        var levels = Levels(2);
        var good = ShareCode.Encode(levels[0]);
        var other = ShareCode.Encode(levels[1]);
        var damaged = good[..^1] + (good[^1] == 'Y' ? 'X' : 'Y');
        // Entries are counted from 1. Entries 5 and 6 share a code, yet 6 is kept, so an entry
        // refused for its par must not count as a first copy. The 80 letters of name in entry 6
        // are cut to the limit.
        var text = $$"""{ "version": 1, "next": 9, "levels": [ {{Entry(good, "Mine")}}, null, {{Entry(damaged)}}, {{Entry(good, "Again")}}, {{Entry(other, "No par", par: 0)}}, {{Entry(other, new string('n', 80))}} ] }""";
        var (shelf, game) = LoadFrom(text);

        Assert.Equal(new[] { "Mine", new string('n', MyLevelShelf.MaxNameLength) }, shelf.Levels.Select(l => l.Name));
        Assert.Equal(2, shelf.Levels[0].Stars);
        Assert.True(shelf.Levels[0].Layout.SameAs(levels[0]));
        Assert.Equal(text, Assert.Single(game.Services.Documents.Copies).Text);
        var warning = Assert.Single(game.Log.Lines, e => e.Level == LogLevel.Warning);
        Assert.Contains("entry 2 (null)", warning.Message);
        Assert.Contains("entry 3 (its code: the check letters do not match", warning.Message);
        Assert.Contains("entry 4 (a second copy)", warning.Message);
        Assert.Contains("entry 5 (no par)", warning.Message);

        // The cleaned document replaces the old one; the numbering goes on from where it was.
        var written = JsonDocument.Parse(Written(game)).RootElement;
        Assert.Equal(2, written.GetProperty("levels").GetArrayLength());
        Assert.Null(shelf.Add(Levels(3)[2], Solvable, MyLevelOrigin.Imported, out var added));
        // The 9 comes from "next" in the loaded text, not from the number of levels kept.
        Assert.Equal("My level 9", added!.Name);
    }

    [Fact]
    public void A_document_past_the_bound_keeps_the_first_hundred_and_a_copy_and_a_full_shelf_refuses_more()
    {
        var levels = Levels(MyLevelShelf.MaxLevels + 20);
        var text = "{ \"version\": 1, \"levels\": [" + string.Join(",", levels.Select(l => Entry(ShareCode.Encode(l)))) + "] }";
        var (shelf, game) = LoadFrom(text);
        Assert.Equal(MyLevelShelf.MaxLevels, shelf.Levels.Count);
        Assert.True(shelf.Levels[^1].Layout.SameAs(levels[MyLevelShelf.MaxLevels - 1]));
        Assert.Single(game.Services.Documents.Copies);
        Assert.Contains(game.Log.Lines, e => e.Message.Contains($"entry {MyLevelShelf.MaxLevels + 1} (past the {MyLevelShelf.MaxLevels} kept)"));

        // This level was among the twenty cut on loading, so only the full shelf can be the reason
        // for refusing it; after one removal the same call succeeds.
        Assert.Equal($"My levels is full ({MyLevelShelf.MaxLevels}); delete one first", shelf.Add(levels[^1], Solvable, MyLevelOrigin.Made, out var none));
        Assert.Null(none);
        shelf.Remove(shelf.Levels[0]);
        Assert.Null(shelf.Add(levels[^1], Solvable, MyLevelOrigin.Made, out _));
        Assert.Equal(MyLevelShelf.MaxLevels, JsonDocument.Parse(Written(game)).RootElement.GetProperty("levels").GetArrayLength());
    }

    [Fact]
    public void Only_a_solvable_level_not_kept_yet_is_added_and_the_best_stars_stay()
    {
        var (shelf, game) = LoadFrom(null);
        var level = Levels(1)[0];
        Assert.Equal("only a solvable level can be saved", shelf.Add(level, Solvable with { Kind = AppraisalKind.Unsolvable }, MyLevelOrigin.Made, out _));
        Assert.Null(shelf.Add(level, Solvable, MyLevelOrigin.Made, out var added));
        // The refused attempt above used up no number, and a different origin does not make the
        // level new.
        Assert.Equal("it is kept already, as My level 1", shelf.Add(level, Solvable, MyLevelOrigin.Imported, out _));

        Assert.Equal(3, shelf.RecordStars(added!.Code, 3, out _));
        Assert.Equal(3, shelf.RecordStars(added.Code, 1, out var kept));
        Assert.Equal(3, kept!.Stars);
        // A new game reads the saved text, so the values below come from the document and not from
        // memory; par 9 is the one given in Solvable.
        var reread = LoadFromText(Written(game));
        Assert.Equal((added.Code, "My level 1", 9, 3), (reread.Levels[0].Code, reread.Levels[0].Name, reread.Levels[0].Par, reread.Levels[0].Stars));
    }

    private static MyLevelShelf LoadFromText(string text) => LoadFrom(text).Shelf;
}
