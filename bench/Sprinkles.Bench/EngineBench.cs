/*
 * Times two separate headless worlds in one run. Run builds the object scene, steps it through a
 * warm-up, samples each step and prints the figures, then hands the same frame count to RunUi,
 * which does likewise for a UI world and also times forced layout passes. In both, sample arrays
 * are allocated before the byte counter is first read, and the counter is read again before
 * sorting and printing, so the bench's own bookkeeping stays out of the figures. The builders
 * count objects as they create them, and those counts go into the report. The exit code is 0
 * whatever the timings.
 */
using System.Collections;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sprinkles.Desktop.Cli;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;
using Sprinkles.Engine.UI;

namespace Sprinkles.Bench;

/// <summary>
/// Frame cost of the engine alone, headless: 500 objects in a hierarchy (some updating), 100 looping
/// tweens and 50 looping timed sequences. Prints the median and 99th percentile microseconds per
/// frame and the bytes allocated per frame once warmed up (the frame loop should allocate none).
/// Then the UI alone: 500 UI objects (a 100-row scroll list and panels of layout groups), the list
/// scrolled by wheel and drag every frame: the frame (input routing and the idle layout pass), the
/// walk the renderer makes each frame, and a forced full layout pass, as when a panel opens.
/// </summary>
public static class EngineBench
{
    private const int Groups = 50;
    /// <summary>
    /// The group object is one of its own ten, so 50 groups give the 500 objects and each group
    /// adds nine below itself.
    /// </summary>
    private const int ObjectsPerGroup = 10;
    private const int TweenCount = 100;
    private const int SequenceCount = 50;
    /// <summary>
    /// For the UI this is ten whole wheel cycles of 120 frames and 240 drag cycles of five, so the
    /// timed run, which counts from 0 again, carries on the pattern without a jump.
    /// </summary>
    private const int WarmUpFrames = 1200;
    public const int DefaultFrames = 6000;

    public static Command Definition()
    {
        var frames = CliSymbols.OptionalWhole("FRAMES", $"frames timed (default {DefaultFrames})", DefaultFrames, MinFrames, int.MaxValue);
        var command = new Command("engine", "the engine alone: objects, tweens, sequences, then the UI walk and layout; time and bytes per frame") { frames };
        command.SetAction(r => Run(r.GetValue(frames)));
        return command;
    }

    /// <summary>Fewer frames than this make no steady median.</summary>
    private const int MinFrames = 100;

    /// <summary>
    /// Needs at least one frame, since the median and maximum index into the samples; the command
    /// passes MinFrames as its lower bound.
    /// </summary>
    public static int Run(int frames)
    {

        var world = new World(new GameServices { Log = new MemoryLog() }) { TapRouter = new TapRouter() };
        var (objects, workers) = BuildScene(world);

        for (var i = 0; i < WarmUpFrames; i++) world.Step(World.FixedStep);

        var times = new double[frames];
        // Microseconds per stopwatch tick: at a frequency of 10,000,000 a tick is 0.1 us.
        var tick = 1_000_000.0 / Stopwatch.Frequency;
        // Counts this thread's allocations only, whereas the collection count below covers the
        // whole process.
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
        // With the default 6000 frames the median is element 3000 and the 99th percentile element
        // 5940; with 100 frames it is element 99, which is the maximum.
        var p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        Console.WriteLine(Invariant($"engine: {objects} objects, {workers} updating components, {world.Tweens.Count} running tweens, {SequenceCount} timed sequences"));
        Console.WriteLine(Invariant($"frames measured: {frames} (after {WarmUpFrames} warm-up frames)"));
        Console.WriteLine(Invariant($"per frame: median {median:F1} us, p99 {p99:F1} us, max {times[^1]:F1} us"));
        // The total stands beside the average because a small leak rounds away: 240 bytes over
        // 6000 frames prints as 0.0 per frame.
        Console.WriteLine(Invariant($"allocated: {(double)allocated / frames:F1} bytes per frame ({allocated} bytes over {frames} frames), gen-0 collections: {gcs}"));
        RunUi(frames);
        return 0;
    }

    private const int ListRows = 100;
    private const int Panels = 12;
    private const int PanelItems = 14;

