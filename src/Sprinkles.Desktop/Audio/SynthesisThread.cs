using System.Collections.Concurrent;

namespace Sprinkles.Desktop.Audio;

/// <summary>
/// One thread of its own that makes clips' samples in the order they were asked for. It is not a
/// pool thread: start-up keeps the pool busy with the remote fetch, and a synthesis queued behind
/// it (or a fetch queued behind a synthesis) would hold the first board back. Finished samples wait
/// in <see cref="TryTakeFinished"/> for the main thread; the thread sleeps when there is no work.
/// </summary>
internal sealed class SynthesisThread : IDisposable
{
    private readonly BlockingCollection<(DeferredClip Clip, Func<float[]> Make)> _jobs = new();
    private readonly ConcurrentQueue<(DeferredClip Clip, float[]? Samples, Exception? Error)> _finished = new();
    private readonly Thread _thread;

    public SynthesisThread(string name)
    {
        _thread = new Thread(Work) { Name = name, IsBackground = true, Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Queues a clip's samples; any thread.</summary>
    public void Enqueue(DeferredClip clip, Func<float[]> make)
    {
        if (!_jobs.IsAddingCompleted) _jobs.Add((clip, make));
    }

    /// <summary>A clip whose samples are ready (or whose making failed); allocation-free when there is none.</summary>
    public bool TryTakeFinished(out DeferredClip clip, out float[]? samples, out Exception? error)
    {
        if (_finished.TryDequeue(out var done))
        {
            (clip, samples, error) = done;
            return true;
        }
        clip = null!;
        samples = null;
        error = null;
        return false;
    }

    /// <summary>Takes no new work; a synthesis under way finishes on its own (the thread never holds the exit up).</summary>
    public void Dispose() => _jobs.CompleteAdding();

    private void Work()
    {
        foreach (var (clip, make) in _jobs.GetConsumingEnumerable())
        {
            if (clip.IsReleased) continue;
            try
            {
                _finished.Enqueue((clip, make(), null));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _finished.Enqueue((clip, null, e));
            }
        }
    }
}
