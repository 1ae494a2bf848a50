/*
 * Tests coroutines and delayed calls by name against a simulated clock: a test starts a sequence
 * or an Invoke on a component, moves the World forward with Advance, then compares counters,
 * recorded times, Trace lines or log lines. No real time has to pass, and a step is 1/60 s, so
 * frame counts can be worked out by hand: 0.1 s is six frames. The private iterators are the
 * sequences under test, and Host, Bell and DoorBell hold the methods that Invoke finds by name.
 * xUnit builds a new instance for each test, so world, host and log start fresh.
 */
using System.Collections;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tests;

public sealed class SequenceTests
{
    private readonly World _world = new();
    private readonly Host _host;
    private readonly MemoryLog _log = new();

    public SequenceTests()
    {
        // Reset comes first so that the log installed next is the one the tests read; the host is
        // made last, once log and trace are ready.
        Services.Reset();
        Services.Log = _log;
        Trace.Clear();
        _host = _world.CreateObject("host").AddComponent<Host>();
    }

    /// <summary>
    /// The expected frame is the wait times 60: 0.5 s gives 30 and 8.8 s gives 528. A wait of 0 s
    /// still costs a frame, so it resumes in frame 1 and not inside StartCoroutine.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    [InlineData(0.1f, 6)]
    [InlineData(8.8f, 528)]
    [InlineData(0f, 1)]
    public void WaitResumesInTheFrameItsTimeIsReached(float seconds, int frame)
    {
        var resumedAt = -1;
        _host.StartCoroutine(WaitThen(new WaitForSeconds(seconds), () => resumedAt = _world.FrameCount));

        // Stops one step short of the expected frame to show that the wait does not end early; for
        // frame 1 this advances by nothing.
        _world.Advance(frame * World.FixedStep - World.FixedStep);
        Assert.Equal(-1, resumedAt);
        _world.Advance(World.FixedStep);

        Assert.Equal(frame, resumedAt);
    }

    [Fact]
    public void WaitStartedMidGameLandsAtItsExactTime()
    {
        // With a second already played, the wait must count from 1.0 and end at 1.5.
        _world.Advance(1.0);
        double resumedAt = -1;
        _host.StartCoroutine(WaitThen(new WaitForSeconds(0.5f), () => resumedAt = _world.Time));

        _world.Advance(1.0);

        Assert.Equal(1.5, resumedAt, 9);
    }

    [Fact]
    public void SequenceRunsAtOnceToItsFirstYieldThenFrameByFrame()
    {
        var flag = false;
        var handle = _host.StartCoroutine(Steps(() => flag));
        Assert.Equal(new[] { "step 0" }, Trace.Lines);

        _world.Advance(World.FixedStep);
        Assert.Equal(new[] { "step 0", "step 1" }, Trace.Lines);
        // Thirty frames pass while the flag is false, and WaitUntil holds the sequence through
        // them.
        _world.Advance(0.5);
        Assert.Equal(new[] { "step 0", "step 1" }, Trace.Lines);

        flag = true;
        _world.Advance(World.FixedStep);
        // A single frame adds both lines: WaitUntil lets go, Nested ends without a wait of its
        // own, and Steps carries on in that same frame.
        Assert.Equal(new[] { "step 0", "step 1", "nested", "step 2" }, Trace.Lines);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void AWaitedSequenceHoldsItsCallerUntilItEnds()
    {
        // Inner waits 0.5 s, so the two advances of 0.25 s check halfway and at its end. Outer
        // must go on in the very frame in which Inner ends.
        _host.StartCoroutine(Outer());

        _world.Advance(0.25);
        Assert.Equal(new[] { "outer start", "inner start" }, Trace.Lines);
        _world.Advance(0.25);

        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end" }, Trace.Lines);
    }

    [Fact]
    public void StoppingOneSequenceLeavesTheOthers()
    {
        var a = 0;
        var b = 0;
        var ha = _host.StartCoroutine(Loop(() => a++));
        _host.StartCoroutine(Loop(() => b++));

        _host.StopCoroutine(ha);
        _world.Advance(0.1);

        // The 1 is the step that ran inside StartCoroutine; the 7 is that step plus six frames.
        Assert.Equal(1, a);
        Assert.Equal(7, b);
        Assert.True(ha.IsDone);
    }

    [Fact]
    public void DeactivationStopsAComponentsSequences()
    {
        var n = 0;
        var handle = _host.StartCoroutine(Loop(() => n++));

        // The object is active again before a frame runs, so a count that stays at 1 shows that
        // the sequence was ended, not paused.
        _host.GameObject.SetActive(false);
        _host.GameObject.SetActive(true);
        _world.Advance(0.1);

        Assert.True(handle.IsDone);
        Assert.Equal(1, n);
    }

    [Fact]
    public void SequenceOnAnInactiveObjectDoesNotStartAndSaysSo()
    {
        _host.GameObject.SetActive(false);
        var n = 0;

        var handle = _host.StartCoroutine(Loop(() => n++));

        Assert.True(handle.IsDone);
        Assert.Equal(0, n);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Host", StringComparison.Ordinal));
    }

    [Fact]
    public void ExceptionInASequenceIsLoggedWithItsStackAndOnlyThatSequenceEnds()
    {
        var n = 0;
        // Started ahead of the counting loop, which must still get its step in all six frames
        // after the exception: 1 + 6 = 7.
        var failing = _host.StartCoroutine(ThrowAfterAFrame());
        _host.StartCoroutine(Loop(() => n++));

        _world.Advance(0.1);

        Assert.True(failing.IsDone);
        Assert.Equal(7, n);
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("sequence boom", line.Message);
        Assert.Contains(nameof(ThrowAfterAFrame), line.Message); // the stack trace
    }

    [Fact]
    public void InvokeCallsTheMethodByNameAtItsTime()
    {
        _host.Invoke(nameof(Host.Ring), 0.5f);
        Assert.True(_host.IsInvoking(nameof(Host.Ring)));

        _world.Advance(0.5 - World.FixedStep);
        Assert.Equal(0, _host.Rings);
        _world.Advance(World.FixedStep);

        Assert.Equal(1, _host.Rings);
        Assert.Equal(0.5, _host.RangAt, 9);
        Assert.False(_host.IsInvoking(nameof(Host.Ring)));
    }

    [Fact]
    public void CancelInvokeDropsOnlyThatMethod()
    {
        _host.Invoke(nameof(Host.Ring), 0.2f);
        _host.Invoke(nameof(Host.Knock), 0.2f);

        _host.CancelInvoke(nameof(Host.Ring));
        _world.Advance(0.5);

        Assert.Equal(0, _host.Rings);
        Assert.Equal(1, _host.Knocks);
    }

    [Fact]
    public void InvokeOfAMissingMethodIsLoggedAndAThrowingOneDoesNotStopTheFrame()
    {
        // The three calls fall due together with Ring queued last, so it rings only if the missing
        // name and the exception leave the rest of the queue running.
        _host.Invoke("NoSuchMethod", 0.1f);
        _host.Invoke(nameof(Host.Explode), 0.1f);
        _host.Invoke(nameof(Host.Ring), 0.1f);

        _world.Advance(0.2);

        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("invoke boom", StringComparison.Ordinal)
            && l.Message.Contains(nameof(Host.Explode), StringComparison.Ordinal));
        Assert.Equal(1, _host.Rings);
    }

