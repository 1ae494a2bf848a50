using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Wraps the platform's audio so clips can be asked for before their samples exist:
/// <see cref="CreateClipLater"/> returns at once and the samples are made on synthesis lanes of the
/// worker service (effects on one, music on another, so a long theme never delays a tap's click).
/// Made samples land with the frame's landed work; <see cref="Update"/>, once a frame on the main
/// thread after that drain, hands one finished clip a frame to the device
/// and starts what players were asked to play meanwhile. Everything else passes through.
/// The bus volumes go to the device underneath; while the music bus is at 0 no music is made (a
/// player who turned it down hears none, so the lane need not spend a theme's seconds on it),
/// and what players hold of it is made once the bus comes up again.
/// </summary>
public sealed class DeferredAudioDevice : IAudioDevice, IAudioBuses, IDisposable
{
    private volatile IAudioDevice _inner;
    private bool _awaitingDevice;
    private readonly ILog _log;
    /// <summary>A theme's music no player has held for this long is let go (made again from the disk cache when wanted).</summary>
    public const double UnheldMusicSeconds = 10;

    private readonly List<DeferredPlayer> _players = new();
    private readonly List<DeferredClip> _long = new();
    /// <summary>Large buffers a theme's music left behind are given back this long after it is made, away from start-up's frames.</summary>
    private const double TrimDelaySeconds = 2;

    /// <summary>
    /// A device made with its synthesis held starts it by itself at this game time, should the host
    /// never say: a board that never comes up does not leave the game silent too.
    /// </summary>
    public const double MaxHoldSeconds = 1.0;

    /// <summary>The lanes clips are made on, below the game's own threads.</summary>
    public const string EffectLane = "effect synthesis";

    public const string MusicLane = "music synthesis";

    private readonly SynthesisLane _effects;
    private readonly SynthesisLane _music;
    private readonly ManualResetEventSlim _synthesisStart;
    private double _trimAt = double.NaN;
    private bool _disposed;
    private float _musicBus = 1f;
    private float _effectsBus = 1f;

    /// <summary>True while the music bus is at 0: no music is made, none plays.</summary>
    public bool MusicSilenced => _musicBus <= 0f;

    /// <param name="holdSynthesis">
    /// When true, clips asked for are queued but not made until <see cref="StartSynthesis"/> (or
    /// <see cref="MaxHoldSeconds"/> of game time): start-up keeps the processor, and the memory
    /// the samples pass through, for opening the window and drawing the first board.
    /// </param>
    /// <param name="workers">The worker service whose synthesis lanes make the clips.</param>
    public DeferredAudioDevice(IAudioDevice inner, ILog log, Workers workers, bool holdSynthesis = false)
    {
        _inner = inner;
        _log = log;
        _synthesisStart = new ManualResetEventSlim(!holdSynthesis);
        // The device is read when a clip is made, not now: one attached later encodes its own way.
        Func<DeferredClip, float[], object> prepare = (clip, samples) => _inner is IPreparingAudioDevice preparing
            ? preparing.Prepare(clip.Name, samples, SoundSynth.SampleRate)
            : samples;
        _effects = new SynthesisLane(workers.Lane(EffectLane, ThreadPriority.BelowNormal, finishAtShutdown: false), prepare, _synthesisStart);
        _music = new SynthesisLane(workers.Lane(MusicLane, ThreadPriority.BelowNormal, finishAtShutdown: false), prepare, _synthesisStart);
    }

    /// <summary>
    /// A device whose output is opened later, on the window thread (<see cref="AttachDevice"/>):
    /// the start-up lane builds the scene over it meanwhile, and nothing it does reaches the
    /// window library. Until then players are silent ones; synthesis is held as with
    /// <paramref name="holdSynthesis"/>, and what it makes is encoded once the device is known.
    /// </summary>
    public static DeferredAudioDevice AwaitingDevice(ILog log, Workers workers, bool holdSynthesis)
    {
        var device = new DeferredAudioDevice(new SilentAudioDevice(), log, workers, holdSynthesis);
        device._awaitingDevice = true;
        return device;
    }

