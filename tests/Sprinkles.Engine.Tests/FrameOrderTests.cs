/*
 * Checks the order of work inside one frame and that an exception in one step does not stop the
 * rest. Probe components, a recording tap router, a coroutine and a tween setter all write to the
 * static Trace, so the order of its lines is the order of execution. The failure tests read a
 * MemoryLog instead, counting its error lines and looking into their stack text. The constructor
 * resets Services before installing that log and clears Trace, since both outlive a test.
 */
using System.Collections;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class FrameOrderTests
{
    private readonly World _world = new();
    private readonly MemoryLog _log = new();

    public FrameOrderTests()
    {
        Services.Reset();
        Services.Log = _log;
        Trace.Clear();
    }

    [Fact]
    public void FrameRunsTapsUpdatesSequencesTweensThenDestruction()
    {
        _world.TapRouter = new RecordingRouter();
        var first = _world.CreateObject("first").AddComponent<Probe>();
        var second = _world.CreateObject("second").AddComponent<Probe>();
        var doomed = _world.CreateObject("doomed");
        // Inactive while its Probe is added, so the Probe sleeps through the first frame and its
        // Start is still due in the frame under test.
        doomed.SetActive(false);
        doomed.AddComponent<Probe>();
        _world.Advance(World.FixedStep);
        first.StartCoroutine(EveryFrame("sequence"));
        float v = 0;
        // Ten seconds long, so it is still running in the measured frame and its setter adds one
        // line.
        _world.Tweens.To(() => v, x => { v = x; Trace.Add("tween"); }, 1f, 10f);
        doomed.SetActive(true);
        Component.Destroy(doomed);
        _world.QueueTap(10, 10);
        // Drops the set-up lines, including the wake-up of doomed just above.
        Trace.Clear();

        _world.Advance(World.FixedStep);

        // Destroy was called before this frame began, yet doomed still starts and updates, and its
        // teardown comes last.
        Assert.Equal(new[]
        {
            "tap", "first.Update", "second.Update", "doomed.Start", "doomed.Update", "sequence", "tween",
            "doomed.OnDisable", "doomed.OnDestroy",
        }, Trace.Lines);
    }

    [Fact]
    public void ComponentAddedDuringUpdatesStartsNextFrame()
    {
        var spawner = _world.CreateObject("spawner").AddComponent<Probe>();
        spawner.WhenUpdated = p =>
        {
            // Spawns on the first update only, or the second frame would add another object and
            // more lines.
            if (p.Updates == 1) _world.CreateObject("late").AddComponent<Probe>();
        };

        _world.Advance(World.FixedStep);
        // The late Probe wakes inside the spawner's update, but its Start waits for the next
        // frame.
        Assert.Equal(new[] { "spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update", "late.Awake", "late.OnEnable" }, Trace.Lines);
        _world.Advance(World.FixedStep);

        // Skips the six lines of the first frame, checked above.
        Assert.Equal(new[] { "spawner.Update", "late.Start", "late.Update" }, Trace.Lines.Skip(6));
    }

    [Fact]
    public void ComponentDestroyedEarlierInTheFrameIsStillUpdatedUntilTheFrameEnds()
    {
        var victim = _world.CreateObject("victim");
        var killer = _world.CreateObject("killer").AddComponent<Probe>();
        // Added after the killer's Probe, so Destroy is called before this one has its turn in the
        // first frame.
        var v = victim.AddComponent<Probe>();
        killer.WhenUpdated = _ => Component.Destroy(victim);
        _world.Advance(World.FixedStep);

        // The killer calls Destroy on the victim again here, when it is already gone; the victim's
        // count must stay at 1.
        _world.Advance(World.FixedStep);

        Assert.Equal(1, v.Updates);
        Assert.False(EngineObject.Alive(v));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnDestroy")]
    public void ExceptionInAStepIsLoggedWithItsStackAndTheFrameGoesOn(string step)
    {
        // Built inactive so the failing step is chosen before Awake can run.
        var bad = _world.CreateObject("bad");
        bad.SetActive(false);
        bad.AddComponent<Thrower>().FailIn = step;
        bad.SetActive(true);
        var good = _world.CreateObject("good").AddComponent<Counter>();

        // One call covering three fixed steps runs three frames, hence the three updates expected
        // of good.
        _world.Advance(3 * World.FixedStep);
        // The frames alone never reach OnDestroy, so that case needs an explicit destroy to fail.
        if (step == "OnDestroy") _world.DestroyImmediate(bad);

        Assert.Equal(3, good.Updates);
        var errors = _log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // Awake, Start and OnDestroy are not tried again after throwing, so each logs once.
        Assert.Equal(step == "Update" ? 3 : 1, errors.Count); // an update that throws fails (and logs) every frame
        var error = errors[0];
        Assert.Contains("Thrower." + step, error.Message);
        Assert.Contains("step boom", error.Message);
        // Searches only from the first stack line on, so the step name in the message head cannot
        // satisfy it. Without a stack IndexOf gives -1 and the slice itself throws, which also
        // fails the test.
        Assert.Contains(nameof(Thrower) + "." + step, error.Message[error.Message.IndexOf("   at", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndTheOtherListenersRun()
    {
        var button = _world.CreateObject("b").AddComponent<Button>();
        var ran = 0;
        // Registered first, so the count of 1 proves the call went on past the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener boom"));
        button.OnClick.AddListener(() => ran++);

        button.Press();

        Assert.Equal(1, ran);
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("listener boom", error.Message);
        // The throwing lambda is written in this test, so its stack frame carries this method's
        // name.
        Assert.Contains(nameof(ThrowingListenerIsLoggedAndTheOtherListenersRun), error.Message);
    }

    [Fact]
    public void ThrowingTapHandlerIsLoggedAndLaterTapsStillArrive()
    {
        _world.TapRouter = new ThrowingRouter();
        _world.QueueTap(1, 1);
        _world.QueueTap(2, 2);

        _world.Advance(World.FixedStep);

        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("tap boom", StringComparison.Ordinal)));
    }

    private static IEnumerator EveryFrame(string label)
    {
        while (true)
        {
            // Yields before tracing, so starting the coroutine records nothing and each later
            // resume adds one line.
            yield return null;
            Trace.Add(label);
        }
    }

    private sealed class RecordingRouter : ITapRouter
    {
        public void RoutePointer(World world, PointerEvent pointer)
        {
            // A tap arrives as separate Down and Up events; recording one phase gives one line per
            // tap.
            if (pointer.Phase == PointerPhase.Up) Trace.Add("tap");
        }

        public bool RouteKey(World world, KeyAction action, int number) => false;
    }

    private sealed class ThrowingRouter : ITapRouter
    {
        public void RoutePointer(World world, PointerEvent pointer)
        {
            // Throws in one phase only, so two taps make exactly two errors.
            if (pointer.Phase == PointerPhase.Down) throw new InvalidOperationException("tap boom");
        }

        public bool RouteKey(World world, KeyAction action, int number) => false;
    }
}

/// <summary>
/// Throws from the step named in FailIn, which must match one of the four names below exactly; any
/// other value makes it do nothing. Each override calls Fail itself, so the stack names the step.
/// </summary>
internal sealed class Thrower : Component
{
    public string FailIn = "";

    protected internal override void Awake() => Fail("Awake");

    protected internal override void Start() => Fail("Start");

    protected internal override void Update() => Fail("Update");

    protected internal override void OnDestroy() => Fail("OnDestroy");

    private void Fail(string step)
    {
        if (FailIn == step) throw new InvalidOperationException("step boom");
    }
}
