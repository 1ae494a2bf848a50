using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;

namespace Sprinkles.Game.Scene;

/// <summary>
/// Builds the start-up scene, as a scene file would: objects, their field values and the wiring
/// of buttons. The window and the tests build the same scene.
/// </summary>
public static class StartupScene
{
    public static GameScene Build(World world, IAssetProvider assets)
    {
        // Creation order is start-up order: the coin holder must have its balance before the
        // game controller first runs, and the sound channels exist before anything plays.
        var scene = new GameScene(world, SystemsBuilder.Build(world));
        AudioBuilder.Build(world, scene, assets);
        RemoteConfigBuilder.Build(world, scene, assets);
        BoardBuilder.Build(world, scene, assets);
        // Taps on screen points reach buttons and bottles through the router; a host may bring its own.
        world.TapRouter ??= new TapRouter();
        return scene;
    }
}
