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
using Sprinkles.Game.State;

namespace Sprinkles.Bench;

/// <summary>
/// The level map in the real start-up scene, headless, for a player at the last of the shipped
/// levels with stars on every won one: the cost of opening it, then the time and bytes of each frame
/// while the wheel scrolls it from the last level to the first and back, and the map's object count,
/// which must not grow with the levels scrolled past.
/// </summary>
public static class MapBench
{
    /// <summary>Wheel notches a frame: fast enough to cross the thousand levels in a few seconds of frames.</summary>
    private const float NotchesPerFrame = 2f;

    public static Command Definition()
    {
        var command = new Command("map", "the level map headless at level 1000: opening, then scrolled end to end by the wheel: time and bytes per frame");
        command.SetAction(_ => Run());
        return command;
    }

    public static int Run()
    {
        if (PlayableGame.Start("map", p =>
            {
                p.SetInt(ConstrainsProperty.KeyLevel, 1000);
                for (var s = 1; s < 1000; s++) p.SetInt(LevelStars.Key(s), 1 + s % 3);
            }) is not var (game, services, scene))
        {
            return 1;
        }
        var world = game.World;

        var map = scene.Map;
        var tick = 1_000_000.0 / Stopwatch.Frequency;
        var openBytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        map.Map.Open();
        game.Frame(World.FixedStep);
        var openMicros = (Stopwatch.GetTimestamp() - start) * tick;
        openBytes = GC.GetAllocatedBytesForCurrentThread() - openBytes;
        game.Advance(0.5);
        // Counted once open: the popup's focus ring is made as it opens.
        var objects = Count(map.Root);
        Console.WriteLine(F($"map open at level {map.Map.CurrentLevel}: {openMicros:0} us, {openBytes} B (stars of {map.Map.CurrentLevel - 1} levels read, one frame)"));

        var rect = map.Scroll.GetComponent<RectTransform>()!;
        var r = rect.WorldRect;
        var at = rect.Canvas!.CanvasToScreen(r.Center);
        var micros = new List<double>();
        long bytes = 0, worstBytes = 0;
        foreach (var direction in new[] { 1f, -1f })
        {
            var end = direction > 0 ? 1f : 0f;
            for (var i = 0; i < 20_000 && map.Scroll.NormalizedPosition.Y != end; i++)
            {
                world.QueuePointer(PointerPhase.Wheel, at.X, at.Y, direction * NotchesPerFrame);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t = Stopwatch.GetTimestamp();
                game.Frame(World.FixedStep);
                micros.Add((Stopwatch.GetTimestamp() - t) * tick);
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += used;
                worstBytes = Math.Max(worstBytes, used);
            }
        }
        micros.Sort();
        Console.WriteLine(F($"map scrolled from level 1000 to 1 and back: {micros.Count} frames, median {micros[micros.Count / 2]:0} us, p99 {micros[micros.Count * 99 / 100]:0} us, max {micros[^1]:0} us"));
        Console.WriteLine(F($"map scrolling bytes: {bytes} B in all, {worstBytes} B at most in one frame (a line bound afresh writes its texts)"));
        var after = Count(map.Root);
        Console.WriteLine(F($"map objects: {objects} once open, {after} after scrolling past every level"));
        Console.WriteLine(F($"frame budget at 60 Hz: {1_000_000.0 / 60:0} us"));
        return after == objects && !services.Log.Lines.Any(l => l.Level == LogLevel.Error) ? 0 : 1;
    }

    private static int Count(GameObject root)
    {
        var n = 1;
        foreach (var child in root.Transform.Children) n += Count(child.GameObject);
        return n;
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
