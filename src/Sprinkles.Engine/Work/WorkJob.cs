namespace Sprinkles.Engine.Work;

/// <summary>
/// A job started with <see cref="WorkLane.Start{T}"/>: its result, or why there is none, once it
/// has run. Waiting blocks the caller, so it belongs to start-up and shutdown, never to a frame.
/// </summary>
public sealed class WorkJob<T>
{
    private readonly ManualResetEventSlim _done = new();
    private T? _result;
    private Exception? _error;

    /// <summary>True once the job has run (or was refused).</summary>
    public bool IsDone => _done.IsSet;

    /// <summary>The job's result once <see cref="IsDone"/>; default while it runs or when it failed.</summary>
    public T? Result => _done.IsSet ? _result : default;

    /// <summary>What the job threw, or why it never ran; null while it runs or when it succeeded.</summary>
    public Exception? Error => _done.IsSet ? _error : null;

    /// <summary>Blocks until the job has run; then <see cref="Result"/> or <see cref="Error"/> tells how.</summary>
    public void Wait() => _done.Wait();

    /// <summary>Blocks until the job has run or <paramref name="timeout"/> has passed; true when it has run.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    /// <summary>
    /// The job's result once <see cref="IsDone"/>, handed over once: the handle forgets it, so a
    /// large result (a file's bytes, decoded pixels) can go once its taker is done with it, however
    /// long the handle itself is kept. Later reads, and <see cref="Result"/>, give default.
    /// </summary>
    public T? Take()
    {
        if (!_done.IsSet) return default;
        var result = _result;
        _result = default;
        return result;
    }

    internal void Complete(Func<T> job)
    {
        try
        {
            _result = job();
        }
        catch (Exception ex)
        {
            _error = ex;
        }
        _done.Set();
    }

    internal void Refuse(string lane)
    {
        _error = new ObjectDisposedException(lane, "the lane " + lane + " no longer takes work");
        _done.Set();
    }
}
