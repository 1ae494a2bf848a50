using Sprinkles.Game.Audio;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Every gain between a clip and the speaker, in one place: the level each clip is made at, the
/// volumes the game plays them at and the master bus. The device and the offline mix of
/// <c>__audio-check</c> both read these, so the printed figures are what a player hears.
/// Loudness figures of clips are for one channel; the device plays a mono clip on both of its
/// channels, which reads 3.01 LU louder. The player's own music and effects volumes (the settings'
/// sliders) come on top, as the device's two buses; at full, the default, they change nothing here.
/// </summary>
public static class MixLevels
{
    /// <summary>The output's channels; raylib opens the device in stereo.</summary>
    public const int OutputChannels = 2;

    /// <summary>What two equal channels add over one, in LU.</summary>
    public const double BothChannelsLu = 3.0103;

    /// <summary>The in-game loudness the music is made for: a calm bed a phone speaker still carries.</summary>
    public const double MusicInGameLufs = -18.0;

    /// <summary>The volume the game plays the music at (its fade-in target).</summary>
    public const float MusicVolume = MusicGameController.MusicVolume;

    /// <summary>The volume the game plays every effect at (its sound sources sit at full volume).</summary>
    public const float EffectVolume = 1f;

    /// <summary>
    /// Gain into the limiter. None: the clips are made at the level they are heard at, and the
    /// limiter only steps in where an effect lands on a loud bar.
    /// </summary>
    public const double MasterGainDb = 0.0;

    /// <summary>
    /// The one-channel integrated loudness each theme's loop is made at, worked back from
    /// <see cref="MusicInGameLufs"/> through the music volume, the master gain and the second channel.
    /// </summary>
    public static double MusicLoopLufs => MusicInGameLufs - 20 * Math.Log10(MusicVolume) - MasterGainDb - BothChannelsLu;

    /// <summary>
    /// How far each effect sits over the music in game (LU, loudest 100 ms of the effect against
    /// the music's integrated loudness). A tap is heard a hundred times a level and stays the
    /// quietest; a drop answers a move; a finished bottle is a small reward; the fanfare, once a
    /// level, is the loudest. All within 4 to 8 LU: over the music, never shouting it down.
    /// </summary>
    public const double ClickOverMusicLu = 4.4;
    public const double DropOverMusicLu = 6.2;
    public const double RefusalOverMusicLu = 4.7;
    public const double BottleOverMusicLu = 6.6;
    public const double FanfareOverMusicLu = 7.3;

    /// <summary>Window the effects are levelled on: about the ear's own for a short sound.</summary>
    public const double EffectWindowSeconds = 0.1;

    /// <summary>The one-channel loudness (on <see cref="EffectWindowSeconds"/>) an effect is made at to sit <paramref name="overMusicLu"/> over the music.</summary>
    public static double EffectClipLufs(double overMusicLu) =>
        MusicInGameLufs + overMusicLu - 20 * Math.Log10(EffectVolume) - MasterGainDb - BothChannelsLu;

    /// <summary>Makes the master-bus limiter with the bus's gain, for the device or an offline mix.</summary>
    public static MasterLimiter NewMasterLimiter(int sampleRate) => new(sampleRate, OutputChannels, MasterGainDb);
}