    /// <summary>
    /// Puts the opened output under this device: every player made so far gets a voice of its own
    /// there, with its volume and looping. Clips made directly (not through
    /// <see cref="CreateClipLater"/>) before this call belong to the silent stand-in and stay
    /// silent. Window thread, once, before synthesis starts.
    /// </summary>
    public void AttachDevice(IAudioDevice device)
    {
        if (!_awaitingDevice) throw new InvalidOperationException("audio: this device already has its output");
        _awaitingDevice = false;
        var standIn = _inner;
        _inner = device;
        (device as IAudioBuses)?.SetBusVolumes(_musicBus, _effectsBus);
        for (var i = 0; i < _players.Count; i++) _players[i].Rebind(device.CreatePlayer(_players[i].Name));
        (standIn as IDisposable)?.Dispose();
    }

    public void SetBusVolumes(float music, float effects)
    {
        music = float.IsFinite(music) ? Math.Clamp(music, 0f, 1f) : 0f;
        effects = float.IsFinite(effects) ? Math.Clamp(effects, 0f, 1f) : 0f;
        var wasSilenced = MusicSilenced;
        _musicBus = music;
        _effectsBus = effects;
        (_inner as IAudioBuses)?.SetBusVolumes(music, effects);
        if (wasSilenced == MusicSilenced) return;
        if (MusicSilenced)
        {
            _log.Write(LogLevel.Info, "audio: music volume 0: no music is made or played");
            return;
        }
        _log.Write(LogLevel.Info, "audio: music volume up from 0: the music players hold is made");
        for (var c = 0; c < _long.Count; c++)
        {
            var held = false;
            for (var p = 0; p < _players.Count && !held; p++) held = _players[p].Holds(_long[c]);
            if (held) Request(_long[c]);
        }
    }

    /// <summary>Lets held synthesis begin; does nothing when it already has. Any thread.</summary>
    public void StartSynthesis() => _synthesisStart.Set();

    public bool IsReal => _inner.IsReal;

    /// <summary>The device underneath, for the tools that talk to it directly.</summary>
    public IAudioDevice Inner => _inner;

    /// <summary>
    /// A clip whose samples <paramref name="make"/> produces off the main thread; long clips (music)
    /// go to their own lane. Call on the main thread; <paramref name="make"/> must not touch the device.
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
        // Asked for again when the bus comes up, if a player still holds it then.
        if (clip.IsLong && MusicSilenced) return;
        clip.IsQueued = true;
        (clip.IsLong ? _music : _effects).Enqueue(clip, clip.Make);
    }

    public IAudioPlayer CreatePlayer(string name)
    {
        var p = new DeferredPlayer(this, name, _inner.CreatePlayer(name));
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
        // Awaiting its output, the host starts synthesis with the attach: a clip made before would go to the stand-in.
        if (gameTime >= MaxHoldSeconds && !_synthesisStart.IsSet && !_awaitingDevice) StartSynthesis();
        // One clip a frame at most, so what lands never piles into a single frame.
        if (!Settle(_effects, gameTime)) Settle(_music, gameTime);
        LetGoOfUnheldMusic(gameTime);
        if (gameTime >= _trimAt)
        {
            _trimAt = double.NaN;
            // A theme's samples pass through several large arrays on their way to the device.
            MemoryTrim.Now();
        }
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
        // A job still held goes on, finds its clip unwanted, and ends.
        StartSynthesis();
        (_inner as IDisposable)?.Dispose();
    }

    /// <summary>Hands one finished clip to the device; false when none was waiting.</summary>
    private bool Settle(SynthesisLane thread, double gameTime)
    {
        if (!thread.TryTakeFinished(out var clip, out var made, out var error)) return false;
        clip.IsQueued = false;
        if (clip.IsReleased) return true;
        if (made is null)
        {
            clip.Fail();
            _log.Write(LogLevel.Error, $"audio: could not make clip {clip.Name}, it stays silent: {error?.Message}");
        }
        else
        {
            clip.Resolve(made is float[] samples
                ? _inner.CreateClip(clip.Name, samples, SoundSynth.SampleRate)
                : ((IPreparingAudioDevice)_inner).CreatePrepared(made));
            if (clip.IsLong) _trimAt = gameTime + TrimDelaySeconds;
        }
        for (var i = 0; i < _players.Count; i++) _players[i].OnClipSettled(clip);
        return true;
    }
}
