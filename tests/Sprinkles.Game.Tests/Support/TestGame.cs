using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Scene;

namespace Sprinkles.Game.Tests.Support;

/// <summary>
/// A headless game: fresh statics, in-memory services, a manual clock, and (unless asked not to)
/// the real start-up scene.
/// </summary>
public sealed class TestGame
{
    public TestGame(Action<MemoryPreferenceStore>? seedPreferences = null, IRemoteConfigService? remote = null, bool buildScene = true)
    {
        StaticState.ResetAll();
        Services.Reset();
        Services.Log = Log;
        Services.Preferences = Prefs;
        Services.Audio = Audio;
        Services.Haptics = Haptics;
        Services.Random = new SystemRandomSource(42);
        Services.Screen = Screen;
        if (remote is not null) Services.RemoteConfig = remote;
        seedPreferences?.Invoke(Prefs);
        World = new World();
        if (buildScene) Scene = StartupScene.Build(World, Assets);
    }

    public World World { get; }

    public GameScene? Scene { get; }

    public MemoryLog Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; } = new();

    public SilentAudioDevice Audio { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public FixedScreen Screen { get; } = new(1080, 1920);

    public PlainAssets Assets { get; } = new();

    /// <summary>Runs frames of 1/60 s, keeping the silent audio device on the game clock.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Round(seconds / World.FixedStep);
        for (var i = 0; i < frames; i++) Frame();
    }

    public void Frame()
    {
        World.Step(World.FixedStep);
        Audio.Update(World.Time);
    }
}
