using System.Runtime.CompilerServices;

// Most of this project's time is window tests that wait on the game's clock, not on a core; with
// as many at once as there are cores, the longest of them could wait for a free slot behind short
// ones. Every class starts at once; each window test has its own folder and virtual screen, and
// each headless scene is a world of its own.
[assembly: CollectionBehavior(MaxParallelThreads = -1)]

namespace Sprinkles.Desktop.Tests;

internal static class TestParallelism
{
    /// <summary>
    /// Threads the pool has at once: enough for every test class to start together. Unlimited
    /// parallelism runs the classes on the shared pool, and the tests block while they wait on a
    /// game, so a pool left to grow on its own adds a thread every half second or so and the last
    /// window tests started a dozen seconds late.
    /// </summary>
    private const int PoolThreads = 128;

    [ModuleInitializer]
    internal static void StartEveryClassAtOnce()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, PoolThreads), Math.Max(io, PoolThreads));
    }
}
