using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Bench;

/// <summary>
/// Frame cost of the engine alone, headless: 500 objects in a hierarchy (some updating), 100 looping
/// tweens and 50 looping timed sequences. Prints the median and 99th percentile microseconds per
/// frame and the bytes allocated per frame once warmed up (the frame loop should allocate none).
/// </summary>
public static class EngineBench
{
    private const int Groups = 50;
    private const int ObjectsPerGroup = 10;
    private const int TweenCount = 100;
    private const int SequenceCount = 50;
    private const int WarmUpFrames = 1200;
    private const int DefaultFrames = 6000;

    public static int Run(string[] args)
    {
        var frames = DefaultFrames;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 100))
        {
            Console.Error.WriteLine("usage: Sprinkles.Bench engine [frames >= 100]");
            return 2;
        }

        Services.Reset();
        Services.Log = new MemoryLog();
        var world = new World { TapRouter = new TapRouter() };
        var (objects, workers) = BuildScene(world);

        for (var i = 0; i < WarmUpFrames; i++) world.Step(World.FixedStep);

        var times = new double[frames];
        var tick = 1_000_000.0 / Stopwatch.Frequency;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(World.FixedStep);
            times[i] = (Stopwatch.GetTimestamp() - start) * tick;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var gcs = GC.CollectionCount(0) - collections;

        Array.Sort(times);
        var median = times[frames / 2];
        var p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        Console.WriteLine(Invariant($"engine: {objects} objects, {workers} updating components, {world.Tweens.Count} running tweens, {SequenceCount} timed sequences"));
        Console.WriteLine(Invariant($"frames measured: {frames} (after {WarmUpFrames} warm-up frames)"));
        Console.WriteLine(Invariant($"per frame: median {median:F1} us, p99 {p99:F1} us, max {times[^1]:F1} us"));
        Console.WriteLine(Invariant($"allocated: {(double)allocated / frames:F1} bytes per frame ({allocated} bytes over {frames} frames), gen-0 collections: {gcs}"));
        return 0;
    }

    private static (int Objects, int Workers) BuildScene(World world)
    {
        var objects = 0;
        var workers = 0;
        var tweens = 0;
        var sequences = 0;
        var shortWait = new WaitForSeconds(0.25f);
        var longWait = new WaitForSeconds(0.7f);
        for (var g = 0; g < Groups; g++)
        {
            var group = world.CreateObject("group" + g);
            group.Transform.LocalPosition = new Vector3(g % 10, g / 10, 0);
            objects++;
            GameObject parent = group;
            for (var i = 1; i < ObjectsPerGroup; i++)
            {
                // Three levels deep: every third object starts a new branch under the group.
                var go = world.CreateObject("o" + g + "_" + i, i % 3 == 1 ? group : parent);
                parent = go;
                objects++;
                if (i % 3 == 0)
                {
                    go.AddComponent<Worker>();
                    workers++;
                }
                if (tweens < TweenCount && i % 4 == 1)
                {
                    go.Transform.TweenLocalMove(new Vector3(0, 1, 0), 0.5f + i * 0.05f).SetLoops(-1, LoopType.Yoyo);
                    tweens++;
                }
                if (tweens < TweenCount && i % 4 == 3)
                {
                    go.AddComponent<Image>().TweenFade(0.2f, 0.8f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
                    tweens++;
                }
            }
            if (sequences < SequenceCount)
            {
                group.AddComponent<Worker>().StartCoroutine(Pulse(g % 2 == 0 ? shortWait : longWait));
                workers++;
                sequences++;
            }
        }
        return (objects, workers);
    }

    private static IEnumerator Pulse(WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
            yield return null;
            yield return null;
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A little work per frame, as a game component does.</summary>
    private sealed class Worker : Component
    {
        private float _phase;

        protected override void Update()
        {
            _phase += World.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(_phase) * 0.1f);
        }
    }
}
