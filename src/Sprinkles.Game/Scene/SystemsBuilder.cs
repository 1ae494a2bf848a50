using Sprinkles.Engine.Core;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The always-present systems object: the main-thread queue and the coin holder.</summary>
public static class SystemsBuilder
{
    /// <summary>Coins a new player starts with.</summary>
    public const int InitialCoins = 200;

    public static GameObject Build(World world)
    {
        var systems = world.CreateObject("Systems");
        systems.AddComponent<DoOnMainThread>();
        var coins = systems.AddComponent<CoinManager>();
        coins.initialCoins = InitialCoins;
        // The component loaded the balance with a default of 0 before the field was set; load again.
        coins.Reset();
        return systems;
    }
}
