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
    /// <summary>A theme's music no player has held for this long is let go (made again from the disk cache when wanted).</summary>
    public const double UnheldMusicSeconds = 10;

    private readonly List<DeferredPlayer> _players = new();
    private readonly List<DeferredClip> _long = new();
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
        var clip = new DeferredClip(name, make, isLong);
        if (isLong) _long.Add(clip);
        Request(clip);
        return clip;
    }

    /// <summary>Queues a clip that is neither made nor being made (new, or let go earlier).</summary>
    internal void Request(DeferredClip clip)
    {
        if (clip.IsReady || clip.IsQueued || clip.Failed || clip.IsReleased || _disposed) return;
        clip.IsQueued = true;
        (clip.IsLong ? _music : _effects).Enqueue(clip, clip.Make);
    }

    public IAudioPlayer CreatePlayer(string name)
    {
        var p = new DeferredPlayer(this, _inner.CreatePlayer(name));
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
        _long.Remove(deferred);
        for (var i = 0; i < _players.Count; i++) _players[i].OnClipReleased(deferred);
        if (deferred.Inner is not null) _inner.Release(deferred.Inner);
    }

    public void Update(double gameTime)
    {
        Settle(_effects);
        Settle(_music);
        LetGoOfUnheldMusic(gameTime);
        _inner.Update(gameTime);
    }

    /// <summary>
    /// Only the theme that plays needs its music in memory (several megabytes each); one that no
    /// player has held for <see cref="UnheldMusicSeconds"/> is freed. No allocation.
    /// </summary>
    private void LetGoOfUnheldMusic(double gameTime)
    {
        for (var c = 0; c < _long.Count; c++)
        {
            var clip = _long[c];
            if (!clip.IsReady) continue;
            var held = false;
            for (var p = 0; p < _players.Count && !held; p++) held = _players[p].Holds(clip);
            if (held)
            {
                clip.UnheldSince = double.NaN;
                continue;
            }
            if (double.IsNaN(clip.UnheldSince))
            {
                clip.UnheldSince = gameTime;
                continue;
            }
            if (gameTime - clip.UnheldSince < UnheldMusicSeconds) continue;
            var inner = clip.Inner!;
            clip.Evict();
            clip.UnheldSince = double.NaN;
            _inner.Release(inner);
            _log.Write(LogLevel.Info, $"audio: let go of the {clip.Name} music, which nothing plays");
        }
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
        var settledLong = false;
        while (thread.TryTakeFinished(out var clip, out var samples, out var error))
        {
            settledLong |= ReferenceEquals(thread, _music);
            clip.IsQueued = false;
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
        // A theme's samples pass through several large arrays on their way to the device.
        if (settledLong) MemoryTrim.Now();
    }
}
