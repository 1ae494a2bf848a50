/*
 * Drives the panel of three lucky boxes inside the full scene, from filling them to the reward
 * screen that follows. SetUp scripts the random draws, has the panel fill and show itself, and
 * lets a few frames pass; tests then press boxes or the continue button and compare the coin
 * balance with the one read just before. An opening pays at once and its animation only plays
 * afterwards, so balance checks come straight after the press while checks on looks need time to
 * advance. Outside admin mode, an opening after the first waits for the fake ad to be finished.
 */
using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Items;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Rewards;

public class LuckyGiftTests
{
    private readonly TestGame _game;

    public LuckyGiftTests()
    {
        _game = new TestGame();
        _game.Advance(0.2);
    }

    private LuckyGiftView View => _game.Scene!.LuckyGift;

    private LuckyGiftPanel Panel => View.Panel;

    private int Coins => CoinManager.Instance!.Coins;

    /// <summary>
    /// The script must be installed before SetUpLuckyElement, which makes the draws. Coin boxes
    /// take two values, kind then amount: 1, 150, 1, 200, 1, 300 gives coin boxes of 150, 200 and
    /// 300 from first to last.
    /// </summary>
    private void SetUp(params int[] draws)
    {
        Services.Random = new QueueRandom(draws);
        Panel.SetUpLuckyElement();
        _game.Advance(0.3);
    }

    /// <summary>
    /// A kind of 0 asks for an item and 1 or 2 for coins. Once one box has the item, a later 0
    /// turns into coins, which is why three zeros give one item and two coin boxes.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { TypeLuckyGift.SKIN, TypeLuckyGift.CURRENCY, TypeLuckyGift.CURRENCY })]
    [InlineData(new[] { 1, 0, 0 }, new[] { TypeLuckyGift.CURRENCY, TypeLuckyGift.SKIN, TypeLuckyGift.CURRENCY })]
    [InlineData(new[] { 2, 1, 0 }, new[] { TypeLuckyGift.CURRENCY, TypeLuckyGift.CURRENCY, TypeLuckyGift.SKIN })]
    [InlineData(new[] { 1, 2, 1 }, new[] { TypeLuckyGift.CURRENCY, TypeLuckyGift.CURRENCY, TypeLuckyGift.CURRENCY })]
    public void At_most_one_box_holds_an_item_and_coin_boxes_hold_100_to_499(int[] kinds, TypeLuckyGift[] expected)
    {
        // A coin box's amount is drawn right after its kind; 0 asks for the bottom of the range.
        var draws = new List<int>();
        foreach (var kind in kinds)
        {
            draws.Add(kind);
            draws.Add(0);
        }
        SetUp(draws.ToArray());

        Assert.True(View.Root.ActiveSelf);
        Assert.Equal(expected, Panel.luckyGiftElements.Select(e => e.typeLucky));
        foreach (var box in Panel.luckyGiftElements.Where(e => e.typeLucky == TypeLuckyGift.CURRENCY))
        {
            Assert.InRange(box.CurrentCurrency, 100, 499);
        }
        Assert.All(Panel.luckyGiftElements.Where(e => e.typeLucky == TypeLuckyGift.SKIN), e => Assert.NotNull(e.ItemUnlock));
    }

    [Fact]
    public void With_every_item_owned_the_item_box_holds_coins()
    {
        // Ownership has to be set before SetUp, because the contents are decided there. A category
        // without a list is passed over.
        var config = GlobalConfig.Instance!;
        foreach (E_ITEM_CATEGORY category in Enum.GetValues<E_ITEM_CATEGORY>())
        {
            foreach (var item in config.ItemsOf(category) ?? Array.Empty<IItem>()) item.SetBought();
        }

        // The zeros ask for an item that can no longer be given, so the box must fall back to
        // coins instead of staying empty.
        SetUp(0, 0, 0);

        Assert.All(Panel.luckyGiftElements, e => Assert.Equal(TypeLuckyGift.CURRENCY, e.typeLucky));
    }

