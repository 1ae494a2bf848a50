using Sprinkles.Engine.Platform;
using Sprinkles.Game.Scene.Ui;

namespace Sprinkles.Game.Audio;

/// <summary>
/// The player's music and effects volumes, kept in the preferences as whole percents, and how they
/// reach the audio device's buses. The sound switch stays above both: off, nothing sounds whatever
/// the volumes say.
/// </summary>
public static class AudioMix
{
    public const string MusicKey = "VolumeMusic";
    public const string EffectsKey = "VolumeEffects";

    /// <summary>Full volume is a hundred percent, as the game sounded before the sliders.</summary>
    public const int FullPercent = 100;

    /// <summary>One arrow key or wheel notch: twenty steps from silence to full, fine enough to set and quick to cross.</summary>
    public const int StepPercent = 5;

    public static readonly SliderBinding Music = new(MusicKey, FullPercent, 0, FullPercent, StepPercent);

    public static readonly SliderBinding Effects = new(EffectsKey, FullPercent, 0, FullPercent, StepPercent);

    /// <summary>
    /// The gain a percent plays at: its share squared, so equal steps of the slider sound about
    /// equally far apart (loudness follows the gain's logarithm, not the gain), with 0 silent and 100 unchanged.
    /// </summary>
    public static float Gain(int percent)
    {
        var share = Math.Clamp(percent, 0, FullPercent) / (float)FullPercent;
        return share * share;
    }

    /// <summary>Hands the stored volumes to the device.</summary>
    public static void Apply() => Apply(Music.Stored, Effects.Stored);

    /// <summary>Hands these volumes to the device (a slider being dragged: not stored yet).</summary>
    public static void Apply(int musicPercent, int effectsPercent)
    {
        if (Services.Audio is IAudioBuses buses) buses.SetBusVolumes(Gain(musicPercent), Gain(effectsPercent));
    }
}
