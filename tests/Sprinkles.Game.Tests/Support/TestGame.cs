using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Scene;

namespace Sprinkles.Game.Tests.Support;

/// <summary>
/// A headless game for tests: fresh statics, in-memory services, a manual clock, and (unless
/// asked not to) the real start-up scene.
/// </summary>
public sealed class TestGame
{
    private readonly InMemoryServices _services;

    public TestGame(Action<MemoryPreferenceStore>? seedPreferences = null, IRemoteConfigService? remote = null, bool buildScene = true,
        Action<MemoryAdNetwork>? ads = null, Action<InMemoryServices>? services = null)
    {
        Host = new HeadlessGame();
        _services = new InMemoryServices();
        if (remote is not null) _services.RemoteConfig = remote;
        // Before they are installed, so values (the locale) go in with them.
        services?.Invoke(_services);
        Host.InstallInMemoryServices(_services);
        seedPreferences?.Invoke(Prefs);
        ads?.Invoke(_services.Ads);
        if (buildScene) Host.BuildScene(Assets);
    }

    /// <summary>The game these tests drive.</summary>
    public HeadlessGame Host { get; }

    public World World => Host.World;

    /// <summary>Null until the scene is built (by the constructor, or by the test through <see cref="Host"/>).</summary>
    public GameScene? Scene => Host.Scene;

    public MemoryLog Log => _services.Log;

    public MemoryPreferenceStore Prefs => _services.Preferences;

    public SilentAudioDevice Audio => _services.Audio;

    public RecordingHaptics Haptics => _services.Haptics;

    public FixedScreen Screen => _services.Screen;

    public InMemoryServices Services => _services;

    public MemoryAnalytics Analytics => _services.Analytics;

    /// <summary>Every gameplay event in order: those the service got, then those still waiting for it; integers as long.</summary>
    public List<(string Name, IReadOnlyDictionary<string, object> Parameters)> LoggedEvents() =>
        Analytics.Events.Concat(Sprinkles.Game.Analytics.AnalyticHelper.queueAnaData)
            .Select(e => (e.Name, (IReadOnlyDictionary<string, object>)e.Parameters.ToDictionary(p => p.Name, ParameterValue)))
            .ToList();

    private static object ParameterValue(AnalyticsParameter p) => p.Kind switch
    {
        AnalyticsValueKind.Integer => p.Integer,
        AnalyticsValueKind.Double => p.Double,
        _ => p.Text!,
    };
    public MemoryAdNetwork Ads => _services.Ads;

    public PlainAssets Assets { get; } = new();

    /// <summary>Runs frames of 1/60 s, keeping the silent audio device on the game clock.</summary>
    public void Advance(double seconds) => Host.Advance(seconds);

    public void Frame() => Host.Frame(World.FixedStep);
}
