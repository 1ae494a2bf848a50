using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Sprinkles.Desktop.Cli;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.Content;
using Sprinkles.Game.Levels;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Bench;

/// <summary>
/// <c>soak [levels]</c>: the real start-up scene, headless, autoplayed for many levels (default 500)
/// with the solver's pours and Next after each win. Passes when no exception was logged, the piece
/// pool grew only when a bigger level than any before needed more pieces, and the live heap after a
/// full collection stayed flat over the second half of the run.
/// </summary>
public static class SoakBench
{
    private const int DefaultLevels = 500;
    private const int CheckpointEvery = 50;

    /// <summary>Game time one level may take, set-up and end screen included, before the run is stuck.</summary>
    private const double LevelLimitSeconds = 300;

    /// <summary>
    /// Heap growth over the second half of the run that still counts as flat. Caches fill as new kinds
    /// of board first appear (measured: up to level 350 on the shipped table, a few hundred KiB in all)
    /// and the analytics queue grows until its service drains it; a leak of scene objects or pieces
    /// per level would be far more.
    /// </summary>
    private const long FlatHeapSlackBytes = 1024 * 1024;

    public static Command Definition()
    {
        var levels = CliSymbols.OptionalWhole("LEVELS", $"levels autoplayed (default {DefaultLevels}, at least one checkpoint of {CheckpointEvery})",
            DefaultLevels, CheckpointEvery, int.MaxValue);
        var command = new Command("soak", "levels autoplayed headless: exceptions, piece pool and live heap at every checkpoint") { levels };
        command.SetAction(r => Run(r.GetValue(levels)));
        return command;
    }

    public static int Run(int levels)
    {

        var log = new MemoryLog();
        var audio = new SilentAudioDevice();
        var world = new World(new GameServices(seed: 7)
        {
            Log = log,
            Audio = audio,
            Screen = new FixedScreen(1080, 1920),
            RemoteConfig = new BundledRemoteValues(),
        });
        var scene = StartupScene.Build(world, new PlainAssets());
        var gm = scene.GameManager;
        var solver = new Solver();
        var clock = Stopwatch.StartNew();
        var checkpoints = new List<(int Level, int Pool, long Heap, int Largest)>();
        int pours = 0, largest = 0;
        long frames = 0;

        void Step()
        {
            world.Step(World.FixedStep);
            audio.Update(world.Time);
            frames++;
        }

        bool WaitFor(Func<bool> condition)
        {
            double until = world.Time + LevelLimitSeconds;
            while (!condition())
            {
                if (world.Time > until) return false;
                Step();
            }
            return true;
        }

        bool Idle() => gm.gameState == GameState.Play && gm.currentTouchBottle is null && gm.lstCurrentDonutFly.Count == 0
            && !gm.IsFlyingDonut() && !gm.IsCreasing();

        string? failure = null;
        for (int played = 0; played < levels && failure is null; played++)
        {
            if (!WaitFor(() => (RemoteConfig.Instance?.IsLoaded ?? false) && gm.gameState == GameState.Play && gm.currentLevelDesign is not null))
            {
                failure = $"level {played + 1} never became playable";
                break;
            }
            var puzzle = Puzzle.FromDesign(gm.currentLevelDesign!);
            var solved = solver.Solve(puzzle);
            if (!solved.IsSolved)
            {
                failure = $"stage {ConstrainsProperty.currentLevel}: the solver answers {solved.Outcome}";
                break;
            }
            foreach (var pour in solved.Pours)
            {
                if (!WaitFor(Idle))
                {
                    failure = $"stage {ConstrainsProperty.currentLevel}: the board never came to rest";
                    break;
                }
                world.TapObject(gm.bottleControllers[pour.From].GameObject);
                Step();
                if (!WaitFor(() => !gm.IsFlyingDonut())) failure = "a lift never ended";
                world.TapObject(gm.bottleControllers[pour.To].GameObject);
                Step();
                pours++;
            }
            if (failure is not null) break;
            if (!WaitFor(() => gm.IsEndOfLevelShown))
            {
                failure = $"stage {ConstrainsProperty.currentLevel}: the solved level was not won";
                break;
            }
            largest = Math.Max(largest, puzzle.DonutCount);
            if ((played + 1) % CheckpointEvery == 0) checkpoints.Add((played + 1, PoolSize(), LiveHeap(), largest));
            // Continue on the lucky gift, then Next on the reward screen. One card shows at a time, so
            // between the gift's way out and the reward screen's way in there is a moment with neither:
            // the end of the level is over only once Next has set up the next board.
            if (!WaitFor(() =>
                {
                    scene.EndOfLevelButton?.Press();
                    return !gm.IsEndOfLevelShown && gm.gameState == GameState.Play;
                }))
            {
                failure = $"stage {ConstrainsProperty.currentLevel}: the end of the level never let the next one start";
            }
        }

        var exceptions = log.Lines.Where(l => l.Message.Contains("exception", StringComparison.OrdinalIgnoreCase)).ToList();
        var errors = log.Lines.Count(l => l.Level == LogLevel.Error);
        Console.WriteLine(F($"soak: {checkpoints.LastOrDefault().Level} levels, {pours} pours, {frames} frames ({frames / 60.0 / 3600.0:F1} h of game time) in {clock.Elapsed.TotalSeconds:F1} s"));
        Console.WriteLine(F($"exceptions logged: {exceptions.Count}, error lines: {errors}, log lines: {log.Lines.Count}"));
        // Events wait in memory only while the analytics service is not ready (and are bounded then).
        Console.WriteLine(F($"analytics events waiting in memory: {Sprinkles.Game.Analytics.AnalyticHelper.queueAnaData.Count}"));
        foreach (var c in checkpoints) Console.WriteLine(F($"  after level {c.Level,4}: pool {c.Pool,4} pieces (largest level so far {c.Largest,3} donuts), live heap {c.Heap / 1024.0 / 1024.0,7:F2} MiB"));
        foreach (var line in exceptions.Take(3)) Console.WriteLine("  " + line.Message);
        foreach (var line in log.Lines.Where(l => l.Level != LogLevel.Info).Take(5)) Console.WriteLine(F($"  {line.Level}: {line.Message}"));

        // The pool may grow only when a level larger than any before needs more pieces.
        bool poolFlat = checkpoints.Zip(checkpoints.Skip(1)).All(p => p.First.Largest != p.Second.Largest || p.First.Pool == p.Second.Pool);
        long heapGrowth = checkpoints.Count > 1 ? checkpoints[^1].Heap - checkpoints[0].Heap : 0;
        var halfway = checkpoints.Count > 1 ? checkpoints[(checkpoints.Count - 1) / 2] : default;
        long lateGrowth = checkpoints.Count > 1 ? checkpoints[^1].Heap - halfway.Heap : 0;
        Console.WriteLine(F($"largest level: {largest} donuts; pool {(poolFlat ? "flat" : "GREW")} between checkpoints with the same largest level"));
        Console.WriteLine(F($"heap growth: {heapGrowth / 1024.0:F0} KiB from the first checkpoint, {lateGrowth / 1024.0:F0} KiB from level {halfway.Level} to the end"));
        if (failure is not null) Console.WriteLine("soak: FAILED: " + failure);
        bool ok = failure is null && exceptions.Count == 0 && poolFlat && lateGrowth <= FlatHeapSlackBytes;
        Console.WriteLine(ok ? "soak: passed" : "soak: FAILED");
        return ok ? 0 : 1;

        int PoolSize() => PoolingDonut.Instance?.lstDonut.Count ?? 0;
    }

    private static long LiveHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