    /// <summary>
    /// The free opening belongs to whichever box is pressed first, here the middle one with 200.
    /// The first box then adds its 150 only when the ad ends as earned, for 350 in all.
    /// </summary>
    [Fact]
    public void The_first_opening_is_free_and_the_next_needs_a_rewarded_ad()
    {
        SetUp(1, 150, 1, 200, 1, 300);
        var before = Coins;

        View.Boxes[1].Press();
        Assert.Equal(before + 200, Coins);
        Assert.True(Panel.luckyGiftElements[1].getted!.ActiveSelf);
        // Badges on the boxes still closed, none on the open one.
        Assert.Equal(new[] { true, false, true }, Panel.luckyGiftElements.Select(e => e.btnAds!.ActiveSelf));

        // The second box waits for its ad: closed while it plays, open once it is watched out.
        _game.Frame();
        View.Boxes[0].Press();
        Assert.True(Panel.luckyGiftElements[0].gift!.ActiveSelf);
        Assert.Equal(before + 200, Coins);
        _game.Ads.Finish(earned: true);
        Assert.Equal(before + 350, Coins);
        Assert.False(Panel.luckyGiftElements[0].gift!.ActiveSelf);

        // A reward arriving twice for one box pays once.
        Panel.luckyGiftElements[0].OnCompleteGetRewardAds();
        Assert.Equal(before + 350, Coins);
    }

    [Fact]
    public void In_admin_mode_every_opening_is_instant_and_no_badge_is_left()
    {
        ConstrainsProperty.IsAdmin = true;
        SetUp(1, 100, 1, 100, 1, 100);
        var before = Coins;

        // The three presses fall in one frame with no ad finished between them, so the full 300
        // shows that none of them waits.
        foreach (var box in View.Boxes) box.Press();

        Assert.Equal(before + 300, Coins);
        Assert.All(Panel.luckyGiftElements, e => Assert.False(e.btnAds!.ActiveSelf));
        Assert.All(Panel.luckyGiftElements, e => Assert.True(e.getted!.ActiveSelf));
    }

    [Fact]
    public void An_opened_item_is_owned_and_in_use()
    {
        // The leading 0 puts the item in the first box. The item is kept in a local so that
        // ownership is checked on the very object the box offered.
        SetUp(0, 1, 0, 1, 0);
        var box = Panel.luckyGiftElements[0];
        var item = box.ItemUnlock!;

        View.Boxes[0].Press();

        Assert.Equal(E_ITEM_TYPE.BOUGHT, item.GetItemType());
        Assert.Equal(item.id, item.GetIDUsing());
        Assert.True(box.skin!.ActiveSelf);
        Assert.Equal(ItemNames.Of(item), box.textSkinName!.Value);
    }

    /// <summary>
    /// No box is pressed, so the 100 coins come from the reward screen alone; closed boxes pay
    /// nothing.
    /// </summary>
    [Fact]
    public void Continue_closes_the_panel_and_shows_the_reward_screen_with_its_bonus()
    {
        SetUp(1, 100, 1, 100, 1, 100);
        var before = Coins;

        View.ContinueButton.Press();
        _game.Advance(0.2);

        Assert.False(View.Root.ActiveSelf);
        Assert.True(_game.Scene!.EndGame.Root.ActiveSelf);
        Assert.Equal(before + 100, Coins);
    }

