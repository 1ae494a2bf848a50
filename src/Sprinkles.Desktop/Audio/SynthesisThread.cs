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
    private readonly ConcurrentQueue<(DeferredClip Clip, object? Made, Exception? Error)> _finished = new();
    private readonly Func<DeferredClip, float[], object>? _prepare;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim? _start;

    /// <param name="name">The thread's name.</param>
    /// <param name="prepare">Work on the made samples that also belongs off the main thread (encoding), if any.</param>
    /// <param name="start">When given, no work begins before it is set (work queued meanwhile waits its turn).</param>
    public SynthesisThread(string name, Func<DeferredClip, float[], object>? prepare = null, ManualResetEventSlim? start = null)
    {
        _prepare = prepare;
        _start = start;
        _thread = new Thread(Work) { Name = name, IsBackground = true, Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Queues a clip's samples; any thread.</summary>
    public void Enqueue(DeferredClip clip, Func<float[]> make)
    {
        if (!_jobs.IsAddingCompleted) _jobs.Add((clip, make));
    }

    /// <summary>
    /// A clip whose samples are ready (or whose making failed): <paramref name="made"/> is the samples,
    /// or what the prepare step made of them. Allocation-free when there is none.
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

    /// <summary>Takes no new work; a synthesis under way finishes on its own (the thread never holds the exit up).</summary>
    public void Dispose() => _jobs.CompleteAdding();

    private void Work()
    {
        _start?.Wait();
        foreach (var (clip, make) in _jobs.GetConsumingEnumerable())
        {
            if (clip.IsReleased) continue;
            try
            {
                var samples = make();
                _finished.Enqueue((clip, _prepare is null ? samples : _prepare(clip, samples), null));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _finished.Enqueue((clip, null, e));
            }
        }
    }
}
