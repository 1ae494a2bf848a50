using Sprinkles.Engine.Platform;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// A player that accepts clips which are not made yet: a <see cref="Play"/> or a one-shot of such a
/// clip is kept and carried out when the clip is ready, so nothing the game asked for is lost to a
/// synthesis still under way. Ready clips pass straight through to the device's own player.
/// </summary>
internal sealed class DeferredPlayer : IAudioPlayer
{
    private readonly DeferredAudioDevice _device;
    private IAudioPlayer _inner;
    private IAudioClip? _clip;
    private bool _playWhenReady;
    private float _timeWhenReady;
    private DeferredClip? _pendingOneShot;

    public DeferredPlayer(DeferredAudioDevice device, string name, IAudioPlayer inner)
    {
        _device = device;
        Name = name;
        _inner = inner;
    }

    public string Name { get; }

    /// <summary>
    /// Moves this player onto a voice of the device attached after start-up, keeping its volume and
    /// looping and a made clip it holds; a play waiting for its clip still waits.
    /// </summary>
    internal void Rebind(IAudioPlayer inner)
    {
        inner.Volume = _inner.Volume;
        inner.Loop = _inner.Loop;
        _inner = inner;
        if (_clip is DeferredClip { Inner: { } made }) inner.Clip = made;
    }

    public IAudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            _clip = value;
            _playWhenReady = false;
            _timeWhenReady = 0f;
            _inner.Clip = Unwrap(value);
            if (value is DeferredClip { IsReady: false } wanted) _device.Request(wanted);
        }
    }

    public float Volume
    {
        get => _inner.Volume;
        set => _inner.Volume = value;
    }

    public bool Loop
    {
        get => _inner.Loop;
        set => _inner.Loop = value;
    }

    /// <summary>Waiting for its clip counts as playing: the game asked for it, and it will sound.</summary>
    public bool IsPlaying => _playWhenReady || _pendingOneShot is not null || _inner.IsPlaying;

    public float Time
    {
        get => IsWaiting ? _timeWhenReady : _inner.Time;
        set
        {
            if (IsWaiting) _timeWhenReady = value;
            else _inner.Time = value;
        }
    }

    private bool IsWaiting => _clip is DeferredClip { IsReady: false, Failed: false };

    public void Play()
    {
        if (IsWaiting) _playWhenReady = true;
        else _inner.Play();
    }

    public void Pause()
    {
        _playWhenReady = false;
        _inner.Pause();
    }

    public void Stop()
    {
        _playWhenReady = false;
        _timeWhenReady = 0f;
        _pendingOneShot = null;
        _inner.Stop();
    }

    public void PlayOneShot(IAudioClip clip)
    {
        if (clip is DeferredClip { IsReady: false, Failed: false } pending)
        {
            // One kept at a time: a burst of taps before the effects are ready sounds once, not all at once.
            _pendingOneShot = pending;
            _device.Request(pending);
            return;
        }
        var inner = Unwrap(clip);
        if (inner is not null) _inner.PlayOneShot(inner);
    }

    /// <summary>A clip has just become ready (or failed): hand it to the device player if this player waits for it.</summary>
    public void OnClipSettled(DeferredClip clip)
    {
        if (ReferenceEquals(_clip, clip))
        {
            _inner.Clip = clip.Inner;
            if (clip.Inner is not null)
            {
                if (_timeWhenReady > 0f) _inner.Time = _timeWhenReady;
                if (_playWhenReady) _inner.Play();
            }
            _playWhenReady = false;
            _timeWhenReady = 0f;
        }
        if (ReferenceEquals(_pendingOneShot, clip))
        {
            _pendingOneShot = null;
            if (clip.Inner is not null) _inner.PlayOneShot(clip.Inner);
        }
    }

    /// <summary>True when this player has the clip as its own or waits to play it once.</summary>
    public bool Holds(DeferredClip clip) => ReferenceEquals(_clip, clip) || ReferenceEquals(_pendingOneShot, clip);

    /// <summary>A clip is being released: forget anything waiting on it.</summary>
    public void OnClipReleased(DeferredClip clip)
    {
        if (ReferenceEquals(_clip, clip)) _playWhenReady = false;
        if (ReferenceEquals(_pendingOneShot, clip)) _pendingOneShot = null;
    }

    private static IAudioClip? Unwrap(IAudioClip? clip) => clip is DeferredClip d ? d.Inner : clip;
}
