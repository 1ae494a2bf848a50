using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Sprinkles.Desktop.Platform;
using Sprinkles.Game.Board;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.State;

namespace Sprinkles.Desktop.Tests.EndToEnd;

/// <summary>
/// The reward screens in the real window after levels won by clicks: the reward screen's bonus and
/// its bar filling, the lucky gift's free and paid openings, and a full bar's box and its prize
/// collected through a simulated rewarded ad. Saved progress is seeded with the game's own import
/// tool; where to click and which pixels to read come from the same screens rehearsed headless.
/// </summary>
public sealed class RewardWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>A fresh player's balance.</summary>
    private const int FreshCoins = 200;

    /// <summary>Game seconds a rewarded ad runs here: its countdown still gates the reward, without the player's wait.</summary>
    private const double RewardedSeconds = 1.0;

    private static readonly string Ads = string.Create(CultureInfo.InvariantCulture, $"fill=1,load=0.2,inter=0.5,rewarded={RewardedSeconds}");

    private static int Pref(WindowRun run, string key, int fallback) => PreferencesFile.Read(run.DataDir, key) ?? fallback;

    private static WindowRun Start(IReadOnlyDictionary<string, int> progress) => WindowRun.Start(Width, Height, progress, WindowRun.Brisk, "--ads", Ads);

    /// <summary>Waits for the reward screen's fill to start and answers the game time it started at.</summary>
    private static double FillStart(GameProcess game, int percent, int earlier = 0) =>
        WindowPlay.WaitForLogTime(game, $"reward screen: the bar fills to {percent} % from", 20.0, earlier);

    /// <summary>The share of the bar filled at game time <paramref name="time"/>: from empty to <paramref name="wanted"/>, linear over the fill.</summary>
    private static double FilledAt(double time, double start, double wanted) => wanted * Math.Clamp((time - start) / EndGame.FillTime, 0, 1);

    /// <summary>How far from the fill's start and end the judged frame must be, so its share is clearly between none and all.</summary>
    private const double MidwayAtLeast = 0.3;

    [XvfbTheory]
    [InlineData(0)]
    [InlineData(25)]
    [InlineData(50)]
    public void A_win_grants_the_bonus_fills_the_bar_by_a_quarter_over_two_seconds_and_Next_sets_up_the_next_level(int saved)
    {
        // A fresh player, then the progress the first and second showings leave.
        var progress = saved == 0 ? new Dictionary<string, int>() : new Dictionary<string, int> { [StringUtility.UnlockReward] = saved };
        var total = saved + 25;
        var plan = RewardPlan.Rehearse(Width, Height, 1, progress);
        using var run = Start(progress);
        var game = run.Game;

        WindowPlay.Win(run, plan.Board, plan.Pours);
        // Shots are asked for from the win on, so frames inside the fill are caught however late a
        // busy machine answers; each is judged by the game time of the frame it shows.
        double start = 0;
        var burst = ScreenshotBurst.Around(game, () => start = FillStart(game, total), EndGame.FillTime + 0.3, out _);
        // The bonus and the new total are stored when the screen shows, before its animations.
        Assert.Equal(FreshCoins + 100, Pref(run, CoinManager.PPK_COINS, FreshCoins));
        Assert.Equal(total, Pref(run, StringUtility.UnlockReward, 0));

        // From empty to the new total, linear over two seconds: a frame inside the fill shows the
        // share its own game time gives; the one nearest one second in is judged.
        var inside = burst.Where(b => b.Time >= start + MidwayAtLeast && b.Time < start + EndGame.FillTime - MidwayAtLeast).ToList();
        Assert.True(inside.Count > 0, $"none of the {burst.Count} screenshots of the burst shows a frame inside the fill");
        var midway = inside.MinBy(b => Math.Abs(b.Time - (start + 1.0))).Shot;
        var half = WindowPlay.ShareOf(midway, plan.Bar, plan.BarFill);
        WindowPlay.WaitUntilGameTime(game, start + EndGame.FillTime + 0.2);
        var done = run.Shot();
        var full = WindowPlay.ShareOf(done, plan.Bar, plan.BarFill);
        var wanted = total / 100.0;
        var expected = FilledAt(midway.Time, start, wanted);
        // The bar's rounded ends cost a little.
        Assert.True(Math.Abs(half - expected) < 0.06,
            $"{midway.Time - start:0.000} s into the fill {half:P0} of the bar shows its fill, not about {expected:P0}\n{game.Output}");
        Assert.True(Math.Abs(full - wanted) < 0.05, $"{done.Time - start:0.000} s into the fill {full:P0} of the bar shows its fill, not {wanted:P0}\n{game.Output}");

        run.ClickUntil(plan.Next, s => !WindowPlay.Shows(s, plan.NextFace, plan.NextColour),
            s => WindowPlay.Shows(s, plan.NextFace, plan.NextColour), "the reward screen closed by Next");
        Assert.Equal(2, Pref(run, ConstrainsProperty.KeyLevel, 1));
        Assert.Equal(FreshCoins + 100, Pref(run, CoinManager.PPK_COINS, FreshCoins));
        Assert.Equal(total, Pref(run, StringUtility.UnlockReward, 0));

        game.Signal(GameProcess.SigTerm);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The lucky gift and the full bar's prize, each paid through a simulated rewarded ad: a class of
    /// their own, so they run beside the bar's showings rather than after them.
    /// </summary>
    public sealed class Prizes
    {
        [XvfbFact]
        public void Winning_level_two_opens_the_lucky_gift_whose_first_box_is_free_the_second_needs_an_ad_and_Continue_shows_the_reward_screen()
        {
            // A player on level 2 has made the first level's taps: no tutorial pointer over the board.
            var progress = new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = 2, [StringUtility.TutorialIntro1] = 1, [StringUtility.TutorialIntro2] = 1 };
            var plan = RewardPlan.Rehearse(Width, Height, 2, progress);
            Assert.Equal(3, plan.Boxes.Count);
            using var run = Start(progress);
            var game = run.Game;

            WindowPlay.Win(run, plan.Board, plan.Pours);
            run.WaitFor(s => plan.BoxFaces.All(b => WindowPlay.Shows(s, b, plan.BoxColour)), "three closed lucky boxes", 10.0);
            var before = Snapshot(run);

            run.ClickUntil(plan.Boxes[0], _ => Granted(before, Snapshot(run)), _ => true, "the first box opened for free");
            var afterFree = Snapshot(run);

            // The second box asks for an ad: nothing is granted until its countdown has run and it is closed.
            var shown = run.ClickUntil(plan.Boxes[1], s => AdShows(s, plan), s => !AdShows(s, plan), "the rewarded ad over the second box");
            Assert.False(Granted(afterFree, Snapshot(run)), "the second box paid before its ad was watched");
            WindowPlay.WaitUntilGameTime(game, shown.Time + RewardedSeconds + 0.3);
            run.ClickUntil(plan.RewardedClose, _ => Granted(afterFree, Snapshot(run)), _ => true, "the second box paid after its ad");

            var coins = Pref(run, CoinManager.PPK_COINS, FreshCoins);
            run.ClickUntil(plan.Continue!.Value, _ => Pref(run, CoinManager.PPK_COINS, FreshCoins) == coins + 100,
                _ => true, "Continue showing the reward screen with its bonus");
            FillStart(game, 25);

            game.Signal(GameProcess.SigTerm);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }

        [XvfbFact]
        public void The_fourth_showing_fills_the_bar_opens_the_box_and_its_prize_is_collected_through_a_rewarded_ad()
        {
            var progress = new Dictionary<string, int> { [StringUtility.UnlockReward] = 75 };
            var plan = RewardPlan.Rehearse(Width, Height, 1, progress);
            Assert.Equal(2, plan.Collect.Count);
            using var run = Start(progress);
            var game = run.Game;

            WindowPlay.Win(run, plan.Board, plan.Pours);
            var start = FillStart(game, 100);
            WindowPlay.WaitUntilGameTime(game, start + EndGame.FillTime + 0.1);
            Assert.Equal(0, Pref(run, StringUtility.UnlockReward, -1));
            var opening = run.Shot();
            var offered = WindowPlay.WaitForLogTime(game, "reward screen: the prize is offered at", 10.0);
            // The collect control waits for the box: absent while it opens, there once it has.
            Assert.True(offered >= start + EndGame.FillTime + OpenBoxAnimation.Length - 0.05,
                $"the prize was offered at {offered:0.000} s, before the box opening from {start + EndGame.FillTime:0.000} s had run\n{game.Output}");
            Assert.True(opening.Time < offered, $"the screenshot of the opening box shows game time {opening.Time:0.000} s, not before the offer at {offered:0.000} s");
            Assert.False(plan.Collect.Any(c => WindowPlay.Shows(opening, c, plan.CollectColour)), "the collect control showed while the box was still opening");
            var shown = run.WaitFor(s => plan.Collect.Any(c => WindowPlay.Shows(s, c, plan.CollectColour)), "the collect control");
            var collect = plan.Collect.First(c => WindowPlay.Shows(shown, c, plan.CollectColour));

            var before = Snapshot(run);
            var ad = run.ClickUntil(collect, s => AdShows(s, plan), s => !AdShows(s, plan), "the rewarded ad for the prize");
            WindowPlay.WaitUntilGameTime(game, ad.Time + RewardedSeconds + 0.3);
            run.ClickUntil(plan.RewardedClose, _ => Granted(before, Snapshot(run)), _ => true, "the prize paid after its ad");

            var after = Snapshot(run);
            var coins = after.GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins) - before.GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins);
            if (coins == 0)
            {
                // An item: owned, and in use in its category.
                var (owned, category) = NewlyOwned(before, after);
                Assert.True(owned >= 0, "the prize paid neither coins nor an item");
                Assert.Equal(owned, after.GetValueOrDefault(Sprinkles.Game.Items.IItem.InUseKey(category)!, -1));
            }
            else
            {
                Assert.InRange(coins, 100, 499);
            }

            game.Signal(GameProcess.SigTerm);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }
    }


    /// <summary>
    /// One session of four wins, each filling the bar: a class of its own, so it runs beside the
    /// other reward screens. The bar starts one win from full and the remote values make every
    /// win a whole bar, so each of the four wins (two of them through the lucky gift) opens a box.
    /// </summary>
    public sealed class Session
    {
        private const int Bars = 4;

        /// <summary>Where the saved bar starts: one default step short of full.</summary>
        private const int OneWinShort = 75;

        /// <summary>The remote step: a whole bar per win.</summary>
        private const int WholeBar = 100;

        /// <summary>Ads that cost no waiting; no interstitial shows before level 5 anyway.</summary>
        private const string QuickAds = "fill=1,load=0.2,inter=0,rewarded=0";

        /// <summary>
        /// Levels won by pouring on screen; later ones are won by the skip. From level 3 on lemon
        /// joins orange, and the screen reader cannot yet tell a lit orange donut from a lemon one.
        /// </summary>
        private const int PouredLevels = 2;

        private const string FillLine = @"reward screen: the bar fills to (?<p>\d+) % from";

        private const string OfferLine = "reward screen: the prize is offered at";

        [XvfbFact]
        public void Four_full_bars_in_one_session_each_open_their_box_and_offer_their_prize()
        {
            // Each level as the window reaches it: its board, and the bar one win from full.
            var plans = Enumerable.Range(1, Bars)
                .Select(level => RewardPlan.Rehearse(Width, Height, level,
                    new Dictionary<string, int> { [ConstrainsProperty.KeyLevel] = level, [StringUtility.UnlockReward] = OneWinShort }))
                .ToList();
            Assert.All(plans, p => Assert.NotNull(p.BoxBody));

            using var run = WindowRun.Prepare(Width, Height, new Dictionary<string, int> { [StringUtility.UnlockReward] = OneWinShort });
            // The remote document carries each record as a string of its own JSON, as the fetched one does.
            var remote = Path.Combine(run.Root, "remote.json");
            File.WriteAllText(remote, JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["EndGameControll"] = $"{{\"percentBonusRewardPerGame\":{WholeBar},\"multiplyBonusCurrencyReward\":2,\"currencyBonusWinGame\":100}}",
            }));
            var game = run.Launch(WindowRun.Brisk, "--ads", QuickAds, "--remote-config", remote);
            run.WaitForLog("remote config: fetched");

            for (var bar = 0; bar < Bars; bar++)
            {
                var level = bar + 1;
                var plan = plans[bar];
                if (level <= PouredLevels) WindowPlay.Win(run, plan.Board, plan.Pours);
                else Skip(run, plan, level);
                if (plan.Continue is { } cont)
                {
                    bool Boxes(PngImage s) => plan.BoxFaces.All(b => WindowPlay.Shows(s, b, plan.BoxColour));
                    run.WaitFor(Boxes, $"level {level}'s lucky gift", 10.0);
                    run.ClickUntil(cont, s => !plan.BoxFaces.Any(b => WindowPlay.Shows(s, b, plan.BoxColour)), Boxes, $"Continue past level {level}'s lucky gift");
                }

                var start = FillStart(game, bar);
                var percent = int.Parse(Regex.Matches(game.Output, FillLine)[bar].Groups["p"].Value, CultureInfo.InvariantCulture);
                Assert.True(percent >= 100, $"bar {level} fills only to {percent} %\n{game.Output}");

                // Midway through the fill: the bar is half drawn and no box shows yet.
                WindowPlay.WaitUntilGameTime(game, start + EndGame.FillTime / 2);
                var midway = run.Shot();
                Assert.True(midway.Time < start + EndGame.FillTime, $"the screenshot asked for midway through bar {level} shows {midway.Time - start:0.000} s into the fill, past its end");
                var half = WindowPlay.ShareOf(midway, plan.Bar, plan.BarFill);
                var expected = FilledAt(midway.Time, start, 1.0);
                Assert.True(Math.Abs(half - expected) < 0.06,
                    $"{midway.Time - start:0.000} s into bar {level}'s fill {half:P0} of it shows its fill, not about {expected:P0} ({run.LastShot})\n{game.Output}");
                Assert.False(WindowPlay.Shows(midway, plan.BoxBody!.Value, RewardPlan.BoxBodyColour), $"bar {level}'s box showed before the bar was full ({run.LastShot})");

                // Full: the box opens, and once it has, the prize is offered with its collect control.
                var offered = WindowPlay.WaitForLogTime(game, OfferLine, 10.0, bar);
                Assert.True(offered >= start + EndGame.FillTime + OpenBoxAnimation.Length - 0.05,
                    $"bar {level}'s prize was offered at {offered:0.000} s, before its box opening from {start + EndGame.FillTime:0.000} s had run\n{game.Output}");
                var open = run.WaitFor(s => s.Time >= offered && WindowPlay.Shows(s, plan.BoxBody.Value, RewardPlan.BoxBodyColour)
                    && plan.Collect.Any(c => WindowPlay.Shows(s, c, plan.CollectColour)), $"bar {level}'s open box and its collect control", 5.0);
                Assert.Equal(0, Pref(run, StringUtility.UnlockReward, -1));
                Assert.Equal(level + 1, Pref(run, ConstrainsProperty.KeyLevel, 1));
                Assert.Equal(FreshCoins + 100 * level, Pref(run, CoinManager.PPK_COINS, FreshCoins));

                // The prize is left; Next sets up the next level.
                run.ClickUntil(plan.Next, s => !WindowPlay.Shows(s, plan.NextFace, plan.NextColour),
                    s => WindowPlay.Shows(s, plan.NextFace, plan.NextColour), $"the reward screen of bar {level} closed by Next");
            }

            Assert.Equal(Bars, Regex.Matches(game.Output, OfferLine).Count);
            var passed = run.AnalyticsEvents()
                .Where(e => e.GetProperty("name").GetString() == StringUtility.LevelPass)
                .Select(e => e.GetProperty("params").GetProperty(StringUtility.Level).GetInt32())
                .ToList();
            Assert.Equal(Enumerable.Range(1, Bars), passed);

            game.Signal(GameProcess.SigTerm);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }

        /// <summary>Wins the level on screen by the HUD's skip: its rewarded ad watched (no wait with these ads) and closed.</summary>
        private static void Skip(WindowRun run, RewardPlan plan, int level)
        {
            var game = run.Game;
            bool SkipShows(PngImage s) => WindowPlay.Shows(s, plan.Skip.Face, plan.Skip.Colour);
            var shown = run.WaitFor(SkipShows, $"level {level}'s skip", 10.0);
            // The board takes taps a moment after it is shown.
            WindowPlay.WaitUntilGameTime(game, shown.Time + GameManager.SetUpDelay + 0.3);
            var ad = run.ClickUntil(plan.Skip.Centre, s => AdShows(s, plan), SkipShows, $"the rewarded ad for level {level}'s skip");
            WindowPlay.WaitUntilGameTime(game, ad.Time + 0.3);
            run.ClickUntil(plan.RewardedClose, s => !AdShows(s, plan), s => AdShows(s, plan), $"level {level}'s skip ad closed");
            Assert.True(PreferencesFile.WaitFor(run.DataDir, ConstrainsProperty.KeyLevel, level + 1, TimeSpan.FromSeconds(5)) == level + 1,
                $"the skip did not win level {level}\n{game.Output}");
        }

        private static double FillStart(GameProcess game, int earlier) => WindowPlay.WaitForLogTime(game, FillLine, 20.0, earlier);
    }


    private static bool AdShows(PngImage shot, RewardPlan plan) => WindowPlay.Shows(shot, plan.RewardedCloseFace, plan.RewardedCloseColour);

    private static Dictionary<string, int> Snapshot(WindowRun run) => PreferencesFile.All(run.DataDir);

    /// <summary>More coins than before, or an item owned that was not.</summary>
    private static bool Granted(Dictionary<string, int> before, Dictionary<string, int> now) =>
        now.GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins) > before.GetValueOrDefault(CoinManager.PPK_COINS, FreshCoins)
        || NewlyOwned(before, now).Id >= 0;

    private static readonly (string Prefix, Sprinkles.Game.Items.E_ITEM_CATEGORY Category)[] ItemKeys =
    {
        ("SkinItem", Sprinkles.Game.Items.E_ITEM_CATEGORY.SKIN),
        ("EmojiItem", Sprinkles.Game.Items.E_ITEM_CATEGORY.EMOJI),
        ("HatItem", Sprinkles.Game.Items.E_ITEM_CATEGORY.HAT),
        ("PetItem", Sprinkles.Game.Items.E_ITEM_CATEGORY.PET),
    };

    /// <summary>The id and category of an item whose ownership key now reads owned and did not before; id -1 when none.</summary>
    private static (int Id, Sprinkles.Game.Items.E_ITEM_CATEGORY Category) NewlyOwned(Dictionary<string, int> before, Dictionary<string, int> now)
    {
        foreach (var (key, value) in now)
        {
            if (value != Sprinkles.Game.Items.IItem.StoredOwned || before.GetValueOrDefault(key) == Sprinkles.Game.Items.IItem.StoredOwned) continue;
            foreach (var (prefix, category) in ItemKeys)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(key.AsSpan(prefix.Length), out var id)) return (id, category);
            }
        }
        return (-1, default);
    }
}
