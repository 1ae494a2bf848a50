using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Scene;

/// <summary>One named builder of the start-up scene; <see cref="StartupScene.Steps"/> runs them in order.</summary>
public sealed record StartupStep(string Name, Action<StartupBuild> Build);

/// <summary>What the start-up steps share while the scene is built.</summary>
public sealed class StartupBuild
{
    public StartupBuild(World world, IAssetProvider assets)
    {
        World = world;
        Assets = assets;
    }

    public World World { get; }

    public IAssetProvider Assets { get; }

    /// <summary>Set by the first step, which makes the systems object the scene hangs on.</summary>
    public GameScene Scene { get; set; } = null!;
}
