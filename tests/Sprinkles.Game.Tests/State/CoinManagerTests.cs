/*
 * Checks the coin balance of CoinManager in the real start-up scene: its arithmetic, its stored
 * copy under PPK_COINS and its CoinsUpdated event. The constructor runs for each test, starts a
 * game with the initial 200 coins and records announcements in _announced. Instance and the event
 * are static, so creating another TestGame inside a test replaces the holder and drops the
 * listeners.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.State;

public class CoinManagerTests
{
    private readonly TestGame _game;
    private readonly List<int> _announced = new();

    public CoinManagerTests()
    {
        _game = new TestGame();
        _game.Advance(0.1);
        // Subscribing after the first frames keeps announcements made during start-up out of the
        // list.
        CoinManager.CoinsUpdated += _announced.Add;
    }

    private CoinManager Coins => CoinManager.Instance!;

    /// <summary>
    /// The fallback int.MinValue makes a missing key stand out from every balance expected here.
    /// </summary>
    private int Stored => _game.Prefs.GetInt(CoinManager.PPK_COINS, int.MinValue);

    [Fact]
    public void AddCoins_of_0_still_stores_the_balance_and_announces_it_once()
    {
        // The initial balance lives only in memory until the first change, so the write below is
        // due to AddCoins(0).
        Assert.False(_game.Prefs.HasKey(CoinManager.PPK_COINS));

        Coins.AddCoins(0);

        Assert.Equal(SystemsBuilder.InitialCoins, Stored);
        Assert.Equal(new[] { SystemsBuilder.InitialCoins }, _announced);
    }

    [Theory]
    [InlineData(50, 250)]
    [InlineData(-150, 50)]
    [InlineData(-500, -300)]
    public void AddCoins_stores_and_announces_the_new_balance_even_below_zero(int amount, int balance)
    {
        Coins.AddCoins(amount);

        Assert.Equal(balance, Coins.Coins);
        Assert.Equal(balance, Stored);
        Assert.Equal(new[] { balance }, _announced);
    }

    /// <summary>
    /// From 200: minus 30 is 170, minus -5 is 175, minus 300 is -125. A negative amount adds, and
    /// there is no floor at zero.
    /// </summary>
    [Fact]
    public void RemoveCoins_subtracts_stores_and_announces_each_change()
    {
        Coins.RemoveCoins(30);
        Coins.RemoveCoins(-5);
        Coins.RemoveCoins(300);

        Assert.Equal(new[] { 170, 175, -125 }, _announced);
        Assert.Equal(-125, Stored);
    }

    [Fact]
    public void Reset_adopts_what_another_writer_stored_and_announces_nothing()
    {
        Coins.AddCoins(10);
        _announced.Clear();
        // Written straight to the preferences, so the manager's own balance is still 210 until
        // Reset reads the store.
        _game.Prefs.SetInt(CoinManager.PPK_COINS, 999);

        Coins.Reset();

        Assert.Equal(999, Coins.Coins);
        Assert.Empty(_announced);
    }

    [Fact]
    public void A_later_launch_has_the_stored_balance_from_creation_before_anything_first_runs()
    {
        Coins.AddCoins(-120);

        // The seed runs before the scene is built and reads Stored from the first game, giving 200
        // - 120 = 80.
        var later = new TestGame(p => p.SetInt(CoinManager.PPK_COINS, Stored));
        Assert.Equal(80, CoinManager.Instance!.Coins);

        later.Advance(0.1);
        Assert.Equal(80, CoinManager.Instance!.Coins);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_after_the_store_is_written_and_before_AddCoins_returns()
    {
        var order = new List<string>();
        var returned = false;
        // Each entry captures the state at the moment of the call: the store already holds 205,
        // and returned is still false because the listeners run inside AddCoins.
        CoinManager.CoinsUpdated += n => order.Add("a " + n + " " + Stored + " " + returned);
        CoinManager.CoinsUpdated += n => order.Add("b " + Coins.Coins + " " + returned);
        CoinManager.CoinsUpdated += n => order.Add("c " + n + " " + returned);

        Coins.AddCoins(5);
        returned = true;

        Assert.Equal(new[] { "a 205 205 False", "b 205 False", "c 205 False" }, order);
    }

    [Fact]
    public void An_unsubscribed_listener_hears_nothing_more_and_the_event_works_with_no_listener_left()
    {
        // This new delegate equals the one added in the constructor, having the same list and
        // method, so the removal finds it.
        CoinManager.CoinsUpdated -= _announced.Add;

        Coins.AddCoins(1);

        Assert.Empty(_announced);
        Assert.Equal(201, Stored);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_later_listeners_or_the_caller()
    {
        var later = new List<int>();
        // The throwing listener sits between _announced and later, so both sides of the failure
        // are covered.
        CoinManager.CoinsUpdated += _ => throw new InvalidOperationException("counter broke");
        CoinManager.CoinsUpdated += later.Add;

        Coins.AddCoins(-40);

        Assert.Equal(new[] { 160 }, _announced);
        Assert.Equal(new[] { 160 }, later);
        Assert.Equal(160, Stored);
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("counter broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_coin_holder_removes_itself_at_creation_and_the_first_keeps_its_balance_and_listeners()
    {
        var first = Coins;
        first.AddCoins(15);
        _announced.Clear();

        var other = _game.World.CreateObject("Later scene systems");
        // The neighbour shows that the duplicate destroys its whole object and not just its own
        // component.
        var neighbour = other.AddComponent<Marker>();
        var second = other.AddComponent<CoinManager>();
        second.initialCoins = 5000;
        _game.Advance(0.1);

        Assert.True(second.IsDestroyed);
        Assert.True(other.IsDestroyed);
        Assert.True(neighbour.IsDestroyed);
        Assert.Same(first, CoinManager.Instance);
        Assert.Equal(215, first.Coins);
        Assert.Equal(215, Stored);
        Assert.Empty(_announced);

        // A single 216 proves that the first holder still announces, and only once per change.
        first.AddCoins(1);
        Assert.Equal(new[] { 216 }, _announced);
    }

    [Fact]
    public void A_new_game_starts_with_no_holder_and_no_listener_from_the_last_one()
    {
        // Even without a scene, constructing a game clears the static holder and listeners.
        _ = new TestGame(buildScene: false);
        Assert.Null(CoinManager.Instance);

        var game = new TestGame();
        CoinManager.Instance!.AddCoins(1);
        game.Advance(0.1);

        Assert.Empty(_announced);
    }

    private sealed class Marker : Component
    {
    }
}
