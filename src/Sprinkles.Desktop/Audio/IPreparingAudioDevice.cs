using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// A device whose clips can be readied away from its own thread: the heavy part (cleaning and
/// encoding the samples) runs on any thread, and handing the result to the device is quick.
/// </summary>
internal interface IPreparingAudioDevice
{
    /// <summary>Everything a clip needs that does not touch the device. Any thread.</summary>
    object Prepare(string name, float[] samples, int sampleRate);

    /// <summary>The clip from what <see cref="Prepare"/> made. The device's thread only.</summary>
    IAudioClip CreatePrepared(object prepared);
}
