/*
 * Runs tweens through World.Advance and checks values, callbacks and the number of live tweens at
 * chosen times. Value tweens the _value field through a getter and a setter; other tests move a
 * Transform or RectTransform, or ask ShakeTween for its offsets directly. Delay, ease, loops, id
 * and callbacks are set before the world advances, since the first frame already acts on them. A
 * step is 1/60 s, so the times used fall on whole frames, and a finished or killed tween leaves
 * the manager, which Tweens.Count shows.
 */
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class TweenTests
{
    private readonly World _world = new();
    private readonly MemoryLog _log = new();
    private float _value;

    public TweenTests()
    {
        Services.Reset();
        Services.Log = _log;
        Trace.Clear();
    }

    /// <summary>
    /// The getter lets the tween read its start value when it begins, so a test may change _value
    /// after this call.
    /// </summary>
    private ValueTween<float> Value(float to, float duration) => _world.Tweens.To(() => _value, v => _value = v, to, duration);

    [Fact]
    public void DelayedTweenStartsAfterItsDelayAndLandsExactlyOnItsTarget()
    {
        _value = 3f;
        var go = _world.CreateObject("mover");
        var tween = go.Transform.TweenMove(new Vector3(5, 7, 0), 0.2f).SetDelay(0.4f);
        double startedAt = -1, completedAt = -1;
        tween.OnStart(() => startedAt = _world.Time).OnComplete(() => completedAt = _world.Time);

        // The delay is 24 frames and the move 12. Each part is checked one step before its end and
        // again on it, so a slip of a single frame fails.
        _world.Advance(0.4 - World.FixedStep);
        Assert.Equal(-1, startedAt);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        _world.Advance(World.FixedStep);
        Assert.Equal(0.4, startedAt, 9);
        _world.Advance(0.2 - World.FixedStep);
        Assert.Equal(-1, completedAt);
        Assert.NotEqual(new Vector3(5, 7, 0), go.Transform.Position);
        _world.Advance(World.FixedStep);

        Assert.Equal(0.6, completedAt, 9);
        // Compared without tolerance: the last frame must put the target value itself, not an
        // interpolation close to it.
        Assert.Equal(new Vector3(5, 7, 0), go.Transform.Position);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEndsNotWhenTheTweenIsMade()
    {
        _value = 0f;
        Value(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        _world.Advance(0.25);
        _value = 6f;

        _world.Advance(0.5);

        // At 0.75 s the tween is halfway from 6 to 10, which is 8. A start value taken at creation
        // would give 5.
        Assert.Equal(8f, _value, 3);
    }

    /// <summary>
    /// A quarter of the way in, OutQuad gives 1 - 0.75² = 0.4375 and InQuad gives 0.25² = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f)]
    [InlineData(Ease.InQuad, 0.0625f)]
    public void EasingShapesTheWayInBetween(Ease ease, float expectedAtQuarter)
    {
        _value = 0f;
        Value(1f, 1f).SetEase(ease);

        _world.Advance(0.25);

        Assert.Equal(expectedAtQuarter, _value, 4);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        Assert.Equal(Ease.OutQuad, Value(1f, 1f).EaseType);
    }

    /// <summary>
    /// One pass takes 1 s from 0 to 10. Yoyo at 1.25 s is a quarter of the way back, at 7.5; it
    /// ends at 0 after two passes and at 10 after three. At 4.25 s the fifth pass runs forward
    /// again, so both loop types give 2.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5, 5f)]
    [InlineData(LoopType.Restart, 2, 2.0, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 2.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.0, 10f)]
    [InlineData(LoopType.Yoyo, -1, 4.25, 2.5f)]
    [InlineData(LoopType.Restart, -1, 4.25, 2.5f)]
    public void LoopsRepeatOrGoBackAndForth(LoopType type, int loops, double at, float expected)
    {
        _value = 0f;
        var completed = false;
        Value(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed = true);

        _world.Advance(at);

        Assert.Equal(expected, _value, 3);
        // An endless loop (-1) must never report completion, however late it is looked at.
        Assert.Equal(loops > 0 && at >= loops, completed);
    }

    [Fact]
    public void EndlessLoopKeepsRunning()
    {
        var tween = Value(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);

        // Sixty passes of 0.5 s.
        _world.Advance(30);

        Assert.True(tween.IsActive);
        Assert.Equal(1, _world.Tweens.Count);
    }

    [Fact]
    public void KillingATagWithCompletionJumpsToTheEndAndCompletes()
    {
        _value = 0f;
        var done = 0;
        Value(10f, 1f).SetId("pour").OnComplete(() => done++);
        var other = Value(10f, 1f).SetId("other");
        _world.Advance(0.25);

        // The value and the callback are checked before another frame runs, so Kill itself has to
        // make the jump. It returns how many tweens carried the tag.
        var killed = _world.Tweens.Kill("pour", complete: true);

        Assert.Equal(1, killed);
        Assert.Equal(10f, _value);
        Assert.Equal(1, done);
        Assert.True(other.IsActive);
        _world.Advance(World.FixedStep);
        Assert.False(_world.Tweens.IsTweening("pour"));
        Assert.True(_world.Tweens.IsTweening("other"));
    }

    [Fact]
    public void KillingATagWithoutCompletionLeavesTheValueAndSkipsTheCallback()
    {
        _value = 0f;
        var done = 0;
        Value(10f, 1f).SetId("pour").SetEase(Ease.Linear).OnComplete(() => done++);
        _world.Advance(0.25);

        _world.Tweens.Kill("pour");
        // Long enough for the tween to have finished had it lived, so 2.5 shows that it stopped at
        // a quarter of the way.
        _world.Advance(1);

        Assert.Equal(2.5f, _value, 3);
        Assert.Equal(0, done);
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void KillingWithCompletionBeforeTheDelayStillStartsThenCompletes()
    {
        _value = 1f;
        Value(4f, 1f).SetDelay(1f).SetId(7).OnStart(() => Trace.Add("start")).OnComplete(() => Trace.Add("complete"));

        // No frame has run and the delay is still pending, yet both callbacks must fire, start
        // before complete, inside this call.
        _world.Tweens.Kill(7, complete: true);

        Assert.Equal(4f, _value);
        Assert.Equal(new[] { "start", "complete" }, Trace.Lines);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        _value = 0f;
        var second = 0f;
        Value(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("tween boom"));
        _world.Tweens.To(() => second, v => second = v, 1f, 0.2f);

        _world.Advance(0.3);

        Assert.Equal(1f, _value);
        Assert.Equal(1f, second);
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("tween boom", line.Message);
        // The logged stack trace names this test because the throwing lambda is written inside it.
        Assert.Contains(nameof(ThrowingCallbackIsLoggedAndOtherTweensGoOn), line.Message);
    }

    [Fact]
    public void ThrowingSetterKillsOnlyThatTween()
    {
        var second = 0f;
        _world.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter boom"), 1f, 0.2f);
        _world.Tweens.To(() => second, v => second = v, 1f, 0.2f);

        _world.Advance(0.3);

        Assert.Equal(1f, second);
        // Exactly one error in 18 frames: a tween that stayed alive would call its setter, and
        // throw, again in the next frame.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("setter boom", StringComparison.Ordinal));
    }

    [Fact]
    public void TweenOnADestroyedTargetStopsSilently()
    {
        var go = _world.CreateObject("t");
        var done = false;
        go.Transform.TweenLocalMoveY(5f, 1f).OnComplete(() => done = true);
        _world.Advance(0.5);

        // Destroyed halfway through, so the further second would complete the tween if it were
        // still running.
        _world.DestroyImmediate(go);
        _world.Advance(1);

        Assert.False(done);
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void AxisTweenMovesOneAxisAndLeavesTheOthersToOtherCode()
    {
        var go = _world.CreateObject("t");
        go.Transform.TweenMoveY(4f, 0.5f);
        _world.Advance(0.25);
        // Sets X while the Y tween is running; if the tween wrote back a whole position kept from
        // its start, the 9 would be lost.
        go.Transform.Position = go.Transform.Position with { X = 9f };

        _world.Advance(0.25);

        Assert.Equal(new Vector3(9f, 4f, 0f), go.Transform.Position);
    }

    [Fact]
    public void ShakeEndsWhereItStarted()
    {
        var go = _world.CreateObject("t");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        var moved = false;
        // Records whether the shake ever left its start, as the final position alone would also
        // pass if nothing had moved.
        go.Transform.TweenShakePosition(0.5f, 0.3f).OnUpdate(() => moved |= go.Transform.LocalPosition != new Vector3(1, 2, 3));

        _world.Advance(0.6);

        Assert.True(moved);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
    }

    [Fact]
    public void AnchoredShakeStaysWithinItsStrengthOnTheRectangleAloneAndEndsWhereItStarted()
    {
        var go = _world.CreateObject("icon");
        var rect = go.AddComponent<RectTransform>(r => r.AnchoredPosition = new Vector2(40f, -12f));
        var local = go.Transform.LocalPosition;
        var farthest = 0f;
        rect.TweenShakeAnchorPos(0.5f, 8f).OnUpdate(() =>
            farthest = MathF.Max(farthest, Vector2.Distance(rect.AnchoredPosition, new Vector2(40f, -12f))));

        _world.Advance(0.6);

        // Each of the two axes may reach 8, so the diagonal limit is 8 × √2, about 11.3. The lower
        // bound of 2 rejects a shake too faint to see.
        Assert.InRange(farthest, 2f, 8f * MathF.Sqrt(2f));
        Assert.Equal(new Vector2(40f, -12f), rect.AnchoredPosition);
        Assert.Equal(local, go.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(14f, 10)]
    [InlineData(0.3f, 1)]
    [InlineData(8f, 25)]
    public void AShakeIsAtRestAtItsStartAndItsEndAndClearlyAwayBetween(float strength, int vibrato)
    {
        var strengths = new Vector3(strength, strength, strength);
        Assert.Equal(Vector3.Zero, ShakeTween.Offset(0f, strengths, vibrato));
        Assert.Equal(Vector3.Zero, ShakeTween.Offset(1f, strengths, vibrato));
        var farthest = 0f;
        // Samples progress at 1/200 to 199/200, leaving out the two ends, which were checked above
        // to be at rest.
        for (var i = 1; i < 200; i++) farthest = MathF.Max(farthest, ShakeTween.Offset(i / 200f, strengths, vibrato).Length());
        // Three axes at full strength give the upper limit, strength × √3: about 24.2 for 14.
        Assert.InRange(farthest, strength / 2f, strength * MathF.Sqrt(3f));
    }

    [Fact]
    public void AnEndlessPauseAndShakeRestsAtHomeThroughEveryPause()
    {
        // A restarting sequence seeks its shake back to its start before each pause: the start must be home.
        var home = new Vector2(40f, -12f);
        var go = _world.CreateObject("icon");
        var rect = go.AddComponent<RectTransform>(r => r.AnchoredPosition = home);
        const float pause = 0.5f, shake = 1f;
        var again = _world.Tweens.Sequence();
        again.AppendInterval(pause);
        again.Append(rect.TweenShakeAnchorPos(shake, 14f));
        again.SetLoops(-1);

        // Each run takes 1.5 s. The first pause comes before the shake has ever played; the second
        // and third show that the restart brought the icon home.
        for (var run = 0; run < 3; run++)
        {
            var runStart = run * (pause + shake);
            foreach (var into in new[] { 0.1, pause / 2.0, pause - 0.05 })
            {
                // Advances by the difference to an absolute time, so that the samples stay on
                // schedule from run to run.
                _world.Advance(runStart + into - _world.Time);
                Assert.True(rect.AnchoredPosition == home, $"run {run + 1}, {into:0.00} s into the pause: the icon rests at {rect.AnchoredPosition}, not home {home}");
            }
            // A quarter into the shake, 0.75 s after the run began, the icon must be away from
            // home; otherwise a shake that never plays would pass.
            _world.Advance(runStart + pause + shake / 4.0 - _world.Time);
            Assert.True(Vector2.Distance(rect.AnchoredPosition, home) > 0.5f, $"run {run + 1}: no shake after the pause");
        }
    }
}