    [Fact]
    public void An_opening_grants_at_once_then_the_box_shakes_bursts_away_and_the_prize_pops_up()
    {
        SetUp(1, 150, 1, 200, 1, 300);
        var box = Panel.luckyGiftElements[1];
        var opening = box.opening!;
        var reveal = box.currency!.Transform;
        var burst = box.GameObject.GetComponentInChildren<UiParticleBurst>()!;
        // The resting centre is taken before the press, as the shake starts moving the box
        // afterwards.
        var rest = UiProbe.Centre(opening.GetComponent<RectTransform>()!);
        var before = Coins;

        View.Boxes[1].Press();

        // Everything the opening grants is granted before it plays.
        Assert.Equal(before + 200, Coins);
        Assert.True(box.getted!.ActiveSelf);
        Assert.True(opening.ActiveSelf);
        var farthest = 0f;
        // Negative means the burst has not been seen yet. The order of shake, burst, prize and
        // coins can only be judged frame by frame, so the loop below notes what it sees and the
        // checks follow once it is over.
        var burstAt = -1.0;
        var grownBeforeBurst = false;
        var coinsBeforeReveal = false;
        var start = _game.World.Time;
        while (_game.World.Time - start < OpenBoxAnimation.Length + LuckyGiftElement.RevealTime + 0.2)
        {
            _game.Frame();
            if (opening.ActiveSelf) farthest = MathF.Max(farthest, Vector2.Distance(rest, UiProbe.Centre(opening.GetComponent<RectTransform>()!)));
            // The burst is looked for before the prize's scale, so a prize that starts growing in
            // the very frame of the burst is not counted as early.
            if (burstAt < 0 && burst.IsPlaying) burstAt = _game.World.Time - start;
            if (burstAt < 0 && reveal.LocalScale.X > 0f) grownBeforeBurst = true;
            if (reveal.LocalScale.X < 1f && _game.Scene!.CoinFlight.coins.Any(c => c.GameObject.ActiveSelf)) coinsBeforeReveal = true;
        }

        // A third of the shake strength is a loose floor: the shake need not hit its full reach on
        // a sampled frame, but a box that hardly moves still fails.
        Assert.True(farthest > OpenBoxAnimation.ShakeStrength / 3f, $"the box moved at most {farthest} px while opening");
        Assert.InRange(burstAt, OpenBoxAnimation.ShakeTime, OpenBoxAnimation.ShakeTime + OpenBoxAnimation.SwellTime + 0.05);
        Assert.False(grownBeforeBurst, "the prize showed before the box burst");
        Assert.False(coinsBeforeReveal, "coins flew out of the box before its prize showed");
        Assert.Equal(1f, reveal.LocalScale.X, 3);
        Assert.False(opening.ActiveSelf);
        Assert.False(_game.World.Tweens.IsTweening(box));
    }

    /// <summary>
    /// The three moments are early in the opening, just past the latest time allowed for the burst,
    /// and just after the animation has ended. Wherever it is cut off, the box must end in the same
    /// state.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(OpenBoxAnimation.ShakeTime + OpenBoxAnimation.SwellTime + 0.05)]
    [InlineData(OpenBoxAnimation.Length + 0.1)]
    public void Continue_mid_opening_keeps_the_grant_once_and_leaves_the_box_at_its_final_look(double leaveAfter)
    {
        SetUp(1, 150, 1, 200, 1, 300);
        var box = Panel.luckyGiftElements[0];
        var before = Coins;
        View.Boxes[0].Press();
        _game.Advance(leaveAfter);

        View.ContinueButton.Press();
        // Waits longer than a whole opening, so a tween that survived the closing would have had
        // time to change the box or pay again.
        _game.Advance(OpenBoxAnimation.Length + 1.0);

        // The box's 150 and the reward screen's bonus, each once.
        Assert.Equal(before + 150 + 100, Coins);
        Assert.False(View.Root.ActiveSelf);
        Assert.False(box.opening!.ActiveSelf);
        Assert.Equal(1f, box.currency!.Transform.LocalScale.X);
        Assert.False(_game.World.Tweens.IsTweening(box));
        Assert.False(_game.World.Tweens.IsTweening(box.opening.GetComponent<OpenBoxAnimation>()!));

        // The next showing starts from closed boxes.
        SetUp(1, 150, 1, 200, 1, 300);
        Assert.True(box.gift!.ActiveSelf);
        Assert.False(box.currency.ActiveSelf);
        Assert.False(box.opening.ActiveSelf);
        // The opening animates this object, so a scale left over from a cut-off one would show up
        // here on the reused box.
        Assert.Equal(Vector3.One, box.opening.Transform.LocalScale);
    }

    /// <summary>Answers its values in turn (clamped into the asked range), then the bottom of the range.</summary>
    private sealed class QueueRandom(int[] values) : IRandomSource
    {
        private int _next;

        public int Range(int minInclusive, int maxExclusive)
        {
            // A script that has run out answers with the bottom of the range, so a test lists only
            // the draws it cares about.
            if (_next >= values.Length) return minInclusive;
            var value = values[_next++];
            // A value below the range counts as an offset from its bottom: in 100 to 500, 0
            // becomes 100, while 150 is already inside and stays 150. This lets one list serve
            // both kinds and amounts.
            if (value < minInclusive) value += minInclusive;
            return Math.Clamp(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        }
    }
}
