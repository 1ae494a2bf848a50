using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Scene;

public static class AudioBuilder
{
    public static void Build(World world, GameScene scene, IAssetProvider assets)
    {
    }
}
