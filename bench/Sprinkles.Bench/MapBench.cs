using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Journey;
using Sprinkles.Game.Scene.Ui;
using Sprinkles.Game.State;

namespace Sprinkles.Bench;

/// <summary>
/// The level map in the real start-up scene, headless, for a player at the last of the shipped
/// levels with stars on every won one: the board's own frames first (the map closed), the cost of
/// opening the map, then the time and bytes of each frame while the wheel scrolls it from the last
/// level to the first and back, and again while a finger drags it the same way, and the map's
/// object count, which must not grow with the levels scrolled past. It fails when a scrolling
/// frame allocates, or the map's median frame is more than a tenth over the board's (with a wheel turned
/// over the board for the wheel's frames, since each wheel event also asks the router what is under the pointer).
/// </summary>
public static class MapBench
{
    /// <summary>Wheel notches a frame: fast enough to cross the thousand levels in a few seconds of frames.</summary>
    private const float NotchesPerFrame = 2f;

    /// <summary>Screen pixels a finger moves a frame: a quick swipe, well past the router's drag threshold in the first frame.</summary>
    private const float DragPixelsPerFrame = 40f;

    /// <summary>Moves per swipe before the finger lifts and comes down again where it started, as a thumb does.</summary>
    private const int MovesPerSwipe = 8;

    /// <summary>Board frames timed before the map opens, for the figure the map's frames are held to.</summary>
    private const int BoardFrames = 600;

    /// <summary>How much slower than the board's a scrolling frame of the map may be, at the median.</summary>
    private const double MostSlowdown = 0.10;

    /// <summary>Frames a scroll may take from one end to the other before the run is called stuck.</summary>
    private const int MostFramesPerWay = 20_000;

    private const int Rounds = 3;

    private readonly record struct Figures(int Frames, long Bytes, long WorstBytes, int AllocatingFrames, double Median, double P99, double Max, int LayoutRuns);

    public static Command Definition()
    {
        var command = new Command("map", "the level map headless at level 1000: the board's frames, opening, then scrolled end to end by the wheel and by drag: time and bytes per frame");
        command.SetAction(_ => Run());
        return command;
    }

    public static int Run()
    {
        if (PlayableGame.Start("map", p =>
            {
                p.SetInt(ConstrainsProperty.KeyLevel, 1000);
                // A player this far is long past the tutorial, whose hand would otherwise pulse over the board.
                p.SetInt(StringUtility.TutorialIntro1, 1);
                p.SetInt(StringUtility.TutorialIntro2, 1);
                for (var s = 1; s < 1000; s++) p.SetInt(LevelStars.Key(s), 1 + s % 3);
            }) is not var (game, services, scene))
        {
            return 1;
        }
        game.Advance(GameManager.SetUpDelay + 0.5);
        Console.WriteLine(F($"load average: {LoadAverage()}"));
        var ok = true;
        // The first rounds meet every path cold (code not yet tiered up, which on a loaded machine
        // takes more than one round, lists growing to their working size); the last is the steady
        // one the pass conditions hold.
        for (var round = 1; round <= Rounds; round++)
        {
            var steady = round == Rounds;
            Console.WriteLine(steady ? "steady round:" : F($"round {round} (warming up):"));
            var r = Round(game, scene.Map);
            Console.WriteLine(F($"  board, map closed: {Describe(r.Board)}"));
            Console.WriteLine(F($"  board, map closed, a wheel turned over it: {Describe(r.BoardWheel)}"));
            Console.WriteLine(F($"  map open at level {scene.Map.Map.CurrentLevel}: {r.OpenMicros:0} us, {r.OpenBytes} B (stars of {scene.Map.Map.CurrentLevel - 1} levels read and chapter lines written, one frame)"));
            Console.WriteLine(F($"  map open, resting: {Describe(r.Resting)}"));
            Console.WriteLine(F($"  map by wheel, level 1000 to 1 and back: {Describe(r.Wheel)}"));
            Console.WriteLine(F($"  map by drag, level 1000 to 1 and back: {Describe(r.Drag)}"));
            Console.WriteLine(F($"  median frame against the board's: resting {Ratio(r.Resting, r.Board)}, drag {Ratio(r.Drag, r.Board)}, wheel {Ratio(r.Wheel, r.BoardWheel)} against the board's with a wheel (at most +{MostSlowdown:0%}); wheel against the board's without {Ratio(r.Wheel, r.Board)}"));
            Console.WriteLine(F($"  map objects: {r.Objects} once open, {r.WheelObjects} after the wheel, {r.DragObjects} after the drag"));
            if (r.WheelObjects != r.Objects || r.DragObjects != r.Objects) ok = Fail("the map's objects grew while it scrolled");
            if (!steady) continue;
            if (r.Wheel.Bytes > 0 || r.Drag.Bytes > 0) ok = Fail("steady scrolling of the map allocated");
            if (r.Resting.Median > r.Board.Median * (1 + MostSlowdown) || r.Drag.Median > r.Board.Median * (1 + MostSlowdown) || r.Wheel.Median > r.BoardWheel.Median * (1 + MostSlowdown))
                ok = Fail("a scrolling frame of the map is over a tenth slower than the board's");
        }
        Console.WriteLine(F($"frame budget at 60 Hz: {1_000_000.0 / 60:0} us"));
        if (services.Log.Lines.Any(l => l.Level == LogLevel.Error)) ok = Fail("the game logged an error");
        return ok ? 0 : 1;
    }

    private readonly record struct RoundFigures(Figures Board, Figures BoardWheel, double OpenMicros, long OpenBytes, Figures Resting, Figures Wheel, Figures Drag, int Objects, int WheelObjects, int DragObjects);

