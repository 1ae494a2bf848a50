/*
 * Checks how SystemRandomSource treats empty ranges and empty lists, reading its warnings from a
 * MemoryLog.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tests;

public class RandomSourceTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void An_empty_range_answers_its_lower_bound_and_says_so(int min, int max)
    {
        var log = new MemoryLog();
        // Built only for its effect: the source is never handed the log, yet its warning is
        // expected there once a World has been created with these services.
        _ = new World(new GameServices { Log = log });

        Assert.Equal(min, new SystemRandomSource(1).Range(min, max));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("empty range", StringComparison.Ordinal));
    }

    [Fact]
    public void Picking_from_lists_never_draws_outside_them_and_an_empty_list_draws_nothing()
    {
        var log = new MemoryLog();
        _ = new World(new GameServices { Log = log });

        var random = new SystemRandomSource(7);
        Assert.False(random.TryPickIndex(0, out var none));
        Assert.Equal(-1, none);
        var seen = new HashSet<int>();
        // With 200 draws from three indexes, missing one by chance is practically impossible, so
        // the set must be exactly 0, 1, 2.
        for (var i = 0; i < 200; i++)
        {
            Assert.True(random.TryPickIndex(3, out var index));
            seen.Add(index);
        }
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.Empty(log.Lines);
    }
}
