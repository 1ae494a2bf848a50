using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Core;

public sealed partial class World
{
    // Setting an async-local copies the flow's context (an allocation); reading it does not, so
    // Enter sets it only when the world changes and steady frames stay free of allocations.
    private static readonly AsyncLocal<World?> Ambient = new();

    private readonly object _slotGate = new();
    private object?[] _slotCells = Array.Empty<object?>();

    /// <summary>
    /// The current world of this flow of execution: the one last made or entered on this thread
    /// or task, or inherited from the flow that started it (a thread or task started by a game
    /// sees that game). Null where no world was made or entered. It is the scene that singleton
    /// lookups search, and its <see cref="Services"/> and <see cref="WorldSlot{T}"/> values are
    /// what the static surfaces answer with. Setting it affects this flow and the ones it starts
    /// from then on, never another thread already running.
    /// </summary>
    public static World? Current
    {
        get => Ambient.Value;
        set
        {
            if (!ReferenceEquals(Ambient.Value, value)) Ambient.Value = value;
        }
    }

    /// <summary>This world's platform services; no other world shares them.</summary>
    public GameServices Services { get; }

    /// <summary>
    /// Makes this world current for the calling flow (<see cref="Current"/>). Entry points that a
    /// host calls (a frame, building a scene) call it; costs one read when already current.
    /// </summary>
    public void Enter() => Current = this;

    /// <summary>The cell of a slot in this world, or null while the slot was never touched here.</summary>
    internal object? SlotCell(int index)
    {
        var cells = Volatile.Read(ref _slotCells);
        return index < cells.Length ? Volatile.Read(ref cells[index]) : null;
    }

    /// <summary>Stores a slot's first cell in this world; when another thread got there first, its cell wins.</summary>
    internal object AddSlotCell(int index, object cell)
    {
        lock (_slotGate)
        {
            var cells = _slotCells;
            if (index < cells.Length && cells[index] is { } existing) return existing;
            if (index >= cells.Length)
            {
                var grown = new object?[Math.Max(index + 1, cells.Length * 2)];
                cells.CopyTo(grown, 0);
                grown[index] = cell;
                Volatile.Write(ref _slotCells, grown);
            }
            else
            {
                Volatile.Write(ref cells[index], cell);
            }
            return cell;
        }
    }
}
