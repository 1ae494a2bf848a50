using Sprinkles.Engine.Core;

namespace Sprinkles.Game.Framework;

/// <summary>
/// Base of the components of which the game has exactly one per type. The slot is filled by the
/// first creation step or the first lookup, whichever comes first; a lookup never creates anything.
/// The slot is kept per world (see <see cref="WorldSlot{T}"/>): each game has its own one.
/// </summary>
public abstract class SingletonMono<T> : Component where T : Component
{
    private static readonly WorldSlot<T?> Slot = new();

    /// <summary>The current world's registered component, found by a scene search while the slot is absent (or destroyed).</summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current;
            ref var held = ref Slot.In(world);
            if (!Alive(held)) held = world?.FindFirst<T>();
            return held;
        }
    }

    /// <summary>Registers this component in its world, or destroys its whole object when another one already holds the slot there.</summary>
    protected override void Awake()
    {
        ref var held = ref Slot.In(World);
        if (!Alive(held))
        {
            held = this as T;
        }
        else if (!ReferenceEquals(held, this))
        {
            World.DestroyImmediate(GameObject);
        }
    }
}
