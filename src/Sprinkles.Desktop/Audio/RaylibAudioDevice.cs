using Raylib_cs;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Audio through raylib. Made by <see cref="AudioDeviceFactory"/> once the output device is open;
/// every call must come from the thread that made it (raylib's audio is not thread-safe).
/// Everything it plays passes the master-bus limiter (<see cref="MasterBus"/>), hooked on here,
/// where the output was just opened. <see cref="Dispose"/> unloads every clip and player and
/// closes the output device.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IPreparingAudioDevice, IAudioBuses, IDisposable
{
    // Two sub-buffers of this many frames: about 90 ms each at 44.1 kHz, so a slow frame
    // does not starve the music, while a seek is still heard promptly.
    private const int StreamBufferFrames = 4096;

    private readonly int _thread;
    private readonly List<RaylibAudioPlayer> _players = new();
    private readonly List<FadingStream> _fading = new();
    private double _now;
    private readonly List<RaylibAudioClip> _clips = new();
    private bool _disposed;

    internal RaylibAudioDevice(ILog log)
    {
        Log = log;
        _thread = Environment.CurrentManagedThreadId;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        MasterBus.Attach();
    }

    public bool IsReal => true;

    /// <summary>The music bus's volume, over every player's clip.</summary>
    internal float MusicBus { get; private set; } = 1f;

    /// <summary>The effects bus's volume, over every player's one-shots.</summary>
    internal float EffectsBus { get; private set; } = 1f;

    public void SetBusVolumes(float music, float effects)
    {
        CheckThread();
        MusicBus = float.IsFinite(music) ? Math.Clamp(music, 0f, 1f) : 0f;
        EffectsBus = float.IsFinite(effects) ? Math.Clamp(effects, 0f, 1f) : 0f;
        foreach (var p in _players) p.ApplyLevels();
    }

    internal ILog Log { get; }

    public IAudioPlayer CreatePlayer(string name)
    {
        CheckThread();
        var p = new RaylibAudioPlayer(this, name);
        _players.Add(p);
        return p;
    }

    public IAudioClip CreateClip(string name, float[] samples, int sampleRate)
    {
        CheckThread();
        return CreatePrepared(Prepare(name, samples, sampleRate));
    }

    /// <summary>Cleans and encodes the samples; touches nothing of raylib, so any thread may call it.</summary>
    object IPreparingAudioDevice.Prepare(string name, float[] samples, int sampleRate) => Prepare(name, samples, sampleRate);

    IAudioClip IPreparingAudioDevice.CreatePrepared(object prepared)
    {
        CheckThread();
        return CreatePrepared(prepared);
    }

    private static PreparedClip Prepare(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0 || samples.Length == 0) return new PreparedClip(name, sampleRate, Array.Empty<float>(), Array.Empty<byte>());
        var clean = Sanitise(samples);
        return new PreparedClip(name, sampleRate, clean, WavFile.Encode(clean, sampleRate));
    }

    private IAudioClip CreatePrepared(object prepared)
    {
        var p = (PreparedClip)prepared;
        if (p.Samples.Length == 0)
        {
            Log.Write(LogLevel.Warning, $"audio: clip {p.Name} has no samples (rate {p.SampleRate}); it will play nothing");
            return Track(new RaylibAudioClip(p.Name, 0f, ReadOnlySpan<byte>.Empty, ".wav"));
        }
        var clip = new RaylibAudioClip(p.Name, p.Samples.Length / (float)p.SampleRate, p.Wav, ".wav");
        // effects get a float sound at once; long clips are streamed and decode a sound only if one-shot
        if (clip.Length <= 10f) clip.LoadSoundFromSamples(p.Samples, p.SampleRate);
        return Track(clip);
    }

    private sealed record PreparedClip(string Name, int SampleRate, float[] Samples, byte[] Wav);

    public IAudioClip? LoadClip(string location, bool stream)
    {
        CheckThread();
        var path = location.StartsWith("file://", StringComparison.Ordinal) ? location["file://".Length..] : location;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write(LogLevel.Warning, $"audio: cannot read clip {location}: {e.Message}");
            return null;
        }
        var type = Path.GetExtension(path).ToLowerInvariant();
        var clip = new RaylibAudioClip(Path.GetFileName(path), 0f, bytes, type);
        var wave = clip.LoadWave();
        if (!Raylib.IsWaveValid(wave) || wave.SampleRate == 0)
        {
            clip.Unload();
            Log.Write(LogLevel.Warning, $"audio: cannot decode clip {location} (not a readable WAV/OGG/MP3)");
            return null;
        }
        clip.Length = wave.SampleCount / (float)wave.SampleRate;
        Raylib.UnloadWave(wave);
        // a file clip can both stream and play as a one-shot, so the stream hint changes nothing here
        _ = stream;
        return Track(clip);
    }

    public void Release(IAudioClip clip)
    {
        CheckThread();
        if (clip is not RaylibAudioClip c || !c.IsLoaded) return;
        foreach (var p in _players) p.Forget(c);
        // a fading stream still reads the clip's bytes: it ends now, before they go
        for (var i = _fading.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_fading[i].Clip, c)) continue;
            Close(_fading[i]);
            _fading.RemoveAt(i);
        }
        c.Unload();
        _clips.Remove(c);
    }

    public void Update(double gameTime)
    {
        CheckThread();
        _now = gameTime;
        foreach (var p in _players) p.Update();
        for (var i = _fading.Count - 1; i >= 0; i--)
        {
            var f = _fading[i];
            if (f.Silent)
            {
                // an update at nothing has gone by: the stream's last output was silence
                Close(f);
                _fading.RemoveAt(i);
                continue;
            }
            f.Updates++;
            var done = StopFade.Progress(gameTime - f.StartedAt, f.Updates);
            f.Silent = done >= 1;
            Raylib.SetMusicVolume(f.Music, f.Volume * StopFade.Gain(done));
            Raylib.UpdateMusicStream(f.Music);
        }
    }

    /// <summary>Streams a stop handed over that are still fading out.</summary>
    internal int FadingStreams => _fading.Count;

    /// <summary>Takes over a sounding stream a player let go of, fades it out (<see cref="StopFade"/>) and closes it.</summary>
    internal void FadeOutAndClose(Music music, RaylibAudioClip clip, float volume)
    {
        _fading.Add(new FadingStream(music, clip, volume, _now));
    }

    private static void Close(FadingStream f)
    {
        Raylib.StopMusicStream(f.Music);
        Raylib.UnloadMusicStream(f.Music);
    }

    private sealed class FadingStream(Music music, RaylibAudioClip clip, float volume, double startedAt)
    {
        public Music Music { get; } = music;

        public RaylibAudioClip Clip { get; } = clip;

        public float Volume { get; } = volume;

        public double StartedAt { get; } = startedAt;

        public int Updates { get; set; }

        /// <summary>The fade is over and the volume at zero; the next update closes the stream.</summary>
        public bool Silent { get; set; }
    }

    public void Dispose()
    {
        if (_disposed) return;
        CheckThread();
        _disposed = true;
        foreach (var f in _fading) Close(f);
        _fading.Clear();
        foreach (var p in _players) p.Unload();
        foreach (var c in _clips) c.Unload();
        _players.Clear();
        _clips.Clear();
        MasterBus.Detach();
        Raylib.CloseAudioDevice();
    }

    internal void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException("audio: raylib audio called off the thread that opened the device");
        }
        ObjectDisposedException.ThrowIf(_disposed, this);
    }

    private RaylibAudioClip Track(RaylibAudioClip clip)
    {
        _clips.Add(clip);
        return clip;
    }

    private static float[] Sanitise(float[] samples)
    {
        var copy = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = samples[i];
            copy[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return copy;
    }
}
