using Sprinkles.Engine.Core;
using Sprinkles.Game.Framework;
using Sprinkles.Game.State;

namespace Sprinkles.Game.Scene;

/// <summary>The always-present systems object: the main-thread queue, and the coin holder on it.</summary>
public static class SystemsBuilder
{
    /// <summary>Coins a new player starts with.</summary>
    public const int InitialCoins = 200;

    /// <summary>The systems object with the main-thread queue.</summary>
    public static GameObject Build(World world)
    {
        var systems = world.CreateObject("Systems");
        systems.AddComponent<DoOnMainThread>();
        return systems;
    }

    /// <summary>The coin holder, with its starting balance set before it loads the stored one.</summary>
    public static CoinManager AddCoinHolder(GameObject systems) =>
        systems.AddComponent<CoinManager>(static c => c.initialCoins = InitialCoins);
}
