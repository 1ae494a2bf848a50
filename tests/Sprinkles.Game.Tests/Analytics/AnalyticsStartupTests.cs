/*
 * Checks how the analytics dependency check steers startup: whether the remote configuration is
 * fetched, when loading ends, which status is reached, and whether the launch is counted. The
 * check's answer is set before the game first advances, because startup asks for it in its first
 * frames. Time is simulated, so loading limits are tested to within a frame or two. The cloud
 * status and the finish callback are static and are read or set directly on the manager.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Analytics;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Remote;

namespace Sprinkles.Game.Tests.Analytics;

public class AnalyticsStartupTests
{
    /// <summary>
    /// Length of one frame in seconds at 60 frames a second, used as the tolerance for when loading
    /// ends.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// A failed check ends loading after 1 s, whereas no answer, or a fetch that stays unanswered,
    /// runs into the 5 s limit. Only an available service leads to a fetch.
    /// </summary>
    public static TheoryData<AnalyticsCheck, double, int> Outcomes => new()
    {
        // check, game time loading ends at (without a fetch answer), fetches asked for
        { AnalyticsCheck.Failed, 1.0, 0 },
        { AnalyticsCheck.Never, 5.0, 0 },
        { AnalyticsCheck.Available, 5.0, 1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_check_decides_whether_the_configuration_is_fetched_and_when_loading_ends(AnalyticsCheck check, double endsAt, int fetches)
    {
        var game = new RemoteGame();
        game.Game.Analytics.Check = check;

        // Stops 0.05 s short of the expected end, and the next step goes 0.05 s beyond it, so
        // loading must end inside that 0.1 s window.
        game.Game.Advance(endsAt - 0.05);
        Assert.False(game.Config.IsLoaded);
        game.Game.Advance(0.1);

        Assert.True(game.Config.IsLoaded);
        // Loading may end at the first frame after the limit but not before it. For 5.0 s the
        // accepted range is 5.0 to 5.025 s.
        Assert.InRange(game.LoadedAt!.Value, endsAt, endsAt + 1.5 * Frame);
        Assert.Equal(fetches, game.Service.FetchCalls);
        // With no answer the status stays at INIT, although loading has already ended on its time
        // limit.
        var expected = check switch
        {
            AnalyticsCheck.Available => CloudServicesManager.CloudStatus.READY,
            AnalyticsCheck.Failed => CloudServicesManager.CloudStatus.FAILED,
            _ => CloudServicesManager.CloudStatus.INIT,
        };
        Assert.Equal(expected, CloudServicesManager.cloudStatus);
    }

    [Fact]
    public void A_ready_service_ends_loading_on_the_fetch_and_is_started_from_a_worker_thread()
    {
        var game = new RemoteGame();
        var mainThread = Environment.CurrentManagedThreadId;
        game.FetchSucceeds(new() { ["Test"] = "4" });

        Assert.True(game.Config.IsLoaded);
        Assert.Equal(4, game.Config.Test);
        Assert.True(game.Game.Analytics.CollectionEnabled);
        Assert.NotNull(game.Game.Analytics.CheckThreadId);
        // The check blocks whichever thread runs it, so it must not run on the thread that
        // advances the game.
        Assert.NotEqual(mainThread, game.Game.Analytics.CheckThreadId);
        // The simulated banner reports paid impressions of its own.
        Assert.Equal(new[] { "fb_analytics_initialize" }, game.Game.Analytics.EventNames.Where(n => n != "ad_revenue"));
        Assert.Equal("1", game.Game.Analytics.UserProperty("open_session"));
        // Nothing was stored beforehand, so the first counted launch is stored as 1, matching the
        // user property sent to the service.
        Assert.Equal(1, game.Game.Prefs.GetInt("open_session"));
    }

    [Fact]
    public void The_finish_callback_runs_once_on_the_main_loop_after_the_service_is_ready()
    {
        // The scene is built by hand further down, so that the callback is in place before the
        // cloud manager starts.
        var game = new Support.TestGame(buildScene: false);
        var calls = new List<(bool Ready, int Thread)>();
        CloudServicesManager.onCheckCloudDependencyFinish = ready => calls.Add((ready, Environment.CurrentManagedThreadId));
        game.Host.BuildScene(game.Assets);

        game.Advance(0.5);

        // One entry proves a single call, and the thread id shows it came back to the thread
        // running the game, even though the check itself ran on a worker.
        Assert.Equal(new[] { (true, Environment.CurrentManagedThreadId) }, calls);
    }

    [Fact]
    public void The_launch_count_grows_only_on_launches_where_the_service_became_ready()
    {
        var game = new Support.TestGame(prefs => prefs.SetInt("open_session", 4));
        game.Advance(0.1);
        Assert.Equal("5", game.Analytics.UserProperty("open_session"));
        Assert.Equal(5, game.Prefs.GetInt("open_session"));

        // A second game with the same stored count but a failed check: the count stays at 4 and no
        // user property is sent.
        var failed = new Support.TestGame(prefs => prefs.SetInt("open_session", 4));
        failed.Analytics.Check = AnalyticsCheck.Failed;
        failed.Advance(0.1);
        Assert.Null(failed.Analytics.UserProperty("open_session"));
        Assert.Equal(4, failed.Prefs.GetInt("open_session"));
        Assert.Contains(failed.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("dependency check failed", StringComparison.Ordinal));
    }

    [Fact]
    public void With_collection_switched_off_nothing_is_initialised_but_gameplay_events_still_go()
    {
        var game = new Support.TestGame();
        // Switched off after the scene is built but before its first frame, in time for the
        // startup code to see it.
        game.Scene!.Cloud.enableCloudAnalytic = false;
        game.Advance(0.1);

        AnalyticHelper.LogEvent("levelpass", new Dictionary<string, object> { ["Level"] = 2 });

        Assert.Equal(new[] { "levelpass" }, game.Analytics.EventNames.Where(n => n != "ad_revenue"));
        Assert.False(game.Analytics.CollectionEnabled);
        Assert.False(game.Prefs.HasKey("open_session"));
        // The switch stops initialisation but not the status, and it is the ready status that lets
        // the helper send events instead of queueing them.
        Assert.Equal(CloudServicesManager.CloudStatus.READY, CloudServicesManager.cloudStatus);
    }
}
