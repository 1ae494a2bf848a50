using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Rewards;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Rewards;

public class CoinFlightTests
{
    /// <summary>Longest a grant's coins take from the grant to the last landing, with a frame's slack.</summary>
    private const double WholeFlight = CoinFlight.LaunchDelay + (CoinFlight.CoinsPerGrant - 1) * CoinFlight.Stagger
        + CoinFlight.FlyTime + CoinFlight.LandTime + 0.1;

    private readonly TestGame _game;

    public CoinFlightTests()
    {
        _game = new TestGame();
        _game.Advance(0.2);
    }

    private CoinFlight Flight => _game.Scene!.CoinFlight;

    private int Stored => _game.Prefs.GetInt(CoinManager.PPK_COINS, -1);

    private int Displayed => int.Parse(_game.Scene!.HudView.TextCurrency.Value, CultureInfo.InvariantCulture);

    private Vector2 PillCentre => UiProbe.Centre(_game.Scene!.HudView.CoinPill);

    /// <summary>Starts a grant the way each reward does; answers the count shown just before it and what it grants.</summary>
    private (int Before, int Amount) Grant(string source)
    {
        var scene = _game.Scene!;
        switch (source)
        {
            case "reward screen bonus":
                var shownBefore = Displayed;
                scene.EndGame.Root.SetActive(true);
                return (shownBefore, RemoteConfig.Instance!.endGameData.currencyBonusWinGame);
            case "lucky coin box":
                // Three coin boxes of 150 coins each (kind draw 1, then the amount).
                Services.Random = new Scripted(1, 150);
                scene.LuckyGift.Panel.SetUpLuckyElement();
                _game.Advance(0.3);
                var beforeBox = Displayed;
                scene.LuckyGift.Boxes[0].Press();
                return (beforeBox, 150);
            case "collected coin prize":
                RemoteConfig.Instance!.endGameData.percentBonusRewardPerGame = 100;
                ConstrainsProperty.IsAdmin = true;
                Services.Random = new Scripted(1, 250);
                scene.EndGame.Root.SetActive(true);
                _game.Advance(EndGame.SlideTime + EndGame.FillTime + OpenBoxAnimation.Length + WholeFlight);
                var beforeCollect = Displayed;
                scene.EndGame.Screen.CollectItem();
                return (beforeCollect, 250);
            default:
                throw new ArgumentOutOfRangeException(nameof(source));
        }
    }

    [Theory]
    [InlineData("reward screen bonus")]
    [InlineData("lucky coin box")]
    [InlineData("collected coin prize")]
    public void Granted_coins_are_stored_at_once_fly_into_the_pill_and_the_display_counts_up_to_the_total(string source)
    {
        var (before, amount) = Grant(source);
        var total = before + amount;
        Assert.True(amount > 0);
        // Stored before the first coin leaves: a game stopped now keeps the grant.
        Assert.Equal(total, Stored);
        Assert.True(Flight.IsFlying);

        var shown = new List<int> { Displayed };
        var lastSeen = new Dictionary<int, Vector2>();
        var landings = new List<Vector2>();
        var copyShown = false;
        // A lucky box's coins wait for the box to burst; every flight is over within a few seconds.
        for (var frame = 0; frame < 5 * 60 && (Flight.IsFlying || frame < 10); frame++)
        {
            _game.Frame();
            Assert.Equal(total, Stored);
            shown.Add(Displayed);
            // Over the popup's backdrop a copy of the display stands on the real one, showing the same count.
            var copy = Flight.standIn!;
            if (copy.GameObject.ActiveInHierarchy)
            {
                copyShown = true;
                Assert.True(Vector2.Distance(UiProbe.Centre(copy), PillCentre) < 1f, $"the display's copy is at {UiProbe.Centre(copy)}, the display at {PillCentre}");
                Assert.Equal(_game.Scene!.HudView.TextCurrency.Value, Flight.counter!.mirror!.Value);
            }
            for (var i = 0; i < Flight.coins.Count; i++)
            {
                var coin = Flight.coins[i];
                if (coin.GameObject.ActiveSelf) lastSeen[i] = UiProbe.Centre(coin);
                else if (lastSeen.Remove(i, out var at)) landings.Add(at);
            }
        }

        Assert.False(Flight.IsFlying);
        Assert.True(copyShown, "no copy of the display showed while the coins flew");
        _game.Advance(CoinFlight.StandInFade + 0.05);
        Assert.False(Flight.standIn!.GameObject.ActiveSelf);
        Assert.Equal(CoinFlight.CoinsPerGrant, landings.Count);
        var pill = PillCentre;
        Assert.All(landings, at => Assert.True(Vector2.Distance(at, pill) < 1f, $"a coin ended at {at}, the pill's centre is {pill}"));

        // Held at the old balance until coins land, then rising in steps, never falling, ending on the total.
        Assert.Equal(before, shown[1]);
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"the display fell from {shown[i - 1]} to {shown[i]}");
        Assert.Equal(total, shown[^1]);
        Assert.True(shown.Distinct().Count() > 3, "the display jumped to the total instead of counting: " + string.Join(",", shown.Distinct()));
    }

    [Fact]
    public void A_purchase_during_the_count_shows_the_lower_balance_at_once_and_the_count_never_goes_above_it()
    {
        var (before, amount) = Grant("reward screen bonus");
        _game.Advance(CoinFlight.LaunchDelay + CoinFlight.FlyTime + 0.1);
        Assert.InRange(Displayed, before, before + amount - 1);

        CoinManager.Instance!.RemoveCoins(before + amount - 10);

        Assert.Equal(10, Displayed);
        _game.Advance(WholeFlight);
        Assert.Equal(10, Displayed);
        Assert.Equal(10, Stored);
    }

    [Fact]
    public void Coins_added_without_a_flight_during_the_count_are_shown_when_it_ends()
    {
        var (before, amount) = Grant("reward screen bonus");
        _game.Advance(CoinFlight.LaunchDelay + CoinFlight.FlyTime + 0.1);

        CoinManager.Instance!.AddCoins(7);
        _game.Advance(WholeFlight);

        Assert.Equal(before + amount + 7, Stored);
        Assert.Equal(before + amount + 7, Displayed);
    }

    /// <summary>Answers its values in turn, over and over, clamped into the asked range.</summary>
    private sealed class Scripted(params int[] values) : IRandomSource
    {
        private int _next;

        public int Range(int minInclusive, int maxExclusive) =>
            Math.Clamp(values[_next++ % values.Length], minInclusive, Math.Max(minInclusive, maxExclusive - 1));
    }
}
