/*
 * Measures what settled frames allocate: each test builds a scene, runs it until its buffers have
 * grown, then reads the allocation counter before and after a further run and expects no
 * difference. The counter covers the calling thread alone, so work on other threads does not
 * disturb it. The scenes are looping tweens with coroutines, a scrolled list under input, and a
 * method that queues itself again by name. Checks after the measurement show that the scene was
 * really at work.
 */
using System.Collections;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void FramesOfARunningSceneAllocateNothing()
    {
        var world = new World { TapRouter = new TapRouter() };
        var root = world.CreateObject("root");
        for (var i = 0; i < 20; i++)
        {
            var go = world.CreateObject("o" + i, root);
            go.AddComponent<Spinner>();
            // Durations run from 0.30 to 0.49 s, so the loops turn round in different frames
            // instead of all at once.
            go.Transform.TweenLocalMove(new Vector3(i, 1, 0), 0.3f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            var image = go.AddComponent<Image>();
            image.TweenFade(0.2f, 0.5f).SetLoops(-1, LoopType.Restart);
        }
        world.Tweens.Sequence()
            .Append(root.Transform.TweenMoveX(2f, 0.2f))
            .AppendInterval(0.1f)
            .Append(root.Transform.TweenMoveX(0f, 0.2f))
            .SetLoops(-1);
        var host = root.AddComponent<Spinner>();
        host.StartCoroutine(Ticking(new WaitForSeconds(0.1f)));
        host.StartCoroutine(Ticking(null));
        // The longest loop here lasts 0.5 s, so two seconds take every tween and wait through
        // several rounds before measuring starts.
        world.Advance(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Advance(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Twenty moves, twenty fades and one sequence; the moves appended to the sequence are not
        // counted on their own.
        Assert.Equal(41, world.Tweens.Count);
    }

    [Fact]
    public void ScrollingALaidOutListWithInputAndABurstAllocatesNothing()
    {
        var ui = new UiFixture();
        var list = ui.AddList("list", 100, new Vector2(540, 960));
        ui.AddButton("close", new Vector2(980, 100), new Vector2(100, 100));
        // A lifetime of 100 s outlasts the 240 frames (4 s) that follow, so the burst is still
        // playing while allocation is measured.
        var burst = ui.World.CreateObject("burst", ui.Canvas).AddComponent<UiParticleBurst>(b => b.Lifetime = 100f);
        var walk = new UiWalk();
        burst.Play();
        // Warm up: lists grow to the scene's size, the first pass lays everything out.
        for (var i = 0; i < 120; i++) Frame(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs through the same values of i, and so the same input, as the warm-up. The checks
        // that use LINQ stay outside the measured span because they allocate.
        for (var i = 0; i < 120; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(burst.IsPlaying);
        Assert.NotEqual(0f, list.Content!.AnchoredPosition.Y);
        // Only the rows inside the 400-high viewport are walked: four, or five when one is cut.
        Assert.InRange(walk.Items.Count(item => item.Graphic.GameObject.Name.StartsWith("list row", StringComparison.Ordinal)), 4, 5);

        void Frame(int i)
        {
            // Down the list and back, by wheel and by drags (every one past the click threshold), with a key nobody answers.
            ui.World.QueuePointer(PointerPhase.Wheel, 540, 960, i % 40 < 20 ? -1f : 1f);
            ui.World.QueuePointer(PointerPhase.Down, 540, 1000);
            ui.World.QueuePointer(PointerPhase.Move, 540, 980 - (i % 7) * 10);
            ui.World.QueuePointer(PointerPhase.Up, 540, 980 - (i % 7) * 10);
            ui.World.QueueKey(KeyAction.Confirm);
            ui.World.Step(World.FixedStep);
            walk.Collect(ui.World);
        }
    }

    [Fact]
    public void ARetryByNameAllocatesNothingWhenQueuedOrWhenItFires()
    {
        var world = new World();
        var loader = world.CreateObject("loader").AddComponent<Retrier>();
        loader.TryLoad();
        // Warm up: the queue of delayed calls grows to its size.
        world.Advance(1);
        // Read after the warm-up, so that the last check counts the measured two seconds alone.
        var tries = loader.Tries;

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Advance(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One retry every 0.1 s of game time.
        Assert.Equal(tries + 20, loader.Tries);
    }

    /// <summary>
    /// Yields the same object each time, so the iterator adds no allocation of its own; null means
    /// one frame.
    /// </summary>
    private static IEnumerator Ticking(object? wait)
    {
        while (true) yield return wait;
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += World.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        }
    }

    /// <summary>Retries its loading by name, as the ad loader does after a failure.</summary>
    internal sealed class Retrier : Component
    {
        private const float RetryDelay = 0.1f;

        public int Tries { get; private set; }

        /// <summary>
        /// Each run queues the next, so one call from outside keeps it going as long as the world
        /// advances.
        /// </summary>
        public void TryLoad()
        {
            Tries++;
            Invoke(nameof(TryLoad), RetryDelay);
        }
    }
}
