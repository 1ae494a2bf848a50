/*
 * Compares the level document writer with the game's own encoder and with both readers, using real
 * levels from levels.json. Without hard marks the text must equal the encoder's; with them,
 * LevelDocumentReader returns the marks while the game's decoder yields the same levels as before.
 * A small handwritten document settles which values count as a mark.
 */
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Levels;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Levels;

public class LevelDocumentWriterTests
{
    /// <summary>
    /// Problems in levels.json fail here, before any comparison. Take returns fewer if the file is
    /// short, and the marks test needs stages 10 and 20 among its 25.
    /// </summary>
    private static List<LevelDesign> Designs(int count)
    {
        var (designs, problems, _) = LevelDocumentReader.Read(ContentFiles.Read("levels.json"));
        Assert.Empty(problems);
        return designs.Take(count).ToList();
    }

    [Fact]
    public void Without_marks_it_writes_what_the_games_own_encoder_writes()
    {
        var designs = Designs(40);
        // The encoder wants stage numbers as text keys; a repeated stage would throw here.
        var table = designs.ToDictionary(d => d.stage.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(LevelDesignContainer.JsonEncode(table), LevelDocumentWriter.Write(designs));
    }

    [Fact]
    public void Hard_marks_come_back_from_the_reader_and_the_game_reads_the_same_levels_past_them()
    {
        var designs = Designs(25);
        var marked = LevelDocumentWriter.Write(designs, new HashSet<int> { 10, 20 });
        var plain = LevelDocumentWriter.Write(designs);

        Assert.Equal(new[] { 10, 20 }, LevelDocumentReader.Read(marked).HardStages.Order());
        Assert.Null(RemoteLevelGuard.FindFault(marked));
        // The decoder returns number keys, so they become text again before encoding.
        var decoded = LevelDesignContainer.JsonDecode(marked).ToDictionary(p => p.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), p => p.Value);
        // Equal text shows that the marks changed nothing else.
        Assert.Equal(plain, LevelDesignContainer.JsonEncode(decoded));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("1", false)]
    [InlineData("\"yes\"", false)]
    [InlineData("null", false)]
    public void Only_a_plain_true_marks_a_level_hard_and_no_mark_is_a_problem(string value, bool hard)
    {
        // Two colours with four donuts each keep the level valid, so only the mark varies.
        var json = "{\"lv_design\":[{\"stage\":1,\"hard\":" + value + ",\"levels\":[{\"colorIds\":[{\"colorId\":0},{\"colorId\":1}]},{\"colorIds\":[{\"colorId\":1},{\"colorId\":0}]},{\"colorIds\":[{\"colorId\":0},{\"colorId\":1}]},{\"colorIds\":[{\"colorId\":1},{\"colorId\":0}]}]}]}";

        var (designs, problems, marks) = LevelDocumentReader.Read(json);

        Assert.Empty(problems);
        Assert.Single(designs);
        Assert.Equal(hard, marks.Contains(1));
        Assert.True(new LevelChecker().CheckText(json).IsClean);
    }
}
