using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>Opens the sound output, or falls back to the silent device when there is none.</summary>
public static class AudioDeviceFactory
{
    /// <summary>
    /// The device belongs to the calling thread, which in a session is the window thread (see
    /// <see cref="WindowThread"/>). The real device must be disposed before the window closes.
    /// </summary>
    public static IAudioDevice Create(ILog log)
    {
        WindowThread.Check("InitAudioDevice");
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                log.Write(LogLevel.Info, "audio: output device open");
                return new RaylibAudioDevice(log);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Write(LogLevel.Warning, $"audio: native audio library unavailable ({e.Message})");
        }
        log.Write(LogLevel.Warning, "audio: no output device, running silent");
        return new SilentAudioDevice();
    }
}
