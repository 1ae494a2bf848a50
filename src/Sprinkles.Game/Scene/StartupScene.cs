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
    /// <summary>
    /// The builders in creation order, which is start-up order: components are created (and run
    /// their creation steps) in this order and first run in it. The coin holder must have its
    /// balance before the game controller first runs, and the sound channels exist before
    /// anything plays; the remote configuration is in place before the board so loading can end
    /// into a level. New services and panels add their builder here, at their place in that order.
    /// </summary>
    public static IReadOnlyList<StartupStep> Steps { get; } = new StartupStep[]
    {
        new("main-thread queue and coin holder", static b => b.Scene = new GameScene(b.World, SystemsBuilder.Build(b.World))),
        new("sound channels", static b => AudioBuilder.Build(b.World, b.Scene, b.Assets)),
        new("remote configuration", static b => RemoteConfigBuilder.Build(b.World, b.Scene, b.Assets)),
        new("board, game controller and HUD", static b => BoardBuilder.Build(b.World, b.Scene, b.Assets)),
    };

    public static GameScene Build(World world, IAssetProvider assets)
    {
        var build = new StartupBuild(world, assets);
        foreach (var step in Steps) step.Build(build);
        // Taps on screen points reach buttons and bottles through the router; a host may bring its own.
        world.TapRouter ??= new TapRouter();
        return build.Scene;
    }
}
