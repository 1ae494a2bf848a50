/*
 * Checks what destruction does to objects, components, coroutines and tweens, and when it takes
 * effect. Destroy is deferred: the target still reads as alive until the running frame ends, so
 * those tests advance the world before asserting. DestroyImmediate acts within the call and needs
 * no frame. Probe components report their life cycle to the static Trace, which the constructor
 * clears so that each test sees only its own lines.
 */
using System.Collections;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;

namespace Sprinkles.Engine.Tests;

public sealed class DestructionTests
{
    private readonly World _world = new();

    public DestructionTests()
    {
        Services.Reset();
        Trace.Clear();
    }

    [Fact]
    public void DestroyedObjectReadsAsAbsentOnlyAfterTheFrameEnds()
    {
        var root = _world.CreateObject("root");
        var child = _world.CreateObject("child", root);
        var probe = child.AddComponent<Probe>();
        var seenDuringFrame = false;
        var watcher = _world.CreateObject("watcher").AddComponent<Probe>();
        watcher.WhenUpdated = _ =>
        {
            // Lets the first Advance pass with nothing destroyed; the second frame then both calls
            // Destroy and looks at the result while still inside it.
            if (_world.FrameCount != 2) return;
            Component.Destroy(root);
            seenDuringFrame = EngineObject.Alive(probe) && EngineObject.Alive(root);
        };
        _world.Advance(World.FixedStep);

        _world.Advance(World.FixedStep);

        Assert.True(seenDuringFrame);
        Assert.False(EngineObject.Alive(root));
        Assert.False(EngineObject.Alive(child));
        Assert.False(EngineObject.Alive(probe));
        Assert.DoesNotContain(root, _world.Roots);
        Assert.Contains("child.OnDisable", Trace.Lines);
        Assert.Contains("child.OnDestroy", Trace.Lines);
        // The child's Probe was added first, so finding the watcher shows that destroyed
        // components are left out of the search.
        Assert.Same(watcher, _world.FindFirst<Probe>());
    }

    [Fact]
    public void DestroyImmediateTakesEffectAtOnce()
    {
        var go = _world.CreateObject("a");
        var probe = go.AddComponent<Probe>();
        var other = _world.CreateObject("b").AddComponent<Probe>();

        Component.DestroyImmediate(other);
        Assert.False(EngineObject.Alive(other));
        Assert.True(EngineObject.Alive(other.GameObject));
        Assert.Null(other.GameObject.GetComponent<Probe>());

        _world.DestroyImmediate(go);
        Assert.False(EngineObject.Alive(go));
        Assert.False(EngineObject.Alive(probe));
        // The b lines come first because its component was destroyed first; each component gets
        // OnDisable before OnDestroy.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "b.OnDisable", "b.OnDestroy", "a.OnDisable", "a.OnDestroy" }, Trace.Lines);

        _world.Advance(0.1);
        Assert.Equal(0, probe.Updates);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObjectAndSiblings()
    {
        var go = _world.CreateObject("a");
        var first = go.AddComponent<Probe>();
        var second = go.AddComponent<Counter>();

        Component.Destroy(first);
        _world.Advance(World.FixedStep);

        Assert.False(EngineObject.Alive(first));
        Assert.True(EngineObject.Alive(go));
        Assert.Same(second, go.GetComponent<Counter>());
        Assert.Equal(1, second.Updates);
    }

    [Fact]
    public void DestroyStopsTheComponentsSequencesAndTweensOnIt()
    {
        var go = _world.CreateObject("a");
        var probe = go.AddComponent<Probe>();
        var steps = 0;
        probe.StartCoroutine(Forever(() => steps++));
        var tween = go.Transform.TweenMove(new Vector3(10, 0, 0), 1f);
        var image = go.AddComponent<UI.Image>();
        var fade = UI.UiTweens.TweenFade(image, 0f, 1f);
        _world.Advance(0.1);
        var stepsBefore = steps;

        Component.Destroy(go);
        _world.Advance(World.FixedStep);
        // Read after the destroying frame, then compared after another half second: a tween that
        // was still running would have moved it.
        var xAtDestruction = go.Transform.Position.X;
        _world.Advance(0.5);

        Assert.Equal(stepsBefore + 1, steps); // the frame of the destroy call still ran it
        Assert.True(tween.IsKilled);
        Assert.True(fade.IsKilled);
        // Killing a tween stops it where it is; it must not also count as having finished.
        Assert.False(tween.IsComplete);
        Assert.Equal(0, _world.Tweens.Count);
        Assert.Equal(xAtDestruction, go.Transform.Position.X);
        // Guards the equality above: the one-second move to 10 had begun but not ended, so an
        // unchanged x really means it was stopped.
        Assert.InRange(xAtDestruction, 0.1f, 9.9f);
    }

    private static IEnumerator Forever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }
}

/// <summary>
/// Writes nothing to Trace, so it can stand beside a Probe without changing the expected lines.
/// </summary>
internal sealed class Counter : Component
{
    public int Updates;

    protected internal override void Update() => Updates++;
}
