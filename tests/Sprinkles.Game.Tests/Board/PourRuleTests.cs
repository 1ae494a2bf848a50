using Sprinkles.Game.Board;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Board;

public class PourRuleTests
{
    /// <summary>
    /// One table of pours for the board and for the level tools' puzzle: source and target bottom
    /// first, whether the pour goes through, and both bottles after it.
    /// </summary>
    public static readonly TheoryData<string, string, bool, string, string> Cases = new()
    {
        { "RR", "BR", true, "", "BRRR" },
        { "GR", "BRR", true, "G", "BRRR" },
        { "BRRR", "BR", false, "BRRR", "BR" },   // 2 + 3 > 4: the run is never split
        { "RR", "BBR", false, "RR", "BBR" },     // 3 + 2 > 4
        { "R", "BBRR", false, "R", "BBRR" },     // full, even with the colour matching
        { "R", "B", false, "R", "B" },           // colour mismatch
        { "BB", "", true, "", "BB" },
        { "RRRR", "", true, "", "RRRR" },
        { "BYYY", "Y", true, "B", "YYYY" },      // exactly full is room enough
        { "GYY", "BY", true, "G", "BYYY" },
    };

    // Bottle 2 holds a mix so no case wins the level by accident.
    [Theory]
    [MemberData(nameof(Cases))]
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

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_level_tools_puzzle_pours_by_the_same_rule(string source, string target, bool accepted, string sourceAfter, string targetAfter)
    {
        var puzzle = new Puzzle(new[] { BoardDriver.ColourValues(source), BoardDriver.ColourValues(target), BoardDriver.ColourValues("GY") });
        Assert.Equal(accepted, puzzle.CanPour(0, 1));
        Assert.Equal(accepted, puzzle.LegalPours().Any(p => p.From == 0 && p.To == 1));
        var after = accepted ? puzzle.Apply(0, 1) : puzzle;
        Assert.Equal(BoardDriver.ColourValues(sourceAfter), after.Bottle(0));
        Assert.Equal(BoardDriver.ColourValues(targetAfter), after.Bottle(1));
    }

    [Theory]
    [InlineData("R", "B", true)]     // colour mismatch: refused
    [InlineData("R", "BBRR", true)]  // full: refused
    [InlineData("R", "BR", false)]   // accepted: nothing shakes
    public void A_refused_pour_shakes_the_refusing_bottle_and_it_is_back_in_place_before_the_next_tap(string source, string target, bool shakes)
    {
        var d = BoardDriver.Start().Play(source, target, "GY");
        var home = d[1].Transform.LocalPosition;
        var sourceHome = d[0].Transform.LocalPosition;
        d.Tap(0);
        d.Advance(BottleController.MoveTime);
        d.Tap(1);

        var widest = 0f;
        var frames = (int)Math.Ceiling(BottleController.RefuseShakeTime / Sprinkles.Engine.Core.World.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            d.Frame();
            var offset = d[1].Transform.LocalPosition - home;
            Assert.Equal(0f, offset.Y);
            Assert.Equal(0f, offset.Z);
            widest = Math.Max(widest, Math.Abs(offset.X));
            // The board stays busy while it shakes, so no pour can start from a bottle out of place.
            if (Math.Abs(offset.X) > 0f) Assert.True(d.Gm.IsFlyingDonut(), $"frame {i}: the board takes taps while a bottle shakes");
            Assert.Equal(sourceHome, d[0].Transform.LocalPosition);
        }
        if (shakes) Assert.InRange(widest, BottleController.RefuseShakeStrength / 4f, BottleController.RefuseShakeStrength);
        else Assert.Equal(0f, widest);
        d.Frame();
        Assert.Equal(home, d[1].Transform.LocalPosition);
    }
}
