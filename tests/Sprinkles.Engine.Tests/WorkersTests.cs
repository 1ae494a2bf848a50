/*
 * Runs real background lanes and checks when and where their results reach the game. The
 * constructor gives each test its own Workers, log and World; jobs go onto named lanes and are
 * awaited with Flush, Wait or an event. Having run is not the same as having landed: results are
 * handed over only when the test's own thread steps the world, so checks on landed values follow a
 * Step or Advance. The helpers at the end keep large arrays reachable only through weak
 * references, which lets tests ask whether a handle or an idle lane still holds them.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Work;

namespace Sprinkles.Engine.Tests;

public sealed class WorkersTests : IDisposable
{
    /// <summary>
    /// Upper bound for waits on other threads, so a stuck lane fails an assertion instead of
    /// hanging the run. A passing wait returns as soon as the work is done.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly MemoryLog _log = new();
    private readonly Workers _workers;
    private readonly World _world;

    /// <summary>
    /// Order matters: the ambient services are reset before the World is built, because building it
    /// makes its own services current, and the World needs the Workers to exist already.
    /// </summary>
    public WorkersTests()
    {
        Services.Reset();
        _workers = new Workers(_log);
        _world = new World(workers: _workers);
    }

    /// <summary>
    /// Some tests dispose the workers themselves, so this relies on a second Dispose being
    /// harmless.
    /// </summary>
    public void Dispose() => _workers.Dispose();

    /// <summary>Runs the frame steps as the frame thread sees them: a component records what it found landed.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Seen { get; } = new();

        public List<string> Landed { get; } = new();

        /// <summary>
        /// Adds one entry per update, so the length of Seen counts the updates and each entry shows
        /// what had landed by then.
        /// </summary>
        protected internal override void Update() => Seen.Add(string.Join(",", Landed));
    }

    [Fact]
    public void Results_land_only_at_the_start_of_a_frame_on_the_frame_thread_in_order_per_lane()
    {
        var recorder = _world.CreateObject("recorder").AddComponent<Recorder>();
        var frameThread = Environment.CurrentManagedThreadId;
        var offFrame = 0;
        var synthesis = _workers.Lane("synthesis");
        var io = _workers.Lane("io");
        for (var i = 0; i < 50; i++)
        {
            // A copy per round: the loop variable is shared by all closures, so a job running late
            // would otherwise read a later number.
            var n = i;
            synthesis.Run(() => "s" + n, r =>
            {
                // Counted here and asserted after the step, since an exception thrown while
                // landing is logged by the workers and would not fail the test.
                if (Environment.CurrentManagedThreadId != frameThread) offFrame++;
                recorder.Landed.Add(r);
            });
            io.Run(() => "i" + n, r => recorder.Landed.Add(r));
        }
        // Flush waits until the lane's jobs have run, but it lands nothing: two lanes of 50 jobs
        // leave 100 results waiting for the frame.
        Assert.True(synthesis.Flush(Patience));
        Assert.True(io.Flush(Patience));

        // Every job has run, and nothing of theirs has reached the game yet.
        Assert.Empty(recorder.Landed);
        Assert.Equal(100, _workers.LandedCount);

        _world.Step(World.FixedStep);

        Assert.Equal(0, offFrame);
        // Filtering by first letter checks the order within each lane only; the two threads race,
        // so how their results interleave is left open.
        Assert.Equal(Enumerable.Range(0, 50).Select(n => "s" + n), recorder.Landed.Where(r => r[0] == 's'));
        Assert.Equal(Enumerable.Range(0, 50).Select(n => "i" + n), recorder.Landed.Where(r => r[0] == 'i'));
        // The component's update in that same frame already saw all of it.
        Assert.Equal(100, recorder.Seen.Single().Split(',').Length);
    }

    [Fact]
    public void A_job_runs_in_the_world_it_was_queued_from_even_on_a_thread_another_world_started()
    {
        var lane = _workers.Lane("writer");
        // Waiting for this job makes sure the lane's thread was started under the first world
        // before the second one exists.
        var first = lane.Start(() => World.Current);
        Assert.True(first.Wait(Patience));
        // The thread is still up (it retires only after a pause), and carries the first world.
        var second = new World(workers: _workers);
        // Building the second World made it current on this flow, so a job queued now must see it,
        // although the thread running it began under the first.
        var seen = lane.Start(() => (World.Current, Services.Current));

        Assert.True(seen.Wait(Patience));
        Assert.Same(_world, first.Result);
        Assert.Same(second, seen.Result.Item1);
        Assert.Same(second.Services, seen.Result.Item2);
    }

    [Fact]
    public void Each_lane_is_a_named_thread_of_its_own_and_never_the_frame_thread()
    {
        var a = _workers.Lane("solver").Start(() => (Thread.CurrentThread.Name, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId));
        var b = _workers.Lane("start-up").Start(() => (Thread.CurrentThread.Name, Thread.CurrentThread.IsThreadPoolThread, Environment.CurrentManagedThreadId));
        Assert.True(a.Wait(Patience) && b.Wait(Patience));

        Assert.Equal(("solver", false), (a.Result.Name, a.Result.IsThreadPoolThread));
        Assert.Equal(("start-up", false), (b.Result.Name, b.Result.IsThreadPoolThread));
        Assert.NotEqual(a.Result.CurrentManagedThreadId, b.Result.CurrentManagedThreadId);
        Assert.NotEqual(Environment.CurrentManagedThreadId, a.Result.CurrentManagedThreadId);
        // Lanes are looked up by name, so callers asking for the same name share one queue and its
        // order.
        Assert.Same(_workers.Lane("solver"), _workers.Lane("solver"));
    }

    [Fact]
    public void A_failing_job_is_logged_and_its_lane_goes_on()
    {
        var landed = new List<int>();
        var lane = _workers.Lane("parse");
        lane.Run(() => 1, landed.Add);
        // The type argument is spelled out because a lambda that only throws gives the compiler no
        // result type to infer.
        lane.Run<int>(() => throw new FormatException("bad level text"), landed.Add);
        lane.Run(() => throw new InvalidOperationException("fire and forget failed"));
        lane.Run(() => 4, landed.Add);
        // Start keeps the exception on the handle's Error for whoever holds it and does not log
        // it, unlike Run, which has no handle to carry it.
        var started = lane.Start<int>(() => throw new ArgumentException("kept for the waiter"));
        Assert.True(lane.Flush(Patience));

        _world.Step(World.FixedStep);

        // The 4 was queued behind both failures, so its landing shows the lane survived them; the
        // failed job's callback is not called.
        Assert.Equal(new[] { 1, 4 }, landed);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("lane parse", StringComparison.Ordinal) && l.Message.Contains("bad level text", StringComparison.Ordinal));
        Assert.True(_log.Contains("fire and forget failed"));
        Assert.IsType<ArgumentException>(started.Error);
        Assert.False(_log.Contains("kept for the waiter"));
    }

    [Fact]
    public void A_landed_result_that_throws_is_logged_and_the_rest_land_next_frame()
    {
        var ran = new List<string>();
        _workers.Post(() => ran.Add("a"));
        _workers.Post(() => throw new InvalidOperationException("landing failed"));
        _workers.Post(() => ran.Add("c"));

        // The throwing callback ends the landing for this frame without escaping Step, so "c"
        // stays queued behind it.
        _world.Step(World.FixedStep);
        Assert.Equal(new[] { "a" }, ran);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("landing failed", StringComparison.Ordinal));

        // The next frame resumes after the failed callback: "a" is not run again and "c" now
        // lands.
        _world.Step(World.FixedStep);
        Assert.Equal(new[] { "a", "c" }, ran);
    }

    [Fact]
    public void Dispose_finishes_the_queued_jobs_ends_long_ones_by_the_token_and_then_takes_nothing()
    {
        var lane = _workers.Lane("writer");
        using var gate = new ManualResetEventSlim();
        var written = new List<int>();
        var longJobSawStop = false;
        // Blocks the lane so the five writes pile up behind it. The gate opens just before
        // Dispose, which must still run whatever is left.
        lane.Run(() => gate.Wait());
        for (var i = 0; i < 5; i++)
        {
            var n = i;
            lane.Run(() => { lock (written) written.Add(n); });
        }
        var loop = _workers.Lane("loop");
        // This job has no end of its own; it returns only when Dispose cancels the lane's Stopping
        // token.
        loop.Run(() =>
        {
            while (!loop.Stopping.IsCancellationRequested) Thread.Sleep(1);
            longJobSawStop = true;
        });
        gate.Set();

        _workers.Dispose();

        Assert.Equal(Enumerable.Range(0, 5), written);
        Assert.True(longJobSawStop);
        // After disposal each way in refuses differently: Run returns false, Start returns a
        // handle carrying ObjectDisposedException, and Post drops its callback, so the count stays
        // at 5.
        Assert.False(lane.Run(() => written.Add(99)));
        Assert.IsType<ObjectDisposedException>(_workers.Lane("late").Start(() => 1).Error);
        _workers.Post(() => written.Add(100));
        _world.Step(World.FixedStep);
        Assert.Equal(5, written.Count);
    }

    [Fact]
    public void Shutdown_drops_the_queue_of_a_lane_whose_work_is_worth_nothing_afterwards_and_does_not_wait_for_it()
    {
        var lane = _workers.Lane("synthesis", finishAtShutdown: false);
        using var running = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var ran = 0;
        lane.Run(() =>
        {
            running.Set();
            release.Wait();
        });
        for (var i = 0; i < 5; i++) lane.Run(() => Interlocked.Increment(ref ran));
        // The signal comes from inside the blocking job, so Dispose meets a lane that is truly
        // busy with all five increments still queued.
        Assert.True(running.Wait(Patience));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        _workers.Dispose();
        var waited = clock.Elapsed;
        // Released only after the time is taken. The pause then gives the lane's thread a chance
        // to run the dropped jobs, which would show in the counter.
        release.Set();
        Thread.Sleep(50);

        // Not the five seconds a finishing lane is given: the running job was left to itself.
        Assert.True(waited < Workers.DisposeWait, $"shutdown waited {waited.TotalMilliseconds:0} ms");
        Assert.Equal(0, Volatile.Read(ref ran));
    }

    [Fact]
    public void Frames_with_nothing_landed_allocate_nothing_even_after_lanes_were_busy()
    {
        var total = 0;
        var lane = _workers.Lane("pictures");
        for (var i = 0; i < 20; i++) lane.Run(() => 1, r => total += r);
        Assert.True(lane.Flush(Patience));
        // Lands all twenty results and gets the first frames' one-time allocations out of the way
        // before measuring.
        _world.Advance(0.5);
        Assert.Equal(20, total);

        // This counter covers the calling thread only, which is the one running the frames;
        // allocations on lane threads do not enter it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Advance(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_taken_result_is_handed_over_once_and_the_handle_lets_go_of_it()
    {
        var (job, result) = StartHolding(_workers.Lane("file read"));
        Assert.True(job.Wait(Patience));

        Assert.True(TookArray(job));
        // After the take both Take and Result give null while IsDone stays true, so a null result
        // alone does not mean the job is unfinished.
        Assert.Null(job.Take());
        Assert.Null(job.Result);
        Assert.True(job.IsDone);
        // The handle itself is still held here, as the font's is for the whole session.
        Assert.True(GoneWithin(result, () => false), "the handle still holds its result after the take");
        // Keeps the handle reachable during the collections above; otherwise it could be collected
        // together with its array and the check would pass for the wrong reason.
        GC.KeepAlive(job);
    }

    [Fact]
    public void A_lane_waiting_for_work_holds_nothing_its_last_job_captured()
    {
        var lane = _workers.Lane("pictures");
        // Set on the lane's thread before QueueCapturing returns. The probe gives up once this
        // thread has ended, since its end would free the captures anyway.
        Thread? thread = null;
        var captured = QueueCapturing(lane, t => thread = t);
        // Found gone while the thread still waits for its next job, not only once the thread ends.
        Assert.True(GoneWithin(captured, () => thread is { IsAlive: false }), "the idle lane kept its last job's captures");
    }

    [Fact]
    public void A_lane_that_retires_at_once_lets_its_thread_go_when_its_queue_is_empty_and_a_later_job_starts_another()
    {
        var lane = _workers.Lane("level parse", idleRetire: WorkLane.RetireAtOnce);
        var first = lane.Start(() => Thread.CurrentThread);
        Assert.True(first.Wait(Patience));
        // Join returns true only if the thread has really ended, not if it merely sits idle.
        Assert.True(first.Result!.Join(Patience), "the one-off lane's thread is still waiting for work");

        // The lane outlives its thread: the next job starts a new one under the same name.
        var second = lane.Start(() => Thread.CurrentThread);
        Assert.True(second.Wait(Patience));
        Assert.NotSame(first.Result, second.Result);
        Assert.Equal("level parse", second.Result!.Name);
        Assert.Same(lane, _workers.Lane("level parse"));
    }

    /// <summary>A job whose result is a large array, with a weak look at that array (made here, so no local of the test keeps it).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WorkJob<byte[]> Job, WeakReference Result) StartHolding(WorkLane lane)
    {
        var pixels = new byte[1 << 20];
        return (lane.Start(() => pixels), new WeakReference(pixels));
    }

    /// <summary>
    /// Not inlined and returning only a bool, so the taken array lives in no local of the test,
    /// where it could be kept alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool TookArray(WorkJob<byte[]> job) => job.Take() is { Length: > 0 };

    /// <summary>Queues a job that captures a large array and tells its thread; the lane is then left with nothing more to do.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference QueueCapturing(WorkLane lane, Action<Thread> seen)
    {
        var pixels = new byte[1 << 20];
        var ran = new ManualResetEventSlim();
        Assert.True(lane.Run(() =>
        {
            // Touching the array is what makes the lambda capture it.
            pixels[0] = 1;
            seen(Thread.CurrentThread);
            ran.Set();
        }));
        // The job may still be returning when this wait ends, so the caller has to retry its
        // collection rather than try once.
        Assert.True(ran.Wait(Patience));
        return new WeakReference(pixels);
    }

    /// <summary>
    /// Collects until <paramref name="target"/> is gone; false when <paramref name="tooLate"/> turns
    /// true first (or after many tries), since then whatever held it let go for another reason.
    /// </summary>
    private static bool GoneWithin(WeakReference target, Func<bool> tooLate)
    {
        // With 5 ms between tries, 200 rounds give the holder about a second or more to let go.
        for (var i = 0; i < 200; i++)
        {
            if (tooLate()) return false;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Asked again after the target is gone, because the excluded event may have happened
            // between the first check and the collection.
            if (!target.IsAlive) return !tooLate();
            Thread.Sleep(5);
        }
        return false;
    }
}