    [Fact]
    public void InvokeReachesPrivateInheritedAndOverriddenMethodsByName()
    {
        // The object is a DoorBell, so Hush must be found as a private method of its base class
        // and Chime must run as the override. Calls with equal delays fire in the order they were
        // queued, which Heard records.
        var bell = _world.CreateObject("door").AddComponent<DoorBell>();

        bell.RingLater(0.1f);
        bell.ChimeLater(0.1f);
        bell.HushLater(0.1f);
        bell.Invoke(nameof(DoorBell.Knock), 0.1f);
        Assert.True(bell.IsInvoking("Hush"));
        _world.Advance(0.2);

        Assert.Equal(new[] { "ring", "door chime", "hush", "knock" }, bell.Heard);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void InvokeOnADestroyedComponentNeverRuns()
    {
        _host.Invoke(nameof(Host.Ring), 0.1f);
        Component.Destroy(_host);

        _world.Advance(0.2);

        Assert.Equal(0, _host.Rings);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Steps(Func<bool> flag)
    {
        Trace.Add("step 0");
        yield return null;
        Trace.Add("step 1");
        yield return new WaitUntil(flag);
        yield return Nested();
        Trace.Add("step 2");
    }

    private static IEnumerator Nested()
    {
        Trace.Add("nested");
        yield break;
    }

    private IEnumerator Outer()
    {
        Trace.Add("outer start");
        // Yields the handle of a sequence already started, where Steps yields a bare iterator;
        // either way the caller waits for the inner one to end.
        yield return _host.StartCoroutine(Inner());
        Trace.Add("outer end");
    }

    private static IEnumerator Inner()
    {
        Trace.Add("inner start");
        yield return new WaitForSeconds(0.5f);
        Trace.Add("inner end");
    }

    /// <summary>
    /// Steps once before its first yield, so its count is one more than the frames run. It has no
    /// end of its own.
    /// </summary>
    private static IEnumerator Loop(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    private static IEnumerator ThrowAfterAFrame()
    {
        // The yield moves the throw out of the StartCoroutine call and into a frame run by the
        // world.
        yield return null;
        throw new InvalidOperationException("sequence boom");
    }
}

internal sealed class Host : Component
{
    public int Rings;
    public int Knocks;
    public double RangAt;

    public void Ring()
    {
        Rings++;
        RangAt = World.Time;
    }

    public void Knock() => Knocks++;

    public void Explode() => throw new InvalidOperationException("invoke boom");
}

/// <summary>Methods called by name from its own code: public, protected and overridden, private.</summary>
internal class Bell : Component
{
    public List<string> Heard { get; } = new();

    public void RingLater(float delay) => Invoke(nameof(Ring), delay);

    public void ChimeLater(float delay) => Invoke(nameof(Chime), delay);

    public void HushLater(float delay) => Invoke("Hush", delay);

    public void Ring() => Heard.Add("ring");

    protected virtual void Chime() => Heard.Add("bell chime");

    private void Hush() => Heard.Add("hush");
}

internal sealed class DoorBell : Bell
{
    public void Knock() => Heard.Add("knock");

    protected override void Chime() => Heard.Add("door chime");
}
