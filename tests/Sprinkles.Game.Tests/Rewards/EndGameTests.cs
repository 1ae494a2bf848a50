/*
 * Plays the reward screen in a full game scene and checks its coin bonus, its progress bar and the
 * prize box that a full bar opens. A showing starts when Show activates the view's root and ends
 * with Hide; between them the tests advance game time past the fade, the fill and the box. Results
 * are read from the screen's widgets, the coin balance and the stored progress. SetRemote sets the
 * step and bonus, and ScriptedRandom decides the prize, so both have to be in place before the
 * showing that uses them.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Items;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Rewards;

public class EndGameTests
{
    /// <summary>Label fade, then the fill, then the box: the whole of a showing with a full bar.</summary>
    private const double WholeShowing = EndGame.SlideTime + EndGame.FillTime + OpenBoxAnimation.Length + 0.3;

    private readonly TestGame _game;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with its own game,
    /// already run for 0.2 seconds.
    /// </summary>
    public EndGameTests()
    {
        _game = new TestGame();
        _game.Advance(0.2);
    }

    private EndGameView View => _game.Scene!.EndGame;

    private EndGame Screen => View.Screen;

    private int Coins => CoinManager.Instance!.Coins;

    /// <summary>
    /// The fallback of -1 keeps progress that was never stored apart from a bar that was reset to
    /// 0.
    /// </summary>
    private int Stored => _game.Prefs.GetInt(StringUtility.UnlockReward, -1);

    /// <summary>
    /// Changes the live settings record in place, so the new numbers count for later showings
    /// without another fetch.
    /// </summary>
    private void SetRemote(int percent, int bonus)
    {
        var data = RemoteConfig.Instance!.endGameData;
        data.percentBonusRewardPerGame = percent;
        data.currencyBonusWinGame = bonus;
    }

    private void Show() => View.Root.SetActive(true);

    private void Hide() => View.Root.SetActive(false);

    /// <summary>
    /// Building the scene must not count as a showing: the root is inactive and no progress key
    /// exists until Show. The first showing then pays the bonus of 100 once.
    /// </summary>
    [Fact]
    public void Created_hidden_without_granting_and_a_first_showing_stays_shown()
    {
        var before = Coins;
        Assert.False(View.Root.ActiveSelf);
        Assert.False(_game.Prefs.HasKey(StringUtility.UnlockReward));

        Show();
        _game.Advance(1.0);

        Assert.True(View.Root.ActiveSelf);
        Assert.Equal(before + 100, Coins);
        Assert.Equal("+100", Screen.textCurrency!.Value);
    }

    /// <summary>
    /// With 25 the fourth showing reaches exactly 100; with 30 it reaches 120. Both must store 0
    /// afterwards, so the surplus of 20 is dropped and not carried into the next bar.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 25, 50, 75 })]
    [InlineData(30, new[] { 30, 60, 90 })]
    public void Progress_steps_across_showings_then_a_full_bar_opens_the_box_and_starts_again_from_zero(int percent, int[] steps)
    {
        SetRemote(percent, 100);
        foreach (var step in steps)
        {
            var before = Coins;
            Show();
            _game.Advance(WholeShowing);
            Assert.Equal(step, Stored);
            Assert.Equal(step / 100f, View.Fill.FillAmount, 3);
            Assert.False(Screen.itemOpenBox!.ActiveSelf);
            Assert.Equal(before + 100, Coins);
            Hide();
        }

        Show();
        // Stops just after the fill ends, while the box is still opening, to catch the moment when
        // the box has replaced the item but the prize can't be collected yet.
        _game.Advance(EndGame.SlideTime + EndGame.FillTime + 0.1);
        Assert.Equal(0, Stored);
        Assert.True(Screen.itemOpenBox!.ActiveSelf);
        Assert.False(Screen.item!.ActiveSelf);
        // The collect button waits for the box to finish opening.
        Assert.False(Screen.btnCollect!.ActiveSelf);
        _game.Advance(OpenBoxAnimation.Length + 0.1);
        Assert.True(Screen.btnCollect.ActiveSelf);
    }

    [Fact]
    public void Every_full_bar_of_a_session_opens_its_box_and_offers_its_prize()
    {
        // A step of 100 fills the bar in a single showing, so four showings must give four boxes.
        // This catches box or button state left over from the bar before.
        SetRemote(100, 100);
        for (var bar = 1; bar <= 4; bar++)
        {
            Show();
            _game.Advance(WholeShowing);
            Assert.True(Screen.itemOpenBox!.ActiveSelf, "box of bar " + bar);
            Assert.True(Screen.btnCollect!.ActiveSelf, "prize of bar " + bar);
            Hide();
            _game.Advance(0.5);
        }
        // The widgets could still be active from an earlier bar, so the log confirms that a prize
        // was offered four separate times.
        Assert.Equal(4, _game.Log.Lines.Count(l => l.Message.StartsWith("reward screen: the prize is offered", StringComparison.Ordinal)));
    }

    [Fact]
    public void Fill_runs_linearly_from_zero_to_the_new_fraction_over_two_seconds()
    {
        Show();
        _game.Advance(EndGame.SlideTime + 0.05);
        // The new progress is already stored while the bar has barely begun to move, so the stored
        // number doesn't wait for the animation.
        Assert.Equal(25, Stored);
        _game.Advance(EndGame.FillTime / 2);
        // Halfway to 0.25 is 0.125; the window around it leaves room for the extra 0.05 seconds
        // already run.
        Assert.InRange(View.Fill.FillAmount, 0.11f, 0.14f);
        _game.Advance(EndGame.FillTime / 2);
        Assert.Equal(0.25f, View.Fill.FillAmount, 3);
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(1.2)]
    public void Leaving_early_stores_the_step_once_and_shows_no_box_or_prize_while_hidden(double leaveAfter)
    {
        // Starting at 90, the default step of 25 gives 115, so the bar is full although the player
        // leaves before seeing the box.
        _game.Prefs.SetInt(StringUtility.UnlockReward, 90);
        Show();
        _game.Advance(leaveAfter);
        Hide();
        _game.Advance(WholeShowing);

        // The step is stored exactly once, and a bar that reached 100 unseen stays full.
        Assert.Equal(115, Stored);
        Assert.False(Screen.itemOpenBox!.ActiveSelf);
        Assert.False(Screen.btnCollect!.ActiveSelf);
        Assert.Null(Screen.ItemUnlock);
        Assert.Equal(0f, View.Fill.FillAmount);

        // The next showing opens the box it was owed.
        Show();
        _game.Advance(WholeShowing);
        Assert.True(Screen.itemOpenBox.ActiveSelf);
        Assert.True(Screen.btnCollect.ActiveSelf);
        Assert.Equal(0, Stored);
    }

    [Fact]
    public void A_bonus_of_zero_grants_nothing_and_the_coin_prize_is_zero()
    {
        SetRemote(100, 0);
        // The first draw picks the kind of prize, and 1 means coins. If an amount is then asked
        // for between 0 and 0, the scripted source clamps its 1 to 0.
        Services.Random = new ScriptedRandom(1);
        var before = Coins;

        Show();
        _game.Advance(WholeShowing);

        Assert.Equal(before, Coins);
        Assert.Equal(0, Screen.BonusCurrency);
        Assert.True(Screen.currencyCollect!.ActiveSelf);
        Assert.Equal("+0", Screen.textCurrencyCollect!.Value);
    }

    /// <summary>
    /// The first number picks a coin prize and the second its amount. 100 and 499 are the two ends
    /// of the range, as the upper bound of 500 is exclusive.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 100 }, 100)]
    [InlineData(new[] { 1, 499 }, 499)]
    public void The_coin_prize_is_drawn_from_the_bonus_up_to_five_times_it(int[] draws, int prize)
    {
        SetRemote(100, 100);
        var random = new ScriptedRandom(draws);
        Services.Random = random;

        Show();
        _game.Advance(WholeShowing);

        // The prize alone wouldn't prove the range, because 100 or 499 could also come out of a
        // wider one, so the request itself is checked.
        Assert.Contains((100, 500), random.Asked);
        Assert.Equal(prize, Screen.BonusCurrency);
    }

    [Fact]
    public void Collecting_coins_pays_once_through_the_ad_and_a_late_reward_after_hiding_pays_nothing()
    {
        SetRemote(100, 100);
        Services.Random = new ScriptedRandom(1, 250);
        ConstrainsProperty.IsAdmin = true;
        Show();
        _game.Advance(WholeShowing);
        // Read after the showing, so the win bonus is already included and the difference is the
        // prize of 250 alone.
        var before = Coins;

        Screen.CollectItem();
        Assert.Equal(before + 250, Coins);
        Assert.False(Screen.btnCollect!.ActiveSelf);

        // A second reward for the same prize, or one arriving on the hidden screen, is stale.
        Screen.OnCompleteGetRewardAds();
        Hide();
        Screen.OnCompleteGetRewardAds();
        Assert.Equal(before + 250, Coins);
    }

    [Fact]
    public void Collecting_an_item_prize_owns_it_and_puts_it_in_use()
    {
        SetRemote(100, 100);
        // A first draw of 0 picks an item instead of coins.
        Services.Random = new ScriptedRandom(0);
        ConstrainsProperty.IsAdmin = true;
        Show();
        _game.Advance(WholeShowing);
        var prize = Screen.ItemUnlock;
        Assert.NotNull(prize);
        Assert.True(Screen.imgCollect!.GameObject.ActiveSelf);
        // Unowned skins come first among the prizes; the name is the one the shop's table gives it.
        Assert.Equal(E_ITEM_CATEGORY.SKIN, prize.category);
        Assert.Equal(Sprinkles.Game.Content.ItemCatalogue.Skins[prize.id].name, Screen.textItemName!.Value);

        Screen.CollectItem();

        Assert.Equal(E_ITEM_TYPE.BOUGHT, prize.GetItemType());
        Assert.Equal(prize.id, prize.GetIDUsing());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_the_prize_offered_nothing_on_the_card_overlaps(int prizeDraw)
    {
        SetRemote(100, 100);
        Services.Random = new ScriptedRandom(prizeDraw, 250);
        Show();
        _game.Advance(WholeShowing);
        Assert.True(Screen.btnCollect!.ActiveSelf);
        // Brings the rectangles up to date with the widgets that have just become active, before
        // any of them is measured.
        Sprinkles.Engine.UI.LayoutPass.Run(_game.World);

        var shown = new List<(string Name, Sprinkles.Engine.UI.UiRect Rect)>();
        // The collect button's parent holds the prize widgets. The next button and the title are
        // added by hand below.
        var stack = Screen.btnCollect.Transform.Parent!;
        foreach (var child in stack.Children)
        {
            if (child.GameObject.ActiveSelf) shown.Add((child.GameObject.Name, child.GameObject.GetComponent<Sprinkles.Engine.UI.RectTransform>()!.WorldRect));
        }
        shown.Add(("BtnNext", View.NextButton.GameObject.GetComponent<Sprinkles.Engine.UI.RectTransform>()!.WorldRect));
        shown.Add(("TextLabel", View.Title.RectTransform.WorldRect));

        // The item prize shows its picture and name, the coin prize its row; either way the collect control follows.
        Assert.Contains(shown, p => p.Name == (prizeDraw == 0 ? "ItemName" : "CurrencyCollect"));
        for (var i = 0; i < shown.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no rectangle with itself; five widgets
            // make ten checks.
            for (var j = i + 1; j < shown.Count; j++)
            {
                Assert.False(shown[i].Rect.Overlaps(shown[j].Rect), $"{shown[i].Name} {shown[i].Rect} overlaps {shown[j].Name} {shown[j].Rect}");
            }
        }
    }

    /// <summary>Answers its values in turn, the last one from then on, clamped into the asked range.</summary>
    private sealed class ScriptedRandom(params int[] values) : IRandomSource
    {
        private int _next;

        /// <summary>
        /// Keeps the bounds of each request in order, so a test can check the range as well as the
        /// result.
        /// </summary>
        public List<(int, int)> Asked { get; } = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            // Needs at least one value. With 1, 250 the answers are 1, 250, 250 and so on.
            var value = values[Math.Min(_next++, values.Length - 1)];
            // The upper bound is exclusive, so 250 asked for between 0 and 2 becomes 1. The inner
            // Max covers an empty range such as 5 to 5, where Clamp would otherwise throw because
            // its maximum of 4 is below its minimum.
            return Math.Clamp(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        }
    }
}
