/*
 * Checks the two ways of logging analytics events around the moment the service becomes ready.
 * AnalyticHelper queues events until then and sends the queue ahead of the next event logged,
 * while the cloud manager's typed calls drop what comes too early. NotReadyYet and BecomeReady
 * hold the game on either side of that moment. The queue and the status are static, and the
 * assertions filter out the banner's revenue events.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Analytics;

public class AnalyticsQueueTests
{
    /// <summary>
    /// Never leaves the dependency check without an answer, so the game runs on while its status is
    /// still short of ready.
    /// </summary>
    private static TestGame NotReadyYet()
    {
        var game = new TestGame();
        game.Analytics.Check = AnalyticsCheck.Never;
        game.Advance(0.1);
        return game;
    }

    private static void BecomeReady(TestGame game)
    {
        // The pending check picks up the new answer within one frame; the assertion guards the
        // tests that build on it.
        game.Analytics.Check = AnalyticsCheck.Available;
        game.Frame();
        Assert.Equal(CloudServicesManager.CloudStatus.READY, CloudServicesManager.cloudStatus);
    }

    private static void Log(string name) => AnalyticHelper.LogEvent(name, null);

    /// <summary>The simulated banner reports paid impressions of its own; these tests follow theirs.</summary>
    private static bool Ours(string name) => name != "ad_revenue";

    private static IEnumerable<string> Sent(TestGame game) => game.Analytics.EventNames.Where(Ours);

    [Fact]
    public void Events_logged_before_ready_go_in_order_just_before_the_first_one_after()
    {
        var game = NotReadyYet();
        Log("a");
        Log("b");
        Log("c");
        BecomeReady(game);
        // Becoming ready does not empty the queue. Only the service's own first event has gone out
        // so far.
        Assert.Equal(new[] { "fb_analytics_initialize" }, Sent(game));

        // This call is what sends the queue: a, b and c go first, then d itself.
        Log("d");

        Assert.Equal(new[] { "fb_analytics_initialize", "a", "b", "c", "d" }, Sent(game));
        Assert.DoesNotContain(AnalyticHelper.queueAnaData, e => Ours(e.Name));
    }

    [Fact]
    public void A_send_failing_part_way_loses_only_that_event_and_sends_nothing_twice()
    {
        var game = NotReadyYet();
        Log("a");
        Log("b");
        Log("c");
        BecomeReady(game);
        // Makes the service refuse "b" a single time, in the middle of sending the queue.
        game.Analytics.FailOnce = "b";

        Log("d");
        // a was sent and b was taken off the queue before it failed, so c has not been tried yet
        // and d waits behind it. The next call sends c, d and then e.
        Assert.Equal(new[] { "c", "d" }, AnalyticHelper.queueAnaData.Select(e => e.Name).Where(Ours));
        Log("e");

        Assert.Equal(new[] { "fb_analytics_initialize", "a", "c", "d", "e" }, Sent(game));
        Assert.DoesNotContain(AnalyticHelper.queueAnaData, e => Ours(e.Name));
        Assert.True(game.Log.Contains("refused"));
    }

    [Fact]
    public void With_the_check_failed_events_are_kept_up_to_the_bound_newest_last_with_one_log_line()
    {
        var game = new TestGame();
        game.Analytics.Check = AnalyticsCheck.Failed;
        game.Advance(0.1);

        // Five more than fit, so e0 to e4 are pushed out and e5 becomes the oldest one kept.
        for (var i = 0; i < AnalyticHelper.MaxQueued + 5; i++) Log("e" + i);

        Assert.Empty(Sent(game));
        Assert.Equal(AnalyticHelper.MaxQueued, AnalyticHelper.queueAnaData.Count);
        Assert.Equal("e5", AnalyticHelper.queueAnaData.First(e => Ours(e.Name)).Name);
        Assert.Equal("e" + (AnalyticHelper.MaxQueued + 4), AnalyticHelper.queueAnaData[^1].Name);
        // Several events were dropped, but the warning is logged once rather than for each of
        // them.
        Assert.Single(game.Log.Lines, l => l.Message.Contains("oldest are dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Gameplay_parameters_keep_their_order_numbers_stay_numbers_and_names_are_sent_unchanged()
    {
        var game = new TestGame();
        game.Advance(0.1);

        // The helper leaves the space and the hyphen in the name alone, unlike the typed calls
        // tested below. "big" does not fit in 32 bits, so it shows that integers are carried as
        // longs.
        AnalyticHelper.LogEvent("ad revenue-x", new Dictionary<string, object>
        {
            ["Level"] = 7,
            ["value"] = 0.25,
            ["ad_platform"] = "max",
            ["big"] = 5_000_000_000L,
        });

        var (name, parameters) = game.Analytics.Events.Last(e => Ours(e.Name));
        Assert.Equal("ad revenue-x", name);
        Assert.Equal(new[]
        {
            AnalyticsParameter.OfInteger("Level", 7),
            AnalyticsParameter.OfDouble("value", 0.25),
            AnalyticsParameter.OfText("ad_platform", "max"),
            AnalyticsParameter.OfInteger("big", 5_000_000_000L),
        }, parameters);
    }

    [Fact]
    public void Typed_calls_fix_names_type_their_values_and_drop_everything_before_collection_is_on()
    {
        var game = NotReadyYet();
        var cloud = game.Scene!.Cloud;
        // Lost for good: it must not turn up in the list of sent events after the service is
        // ready.
        cloud.LogEvent("too early");
        Assert.Empty(Sent(game));
        BecomeReady(game);

        // Spaces and hyphens in the event name and in the parameter names become underscores. The
        // float 1.5 goes as a double and still compares equal, because it has an exact binary
        // form.
        cloud.LogEvent("shop buy-video", new Dictionary<string, object>
        {
            ["item id"] = 3L,
            ["price-usd"] = 1.5f,
            ["kind"] = "skin",
        });
        // An empty dictionary is accepted, and the event is sent without parameters.
        cloud.LogEvent("no params", new Dictionary<string, object>());

        Assert.Equal(new[] { "fb_analytics_initialize", "shop_buy_video", "no_params" }, Sent(game));
        // Index 1 is the shop event, since the service's own initialise event comes first.
        Assert.Equal(new[]
        {
            AnalyticsParameter.OfInteger("item_id", 3),
            AnalyticsParameter.OfDouble("price_usd", 1.5),
            AnalyticsParameter.OfText("kind", "skin"),
        }, game.Analytics.Events.Where(e => Ours(e.Name)).ElementAt(1).Parameters);
        Assert.Equal("a_b_c_d", CloudServicesManager.ValidateCloudName("a b-c d"));
    }
}
