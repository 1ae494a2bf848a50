/*
 * Tests the plain Singleton, which makes its object on first use and gives the same one through
 * Instance and instance, and DebugHelper, which writes to the log of the current game. Making a
 * new TestGame drops the old singleton, so the singleton tests make one first to start from a
 * known state. Counted counts its constructions to show when a new object was made.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Framework;

public class SingletonAndLogTests
{
    [Fact]
    public void Instance_and_instance_are_one_object_created_once()
    {
        _ = new TestGame(buildScene: false);
        // Created is static and keeps its value across tests, so the test compares with the count
        // before rather than with 1.
        var before = Counted.Created;

        var a = Singleton<Counted>.Instance;
        var b = Singleton<Counted>.instance;
        var c = Singleton<Counted>.Instance;

        Assert.Same(a, b);
        Assert.Same(a, c);
        Assert.Equal(before + 1, Counted.Created);
    }

    [Fact]
    public void A_new_game_gets_a_new_plain_singleton()
    {
        _ = new TestGame(buildScene: false);
        var old = Singleton<Counted>.Instance;

        _ = new TestGame(buildScene: false);

        Assert.NotSame(old, Singleton<Counted>.Instance);
    }

    [Theory]
    [InlineData(0, LogLevel.Info)]
    [InlineData(1, LogLevel.Warning)]
    [InlineData(2, LogLevel.Error)]
    public void The_log_helper_writes_every_line_at_its_severity(int call, LogLevel level)
    {
        var game = new TestGame(buildScene: false);
        Action<string> write = call switch
        {
            0 => DebugHelper.Debug,
            1 => DebugHelper.Warning,
            _ => DebugHelper.Error,
        };

        write("first line");
        // The same line twice must appear twice: repeats are not merged.
        write("first line");

        Assert.Equal(new[] { (level, "first line"), (level, "first line") }, game.Log.Lines);
    }

    private sealed class Counted
    {
        public Counted() => Created++;

        public static int Created { get; private set; }
    }
}
