using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Scene;

namespace Sprinkles.Game.Hosting;

/// <summary>
/// The game without a window: it owns the <see cref="World"/>, builds the start-up scene and runs
/// the frame. The window host, the tests and the benchmarks all run the game through it, so the
/// frame they step is the same. A new one clears the game's run-wide statics first, so each
/// starts from a clean slate; it leaves the platform services alone unless asked
/// (<see cref="InstallInMemoryServices"/>), because the window installs real ones.
/// </summary>
public sealed class HeadlessGame
{
    /// <param name="workers">The worker service the world holds; the host hands in the one its start-up runs on.</param>
    public HeadlessGame(Sprinkles.Engine.Work.Workers? workers = null)
    {
        StaticState.ResetAll();
        World = new World(workers) { TapRouter = new TapRouter() };
    }

    public World World { get; }

    /// <summary>Null until <see cref="BuildScene"/>.</summary>
    public GameScene? Scene { get; private set; }

    /// <summary>
    /// Puts in force an in-memory twin of every platform service (the given set, or a fresh one
    /// of the design size) and returns it. Call before <see cref="BuildScene"/>: components read
    /// services when they are created.
    /// </summary>
    public InMemoryServices InstallInMemoryServices(InMemoryServices? services = null)
    {
        services ??= new InMemoryServices();
        services.Install();
        return services;
    }

    /// <summary>Builds the start-up scene into the world (once) with the given art.</summary>
    public GameScene BuildScene(IAssetProvider assets)
    {
        if (Scene is not null) throw new InvalidOperationException("the start-up scene is already built");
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
        World.Step(deltaTime);
        var now = World.Time;
        Services.Audio.Update(now);
        Tick(Services.Ads, now);
        Tick(Services.Notifications, now);
        Tick(Services.Analytics, now);
        Tick(Services.EventAttribution, now);
        Tick(Services.Social, now);
        Tick(Services.RemoteConfig, now);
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
