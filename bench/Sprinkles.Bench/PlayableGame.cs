using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Bench;

/// <summary>A headless game on the bundled remote values, stepped until its board is playable: where the popup benches start.</summary>
internal static class PlayableGame
{
    /// <summary>Frames given to loading; it ends at its own deadline well before this.</summary>
    private const int MostLoadingFrames = 1200;

    /// <summary>
    /// The game, its services and its scene, with <paramref name="seed"/> run on the preferences
    /// before the scene is built; null (said on stderr as the bench <paramref name="name"/>) when the
    /// board never became playable.
    /// </summary>
    public static (HeadlessGame Game, InMemoryServices Services, GameScene Scene)? Start(string name, Action<MemoryPreferenceStore>? seed = null)
    {
        var game = new HeadlessGame();
        var services = game.InstallInMemoryServices(new InMemoryServices { RemoteConfig = new BundledRemoteValues() });
        seed?.Invoke(services.Preferences);
        var scene = game.BuildScene(new PlainAssets());
        for (var i = 0; i < MostLoadingFrames && !((RemoteConfig.Instance?.IsLoaded ?? false) && scene.GameManager.gameState == GameState.Play); i++)
            game.Frame(World.FixedStep);
        if (scene.GameManager.gameState == GameState.Play) return (game, services, scene);
        Console.Error.WriteLine($"{name}: the board never became playable");
        return null;
    }
}
