using Sprinkles.Engine.Platform;

namespace Sprinkles.Game.Hosting;

/// <summary>
/// The in-memory twin of every platform service, kept typed so a test or a benchmark can read
/// what the game did (log lines, stored values, haptic impacts). <see cref="Install"/> puts them in force.
/// </summary>
public sealed class InMemoryServices
{
    /// <summary>Seed of the random source, fixed so headless runs repeat.</summary>
    public const int DefaultSeed = 42;

    /// <summary>The portrait size the game is designed at.</summary>
    public const int DefaultWidth = 1080;

    public const int DefaultHeight = 1920;

    public InMemoryServices(int width = DefaultWidth, int height = DefaultHeight, int seed = DefaultSeed)
    {
        Screen = new FixedScreen(width, height);
        Random = new SystemRandomSource(seed);
    }

    public MemoryLog Log { get; } = new();

    public MemoryPreferenceStore Preferences { get; } = new();

    public SilentAudioDevice Audio { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public FixedScreen Screen { get; }

    public IRandomSource Random { get; set; }

    /// <summary>Never reachable unless replaced before <see cref="Install"/>: loading ends at its deadline.</summary>
    public IRemoteConfigService RemoteConfig { get; set; } = new NoRemoteConfig();

    public ITextMeasure TextMeasure { get; set; } = new ApproxTextMeasure();

    /// <summary>Fills every load on the next frame unless a test says otherwise.</summary>
    public MemoryAdNetwork Ads { get; } = new();

    /// <summary>Resets <see cref="Services"/> to its defaults, then installs these.</summary>
    public void Install()
    {
        Services.Reset();
        Services.Log = Log;
        Services.Preferences = Preferences;
        Services.Audio = Audio;
        Services.Haptics = Haptics;
        Services.Random = Random;
        Services.Screen = Screen;
        Services.RemoteConfig = RemoteConfig;
        Services.TextMeasure = TextMeasure;
        Services.Ads = Ads;
    }
}
