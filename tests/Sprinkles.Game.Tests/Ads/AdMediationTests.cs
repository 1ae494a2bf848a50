/*
 * Runs a whole test game against a simulated ad network and checks what callers of the ads object
 * get back: close and reward callbacks, results, and logged events. Start builds the game and
 * gives the network a frame for its first loads; a test then shows an ad, ends it with Finish, and
 * moves game time on to reach cool-downs and load retries. Gates such as admin mode and the remote
 * configuration are shared static state, so the tests set them after the game has been built.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Ads;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Remote;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Ads;

public class AdMediationTests
{
    /// <summary>A started game whose network has had a frame to fill (or fail) its first loads.</summary>
    private static TestGame Start(Action<MemoryAdNetwork>? network = null)
    {
        var game = new TestGame(ads: network);
        game.Frame();
        return game;
    }

    /// <summary>
    /// Keeps interstitial ("iad_") and rewarded ("rad_") events. The "ad_revenue" event matches
    /// neither prefix, so paid impressions do not disturb the exact lists compared below.
    /// </summary>
    private static List<string> AdEvents(TestGame game) =>
        game.LoggedEvents().Select(e => e.Name).Where(n => n.StartsWith("iad_") || n.StartsWith("rad_")).ToList();

    /// <summary>
    /// Counts callbacks instead of just flagging them, so a callback that runs twice fails a test
    /// as surely as one that never runs.
    /// </summary>
    private sealed class Calls
    {
        public int Closed;
        public int Rewarded;
        public List<ShowAdsResult> Results { get; } = new();
        public void OnClosed() => Closed++;
        public void OnReward() => Rewarded++;
        public void OnResult(ShowAdsResult r) => Results.Add(r);
    }

    /// <summary>
    /// The condition that decides how an interstitial request is answered; Shown is the case where
    /// nothing stands in the way.
    /// </summary>
    public enum Gate { Admin, SwitchedOff, NoneLoaded, Shown }

    /// <summary>
    /// Admin mode and the remote switch close at once with no event and no result. With nothing
    /// loaded the caller gets a result but no close callback, and a shown ad gives both.
    /// </summary>
    [Theory]
    [InlineData(Gate.Admin, 1, new string[0], new ShowAdsResult[0])]
    [InlineData(Gate.SwitchedOff, 1, new string[0], new ShowAdsResult[0])]
    [InlineData(Gate.NoneLoaded, 0, new[] { "iad_request", "iad_not_availiable" }, new[] { ShowAdsResult.AdsNotAvailable })]
    [InlineData(Gate.Shown, 1, new[] { "iad_request", "iad_success" }, new[] { ShowAdsResult.Success })]
    public void A_paced_interstitial_answers_by_its_gate_and_starts_the_cool_down_whatever_the_answer(
        Gate gate, int closed, string[] events, ShowAdsResult[] results)
    {
        // Fill is set while the game is being built, so in the NoneLoaded case the very first
        // loads already fail.
        var game = Start(n => n.Fill = gate != Gate.NoneLoaded);
        var ads = game.Scene!.Ads;
        ConstrainsProperty.IsAdmin = gate == Gate.Admin;
        RemoteConfig.Instance!.adsData.isOffInter = gate == Gate.SwitchedOff ? 1 : 0;
        RemoteConfig.Instance.adsData.timeWaitInter = 30f;

        var first = new Calls();
        ads.ShowInterWaitTime(first.OnClosed, first.OnResult);
        Assert.Equal(closed, first.Closed);
        Assert.Equal(events, AdEvents(game));
        Assert.Equal(results, first.Results);
        // The wait begins even for a request that showed nothing, which is what the second request
        // below relies on.
        Assert.True(ads._isWaitInter);

        // Every gate open and an ad ready: a request 10 s later is still inside the cool-down.
        ConstrainsProperty.IsAdmin = false;
        RemoteConfig.Instance.adsData.isOffInter = 0;
        game.Ads.Fill = true;
        // Ends the ad left on screen by the Shown case, so that it cannot be the reason the next
        // request is refused.
        game.Ads.Finish(false);
        // Asks for a load explicitly because the NoneLoaded case has none; the refusal below must
        // come from the cool-down and not from a missing ad.
        game.Scene.Ads.LoadInterstitial();
        game.Advance(10.0);
        // Baseline for both later requests: the refused one must add no events, and the accepted
        // one exactly two.
        var before = AdEvents(game).Count;
        var second = new Calls();
        ads.ShowInterWaitTime(second.OnClosed, second.OnResult);
        // A request refused by the cool-down still runs the close callback, so the caller's flow
        // goes on, but it reports no result.
        Assert.Equal(1, second.Closed);
        Assert.Empty(second.Results);
        Assert.Equal(before, AdEvents(game).Count);

        // The refused request did not restart the wait: 30 s after the first, a request goes through.
        game.Advance(20.1);
        // 10 + 20.1 = 30.1 s have passed since the first request, just over the 30 s wait. Had the
        // second request restarted the wait, it would run until 40 s and the flag would still be
        // set.
        Assert.False(ads._isWaitInter);
        var third = new Calls();
        ads.ShowInterWaitTime(third.OnClosed, third.OnResult);
        Assert.Equal(new[] { ShowAdsResult.Success }, third.Results);
        Assert.Equal(new[] { "iad_request", "iad_success" }, AdEvents(game).Skip(before));
    }

    [Fact]
    public void The_cool_down_ends_on_time_even_when_the_ads_object_is_switched_off_during_it()
    {
        var game = Start();
        var ads = game.Scene!.Ads;
        RemoteConfig.Instance!.adsData.timeWaitInter = 5f;
        // Both callbacks may be null; the request still starts the cool-down.
        ads.ShowInterWaitTime(null, null);
        game.Ads.Finish(false);
        // The wait has to run on while its object is inactive. The 6 s spent switched off exceed
        // the 5 s wait, so the flag must be clear on return.
        ads.GameObject.SetActive(false);
        game.Advance(6.0);
        ads.GameObject.SetActive(true);
        Assert.False(ads._isWaitInter);
    }

    [Fact]
    public void The_interstitial_close_callback_runs_when_the_ad_is_on_screen_and_only_once()
    {
        var game = Start();
        var calls = new Calls();
        game.Scene!.Ads.ShowInterstitial(calls.OnClosed, calls.OnResult);
        Assert.Equal(AdKind.Interstitial, game.Ads.Showing);
        Assert.Equal(1, calls.Closed);
        // Closing the ad must not run the callback again, but it does trigger another load, which
        // makes two interstitial requests with the one made at start.
        game.Ads.Finish(false);
        Assert.Equal(1, calls.Closed);
        // Hidden loads the next one.
        Assert.Equal(2, game.Ads.LoadRequests.Count(r => r.Kind == AdKind.Interstitial));
    }

    [Fact]
    public void Rewarded_requests_keep_the_caller_contract()
    {
        var game = Start(n => n.Fill = false);
        var ads = game.Scene!.Ads;

        // Admin: the reward at once, nothing logged, no result.
        ConstrainsProperty.IsAdmin = true;
        var admin = new Calls();
        // Admin mode skips the network altogether: the reward arrives within the call itself,
        // without an ad being shown.
        ads.ShowReward(admin.OnReward, admin.OnResult);
        Assert.Equal(1, admin.Rewarded);
        Assert.Empty(admin.Results);
        Assert.Empty(AdEvents(game));
        ConstrainsProperty.IsAdmin = false;

        // None loaded: both events before the result, and no reward ever.
        var none = new Calls();
        // The assertion sits inside the result callback, so it proves that both events were
        // already logged when the caller heard the result.
        ads.ShowReward(none.OnReward, r => { Assert.Equal(new[] { "rad_request", "rad_not_availiable" }, AdEvents(game)); none.OnResult(r); });
        Assert.Equal(new[] { ShowAdsResult.AdsNotAvailable }, none.Results);
        Assert.Equal(0, none.Rewarded);

        // Shown: success at once; closing early earns nothing.
        game.Ads.Fill = true;
        // The first load failed, so a new one is requested here instead of waiting for the retry
        // delay; the frame after it lets the network fill the request.
        ads.LoadRewardedAd();
        game.Frame();
        var early = new Calls();
        ads.ShowReward(early.OnReward, early.OnResult);
        Assert.Equal(new[] { ShowAdsResult.Success }, early.Results);
        // The success result only says that the ad was shown. The reward depends on how the ad
        // ends.
        game.Ads.Finish(earned: false);
        Assert.Equal(0, early.Rewarded);

        // Watched out: one reward, then "rad_complete"; a repeated reward event grants nothing more.
        game.Frame();
        var watched = new Calls();
        ads.ShowReward(watched.OnReward, watched.OnResult);
        game.Ads.Finish(earned: true);
        // Repeats the network's reward event for the same ad unit after the reward has been
        // granted, to show that the callback is used up by its first run.
        game.Ads.RepeatReward(ads.adUnitIdReward);
        Assert.Equal(1, watched.Rewarded);
        // The callback of the ad closed early must not have been kept and paid out by the later
        // ad.
        Assert.Equal(0, early.Rewarded);
        Assert.Equal(1, AdEvents(game).Count(e => e == "rad_complete"));
        Assert.Equal("rad_complete", AdEvents(game)[^1]);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_s_of_game_time_and_a_success_resets_the_series()
    {
        var game = Start(n => n.Fill = false);
        // The delays add up to 190 s, and the extra half second lets the request at the end of the
        // last delay be recorded. Requests fall at about 0, 2, 6, 14, 30, 62, 126 and 190 s, which
        // makes seven gaps.
        game.Advance(2 + 4 + 8 + 16 + 32 + 64 + 64 + 0.5);
        // Pairs each request time with the next and subtracts. Rounding to one decimal absorbs the
        // part of a frame by which a request can come late.
        double[] Gaps() => game.Ads.LoadRequests.Where(r => r.Kind == AdKind.Interstitial)
            .Select(r => r.Time).ToArray() is var t ? t.Zip(t.Skip(1), (a, b) => Math.Round(b - a, 1)).ToArray() : Array.Empty<double>();
        Assert.Equal(new[] { 2.0, 4, 8, 16, 32, 64, 64 }, Gaps());

        game.Ads.Fill = true;
        // The next retry is due 64 s after the one at 190 s, so 64.5 s more takes the clock past
        // it, and this time the load succeeds.
        game.Advance(64.5);
        Assert.Equal(0, game.Scene!.Ads.retryAttemptInter);
        Assert.Equal(0, game.Scene.Ads.retryAttemptReward);

        // Shown and closed: the next load fails, and its retry waits 2 s again.
        game.Scene.Ads.ShowInterstitial(null, null);
        game.Ads.Fill = false;
        // Closing the ad requests the next load, so Fill had to be switched off before this call
        // for that load to fail.
        game.Ads.Finish(false);
        // Long enough for the failed load and its 2 s retry, but too short for the following 4 s
        // one, so the last gap is the one to check.
        game.Advance(2.5);
        Assert.Equal(2.0, Gaps()[^1]);
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("retry in 64 s"));
    }

    [Fact]
    public void A_level_5_win_with_no_ad_loaded_logs_the_interstitial_request_and_its_failure_and_the_next_level_still_comes()
    {
        // Bottle 0 holds "RRR" and bottle 1 the last "R", so a single pour from 1 to 0 wins the
        // level.
        var d = BoardDriver.Start(level: 5).Play("RRR", "R", "");
        Sprinkles.Game.Tests.Helps.UndoTests.AdsOut(d);
        var before = AdEvents(d.Game).Count;
        d.Pour(1, 0);
        // The end panel and its ad request come after the game's own end delay, so time moves just
        // past it before anything is checked.
        d.Advance(d.Gm.timeDelayEnd + 0.1);
        Assert.Equal(new[] { "iad_request", "iad_not_availiable" }, AdEvents(d.Game).Skip(before));
        Assert.True(d.Game.Scene!.EndGame.Root.ActiveSelf);
        Assert.Equal(6, ConstrainsProperty.Level);
    }

    [Fact]
    public void A_paid_impression_logs_ad_revenue_with_seven_values_in_order()
    {
        var game = Start(n => { n.NetworkName = "simnet"; n.Revenue = 0.042; });
        game.Scene!.Ads.ShowInterstitial(null, null);
        var revenue = game.LoggedEvents().Last(e => e.Name == "ad_revenue");
        Assert.Equal(
            new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value", "Level" },
            revenue.Parameters.Keys);
        // The network name appears twice, as source and as format, and the level goes as a long.
        // The comparison includes the runtime types, so an int here would not match.
        Assert.Equal(
            new object[] { "max", "simnet", game.Scene.Ads.adUnitIdInter, "simnet", "USD", 0.042, (long)ConstrainsProperty.Level },
            revenue.Parameters.Values);
    }

    [Fact]
    public void A_network_ready_at_once_is_heard_and_shows_the_banner_which_admin_mode_takes_down_at_the_end_of_loading()
    {
        var remote = new FakeRemoteService();
        // The network reports ready as soon as it is initialised, so the message is lost unless
        // the game is already listening by then.
        var game = new TestGame(remote: remote, ads: n => n.InitializeAtOnce = true);
        // The fetch starts once the analytics check has answered, a frame or two into the run.
        for (var i = 0; i < 10 && remote.FetchCalls == 0; i++) game.Frame();
        Assert.True(game.Scene!.Ads.IsNetworkReady);
        Assert.True(game.Ads.BannerShown);

        remote.Complete(RemoteFetchStatus.Success, new Dictionary<string, string> { ["IsAdminMode"] = "true" });
        // Stops at the frame where loading ends; the cap of 120 frames keeps a load that never
        // ends from hanging the test.
        for (var i = 0; i < 120 && !RemoteConfig.Instance!.IsLoaded; i++) game.Frame();
        Assert.True(ConstrainsProperty.IsAdmin);
        Assert.False(game.Ads.BannerShown);
        // Asking again for the banner checks that admin mode also refuses new requests, besides
        // removing the banner already shown.
        game.Scene.Ads.ShowBanner();
        Assert.False(game.Ads.BannerShown);
    }
}