    /// <summary>
    /// Each timed frame is split at one middle timestamp: queueing the input and stepping the world
    /// fall before it, the walk after it. The allocation figure covers both halves. Forced layout
    /// passes come last, so they cannot add to the count of passes that scrolling itself caused.
    /// </summary>
    private static void RunUi(int frames)
    {
        var world = new World(new GameServices { Log = new MemoryLog(), Screen = new FixedScreen(1080, 1920) }) { TapRouter = new TapRouter() };
        var (objects, list) = BuildUi(world);
        var walk = new UiWalk();
        for (var i = 0; i < WarmUpFrames; i++) UiFrame(world, walk, i);

        var step = new double[frames];
        var walks = new double[frames];
        var tick = 1_000_000.0 / Stopwatch.Frequency;
        var pass = LayoutPass.Of(world);
        var runsBefore = pass.Runs;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            QueueScroll(world, i);
            world.Step(World.FixedStep);
            var mid = Stopwatch.GetTimestamp();
            walk.Collect(world);
            step[i] = (mid - start) * tick;
            walks[i] = (Stopwatch.GetTimestamp() - mid) * tick;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var idleRuns = pass.Runs - runsBefore;

        // A tenth of the frames, but never under 100: 6000 frames give 600 passes, 500 frames
        // still give 100.
        var layoutFrames = Math.Max(100, frames / 10);
        var layouts = new double[layoutFrames];
        // The full pass has only run once so far: warm it up as the frame was.
        for (var i = 0; i < layoutFrames; i++) LayoutPass.Run(world);
        // Read after the warm-up passes and the sample array, so neither is charged to the timed
        // passes.
        var layoutBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < layoutFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            LayoutPass.Run(world);
            layouts[i] = (Stopwatch.GetTimestamp() - start) * tick;
        }
        var layoutAllocated = GC.GetAllocatedBytesForCurrentThread() - layoutBefore;

        // Median and P99 only index, so each array must be in ascending order before it is passed
        // to them.
        Array.Sort(step);
        Array.Sort(walks);
        Array.Sort(layouts);
        // The content position shows where the scrolling left the list, and the graphics count
        // comes from the last timed walk, as the layout passes do not collect again.
        Console.WriteLine(Invariant($"ui: {objects} UI objects, a {ListRows}-row scroll list scrolled by wheel and drag every frame (content at y {list.Content!.AnchoredPosition.Y:F0}), {walk.Items.Count} graphics walked"));
        Console.WriteLine(Invariant($"ui frame (input + idle layout pass): median {Median(step):F1} us, p99 {P99(step):F1} us; full layout passes while scrolling: {idleRuns}"));
        Console.WriteLine(Invariant($"ui walk (what drawing and hit-testing read): median {Median(walks):F1} us, p99 {P99(walks):F1} us"));
        Console.WriteLine(Invariant($"forced full layout pass: median {Median(layouts):F1} us, p99 {P99(layouts):F1} us, {(double)layoutAllocated / layoutFrames:F1} bytes per pass"));
        Console.WriteLine(Invariant($"ui allocated: {(double)allocated / frames:F1} bytes per frame ({allocated} bytes over {frames} frames)"));
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle samples instead of their average.
    /// </summary>
    private static double Median(double[] sorted) => sorted[sorted.Length / 2];