    /// <summary>The board's frames with the map closed, then the map opened, left resting, scrolled end to end by the wheel and by drag, and closed.</summary>
    private static RoundFigures Round(HeadlessGame game, Sprinkles.Game.Scene.MapPopupView map)
    {
        var world = game.World;
        var boardFrames = 0;
        var board = Measure(world, BoardFrames, () => boardFrames++ < BoardFrames, () => game.Frame(World.FixedStep));
        // Each wheel event asks the router what is under the pointer, whatever it then scrolls (over
        // the board it walks the whole UI and finds nothing): the board's frame with a wheel turned
        // over it is what a wheel frame of the map is held to.
        var corner = map.OpenButton.GetComponent<RectTransform>()!;
        var overBoard = corner.Canvas!.CanvasToScreen(corner.WorldRect.Center + new Vector2(0f, -3f * corner.WorldRect.Height));
        var wheelFrames = 0;
        var boardWheel = Measure(world, BoardFrames, () => wheelFrames++ < BoardFrames, () =>
        {
            world.QueuePointer(PointerPhase.Wheel, overBoard.X, overBoard.Y, NotchesPerFrame);
            game.Frame(World.FixedStep);
        });

        var openBytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        map.Map.Open();
        game.Frame(World.FixedStep);
        var openMicros = Micros(Stopwatch.GetTimestamp() - start);
        openBytes = GC.GetAllocatedBytesForCurrentThread() - openBytes;
        game.Advance(PopupFrame.OpenTime + 0.1);
        // Counted once open: the popup's focus ring is made as it opens.
        var objects = Count(map.Root);
        var restingFrames = 0;
        var resting = Measure(world, BoardFrames, () => restingFrames++ < BoardFrames, () => game.Frame(World.FixedStep));

        var rect = map.Scroll.GetComponent<RectTransform>()!;
        var at = rect.Canvas!.CanvasToScreen(rect.WorldRect.Center);
        var wheelWay = new EndToEnd(map.Scroll);
        var wheel = Measure(world, 2 * MostFramesPerWay, wheelWay.More, () =>
        {
            world.QueuePointer(PointerPhase.Wheel, at.X, at.Y, wheelWay.Direction * NotchesPerFrame);
            game.Frame(World.FixedStep);
        });
        var wheelObjects = Count(map.Root);

        // The finger starts a swipe low in the view to pull the path down (towards level 1) and high to push it up.
        var reach = DragPixelsPerFrame * MovesPerSwipe / 2f;
        var move = 0;
        var from = 0f;
        var way = 0f;
        var dragWay = new EndToEnd(map.Scroll);
        var drag = Measure(world, 2 * MostFramesPerWay, dragWay.More, () =>
        {
            // A swipe keeps its way to its end, even when the top is reached halfway.
            if (move == 0)
            {
                way = dragWay.Direction;
                from = at.Y - way * reach;
            }
            var phase = move == 0 ? PointerPhase.Down : move == MovesPerSwipe ? PointerPhase.Up : PointerPhase.Move;
            world.QueuePointer(phase, at.X, from + way * DragPixelsPerFrame * move);
            move = move == MovesPerSwipe ? 0 : move + 1;
            game.Frame(World.FixedStep);
        });
        var dragObjects = Count(map.Root);
        map.Map.Close();
        game.Advance(PopupFrame.OpenTime + 0.5);
        return new RoundFigures(board, boardWheel, openMicros, openBytes, resting, wheel, drag, objects, wheelObjects, dragObjects);
    }

    /// <summary>A scroll from wherever the map opened up to its top, then down to its bottom.</summary>
    private sealed class EndToEnd(ScrollView scroll)
    {
        private bool _reachedTop;

        /// <summary>+1 (towards level 1) until the top is reached, then -1.</summary>
        public float Direction => _reachedTop ? -1f : 1f;

        public bool More()
        {
            if (scroll.NormalizedPosition.Y == 1f) _reachedTop = true;
            return !(_reachedTop && scroll.NormalizedPosition.Y == 0f);
        }
    }

    /// <summary>Times and counts the bytes of each frame <paramref name="step"/> runs while <paramref name="more"/> holds.</summary>
    private static Figures Measure(World world, int most, Func<bool> more, Action step)
    {
        var runs = LayoutPass.Of(world).Runs;
        var micros = new List<double>(most);
        long bytes = 0, worst = 0;
        var allocating = 0;
        for (var i = 0; i < most && more(); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            step();
            var took = Stopwatch.GetTimestamp() - t;
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            micros.Add(Micros(took));
            bytes += used;
            worst = Math.Max(worst, used);
            if (used > 0) allocating++;
        }
        micros.Sort();
        return micros.Count == 0
            ? new Figures(0, 0, 0, 0, 0, 0, 0, 0)
            : new Figures(micros.Count, bytes, worst, allocating, micros[micros.Count / 2], micros[micros.Count * 99 / 100], micros[^1], LayoutPass.Of(world).Runs - runs);
    }

    private static string Describe(Figures f) =>
        F($"{f.Frames} frames, median {f.Median:0} us, p99 {f.P99:0} us, max {f.Max:0} us; {f.Bytes} B allocated in all, {f.WorstBytes} B at most in a frame, {f.AllocatingFrames} frames allocated; {f.LayoutRuns} layout passes");

    private static string Ratio(Figures map, Figures board) => board.Median <= 0 ? "n/a" : F($"{(map.Median / board.Median - 1):+0%;-0%;0%}");

    private static bool Fail(string why)
    {
        Console.Error.WriteLine("map: " + why);
        return false;
    }

    private static double Micros(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static int Count(GameObject root)
    {
        var n = 1;
        foreach (var child in root.Transform.Children) n += Count(child.GameObject);
        return n;
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
