using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Tests;

public sealed class WorldAmbientTests
{
    private static readonly WorldSlot<int> Counter = new(7);
    private static readonly WorldSlot<List<string>> Notes = new(static () => new List<string>());

    /// <summary>What a thread reads through the static surfaces, started from this flow or from one with nothing to hand on.</summary>
    private static (World? World, GameServices Services, int Counter) SeenOnThread(bool inherit)
    {
        (World?, GameServices, int) seen = default;
        var thread = new Thread(() => seen = (World.Current, Services.Current, Counter.Value));
        if (inherit)
        {
            thread.Start();
        }
        else
        {
            using (ExecutionContext.SuppressFlow()) thread.Start();
        }
        thread.Join();
        return seen;
    }

    [Fact]
    public void The_world_made_last_on_a_flow_answers_for_the_facade_there_and_in_the_threads_it_starts()
    {
        var log = new MemoryLog();
        var first = new World(new GameServices { Log = log });
        Services.Preferences = new MemoryPreferenceStore();
        Counter.Value = 1;
        var second = new World();
        Counter.Value = 2;

        // The newest world is current; what the first was given stays with it.
        Assert.Same(second, World.Current);
        Assert.Same(second.Services, Services.Current);
        Assert.NotSame(log, Services.Log);
        Assert.Same(log, first.Services.Log);
        Assert.NotSame(first.Services.Preferences, second.Services.Preferences);
        Assert.Equal((1, 2), (Counter.In(first), Counter.In(second)));

        // A thread started now inherits the current world; entering another changes only this flow.
        var inherited = SeenOnThread(inherit: true);
        Assert.Equal((second, second.Services, 2), inherited);
        first.Enter();
        Assert.Same(log, Services.Log);
        Assert.Equal(1, Counter.Value);

        // With nothing handed on, a thread has no world: the fallback set and the slot's own value.
        var bare = SeenOnThread(inherit: false);
        Assert.Null(bare.World);
        Assert.Same(Services.Fallback, bare.Services);
        Assert.Equal(7, bare.Counter);
    }

    [Fact]
    public void Each_world_starts_a_slot_afresh_and_a_made_value_is_its_own()
    {
        var a = new World();
        Notes.Value.Add("a");
        Counter.Value += 5;
        var b = new World();

        Assert.Equal(7, Counter.Value);
        Assert.Empty(Notes.Value);
        Assert.Equal(12, Counter.In(a));
        Assert.Equal(["a"], Notes.In(a));
        Assert.NotSame(Notes.In(a), Notes.In(b));
    }

    [Fact]
    public void Reading_the_facade_and_slots_and_entering_the_current_world_allocate_nothing()
    {
        var world = new World();
        _ = Counter.Value;
        _ = Notes.Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            world.Enter();
            _ = Services.Log;
            _ = Services.Random;
            Counter.Value++;
            _ = Notes.Value.Count;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
