using System.Collections;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Engine.Tests;

public sealed class SteadyStateAllocationTests
{
    public SteadyStateAllocationTests() => Services.Reset();

    [Fact]
    public void FramesOfARunningSceneAllocateNothing()
    {
        var world = new World { TapRouter = new TapRouter() };
        var root = world.CreateObject("root");
        for (var i = 0; i < 20; i++)
        {
            var go = world.CreateObject("o" + i, root);
            go.AddComponent<Spinner>();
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
        world.Advance(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Advance(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(41, world.Tweens.Count);
    }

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
}
