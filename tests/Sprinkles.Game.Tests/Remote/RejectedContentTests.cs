/*
 * Feeds a running game broken or borderline remote values and checks which settings it ends up
 * with and what it logs. Level documents come from Doc, Stages and Bottles, or are written as raw
 * text where the JSON itself has to be wrong. Most tests let FetchSucceeds start the game,
 * complete the fetch and run the frame that handles it, then read game.Config and the log. The
 * last test goes through those steps by hand, because it needs a broken local text and a failed
 * fetch.
 */
using System.Text;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Remote;

public class RejectedContentTests
{
    /// <summary>A one-stage document; each bottle is its donuts' colours, bottom first.</summary>
    private static string Doc(params int[][] bottles) => Stages((1, bottles));

    /// <summary>
    /// Takes stage numbers as given, so a caller can leave a gap or repeat one. A bottle's id is
    /// its index, and an empty array becomes an empty "colorIds" list. For example, (1, one bottle
    /// of 0, 1) gives
    /// {"lv_design":[{"stage":1,"levels":[{"id":0,"colorIds":[{"colorId":0},{"colorId":1}]}]}]}.
    /// </summary>
    private static string Stages(params (int Stage, int[][] Bottles)[] designs)
    {
        var sb = new StringBuilder("""{"lv_design":[""");
        sb.AppendJoin(",", designs.Select(d =>
            "{\"stage\":" + d.Stage + ",\"levels\":[" +
            string.Join(",", d.Bottles.Select((b, i) => "{\"id\":" + i + ",\"colorIds\":[" + string.Join(",", b.Select(c => "{\"colorId\":" + c + "}")) + "]}")) +
            "]}"));
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// The first two bottles hold 0, 0, 1, 1 and the rest are empty. From two bottles up, both
    /// colours therefore appear four times, which leaves the bottle count as the only thing a row
    /// such as Bottles(15) gets wrong.
    /// </summary>
    private static int[][] Bottles(int count) =>
        Enumerable.Range(0, count).Select(i => i < 2 ? new[] { 0, 0, 1, 1 } : Array.Empty<int>()).ToArray();

    /// <summary>
    /// Each row holds a label for the failure message, the document, and a fragment the log line
    /// must contain. The five-donut row still has four of each colour, so only the bottle's height
    /// is at fault; the row that can't be won has three of colour 0 and four of colour 1.
    /// </summary>
    public static TheoryData<string, string, string> BadLevelDocuments => new()
    {
        { "not JSON", """{"lv_design":[{"stage":1,""", "not valid JSON" },
        { "a JSON list", """[1,2,3]""", "the root is an array" },
        { "5 donuts in a bottle", Doc(new[] { 0, 0, 0, 0, 1 }, new[] { 1, 1, 1 }), "holds 5 donuts" },
        { "colour 12", Doc(new[] { 0, 0, 0, 12 }, new[] { 0 }), "colour 12" },
        { "colour -1", Doc(new[] { 0, 0, 0, -1 }, new[] { 0 }), "colour -1" },
        { "15 bottles", Doc(Bottles(15)), "15 bottles" },
        { "no bottles", Doc(), "no bottles" },
        { "no designs", """{"lv_design":[]}""", "\"lv_design\" is empty" },
        { "no design list", """{"levels":[]}""", "no \"lv_design\"" },
        { "a gap in the stages", Stages((1, Bottles(3)), (3, Bottles(3))), "stages are missing: 2;" },
        { "a number where a list goes", """{"lv_design":[{"stage":1,"levels":7}]}""", "\"levels\" is the number 7, not an array" },
        { "a colour that can never be won", Doc(new[] { 0, 0, 0, 1 }, new[] { 1, 1, 1 }), "colour 0 appears 3 times" },
        { "a donut without its colour", """{"lv_design":[{"stage":1,"levels":[{"colorIds":[{}]},{"colorIds":[]}]}]}""", "has no \"colorId\"" },
    };

    [Theory]
    [MemberData(nameof(BadLevelDocuments))]
    public void A_remote_level_document_that_breaks_the_data_rules_is_refused_and_the_local_table_stays(string what, string document, string reason)
    {
        var game = new RemoteGame();
        // "Test" travels in the same fetch to show that refusing the level document doesn't
        // discard the other values.
        game.FetchSucceeds(new() { ["LevelControll"] = document, ["Test"] = "5" });

        Assert.Equal(RemoteGame.LocalLevels, game.Config.LevelControll);
        Assert.Equal(Sprinkles.Game.Board.LevelDesignContainer.JsonDecode(RemoteGame.LocalLevels).Count, game.Config.levelDesign.Count);
        Assert.Equal(5, game.Config.Test);
        // Exactly one line may name the key, so a refusal logged twice fails here as well.
        var line = Assert.Single(game.Game.Log.Lines, l => l.Message.Contains("LevelControll", StringComparison.Ordinal));
        Assert.True(line.Message.Contains(reason, StringComparison.Ordinal), what + ": " + line.Message);
        Assert.DoesNotContain(game.Game.Log.Lines, l => l.Message.Contains("exception in", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_level_document_at_the_limits_replaces_the_local_table()
    {
        var game = new RemoteGame();
        // Stage 1 has 14 bottles, one fewer than the refused 15, and stage 2 uses colour 11, one
        // below the refused 12. The repeated stage 1 has 99 bottles, so the document passes only
        // if that dropped design isn't held to the bottle limit.
        var document = Stages((1, Bottles(14)), (2, new[] { new[] { 11, 11, 0, 0 }, new[] { 0, 0, 11, 11 } }), (1, Bottles(99)));

        game.FetchSucceeds(new() { ["LevelControll"] = document });

        Assert.Equal(document, game.Config.LevelControll);
        Assert.Equal(new[] { 1, 2 }, game.Config.levelDesign.Keys.OrderBy(k => k));
        Assert.Equal(14, game.Config.levelDesign[1].levels.Length);
        // The later design of stage 1 is left out, as the decoder leaves it out, and said so once.
        Assert.Equal(1, game.LogLinesContaining("Duplicate: 1"));
    }

    /// <summary>The interstitial cool-down in the bundled published values (remote-defaults.json).</summary>
    private const float PublishedInterstitialWait = 90f;

    public static TheoryData<string, string> BadRecordTexts => new()
    {
        { "AdsControll", "not json" },
        { "EndGameControll", "[25, 2, 100]" },
        { "InShopControll", """{"valueOpenRandom": """ },
    };

    [Theory]
    [MemberData(nameof(BadRecordTexts))]
    public void A_record_text_that_is_not_a_JSON_object_keeps_the_record_and_logs_one_line(string key, string text)
    {
        var game = new RemoteGame();
        game.FetchSucceeds(new() { [key] = text });

        // A record whose text did not decode keeps the value it had before loading ended (its
        // default); the others decode the bundled published values.
        Assert.Equal(key == "AdsControll" ? new AdsData().timeWaitInter : PublishedInterstitialWait, game.Config.adsData.timeWaitInter);
        // These two numbers hold in every row, even the one that breaks the record in question.
        // Only the interstitial wait above tells a kept default from a published value.
        Assert.Equal(100, game.Config.endGameData.currencyBonusWinGame);
        Assert.Equal(1500, game.Config.inShopData.valueOpenRandom);
        Assert.Equal(1, game.LogLinesContaining(key));
        Assert.True(game.Config.IsLoaded);
    }

    [Fact]
    public void A_broken_local_level_text_ends_loading_without_an_exception()
    {
        var game = new RemoteGame();
        // Must be set before loading ends, since the failed fetch leaves this text as the one to
        // decode.
        game.Config.LevelControll = "{ broken";
        game.StartUp();

        game.Service.Complete(RemoteFetchStatus.Failure);
        game.Game.Frame();

        Assert.True(game.Config.IsLoaded);
        Assert.Empty(game.Config.levelDesign);
        Assert.Contains(game.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("level document", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Game.Log.Lines, l => l.Message.Contains("exception in", StringComparison.Ordinal));
    }
}
