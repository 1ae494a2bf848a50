namespace Sprinkles.Engine.Core;

/// <summary>
/// A value the game keeps once per world, behind a static surface: a singleton's slot, the coin
/// event, the level on the board. Declare it as a static field; <see cref="Value"/> is the value in
/// <see cref="World.Current"/>, so each game (and each test) sees its own and a new world starts
/// from the initial value. Where no world is current the slot has one process-wide value of its
/// own. <see cref="In"/> names the world when one is at hand (a component's own world, or a worker
/// thread that must not rely on the ambient one).
/// </summary>
/// <remarks>
/// Reading and writing allocate nothing once the slot was touched in a world; the first touch makes
/// the world's cell. Cells are made under the world's lock, so threads of one world may touch a
/// slot together; the value itself is a plain field (use <see cref="Volatile"/> on the returned
/// reference for values shared with a worker).
/// </remarks>
public sealed class WorldSlot<T>
{
    private readonly int _index = WorldSlots.NextIndex();
    private readonly Func<T>? _make;
    private readonly T _initial;
    private readonly Cell _noWorld;

    /// <summary>A slot starting at <paramref name="initial"/> in every world.</summary>
    public WorldSlot(T initial = default!)
    {
        _initial = initial;
        _noWorld = new Cell(initial);
    }

    /// <summary>A slot whose value in each world is made by <paramref name="make"/> at first touch (a list of its own, say).</summary>
    public WorldSlot(Func<T> make)
    {
        _make = make;
        _initial = default!;
        _noWorld = new Cell(make());
    }

    /// <summary>The value in the current world, or the no-world value where there is none.</summary>
    public ref T Value => ref In(World.Current);

    /// <summary>The value in <paramref name="world"/> (the no-world value for null).</summary>
    public ref T In(World? world)
    {
        if (world is null) return ref _noWorld.Value;
        var cell = world.SlotCell(_index) ?? world.AddSlotCell(_index, new Cell(_make is null ? _initial : _make()));
        return ref ((Cell)cell).Value;
    }

    private sealed class Cell
    {
        public T Value;

        public Cell(T value) => Value = value;
    }
}

/// <summary>Hands each slot its index in the worlds' cell tables.</summary>
internal static class WorldSlots
{
    private static int _count;

    public static int NextIndex() => Interlocked.Increment(ref _count) - 1;
}
