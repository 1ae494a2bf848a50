namespace Sprinkles.Engine.Platform;

/// <summary>A playable clip: either fully decoded samples or a streamed source, owned by the audio device.</summary>
public interface IAudioClip
{
    string Name { get; }

    /// <summary>Length in seconds.</summary>
    float Length { get; }

    /// <summary>False once <see cref="IAudioDevice.Release"/> freed its data.</summary>
    bool IsLoaded { get; }
}

/// <summary>
/// One audio player (a voice). Effects use <see cref="PlayOneShot"/>; music uses
/// <see cref="Clip"/> with <see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>.
/// </summary>
public interface IAudioPlayer
{
    IAudioClip? Clip { get; set; }

    /// <summary>0..1, applied at once to what is playing.</summary>
    float Volume { get; set; }

    bool Loop { get; set; }

    /// <summary>True while the clip or a one-shot is sounding (paused counts as not playing).</summary>
    bool IsPlaying { get; }

    /// <summary>Playback position of <see cref="Clip"/> in seconds.</summary>
    float Time { get; set; }

    void Play();

    void Pause();

    void Stop();

    /// <summary>Plays a clip once on this player without changing <see cref="Clip"/>.</summary>
    void PlayOneShot(IAudioClip clip);
}

/// <summary>The platform's audio: makes players and clips. All calls on the main thread.</summary>
public interface IAudioDevice
{
    /// <summary>False for the silent device (no sound card); it still reports clips as playing for their length.</summary>
    bool IsReal { get; }

    IAudioPlayer CreatePlayer(string name);

    /// <summary>Makes a clip from mono 32-bit float samples in -1..1.</summary>
    IAudioClip CreateClip(string name, float[] samples, int sampleRate);

    /// <summary>Loads a clip from a file location ("file://..." or a plain path); null when it cannot be read.</summary>
    IAudioClip? LoadClip(string location, bool stream);

    /// <summary>Frees a clip's audio data; players holding it stop.</summary>
    void Release(IAudioClip clip);

    /// <summary>Called once per frame by the host so that streams refill and one-shots finish.</summary>
    void Update(double gameTime);
}

/// <summary>
/// A device whose output mixes the players on two buses with volumes of their own, over each
/// player's volume: a player's clip (music, played with <see cref="IAudioPlayer.Play"/>) goes on
/// the music bus, its one-shots on the effects bus. Main thread.
/// </summary>
public interface IAudioBuses
{
    /// <summary>Both in 0..1; 0 silences the bus. A device may leave unmade what only a silent bus would play.</summary>
    void SetBusVolumes(float music, float effects);
}
