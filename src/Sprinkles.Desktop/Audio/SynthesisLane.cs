using Sprinkles.Engine.Work;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// Clips' samples made on one lane of the worker service, in the order they were asked for. A lane
/// is a dedicated thread, not the pool: start-up keeps the pool busy with the remote fetch, and a
/// synthesis queued behind it would hold the first board back. Finished samples land with the
/// frame's landed work and wait in <see cref="TryTakeFinished"/> for the audio device's update on
/// the same (frame) thread.
/// </summary>
internal sealed class SynthesisLane : IDisposable
{
    private readonly WorkLane _lane;
    private readonly Func<DeferredClip, float[], object>? _prepare;
    private readonly ManualResetEventSlim? _start;
    // Filled by the drain and emptied by the device's update, both on the frame thread.
    private readonly Queue<(DeferredClip Clip, object? Made, Exception? Error)> _finished = new();
    private readonly Action<(DeferredClip, object?, Exception?)> _landed;
    private volatile bool _disposed;

    /// <param name="lane">The lane the samples are made on.</param>
    /// <param name="prepare">Work on the made samples that also belongs off the frame thread (encoding), if any.</param>
    /// <param name="start">When given, no work begins before it is set (work queued meanwhile waits its turn).</param>
    public SynthesisLane(WorkLane lane, Func<DeferredClip, float[], object>? prepare = null, ManualResetEventSlim? start = null)
    {
        _lane = lane;
        _prepare = prepare;
        _start = start;
        _landed = Landed;
    }

    /// <summary>Queues a clip's samples; frame thread.</summary>
    public void Enqueue(DeferredClip clip, Func<float[]> make)
    {
        if (!_disposed) _lane.Run(() => Make(clip, make), _landed);
    }

    /// <summary>
    /// A clip whose samples are ready (or whose making failed, or that was released before its turn):
    /// <paramref name="made"/> is the samples, or what the prepare step made of them. Allocation-free
    /// when there is none.
    /// </summary>
    public bool TryTakeFinished(out DeferredClip clip, out object? made, out Exception? error)
    {
        if (_finished.TryDequeue(out var done))
        {
            (clip, made, error) = done;
            return true;
        }
        clip = null!;
        made = null;
        error = null;
        return false;
    }

    /// <summary>Takes no new work and drops what lands afterwards; a synthesis under way finishes on its own.</summary>
    public void Dispose()
    {
        _disposed = true;
        _finished.Clear();
    }

    private (DeferredClip, object?, Exception?) Make(DeferredClip clip, Func<float[]> make)
    {
        try
        {
            _start?.Wait(_lane.Stopping);
        }
        catch (OperationCanceledException)
        {
            // The game is shutting down before synthesis was let begin.
            return (clip, null, null);
        }
        // Released meanwhile, or the device was let go: nobody will play it.
        if (clip.IsReleased || _disposed) return (clip, null, null);
        try
        {
            var samples = make();
            return (clip, _prepare is null ? samples : _prepare(clip, samples), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (clip, null, e);
        }
    }

    private void Landed((DeferredClip, object?, Exception?) done)
    {
        if (!_disposed) _finished.Enqueue(done);
    }
}
