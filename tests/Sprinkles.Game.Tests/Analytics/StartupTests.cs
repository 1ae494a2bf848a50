/*
 * Tests what building the scene and running its first moments set up: display settings, remote
 * configuration, analytics and the ad network. A test that needs its own platform state creates
 * the game without a scene, changes the screen or the static Services, and only then calls
 * BuildScene, which acts on that state. The analytics classes keep their status and event queue in
 * statics, so these tests depend on not running in parallel.
 */
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Analytics;

public class StartupTests
{
    /// <summary>
    /// The target frame rate is the refresh rate with a floor of 60: 61 stays 61, while 50 and 0
    /// both become 60.
    /// </summary>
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
        // VSync and shadows start at the opposite of what is asserted, so the test passes only if
        // start-up really writes them.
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
        // A second starter would show up here as a repeated ready message, even if only one
        // PACKAGE component existed.
        Assert.Equal(1, game.Log.Lines.Count(l => l.Message == "analytics: service ready"));
    }

    [Fact]
    public void Without_an_analytics_service_the_configuration_still_fetches_and_events_stay_in_memory()
    {
        var remote = new Remote.FakeRemoteService();
        var game = new TestGame(remote: remote, buildScene: false);
        Sprinkles.Engine.Platform.Services.Analytics = null;
        game.Host.BuildScene(game.Assets);
        game.Advance(0.1);

        Assert.Equal(1, remote.FetchCalls);
        Assert.Equal(Sprinkles.Game.Analytics.CloudServicesManager.CloudStatus.FAILED, Sprinkles.Game.Analytics.CloudServicesManager.cloudStatus);
        Sprinkles.Game.Analytics.AnalyticHelper.LogEvent("levelpass", null);
        Assert.Single(Sprinkles.Game.Analytics.AnalyticHelper.queueAnaData, e => e.Name == "levelpass");
        // Start-up may queue ad_revenue events of its own, so the check above filters by name and
        // this one limits what else may be in the queue.
        Assert.All(Sprinkles.Game.Analytics.AnalyticHelper.queueAnaData, e => Assert.Contains(e.Name, new[] { "levelpass", "ad_revenue" }));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == Sprinkles.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void The_ad_network_gets_its_key_and_ad_units_from_the_build_settings()
    {
        var game = new TestGame(buildScene: false);
        Sprinkles.Engine.Platform.Services.Settings = new Sprinkles.Engine.Platform.BuildSettings
        {
            AdSdkKey = "key-from-settings",
            InterstitialAdUnitId = "inter-unit",
            RewardedAdUnitId = "reward-unit",
            BannerAdUnitId = "banner-unit",
        };
        game.Host.BuildScene(game.Assets);
        var ads = game.Scene!.Ads;

        Assert.Equal("key-from-settings", game.Ads.SdkKey);
        Assert.Equal(("inter-unit", "reward-unit", "banner-unit"), (ads.adUnitIdInter, ads.adUnitIdReward, ads.bannerAdUnitId));
    }
}
