using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Analytics;

public class StartupTests
{
    [Theory]
    [InlineData(144, 144)]
    [InlineData(120, 120)]
    [InlineData(61, 61)]
    [InlineData(60, 60)]
    [InlineData(50, 60)]
    [InlineData(0, 60)]
    public void The_display_policy_follows_the_refresh_rate(int refresh, int frameRate)
    {
        var game = new TestGame(buildScene: false);
        game.Screen.RefreshRate = refresh;
        game.Screen.VSyncCount = 1;
        game.Screen.ShadowsEnabled = false;
        game.Host.BuildScene(game.Assets);
        game.Frame();

        Assert.Equal(frameRate, game.Screen.TargetFrameRate);
        Assert.Equal(0, game.Screen.VSyncCount);
        Assert.True(game.Screen.NeverSleep);
        Assert.True(game.Screen.ShadowsEnabled);
    }

    [Fact]
    public void The_start_up_component_is_the_only_starter_of_the_configuration()
    {
        var game = new TestGame();
        game.Advance(0.1);
        var packages = game.World.AllComponents.OfType<PACKAGE>().Count();
        Assert.Equal(1, packages);
        Assert.Equal(1, game.Log.Lines.Count(l => l.Message == "analytics: service ready"));
    }
}
