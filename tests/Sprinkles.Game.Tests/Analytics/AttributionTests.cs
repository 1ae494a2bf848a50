/*
 * Checks the three services told about installs and returning players: event attribution, launch
 * attribution and the social platform. Each test runs a game for a moment so that startup makes
 * its calls, then reads what the simulated services recorded. Several tests build the scene
 * themselves, because settings and failures have to be in place before startup runs.
 */
using Sprinkles.Game.Board;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Analytics;

public class AttributionTests
{
    [Fact]
    public void The_first_open_goes_once_per_installation_and_wins_send_only_their_milestones()
    {
        var game = new TestGame();
        game.Advance(0.1);
        // A live list, not a snapshot: the milestones sent below appear in it as well.
        var sent = game.Services.EventAttribution.Tokens;
        Assert.Equal(new[] { "first1" }, sent);

        var gm = GameManager.Instance!;
        // Levels 1, 10 and 40 have a milestone here. The others lie around them and must send
        // nothing.
        foreach (var level in new[] { 1, 4, 9, 10, 11, 40, 41 })
        {
            ConstrainsProperty.Level = level;
            // Reads the level from the shared state, so the level has to be set before the call.
            gm.Tracking();
        }
        Assert.Equal(new[] { "first1", "m00001", "m00010", "m00040" }, sent);

        // A stored first-open flag stands for an earlier launch of the same installation.
        var second = new TestGame(prefs => prefs.SetInt(StringUtility.FirstOpen, 1));
        second.Advance(0.1);
        Assert.Empty(second.Services.EventAttribution.Tokens);
    }

    [Fact]
    public void A_won_level_logs_levelpass_then_its_milestone_before_the_counter_moves()
    {
        var d = BoardDriver.Start(level: 2);
        // Removes the first-open token sent at startup, leaving only what the win sends.
        d.Game.Services.EventAttribution.Tokens.Clear();

        GameManager.Instance!.GameComplete(false);

        // The event carries level 2 while the counter ends at 3, so it was logged before the
        // counter moved on.
        Assert.Equal(2L, Assert.Single(d.Events("levelpass")).Parameters["Level"]);
        Assert.Equal(new[] { "m00002" }, d.Game.Services.EventAttribution.Tokens);
        Assert.Equal(3, ConstrainsProperty.Level);
    }

    [Fact]
    public void A_missing_token_is_logged_and_nothing_is_sent()
    {
        var game = new TestGame(buildScene: false);
        game.Services.Settings = Sprinkles.Engine.Platform.BuildSettings.Empty;
        // The static holder is given the empty settings too, before the scene is built, so that
        // startup finds no tokens by either route.
        Sprinkles.Engine.Platform.Services.Settings = game.Services.Settings;
        game.Host.BuildScene(game.Assets);
        game.Advance(0.1);

        Assert.Empty(game.Services.EventAttribution.Tokens);
        Assert.Empty(game.Services.LaunchAttribution.Starts);
        Assert.True(game.Log.Contains("no token in the build settings for the first open"));
        Assert.True(game.Log.Contains("no developer key"));
    }

    [Fact]
    public void The_launch_attribution_starts_once_with_the_key_and_its_receiver()
    {
        var game = new TestGame();
        game.Advance(0.1);

        var start = Assert.Single(game.Services.LaunchAttribution.Starts);
        Assert.Equal("TestDeveloperKey000000", start.DeveloperKey);
        // The service addresses its callbacks to an object by name, so this must match the name
        // the builder uses.
        Assert.Equal(ServicesBuilder.AttributionObjectName, start.CallbackReceiver);
    }

    [Fact]
    public void The_social_platform_starts_in_english_and_hears_of_each_return_from_the_background()
    {
        var game = new TestGame();
        game.Advance(0.1);
        var social = game.Services.Social;
        Assert.Equal(new[] { "en_US" }, social.Locales);
        Assert.Equal(1, social.Activations);

        game.World.SetApplicationPaused(true);
        // Going to the background does not count as an activation; coming back does.
        Assert.Equal(1, social.Activations);
        game.World.SetApplicationPaused(false);
        Assert.Equal(2, social.Activations);
        Assert.Single(social.Locales);
    }

    [Fact]
    public void A_social_platform_that_fails_to_start_is_logged_and_tried_again_on_return()
    {
        var game = new TestGame(buildScene: false);
        // Set before the scene is built, since the platform is initialised during startup.
        game.Services.Social.InitializeSucceeds = false;
        game.Host.BuildScene(game.Assets);
        game.Advance(0.1);
        Assert.Equal(0, game.Services.Social.Activations);
        Assert.True(game.Log.Contains("social platform: initialisation did not complete"));

        game.Services.Social.InitializeSucceeds = true;
        // Returning from the background finds the platform uninitialised and starts it again.
        game.World.SetApplicationPaused(false);

        // The locale is recorded for the failed attempt as well as the successful one, hence two,
        // while only the attempt that succeeded led to an activation.
        Assert.Equal(2, game.Services.Social.Locales.Count);
        Assert.Equal(1, game.Services.Social.Activations);
    }
}
