using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Work;

/// <summary>
/// The one way work leaves the frame thread and comes back to it. Work runs on named lanes
/// (<see cref="Lane"/>), each a dedicated thread of its own, never the shared pool: at start-up
/// the pool is busy with the remote fetch, and a job queued behind it would hold the first board
/// back. What a job hands back (<see cref="WorkLane.Run{T}(Func{T}, Action{T})"/>, or
/// <see cref="Post"/> from any thread) waits in one queue that <see cref="RunLanded"/> empties at
/// one point of the frame: <see cref="Core.World"/> calls it first in every frame, before the
/// taps step. So game code only ever runs on the frame thread.
/// <para>
/// The landed queue holds one entry per result a job sent; it grows only with work that was asked
/// for, and a frame with nothing landed costs one read and allocates nothing. Exceptions thrown by
/// a job on its lane are written to the log and the lane goes on; one thrown by a landed result
/// is written to the log and ends that frame's drain (the rest land next frame).
/// </para>
/// </summary>
public sealed class Workers : IDisposable
{
    /// <summary>Longest <see cref="Dispose"/> waits for each lane to finish what it was given.</summary>
    public static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Dictionary<string, WorkLane> _lanes = new(StringComparer.Ordinal);
    private readonly Queue<Action> _landed = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly ILog? _log;
    private int _landedCount;
    private bool _closing;
    private bool _disposed;

    /// <param name="log">Where failures are written; the log in force at the time when null.</param>
    public Workers(ILog? log = null) => _log = log;

    internal ILog Log => _log ?? Services.Log;

    /// <summary>Cancelled when the service is disposed: a long job checks it and ends early.</summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Results waiting for the next drain.</summary>
    public int LandedCount => Volatile.Read(ref _landedCount);

    /// <summary>
    /// The lane of this name, made on first ask (later asks get it as first made). Its thread starts
    /// with its first job and ends when it has been idle a while (<see cref="WorkLane.IdleRetire"/>),
    /// so a lane nobody uses costs nothing. <paramref name="finishAtShutdown"/> false marks work that
    /// is worth nothing once the game ends (sounds, pictures, hints): <see cref="Dispose"/> drops
    /// what such a lane has queued and does not wait for the job it is running.
    /// <paramref name="idleRetire"/> is how long its thread waits for more work before it ends
    /// (<see cref="WorkLane.IdleRetire"/> when null; <see cref="WorkLane.RetireAtOnce"/> for start-up's one-off reads).
    /// </summary>
    public WorkLane Lane(string name, ThreadPriority priority = ThreadPriority.Normal, bool finishAtShutdown = true, TimeSpan? idleRetire = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            if (!_lanes.TryGetValue(name, out var lane))
            {
                lane = new WorkLane(this, name, priority, finishAtShutdown, idleRetire ?? WorkLane.IdleRetire);
                if (_closing) lane.Close();
                _lanes.Add(name, lane);
            }
            return lane;
        }
    }

    /// <summary>Queues an action for the next drain on the frame thread. Any thread; dropped once disposed.</summary>
    public void Post(Action landed)
    {
        ArgumentNullException.ThrowIfNull(landed);
        lock (_landed)
        {
            if (Volatile.Read(ref _disposed)) return;
            _landed.Enqueue(landed);
            _landedCount = _landed.Count;
        }
    }

    /// <summary>A copy of what waits to land, oldest first (tests and diagnostics).</summary>
    public Action[] LandedSnapshot()
    {
        lock (_landed) return _landed.ToArray();
    }

    /// <summary>Forgets everything waiting to land.</summary>
    public void ClearLanded()
    {
        lock (_landed)
        {
            _landed.Clear();
            _landedCount = 0;
        }
    }

    /// <summary>
    /// Runs what has landed, oldest first, on the calling (frame) thread, until the queue is seen
    /// empty; results posted by those that run land in the same drain. One that throws is logged
    /// and ends the drain. Returns how many ran. Allocates nothing when nothing waits.
    /// </summary>
    public int RunLanded()
    {
        if (Volatile.Read(ref _landedCount) == 0) return 0;
        var ran = 0;
        while (true)
        {
            Action next;
            lock (_landed)
            {
                if (_landed.Count == 0) return ran;
                next = _landed.Dequeue();
                _landedCount = _landed.Count;
            }
            ran++;
            try
            {
                next();
            }
            catch (Exception ex)
            {
                Log.Write(LogLevel.Error, "exception in landed work: " + ex);
                return ran;
            }
        }
    }

    /// <summary>
    /// Stops every lane: no new work is taken, <see cref="Stopping"/> is cancelled, and each lane
    /// that finishes at shutdown runs the jobs already queued (a long job is expected to end on the
    /// token), waited for up to <see cref="DisposeWait"/> each; the others drop theirs. Results that
    /// would land afterwards are dropped. A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        WorkLane[] lanes;
        lock (_gate)
        {
            if (_closing) return;
            _closing = true;
            lanes = _lanes.Values.ToArray();
            foreach (var lane in lanes) lane.Close();
        }
        _stopping.Cancel();
        foreach (var lane in lanes)
        {
            if (lane.FinishAtShutdown && !lane.Join(DisposeWait)) Log.Write(LogLevel.Warning, "work: lane " + lane.Name + " did not finish within " + DisposeWait.TotalSeconds + " s of shutdown");
        }
        lock (_landed)
        {
            Volatile.Write(ref _disposed, true);
            _landed.Clear();
            _landedCount = 0;
        }
    }
}
