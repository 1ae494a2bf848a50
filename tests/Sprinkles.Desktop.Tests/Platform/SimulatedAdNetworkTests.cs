/*
 * Checks the simulated ads from the command-line option that sets them up to the events they
 * raise. The network has no clock of its own: a test initializes it, asks for loads and passes the
 * running time to Tick, which settles the loads that are due. Full-screen ads are then shown and
 * closed by explicit calls, while a banner loads and retries by itself once it has been asked for.
 * A fill of 1 or 0 makes each load's outcome certain.
 */
using Sprinkles.Desktop;
using Sprinkles.Desktop.Platform;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Tests.Platform;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// The waits expected when the option does not name them.
    /// </summary>
    private const double Inter = AdScreenTimes.InterstitialLockSeconds;
    private const double Rewarded = AdScreenTimes.RewardSeconds;

    [Theory]
    [InlineData("fill=0.9,load=1.5", 0.9, 1.5, Inter, Rewarded)]
    [InlineData("fill=0", 0.0, AdSimulationSettings.DefaultLoadSeconds, Inter, Rewarded)]
    [InlineData(" load=0 , fill=1 ", 1.0, 0.0, Inter, Rewarded)]
    [InlineData("fill=1,load=0.2,inter=0.5,rewarded=1", 1.0, 0.2, 0.5, 1.0)]
    [InlineData("rewarded=0", AdSimulationSettings.DefaultFill, AdSimulationSettings.DefaultLoadSeconds, Inter, 0.0)]
    [InlineData("inter=60", AdSimulationSettings.DefaultFill, AdSimulationSettings.DefaultLoadSeconds, 60.0, Rewarded)]
    public void The_ads_option_reads_fill_load_and_the_ads_waits(string text, double fill, double load, double inter, double rewarded)
    {
        // Parts may come in either order, with spaces around them, and a part left out keeps its
        // default: "rewarded=0" changes only the last of the four values.
        var options = HostOptions.Parse(new[] { "--ads", text }, out var error);
        Assert.Null(error);
        Assert.Equal(new AdSimulationSettings(fill, load, inter, rewarded), options!.Ads);
    }

    [Theory]
    [InlineData("fill=1.5")]
    [InlineData("fill=-0.1")]
    [InlineData("load=NaN")]
    [InlineData("load=1e9")]
    [InlineData("inter=-1")]
    [InlineData("rewarded=61")]
    [InlineData("rewarded=soon")]
    [InlineData("speed=2")]
    [InlineData("fill")]
    [InlineData("")]
    public void A_bad_ads_option_is_refused_with_a_reason(string text)
    {
        // One bad part refuses the options as a whole, with null returned and the option named in
        // the error. The cases cover values out of range, NaN, text for a number, an unknown name,
        // a name without a value and an empty text. The upper bound for a wait lies between 60,
        // accepted above, and 61, refused here.
        var options = HostOptions.Parse(new[] { "--ads", text }, out var error);
        Assert.Null(options);
        Assert.Contains("--ads", error);
    }

    /// <summary>
    /// Writes the network's events into one list, so that tests can check their order across kinds.
    /// It must be created before Initialize, or the "init" event would be missed.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public Recorder(SimulatedAdNetwork n)
        {
            n.Initialized += () => Events.Add("init");
            n.Loaded += (k, _) => Events.Add("loaded " + k);
            n.LoadFailed += (k, _) => Events.Add("failed " + k);
            n.Displayed += (k, _) => Events.Add("displayed " + k);
            n.Hidden += (k, _) => Events.Add("hidden " + k);
            n.RewardReceived += _ => Events.Add("reward");
        }
    }

    [Fact]
    public void Loads_take_their_game_time_and_a_rewarded_ad_pays_only_when_watched_out()
    {
        var n = new SimulatedAdNetwork(new AdSimulationSettings(1.0, 1.5), new MemoryLog(), seed: 7);
        var r = new Recorder(n);
        n.Initialize("key");
        n.Tick(0);
        // Asked for at time 0 with a load time of 1.5, so it is still pending at 1.4 and ready at
        // exactly 1.5.
        n.Load(AdKind.Rewarded, "unit");
        n.Tick(1.4);
        Assert.False(n.IsReady(AdKind.Rewarded, "unit"));
        n.Tick(1.5);
        Assert.True(n.IsReady(AdKind.Rewarded, "unit"));

        n.Show(AdKind.Rewarded, "unit");
        Assert.Equal(AdKind.Rewarded, n.Showing);
        // Showing uses up the loaded ad; another Show needs a new Load.
        Assert.False(n.IsReady(AdKind.Rewarded, "unit"));
        n.Close(earned: false);
        Assert.Null(n.Showing);
        Assert.Equal(new[] { "init", "loaded Rewarded", "displayed Rewarded", "hidden Rewarded" }, r.Events);

        n.Load(AdKind.Rewarded, "unit");
        // The second load was asked for at 1.5, so it is due at 3.0.
        n.Tick(3.0);
        n.Show(AdKind.Rewarded, "unit");
        n.Close(earned: true);
        // The reward comes before the hidden event, so a listener to the latter already knows
        // whether the ad paid.
        Assert.Equal(new[] { "reward", "hidden Rewarded" }, r.Events.TakeLast(2));
    }

    [Fact]
    public void The_screen_reports_the_waits_it_was_given_and_each_impression_pays_its_format()
    {
        var n = new SimulatedAdNetwork(new AdSimulationSettings(1.0, 0.1, 0.5, 1.25), new MemoryLog(), seed: 7);
        Assert.Equal((0.5, 1.25), (n.InterstitialLockSeconds, n.RewardSeconds));
        var paid = new List<(AdKind, double)>();
        n.RevenuePaid += (k, info) => paid.Add((k, info.Revenue));
        n.Initialize("key");
        n.Load(AdKind.Interstitial, "i");
        n.Load(AdKind.Rewarded, "r");
        n.Tick(0.1);
        n.Show(AdKind.Interstitial, "i");
        n.Close(earned: false);
        n.Show(AdKind.Rewarded, "r");
        n.Close(earned: true);
        // The banner goes up, and is paid for, once its own load has filled.
        n.Show(AdKind.Banner, "b");
        // Show starts the banner's load at time 0.1, and with a load time of 0.1 it fills at the
        // next tick, 0.2.
        Assert.False(n.BannerShown);
        n.Tick(0.2);
        Assert.True(n.BannerShown);
        // A banner already up is not put up, nor paid for, again.
        n.Show(AdKind.Banner, "b");
        Assert.Equal(new[]
        {
            (AdKind.Interstitial, SimulatedAdNetwork.InterstitialRevenue),
            (AdKind.Rewarded, SimulatedAdNetwork.RewardedRevenue),
            (AdKind.Banner, SimulatedAdNetwork.BannerRevenue),
        }, paid);
    }

    [Fact]
    public void With_no_fill_every_load_fails_and_nothing_can_be_shown()
    {
        var log = new MemoryLog();
        var n = new SimulatedAdNetwork(new AdSimulationSettings(0.0, 0.5), log, seed: 7);
        var r = new Recorder(n);
        n.Initialize("key");
        n.Tick(0);
        for (var i = 0; i < 3; i++)
        {
            n.Load(AdKind.Interstitial, "unit");
            // Ticks fall at 0.5, 1.5 and 2.5, each at least the load time of 0.5 after its
            // request, so each round settles one failure before the next load is asked for.
            n.Tick(i + 0.5);
        }
        Assert.Equal(3, r.Events.Count(e => e == "failed Interstitial"));
        n.Show(AdKind.Interstitial, "unit");
        Assert.Null(n.Showing);
        Assert.True(log.Contains("interstitial load failed"));

        // The banner is no exception: asked for, it keeps trying and never goes up.
        var paid = 0;
        n.RevenuePaid += (_, _) => paid++;
        n.Show(AdKind.Banner, "banner");
        // Time goes on from 3.0, past the last tick of 2.5. The span covers four retry intervals
        // in half-second steps, enough for the four failures expected below.
        for (var t = 3.0; t < 3.0 + 4 * MemoryAdNetwork.BannerRetrySeconds; t += 0.5)
        {
            n.Tick(t);
            Assert.False(n.BannerShown);
        }
        Assert.True(r.Events.Count(e => e == "failed Banner") >= 4);
        Assert.Equal(0, paid);
        Assert.True(log.Contains("banner load failed"));
    }
}
