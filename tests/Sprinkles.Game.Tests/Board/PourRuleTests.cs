using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class PourRuleTests
{
    // Bottle 2 holds a mix so no case wins the level by accident.
    [Theory]
    [InlineData("RR", "BR", true, "", "BRRR")]
    [InlineData("GR", "BRR", true, "G", "BRRR")]
    [InlineData("BRRR", "BR", false, "BRRR", "BR")]     // 2 + 3 > 4: the run is never split
    [InlineData("RR", "BBR", false, "RR", "BBR")]       // 3 + 2 > 4
    [InlineData("R", "BBRR", false, "R", "BBRR")]       // full, even with the colour matching
    [InlineData("R", "B", false, "R", "B")]             // colour mismatch
    [InlineData("BB", "", true, "", "BB")]
    [InlineData("RRRR", "", true, "", "RRRR")]
    public void A_pour_moves_the_whole_top_run_or_nothing(string source, string target, bool accepted, string sourceAfter, string targetAfter)
    {
        var d = BoardDriver.Start().Play(source, target, "GY");
        d.Pour(0, 1);

        Assert.Equal(sourceAfter, d.Colors(0));
        Assert.Equal(targetAfter, d.Colors(1));
        // The pieces follow the model: same count, each in its own slot of the rod it belongs to.
        for (var b = 0; b < 2; b++)
        {
            var bottle = d[b];
            Assert.Equal(bottle.colorTypes.Count, bottle.lstCurrentDonut.Count);
            for (var i = 0; i < bottle.lstCurrentDonut.Count; i++)
            {
                var piece = bottle.lstCurrentDonut[i];
                Assert.Same(bottle.objCoc.Transform, piece.Transform.Parent);
                Assert.Equal(d.Gm.modelManager.posDonutInBottle[i], piece.Transform.LocalPosition);
            }
        }
        Assert.Equal(accepted ? 1 : 0, d.CountSound(s => s.audioClipCorrectColor));
        Assert.Equal(accepted ? 0 : 1, d.CountSound(s => s.audioClipFailColor));
        Assert.Equal(accepted ? 1 : 0, d.Gm.stepDrops.Count);
        Assert.Null(d.Gm.currentTouchBottle);
        Assert.Empty(d.Gm.lstCurrentDonutFly);
    }

    [Fact]
    public void An_accepted_pour_is_recorded_with_its_bottles_count_and_colour()
    {
        var d = BoardDriver.Start().Play("GY", "BGG", "G", "YB");
        d.Pour(1, 2);

        var step = Assert.Single(d.Gm.stepDrops);
        Assert.Equal((1, 2, 2, 2), (step.fromBottle, step.toBottle, step.numberWater, step.idColor));
        Assert.Equal(1, d[2].idBottleDrop);
        Assert.Equal(2, d[1].idBottleIncrease);
    }

    [Fact]
    public void An_empty_bottle_can_be_selected_but_lifts_nothing_and_pours_nothing()
    {
        var d = BoardDriver.Start().Play("", "RB", "GY");
        d.Tap(0);
        Assert.Same(d[0], d.Gm.currentTouchBottle);
        Assert.Empty(d.Gm.lstCurrentDonutFly);
        d.Advance(0.1);

        d.Tap(1);
        d.Advance(1.0);

        Assert.Null(d.Gm.currentTouchBottle);
        Assert.Equal(("", "RB"), (d.Colors(0), d.Colors(1)));
        Assert.Empty(d.Gm.stepDrops);
        Assert.Equal(0, d.CountSound(s => s.audioClipFailColor));
    }
}
