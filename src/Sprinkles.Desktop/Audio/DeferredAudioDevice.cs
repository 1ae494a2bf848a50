using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Wraps the platform's audio so clips can be asked for before their samples exist:
/// <see cref="CreateClipLater"/> returns at once and the samples are made on a synthesis thread of
/// their own (effects on one, music on another, so a long theme never delays a tap's click).
/// <see cref="Update"/>, once a frame on the main thread, turns finished samples into device clips
/// and starts what players were asked to play meanwhile. Everything else passes through.
/// </summary>
public sealed class DeferredAudioDevice : IAudioDevice, IDisposable
{
    private readonly IAudioDevice _inner;
    private readonly ILog _log;
    private readonly List<DeferredPlayer> _players = new();
    private readonly SynthesisThread _effects = new("effect synthesis");
    private readonly SynthesisThread _music = new("music synthesis");
    private bool _disposed;

    public DeferredAudioDevice(IAudioDevice inner, ILog log)
    {
        _inner = inner;
        _log = log;
    }

    public bool IsReal => _inner.IsReal;

    /// <summary>The device underneath, for the tools that talk to it directly.</summary>
    public IAudioDevice Inner => _inner;

    /// <summary>
    /// A clip whose samples <paramref name="make"/> produces off the main thread; long clips (music)
    /// go to their own thread. Call on the main thread; <paramref name="make"/> must not touch the device.
    /// </summary>
    public IAudioClip CreateClipLater(string name, Func<float[]> make, bool isLong)
    {
        var clip = new DeferredClip(name);
        (isLong ? _music : _effects).Enqueue(clip, make);
        return clip;
    }

    public IAudioPlayer CreatePlayer(string name)
    {
        var p = new DeferredPlayer(_inner.CreatePlayer(name));
        _players.Add(p);
        return p;
    }

    public IAudioClip CreateClip(string name, float[] samples, int sampleRate) => _inner.CreateClip(name, samples, sampleRate);

    public IAudioClip? LoadClip(string location, bool stream) => _inner.LoadClip(location, stream);

    public void Release(IAudioClip clip)
    {
        if (clip is not DeferredClip deferred)
        {
            _inner.Release(clip);
            return;
        }
        if (deferred.IsReleased) return;
        deferred.MarkReleased();
        for (var i = 0; i < _players.Count; i++) _players[i].OnClipReleased(deferred);
        if (deferred.Inner is not null) _inner.Release(deferred.Inner);
    }

    public void Update(double gameTime)
    {
        Settle(_effects);
        Settle(_music);
        _inner.Update(gameTime);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _effects.Dispose();
        _music.Dispose();
        (_inner as IDisposable)?.Dispose();
    }

    private void Settle(SynthesisThread thread)
    {
        while (thread.TryTakeFinished(out var clip, out var samples, out var error))
        {
            if (clip.IsReleased) continue;
            if (samples is null)
            {
                clip.Fail();
                _log.Write(LogLevel.Error, $"audio: could not make clip {clip.Name}, it stays silent: {error?.Message}");
            }
            else
            {
                clip.Resolve(_inner.CreateClip(clip.Name, samples, SoundSynth.SampleRate));
            }
            for (var i = 0; i < _players.Count; i++) _players[i].OnClipSettled(clip);
        }
    }
}