    private static double P99(double[] sorted) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];

    /// <summary>
    /// The warm-up frame. It must do the same work in the same order as the timed loop in RunUi,
    /// which spells the calls out to put a timestamp between the step and the walk.
    /// </summary>
    private static void UiFrame(World world, UiWalk walk, int i)
    {
        QueueScroll(world, i);
        world.Step(World.FixedStep);
        walk.Collect(world);
    }

    /// <summary>Down the list and back by the wheel, with a drag past the click threshold in between.</summary>
    private static void QueueScroll(World world, int i)
    {
        // Sixty frames of -1 then sixty of +1, so the notches cancel over 120 frames. The point is
        // at half the width of the 1080 by 1920 screen and near its middle height, where the
        // centred list lies.
        world.QueuePointer(PointerPhase.Wheel, 540, 900, i % 120 < 60 ? -1f : 1f);
        world.QueuePointer(PointerPhase.Down, 540, 900);
        // The finger ends 20 to 60 pixels from where it went down, by frame: 880, 870, 860, 850,
        // 840, then 880 again. Press, move and release are all queued before one step, so no press
        // is held over to the next frame.
        world.QueuePointer(PointerPhase.Move, 540, 880 - i % 5 * 10);
        world.QueuePointer(PointerPhase.Up, 540, 880 - i % 5 * 10);
    }

    /// <summary>
    /// Builds exactly 500 objects: canvas and column make 2, panels and their items fill up to 298,
    /// the list and its content bring 300, and 100 rows with a label each add the last 200.
    /// </summary>
    private static (int Objects, ScrollView List) BuildUi(World world)
    {
        var canvasGo = world.CreateObject("canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<RectTransform>();
        var objects = 1;

        var column = world.CreateObject("panels", canvasGo);
        column.AddComponent<RectTransform>().Stretch();
        column.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = 4;
            v.ControlChildWidth = true;
        });
        objects++;
        // Panels fill the screen behind the list, as a HUD and a popup card would.
        while (objects < 500 - 2 - 2 * ListRows)
        {
            var panel = world.CreateObject("panel", column);
            panel.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(100, 60);
            panel.AddComponent<HorizontalLayoutGroup>(h =>
            {
                h.Spacing = 6;
                h.ChildAlignment = UiAlignment.MiddleCenter;
            });
            objects++;
            // The second condition cuts the last panel short so the total lands on 298: 19 full
            // panels of 15 objects reach 287, and the twentieth gets 10 items.
            for (var i = 0; i < PanelItems && objects < 500 - 2 - 2 * ListRows; i++)
            {
                world.CreateObject("item", panel).AddComponent<Image>().RectTransform.SizeDelta = new Vector2(48, 48);
                objects++;
            }
        }
        var view = world.CreateObject("list", canvasGo);
        view.AddComponent<Image>().RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1200));
        var scroll = view.AddComponent<ScrollView>();
        var content = world.CreateObject("content", view).AddComponent<RectTransform>();
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(900, 0);
        content.GameObject.AddComponent<GridLayout>(g =>
        {
            g.ConstraintCount = 1;
            // A cell is as wide as the content, so the rows stack: 100 rows of 140 with 99 gaps of
            // 10 come to 14,990 units against a view 1200 high, which leaves plenty to scroll.
            g.CellSize = new Vector2(900, 140);
            g.Spacing = new Vector2(0, 10);
        });
        // RunUi reads this content back for its report and relies on it being set.
        scroll.Content = content;
        objects += 2;
        for (var r = 0; r < ListRows; r++)
        {
            var row = world.CreateObject("row" + r, content.GameObject);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            var label = world.CreateObject("label", row).AddComponent<Text>();
            label.Value = "Row " + r;
            label.RectTransform.Stretch();
            objects += 2;
        }

        return (objects, scroll);
    }

    /// <summary>
    /// Returns 500 objects and 200 workers: three among the nine children of each group, plus one
    /// on the group itself that hosts its sequence. The layout is fixed, with nothing random, so
    /// runs are comparable.
    /// </summary>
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
            // Sets the groups out ten to a row: group 23 goes to (3, 2).
            group.Transform.LocalPosition = new Vector3(g % 10, g / 10, 0);
            objects++;
            GameObject parent = group;
            for (var i = 1; i < ObjectsPerGroup; i++)
            {
                // Three levels deep: every third object starts a new branch under the group.
                var go = world.CreateObject("o" + g + "_" + i, i % 3 == 1 ? group : parent);
                // The next object hangs under this one unless it starts a branch: 1 sits under the
                // group, 2 under 1, 3 under 2, and 4 is back under the group.
                parent = go;
                objects++;
                if (i % 3 == 0)
                {
                    go.AddComponent<Worker>();
                    workers++;
                }
                // Matches objects 1, 5 and 9, and the fade below matches 3 and 7. At five tweens a
                // group the limit of 100 is met after the first 20 groups, and the other 30 have
                // none.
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
                // The two wait objects are shared by all the sequences, even groups taking the
                // short one and odd groups the long one.
                group.AddComponent<Worker>().StartCoroutine(Pulse(g % 2 == 0 ? shortWait : longWait));
                workers++;
                sequences++;
            }
        }
        return (objects, workers);
    }

    /// <summary>
    /// Never ends by itself, and yields the same wait object on every lap, so the iterator creates
    /// nothing new as it loops.
    /// </summary>
    private static IEnumerator Pulse(WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
            yield return null;
            yield return null;
        }
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so decimals
    /// print with a point on any machine.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A little work per frame, as a game component does.</summary>
    private sealed class Worker : Component
    {
        /// <summary>
        /// Seconds of world time since the worker began, used as the angle of the sine.
        /// </summary>
        private float _phase;

        protected override void Update()
        {
            _phase += World.DeltaTime;
            // Swings 0.1 radians either way about Z, so the rotation is written anew each frame;
            // Quaternion is a struct and costs no heap allocation.
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(_phase) * 0.1f);
        }
    }
}
