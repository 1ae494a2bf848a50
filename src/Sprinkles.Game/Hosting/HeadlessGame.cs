using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Scene;

namespace Sprinkles.Game.Hosting;

/// <summary>
/// The game without a window: it owns the <see cref="World"/>, builds the start-up scene and runs
/// the frame. The window host, the tests and the benchmarks all run the game through it, so the
/// frame they step is the same. Each game is a world of its own: its services
/// (<see cref="World.Services"/>) and its run-wide values (singletons, coins, the level on the
/// board) belong to it alone, so games made one after another or side by side, on threads of their
/// own, share nothing. The world becomes current for the flow that makes the game, and each entry
/// point here (a frame, building the scene, installing services) enters it again when another
/// world was current, so one thread may take turns with several games.
/// </summary>
public sealed class HeadlessGame
{
    /// <summary>A game over <paramref name="services"/> (the window host's real ones), or over a fresh in-memory set.</summary>
    /// <param name="services">The game's platform services; a fresh in-memory set when null.</param>
    /// <param name="workers">The worker service the world holds; the host hands in the one its start-up runs on.</param>
    public HeadlessGame(GameServices? services = null, Sprinkles.Engine.Work.Workers? workers = null)
    {
        World = new World(services, workers) { TapRouter = new TapRouter() };
    }

    public World World { get; }

    /// <summary>Null until <see cref="BuildScene"/>.</summary>
    public GameScene? Scene { get; private set; }

    /// <summary>
    /// Puts an in-memory twin of every platform service (the given set, or a fresh one of the
    /// design size) into this game's services and returns it. Call before <see cref="BuildScene"/>:
    /// components read services when they are created.
    /// </summary>
    public InMemoryServices InstallInMemoryServices(InMemoryServices? services = null)
    {
        World.Enter();
        services ??= new InMemoryServices();
        services.InstallInto(World.Services);
        return services;
    }

    /// <summary>Builds the start-up scene into the world (once) with the given art.</summary>
    public GameScene BuildScene(IAssetProvider assets)
    {
        if (Scene is not null) throw new InvalidOperationException("the start-up scene is already built");
        World.Enter();
        Scene = StartupScene.Build(World, assets);
        return Scene;
    }

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> seconds: the world's step (input, updates,
    /// sequences, tweens, destruction, layout), then the per-frame platform ticks on the game
    /// clock: the audio device's, then each installed service that is <see cref="IFrameTicked"/>
    /// (ad network, notifications, analytics, attribution, social platform, remote configuration,
    /// in that order). A non-finite or negative length runs as a zero-length frame.
    /// </summary>
    public void Frame(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        // The step enters the world; the ticks below run in it too.
        World.Step(deltaTime);
        var now = World.Time;
        var services = World.Services;
        services.Audio.Update(now);
        Tick(services.Ads, now);
        Tick(services.Notifications, now);
        Tick(services.Analytics, now);
        Tick(services.EventAttribution, now);
        Tick(services.Social, now);
        Tick(services.RemoteConfig, now);
    }

    private void Tick(object? service, double now)
    {
        if (service is not IFrameTicked ticked) return;
        try
        {
            ticked.Tick(now);
        }
        catch (Exception ex)
        {
            World.LogException(service.GetType().Name + ".Tick", ex);
        }
    }

    /// <summary>Runs frames of <see cref="World.FixedStep"/> until <paramref name="seconds"/> of game time have passed (rounded to whole frames).</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Round(seconds / World.FixedStep);
        for (var i = 0; i < frames; i++) Frame(World.FixedStep);
    }
}
