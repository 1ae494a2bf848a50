using Sprinkles.Engine.Core;
using Sprinkles.Engine.Render;

namespace Sprinkles.Game.Scene;

public static class BoardBuilder
{
    public static void Build(World world, GameScene scene, IAssetProvider assets)
    {
    }
}
