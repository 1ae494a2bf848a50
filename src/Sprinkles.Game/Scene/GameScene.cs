using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Scene;

/// <summary>The objects of the start-up scene that the host and the tests need to reach.</summary>
public sealed class GameScene
{
    public GameScene(World world, GameObject systems)
    {
        World = world;
        Systems = systems;
    }

    public World World { get; }

    public GameObject Systems { get; }
}
