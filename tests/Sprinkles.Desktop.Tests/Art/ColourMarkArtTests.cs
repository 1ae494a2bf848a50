using Sprinkles.Desktop.Art;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Board;

namespace Sprinkles.Desktop.Tests.Art;

/// <summary>The colour-blind marks as the desktop draws them: one shape of its own per colour.</summary>
public class ColourMarkArtTests
{
    [Fact]
    public void Each_colours_mark_is_a_shape_of_its_own_and_never_the_tick_or_the_cross()
    {
        var log = new MemoryLog();
        var kinds = ColorSymbols.Marks.Select(m => SpriteArt.FromName(m.Picture, log).Kind).ToArray();

        // A name the art does not know would draw as the rounded panel, the same for every such colour.
        Assert.Equal([], log.Lines.Select(l => l.Message).ToArray());
        Assert.Equal(kinds.Length, kinds.Distinct().Count());
        Assert.All(kinds, k => Assert.InRange(k, SpriteKind.MarkDisc, SpriteKind.MarkDots));
        Assert.DoesNotContain(SpriteKind.Check, kinds);
        Assert.DoesNotContain(SpriteKind.Close, kinds);
        // Every mark shape the art has is given to a colour.
        Assert.Equal(SpriteKind.MarkDots - SpriteKind.MarkDisc + 1, kinds.Length);
    }
}
