/*
 * Checks that a tween sequence plays its members in order, loops, reverses, delays and finishes on
 * demand. Helpers A and B make linear tweens over two fields and write start and completion times
 * to the shared Trace. Tests advance the world by set times and compare the fields or the trace.
 * The constructor clears that trace, since it is static and outlives a single test.
 */
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;

namespace Sprinkles.Engine.Tests;

public sealed class TweenSequenceTests
{
    private readonly World _world = new();
    private float _a;
    private float _b;

    public TweenSequenceTests()
    {
        Services.Reset();
        Services.Log = new MemoryLog();
        Trace.Clear();
    }

    private Tween A(float to, float duration) =>
        _world.Tweens.To(() => _a, v => _a = v, to, duration).SetEase(Ease.Linear)
            .OnStart(() => Trace.Add($"A{to} start {_world.Time:0.000}"))
            .OnComplete(() => Trace.Add($"A{to} done {_world.Time:0.000}"));

    /// <summary>
    /// Records completion only, which is why the expected trace holds no start line for B.
    /// </summary>
    private Tween B(float to, float duration) =>
        _world.Tweens.To(() => _b, v => _b = v, to, duration).SetEase(Ease.Linear)
            .OnComplete(() => Trace.Add($"B{to} done {_world.Time:0.000}"));

    [Fact]
    public void MembersRunAtTheirPlacesOnTheTimeLine()
    {
        // A1 runs 0 to 0.5 with B2 beside it, the gap lasts to 0.75, and A3 runs from there to
        // 1.25. A1 reports its start at 0.017 because the clock has already moved one step when
        // the first frame runs it.
        var seq = _world.Tweens.Sequence()
            .Append(A(1f, 0.5f))
            .Join(B(2f, 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => Trace.Add($"call {_world.Time:0.000}"))
            .Append(A(3f, 0.5f));
        seq.OnComplete(() => Trace.Add($"seq done {_world.Time:0.000}"));

        _world.Advance(1.5);

        Assert.Equal(new[]
        {
            "A1 start 0.017", "B2 done 0.250", "A1 done 0.500", "call 0.750",
            "A3 start 0.750", "A3 done 1.250", "seq done 1.250",
        }, Trace.Lines);
        Assert.Equal(3f, _a);
        Assert.Equal(2f, _b);
        Assert.Equal(1.25f, seq.Duration, 5);
    }

    [Theory]
    [InlineData(0.25, 0.5f)]
    [InlineData(0.5, 1f)]
    [InlineData(0.6, 1f)]
    [InlineData(1.0, 2f)]
    public void LaterMembersTakeOverTheSameValue(double at, float expected)
    {
        // A3 starts from the 1 that A1 left, not from the 0 present when it was built: at 1.0 it
        // is halfway from 1 to 3, which gives 2.
        _world.Tweens.Sequence().Append(A(1f, 0.5f)).AppendInterval(0.25f).Append(A(3f, 0.5f));

        _world.Advance(at);

        Assert.Equal(expected, _a, 3);
    }

    [Fact]
    public void RestartLoopPutsMembersBackAndRunsCallbacksEachTime()
    {
        var calls = 0;
        _world.Tweens.Sequence().Append(A(1f, 0.5f)).AppendCallback(() => calls++).SetLoops(3);

        // Halfway through the second 0.5 s round. The value reads 0.5 because the restart put it
        // back to 0; starting from 1 it would stay at 1.
        _world.Advance(0.75);
        Assert.Equal(0.5f, _a, 3);
        Assert.Equal(1, calls);
        _world.Advance(0.75);

        Assert.Equal(3, calls);
        Assert.Equal(1f, _a);
    }

    [Fact]
    public void YoyoLoopPlaysTheSequenceBackwards()
    {
        _world.Tweens.Sequence().Append(A(1f, 0.5f)).Append(A(3f, 0.5f)).SetLoops(2, LoopType.Yoyo);

        // The way back began at 1.0, so 1.25 shows position 0.75, halfway from 1 to 3. Time 1.75
        // then shows position 0.25, halfway from 0 to 1.
        _world.Advance(1.25);
        Assert.Equal(2f, _a, 3);
        _world.Advance(0.5);
        Assert.Equal(0.5f, _a, 3);
        _world.Advance(0.25);
        Assert.Equal(0f, _a, 3);
    }

    [Fact]
    public void SequenceKilledWithCompletionFinishesEveryMember()
    {
        var calls = 0;
        _world.Tweens.Sequence().Append(A(1f, 0.5f)).AppendCallback(() => calls++).Append(B(5f, 1f)).SetId("s");
        // At 0.1 only A has begun, so the kill must also run the callback and the still waiting B.
        _world.Advance(0.1);

        _world.Tweens.Kill("s", complete: true);

        Assert.Equal(1f, _a);
        Assert.Equal(5f, _b);
        Assert.Equal(1, calls);
        _world.Advance(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelayedSequenceShiftsEveryMember()
    {
        _world.Tweens.Sequence().AppendCallback(() => Trace.Add($"call {_world.Time:0.000}")).Append(A(1f, 0.2f)).SetDelay(0.4f);

        _world.Advance(1);

        Assert.Equal(new[] { "call 0.400", "A1 start 0.400", "A1 done 0.600" }, Trace.Lines);
    }
}
