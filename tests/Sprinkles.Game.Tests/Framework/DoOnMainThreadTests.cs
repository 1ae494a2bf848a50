/*
 * Tests the queue that carries actions from other threads to the main thread, where a frame runs
 * them. The constructor gives each test its own game with one DoOnMainThread component; tests
 * queue through Queue, call Frame to drain, then check what ran and what is left in tasks. Both
 * the instance and the task list are static, so a newly made game has to replace what the one
 * before it left there.
 */
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Framework;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Framework;

public class DoOnMainThreadTests
{
    // The start-up scene has work of its own on the queue; these tests drain a queue nobody else feeds.
    private readonly TestGame _game = new(buildScene: false);

    public DoOnMainThreadTests() => _game.World.CreateObject("Systems").AddComponent<DoOnMainThread>();

    private DoOnMainThread Queue => DoOnMainThread.Instance!;

    [Fact]
    public void The_start_up_scene_holds_the_queue_s_component()
    {
        var game = new TestGame();
        Assert.NotNull(DoOnMainThread.Instance);
        DoOnMainThread.Instance!.Initial();
        Assert.Same(DoOnMainThread.Instance, game.World.FindFirst<DoOnMainThread>());
    }

    [Fact]
    public void Actions_queued_by_running_actions_run_in_the_same_frame_in_order()
    {
        var ran = new List<string>();
        Queue.QueueOnMainThread(() =>
        {
            ran.Add("a");
            Queue.QueueOnMainThread(() =>
            {
                ran.Add("c");
                Queue.QueueOnMainThread(() => ran.Add("d"));
            });
        });
        // Queued after a but before the frame, so b stands ahead of c, which a adds only while it
        // runs. The drain goes on until the queue is empty, which lets d run too.
        Queue.QueueOnMainThread(() => ran.Add("b"));
        Assert.Empty(ran);

        _game.Frame();

        Assert.Equal(new[] { "a", "b", "c", "d" }, ran);
        Assert.Empty(DoOnMainThread.tasks);
    }

    [Fact]
    public void An_action_that_throws_ends_the_frame_s_drain_and_the_rest_run_next_frame()
    {
        var ran = new List<string>();
        Queue.QueueOnMainThread(() => ran.Add("a"));
        Queue.QueueOnMainThread(() => throw new InvalidOperationException("worker result was bad"));
        Queue.QueueOnMainThread(() => ran.Add("c"));

        _game.Frame();

        Assert.Equal(new[] { "a" }, ran);
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("worker result was bad", StringComparison.Ordinal));
        // The throwing action was taken off the queue, so what remains is c alone and the error
        // does not come back next frame.
        Assert.Single(DoOnMainThread.tasks);

        _game.Frame();
        Assert.Equal(new[] { "a", "c" }, ran);
    }

    [Fact]
    public void Several_worker_threads_queueing_at_once_lose_nothing_and_everything_runs_on_the_main_thread()
    {
        const int threads = 8;
        const int perThread = 2000;
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Index)>();
        var offMain = 0;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                var index = i;
                Queue.QueueOnMainThread(() =>
                {
                    // Neither offMain nor seen has a lock; the checks rely on the actions running
                    // on the one thread that calls Frame.
                    if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                    seen.Add((t, index));
                });
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        // Frames drain while the workers are still queueing.
        while (workers.Any(w => w.IsAlive)) _game.Frame();
        // A worker may queue its last action after the last drain and end before the loop looks
        // again, so one more frame is needed.
        _game.Frame();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * perThread, seen.Count);
        for (var t = 0; t < threads; t++)
        {
            // Actions of different threads may interleave, but those of one thread must keep their
            // queueing order, 0 to 1999.
            var mine = seen.Where(s => s.Thread == t).Select(s => s.Index);
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }

    [Fact]
    public void A_new_game_starts_with_an_empty_queue()
    {
        var ran = false;
        Queue.QueueOnMainThread(() => ran = true);

        var next = new TestGame(buildScene: false);
        next.World.CreateObject("Systems").AddComponent<DoOnMainThread>();
        next.Frame();

        Assert.False(ran);
        Assert.Empty(DoOnMainThread.tasks);
    }
}
