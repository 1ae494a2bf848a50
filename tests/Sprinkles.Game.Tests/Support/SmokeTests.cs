/*
 * Builds the start-up scene with in-memory services and runs it for a second, expecting a
 * CoinManager and no error-level log lines.
 */
using Sprinkles.Game.State;

namespace Sprinkles.Game.Tests.Support;

public class StartupSceneTests
{
    [Fact]
    public void The_start_up_scene_builds_and_runs_frames_without_logging_errors()
    {
        var game = new TestGame();
        game.Advance(1.0);
        Assert.NotNull(CoinManager.Instance);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Sprinkles.Engine.Platform.LogLevel.Error);
    }
}
