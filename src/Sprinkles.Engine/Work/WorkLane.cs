using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Work;

/// <summary>
/// One named lane of <see cref="Workers"/>: a dedicated thread that runs its jobs one at a time in
/// the order they were queued, so the results of one lane land in that order. The thread is a
/// background thread (it never holds the process's exit up), starts with the first job and ends
/// after <see cref="IdleRetire"/> without work (or its own wait, <see cref="RetireAtOnce"/> for
/// one-off work); the next job starts it again. A job runs in the world that was current where it
/// was queued (<see cref="World.Current"/>), whichever game the thread ran for before, so one
/// service may serve games made one after another. Thread-safe.
/// </summary>
public sealed class WorkLane
{
    /// <summary>
    /// A lane idle this long lets its thread go: the start-up lanes are done within a second of
    /// launch and should not keep a thread each for the whole session.
    /// </summary>
    public static readonly TimeSpan IdleRetire = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The idle wait of a lane that serves start-up once (reading a file, parsing a document): its
    /// thread goes the moment its queue is empty, and with it what the runtime keeps per thread
    /// (the shared array pool's per-thread buffers, a parse's megabytes among them), before the
    /// clean-up after the first board rather than seconds after it. A later job starts it again.
    /// </summary>
    public static readonly TimeSpan RetireAtOnce = TimeSpan.Zero;

    private readonly Workers _owner;
    private readonly ThreadPriority _priority;
    private readonly TimeSpan _idleRetire;
    private readonly Queue<Action> _jobs = new();
    private Thread? _thread;
    private bool _running;
    private bool _closed;

    internal WorkLane(Workers owner, string name, ThreadPriority priority, bool finishAtShutdown, TimeSpan idleRetire)
    {
        _idleRetire = idleRetire;
        _owner = owner;
        Name = name;
        _priority = priority;
        FinishAtShutdown = finishAtShutdown;
    }

    /// <summary>False when shutdown drops this lane's queued work instead of waiting for it.</summary>
    public bool FinishAtShutdown { get; }

    /// <summary>The lane's name, also its thread's.</summary>
    public string Name { get; }

    /// <summary>Cancelled when the service that owns the lane is disposed.</summary>
    public CancellationToken Stopping => _owner.Stopping;

    /// <summary>True when the calling code runs on this lane's thread.</summary>
    public bool IsCurrent
    {
        get
        {
            lock (_jobs) return ReferenceEquals(_thread, Thread.CurrentThread);
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> on the lane; nothing comes back. An exception is written to the
    /// log. False when the lane no longer takes work (its service was disposed).
    /// </summary>
    public bool Run(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        return Enqueue(() =>
        {
            try
            {
                job();
            }
            catch (Exception ex)
            {
                _owner.Log.Write(LogLevel.Error, "exception in work on lane " + Name + ": " + ex);
            }
        });
    }

    /// <summary>
    /// Runs <paramref name="job"/> on the lane; its result is handed to <paramref name="landed"/> on
    /// the frame thread at the next drain. A job that throws is written to the log and lands nothing.
    /// </summary>
    public bool Run<T>(Func<T> job, Action<T> landed)
    {
        ArgumentNullException.ThrowIfNull(job);
        ArgumentNullException.ThrowIfNull(landed);
        return Run(() =>
        {
            var result = job();
            _owner.Post(() => landed(result));
        });
    }

    /// <summary>
    /// Runs <paramref name="job"/> on the lane and returns a handle to wait on: for start-up, where
    /// one thread needs another's result before the first frame exists. A failure is kept in
    /// <see cref="WorkJob{T}.Error"/> for the one who waits (not logged here).
    /// </summary>
    public WorkJob<T> Start<T>(Func<T> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        var handle = new WorkJob<T>();
        if (!Enqueue(() => handle.Complete(job))) handle.Refuse(Name);
        return handle;
    }

    /// <summary>
    /// Waits until every job queued before this call has run; false when <paramref name="timeout"/>
    /// passed first or the lane no longer takes work. Never call it on the lane itself.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        if (IsCurrent) throw new InvalidOperationException("a lane cannot wait for itself: " + Name);
        using var done = new ManualResetEventSlim();
        return Enqueue(done.Set) && done.Wait(timeout);
    }

    private bool Enqueue(Action job)
    {
        // The lane's thread was started by whichever flow queued first; each job takes its own world along.
        var world = World.Current;
        lock (_jobs)
        {
            if (_closed) return false;
            _jobs.Enqueue(() =>
            {
                World.Current = world;
                job();
            });
            if (_running)
            {
                Monitor.Pulse(_jobs);
                return true;
            }
            _running = true;
            _thread = new Thread(Loop) { Name = Name, IsBackground = true, Priority = _priority };
            _thread.Start();
            return true;
        }
    }

    private void Loop()
    {
        // Each job runs in a frame of its own that is gone before the thread waits again, so an idle
        // lane holds nothing its last job captured (pixels, samples) while it waits for the next.
        while (RunNext())
        {
        }
    }

    /// <summary>Waits for the next job and runs it; false when the thread is to end.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private bool RunNext()
    {
        if (TakeNext() is not { } job) return false;
        // Every job is wrapped by Run or Start, which keep its exceptions.
        job();
        return true;
    }

    /// <summary>The next job, waiting for one while the lane is open; null when the thread is to end.</summary>
    private Action? TakeNext()
    {
        lock (_jobs)
        {
            while (_jobs.Count == 0)
            {
                if (_closed || !Monitor.Wait(_jobs, _idleRetire) && _jobs.Count == 0)
                {
                    _running = false;
                    _thread = null;
                    return null;
                }
            }
            return _jobs.Dequeue();
        }
    }

    /// <summary>Takes no new work; what is queued still runs, unless the lane does not finish at shutdown.</summary>
    internal void Close()
    {
        lock (_jobs)
        {
            _closed = true;
            if (!FinishAtShutdown) _jobs.Clear();
            Monitor.PulseAll(_jobs);
        }
    }

    /// <summary>After <see cref="Close"/>: waits for the queued jobs to run and the thread to end.</summary>
    internal bool Join(TimeSpan timeout)
    {
        Thread? thread;
        lock (_jobs) thread = _thread;
        if (thread is null || ReferenceEquals(thread, Thread.CurrentThread)) return true;
        return thread.Join(timeout);
    }
}
